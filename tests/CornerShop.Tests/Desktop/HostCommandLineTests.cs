using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;

namespace CornerShop.Tests.Desktop;

/// <summary>Runs the built host without a window: its options, their errors and a short headless game.</summary>
public sealed class HostCommandLineTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cornershop-cli-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Headless_StopsAfterGameSeconds_WithExitCodeZero()
    {
        var result = HostProcess.Run(["--headless", "--seconds", "1", "--data-dir", folder]);

        Assert.True(result.ExitCode == 0, result.ToString());
        var log = File.ReadAllText(Path.Combine(folder, FileLogSink.FolderName, FileLogSink.FileName));
        Assert.Contains("Stopped after 60 frames (1 s of game time).", log);
    }

    [Fact]
    public void Help_ListsEveryOption()
    {
        var result = HostProcess.Run(["--help"]);

        Assert.True(result.ExitCode == 0, result.ToString());
        foreach (var option in new[] { "--data-dir", "--log-level", "--headless", "--seconds", "--screenshot", "--frames", "--fps", "--size" })
            Assert.Contains(option, result.Output);
    }

    [Theory]
    [InlineData("--log-level", "--log-level loud")]
    [InlineData("--seconds", "--seconds -1")]
    [InlineData("--seconds", "--seconds soon")]
    [InlineData("--fps", "--fps 0")]
    [InlineData("--size", "--size 1920")]
    [InlineData("--size", "--size 10x10")]
    [InlineData("--size", "--size -1280x720")]
    [InlineData("--frames", "--screenshot shot.png --frames 0")]
    [InlineData("--frames", "--frames 10")]
    [InlineData("--screenshot", "--screenshot shot.jpg")]
    [InlineData("--headless", "--headless --screenshot shot.png")]
    [InlineData("--nonsense", "--nonsense")]
    public void BadOption_ExitsNonZero_NamingTheOption(string named, string arguments)
    {
        var result = HostProcess.Run([.. arguments.Split(' '), "--data-dir", folder]);

        Assert.True(result.ExitCode != 0, result.ToString());
        Assert.Contains(named, result.Error);
    }

    [Fact]
    public void SecondCopy_ExitsWithLockedCode_WhileAnotherHoldsTheDataFolder()
    {
        using var running = new JsonFileSettingsStore(folder, Log.Silent());

        var result = HostProcess.Run(["--headless", "--seconds", "1", "--data-dir", folder]);

        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains("already running", result.Error);
    }
}
