using System.Numerics;
using CornerShop.Game.Layout;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;
using static CornerShop.Game.Scenes.Primitives;
using static CornerShop.Game.Layout.ShelfLayout;

namespace CornerShop.Game.Scenes;

/// <summary>The stock and display shelves the game is played on, and the unlock spots of the ones still locked.</summary>
/// <param name="All">Every shelf, in the order of <see cref="ShelfLayout.Shelves"/>.</param>
/// <param name="UnlockSpots">
/// The unlock spots of the locked shelves, in the order of <see cref="ShelfLayout.Shelves"/>; a shelf another purchase
/// opens (<see cref="ShelfPlan.OpenedBy"/>) has none.
/// </param>
public sealed record ShelvesArea(IReadOnlyList<ShelfParts> All, IReadOnlyList<ShelfUnlockSpot> UnlockSpots)
{
    /// <summary>The shelf built from the plan named <paramref name="name"/>.</summary>
    /// <exception cref="KeyNotFoundException">No shelf has that name.</exception>
    public ShelfParts Named(string name)
    {
        foreach (var shelf in All)
        {
            if (shelf.Plan.Name == name)
                return shelf;
        }

        throw new KeyNotFoundException($"The shop has no shelf named '{name}'.");
    }

    /// <remarks>A stock shelf the settings store has never seen is given its first stock here.</remarks>
    internal static ShelvesArea Build(Engine engine, GoodsArea goods)
    {
        var shelves = new List<ShelfParts>();
        var unlockSpots = new List<ShelfUnlockSpot>();
        foreach (var plan in ShelfLayout.Shelves)
            shelves.Add(plan.IsStock ? StockShelf(engine, goods, plan, unlockSpots) : DisplayShelf(engine, goods, plan, unlockSpots));
        return new ShelvesArea(shelves, unlockSpots);
    }

    private static ShelfParts StockShelf(Engine engine, GoodsArea goods, ShelfPlan plan, List<ShelfUnlockSpot> unlockSpots)
    {
        var shelf = ShelfRoot(engine.Scene, plan, StockSize);
        var (w, h, d) = (StockSize.X, StockSize.Y, StockSize.Z);
        var metal = Paint("Stock Shelf Metal", StockMetal);
        var board = Paint("Stock Shelf Board", StockBoard);
        var inner = w - 0.12f;

        Solid(shelf, "Back Panel", PrimitiveShape.Box, new Vector3(w, h, 0.05f), new Vector3(0, h / 2, d / 2 - 0.025f), metal);
        Solid(shelf, "Upright Left", PrimitiveShape.Box, new Vector3(0.06f, h, d), new Vector3(-w / 2 + 0.03f, h / 2, 0), metal);
        Solid(shelf, "Upright Right", PrimitiveShape.Box, new Vector3(0.06f, h, d), new Vector3(w / 2 - 0.03f, h / 2, 0), metal);
        Solid(shelf, "Lower Step", PrimitiveShape.Box, new Vector3(inner, StockLowerRow, d), new Vector3(0, StockLowerRow / 2, 0), metal);
        Solid(shelf, "Lower Board", PrimitiveShape.Box, new Vector3(inner, 0.03f, d), new Vector3(0, StockLowerRow, 0), board);
        Solid(shelf, "Upper Step", PrimitiveShape.Box, new Vector3(inner, StockUpperRow - StockLowerRow, d / 2), new Vector3(0, (StockLowerRow + StockUpperRow) / 2, d / 4), metal);
        Solid(shelf, "Upper Board", PrimitiveShape.Box, new Vector3(inner, 0.03f, d / 2), new Vector3(0, StockUpperRow, d / 4), board);
        Solid(shelf, "Top Board", PrimitiveShape.Box, new Vector3(inner, 0.03f, d / 3), new Vector3(0, h - 0.35f, d / 3), board);

        // A sign in the goods' colour with a big copy of the goods tells from afar what is kept here.
        var sign = Solid(shelf, "Sign", PrimitiveShape.Box, new Vector3(1.1f, 0.42f, 0.04f), new Vector3(0, h - 0.12f, d / 2 - 0.08f), Paint("Stock Sign", Color.FromHex("FFF6E0")));
        var icon = Figures.GoodsModel(sign, plan.ObjectType + " Sign Icon", plan.ObjectType, 0);
        icon.Transform.LocalPosition = new Vector3(0, -0.12f, -0.12f);
        icon.Transform.LocalScale = new Vector3(1.1f);

        var slots = Slots(shelf, w, StockLowerRow, StockUpperRow, d);
        var keeper = Point(shelf, "Keeper Point", new Vector3(0, 0, -KeeperReach));
        var wait = Point(shelf, "Wait Point", new Vector3(0, 0, -WaitReach));
        var parts = new ShelfParts(plan, shelf, slots, new List<Transform>(), keeper, wait);
        AddShelfManager(engine, goods, parts);
        if (!plan.Unlocked)
        {
            unlockSpots.Add(UnlockSpot(engine.Scene, parts));
            shelf.SetActive(false);
        }

        return parts;
    }

    private static ShelfParts DisplayShelf(Engine engine, GoodsArea goods, ShelfPlan plan, List<ShelfUnlockSpot> unlockSpots)
    {
        var shelf = ShelfRoot(engine.Scene, plan, DisplaySize);
        var (w, d) = (DisplaySize.X, DisplaySize.Z);
        var wood = Paint("Display Wood", DisplayWood);
        var top = Paint("Display Top", DisplayTop);
        var tag = Paint(plan.ObjectType + " Price Strip", CharacterLooks.ShadesOf(plan.ObjectType)[0]);

        Solid(shelf, "Lower Step", PrimitiveShape.Box, new Vector3(w, DisplayLowerRow, d), new Vector3(0, DisplayLowerRow / 2, 0), wood);
        Solid(shelf, "Lower Board", PrimitiveShape.Box, new Vector3(w + 0.04f, 0.04f, d + 0.04f), new Vector3(0, DisplayLowerRow, 0), top);
        Solid(shelf, "Upper Step", PrimitiveShape.Box, new Vector3(w, DisplayUpperRow - DisplayLowerRow, d / 2), new Vector3(0, (DisplayLowerRow + DisplayUpperRow) / 2, d / 4), wood);
        Solid(shelf, "Upper Board", PrimitiveShape.Box, new Vector3(w + 0.04f, 0.04f, d / 2 + 0.04f), new Vector3(0, DisplayUpperRow, d / 4), top);
        Solid(shelf, "Price Strip", PrimitiveShape.Box, new Vector3(w, 0.08f, 0.02f), new Vector3(0, DisplayLowerRow - 0.08f, -d / 2 - 0.02f), tag);

        var slots = Slots(shelf, w, DisplayLowerRow, DisplayUpperRow, d);
        var points = new List<Transform>();
        for (var i = 0; i < CustomerPoints.Count; i++)
            points.Add(Point(shelf, $"Customer Point {i}", CustomerPoints[i]));
        var keeper = Point(shelf, "Keeper Point", new Vector3(0, 0, KeeperReach));
        var wait = Point(shelf, "Wait Point", new Vector3(0, 0, WaitReach));

        var parts = new ShelfParts(plan, shelf, slots, points, keeper, wait);
        AddShelfManager(engine, goods, parts);
        // A shelf that another purchase opens stands ready in its hidden room and needs no spot of its own.
        if (!plan.Unlocked && plan.OpenedBy is null)
        {
            unlockSpots.Add(UnlockSpot(engine.Scene, parts));
            shelf.SetActive(false);
        }

        return parts;
    }

    /// <summary>
    /// A locked shelf is hidden until it is bought; a worn patch of floor shows where it will stand, with its
    /// price on it. Standing still on the patch, or on either long side of it as at a shelf, buys it.
    /// </summary>
    private static ShelfUnlockSpot UnlockSpot(Scene scene, ShelfParts shelf)
    {
        var plan = shelf.Plan;
        var size = plan.IsStock ? StockSize : DisplaySize;
        var mark = Root(scene, plan.Name + " Spot", plan.Position + new Vector3(0, 0.004f, 0));
        Mesh(mark, PrimitiveShape.Plane, new Vector3(size.X + 0.3f, 1, size.Z + 0.3f), Paint("Locked Spot", LockedMark));
        mark.AddComponent(new BoxCollider { center = new Vector3(0, 1, 0), size = new Vector3(size.X, 2, 2 * TriggerReach), isTrigger = true });
        var label = mark.CreateChild("Price");
        label.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        var price = label.AddComponent(new WorldText { fontSize = 0.5f, color = LockedPriceColor });
        return mark.AddComponent(new ShelfUnlockSpot
        {
            shelfName = plan.Name,
            shelf = shelf.Object.GetComponent<ShelfManager>(),
            price = ShopEconomy.ShelfUnlockPrices[plan.Name],
            priceText = price,
            footprint = new Vector2(DisplaySize.X, DisplaySize.Z),
        });
    }

    private static void AddShelfManager(Engine engine, GoodsArea goods, ShelfParts shelf)
    {
        var plan = shelf.Plan;
        shelf.Object.AddComponent(new ShelfManager
        {
            objectType = plan.ObjectType,
            maxStackPoints = shelf.Slots.Count,
            stackPoints = new List<Transform>(shelf.Slots),
            isPickable = plan.IsStock,
            isCustomerPickable = !plan.IsStock,
            itemPrefab = goods.For(plan.ObjectType),
            materials = Figures.GoodsShades(plan.ObjectType),
            autoRestockInterval = StockRestockInterval,
            customerPoints = new List<Transform>(shelf.CustomerPoints),
        });

        // A stock shelf the store has never seen starts full; from then on its stored count is the truth.
        var key = plan.Name + ShelfManager.StockKeySuffix;
        if (plan.IsStock && !engine.Settings.HasKey(key))
            engine.Settings.SetInt(key, ShopEconomy.FirstRunStock);
    }

    /// <summary>The shelf's object with its volume, and one blocking box over its whole frame.</summary>
    private static SceneObject ShelfRoot(Scene scene, ShelfPlan plan, Vector3 size)
    {
        var shelf = Root(scene, plan.Name, plan.Position);
        Shadow(shelf, new Vector2(size.X + 0.6f, size.Z + 0.7f), 0.5f);
        shelf.AddComponent(new BoxCollider { center = new Vector3(0, 1, 0), size = new Vector3(size.X, 2, 2 * TriggerReach), isTrigger = true });
        var frame = shelf.CreateChild("Frame");
        frame.AddComponent(new BoxCollider { center = new Vector3(0, size.Y / 2, 0), size = size });
        return shelf;
    }

    /// <summary>Two rows of slots: the lower row on the front half, the upper on the back half, left to right.</summary>
    private static List<Transform> Slots(SceneObject shelf, float width, float lower, float upper, float depth)
    {
        var slots = new List<Transform>(SlotsPerShelf);
        var spacing = (width - 0.5f) / (SlotsPerRow - 1);
        for (var i = 0; i < SlotsPerShelf; i++)
        {
            var row = i / SlotsPerRow;
            var x = -(width - 0.5f) / 2 + i % SlotsPerRow * spacing;
            var at = row == 0 ? new Vector3(x, lower + 0.02f, -depth / 4) : new Vector3(x, upper + 0.02f, depth / 4);
            slots.Add(Point(shelf, $"Slot {i}", at));
        }

        return slots;
    }
}
