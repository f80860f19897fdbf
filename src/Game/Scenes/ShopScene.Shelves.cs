/*
 * Places the shelves, the checkout and the dustbin into the engine's scene as primitive shapes,
 * trigger volumes and named points. BuildShelves turns each plan of ShelfLayout into a ShelfParts
 * through StockShelf or DisplayShelf; both take their root from ShelfRoot, their goods positions
 * from Slots and their behaviour from AddShelfManager. The results are kept in shared state such
 * as shelves, unlockSpots and DustbinKeeperPoint, which BuildAutopilot reads, so the furniture has
 * to be built before it. The goods templates must be set before BuildShelves, because each manager
 * is given its template at that moment. In a shelf's own frame -Z is the front with the low row
 * and +Z the back with the raised one.
 */
using System.Numerics;
using CornerShop.Game.Layout;
using CornerShop.Game.ShopFloor;
using DustbinLidControl = CornerShop.Game.ShopFloor.Dustbin;
using CornerShop.Platform.Animation;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;
using static CornerShop.Game.Scenes.Primitives;
using static CornerShop.Game.Layout.ShelfLayout;

namespace CornerShop.Game.Scenes;

// The furniture the game is played on: stock and display shelves, the counter with its till and the
// checkout line, and the dustbin.
public sealed partial class ShopScene
{
    /// <summary>
    /// The shelves list keeps the order of the plans, and BuildAutopilot adds its stations in that
    /// same order.
    /// </summary>
    private void BuildShelves()
    {
        foreach (var plan in ShelfLayout.Shelves)
            shelves.Add(plan.IsStock ? StockShelf(plan) : DisplayShelf(plan));
    }

    /// <summary>
    /// The player fetches goods here, so the keeper and wait points lie in front of the shelf (-Z)
    /// and the list of customer points stays empty.
    /// </summary>
    private ShelfParts StockShelf(ShelfPlan plan)
    {
        var shelf = ShelfRoot(plan, StockSize);
        var (w, h, d) = (StockSize.X, StockSize.Y, StockSize.Z);
        var metal = Paint("Stock Shelf Metal", StockMetal);
        var board = Paint("Stock Shelf Board", StockBoard);
        // The two uprights are 0.06 wide each, so boards of this width fit exactly between them.
        var inner = w - 0.12f;

        // Offsets give the centre of a box: h / 2 stands the panel on the floor, and d / 2 -
        // 0.025, half its thickness, makes it end flush with the back of the frame.
        Solid(shelf, "Back Panel", PrimitiveShape.Box, new Vector3(w, h, 0.05f), new Vector3(0, h / 2, d / 2 - 0.025f), metal);
        Solid(shelf, "Upright Left", PrimitiveShape.Box, new Vector3(0.06f, h, d), new Vector3(-w / 2 + 0.03f, h / 2, 0), metal);
        Solid(shelf, "Upright Right", PrimitiveShape.Box, new Vector3(0.06f, h, d), new Vector3(w / 2 - 0.03f, h / 2, 0), metal);
        Solid(shelf, "Lower Step", PrimitiveShape.Box, new Vector3(inner, StockLowerRow, d), new Vector3(0, StockLowerRow / 2, 0), metal);
        Solid(shelf, "Lower Board", PrimitiveShape.Box, new Vector3(inner, 0.03f, d), new Vector3(0, StockLowerRow, 0), board);
        // Fills only the back half, from z = 0 to d / 2, and only the height between the two rows,
        // so the lower row in front of it stays open.
        Solid(shelf, "Upper Step", PrimitiveShape.Box, new Vector3(inner, StockUpperRow - StockLowerRow, d / 2), new Vector3(0, (StockLowerRow + StockUpperRow) / 2, d / 4), metal);
        Solid(shelf, "Upper Board", PrimitiveShape.Box, new Vector3(inner, 0.03f, d / 2), new Vector3(0, StockUpperRow, d / 4), board);
        Solid(shelf, "Top Board", PrimitiveShape.Box, new Vector3(inner, 0.03f, d / 3), new Vector3(0, h - 0.35f, d / 3), board);

        // A sign in the goods' colour with a big copy of the goods tells from afar what is kept here.
        var sign = Solid(shelf, "Sign", PrimitiveShape.Box, new Vector3(1.1f, 0.42f, 0.04f), new Vector3(0, h - 0.12f, d / 2 - 0.08f), Paint("Stock Sign", Color.FromHex("FFF6E0")));
        var icon = GoodsModel(sign, plan.ObjectType + " Sign Icon", plan.ObjectType, 0);
        icon.Transform.LocalPosition = new Vector3(0, -0.12f, -0.12f);
        icon.Transform.LocalScale = new Vector3(1.1f);

        var slots = Slots(shelf, w, StockLowerRow, StockUpperRow, d);
        var keeper = Point(shelf, "Keeper Point", new Vector3(0, 0, -KeeperReach));
        var wait = Point(shelf, "Wait Point", new Vector3(0, 0, -WaitReach));
        var parts = new ShelfParts(plan, shelf, slots, new List<Transform>(), keeper, wait);
        AddShelfManager(parts);
        return parts;
    }

    /// <summary>
    /// The keeper serves this shelf from behind (+Z), the opposite side to a stock shelf, and
    /// customers use their own points, which have the same local offsets on each display shelf.
    /// </summary>
    private ShelfParts DisplayShelf(ShelfPlan plan)
    {
        var shelf = ShelfRoot(plan, DisplaySize);
        var (w, d) = (DisplaySize.X, DisplaySize.Z);
        var wood = Paint("Display Wood", DisplayWood);
        var top = Paint("Display Top", DisplayTop);
        // Any type other than Condom takes the energy pill shades; AddShelfManager picks its
        // template by the same test, so a further type of goods needs both changed.
        var tag = Paint(plan.ObjectType + " Price Strip", (plan.ObjectType == Condom ? CharacterLooks.CondomShades : CharacterLooks.EnergyPillShades)[0]);

        Solid(shelf, "Lower Step", PrimitiveShape.Box, new Vector3(w, DisplayLowerRow, d), new Vector3(0, DisplayLowerRow / 2, 0), wood);
        Solid(shelf, "Lower Board", PrimitiveShape.Box, new Vector3(w + 0.04f, 0.04f, d + 0.04f), new Vector3(0, DisplayLowerRow, 0), top);
        Solid(shelf, "Upper Step", PrimitiveShape.Box, new Vector3(w, DisplayUpperRow - DisplayLowerRow, d / 2), new Vector3(0, (DisplayLowerRow + DisplayUpperRow) / 2, d / 4), wood);
        Solid(shelf, "Upper Board", PrimitiveShape.Box, new Vector3(w + 0.04f, 0.04f, d / 2 + 0.04f), new Vector3(0, DisplayUpperRow, d / 4), top);
        // Hangs just in front of the lower step: centred 0.02 before its face and 0.02 thick, it
        // leaves a gap of 0.01, so the two surfaces don't coincide.
        Solid(shelf, "Price Strip", PrimitiveShape.Box, new Vector3(w, 0.08f, 0.02f), new Vector3(0, DisplayLowerRow - 0.08f, -d / 2 - 0.02f), tag);

        var slots = Slots(shelf, w, DisplayLowerRow, DisplayUpperRow, d);
        var points = new List<Transform>();
        for (var i = 0; i < CustomerPoints.Count; i++)
            points.Add(Point(shelf, $"Customer Point {i}", CustomerPoints[i]));
        var keeper = Point(shelf, "Keeper Point", new Vector3(0, 0, KeeperReach));
        var wait = Point(shelf, "Wait Point", new Vector3(0, 0, WaitReach));

        var parts = new ShelfParts(plan, shelf, slots, points, keeper, wait);
        AddShelfManager(parts);
        // The order matters: UnlockSpot reads the ShelfManager that AddShelfManager has just
        // added. The spot is a root object of its own, so it stays visible when the shelf is
        // hidden.
        if (!plan.Unlocked)
        {
            UnlockSpot(parts);
            shelf.SetActive(false);
        }

        return parts;
    }

    /// <summary>
    /// A locked shelf is hidden until it is bought; a worn patch of floor shows where it will stand, with its
    /// price on it. Standing still on the patch, or on either long side of it as at a shelf, buys it.
    /// </summary>
    private void UnlockSpot(ShelfParts shelf)
    {
        var plan = shelf.Plan;
        // Raised 0.004 above the shelf's position so that the patch doesn't lie in the same plane
        // as the floor.
        var mark = Root(Engine.Scene, plan.Name + " Spot", plan.Position + new Vector3(0, 0.004f, 0));
        Mesh(mark, PrimitiveShape.Plane, new Vector3(DisplaySize.X + 0.3f, 1, DisplaySize.Z + 0.3f), Paint("Locked Spot", LockedMark));
        // The same volume ShelfRoot gives a shelf of DisplaySize: from the floor to a height of 2,
        // and TriggerReach to either side of the centre line.
        mark.AddComponent(new BoxCollider { center = new Vector3(0, 1, 0), size = new Vector3(DisplaySize.X, 2, 2 * TriggerReach), isTrigger = true });
        var label = mark.CreateChild("Price");
        label.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        var price = label.AddComponent(new WorldText { fontSize = 0.5f, color = LockedPriceColor });
        // The plan's name is the key twice over: it looks up the price here, so each locked shelf
        // needs an entry in ShelfUnlockPrices, and BuildAutopilot uses shelfName to find the
        // shelf's parts again.
        unlockSpots.Add(mark.AddComponent(new ShelfUnlockSpot
        {
            shelfName = plan.Name,
            shelf = shelf.Object.GetComponent<ShelfManager>(),
            price = ShopEconomy.ShelfUnlockPrices[plan.Name],
            priceText = price,
        }));
    }

    private void AddShelfManager(ShelfParts shelf)
    {
        var plan = shelf.Plan;
        // The two pickable flags are opposites: the shopkeeper takes from stock shelves, customers
        // from display shelves. The manager gets its own copies of the lists, so changes it makes
        // to them don't reach ShelfParts.
        shelf.Object.AddComponent(new ShelfManager
        {
            objectType = plan.ObjectType,
            maxStackPoints = shelf.Slots.Count,
            stackPoints = new List<Transform>(shelf.Slots),
            isPickable = plan.IsStock,
            isCustomerPickable = !plan.IsStock,
            itemPrefab = plan.ObjectType == Condom ? CondomTemplate : EnergyPillTemplate,
            materials = GoodsShades(plan.ObjectType),
            autoRestockInterval = StockRestockInterval,
            customerPoints = new List<Transform>(shelf.CustomerPoints),
        });

        // A stock shelf the store has never seen starts full; from then on its stored count is the truth.
        var key = plan.Name + ShelfManager.StockKeySuffix;
        // A stored count of 0 is still a stored count, so an emptied shelf is not refilled here.
        // The key contains the plan's name; renaming a plan would make its shelf count as new.
        if (plan.IsStock && !Engine.Settings.HasKey(key))
            Engine.Settings.SetInt(key, ShopEconomy.FirstRunStock);
    }

    /// <summary>The shelf's object with its volume, and one blocking box over its whole frame.</summary>
    private SceneObject ShelfRoot(ShelfPlan plan, Vector3 size)
    {
        var shelf = Root(Engine.Scene, plan.Name, plan.Position);
        // The depth comes from TriggerReach and not from the shelf's size, so the volume reaches
        // out over the floor where the keeper stands.
        shelf.AddComponent(new BoxCollider { center = new Vector3(0, 1, 0), size = new Vector3(size.X, 2, 2 * TriggerReach), isTrigger = true });
        // BakeSurface looks this child up by the name "Frame" to count hidden shelves as
        // obstacles, so the name and its BoxCollider have to stay.
        var frame = shelf.CreateChild("Frame");
        frame.AddComponent(new BoxCollider { center = new Vector3(0, size.Y / 2, 0), size = size });
        return shelf;
    }

    /// <summary>Two rows of slots: the lower row on the front half, the upper on the back half, left to right.</summary>
    private static List<Transform> Slots(SceneObject shelf, float width, float lower, float upper, float depth)
    {
        var slots = new List<Transform>(SlotsPerShelf);
        // The outer slots sit 0.25 in from each end. With a width of 2.5 and five slots a row, the
        // spacing would be 2.0 / 4 = 0.5 and x would run from -1 to 1. A row needs at least two
        // slots, or this divides by zero.
        var spacing = (width - 0.5f) / (SlotsPerRow - 1);
        for (var i = 0; i < SlotsPerShelf; i++)
        {
            var row = i / SlotsPerRow;
            var x = -(width - 0.5f) / 2 + i % SlotsPerRow * spacing;
            // Each row after the first lands on the upper board, so SlotsPerShelf may not exceed
            // two rows or slots would coincide. The 0.02 lifts goods clear of the board's centre
            // line: display boards are 0.04 thick, so their top is exactly there.
            var at = row == 0 ? new Vector3(x, lower + 0.02f, -depth / 4) : new Vector3(x, upper + 0.02f, depth / 4);
            slots.Add(Point(shelf, $"Slot {i}", at));
        }

        return slots;
    }

    private void BuildCheckout()
    {
        var scene = Engine.Scene;
        Counter = Root(scene, "Counter", CounterPosition);
        // The body stops 0.05 short of the full height and the top fills that gap, so together
        // they reach exactly CounterSize.Y.
        Blocking(Counter, "Counter Body", PrimitiveShape.Box, CounterSize - new Vector3(0, 0.05f, 0), new Vector3(0, (CounterSize.Y - 0.05f) / 2, 0), Paint("Counter Wood", CounterWood));
        Solid(Counter, "Counter Top", PrimitiveShape.Box, new Vector3(CounterSize.X + 0.1f, 0.05f, CounterSize.Z + 0.1f), new Vector3(0, CounterSize.Y - 0.025f, 0), Paint("Counter Top", CounterTop));

        var till = Root(scene, "Till", TillPosition);
        var body = Paint("Till Body", TillBody);
        Solid(till, "Till Drawer", PrimitiveShape.Box, new Vector3(0.5f, 0.14f, 0.45f), new Vector3(0, 0.07f, 0), body);
        // Rests on the drawer: centred at 0.18 and 0.08 high, its underside is at 0.14, the
        // drawer's top.
        Solid(till, "Till Keys", PrimitiveShape.Box, new Vector3(0.3f, 0.08f, 0.25f), new Vector3(-0.05f, 0.18f, 0), Paint("Till Keys", Color.FromHex("D0D4DA")));
        var screen = Solid(till, "Till Screen", PrimitiveShape.Box, new Vector3(0.05f, 0.22f, 0.3f), new Vector3(0.17f, 0.3f, 0), Paint("Till Screen", TillScreen));
        screen.Transform.LocalEulerAngles = new Vector3(0, 0, 15);

        // Customers in the line face this point; it is found by its name.
        LookPoint = Root(scene, "LookPoint", ShelfLayout.LookPoint);

        // The root sits at the origin, so the local offsets given to Point are the world positions
        // in CheckoutPlaces.
        var line = Root(scene, "Checkout", Vector3.Zero);
        var mark = Paint("Queue Mark", QueueMark);
        var places = new List<CashierPoint>();
        for (var i = 0; i < ShelfLayout.CheckoutPlaces.Count; i++)
        {
            var place = Point(line, $"Checkout Place {i}", ShelfLayout.CheckoutPlaces[i]);
            checkoutPlaces.Add(place);
            places.Add(new CashierPoint { point = place });
            Solid(place.SceneObject, "Mark", PrimitiveShape.Plane, new Vector3(0.6f, 1, 0.12f), new Vector3(0, 0.005f, -0.35f), mark);
        }

        // Added after the loop, with the places in the order of CheckoutPlaces; checkoutPlaces
        // holds the same transforms in the same order.
        Checkout = line.AddComponent(new CashierManager { cashierPoints = places, customerwait = ShopEconomy.CheckoutExtraWait });
    }

    private void BuildDustbin()
    {
        // The volume's object is where thrown-away goods fly to: the mouth of the bin. It faces the street,
        // so the lid, hinged at its back, opens towards the camera.
        Dustbin = Root(Engine.Scene, "Dustbin", DustbinPosition + new Vector3(0, DustbinHeight, 0));
        // After this half turn local +X and +Z point to world -X and -Z, which all the child
        // offsets below have to allow for.
        Dustbin.Transform.Rotation = Rotations.Euler(0, 180, 0);
        Dustbin.Tag = "Dustbin";
        // The origin is at the mouth, DustbinHeight above the floor, so subtracting that height
        // puts the volume's centre at a world height of 1.
        Dustbin.AddComponent(new BoxCollider { center = new Vector3(0, 1 - DustbinHeight, 0), size = DustbinTriggerSize, isTrigger = true });
        Dustbin.AddComponent(new Animator());
        Dustbin.AddComponent(new DustbinLidControl());
        Dustbin.AddComponent(new PoseRig { lidOpenDegrees = DustbinLidOpenAngle });

        var bin = Blocking(Dustbin, "Bin", PrimitiveShape.Cylinder, new Vector3(DustbinWidth, DustbinHeight, DustbinWidth), new Vector3(0, -DustbinHeight / 2, 0), Paint("Bin", Bin));
        // A child of the bin, so its offset counts from the bin's centre; half the height less
        // 0.03 brings the rim's top level with the mouth.
        Solid(bin, "Bin Rim", PrimitiveShape.Cylinder, new Vector3(DustbinWidth + 0.06f, 0.06f, DustbinWidth + 0.06f), new Vector3(0, DustbinHeight / 2 - 0.03f, 0), Paint("Bin Lid", BinLid));

        // An empty pivot at the back edge. The lid's shapes are moved forward from it by half the
        // width or more, so turning the pivot swings the lid on its hinge and not about its
        // middle.
        var lid = Dustbin.CreateChild("Lid");
        lid.Transform.LocalPosition = new Vector3(0, 0.02f, -DustbinWidth / 2);
        Solid(lid, "Lid Top", PrimitiveShape.Cylinder, new Vector3(DustbinWidth + 0.08f, 0.06f, DustbinWidth + 0.08f), new Vector3(0, 0.03f, DustbinWidth / 2), Paint("Bin Lid", BinLid));
        Solid(lid, "Lid Handle", PrimitiveShape.Box, new Vector3(0.2f, 0.05f, 0.06f), new Vector3(0, 0.08f, DustbinWidth - 0.06f), Paint("Bin Handle", Color.FromHex("2B3F28")));
        DustbinLid = lid.Transform;
        // In the bin's own frame (turned to face the street) this is beside it, on the side of the room.
        DustbinKeeperPoint = Point(Dustbin, "Keeper Point", new Vector3(0.75f, -DustbinHeight, 0.3f));
    }
}
