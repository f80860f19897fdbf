using System.Numerics;
using CornerShop.Game.Currency;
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
    public PlayerUpgradeManager Upgrades { get; private set; } = null!;

    public SceneObject UpgradeScreen { get; private set; } = null!;

    public MissionManager Missions { get; private set; } = null!;

    public UIManager MissionScreen { get; private set; } = null!;

    public MiniMissionUI MiniMission { get; private set; } = null!;

    public OfflineRewardPanel OfflineReward { get; private set; } = null!;

    public SceneObject OfflineScreen { get; private set; } = null!;

    /// <summary>The offline screen's plain claim, which the autopilot presses like a player.</summary>
    public Button OfflineClaimButton { get; private set; } = null!;

    private void BuildUpgradePanel()
    {
        var box = Screen(Engine.Scene, "Upgrade Screen", "Upgrades", ScreenLayout.UpgradeBox, titleKey: "upgrades.title");
        UpgradeScreen = box.Transform.Parent!.SceneObject;
        CloseButton(box);
        Upgrades = UpgradeScreen.AddComponent(new PlayerUpgradeManager
        {
            speedUpgradeCost = new IdleCurrency(ShopEconomy.SpeedUpgradeStartPrice),
            capacityUpgradeCost = new IdleCurrency(ShopEconomy.CapacityUpgradeStartPrice),
            earningUpgradeCost = new IdleCurrency(ShopEconomy.EarningUpgradeStartPrice),
            baseSpeed = ShopEconomy.BaseSpeed,
            maxSpeed = ShopEconomy.MaxSpeed,
            baseCapacity = ShopEconomy.BaseCapacity,
            maxCapacity = ShopEconomy.MaxCapacity,
            baseEarning = ShopEconomy.BaseEarning,
            maxEarning = ShopEconomy.MaxEarning,
        });

        var rows = new (string Name, Color Color, Action Buy)[]
        {
            ("Speed", ScreenLayout.SpeedColor, Upgrades.UpgradeSpeed),
            ("Capacity", ScreenLayout.CapacityColor, Upgrades.UpgradeCapacity),
            ("Earning", ScreenLayout.EarningColor, Upgrades.UpgradeEarning),
        };
        var texts = new Text[3];
        var costs = new Text[3];
        var bars = new Image[3];
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, color, buy) = rows[i];
            var row = box.SceneObject.CreateChild(name + " Row").AddComponent(new Panel { color = ScreenLayout.CardColor });
            row.Place(new Vector2(0.5f, 0), new Vector2(0, 130 + i * 200), new Vector2(ScreenLayout.UpgradeBox.X - 80, 180));
            texts[i] = Label(row.SceneObject, name + " Value", "", new Vector2(0, 0), new Vector2(30, 20), new Vector2(560, 60), ScreenLayout.BodySize + 6, TextAlignment.Left);
            bars[i] = Bar(row.SceneObject, name + " Bar", new Vector2(0, 1), new Vector2(30, -30), new Vector2(560, 44), color);
            var button = ScreenKit.Button(row.SceneObject, name + " Buy", "", new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(330, 120), ScreenLayout.BuyColor, buy);
            costs[i] = button.SceneObject.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!;
            Picture(button.SceneObject, "Coin", GameSprites.Register(Engine).Get(GameSprites.Coin), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(56, 56));
        }

        (Upgrades.speedText, Upgrades.capacityText, Upgrades.earningText) = (texts[0], texts[1], texts[2]);
        (Upgrades.speedCostText, Upgrades.capacityCostText, Upgrades.earningCostText) = (costs[0], costs[1], costs[2]);
        (Upgrades.speedProgress, Upgrades.capacityProgress, Upgrades.earningProgress) = (bars[0], bars[1], bars[2]);
    }

    private void BuildMissions()
    {
        Missions = Engine.Scene.CreateObject("Missions").AddComponent(new MissionManager { allMissions = MissionCatalogue.CreateShipped() });

        var box = Screen(Engine.Scene, "Missions Screen", "Missions", ScreenLayout.MissionsBox, titleKey: "missions.title");
        var screen = box.Transform.Parent!.SceneObject;
        CloseButton(box);
        var counter = Label(box.SceneObject, "Completed", "", new Vector2(0, 0), new Vector2(40, 30), new Vector2(240, 60), ScreenLayout.BodySize, TextAlignment.Left);
        var cards = new MissionUI[3];
        for (var i = 0; i < cards.Length; i++)
            cards[i] = MissionCard(box, i);

        MissionScreen = Engine.Scene.CreateObject("Mission Screen Control").AddComponent(new UIManager
        {
            missionsPanel = screen,
            missionPanels = cards,
            missionCounterText = counter,
            miniMissionUI = MiniMission,
        });
    }

    private MissionUI MissionCard(Panel box, int index)
    {
        var card = box.SceneObject.CreateChild($"Mission Card {index + 1}").AddComponent(new Panel { color = ScreenLayout.CardColor });
        card.Place(new Vector2(0.5f, 0), new Vector2((index - 1) * 480, 120), new Vector2(440, 600));
        var o = card.SceneObject;
        var ui = o.AddComponent(new MissionUI
        {
            missionIcon = Picture(o, "Icon", GameSprites.Register(Engine).Get(GameSprites.Star), new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(90, 90)),
            missionText = Label(o, "Name", "", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(400, 60), ScreenLayout.BodySize + 4),
            descriptionText = Label(o, "Description", "", new Vector2(0.5f, 0), new Vector2(0, 185), new Vector2(400, 120), ScreenLayout.BodySize - 4),
            progressBar = Bar(o, "Progress", new Vector2(0.5f, 0), new Vector2(0, 320), new Vector2(380, 40), ScreenLayout.EarningColor),
            progressText = Label(o, "Progress Text", "", new Vector2(0.5f, 0), new Vector2(0, 366), new Vector2(380, 44), ScreenLayout.BodySize - 4),
            rewardText = Label(o, "Reward", "", new Vector2(0.5f, 0), new Vector2(0, 415), new Vector2(380, 50), ScreenLayout.BodySize),
        });
        ui.completeNowButton = ScreenKit.Button(o, "Complete Now", "Complete now", new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(380, 80), ScreenLayout.SpeedColor);
        ui.claimButton = ScreenKit.Button(o, "Claim", "Claim", new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(380, 80), ScreenLayout.BuyColor, key: "missions.claim");

        // A mission not yet revealed hides behind a cover counting down, with a skip button.
        var wait = o.CreateChild("Wait").AddComponent(new Panel { color = ScreenLayout.Track.WithAlpha(0.92f) });
        wait.Stretch();
        ui.waitPanel = wait.SceneObject;
        ui.waitText = Label(wait.SceneObject, "Wait Time", "", new Vector2(0.5f), new Vector2(0, -40), new Vector2(400, 70), ScreenLayout.TitleSize, TextAlignment.Center, Color.White);
        ui.skipButton = ScreenKit.Button(wait.SceneObject, "Skip", "Skip", new Vector2(0.5f), new Vector2(0, 80), new Vector2(260, 80), ScreenLayout.HudButtonColor);
        return ui;
    }

    /// <summary>The small mission widget under the money counters: the current mission's name and progress, and a button to the missions screen.</summary>
    private void BuildMiniMission(SceneObject hud)
    {
        var container = hud.CreateChild("Mini Mission").AddComponent(new Panel { color = ScreenLayout.CounterBack });
        container.Place(new Vector2(0, 0), ScreenLayout.CounterPosition + new Vector2(0, 2 * ScreenLayout.CounterStep), new Vector2(420, 150));
        var o = container.SceneObject;
        MiniMission = hud.AddComponent(new MiniMissionUI
        {
            container = o,
            missionTitleText = Label(o, "Title", "", new Vector2(0, 0), new Vector2(14, 10), new Vector2(390, 50), ScreenLayout.BodySize - 2, TextAlignment.Left, Color.White),
            progressText = Label(o, "Progress", "", new Vector2(0, 0), new Vector2(14, 60), new Vector2(200, 40), ScreenLayout.BodySize - 6, TextAlignment.Left, Color.White),
            progressBar = Bar(o, "Bar", new Vector2(0, 1), new Vector2(14, -14), new Vector2(390, 30), ScreenLayout.EarningColor),
        });
        MiniMission.claimButton = ScreenKit.Button(o, "Claim", "Claim", new Vector2(1, 0), new Vector2(-12, 56), new Vector2(170, 50), ScreenLayout.BuyColor, MiniMission.OnClaimClicked);
    }

    private void BuildOffline()
    {
        var box = Screen(Engine.Scene, "Offline Screen", "Welcome back!", ScreenLayout.OfflineBox, closeOnBack: false, titleKey: "offline.title");
        OfflineScreen = box.Transform.Parent!.SceneObject;
        var o = box.SceneObject;
        var timeAway = Label(o, "Time Away", "", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(900, 60), ScreenLayout.BodySize);
        var reward = Label(o, "Reward", "", new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(900, 90), ScreenLayout.TitleSize + 10);
        Picture(o, "Coin", GameSprites.Register(Engine).Get(GameSprites.Coin), new Vector2(0.5f, 0), new Vector2(-260, 200), new Vector2(70, 70));

        OfflineClaimButton = ScreenKit.Button(o, "Claim", "Claim", new Vector2(0.5f, 1), new Vector2(-300, -50), new Vector2(260, 150), ScreenLayout.SpeedColor, key: "offline.claim");
        var five = ScreenKit.Button(o, "Claim 5x", "", new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(260, 150), ScreenLayout.BuyColor);
        var ten = ScreenKit.Button(o, "Claim 10x", "", new Vector2(0.5f, 1), new Vector2(300, -50), new Vector2(260, 150), ScreenLayout.HudButtonColor);
        Label(five.SceneObject, "Label", "5x", new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(240, 50), ScreenLayout.BodySize, TextAlignment.Center, Color.White);
        Label(ten.SceneObject, "Label", "10x for 10", new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(240, 50), ScreenLayout.BodySize - 4, TextAlignment.Center, Color.White);
        var fiveText = five.SceneObject.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!;
        var tenText = ten.SceneObject.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!;

        OfflineReward = Engine.Scene.CreateObject("Offline Reward").AddComponent(new OfflineRewardPanel
        {
            offlineScreen = OfflineScreen,
            offlineTimeText = timeAway,
            rewardText = reward,
            reward5xText = fiveText,
            reward10xText = tenText,
        });
        OfflineClaimButton.onClick.AddListener(OfflineReward.OnClaimRewardButton);
        five.onClick.AddListener(OfflineReward.OnClaim5xRewardButton);
        ten.onClick.AddListener(OfflineReward.OnClaim10xRewardButton);
        Engine.Scene.CreateObject("Offline Clock").AddComponent(new OfflineRewardController { settings = new OfflineSettingsData() });
    }
}
