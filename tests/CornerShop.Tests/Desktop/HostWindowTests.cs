using System.Globalization;
using System.Numerics;
using CornerShop.Game.Currency;
using CornerShop.Game.FrontEnd;
using CornerShop.Game.Layout;
using CornerShop.Game.Scenes;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Storage;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Desktop;

/// <summary>Runs the real host in a window on a virtual screen and checks what it drew.</summary>
[Collection(SceneCollection.Name)]
public sealed class HostWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cornershop-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Screenshot_ShowsTheShop_FloorShelvesShopkeeperAndHudWhereTheyStand()
    {
        var image = ShopScreenshot("shop.png");

        // Floor tiles, walls, shelves, the shopkeeper, the HUD: a blank or flat frame has one or two.
        var histogram = image.ColorHistogram(step: 32);
        var visible = histogram.Count(kv => kv.Value >= image.Width * image.Height / 1000);
        Assert.True(visible >= 8, $"Only {visible} colours cover 0.1% of the screenshot or more.");

        // Where things should be drawn comes from the same scene seen through the same camera, headless; the
        // shopkeeper stands where it started, and the camera with it.
        var screen = new Vector2(image.Width, image.Height);
        using var world = new TestWorld();
        var shop = HeadlessShop(world, screen);
        Vector2 At(Vector3 world) => shop.Camera.Camera.WorldToScreenPoint(world, screen).AsVector2();

        var keeper = shop.Shopkeeper.Object.Transform.Position;
        AssertHue(CharacterLooks.ShopkeeperShirt, image, At(keeper + new Vector3(0.2f, 1.25f, 0)), "the shopkeeper's shirt");
        var display = shop.Shelves.Named("Condom Display Shelf").Object.Transform.Position;
        AssertHue(ShelfLayout.DisplayTop, image, At(display + new Vector3(0.9f, ShelfLayout.DisplayUpperRow + 0.02f, 0.2f)), "the top of a display shelf");
        var stock = shop.Shelves.Named("EnergyPill Stock Shelf").Object.Transform.Position;
        AssertHue(ShelfLayout.StockMetal, image, At(stock + new Vector3(-1.2f, ShelfLayout.StockLowerRow - 0.2f, -ShelfLayout.StockSize.Z / 2)), "the front of a stock shelf");
        AssertHue(ShopLayout.TileLight, image, At(new Vector3(3.5f, 0, 0.5f)), "a light floor tile");
        AssertHue(ShopLayout.TileDark, image, At(new Vector3(3.5f, 0, 1.5f)), "a dark floor tile");

        // The HUD where the same scene lays it out: left of the coin's middle, off its bright highlight, on the gold.
        var coin = shop.Hud.Balance.SceneObject.Transform.Parent!.Find("Balance Icon")!.SceneObject.GetComponent<CornerShop.Platform.UI.Image>()!.ScreenRect;
        AssertHue(Color.FromHex("F2B632"), image, new Vector2(coin.X + coin.Width * 0.24f, coin.Y + coin.Height / 2), "the coin beside the balance");
        AssertHue(ScreenLayout.HudButtonColor, image, shop.Hud.UpgradesButton.ScreenRect.Center, "the upgrades button");

        var log = File.ReadAllText(Path.Combine(folder, FileLogSink.FolderName, FileLogSink.FileName));
        Assert.Contains($"Window closed after {PastLoading} frames", log);
    }

    [Fact]
    public void Screenshot_WithTheUpgradePanelOpen_ShowsThePanelOverTheDimmedShop()
    {
        // Money for every track, so the buy buttons are drawn pressable rather than faded.
        var image = ShopScreenshot("upgrades.png", store => store.SetString(EconomyManager.BalanceKey, new IdleCurrency(10_000).GetStringForSave()), "--open", ShopScene.UpgradesScreenName);

        // Reference pixels of the 1920x1080 canvas: the panel's box is centred, its rows inset from its sides.
        var scale = image.Width / 1920f;
        var box = ScreenLayout.UpgradeBox + new Vector2(0, ScreenLayout.UpgradeManagerRowHeight);
        var boxTopLeft = new Vector2(960, 540) - box / 2;
        AssertHue(ScreenLayout.Box, image, (boxTopLeft + new Vector2(20, box.Y / 2)) * scale, "the panel's box beside its rows");
        var speedBuy = ScreenLayout.UpgradeRowPosition(0) + new Vector2(ScreenLayout.UpgradeRowSize.X - ScreenLayout.UpgradeRowInset - 20, ScreenLayout.UpgradeRowSize.Y / 2 + 30);
        AssertHue(ScreenLayout.BuyColor, image, (boxTopLeft + speedBuy) * scale, "the speed row's buy button");
        // The HUD's upgrades button shows through the dimmed backdrop, darker than when nothing is open.
        using var world = new TestWorld();
        var upgrades = HeadlessShop(world, new Vector2(image.Width, image.Height)).Hud.UpgradesButton.ScreenRect.Center;
        var (r, g, b, _) = ScreenLayout.HudButtonColor.ToBytes();
        var dimmed = image[(int)upgrades.X, (int)upgrades.Y];
        Assert.True(dimmed.R + dimmed.G + dimmed.B < (r + g + b) * 0.8f, $"The HUD behind the panel is not dimmed: {dimmed}.");
    }

    private static readonly int PastLoading = (int)Math.Ceiling((DefaultLoadingScreen.ShowSeconds + 1) * 60);

    /// <summary>The scene the window showed, headless on a screen of its size with its font, as far as the screenshot.</summary>
    private static ShopScene HeadlessShop(TestWorld world, Vector2 screen)
    {
        world.Settings.SetInt(AgeGate.UserAgeKey, 30);
        var shop = ShopScene.Build(world.Engine);
        var ui = world.Engine.UI;
        ui.ScreenSize = screen;
        ui.TextMeasure = RealFont.Measure;
        world.Step(PastLoading, 1f / 60);
        return shop;
    }

    /// <summary>
    /// Runs the host for a screenshot past the loading screen, as a player who answered the age question before
    /// (so the shop floor shows), with <paramref name="extra"/> arguments.
    /// </summary>
    private PngImage ShopScreenshot(string name, params string[] extra) => ShopScreenshot(name, null, extra);

    private PngImage ShopScreenshot(string name, Action<JsonFileSettingsStore>? seed, params string[] extra)
    {
        using (var store = new JsonFileSettingsStore(folder, Log.Silent()))
        {
            store.SetInt(AgeGate.UserAgeKey, 30);
            seed?.Invoke(store);
            store.Save();
        }

        var shot = Path.Combine(folder, "shots", name);
        var result = HostProcess.Run(["--screenshot", shot, "--frames", PastLoading.ToString(CultureInfo.InvariantCulture), "--data-dir", folder, .. extra], virtualScreen: true);

        Assert.True(result.ExitCode == 0, result.ToString());
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        return image;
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
