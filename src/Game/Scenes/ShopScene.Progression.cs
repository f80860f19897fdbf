/*
 * Builds the upgrade, mission, reward choice and offline screens, plus the HUD's mission widget
 * and income row, and wires their controls to the components that run them. Each build method
 * creates its objects under the engine's scene or the given HUD and stores what others need in the
 * properties of the shared ShopScene class. The methods read each other's properties, so order
 * matters: the upgrade panel and the mini widget come before the missions, and the income meter
 * before the offline screen. The autopilot hookup comes last, because it copies references to
 * finished buttons and panels.
 */
using System.Numerics;
using CornerShop.Game.Autopilot;
using CornerShop.Game.Currency;
using CornerShop.Game.Layout;
using CornerShop.Game.Presentation;
using CornerShop.Game.Progression;
using CornerShop.Game.Sprites;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;
using static CornerShop.Game.Scenes.ScreenKit;

namespace CornerShop.Game.Scenes;

// The screens around the shop floor that make it a game: upgrades, missions with their small widget, and
// the reward for the time away.
public sealed partial class ShopScene
{
    /// <summary>
    /// Null until BuildUpgradePanel has run. BuildMissions then writes the mission reporter into
    /// it, so it cannot run first.
    /// </summary>
    public PlayerUpgradeManager Upgrades { get; private set; } = null!;

    /// <summary>
    /// The whole screen, not the box inside it: the parent of what Screen returns.
    /// </summary>
    public SceneObject UpgradeScreen { get; private set; } = null!;

    /// <summary>
    /// Taken from the first row of the table in BuildUpgradePanel; the UpgradeButtons component and
    /// the autopilot hold the same button.
    /// </summary>
    public Button SpeedBuyButton { get; private set; } = null!;

    public Button CapacityBuyButton { get; private set; } = null!;

    public Button EarningBuyButton { get; private set; } = null!;

    /// <summary>The close buttons of the upgrade and the missions screens, which the autopilot presses when done there.</summary>
    public Button UpgradeCloseButton { get; private set; } = null!;

    public Button MissionsCloseButton { get; private set; } = null!;

    /// <summary>Reports shop events to the missions.</summary>
    public MissionEvents MissionReporter { get; private set; } = null!;

    /// <summary>The choice a mission claim opens: the reward once for free, or twice for gems.</summary>
    public SceneObject RewardChoiceScreen { get; private set; } = null!;

    public Button Claim1xButton { get; private set; } = null!;

    public Button Claim2xButton { get; private set; } = null!;

    /// <summary>What the shop took in the last minute, for the statistics row and the offline reward.</summary>
    public IncomeMeter Income { get; private set; } = null!;

    public Text IncomeText { get; private set; } = null!;

    /// <summary>
    /// Shares one scene object with MissionReporter, which holds a reference back to it.
    /// </summary>
    public MissionManager Missions { get; private set; } = null!;

    /// <summary>
    /// The component that controls the missions screen, not the screen's scene object; that object
    /// is its missionsPanel.
    /// </summary>
    public UIManager MissionScreen { get; private set; } = null!;

    /// <summary>
    /// Set by BuildMiniMission and copied into the mission control by BuildMissions. Built the
    /// other way round, the control would silently keep a null.
    /// </summary>
    public MiniMissionUI MiniMission { get; private set; } = null!;

    /// <summary>
    /// The component behind the offline screen. It lives on an object of its own, while
    /// OfflineScreen is the panel it is given.
    /// </summary>
    public OfflineRewardPanel OfflineReward { get; private set; } = null!;

    public SceneObject OfflineScreen { get; private set; } = null!;

    /// <summary>The offline screen's plain claim, which the autopilot presses like a player.</summary>
    public Button OfflineClaimButton { get; private set; } = null!;

    /// <summary>
    /// Creates the screen first, then the manager, then one row per upgrade, and last hands the
    /// rows' texts, bars and buttons back to the manager and to the component that watches the
    /// buttons.
    /// </summary>
    private void BuildUpgradePanel()
    {
        // Screen returns the inner box, where the content goes; the screen object itself is the
        // box's parent, which is why the next line steps up once.
        var box = Screen(Engine.Scene, "Upgrade Screen", "Upgrades", ScreenLayout.UpgradeBox, titleKey: "upgrades.title");
        UpgradeScreen = box.Transform.Parent!.SceneObject;
        UpgradeCloseButton = CloseButton(box);
        // The panel lives outside its screen: it restores the bought levels when it first becomes active, and the
        // floor must walk and carry at those levels from the first frame, not from the first look at the screen.
        Upgrades = Engine.Scene.CreateObject("Upgrades").AddComponent(new PlayerUpgradeManager
        {
            speedUpgradeCost = new IdleCurrency(ShopEconomy.SpeedUpgradeStartPrice),
            capacityUpgradeCost = new IdleCurrency(ShopEconomy.CapacityUpgradeStartPrice),
            earningUpgradeCost = new IdleCurrency(ShopEconomy.EarningUpgradeStartPrice),
            baseSpeed = ShopEconomy.BaseSpeed,
            maxSpeed = ShopEconomy.MaxSpeed,
            maxSpeedLevel = ShopEconomy.SpeedLevels,
            baseCapacity = ShopEconomy.BaseCapacity,
            maxCapacity = ShopEconomy.MaxCapacity,
            maxCapacityLevel = ShopEconomy.CapacityLevels,
            baseEarning = ShopEconomy.BaseEarning,
            maxEarning = ShopEconomy.MaxEarning,
            maxEarningLevel = ShopEconomy.EarningLevels,
        });

        // The order here is a contract: index 0 is speed, 1 capacity and 2 earning, and the tuples
        // after the loop unpack the arrays by those numbers. Swapping two rows without changing
        // the tuples would show one upgrade's value and cost on another's row. The actions are
        // bound to Upgrades, so the manager has to exist by now.
        var rows = new (string Name, Color Color, Action Buy)[]
        {
            ("Speed", ScreenLayout.SpeedColor, Upgrades.UpgradeSpeed),
            ("Capacity", ScreenLayout.CapacityColor, Upgrades.UpgradeCapacity),
            ("Earning", ScreenLayout.EarningColor, Upgrades.UpgradeEarning),
        };
        // These arrays run parallel to the rows and have a fixed length of three; a fourth row
        // would index past their end.
        var texts = new Text[3];
        var costs = new Text[3];
        var bars = new Image[3];
        var buyButtons = new Button[3];
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, color, buy) = rows[i];
            var row = box.SceneObject.CreateChild(name + " Row").AddComponent(new Panel { color = ScreenLayout.CardColor });
            // Vertical offsets grow downwards from the top. A row is 180 high and the step is 200,
            // so the rows start at 130, 330 and 530 with a gap of 20 between them.
            row.Place(new Vector2(0.5f, 0), new Vector2(0, 130 + i * 200), new Vector2(ScreenLayout.UpgradeBox.X - 80, 180));
            texts[i] = Label(row.SceneObject, name + " Value", "", new Vector2(0, 0), new Vector2(30, 20), new Vector2(560, 60), ScreenLayout.BodySize + 6, TextAlignment.Left);
            bars[i] = Bar(row.SceneObject, name + " Bar", new Vector2(0, 1), new Vector2(30, -30), new Vector2(560, 44), color);
            // The caption is left empty because it serves as the cost text, which the manager
            // receives after the loop.
            var button = buyButtons[i] = ScreenKit.Button(row.SceneObject, name + " Buy", "", new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(330, 120), ScreenLayout.BuyColor, buy);
            // Finds the caption by its child name. If the button helper named it differently, Find
            // would yield nothing and this chain would throw while the scene is being built.
            costs[i] = button.SceneObject.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!;
            Picture(button.SceneObject, "Coin", GameSprites.Register(Engine).Get(GameSprites.Coin), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(56, 56));
        }

        (Upgrades.speedText, Upgrades.capacityText, Upgrades.earningText) = (texts[0], texts[1], texts[2]);
        (Upgrades.speedCostText, Upgrades.capacityCostText, Upgrades.earningCostText) = (costs[0], costs[1], costs[2]);
        (Upgrades.speedProgress, Upgrades.capacityProgress, Upgrades.earningProgress) = (bars[0], bars[1], bars[2]);
        (SpeedBuyButton, CapacityBuyButton, EarningBuyButton) = (buyButtons[0], buyButtons[1], buyButtons[2]);

        // Outside the screen, so the buttons already follow the balance when the screen opens.
        Engine.Scene.CreateObject("Upgrade Buttons").AddComponent(new UpgradeButtons
        {
            upgrades = Upgrades,
            speedButton = SpeedBuyButton,
            capacityButton = CapacityBuyButton,
            earningButton = EarningBuyButton,
        });
    }

    /// <summary>
    /// Needs BuildUpgradePanel and BuildMiniMission to have run: a missing Upgrades throws here,
    /// while a missing MiniMission goes unnoticed until the control uses it.
    /// </summary>
    private void BuildMissions()
    {
        // All the definitions take turns, and the active missions with their progress and the claims counter
        // are kept, so a restart picks up where the player left off.
        var missionsRoot = Engine.Scene.CreateObject("Missions");
        Missions = missionsRoot.AddComponent(new MissionManager { allMissions = MissionCatalogue.CreateShipped(), rotateMissions = true, saveMissions = true });
        MissionReporter = missionsRoot.AddComponent(new MissionEvents { missions = Missions });
        // The upgrade panel was built before the reporter existed, so it gets its reference only
        // now.
        Upgrades.missionEvents = MissionReporter;

        var box = Screen(Engine.Scene, "Missions Screen", "Missions", ScreenLayout.MissionsBox, titleKey: "missions.title");
        var screen = box.Transform.Parent!.SceneObject;
        MissionsCloseButton = CloseButton(box);
        var counter = Label(box.SceneObject, "Completed", "", new Vector2(0, 0), new Vector2(40, 30), new Vector2(240, 60), ScreenLayout.BodySize, TextAlignment.Left);
        // Three cards, matching the three columns that MissionCard lays out around the centre of
        // the box.
        var cards = new MissionUI[3];
        for (var i = 0; i < cards.Length; i++)
            cards[i] = MissionCard(box, i);

        // Created detached from the scene on purpose: BuildRewardChoice binds a button to one of
        // its methods and fills in its remaining fields, and only then is it added to an object.
        // It therefore enters the scene with its references complete.
        var control = new UIManager
        {
            missionsPanel = screen,
            missionPanels = cards,
            missionCounterText = counter,
            miniMissionUI = MiniMission,
            doubleRewardGemPrice = ShopEconomy.DoubleRewardGemPrice,
            completeNowGemPrice = ShopEconomy.CompleteNowGemPrice,
            skipGemPrice = ShopEconomy.SkipWaitGemPrice,
        };
        // Has to stay after the missions screen, for the drawing order, and before the control is
        // added to the scene.
        BuildRewardChoice(control);
        MissionScreen = Engine.Scene.CreateObject("Mission Screen Control").AddComponent(control);
    }

    /// <summary>
    /// The reward choice over the missions screen, and the short note under it that says why a gem purchase was
    /// refused; both are built after the missions screen, so they lie over it.
    /// </summary>
    private void BuildRewardChoice(UIManager control)
    {
        // Sits on a screen of its own, so it can be shown or hidden without touching the missions
        // screen beneath it.
        var box = Screen(Engine.Scene, "Reward Choice Screen", "Claim your reward", ScreenLayout.RewardChoiceBox, titleKey: "missions.reward_title");
        RewardChoiceScreen = box.Transform.Parent!.SceneObject;
        // Closes through the control's own method instead of the CloseButton helper used by the
        // other screens, so the control takes part when the player backs out of the choice.
        ScreenKit.Button(box.SceneObject, "Close", "X", new Vector2(1, 0), new Vector2(-16, 16), new Vector2(70, 70), ScreenLayout.CloseColor, control.CloseRewardOptions);
        // Neither claim button gets an action here; both are handed to the control through its
        // fields further down.
        Claim1xButton = ScreenKit.Button(box.SceneObject, "Claim 1x", "1x", new Vector2(0.5f, 1), new Vector2(-180, -50), new Vector2(300, 140), ScreenLayout.BuyColor);
        Claim2xButton = ScreenKit.Button(box.SceneObject, "Claim 2x", "2x", new Vector2(0.5f, 1), new Vector2(180, -50), new Vector2(300, 140), ScreenLayout.HudButtonColor);
        var twiceCaption = Claim2xButton.SceneObject.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!;
        // Makes room for the price inside the 140 high button: the caption takes 10 to 80 from the
        // top, and the price, 50 high and 10 off the bottom, takes 80 to 130.
        twiceCaption.Place(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(280, 70));
        control.claim2xPriceText = Label(Claim2xButton.SceneObject, "Price", "", new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(280, 50), ScreenLayout.BodySize - 4, TextAlignment.Center, Color.White);
        // Stands just above the 1x button: that button reaches 190 up from the bottom of the box
        // (50 + 140) and the note begins at 200, at the same horizontal offset of -180.
        Label(box.SceneObject, "Free Note", "Free", new Vector2(0.5f, 1), new Vector2(-180, -200), new Vector2(300, 50), ScreenLayout.BodySize - 4, key: "missions.free");
        control.rewardChoicePanel = RewardChoiceScreen;
        control.claim1xButton = Claim1xButton;
        control.claim2xButton = Claim2xButton;

        // The screen shows and hides the note's text; its backing follows the text.
        var note = Engine.Scene.CreateObject("Mission Message");
        // Created before the text so that it is drawn behind it, and not a raycast target, so the
        // backing does not catch clicks meant for the screen below.
        var back = note.CreateChild("Back").AddComponent(new Panel { color = ScreenLayout.CloseColor, raycastTarget = false });
        // Anchor, offset and size equal those of the text on the next line; change them together
        // or the text slips off its backing.
        back.Place(new Vector2(0.5f, 1), new Vector2(0, -80), ScreenLayout.MessageSize);
        control.messageText = Label(note, "Text", "", new Vector2(0.5f, 1), new Vector2(0, -80), ScreenLayout.MessageSize, ScreenLayout.BodySize, TextAlignment.Center, Color.White);
        note.AddComponent(new ShowWhileShown { screen = control.messageText.SceneObject, target = back.SceneObject });
    }

    /// <summary>
    /// Builds one card and returns its component with all controls filled in. The index runs from 0
    /// to 2 and picks only the name and the column.
    /// </summary>
    private MissionUI MissionCard(Panel box, int index)
    {
        var card = box.SceneObject.CreateChild($"Mission Card {index + 1}").AddComponent(new Panel { color = ScreenLayout.CardColor });
        // The middle card is centred: indices 0, 1 and 2 give offsets of -480, 0 and 480. With a
        // width of 440 that leaves 40 between cards.
        card.Place(new Vector2(0.5f, 0), new Vector2((index - 1) * 480, 120), new Vector2(440, 600));
        var o = card.SceneObject;
        // The parts are stacked by fixed offsets from the top of the 600 high card: icon 20 to
        // 110, name 120 to 180, description 185 to 305, bar 320 to 360, progress 366 to 410,
        // reward 415 to 465. The button below takes 500 to 580, so a taller part needs the ones
        // under it moved.
        var ui = o.AddComponent(new MissionUI
        {
            missionIcon = Picture(o, "Icon", GameSprites.Register(Engine).Get(GameSprites.Star), new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(90, 90)),
            missionText = Label(o, "Name", "", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(400, 60), ScreenLayout.BodySize + 4),
            descriptionText = Label(o, "Description", "", new Vector2(0.5f, 0), new Vector2(0, 185), new Vector2(400, 120), ScreenLayout.BodySize - 4),
            progressBar = Bar(o, "Progress", new Vector2(0.5f, 0), new Vector2(0, 320), new Vector2(380, 40), ScreenLayout.EarningColor),
            progressText = Label(o, "Progress Text", "", new Vector2(0.5f, 0), new Vector2(0, 366), new Vector2(380, 44), ScreenLayout.BodySize - 4),
            rewardText = Label(o, "Reward", "", new Vector2(0.5f, 0), new Vector2(0, 415), new Vector2(380, 50), ScreenLayout.BodySize),
        });
        // This button and the claim button fill the same rectangle. Claim is created later, so it
        // covers this one whenever both are shown.
        ui.completeNowButton = ScreenKit.Button(o, "Complete Now", "Complete now", new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(380, 80), ScreenLayout.SpeedColor, key: "missions.complete_now");
        // The width passed must repeat the button's own width, since PriceLine does not read it
        // from the button.
        ui.completeNowPriceText = PriceLine(ui.completeNowButton, 380);
        ui.claimButton = ScreenKit.Button(o, "Claim", "Claim", new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(380, 80), ScreenLayout.BuyColor, key: "missions.claim");

        // A mission not yet revealed hides behind a cover counting down, with a skip button.
        var wait = o.CreateChild("Wait").AddComponent(new Panel { color = ScreenLayout.Track.WithAlpha(0.92f) });
        // Fills the whole card. As the last child created, the cover lies over the texts and
        // buttons made before it, and hiding this one object uncovers them all.
        wait.Stretch();
        ui.waitPanel = wait.SceneObject;
        ui.waitText = Label(wait.SceneObject, "Wait Time", "", new Vector2(0.5f), new Vector2(0, -40), new Vector2(400, 70), ScreenLayout.TitleSize, TextAlignment.Center, Color.White);
        ui.skipButton = ScreenKit.Button(wait.SceneObject, "Skip", "Skip", new Vector2(0.5f), new Vector2(0, 80), new Vector2(260, 80), ScreenLayout.HudButtonColor, key: "missions.skip");
        // Puts the skip price inside the skip button, so it appears and disappears together with
        // the cover.
        ui.skipPriceText = PriceLine(ui.skipButton, 260);
        return ui;
    }

    /// <summary>Moves a button's caption to its upper part and puts a line for its gem price under it.</summary>
    private static Text PriceLine(Button button, float width)
    {
        // Reuses the existing caption, so a text set through its translation key stays on the same
        // object; only its size and place change.
        var caption = button.SceneObject.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!;
        caption.fontSize = ScreenLayout.BodySize - 4;
        caption.Place(new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(width - 12, 40));
        // Both callers' buttons are 80 high, which the caption of 40 and this line of 34 share.
        // Taking 12 off the width leaves 6 free on each side, for example 368 of 380.
        return Label(button.SceneObject, "Price", "", new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(width - 12, 34), ScreenLayout.BodySize - 8, TextAlignment.Center, Color.White);
    }

    /// <summary>The small mission widget under the money counters: the current mission's name and progress, and a button to the missions screen.</summary>
    private void BuildMiniMission(SceneObject hud)
    {
        // Two counter steps below the first counter's position, so the widget moves along if the
        // counters are moved or spaced differently.
        var container = hud.CreateChild("Mini Mission").AddComponent(new Panel { color = ScreenLayout.CounterBack });
        container.Place(new Vector2(0, 0), ScreenLayout.CounterPosition + new Vector2(0, 2 * ScreenLayout.CounterStep), new Vector2(420, 150));
        var o = container.SceneObject;
        // The component is added to the HUD and not to the container it refers to, so hiding the
        // container does not switch off the component that would have to show it again.
        MiniMission = hud.AddComponent(new MiniMissionUI
        {
            container = o,
            missionTitleText = Label(o, "Title", "", new Vector2(0, 0), new Vector2(14, 10), new Vector2(390, 50), ScreenLayout.BodySize - 2, TextAlignment.Left, Color.White),
            progressText = Label(o, "Progress", "", new Vector2(0, 0), new Vector2(14, 60), new Vector2(200, 40), ScreenLayout.BodySize - 6, TextAlignment.Left, Color.White),
            progressBar = Bar(o, "Bar", new Vector2(0, 1), new Vector2(14, -14), new Vector2(390, 30), ScreenLayout.EarningColor),
        });
        // Set after the component is created because the click action is one of that component's
        // own methods, which the initializer above cannot refer to.
        MiniMission.claimButton = ScreenKit.Button(o, "Claim", "Claim", new Vector2(1, 0), new Vector2(-12, 56), new Vector2(170, 50), ScreenLayout.BuyColor, MiniMission.OnClaimClicked);
    }

    /// <summary>
    /// Run after BuildIncome: the meter is copied from Income near the end, and an earlier run
    /// would copy null.
    /// </summary>
    private void BuildOffline()
    {
        // Going back does not close this screen and no close button is added, so the three claim
        // buttons are the ways out offered here.
        var box = Screen(Engine.Scene, "Offline Screen", "Welcome back!", ScreenLayout.OfflineBox, closeOnBack: false, titleKey: "offline.title");
        OfflineScreen = box.Transform.Parent!.SceneObject;
        var o = box.SceneObject;
        var timeAway = Label(o, "Time Away", "", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(900, 60), ScreenLayout.BodySize);
        var reward = Label(o, "Reward", "", new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(900, 90), ScreenLayout.TitleSize + 10);
        Picture(o, "Coin", GameSprites.Register(Engine).Get(GameSprites.Coin), new Vector2(0.5f, 0), new Vector2(-260, 200), new Vector2(70, 70));

        // The three buttons are 260 wide and 300 apart, centred at -300, 0 and 300, which leaves
        // 40 between them. This one is kept in a property for the autopilot; the other two stay
        // local.
        OfflineClaimButton = ScreenKit.Button(o, "Claim", "Claim", new Vector2(0.5f, 1), new Vector2(-300, -50), new Vector2(260, 150), ScreenLayout.SpeedColor, key: "offline.claim");
        // The empty caption is later used as the text for the multiplied reward, while the fixed
        // multiplier is a separate label near the top of the button.
        var five = ScreenKit.Button(o, "Claim 5x", "", new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(260, 150), ScreenLayout.BuyColor);
        var ten = ScreenKit.Button(o, "Claim 10x", "", new Vector2(0.5f, 1), new Vector2(300, -50), new Vector2(260, 150), ScreenLayout.HudButtonColor);
        Label(five.SceneObject, "Label", "5x", new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(240, 50), ScreenLayout.BodySize, TextAlignment.Center, Color.White);
        Label(ten.SceneObject, "Label", "10x for 10", new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(240, 50), ScreenLayout.BodySize - 4, TextAlignment.Center, Color.White);
        var fiveText = five.SceneObject.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!;
        var tenText = ten.SceneObject.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!;

        // Receives its texts here, but the clock and the income meter only at the end of the
        // method, once the clock has been created.
        OfflineReward = Engine.Scene.CreateObject("Offline Reward").AddComponent(new OfflineRewardPanel
        {
            offlineScreen = OfflineScreen,
            offlineTimeText = timeAway,
            rewardText = reward,
            reward5xText = fiveText,
            reward10xText = tenText,
        });
        // The listeners are attached late because the buttons are built before the panel whose
        // methods they call.
        OfflineClaimButton.onClick.AddListener(OfflineReward.OnClaimRewardButton);
        five.onClick.AddListener(OfflineReward.OnClaim5xRewardButton);
        ten.onClick.AddListener(OfflineReward.OnClaim10xRewardButton);
        var clock = Engine.Scene.CreateObject("Offline Clock").AddComponent(new OfflineRewardController { settings = new OfflineSettingsData() });
        // The time away pays what the shop really took in a minute, and a hired offline manager lengthens it.
        OfflineReward.incomeMeter = Income;
        OfflineReward.offlineController = clock;
    }

    /// <summary>
    /// The income meter and the statistics row under the mission widget: what the shop took in the last minute.
    /// The meter is fed the takings once the checkout and the shopkeeper stand (see <see cref="Connect"/>).
    /// </summary>
    private void BuildIncome(SceneObject hud)
    {
        // The meter has its own object outside the HUD, because the offline reward reads it as
        // well as the label here.
        Income = Engine.Scene.CreateObject("Income Meter").AddComponent(new IncomeMeter());
        // Display only: with raycastTarget off, the row does not take clicks or touches.
        var row = hud.CreateChild("Income Panel").AddComponent(new Image { color = ScreenLayout.CounterBack, raycastTarget = false });
        row.Place(new Vector2(0, 0), ScreenLayout.IncomeRowPosition, ScreenLayout.IncomeRowSize);
        // The text starts 14 from the left and is 24 narrower than the row, which leaves 10 free
        // on the right.
        IncomeText = Label(row.SceneObject, "Income Text", "", new Vector2(0, 0.5f), new Vector2(14, 0), ScreenLayout.IncomeRowSize - new Vector2(24, 0), ScreenLayout.BodySize - 6, TextAlignment.Left, Color.White);
        hud.AddComponent(new IncomeLabel { meter = Income, label = IncomeText });
    }

    /// <summary>What the autopilot presses to buy upgrades and claim missions.</summary>
    private void ConnectAutopilotShopping(AutopilotDriver driver)
    {
        // Copies references out of the scene's properties, so it must run after every build method
        // that sets them; a button replaced later would not reach the driver.
        driver.player = Player;
        driver.upgradesButton = UpgradesHudButton;
        driver.upgradesClose = UpgradeCloseButton;
        driver.upgradePanel = Upgrades;
        (driver.speedBuy, driver.capacityBuy, driver.earningBuy) = (SpeedBuyButton, CapacityBuyButton, EarningBuyButton);
        driver.missionsButton = MissionsHudButton;
        driver.missionsClose = MissionsCloseButton;
        // Adds the claim buttons in card order from left to right, one for each of the three
        // cards.
        foreach (var card in MissionScreen.missionPanels)
        {
            // Passes over an empty slot or a card without a claim button, so the driver's list
            // holds no nulls.
            if (card?.claimButton is { } claim)
                driver.claimButtons.Add(claim);
        }

        // Only the free claim is handed over. The 2x button, which costs gems, is left out, so the
        // driver gets no reference to it here.
        driver.claim1x = Claim1xButton;
        driver.miniClaim = MiniMission.claimButton;
    }
}
