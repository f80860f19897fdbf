using System.Numerics;
using CornerShop.Game.Layout;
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
/// What the player touches over the shop floor: the joystick, the balance with a coin and the gems with a gem, the
/// mission widget and the income row, top left; buttons to the screens, top right.
/// </summary>
/// <param name="Joystick">Floats wherever a drag starts on the shop floor; screens above it catch their own presses.</param>
/// <param name="Balance">The balance counter, written by the wallet.</param>
/// <param name="Gems">The gems counter, written by the wallet.</param>
/// <param name="MiniMission">The current mission's name and progress, with a button to the missions screen.</param>
/// <param name="Income">What the shop took in the last minute, for the income row and the offline reward.</param>
/// <param name="IncomeText">The income row's text.</param>
/// <param name="UpgradesButton">Opens the upgrade screen.</param>
/// <param name="MissionsButton">Opens the missions screen.</param>
public sealed record HudArea(VirtualJoystick Joystick, Text Balance, Text Gems, MiniMissionUI MiniMission, IncomeMeter Income, Text IncomeText, Button UpgradesButton, Button MissionsButton)
{
    /// <summary>The HUD; its buttons call <paramref name="open"/> with a name from <see cref="ShopScene.ScreenNames"/>, since the screens are built after it.</summary>
    internal static HudArea Build(Engine engine, Action<string> open)
    {
        var scene = engine.Scene;
        var joystick = scene.CreateObject("Joystick").AddComponent(new VirtualJoystick());

        var sprites = engine.Sprites;
        var hud = scene.CreateObject("HUD");
        var balance = MoneyCounter(hud, "Balance", sprites.Get(GameSprites.Coin), 0);
        var gems = MoneyCounter(hud, "Gems", sprites.Get(GameSprites.Gem), 1);
        var miniMission = BuildMiniMission(hud);
        var (income, incomeText) = BuildIncome(scene, hud);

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
            hudButtons[i] = ScreenKit.Button(hud, name, caption, new Vector2(1, 0), ScreenLayout.HudButtonsTopRight + new Vector2(0, i * ScreenLayout.HudButtonStep), ScreenLayout.HudButtonSize, ScreenLayout.HudButtonColor, () => open(screen), key).Button;
        }

        return new HudArea(joystick, balance, gems, miniMission, income, incomeText, hudButtons[0], hudButtons[1]);
    }

    private static Text MoneyCounter(SceneObject hud, string name, Sprite? icon, int row)
    {
        var panel = hud.CreateChild(name + " Panel").AddComponent(new Image { color = ScreenLayout.CounterBack, raycastTarget = false });
        panel.Place(new Vector2(0, 0), ScreenLayout.CounterPosition + new Vector2(0, row * ScreenLayout.CounterStep), ScreenLayout.CounterSize);
        var picture = panel.SceneObject.CreateChild(name + " Icon").AddComponent(new Image { sprite = icon, preserveAspect = true, raycastTarget = false });
        picture.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(ScreenLayout.CounterSize.Y - 12, ScreenLayout.CounterSize.Y - 12));
        var text = panel.SceneObject.CreateChild(name + " Text").AddComponent(new Text { fontSize = ScreenLayout.CounterFontSize, color = ScreenLayout.CounterTextColor, alignment = TextAlignment.Left });
        text.Place(new Vector2(0, 0.5f), new Vector2(ScreenLayout.CounterSize.Y + 4, 0), new Vector2(ScreenLayout.CounterSize.X - ScreenLayout.CounterSize.Y - 12, ScreenLayout.CounterSize.Y));
        return text;
    }

    /// <summary>The small mission widget under the money counters: the current mission's name and progress, and a button to the missions screen.</summary>
    private static MiniMissionUI BuildMiniMission(SceneObject hud)
    {
        var container = hud.CreateChild("Mini Mission").AddComponent(new Panel { color = ScreenLayout.CounterBack });
        container.Place(new Vector2(0, 0), ScreenLayout.CounterPosition + new Vector2(0, 2 * ScreenLayout.CounterStep), new Vector2(420, 150));
        var o = container.SceneObject;
        var miniMission = hud.AddComponent(new MiniMissionUI
        {
            container = o,
            missionTitleText = Label(o, "Title", "", new Vector2(0, 0), new Vector2(14, 10), new Vector2(390, 50), ScreenLayout.BodySize - 2, TextAlignment.Left, Color.White),
            progressText = Label(o, "Progress", "", new Vector2(0, 0), new Vector2(14, 60), new Vector2(200, 40), ScreenLayout.BodySize - 6, TextAlignment.Left, Color.White),
            progressBar = Bar(o, "Bar", new Vector2(0, 1), new Vector2(14, -14), new Vector2(390, 30), ScreenLayout.EarningColor),
        });
        miniMission.claimButton = ScreenKit.Button(o, "Claim", "Claim", new Vector2(1, 0), new Vector2(-12, 56), new Vector2(170, 50), ScreenLayout.BuyColor, miniMission.OnClaimClicked).Button;
        return miniMission;
    }

    /// <summary>
    /// The income meter and the statistics row under the mission widget: what the shop took in the last minute.
    /// The meter is fed the takings once the checkout and the shopkeeper stand (see <see cref="ProgressLinks"/>).
    /// </summary>
    private static (IncomeMeter Meter, Text Label) BuildIncome(Scene scene, SceneObject hud)
    {
        var meter = scene.CreateObject("Income Meter").AddComponent(new IncomeMeter());
        var row = hud.CreateChild("Income Panel").AddComponent(new Image { color = ScreenLayout.CounterBack, raycastTarget = false });
        row.Place(new Vector2(0, 0), ScreenLayout.IncomeRowPosition, ScreenLayout.IncomeRowSize);
        var label = Label(row.SceneObject, "Income Text", "", new Vector2(0, 0.5f), new Vector2(14, 0), ScreenLayout.IncomeRowSize - new Vector2(24, 0), ScreenLayout.BodySize - 6, TextAlignment.Left, Color.White);
        hud.AddComponent(new IncomeLabel { meter = meter, label = label });
        return (meter, label);
    }
}
