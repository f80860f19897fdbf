/*
 * Drives the shop's screens through the UI system, with pointer presses at the centre of a
 * button's rectangle, and checks captions, colours, stored settings and the effect on the scene.
 * The constructor builds the shop without start screens, and most tests then open a screen by HUD
 * button or by name, click, step the world and read the result. The step matters, because much of
 * what a screen shows is checked only after a frame has run. Tests that need other build options,
 * a refusing link opener or a restart make a second world of their own.
 */
using System.Numerics;
using CornerShop.Game.Currency;
using CornerShop.Game.Layout;
using FrontEndCategory = CornerShop.Game.FrontEnd.UI.UI_CategoryButton;
using FrontEndOption = CornerShop.Game.FrontEnd.UI.UI_OptionButton;
using CornerShop.Game.Progression;
using CornerShop.Game.Scenes;
using CornerShop.Game.ShopFloor;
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
    /// <summary>
    /// The same UI system the engine uses, kept at hand for presses, key axes and back.
    /// </summary>
    private readonly UISystem ui;

    public ShopScreensTests()
    {
        shop = ShopScene.Build(world.Engine, new ShopSceneOptions(StartScreens: false));
        ui = world.Engine.UI;
        world.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Pairs the name of a HUD button with the name of the screen it must open; both are looked up
    /// in the scene, so renaming either object breaks the case.
    /// </summary>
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
        // Kept as a reference for the check after closing, because Find no longer returns a screen
        // once it is closed.
        var opened = world.Scene.Find(screen)!;
        Assert.True(opened.ActiveSelf);

        var before = shop.Shopkeeper.Object.Transform.Position;
        // The key stays held for the rest of the test. The same input must do nothing while the
        // screen is open and move the shopkeeper once it is closed, which shows that the screen
        // was what stopped it.
        ui.SetKeyAxes(new Vector2(1, 0));
        world.StepSeconds(0.5);
        Assert.True(Vector3.Distance(before, shop.Shopkeeper.Object.Transform.Position) < 0.01f, "The shopkeeper walked under an open screen.");

        var close = opened.GetComponentsInChildren<Button>().Single(b => b.Name == "Close");
        Click(close.ScreenRect.Center);
        Assert.False(opened.ActiveSelf);
        world.StepSeconds(0.5);
        // Half a second of walking must bring more than one unit along x, far above the 0.01
        // allowed as standing still.
        Assert.True(shop.Shopkeeper.Object.Transform.Position.X > before.X + 1, "The shopkeeper does not walk once the screen is closed.");
    }

    [Theory]
    [MemberData(nameof(HudButtons))]
    public void Back_ClosesTheOpenScreen(string button, string screen)
    {
        Click(world.Scene.Find(button)!.GetComponent<Button>()!.ScreenRect.Center);

        ui.Back();
        world.Step();

        // Find passes over inactive objects, so null here means closed, not destroyed.
        Assert.Null(world.Scene.Find(screen));
    }

    /// <summary>
    /// Ties each buy button to the starting price of its track; the test sees a new game, where no
    /// upgrade has been bought yet.
    /// </summary>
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
        // The expected text goes through the currency's own formatting, so the test holds if that
        // format changes. The caption is sought under the button itself, which catches a price
        // written on a neighbour's caption.
        Assert.Equal(new IdleCurrency(price).ToString(), buy.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!.text);
    }

    [Fact]
    public void UpgradeBuyButton_UnaffordableIsPlainlyGreyed_AndATrackAtItsTopSaysMax()
    {
        shop.Open(ShopScene.UpgradesScreenName);
        world.Step();
        var speed = shop.Upgrades.SpeedBuy;
        var caption = speed.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!;
        // The balance is set directly and the step lets the screen react to it; without the step
        // the button would still show the earlier state.
        EconomyManager.instance!.currentBalance = new IdleCurrency(0);
        world.Step();
        Assert.False(speed.interactable);
        // Solid and clearly darker than the pressable green: a faint fade reads as pressable.
        Assert.Equal(1f, speed.DrawColor.A);
        // Green may reach at most 60 percent of the normal shade: a green of 0.8 would have to
        // fall below 0.48.
        Assert.True(speed.DrawColor.G < ScreenLayout.BuyColor.G * 0.6f, $"The greyed button is {speed.DrawColor}.");
        Assert.NotEqual("MAX", caption.text);

        // Enough money for any starting price, and it stays in place for the last part, so there a
        // greyed button can only come from the track's level.
        EconomyManager.instance.currentBalance = new IdleCurrency(1e30);
        world.Step();
        Assert.True(speed.interactable);
        Assert.Equal(ScreenLayout.BuyColor, speed.DrawColor);

        shop.Upgrades.Manager.speedLevel = shop.Upgrades.Manager.maxSpeedLevel;
        world.Step();
        Assert.False(speed.interactable);
        Assert.Equal("MAX", caption.text);
        Assert.True(shop.Upgrades.CapacityBuy.interactable, "Another track at its top greys this one too.");
    }

    [Fact]
    public void Missions_EachDefinitionHasItsPicture_AndAHiddenMissionIsCoveredSolid()
    {
        Assert.All(shop.Missions.Manager.allMissions, m => Assert.NotNull(m.icon));
        // The first mission's picture must appear exactly as often as there are missions about
        // items sold, so that kind shares one picture and the other kinds do not borrow it.
        Assert.Equal(shop.Missions.Manager.allMissions.Count(m => m.missionID == MissionEvents.ItemsSoldId),
            shop.Missions.Manager.allMissions.Count(m => m.icon == shop.Missions.Manager.allMissions[0].icon));

        shop.Open(ShopScene.MissionsScreenName);
        world.Step();
        var covers = shop.Missions.Screen.missionPanels.Select(c => c!.waitPanel!).Where(w => w.ActiveInHierarchy).ToList();
        // Needed before the next check, since Assert.All passes on an empty list and would prove
        // nothing if no mission were hidden.
        Assert.NotEmpty(covers);
        Assert.All(covers, w => Assert.Equal(1f, w.GetComponent<Panel>()!.color.A));
    }

    [Fact]
    public void Missions_CardsAndTheRewardChoiceShowWhatAClaimPays_AndAClaimedPlaceSaysANewOneIsComing()
    {
        var missions = shop.Missions.Manager;
        var first = missions.activeMissions[0];
        // Revealed before the screen opens, so that the first card shows the mission and its
        // reward and not the cover of a hidden one.
        first.isRevealed = true;
        shop.Open(ShopScene.MissionsScreenName);
        // Adding the whole target in one go completes the mission, which makes its claim button
        // usable.
        missions.UpdateMissionProgress(first.data.missionID, first.data.targetValue);
        world.Step();
        var card = shop.Missions.Screen.missionPanels[0]!;
        Assert.Equal($"+${first.data.rewardMoney:N0}", card.rewardText!.text);
        Assert.Equal($"+{first.data.rewardGems}", card.rewardGemsText!.text);

        Click(card.claimButton!.ScreenRect.Center);
        Assert.True(shop.Missions.RewardChoice.ActiveSelf);
        // The order is money then gems for the single reward, then the same for the double. For
        // 500 money and 3 gems, in an English culture, that is +$500, +3, +$1,000 and +6.
        Assert.Equal([$"+${first.data.rewardMoney:N0}", $"+{first.data.rewardGems}", $"+${2 * first.data.rewardMoney:N0}", $"+{2 * first.data.rewardGems}"],
            new[] { "Reward 1x", "Reward 2x" }.SelectMany(RewardLine).ToArray());
        // "Free" sits on its own button, as the gem price sits on the other.
        Assert.Equal("Free", shop.Missions.Claim1x.Transform.Find("Price")!.SceneObject.GetComponent<Text>()!.text);

        Click(shop.Missions.Claim1x.ScreenRect.Center);
        var cards = shop.Missions.Screen.missionPanels;
        // Claiming must hide exactly one card. Single returns it, and its place in the array leads
        // to the card that stands in for it.
        var gap = Assert.Single(cards, c => !c!.SceneObject.ActiveInHierarchy)!;
        var coming = gap.Transform.Parent!.Find($"Coming Card {Array.IndexOf(cards, gap) + 1}")!;
        Assert.True(coming.SceneObject.ActiveInHierarchy);
        // Equal rectangles mean that the row keeps its shape: the notice fills precisely the place
        // the claimed card left.
        Assert.Equal(gap.GetComponent<Panel>()!.ScreenRect, coming.SceneObject.GetComponent<Panel>()!.ScreenRect);
    }

    /// <summary>
    /// Finds the line by name among the children of the reward choice and returns its money text
    /// first and its gem text second, the order the comparison above relies on.
    /// </summary>
    private IEnumerable<string> RewardLine(string name)
    {
        var line = shop.Missions.RewardChoice.GetComponentsInChildren<MissionRewardLine>().Single(l => l.Name == name);
        return [line.moneyText!.text, line.gemsText!.text];
    }

    [Fact]
    public void Settings_LanguageButtonSwitchesTheLabels_SoundTogglesMute_QuitAsksTheHostToClose()
    {
        var caption = world.Scene.Find("Upgrades Button")!.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!;
        world.Step(3);
        Assert.Equal("Upgrades", caption.text);
        shop.Open(ShopScene.SettingsScreenName);
        world.Step();

        // The caption read afterwards belongs to a HUD button outside this screen, so the switch
        // has to reach labels elsewhere too.
        Click(Button("Language de").ScreenRect.Center);
        world.Step(3);
        Assert.Equal("de", world.Engine.Localization.SelectedLocale.Code);
        Assert.Equal("Verbesserungen", caption.text);

        // Compares with the state found at the start, so the test does not depend on whether sound
        // begins on or off.
        var muted = world.Engine.Audio.Muted;
        Click(Button("Sound").ScreenRect.Center);
        Assert.NotEqual(muted, world.Engine.Audio.Muted);

        Click(Button("Quit").ScreenRect.Center);
        // Quitting only raises a request on the engine; the world goes on running, which lets the
        // test look at it.
        Assert.True(world.Engine.IsQuitRequested);
    }

    /// <summary>
    /// Each click must agree in three places: the stored mode, the caption and the restart note.
    /// The note appears only when the mode now chosen differs from what the window was opened with.
    /// </summary>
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
        // Starting from auto, each click moves one place on, and the fourth comes back to auto, so
        // the list is one full turn.
        foreach (var (stored, text, waits) in steps)
        {
            Click(edges.ScreenRect.Center);
            world.Step(2);
            Assert.Equal((stored, text, waits), (AntiAliasing.Read(world.Settings), caption.text, restart.ActiveSelf));
        }

        // Told since that a graphics card draws it, auto now means multisampling: that waits for the next start.
        world.Settings.SetInt(AntiAliasing.SoftwareRendererKey, 0);
        // Four clicks are again a full turn, so the mode ends on auto as before; only the stored
        // renderer fact differs, and with it the restart note.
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
        // Built with the default options, unlike the shop of the other tests, so that labels which
        // come with those options are searched as well.
        using var full = new TestWorld();
        ShopScene.Build(full.Engine);
        full.Step(3);
        var texts = full.Engine.Localization;
        Assert.True(texts.SelectLocale(code));
        full.Step(3);

        // Inactive objects are included because closed screens hold most of the labels.
        var keys = full.Scene.FindObjectsOfType<LocalizedText>(includeInactive: true).Select(t => t.key).Distinct().ToList();
        // A known key must be among them; with an empty list the next check would pass without
        // having tested anything.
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
        // Translate hands a text back unchanged when it has no entry, so in a language other than
        // English an unchanged text counts as untranslated. A word spelt the same in both
        // languages would be reported too.
        var untranslated = written.Where(w => code != "en" && texts.Translate(w) == w).ToList();
        Assert.True(untranslated.Count == 0, $"Still in English in {code}: {string.Join(", ", untranslated)}");
        // For English the texts must come back as they are. For the other languages the filter
        // leaves an empty list, which passes.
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
        // Either starting state is accepted: muted must read "Aus" and sounding "An", and after
        // the click the two change places.
        Assert.Equal(muted ? "Aus" : "An", caption.text);
        Assert.Equal("Senden", Button("Send").SceneObject.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!.text);

        Click(Button("Sound").ScreenRect.Center);
        world.Step();
        Assert.Equal(muted ? "An" : "Aus", caption.text);
    }

    [Fact]
    public void Settings_MarksTheActiveLanguage_AndSoundOffLooksUnlikeOn()
    {
        shop.Open(ShopScene.SettingsScreenName);
        world.Step(3);
        // The colours come in the order of the default locales, so English, active at the start,
        // is first and French is last.
        Assert.Equal([ScreenLayout.SpeedColor, ScreenLayout.Track, ScreenLayout.Track, ScreenLayout.Track], LanguageColors());

        Click(Button("Language fr").ScreenRect.Center);
        world.Step(3);
        Assert.Equal([ScreenLayout.Track, ScreenLayout.Track, ScreenLayout.Track, ScreenLayout.SpeedColor], LanguageColors());

        var before = Button("Sound").color;
        Click(Button("Sound").ScreenRect.Center);
        // Toggling twice must bring back the first colour, so the look follows the state and does
        // not merely change at each click.
        Assert.NotEqual(before, Button("Sound").color);
        Click(Button("Sound").ScreenRect.Center);
        Assert.Equal(before, Button("Sound").color);
    }

    public static TheoryData<string, string> LinkButtons() => new()
    {
        { "Send", "No mail program here. Write to support@cornershop.example" },
        { "Privacy Policy", "No browser here. The address is https://cornershop.example/privacy-policy" },
        { "Profile", "No browser here. The address is https://social.example/cornershop" },
    };

    [Theory]
    [MemberData(nameof(LinkButtons))]
    public void Settings_ALinkNothingCanOpen_SaysSoOnTheScreen(string button, string said)
    {
        // A world of its own, whose opener is told to refuse before the shop is built. Click and
        // Button work on the shared shop, so the press and the lookup are written out here.
        using var bare = new TestWorld();
        bare.UrlOpener.Opens = false;
        var refusing = ShopScene.Build(bare.Engine, new ShopSceneOptions(StartScreens: false));
        bare.Step();
        refusing.Open(ShopScene.SettingsScreenName);
        bare.Step();
        var status = refusing.Settings.Screen.GetComponentsInChildren<Text>().Single(t => t.Name == "Link Status");
        Assert.Equal("", status.text);

        var pressed = refusing.Settings.Screen.GetComponentsInChildren<Button>().Single(b => b.Name == button);
        bare.Engine.UI.PointerDown(pressed.ScreenRect.Center);
        bare.Engine.UI.PointerUp(pressed.ScreenRect.Center);
        bare.Step();

        Assert.Equal(said, status.text);
    }

    /// <summary>
    /// The counterpart of the refusal test: the shared world's opener accepts the link, so the
    /// status line reports the opening instead.
    /// </summary>
    [Fact]
    public void Settings_ALinkHandedOn_SaysItIsOpening()
    {
        shop.Open(ShopScene.SettingsScreenName);
        world.Step();
        Click(Button("Privacy Policy").ScreenRect.Center);
        Assert.Equal("Opening your browser...", shop.Settings.Screen.GetComponentsInChildren<Text>().Single(t => t.Name == "Link Status").text);
    }

    /// <summary>
    /// Reads the colours afresh at each call, in locale order, with each button found by "Language
    /// " and the locale's code.
    /// </summary>
    private Color[] LanguageColors() =>
        LocalizationService.DefaultLocales.Select(l => Button("Language " + l.Code).color).ToArray();

    [Fact]
    public void Customize_ShowsATurningPreview_WhoseShirtFollowsTheChosenOption()
    {
        Click(world.Scene.Find("Customize Button")!.GetComponent<Button>()!.ScreenRect.Center);
        world.Step(3);
        Assert.True(shop.Customization.Preview.ActiveInHierarchy);
        var heading = shop.Customization.Preview.Transform.Forward;
        world.StepSeconds(1);
        // The dot product of two unit directions is the cosine of the angle between them, so below
        // 0.95 means turned by more than about 18 degrees within the second.
        Assert.True(Vector3.Dot(heading, shop.Customization.Preview.Transform.Forward) < 0.95f, "The preview does not turn.");
        Assert.True(Vector3.Dot(shop.Customization.Preview.Transform.Up, Vector3.UnitY) > 0.999f, "The preview does not stand upright.");

        var shirt = shop.Customization.Screen.GetComponentsInChildren<Button>().First(b => b.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>()?.text == "Shirt");
        Click(shirt.ScreenRect.Center);
        world.Step();
        // Removed options can still be listed among the children, so they are filtered out before
        // counting; otherwise a change of category could give too many.
        var options = shop.Customization.Screen.Transform.Find("Customize Screen Box")!.Find("Options")!.Children.Where(c => !c.SceneObject.IsRemoved).ToList();
        Assert.Equal(CharacterLooks.ShirtOptions.Count, options.Count);
        Click(options[1].SceneObject.GetComponentInChildren<Button>()!.ScreenRect.Center);

        // Collects only the active shirt parts. Exactly one may remain, so a choice that shows the
        // new shirt without hiding the old one fails.
        var shown = shop.Customization.Preview.Transform.Find(ShopScene.BodyPart)!.Children.Where(c => c.SceneObject.ActiveSelf && c.Name.StartsWith("Shirt_")).Select(c => c.Name).ToList();
        Assert.Equal([CharacterLooks.ShirtOptions[1].Name], shown);

        ui.Back();
        world.Step(2);
        Assert.False(shop.Customization.Preview.ActiveInHierarchy);
    }

    [Fact]
    public void Customize_OpensOnTheFirstCategory_AndMarksTheChosenCategoryAndOption()
    {
        shop.Open(ShopScene.CustomizeScreenName);
        world.Step(3);
        var box = shop.Customization.Screen.Transform.Find("Customize Screen Box")!;
        // Both helpers search again at each call. A click may replace the option buttons, and a
        // button held from before it would then show an outdated colour.
        Button Category(string id) => box.Find("Categories")!.Children.Select(c => c.SceneObject.GetComponent<FrontEndCategory>()!).Single(c => c.category!.id == id).selectButton!;
        List<Button> Options() => box.Find("Options")!.Children.Where(c => !c.SceneObject.IsRemoved)
            .Select(c => c.SceneObject.GetComponentInChildren<FrontEndOption>()!.selectButton!).ToList();

        Assert.Equal(CharacterLooks.ShirtOptions.Count, Options().Count);
        // The chosen category takes the buy colour and the other the speed colour; among options
        // the chosen one takes the capacity colour and the rest the card colour.
        Assert.Equal((ScreenLayout.BuyColor, ScreenLayout.SpeedColor), (Category("Shirt").color, Category("Hair").color));
        Assert.Equal([ScreenLayout.CapacityColor, ScreenLayout.CardColor, ScreenLayout.CardColor], Options().Select(o => o.color).ToArray());

        Click(Category("Hair").ScreenRect.Center);
        world.Step();
        Assert.Equal((ScreenLayout.SpeedColor, ScreenLayout.BuyColor), (Category("Shirt").color, Category("Hair").color));
        Click(Options()[2].ScreenRect.Center);
        world.Step();
        Assert.Equal(ScreenLayout.CapacityColor, Options()[2].color);
        // The two options before the chosen one must be back to the plain colour, so the mark
        // moves and does not pile up.
        Assert.All(Options().Take(2), o => Assert.Equal(ScreenLayout.CardColor, o.color));
    }

    [Fact]
    public void Customize_ThePreviewStandsOnItsOwnStage_SeenAtEyeLevelThroughTheScreen()
    {
        shop.Open(ShopScene.CustomizeScreenName);
        world.Step(2);
        var view = shop.Customization.Screen.GetComponentInChildren<CameraView>()!;
        var eye = view.camera!;
        Assert.True(eye.IsActiveAndEnabled);
        Assert.NotSame(eye, Camera.Main(world.Scene));
        var preview = shop.Customization.Preview.Transform.Position;
        // Far out of the shop camera's sight, and looked at from about the model's own height, not from above.
        Assert.False(world.Scene.Find("Main Camera")!.GetComponent<Camera>()!.WorldToScreenPoint(preview, new Vector2(1920, 1080)) is { Z: > 0, X: >= 0 and <= 1920, Y: >= 0 and <= 1080 });
        // Aims at a point 0.9 above the model's feet, about the middle of the body, and reduces
        // the line from the camera to unit length so its Y is the sine of the slope.
        var toModel = Vector3.Normalize(preview + new Vector3(0, 0.9f, 0) - eye.Transform.Position);
        // A limit of 0.15 allows a slope of less than about 9 degrees, up or down.
        Assert.True(MathF.Abs(toModel.Y) < 0.15f, $"The stage camera looks at the model at {toModel}.");
        // Shown beside the box, not over it.
        var box = shop.Customization.Screen.Transform.Find("Customize Screen Box")!.SceneObject.GetComponent<Panel>()!.ScreenRect;
        Assert.True(view.ScreenRect.X >= box.Right, $"The view {view.ScreenRect} overlaps the box {box}.");

        ui.Back();
        world.Step(2);
        // The stage camera must go off with the screen, so that it is active only while its
        // picture is shown.
        Assert.False(eye.IsActiveAndEnabled);
    }

    [Fact]
    public void ChosenLook_DressesTheShopkeeperInTheShop_AndARestartKeepsIt()
    {
        var keeperShirt = ShopkeeperPart(shop, ShopScene.BodyPart);
        var keeperHair = ShopkeeperPart(shop, ShopScene.HeadPart, "Hair");
        // Option ids count from 1 and the lists from 0, so "Hair_3" is index 2 here and "Shirt_2"
        // is index 1 below.
        var cap = CharacterLooks.HairOptions[2];
        Assert.Equal(CharacterLooks.ShopkeeperShirt, keeperShirt.material.color);
        // The cap already hangs on the head but is inactive: choosing a look switches parts on and
        // off, so Find works before the choice too.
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
        // The second world shares nothing with the first but the settings object, so a look that
        // appears here must have been stored there and read back.
        var restarted = ShopScene.Build(again.Engine, new ShopSceneOptions(StartScreens: false));
        again.Step();
        Assert.Equal(CharacterLooks.ShirtOptions[1].Color, ShopkeeperPart(restarted, ShopScene.BodyPart).material.color);
        Assert.True(restarted.Shopkeeper.Object.Transform.Find(ShopScene.HeadPart)!.Find(cap.Name)!.SceneObject.ActiveInHierarchy);
        Assert.Equal("Hair_3", restarted.Customization.ShopkeeperLook.Worn("Hair"));
    }

    /// <summary>
    /// Takes the renderer of a direct child of the shopkeeper, or of that child's own child when a
    /// second name is given, as with the hair on the head.
    /// </summary>
    private static MeshRenderer ShopkeeperPart(ShopScene shop, string part, string? child = null)
    {
        var t = shop.Shopkeeper.Object.Transform.Find(part)!;
        if (child is not null)
            t = t.Find(child)!;
        return t.SceneObject.GetComponent<MeshRenderer>()!;
    }

    [Fact]
    public void CustomerWhoPays_GetsARisingAmountOverIt_AndLosesItsWishBubble()
    {
        shop.Autopilot.Enabled = true;
        // Minus one stands for no payment yet and keeps the loop below running.
        var paid = -1;
        // At 60 frames a second, 60 * 60 * 3 is 10800 frames, or three minutes of shop time. The
        // loop ends at the first payment, which leaves the rising amount fresh in the scene.
        for (var frame = 0; frame < 60 * 60 * 3 && paid < 0; frame++)
        {
            world.Step(dt: 1f / 60);
            var line = world.Recorder.Messages.LastOrDefault(m => m.StartsWith("Added ", StringComparison.Ordinal) && m.Contains(" money from Customer "));
            // The amount is the second word of the message: "Added 25 money from Customer" splits
            // into "Added", "25" and so on, which gives 25.
            if (line is not null)
                paid = int.Parse(line.Split(' ')[1]);
        }

        Assert.True(paid > 0, "No customer paid in three minutes.");
        world.Step(dt: 1f / 60);
        var texts = world.Scene.Objects.Where(o => o.Name == shop.Effects.RewardText.Name).Select(o => o.GetComponent<WorldText>()!).ToList();
        // Texts are found by the name of the reward text they are made from, and exactly one of
        // them may show the amount just paid.
        var text = Assert.Single(texts, t => t.text == $"+{paid}$");
        // Billing may start before the customer reaches the till; the amount rises over the customer wherever it is.
        var customers = world.Scene.Objects.Where(o => o.Tag == "Customer" && o.Transform.Parent is null).ToList();
        // The payer is not named by the text, so it is taken to be the customer nearest on the
        // floor; height is left out because the text floats above.
        var payer = customers.MinBy(c => Vector2.Distance(Flat(c.Transform.Position), Flat(text.Transform.Position)))!;
        var nearest = Vector2.Distance(Flat(payer.Transform.Position), Flat(text.Transform.Position));
        Assert.True(nearest < 0.3f, $"The amount rose at {text.Transform.Position}, {nearest} from the nearest customer.");
        Assert.All(payer.GetComponent<Customer>()!.shelfObjects, wish => Assert.False(wish.ActiveSelf, $"{payer.Name} still wishes for {wish.Name} after paying."));
        // Some other customer must still show a wish, or the check on the payer would also pass if
        // bubbles never appeared at all.
        Assert.Contains(customers, c => c.GetComponent<Customer>()!.shelfObjects.Any(w => w.ActiveSelf));
    }

    /// <summary>
    /// Looks only in the settings screen, and Single throws if the name is missing or used twice
    /// there.
    /// </summary>
    private Button Button(string name) => shop.Settings.Screen.GetComponentsInChildren<Button>().Single(b => b.Name == name);

    /// <summary>
    /// Press and release at the same point make a click, and the step that follows lets the screens
    /// react before the caller looks.
    /// </summary>
    private void Click(Vector2 at)
    {
        ui.PointerDown(at);
        ui.PointerUp(at);
        world.Step();
    }

    /// <summary>
    /// Drops the height and keeps x and z, so distances are measured along the floor.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
