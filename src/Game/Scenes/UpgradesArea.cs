using System.Numerics;
using CornerShop.Game.Currency;
using CornerShop.Game.Layout;
using CornerShop.Game.Progression;
using CornerShop.Game.Sprites;
using CornerShop.Platform;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;
using static CornerShop.Game.Scenes.ScreenKit;

namespace CornerShop.Game.Scenes;

/// <summary>The upgrade screen: speed, capacity and earning, each with its level, bar and buy button.</summary>
/// <param name="Screen">The screen, hidden until its HUD button opens it.</param>
/// <param name="Manager">Keeps the bought levels and their prices.</param>
/// <param name="SpeedBuy">Buys the next speed level.</param>
/// <param name="CapacityBuy">Buys the next capacity level.</param>
/// <param name="EarningBuy">Buys the next earning level.</param>
/// <param name="Close">The screen's close button, which the autopilot presses when done there.</param>
public sealed record UpgradesArea(SceneObject Screen, PlayerUpgradeManager Manager, Button SpeedBuy, Button CapacityBuy, Button EarningBuy, Button Close)
{
    internal static UpgradesArea Build(Engine engine)
    {
        var scene = engine.Scene;
        var box = ScreenKit.Screen(scene, "Upgrade Screen", "Upgrades", ScreenLayout.UpgradeBox, titleKey: "upgrades.title");
        var screen = box.Transform.Parent!.SceneObject;
        var close = CloseButton(box);
        // The panel lives outside its screen: it restores the bought levels when it first becomes active, and the
        // floor must walk and carry at those levels from the first frame, not from the first look at the screen.
        var upgrades = scene.CreateObject("Upgrades").AddComponent(new PlayerUpgradeManager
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

        var rows = new (string Name, Color Color, Action Buy)[]
        {
            ("Speed", ScreenLayout.SpeedColor, upgrades.UpgradeSpeed),
            ("Capacity", ScreenLayout.CapacityColor, upgrades.UpgradeCapacity),
            ("Earning", ScreenLayout.EarningColor, upgrades.UpgradeEarning),
        };
        var texts = new Text[3];
        var costs = new Text[3];
        var bars = new Image[3];
        var buyButtons = new Button[3];
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, color, buy) = rows[i];
            var row = box.SceneObject.CreateChild(name + " Row").AddComponent(new Panel { color = ScreenLayout.CardColor });
            row.Place(new Vector2(0.5f, 0), new Vector2(0, 130 + i * 200), new Vector2(ScreenLayout.UpgradeBox.X - 80, 180));
            texts[i] = Label(row.SceneObject, name + " Value", "", new Vector2(0, 0), new Vector2(30, 20), new Vector2(560, 60), ScreenLayout.BodySize + 6, TextAlignment.Left);
            bars[i] = Bar(row.SceneObject, name + " Bar", new Vector2(0, 1), new Vector2(30, -30), new Vector2(560, 44), color);
            (buyButtons[i], costs[i]) = ScreenKit.Button(row.SceneObject, name + " Buy", "", new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(330, 120), ScreenLayout.BuyColor, buy);
            Picture(buyButtons[i].SceneObject, "Coin", engine.Sprites.Get(GameSprites.Coin), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(56, 56));
        }

        (upgrades.speedText, upgrades.capacityText, upgrades.earningText) = (texts[0], texts[1], texts[2]);
        (upgrades.speedCostText, upgrades.capacityCostText, upgrades.earningCostText) = (costs[0], costs[1], costs[2]);
        (upgrades.speedProgress, upgrades.capacityProgress, upgrades.earningProgress) = (bars[0], bars[1], bars[2]);

        // Outside the screen, so the buttons already follow the balance when the screen opens.
        scene.CreateObject("Upgrade Buttons").AddComponent(new UpgradeButtons
        {
            upgrades = upgrades,
            speedButton = buyButtons[0],
            capacityButton = buyButtons[1],
            earningButton = buyButtons[2],
            speedCaption = costs[0],
            capacityCaption = costs[1],
            earningCaption = costs[2],
        });
        return new UpgradesArea(screen, upgrades, buyButtons[0], buyButtons[1], buyButtons[2], close);
    }
}
