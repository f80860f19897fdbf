using System.Globalization;
using CornerShop.Game.Currency;
using CornerShop.Game.Progression;
using CornerShop.Platform.App;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Tests.Support;

/// <summary>Small progression scenes: the missions model with its screen, the upgrade panel, the offline reward.</summary>
public static class ProgressionFixture
{
    /// <summary>The quit-time key both offline components use.</summary>
    public const string LastQuitTimeKey = "LastQuitTime";

    /// <summary>A definition named after its identifier.</summary>
    public static MissionData Mission(string id, int target = 10, int money = 100, int gems = 1, string? name = null) => new()
    {
        missionID = id,
        missionName = name ?? id,
        description = "About " + id,
        targetValue = target,
        rewardMoney = money,
        rewardGems = gems,
    };

    /// <summary>Definitions "m1", "m2", ... with the default target and rewards.</summary>
    public static List<MissionData> Missions(int count) => Enumerable.Range(1, count).Select(i => Mission("m" + i)).ToList();

    /// <summary>
    /// A mission manager with <paramref name="definitions"/> and, unless <paramref name="cards"/> is negative, the
    /// missions screen with that many cards, a counter and the mini widget. The scene is not loaded yet.
    /// </summary>
    public static MissionScene AddMissions(TestWorld world, IEnumerable<MissionData> definitions, int cards = 3, bool rotate = false, bool save = false)
    {
        var scene = world.Scene;
        var manager = scene.CreateObject("Missions").AddComponent<MissionManager>();
        manager.allMissions = definitions.ToList();
        manager.rotateMissions = rotate;
        manager.saveMissions = save;
        if (cards < 0)
            return new MissionScene(manager, null, [], null, null, null);

        var screenObject = scene.CreateObject("Mission Screen");
        var screen = screenObject.AddComponent<UIManager>();
        var panel = screenObject.CreateChild("Missions Panel");
        panel.AddComponent<Panel>();
        panel.SetActive(false);
        screen.missionsPanel = panel;
        screen.missionCounterText = screenObject.CreateChild("Counter").AddComponent<Text>();
        var cardList = new List<MissionUI>();
        for (var i = 0; i < cards; i++)
            cardList.Add(Card(panel, "Card " + (i + 1)));
        screen.missionPanels = cardList.ToArray();

        var miniObject = scene.CreateObject("Mini Mission");
        var mini = miniObject.AddComponent<MiniMissionUI>();
        mini.container = miniObject.CreateChild("Body");
        mini.container.AddComponent<Panel>();
        mini.missionTitleText = mini.container.CreateChild("Title").AddComponent<Text>();
        mini.progressText = mini.container.CreateChild("Progress").AddComponent<Text>();
        mini.progressBar = mini.container.CreateChild("Bar").AddComponent<Image>();
        mini.claimButton = mini.container.CreateChild("Claim").AddComponent<Button>();
        mini.claimButton.onClick.AddListener(mini.OnClaimClicked);
        screen.miniMissionUI = mini;
        return new MissionScene(manager, screen, cardList, mini, screen.missionCounterText, panel);
    }

    /// <summary>
    /// The wallet holding <paramref name="balance"/> and <paramref name="gems"/> (written to the store as saved
    /// amounts) and the upgrade panel with its six labels and three bars. The scene is not loaded yet.
    /// </summary>
    public static UpgradeScene AddUpgrades(TestWorld world, double balance = 1000, double gems = 50, Action<PlayerUpgradeManager>? configure = null)
    {
        var wallet = AddWallet(world, balance, gems);
        var panel = world.Scene.CreateObject("Upgrade Panel");
        var upgrades = panel.AddComponent<PlayerUpgradeManager>();
        upgrades.speedText = panel.CreateChild("Speed").AddComponent<Text>();
        upgrades.capacityText = panel.CreateChild("Capacity").AddComponent<Text>();
        upgrades.earningText = panel.CreateChild("Earning").AddComponent<Text>();
        upgrades.speedCostText = panel.CreateChild("Speed Price").AddComponent<Text>();
        upgrades.capacityCostText = panel.CreateChild("Capacity Price").AddComponent<Text>();
        upgrades.earningCostText = panel.CreateChild("Earning Price").AddComponent<Text>();
        upgrades.speedProgress = panel.CreateChild("Speed Bar").AddComponent<Image>();
        upgrades.capacityProgress = panel.CreateChild("Capacity Bar").AddComponent<Image>();
        upgrades.earningProgress = panel.CreateChild("Earning Bar").AddComponent<Image>();
        configure?.Invoke(upgrades);
        return new UpgradeScene(upgrades, wallet);
    }

    /// <summary>
    /// The reward choice on the missions screen (1x and 2x buttons, the 2x price label) and the screen's note to the
    /// player, with the given gem prices. The scene is not loaded yet.
    /// </summary>
    public static RewardChoice AddRewardChoice(MissionScene missions, int doublePrice = 5, int completeNowPrice = 0, int skipPrice = 0)
    {
        var screen = missions.Screen!;
        var panel = screen.SceneObject.CreateChild("Reward Choice");
        panel.AddComponent<Panel>();
        panel.SetActive(false);
        screen.rewardChoicePanel = panel;
        screen.claim1xButton = panel.CreateChild("Claim 1x").AddComponent<Button>();
        screen.claim2xButton = panel.CreateChild("Claim 2x").AddComponent<Button>();
        screen.claim2xPriceText = screen.claim2xButton.SceneObject.CreateChild("Price").AddComponent<Text>();
        screen.messageText = screen.SceneObject.CreateChild("Message").AddComponent<Text>();
        screen.doubleRewardGemPrice = doublePrice;
        screen.completeNowGemPrice = completeNowPrice;
        screen.skipGemPrice = skipPrice;
        return new RewardChoice(panel, screen.claim1xButton, screen.claim2xButton, screen.claim2xPriceText, screen.messageText);
    }

    /// <summary>The shop-event reporter counting for <paramref name="manager"/>.</summary>
    public static MissionEvents AddMissionEvents(TestWorld world, MissionManager manager) =>
        world.Scene.CreateObject("Mission Events").AddComponent(new MissionEvents { missions = manager });

    /// <summary>The wallet, starting from <paramref name="balance"/> and <paramref name="gems"/> stored as saved amounts.</summary>
    public static EconomyManager AddWallet(TestWorld world, double balance, double gems)
    {
        world.Settings.SetString(EconomyManager.BalanceKey, new IdleCurrency(balance).GetStringForSave());
        world.Settings.SetString(EconomyManager.GemsKey, new IdleCurrency(gems).GetStringForSave());
        return world.Wallet().Wallet;
    }

    /// <summary>The wallet, with whatever amounts the store holds already.</summary>
    public static EconomyManager AddWalletAsStored(TestWorld world) => world.Wallet().Wallet;

    /// <summary>
    /// The wallet and the offline reward panel with its screen and labels (the panel beside its screen, not in it),
    /// and the quit time stored <paramref name="away"/> before the clock's time when given. The scene is not loaded yet.
    /// </summary>
    public static OfflineScene AddOffline(TestWorld world, TimeSpan? away = null, double balance = 0, double gems = 50)
    {
        var wallet = AddWallet(world, balance, gems);
        if (away is { } span)
            world.Settings.SetString(LastQuitTimeKey, MomentText.Format(new DateTimeOffset(world.Clock.UtcNow - span, TimeSpan.Zero)));
        var screen = world.Scene.CreateObject("Offline Screen");
        screen.AddComponent<Panel>();
        var panel = world.Scene.CreateObject("Offline Reward").AddComponent(new OfflineRewardPanel
        {
            offlineScreen = screen,
            offlineTimeText = screen.CreateChild("Time Away").AddComponent<Text>(),
            rewardText = screen.CreateChild("Reward").AddComponent<Text>(),
            reward5xText = screen.CreateChild("Reward 5x").AddComponent<Text>(),
            reward10xText = screen.CreateChild("Reward 10x").AddComponent<Text>(),
        });
        return new OfflineScene(panel, wallet, screen);
    }

    /// <summary>Runs <paramref name="action"/> with <paramref name="culture"/> as the thread's culture.</summary>
    public static void InCulture(string culture, Action action)
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            action();
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    private static MissionUI Card(SceneObject parent, string name)
    {
        var cardObject = parent.CreateChild(name);
        cardObject.AddComponent<Panel>();
        var card = cardObject.AddComponent<MissionUI>();
        card.missionIcon = cardObject.CreateChild("Icon").AddComponent<Image>();
        card.missionText = cardObject.CreateChild("Title").AddComponent<Text>();
        card.descriptionText = cardObject.CreateChild("Description").AddComponent<Text>();
        card.progressBar = cardObject.CreateChild("Bar").AddComponent<Image>();
        card.progressText = cardObject.CreateChild("Progress").AddComponent<Text>();
        card.rewardText = cardObject.CreateChild("Reward").AddComponent<Text>();
        card.completeNowButton = cardObject.CreateChild("Complete Now").AddComponent<Button>();
        card.claimButton = cardObject.CreateChild("Claim").AddComponent<Button>();
        var wait = cardObject.CreateChild("Wait");
        wait.AddComponent<Panel>();
        card.waitPanel = wait;
        card.waitText = wait.CreateChild("Wait Time").AddComponent<Text>();
        card.skipButton = wait.CreateChild("Skip").AddComponent<Button>();
        card.completeNowPriceText = card.completeNowButton.SceneObject.CreateChild("Price").AddComponent<Text>();
        card.skipPriceText = card.skipButton.SceneObject.CreateChild("Price").AddComponent<Text>();
        return card;
    }

    public sealed record RewardChoice(SceneObject Panel, Button Single, Button Double, Text DoublePrice, Text Message);

    public sealed record OfflineScene(OfflineRewardPanel Panel, EconomyManager Wallet, SceneObject Screen)
    {
        public double Balance => Wallet.currentBalance.RealValue;

        public double Gems => Wallet.currentGems.RealValue;

        public IReadOnlyList<string> Texts => new[]
        {
            Panel.offlineTimeText!.text, Panel.rewardText!.text, Panel.reward5xText!.text, Panel.reward10xText!.text,
        };
    }

    public sealed record UpgradeScene(PlayerUpgradeManager Upgrades, EconomyManager Wallet)
    {
        public double Balance => Wallet.currentBalance.RealValue;

        public IReadOnlyList<string> Labels => new[]
        {
            Upgrades.speedText!.text, Upgrades.capacityText!.text, Upgrades.earningText!.text,
            Upgrades.speedCostText!.text, Upgrades.capacityCostText!.text, Upgrades.earningCostText!.text,
        };

        public IReadOnlyList<float> Bars => new[]
        {
            Upgrades.speedProgress!.fillAmount, Upgrades.capacityProgress!.fillAmount, Upgrades.earningProgress!.fillAmount,
        };
    }

    public sealed record MissionScene(
        MissionManager Manager,
        UIManager? Screen,
        IReadOnlyList<MissionUI> Cards,
        MiniMissionUI? Mini,
        Text? Counter,
        SceneObject? Panel)
    {
        public List<MissionInstance> Active => Manager.activeMissions;

        public MissionInstance ActiveById(string id) => Manager.activeMissions.Single(m => m.data.missionID == id);
    }
}
