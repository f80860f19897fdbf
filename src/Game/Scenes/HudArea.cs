using System.Numerics;
using CornerShop.Game.Layout;
using CornerShop.Game.Presentation;
using CornerShop.Game.Progression;
using CornerShop.Game.Sprites;
using CornerShop.Platform;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Resources;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;
using static CornerShop.Game.Scenes.ScreenKit;

namespace CornerShop.Game.Scenes;

/// <summary>
/// What the player touches over the shop floor: the joystick, and one bar across the top of the screen with the
/// balance and the gems, the income row and the mission widget on the left and the buttons to the screens on the right.
/// The camera keeps the shop below the bar, so nothing of it covers a shelf, a price spot or the till.
/// </summary>
/// <param name="Joystick">Floats wherever a drag starts on the shop floor; screens above it catch their own presses.</param>
/// <param name="Balance">The balance counter, written by the wallet.</param>
/// <param name="Gems">The gems counter, written by the wallet.</param>
/// <param name="MiniMission">The current mission's name and progress, with a button to the missions screen.</param>
/// <param name="Income">What the shop took in the last minute, for the income row and the offline reward.</param>
/// <param name="IncomeText">The income row's text.</param>
/// <param name="UpgradesButton">Opens the upgrade screen.</param>
/// <param name="MissionsButton">Opens the missions screen.</param>
/// <param name="Bar">Lays the bar out for the screen's width and the captions' language.</param>
public sealed record HudArea(VirtualJoystick Joystick, Text Balance, Text Gems, MiniMissionUI MiniMission, IncomeMeter Income, Text IncomeText, Button UpgradesButton, Button MissionsButton, HudBar Bar)
{
    /// <summary>The HUD; its buttons call <paramref name="open"/> with a name from <see cref="ShopScene.ScreenNames"/>, since the screens are built after it.</summary>
    internal static HudArea Build(Engine engine, Action<string> open)
    {
        var scene = engine.Scene;
        var joystick = scene.CreateObject("Joystick").AddComponent(new VirtualJoystick());

        var sprites = engine.Sprites;
        var hud = scene.CreateObject("HUD");
        var back = hud.AddComponent(new Image { color = ScreenLayout.HudBarBack, raycastTarget = false });
        var layout = hud.AddComponent(new HudBar { bar = back });
        var (balancePanel, balance) = MoneyCounter(hud, "Balance", sprites.Get(GameSprites.Coin), ScreenLayout.BalanceWidth);
        var (gemsPanel, gems) = MoneyCounter(hud, "Gems", sprites.Get(GameSprites.Gem), ScreenLayout.GemsWidth);
        var (income, incomePanel, incomeText) = BuildIncome(scene, hud);
        var (miniMissionPanel, miniMission) = BuildMiniMission(hud);
        layout.left.AddRange([balancePanel, gemsPanel, incomePanel, miniMissionPanel]);

        var buttons = new (string Name, string Caption, string Key, string Screen)[]
        {
            ("Upgrades Button", "Upgrades", "upgrades.title", ShopScene.UpgradesScreenName),
            ("Missions Button", "Missions", "missions.title", ShopScene.MissionsScreenName),
            ("Settings Button", "Settings", "settings.title", ShopScene.SettingsScreenName),
            ("Customize Button", "Customize", "customize.title", ShopScene.CustomizeScreenName),
            ("Stats Button", "Stats", "stats.button", ShopScene.StatsScreenName),
        };
        var hudButtons = new Button[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, caption, key, screen) = buttons[i];
            // Placed and sized by the bar from the caption's width.
            var (button, text) = ScreenKit.Button(hud, name, caption, Vector2.Zero, Vector2.Zero, new Vector2(HudBar.MinButtonWidth, HudBar.RowHeight), ScreenLayout.HudButtonColor, () => open(screen), key);
            text.fontSize = ScreenLayout.HudButtonTextSize;
            hudButtons[i] = button;
            layout.buttons.Add(button);
            layout.captions.Add(text);
        }

        return new HudArea(joystick, balance, gems, miniMission, income, incomeText, hudButtons[0], hudButtons[1], layout);
    }

    private static (Widget Panel, Text Text) MoneyCounter(SceneObject hud, string name, Sprite? icon, float width)
    {
        var panel = hud.CreateChild(name + " Panel").AddComponent(new Image { color = ScreenLayout.CounterBack, raycastTarget = false });
        panel.sizeDelta = new Vector2(width, HudBar.RowHeight);
        var side = HudBar.RowHeight - 16;
        var picture = panel.SceneObject.CreateChild(name + " Icon").AddComponent(new Image { sprite = icon, preserveAspect = true, raycastTarget = false });
        picture.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(side, side));
        var text = panel.SceneObject.CreateChild(name + " Text").AddComponent(new Text { fontSize = ScreenLayout.CounterFontSize, color = ScreenLayout.CounterTextColor, alignment = TextAlignment.Left });
        text.Place(new Vector2(0, 0.5f), new Vector2(side + 16, 0), new Vector2(width - side - 24, HudBar.RowHeight - 8));
        return (panel, text);
    }

    /// <summary>The small mission widget: the current mission's name and progress over a bar, and a claim button over them once it is done.</summary>
    private static (Widget Panel, MiniMissionUI MiniMission) BuildMiniMission(SceneObject hud)
    {
        var slot = hud.CreateChild("Mini Mission Slot").AddComponent(new Widget());
        slot.sizeDelta = new Vector2(ScreenLayout.MiniMissionWidth, HudBar.RowHeight);
        var container = slot.SceneObject.CreateChild("Mini Mission").AddComponent(new Panel { color = ScreenLayout.CounterBack });
        container.Stretch();
        var o = container.SceneObject;
        var width = ScreenLayout.MiniMissionWidth;
        // The name across the top; under it the bar and the progress, which the claim button covers once it is done.
        var miniMission = hud.AddComponent(new MiniMissionUI
        {
            container = o,
            missionTitleText = Label(o, "Title", "", new Vector2(0, 0), new Vector2(12, 2), new Vector2(width - 24, 32), ScreenLayout.HudTextSize - 2, TextAlignment.Left, Color.White),
            progressText = Label(o, "Progress", "", new Vector2(1, 1), new Vector2(-12, -2), new Vector2(90, 28), ScreenLayout.HudTextSize - 6, TextAlignment.Right, Color.White),
            progressBar = ScreenKit.Bar(o, "Bar", new Vector2(0, 1), new Vector2(12, -8), new Vector2(width - 130, 14), ScreenLayout.EarningColor),
        });
        var (claim, claimCaption) = ScreenKit.Button(o, "Claim", "Claim", new Vector2(1, 1), new Vector2(-6, -3), new Vector2(150, 30), ScreenLayout.BuyColor, miniMission.OnClaimClicked, "missions.claim");
        claimCaption.fontSize = ScreenLayout.HudTextSize - 6;
        claimCaption.Stretch(2);
        miniMission.claimButton = claim;
        return (slot, miniMission);
    }

    /// <summary>
    /// The income meter and the row that shows what the shop took in the last minute. The meter is fed the takings
    /// once the checkout and the shopkeeper stand (see <see cref="ProgressLinks"/>).
    /// </summary>
    private static (IncomeMeter Meter, Widget Panel, Text Label) BuildIncome(Scene scene, SceneObject hud)
    {
        var meter = scene.CreateObject("Income Meter").AddComponent(new IncomeMeter());
        var row = hud.CreateChild("Income Panel").AddComponent(new Image { color = ScreenLayout.CounterBack, raycastTarget = false });
        row.sizeDelta = new Vector2(ScreenLayout.IncomeWidth, HudBar.RowHeight);
        var label = Label(row.SceneObject, "Income Text", "", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(ScreenLayout.IncomeWidth - 24, HudBar.RowHeight - 8), ScreenLayout.HudTextSize - 2, TextAlignment.Left, Color.White);
        hud.AddComponent(new IncomeLabel { meter = meter, label = label });
        return (meter, row, label);
    }
}
