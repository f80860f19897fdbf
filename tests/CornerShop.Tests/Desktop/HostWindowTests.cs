using System.Numerics;
using CornerShop.Game.Scenes;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Rendering;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Desktop;

/// <summary>Runs the real host in a window on a virtual screen and checks what it drew.</summary>
[Collection(SceneCollection.Name)]
public sealed class HostWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cornershop-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Screenshot_ShowsTheShop_FloorShelvesAndShopkeeperWhereTheyStand()
    {
        var shot = Path.Combine(folder, "shots", "shop.png");

        var result = HostProcess.Run(["--screenshot", shot, "--frames", "30", "--data-dir", folder], virtualScreen: true);

        Assert.True(result.ExitCode == 0, result.ToString());
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // Floor tiles, walls, shelves, the shopkeeper, the pavement: a blank or flat frame has one or two.
        var histogram = image.ColorHistogram(step: 32);
        var visible = histogram.Count(kv => kv.Value >= image.Width * image.Height / 1000);
        Assert.True(visible >= 8, $"Only {visible} colours cover 0.1% of the screenshot or more.");

        // Where things should be drawn comes from the same scene seen through the same camera, headless.
        using var world = new TestWorld();
        var shop = ShopScene.Build(world.Engine);
        world.Step();
        var screen = new Vector2(image.Width, image.Height);
        Vector2 At(Vector3 world) => shop.Camera.WorldToScreenPoint(world, screen).AsVector2();

        var keeper = shop.Shopkeeper.Transform.Position;
        AssertHue(CharacterLooks.ShopkeeperShirt, image, At(keeper + new Vector3(0.2f, 1.25f, 0)), "the shopkeeper's shirt");
        var display = shop.Shelf("Condom Display Shelf").Object.Transform.Position;
        AssertHue(ShelfLayout.DisplayTop, image, At(display + new Vector3(0.9f, ShelfLayout.DisplayUpperRow + 0.02f, 0.2f)), "the top of a display shelf");
        var stock = shop.Shelf("EnergyPill Stock Shelf").Object.Transform.Position;
        AssertHue(ShelfLayout.StockMetal, image, At(stock + new Vector3(-1.2f, ShelfLayout.StockLowerRow - 0.2f, -ShelfLayout.StockSize.Z / 2)), "the front of a stock shelf");
        AssertHue(ShopLayout.TileLight, image, At(keeper + new Vector3(-1.5f, 0, 0.5f)), "a light floor tile");
        AssertHue(ShopLayout.TileDark, image, At(keeper + new Vector3(-1.5f, 0, -0.5f)), "a dark floor tile");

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

    /// <summary>The pixel has the colour's hue whatever the light: its channels in the same proportions, within a few per cent.</summary>
    private static void AssertHue(Color expected, PngImage image, Vector2 at, string what)
    {
        var (x, y) = ((int)at.X, (int)at.Y);
        Assert.True(x >= 0 && y >= 0 && x < image.Width && y < image.Height, $"{what} should be on screen, at {at}.");
        var actual = image[x, y];
        var (r, g, b, _) = expected.ToBytes();
        float[] want = [r, g, b], got = [actual.R, actual.G, actual.B];
        var wantSum = want.Sum() + 1e-3f;
        var gotSum = got.Sum() + 1e-3f;
        var difference = want.Zip(got).Max(p => MathF.Abs(p.First / wantSum - p.Second / gotSum));
        Assert.True(difference < 0.05f, $"Expected {what} at ({x}, {y}) in the hue of {expected.ToBytes()}, got {actual}.");
    }
}
