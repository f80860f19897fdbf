using System.Numerics;
using CornerShop.Game.Currency;
using CornerShop.Game.Layout;
using CornerShop.Game.Scenes;
using CornerShop.Platform.Localization;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Scenes;

/// <summary>The shop's screens as a player uses them: opened from the HUD with the mouse, closed with the mouse or back, holding the floor still while open.</summary>
[Collection(SceneCollection.Name)]
public sealed class ShopScreensTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly ShopScene shop;
    private readonly UISystem ui;

    public ShopScreensTests()
    {
        shop = ShopScene.Build(world.Engine, new ShopSceneOptions(StartScreens: false));
        ui = world.Engine.UI;
        world.Step();
    }

    public void Dispose() => world.Dispose();

    public static TheoryData<string, string> HudButtons() => new()
    {
        { "Upgrades Button", "Upgrade Screen" },
        { "Missions Button", "Missions Screen" },
        { "Settings Button", "Settings Screen" },
        { "Customize Button", "Customize Screen" },
        { "Stats Button", "Stats Screen" },
    };

    [Theory]
    [MemberData(nameof(HudButtons))]
    public void HudButton_OpensItsScreen_WhichHoldsTheShopkeeperStill_AndCloseButtonClosesIt(string button, string screen)
    {
        var panel = world.Scene.Find(button)!.GetComponent<Button>()!;
        Click(panel.ScreenRect.Center);
        var opened = world.Scene.Find(screen)!;
        Assert.True(opened.ActiveSelf);

        var before = shop.Shopkeeper.Object.Transform.Position;
        ui.SetKeyAxes(new Vector2(1, 0));
        world.StepSeconds(0.5);
        Assert.True(Vector3.Distance(before, shop.Shopkeeper.Object.Transform.Position) < 0.01f, "The shopkeeper walked under an open screen.");

        var close = opened.GetComponentsInChildren<Button>().Single(b => b.Name == "Close");
        Click(close.ScreenRect.Center);
        Assert.False(opened.ActiveSelf);
        world.StepSeconds(0.5);
        Assert.True(shop.Shopkeeper.Object.Transform.Position.X > before.X + 1, "The shopkeeper does not walk once the screen is closed.");
    }

    [Theory]
    [MemberData(nameof(HudButtons))]
    public void Back_ClosesTheOpenScreen(string button, string screen)
    {
        Click(world.Scene.Find(button)!.GetComponent<Button>()!.ScreenRect.Center);

        ui.Back();
        world.Step();

        Assert.Null(world.Scene.Find(screen));
    }

    public static TheoryData<string, double> BuyButtons() => new()
    {
        { "Speed Buy", ShopEconomy.SpeedUpgradeStartPrice },
        { "Capacity Buy", ShopEconomy.CapacityUpgradeStartPrice },
        { "Earning Buy", ShopEconomy.EarningUpgradeStartPrice },
    };

    [Theory]
    [MemberData(nameof(BuyButtons))]
    public void UpgradeBuyButton_ShowsItsPriceOnItsOwnCaption(string button, double price)
    {
        shop.Open(ShopScene.UpgradesScreenName);
        world.Step();

        var buy = shop.Upgrades.Screen.GetComponentsInChildren<Button>().Single(b => b.Name == button);
        Assert.Equal(new IdleCurrency(price).ToString(), buy.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Settings_LanguageButtonSwitchesTheLabels_SoundTogglesMute_QuitAsksTheHostToClose()
    {
        var caption = world.Scene.Find("Upgrades Button")!.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!;
        world.Step(3);
        Assert.Equal("Upgrades", caption.text);
        shop.Open(ShopScene.SettingsScreenName);
        world.Step();

        Click(Button("Language de").ScreenRect.Center);
        world.Step(3);
        Assert.Equal("de", world.Engine.Localization.SelectedLocale.Code);
        Assert.Equal("Verbesserungen", caption.text);

        var muted = world.Engine.Audio.Muted;
        Click(Button("Sound").ScreenRect.Center);
        Assert.NotEqual(muted, world.Engine.Audio.Muted);

        Click(Button("Quit").ScreenRect.Center);
        Assert.True(world.Engine.IsQuitRequested);
    }

    [Fact]
    public void EdgesButton_StepsThroughTheChoices_StoresEach_AndSaysWhenMultisamplingWaitsForTheNextStart()
    {
        shop.Open(ShopScene.SettingsScreenName);
        world.Step(3);
        var edges = Button("Edges");
        var caption = edges.SceneObject.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!;
        var restart = edges.Transform.Parent!.Find("Edges Restart")!.SceneObject;
        Assert.Equal(("Auto", false), (caption.text, restart.ActiveSelf));

        // No window has said what draws it yet, so this window opened without multisampling.
        (AntiAliasingMode Stored, string Caption, bool Restart)[] steps =
        [
            (AntiAliasingMode.Off, "Off", false),
            (AntiAliasingMode.Smooth, "Smooth", false),
            (AntiAliasingMode.Multisample, "MSAA", true),
            (AntiAliasingMode.Auto, "Auto", false),
        ];
        foreach (var (stored, text, waits) in steps)
        {
            Click(edges.ScreenRect.Center);
            world.Step(2);
            Assert.Equal((stored, text, waits), (AntiAliasing.Read(world.Settings), caption.text, restart.ActiveSelf));
        }

        // Told since that a graphics card draws it, auto now means multisampling: that waits for the next start.
        world.Settings.SetInt(AntiAliasing.SoftwareRendererKey, 0);
        for (var i = 0; i < 4; i++)
            Click(edges.ScreenRect.Center);
        world.Step(2);
        Assert.Equal((AntiAliasingMode.Auto, true), (AntiAliasing.Read(world.Settings), restart.ActiveSelf));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("es")]
    [InlineData("fr")]
    public void EveryLabelKeyOfTheShop_HasItsTextInEachLanguage(string code)
    {
        using var full = new TestWorld();
        ShopScene.Build(full.Engine);
        full.Step(3);
        var texts = full.Engine.Localization;
        Assert.True(texts.SelectLocale(code));
        full.Step(3);

        var keys = full.Scene.FindObjectsOfType<LocalizedText>(includeInactive: true).Select(t => t.key).Distinct().ToList();
        Assert.Contains("hint.move", keys);
        Assert.DoesNotContain(keys, k => !texts.TryGetText(k, out _));

        // The texts the game writes itself, in its own words, show in the language too.
        string[] written =
        [
            string.Format(System.Globalization.CultureInfo.InvariantCulture, new CornerShop.Game.Progression.IncomeLabel().format, "1.2K"),
            "Claim", "4.20 Speed", "10 Capacity", "x1.00 Income", "10 Gems", "3 Gems", "Shirt", "Hair", "10x for 10", "5x for 5", "You've been away for: 4h 31m, but your factories only operated for 2h",
            CornerShop.Game.FrontEnd.SettingPanel.DefaultSubject, "What happened?", "Age",
            .. CornerShop.Game.Progression.MissionCatalogue.CreateShipped().SelectMany(m => new[] { m.missionName, m.description }),
        ];
        var untranslated = written.Where(w => code != "en" && texts.Translate(w) == w).ToList();
        Assert.True(untranslated.Count == 0, $"Still in English in {code}: {string.Join(", ", untranslated)}");
        Assert.All(written.Where(_ => code == "en"), w => Assert.Equal(w, texts.Translate(w)));
    }

    [Fact]
    public void SoundCaption_IsInTheChosenLanguage_BeforeAndAfterAToggle()
    {
        shop.Open(ShopScene.SettingsScreenName);
        world.Step();
        Click(Button("Language de").ScreenRect.Center);
        world.Step(3);
        var caption = Button("Sound").SceneObject.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!;
        var muted = world.Engine.Audio.Muted;
        Assert.Equal(muted ? "Aus" : "An", caption.text);
        Assert.Equal("Senden", Button("Send").SceneObject.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!.text);

        Click(Button("Sound").ScreenRect.Center);
        world.Step();
        Assert.Equal(muted ? "An" : "Aus", caption.text);
    }

    [Fact]
    public void Customize_ShowsATurningPreview_WhoseShirtFollowsTheChosenOption()
    {
        Click(world.Scene.Find("Customize Button")!.GetComponent<Button>()!.ScreenRect.Center);
        world.Step(3);
        Assert.True(shop.Customization.Preview.ActiveInHierarchy);
        var heading = shop.Customization.Preview.Transform.Forward;
        world.StepSeconds(1);
        Assert.True(Vector3.Dot(heading, shop.Customization.Preview.Transform.Forward) < 0.95f, "The preview does not turn.");
        Assert.True(Vector3.Dot(shop.Customization.Preview.Transform.Up, Vector3.UnitY) > 0.999f, "The preview does not stand upright.");

        var shirt = shop.Customization.Screen.GetComponentsInChildren<Button>().First(b => b.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>()?.text == "Shirt");
        Click(shirt.ScreenRect.Center);
        world.Step();
        var options = shop.Customization.Screen.Transform.Find("Customize Screen Box")!.Find("Options")!.Children.Where(c => !c.SceneObject.IsRemoved).ToList();
        Assert.Equal(CharacterLooks.ShirtOptions.Count, options.Count);
        Click(options[1].SceneObject.GetComponentInChildren<Button>()!.ScreenRect.Center);

        var shown = shop.Customization.Preview.Transform.Find(ShopScene.BodyPart)!.Children.Where(c => c.SceneObject.ActiveSelf && c.Name.StartsWith("Shirt_")).Select(c => c.Name).ToList();
        Assert.Equal([CharacterLooks.ShirtOptions[1].Name], shown);

        ui.Back();
        world.Step(2);
        Assert.False(shop.Customization.Preview.ActiveInHierarchy);
    }

    [Fact]
    public void ChosenLook_DressesTheShopkeeperInTheShop_AndARestartKeepsIt()
    {
        var keeperShirt = ShopkeeperPart(shop, ShopScene.BodyPart);
        var keeperHair = ShopkeeperPart(shop, ShopScene.HeadPart, "Hair");
        var cap = CharacterLooks.HairOptions[2];
        Assert.Equal(CharacterLooks.ShopkeeperShirt, keeperShirt.material.color);
        Assert.False(shop.Shopkeeper.Object.Transform.Find(ShopScene.HeadPart)!.Find(cap.Name)!.SceneObject.ActiveInHierarchy);

        // Chosen the way a player does: on the screen, with the shopkeeper's own copy only following.
        shop.Open(ShopScene.CustomizeScreenName);
        world.Step(2);
        shop.Customization.Manager.SelectOption("Shirt", "Shirt_2");
        shop.Customization.Manager.SelectOption("Hair", "Hair_3");
        world.Step();
        ui.Back();
        world.Step(2);

        Assert.Equal(CharacterLooks.ShirtOptions[1].Color, keeperShirt.material.color);
        Assert.True(shop.Shopkeeper.Object.Transform.Find(ShopScene.HeadPart)!.Find(cap.Name)!.SceneObject.ActiveInHierarchy);

        // A second start from the stored settings: dressed from the first frame, without opening the screen.
        using var again = new TestWorld(settings: world.Settings);
        var restarted = ShopScene.Build(again.Engine, new ShopSceneOptions(StartScreens: false));
        again.Step();
        Assert.Equal(CharacterLooks.ShirtOptions[1].Color, ShopkeeperPart(restarted, ShopScene.BodyPart).material.color);
        Assert.True(restarted.Shopkeeper.Object.Transform.Find(ShopScene.HeadPart)!.Find(cap.Name)!.SceneObject.ActiveInHierarchy);
        Assert.Equal("Hair_3", restarted.Customization.ShopkeeperLook.Worn("Hair"));
    }

    private static MeshRenderer ShopkeeperPart(ShopScene shop, string part, string? child = null)
    {
        var t = shop.Shopkeeper.Object.Transform.Find(part)!;
        if (child is not null)
            t = t.Find(child)!;
        return t.SceneObject.GetComponent<MeshRenderer>()!;
    }

    [Fact]
    public void CustomerWhoPays_GetsARisingAmountOverIt()
    {
        shop.Autopilot.Enabled = true;
        var paid = -1;
        for (var frame = 0; frame < 60 * 60 * 3 && paid < 0; frame++)
        {
            world.Step(dt: 1f / 60);
            var line = world.Recorder.Messages.LastOrDefault(m => m.StartsWith("Added ", StringComparison.Ordinal) && m.Contains(" money from Customer "));
            if (line is not null)
                paid = int.Parse(line.Split(' ')[1]);
        }

        Assert.True(paid > 0, "No customer paid in three minutes.");
        world.Step(dt: 1f / 60);
        var texts = world.Scene.Objects.Where(o => o.Name == shop.Effects.RewardText.Name).Select(o => o.GetComponent<WorldText>()!).ToList();
        var text = Assert.Single(texts, t => t.text == $"+{paid}$");
        // Billing may start before the customer reaches the till; the amount rises over the customer wherever it is.
        var customers = world.Scene.Objects.Where(o => o.Tag == "Customer" && o.Transform.Parent is null).ToList();
        var nearest = customers.Min(c => Vector2.Distance(Flat(c.Transform.Position), Flat(text.Transform.Position)));
        Assert.True(nearest < 0.3f, $"The amount rose at {text.Transform.Position}, {nearest} from the nearest customer.");
    }

    private Button Button(string name) => shop.Settings.Screen.GetComponentsInChildren<Button>().Single(b => b.Name == name);

    private void Click(Vector2 at)
    {
        ui.PointerDown(at);
        ui.PointerUp(at);
        world.Step();
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
