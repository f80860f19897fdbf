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

/// <summary>
/// The upgrade screen: speed, capacity and earning, each with its level, bar and buy button, and the shop's own
/// tracks (restock, advertising) as rows of the same look with a translated name.
/// </summary>
/// <param name="Screen">The screen, hidden until its HUD button opens it.</param>
/// <param name="Manager">Keeps the bought levels and their prices.</param>
/// <param name="SpeedBuy">Buys the next speed level.</param>
/// <param name="CapacityBuy">Buys the next capacity level.</param>
/// <param name="EarningBuy">Buys the next earning level.</param>
/// <param name="Close">The screen's close button, which the autopilot presses when done there.</param>
/// <param name="Restock">How fast the stock shelves refill.</param>
/// <param name="Advertising">How many more customers come.</param>
public sealed record UpgradesArea(SceneObject Screen, PlayerUpgradeManager Manager, Button SpeedBuy, Button CapacityBuy, Button EarningBuy, Button Close, UpgradeTrack Restock, UpgradeTrack Advertising)
{
    public const string RestockTrackId = "Restock";
    public const string AdvertisingTrackId = "Advertising";

    /// <summary>Rows on the screen, the panel's three first; a new track takes the next free one.</summary>
    public const int RestockRow = 3;
    public const int AdvertisingRow = 4;

    /// <summary>Rows of the screen for tracks other areas add (<see cref="AddTrackRow"/>), after the ones built here.</summary>
    public const int FirstFreeRow = AdvertisingRow + 1;

    private readonly List<UpgradeTrack> added = new();

    /// <summary>Every track row of the screen, the panel's own not among them, in the order of their rows.</summary>
    public IReadOnlyList<UpgradeTrack> Tracks => [Restock, Advertising, .. added];

    /// <summary>
    /// Adds a row for <paramref name="track"/> at row <paramref name="index"/> (from <see cref="FirstFreeRow"/>; the
    /// screen holds <see cref="ScreenLayout.UpgradeRowsPerColumn"/> rows in each of two columns) and makes the track.
    /// Made before the autopilot is seated, the track is among those it buys.
    /// </summary>
    internal UpgradeTrack AddTrackRow(Engine engine, int index, string nameKey, Color color, UpgradeTrack track)
    {
        var box = Screen.Transform.Find("Upgrade Screen Box")!.SceneObject.GetComponent<Panel>()!;
        var made = TrackRow(engine, box, index, nameKey, color, track);
        added.Add(made);
        return made;
    }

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
            var row = Row(box, name, i);
            texts[i] = Label(row, name + " Value", "", new Vector2(0, 0), new Vector2(ScreenLayout.UpgradeRowInset, 14), new Vector2(440, 56), ScreenLayout.BodySize + 4, TextAlignment.Left);
            bars[i] = Bar(row, name + " Bar", new Vector2(0, 1), new Vector2(ScreenLayout.UpgradeRowInset, -22), new Vector2(440, 36), color);
            (buyButtons[i], costs[i]) = BuyButton(engine, row, name, buy);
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

        var restock = TrackRow(engine, box, RestockRow, "upgrades.restock", ScreenLayout.RestockColor, new UpgradeTrack
        {
            id = RestockTrackId,
            maxLevel = ShopEconomy.RestockLevels,
            baseValue = ShopEconomy.BaseRestockPerMinute,
            topValue = ShopEconomy.MaxRestockPerMinute,
            startPrice = ShopEconomy.RestockStartPrice,
            priceFactor = ShopEconomy.RestockPriceFactor,
            valueFormat = "{0:0.#}/min",
        });
        var advertising = TrackRow(engine, box, AdvertisingRow, "upgrades.advertising", ScreenLayout.AdvertisingColor, new UpgradeTrack
        {
            id = AdvertisingTrackId,
            maxLevel = ShopEconomy.AdvertisingLevels,
            baseValue = ShopEconomy.BaseAdvertising,
            topValue = ShopEconomy.MaxAdvertising,
            startPrice = ShopEconomy.AdvertisingStartPrice,
            priceFactor = ShopEconomy.AdvertisingPriceFactor,
            valueFormat = "x{0:F2}",
        });
        return new UpgradesArea(screen, upgrades, buyButtons[0], buyButtons[1], buyButtons[2], close, restock, advertising);
    }

    /// <summary>
    /// A row of the screen for <paramref name="track"/> at row <paramref name="index"/>: its name (the text of
    /// <paramref name="nameKey"/>), its value, bar and buy button. The track itself lives outside the screen, so its
    /// level is read back and felt on the floor from the first frame. The row's objects are named after the track's id.
    /// </summary>
    internal static UpgradeTrack TrackRow(Engine engine, Panel box, int index, string nameKey, Color color, UpgradeTrack track)
    {
        var name = track.id;
        var row = Row(box, name, index);
        // The name on the left and the value on the right of the same span, so a long translated name keeps clear of it.
        Label(row, name + " Name", name, new Vector2(0, 0), new Vector2(ScreenLayout.UpgradeRowInset, 14), new Vector2(300, 56), ScreenLayout.BodySize + 4, TextAlignment.Left, key: nameKey);
        track.valueText = Label(row, name + " Value", "", new Vector2(0, 0), new Vector2(ScreenLayout.UpgradeRowInset + 300, 14), new Vector2(140, 56), ScreenLayout.BodySize + 4, TextAlignment.Right);
        track.progress = Bar(row, name + " Bar", new Vector2(0, 1), new Vector2(ScreenLayout.UpgradeRowInset, -22), new Vector2(440, 36), color);
        var (button, caption) = BuyButton(engine, row, name, () => track.Buy());
        track.buyButton = button;
        track.costText = caption;
        track.priceMark = button.Transform.Find("Coin")?.SceneObject;
        var max = Label(button.SceneObject, "Max", "MAX", new Vector2(0.5f), Vector2.Zero, ScreenLayout.UpgradeBuySize - new Vector2(12), ScreenLayout.ButtonTextSize, color: Color.White, key: "upgrades.max");
        track.maxMark = max.SceneObject;
        max.SceneObject.SetActive(false);
        return engine.Scene.CreateObject(name + " Track").AddComponent(track);
    }

    private static SceneObject Row(Panel box, string name, int index)
    {
        var row = box.SceneObject.CreateChild(name + " Row").AddComponent(new Panel { color = ScreenLayout.CardColor });
        row.Place(Vector2.Zero, ScreenLayout.UpgradeRowPosition(index), ScreenLayout.UpgradeRowSize);
        return row.SceneObject;
    }

    private static (Button Button, Text Caption) BuyButton(Engine engine, SceneObject row, string name, Action buy)
    {
        var (button, caption) = ScreenKit.Button(row, name + " Buy", "", new Vector2(1, 0.5f), new Vector2(-ScreenLayout.UpgradeRowInset, 0), ScreenLayout.UpgradeBuySize, ScreenLayout.BuyColor, buy);
        // Every row's button greys out alike when it cannot be pressed, however its row decides that.
        button.disabledColor = UpgradeButtonLook.Unavailable;
        Picture(button.SceneObject, "Coin", engine.Sprites.Get(GameSprites.Coin), new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(48, 48));
        return (button, caption);
    }
}
