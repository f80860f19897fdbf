using System.Numerics;
using CornerShop.Game.Layout;
using CornerShop.Game.Presentation;
using CornerShop.Game.Progression;
using CornerShop.Game.Sprites;
using CornerShop.Platform;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;
using static CornerShop.Game.Scenes.ScreenKit;

namespace CornerShop.Game.Scenes;

/// <summary>The missions with their screen, and the choice a claim opens.</summary>
/// <param name="Manager">All the definitions take turns; the active missions with their progress and the claims counter are kept.</param>
/// <param name="Reporter">Reports shop events to the missions.</param>
/// <param name="Screen">Shows the missions' cards and the reward choice.</param>
/// <param name="Close">The missions screen's close button, which the autopilot presses when done there.</param>
/// <param name="RewardChoice">The choice a mission claim opens: the reward once for free, or twice for gems.</param>
/// <param name="Claim1x">Takes the reward once, for free; the autopilot's choice.</param>
/// <param name="Claim2x">Takes the reward twice, for gems.</param>
public sealed record MissionsArea(MissionManager Manager, MissionEvents Reporter, UIManager Screen, Button Close, SceneObject RewardChoice, Button Claim1x, Button Claim2x)
{
    /// <remarks>The upgrades report their purchases to these missions.</remarks>
    internal static MissionsArea Build(Engine engine, UpgradesArea upgrades, HudArea hud)
    {
        var scene = engine.Scene;
        // All the definitions take turns, and the active missions with their progress and the claims counter
        // are kept, so a restart picks up where the player left off.
        var missionsRoot = scene.CreateObject("Missions");
        var missions = missionsRoot.AddComponent(new MissionManager
        {
            allMissions = MissionCatalogue.CreateShipped(),
            rotateMissions = true,
            saveMissions = true,
            growthPerRound = MissionCatalogue.GrowthPerRound,
        });
        var reporter = missionsRoot.AddComponent(new MissionEvents { missions = missions });
        upgrades.Manager.missionEvents = reporter;

        var box = ScreenKit.Screen(scene, "Missions Screen", "Missions", ScreenLayout.MissionsBox, titleKey: "missions.title");
        var screen = box.Transform.Parent!.SceneObject;
        var close = CloseButton(box);
        // A bare "0/5" says nothing: it is the missions claimed of all there are.
        Label(box.SceneObject, "Completed Label", "Claimed", new Vector2(0, 0), new Vector2(40, 30), new Vector2(220, 60), ScreenLayout.BodySize, TextAlignment.Left, key: "missions.claimed");
        var counter = Label(box.SceneObject, "Completed", "", new Vector2(0, 0), new Vector2(190, 30), new Vector2(200, 60), ScreenLayout.BodySize, TextAlignment.Left);
        GiveIcons(engine, missions.allMissions);
        var cards = new MissionUI[3];
        for (var i = 0; i < cards.Length; i++)
        {
            ComingCard(box, i);
            cards[i] = MissionCard(engine, box, i);
        }

        var control = new UIManager
        {
            missionsPanel = screen,
            missionPanels = cards,
            missionCounterText = counter,
            miniMissionUI = hud.MiniMission,
            doubleRewardGemPrice = ShopEconomy.DoubleRewardGemPrice,
            completeNowGemPrice = ShopEconomy.CompleteNowGemPrice,
            skipGemPrice = ShopEconomy.SkipWaitGemPrice,
        };
        var (rewardChoice, claim1x, claim2x) = BuildRewardChoice(scene, control);
        scene.CreateObject("Mission Screen Control").AddComponent(control);
        return new MissionsArea(missions, reporter, control, close, rewardChoice, claim1x, claim2x);
    }

    /// <summary>
    /// The reward choice over the missions screen, and the short note under it that says why a gem purchase was
    /// refused; both are built after the missions screen, so they lie over it.
    /// </summary>
    private static (SceneObject Screen, Button Claim1x, Button Claim2x) BuildRewardChoice(Scene scene, UIManager control)
    {
        var box = ScreenKit.Screen(scene, "Reward Choice Screen", "Claim your reward", ScreenLayout.RewardChoiceBox, titleKey: "missions.reward_title");
        var screen = box.Transform.Parent!.SceneObject;
        ScreenKit.Button(box.SceneObject, "Close", "X", new Vector2(1, 0), new Vector2(-16, 16), new Vector2(70, 70), ScreenLayout.CloseColor, control.CloseRewardOptions);
        // Both buttons read alike: the multiplier on top, what it costs under it, and over each what it pays.
        var (claim1x, onceCaption) = ScreenKit.Button(box.SceneObject, "Claim 1x", "1x", new Vector2(0.5f, 1), new Vector2(-180, -50), new Vector2(300, 140), ScreenLayout.BuyColor);
        onceCaption.Place(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(280, 70));
        Label(claim1x.SceneObject, "Price", "Free", new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(280, 50), ScreenLayout.BodySize - 4, TextAlignment.Center, Color.White, key: "missions.free");
        var (claim2x, twiceCaption) = ScreenKit.Button(box.SceneObject, "Claim 2x", "2x", new Vector2(0.5f, 1), new Vector2(180, -50), new Vector2(300, 140), ScreenLayout.HudButtonColor);
        twiceCaption.Place(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(280, 70));
        control.claim2xPriceText = Label(claim2x.SceneObject, "Price", "", new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(280, 50), ScreenLayout.BodySize - 4, TextAlignment.Center, Color.White);
        control.claim1xReward = RewardLine(scene.Engine, box.SceneObject, "Reward 1x", new Vector2(-180, 150));
        control.claim2xReward = RewardLine(scene.Engine, box.SceneObject, "Reward 2x", new Vector2(180, 150));
        control.rewardChoicePanel = screen;
        control.claim1xButton = claim1x;
        control.claim2xButton = claim2x;

        // The screen shows and hides the note's text; its backing follows the text.
        var note = scene.CreateObject("Mission Message");
        var back = note.CreateChild("Back").AddComponent(new Panel { color = ScreenLayout.CloseColor, raycastTarget = false });
        back.Place(new Vector2(0.5f, 1), new Vector2(0, -80), ScreenLayout.MessageSize);
        control.messageText = Label(note, "Text", "", new Vector2(0.5f, 1), new Vector2(0, -80), ScreenLayout.MessageSize, ScreenLayout.BodySize, TextAlignment.Center, Color.White);
        note.AddComponent(new ShowWhileShown { screen = control.messageText.SceneObject, target = back.SceneObject });
        return (screen, claim1x, claim2x);
    }

    private static Vector2 CardPosition(int index) => new((index - 1) * 480, 120);

    private static readonly Vector2 CardSize = new(440, 600);

    /// <summary>
    /// Lies under a card's place: a claimed mission leaves its card hidden until the next one arrives, and the row
    /// would show a hole that looks like a fault.
    /// </summary>
    private static void ComingCard(Panel box, int index)
    {
        var coming = box.SceneObject.CreateChild($"Coming Card {index + 1}").AddComponent(new Panel { color = ScreenLayout.CardColor.WithAlpha(0.45f), raycastTarget = false });
        coming.Place(new Vector2(0.5f, 0), CardPosition(index), CardSize);
        Label(coming.SceneObject, "Text", "A new mission is on its way", new Vector2(0.5f), Vector2.Zero, new Vector2(380, 160), ScreenLayout.BodySize, key: "missions.coming");
    }

    /// <summary>Each definition's picture by what it counts; one the game does not know gets the star.</summary>
    private static void GiveIcons(Engine engine, IEnumerable<MissionData> definitions)
    {
        foreach (var data in definitions)
        {
            var name = data.missionID switch
            {
                MissionEvents.ItemsSoldId => GameSprites.Coin,
                MissionEvents.ItemsDisplayedId => GameSprites.Shelf,
                MissionEvents.UpgradesBoughtId => GameSprites.ArrowUp,
                MissionEvents.ShelvesUnlockedId => GameSprites.Star,
                _ when data.missionID.StartsWith(MissionEvents.ItemsSoldId + "_", StringComparison.Ordinal) => GameSprites.Pill,
                _ => GameSprites.Star,
            };
            data.icon ??= engine.Sprites.Get(name);
        }
    }

    private static MissionRewardLine RewardLine(Engine engine, SceneObject parent, string name, Vector2 position)
    {
        var row = parent.CreateChild(name);
        row.AddComponent(new Widget { raycastTarget = false }).Place(new Vector2(0.5f, 0), position, new Vector2(320, 60));
        var line = row.AddComponent(new MissionRewardLine());
        (line.moneyText, line.gemsText) = RewardRow(engine, row, 0);
        return line;
    }

    /// <summary>Coin and money, gem and gems, in one row centred on the parent's top at <paramref name="top"/>.</summary>
    private static (Text Money, Text Gems) RewardRow(Engine engine, SceneObject parent, float top)
    {
        Picture(parent, "Coin", engine.Sprites.Get(GameSprites.Coin), new Vector2(0.5f, 0), new Vector2(-135, top + 3), new Vector2(44, 44));
        var money = Label(parent, "Money", "", new Vector2(0.5f, 0), new Vector2(-30, top), new Vector2(160, 50), ScreenLayout.BodySize, TextAlignment.Left);
        Picture(parent, "Gem", engine.Sprites.Get(GameSprites.Gem), new Vector2(0.5f, 0), new Vector2(80, top + 3), new Vector2(44, 44));
        var gems = Label(parent, "Gems", "", new Vector2(0.5f, 0), new Vector2(150, top), new Vector2(90, 50), ScreenLayout.BodySize, TextAlignment.Left);
        return (money, gems);
    }

    private static MissionUI MissionCard(Engine engine, Panel box, int index)
    {
        var card = box.SceneObject.CreateChild($"Mission Card {index + 1}").AddComponent(new Panel { color = ScreenLayout.CardColor });
        card.Place(new Vector2(0.5f, 0), CardPosition(index), CardSize);
        var o = card.SceneObject;
        var ui = o.AddComponent(new MissionUI
        {
            missionIcon = Picture(o, "Icon", engine.Sprites.Get(GameSprites.Star), new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(90, 90)),
            missionText = Label(o, "Name", "", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(400, 60), ScreenLayout.BodySize + 4),
            descriptionText = Label(o, "Description", "", new Vector2(0.5f, 0), new Vector2(0, 185), new Vector2(400, 120), ScreenLayout.BodySize - 4),
            progressBar = Bar(o, "Progress", new Vector2(0.5f, 0), new Vector2(0, 320), new Vector2(380, 40), ScreenLayout.EarningColor),
            progressText = Label(o, "Progress Text", "", new Vector2(0.5f, 0), new Vector2(0, 366), new Vector2(380, 44), ScreenLayout.BodySize - 4),
        });
        (ui.rewardText, ui.rewardGemsText) = RewardRow(engine, o, 415);
        ui.rewardText.SceneObject.Name = "Reward";
        var completeNow = ScreenKit.Button(o, "Complete Now", "Complete now", new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(380, 80), ScreenLayout.SpeedColor, key: "missions.complete_now");
        ui.completeNowButton = completeNow.Button;
        ui.completeNowPriceText = PriceLine(completeNow, 380);
        ui.claimButton = ScreenKit.Button(o, "Claim", "Claim", new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(380, 80), ScreenLayout.BuyColor, key: "missions.claim").Button;

        // A mission not yet revealed hides behind a cover counting down, with a skip button.
        // Solid: the hidden mission's text must not show through while it is hidden.
        var wait = o.CreateChild("Wait").AddComponent(new Panel { color = ScreenLayout.Track });
        wait.Stretch();
        ui.waitPanel = wait.SceneObject;
        ui.waitText = Label(wait.SceneObject, "Wait Time", "", new Vector2(0.5f), new Vector2(0, -40), new Vector2(400, 70), ScreenLayout.TitleSize, TextAlignment.Center, Color.White);
        var skip = ScreenKit.Button(wait.SceneObject, "Skip", "Skip", new Vector2(0.5f), new Vector2(0, 80), new Vector2(260, 80), ScreenLayout.HudButtonColor, key: "missions.skip");
        ui.skipButton = skip.Button;
        ui.skipPriceText = PriceLine(skip, 260);
        return ui;
    }

    /// <summary>Moves a button's caption to its upper part and puts a line for its gem price under it.</summary>
    private static Text PriceLine((Button Button, Text Caption) button, float width)
    {
        var caption = button.Caption;
        caption.fontSize = ScreenLayout.BodySize - 4;
        caption.Place(new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(width - 12, 40));
        return Label(button.Button.SceneObject, "Price", "", new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(width - 12, 34), ScreenLayout.BodySize - 8, TextAlignment.Center, Color.White);
    }
}
