using CornerShop.Platform.Logging;

namespace CornerShop.Tests.Desktop;

/// <summary>Runs the real host in a window on a virtual screen and checks what it drew.</summary>
public sealed class HostWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cornershop-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Screenshot_ShowsSceneAndUi_AfterThirtyFrames()
    {
        var shot = Path.Combine(folder, "shots", "demo.png");

        var result = HostProcess.Run(["--screenshot", shot, "--frames", "30", "--data-dir", folder], virtualScreen: true);

        Assert.True(result.ExitCode == 0, result.ToString());
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // The sky, the floor, the rug, the solids in their shades, the button: a blank or flat frame has one or two.
        var histogram = image.ColorHistogram(step: 32);
        var visible = histogram.Count(kv => kv.Value >= image.Width * image.Height / 1000);
        Assert.True(visible >= 8, $"Only {visible} colours cover 0.1% of the screenshot or more.");

        AssertNear((0x9C, 0xC3, 0xE6), image[image.Width - 4, 4], "the sky in the top right corner");
        AssertNear((0xE0, 0x7A, 0x3F), image[image.Width * 1120 / 1280, image.Height * 640 / 720], "the click button's face");
        AssertNear((0xF2, 0xB6, 0x32), image[image.Width * 38 / 1280, image.Height * 137 / 720], "the coin sprite's gold");
        AssertNear((0x1E, 0x8C, 0x99), image[image.Width * 106 / 1280, image.Height * 143 / 720], "the gem sprite's lower facet");

        var log = File.ReadAllText(Path.Combine(folder, FileLogSink.FolderName, FileLogSink.FileName));
        Assert.Contains("Window closed after 30 frames", log);
    }

    [Fact]
    public void Screenshot_IsTakenWhereSecondsEnd_WhenTheyEndBeforeTheLastFrame()
    {
        var shot = Path.Combine(folder, "early.png");

        // At the screenshot's fixed 1/60 s per frame, 0.1 s is six frames of the thirty asked for.
        var result = HostProcess.Run(["--screenshot", shot, "--frames", "30", "--seconds", "0.1", "--data-dir", folder], virtualScreen: true);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Equal((1280, 720), (PngImage.Load(shot).Width, PngImage.Load(shot).Height));
        var log = File.ReadAllText(Path.Combine(folder, FileLogSink.FolderName, FileLogSink.FileName));
        Assert.Contains("Window closed after 6 frames (0.1 s of game time).", log);
    }

    [Fact]
    public void Window_ExitsWithDisplayCode_WhenThereIsNoDisplay()
    {
        var result = HostProcess.Run(["--seconds", "1", "--data-dir", folder], environment: new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(result.ExitCode == 4, result.ToString());
        Assert.Contains("--headless", result.Error);
    }

    private static void AssertNear((int R, int G, int B) expected, (byte R, byte G, byte B, byte A) actual, string what)
    {
        var distance = Math.Abs(expected.R - actual.R) + Math.Abs(expected.G - actual.G) + Math.Abs(expected.B - actual.B);
        Assert.True(distance <= 30, $"Expected {what} near {expected}, got {actual}.");
    }
}
