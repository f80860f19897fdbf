using System.Numerics;
using CornerShop.Game.Layout;
using CornerShop.Game.Progression;
using CornerShop.Game.Sprites;
using CornerShop.Platform;
using CornerShop.Platform.Localization;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;
using static CornerShop.Game.Scenes.ScreenKit;

namespace CornerShop.Game.Scenes;

/// <summary>The reward for the time away, offered on a screen when the player comes back.</summary>
/// <param name="Screen">Shown on the first frame when the player was away long enough.</param>
/// <param name="Panel">Works out the reward and pays it.</param>
/// <param name="Claim">The plain claim, which the autopilot presses like a player.</param>
/// <param name="Clock">Answers about the time away, and hires the offline manager.</param>
/// <param name="HireManager">The upgrade screen's button that hires the offline manager for gems.</param>
public sealed record OfflineArea(SceneObject Screen, OfflineRewardPanel Panel, Button Claim, OfflineRewardController Clock, Button HireManager)
{
    internal static OfflineArea Build(Engine engine, HudArea hud, UpgradesArea upgrades)
    {
        var scene = engine.Scene;
        var box = ScreenKit.Screen(scene, "Offline Screen", "Welcome back!", ScreenLayout.OfflineBox, closeOnBack: false, titleKey: "offline.title");
        var screen = box.Transform.Parent!.SceneObject;
        var o = box.SceneObject;
        var timeAway = Label(o, "Time Away", "", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(900, 60), ScreenLayout.BodySize);
        var reward = Label(o, "Reward", "", new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(900, 90), ScreenLayout.TitleSize + 10);
        Picture(o, "Coin", engine.Sprites.Get(GameSprites.Coin), new Vector2(0.5f, 0), new Vector2(-260, 200), new Vector2(70, 70));

        // The screen has no close button on purpose (the reward is taken, not skipped), so it says what ends it.
        Label(o, "How To Leave", "Take one of the rewards below to go back to the shop.", new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(900, 60),
            ScreenLayout.BodySize - 4, key: "offline.how_to_leave");

        var claim = ScreenKit.Button(o, "Claim", "Claim", new Vector2(0.5f, 1), new Vector2(-300, -50), new Vector2(260, 150), ScreenLayout.SpeedColor, key: "offline.claim").Button;
        var (five, fiveText) = ScreenKit.Button(o, "Claim 5x", "", new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(260, 150), ScreenLayout.BuyColor);
        var (ten, tenText) = ScreenKit.Button(o, "Claim 10x", "", new Vector2(0.5f, 1), new Vector2(300, -50), new Vector2(260, 150), ScreenLayout.HudButtonColor);
        Label(five.SceneObject, "Label", "5x for 5", new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(240, 50), ScreenLayout.BodySize - 4, TextAlignment.Center, Color.White);
        Label(ten.SceneObject, "Label", "10x for 10", new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(240, 50), ScreenLayout.BodySize - 4, TextAlignment.Center, Color.White);

        var panel = scene.CreateObject("Offline Reward").AddComponent(new OfflineRewardPanel
        {
            offlineScreen = screen,
            offlineTimeText = timeAway,
            rewardText = reward,
            reward5xText = fiveText,
            reward10xText = tenText,
        });
        claim.onClick.AddListener(panel.OnClaimRewardButton);
        five.onClick.AddListener(panel.OnClaim5xRewardButton);
        ten.onClick.AddListener(panel.OnClaim10xRewardButton);
        var clock = scene.CreateObject("Offline Clock").AddComponent(new OfflineRewardController { settings = new OfflineSettingsData() });
        // The time away pays a share of what the shop really took in a minute, and a hired offline manager lengthens it.
        panel.incomeMeter = hud.Income;
        panel.offlineController = clock;
        var hire = BuildManagerRow(engine, upgrades, clock);
        return new OfflineArea(screen, panel, claim, clock, hire);
    }

    /// <summary>A row under the upgrade tracks that hires the offline manager for gems.</summary>
    private static Button BuildManagerRow(Engine engine, UpgradesArea upgrades, OfflineRewardController clock)
    {
        // The box grows by the row, below the three tracks.
        var boxPanel = upgrades.Screen.Transform.Find("Upgrade Screen Box")!.SceneObject.GetComponent<Panel>()!;
        boxPanel.sizeDelta = ScreenLayout.UpgradeBox + new Vector2(0, ScreenLayout.UpgradeManagerRowHeight);
        var row = boxPanel.SceneObject.CreateChild("Offline Manager Row").AddComponent(new Panel { color = ScreenLayout.CardColor });
        row.Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(ScreenLayout.UpgradeBox.X - 80, 90));
        Label(row.SceneObject, "Name", "Offline manager: time away pays up to 10 hours", new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(620, 80), ScreenLayout.BodySize - 6, TextAlignment.Left, key: "offline.manager");
        var (hire, caption) = ScreenKit.Button(row.SceneObject, "Hire", "Hire", new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(330, 80), ScreenLayout.HudButtonColor, key: OfflineManagerButton.HireKey);
        caption.Place(new Vector2(0.5f, 0), new Vector2(0, 2), new Vector2(318, 44));
        var price = Label(hire.SceneObject, "Price", "", new Vector2(0.5f, 1), new Vector2(0, -2), new Vector2(318, 32), ScreenLayout.BodySize - 8, TextAlignment.Center, Color.White);
        // Outside the screen, so the button already follows the gems when the screen opens.
        engine.Scene.CreateObject("Offline Manager Button").AddComponent(new OfflineManagerButton
        {
            controller = clock,
            button = hire,
            caption = caption.SceneObject.GetComponent<LocalizedText>(),
            priceText = price,
        });
        return hire;
    }
}
