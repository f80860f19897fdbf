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

/// <summary>
/// The third till, in the room beside the shop and bought on its price spot there, built and bought as the second
/// till is: a counter with a till and a checkout line of its own places. Spot and till belong to the room, so neither
/// is on the floor until the room is open; once bought, every customer done shopping joins the shortest of the open
/// lines. Its payments count for the income, the missions and the paid texts as the other tills' do.
/// </summary>
/// <param name="Root">The counter, till and line; active once bought (and seen once the room is open).</param>
/// <param name="Counter">The counter, solid to walk into once it stands.</param>
/// <param name="Places">The third line, the billing place first.</param>
/// <param name="Cashier">Bills the customer at the third line's first place.</param>
/// <param name="Spot">The price spot the shopkeeper buys the till on.</param>
public sealed record ThirdTillArea(SceneObject Root, SceneObject Counter, IReadOnlyList<Transform> Places, CashierManager Cashier, PurchaseSpot Spot)
{
    /// <summary>Settings-store key of the purchase.</summary>
    public const string UnlockedKey = "ThirdTill_Unlocked";

    internal static ThirdTillArea Build(Engine engine, SecondTillArea secondTill, ExpansionArea expansion, EconomyArea economy, HudArea hud, MissionsArea missions, CameraArea camera)
    {
        var scene = engine.Scene;
        var root = Primitives.Root(scene, "Third Till", Vector3.Zero);
        var counter = root.CreateChild("Third Counter");
        counter.Transform.Position = ThirdCounterPosition;
        Blocking(counter, "Counter Body", PrimitiveShape.Box, ThirdCounterSize - new Vector3(0, 0.05f, 0), new Vector3(0, (ThirdCounterSize.Y - 0.05f) / 2, 0), Paint("Counter Wood", CounterWood));
        Solid(counter, "Counter Top", PrimitiveShape.Box, ThirdCounterSize with { Y = 0.05f } + new Vector3(0.1f, 0, 0.1f), new Vector3(0, ThirdCounterSize.Y - 0.025f, 0), Paint("Counter Top", CounterTop));

        // The first till turned round, to face its line from the room's far wall.
        var till = root.CreateChild("Third Till Body");
        till.Transform.Position = ThirdTillPosition;
        till.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var body = Paint("Till Body", TillBody);
        Solid(till, "Till Drawer", PrimitiveShape.Box, new Vector3(0.5f, 0.14f, 0.45f), new Vector3(0, 0.07f, 0), body);
        Solid(till, "Till Keys", PrimitiveShape.Box, new Vector3(0.3f, 0.08f, 0.25f), new Vector3(-0.05f, 0.18f, 0), Paint("Till Keys", Color.FromHex("D0D4DA")));
        var screen = Solid(till, "Till Screen", PrimitiveShape.Box, new Vector3(0.05f, 0.22f, 0.3f), new Vector3(0.17f, 0.3f, 0), Paint("Till Screen", TillScreen));
        screen.Transform.LocalEulerAngles = new Vector3(0, 0, 15);
        Point(root, "Third LookPoint", ThirdLookPoint);

        var line = root.CreateChild("Third Checkout");
        var mark = Paint("Queue Mark", QueueMark);
        var placePoints = new List<Transform>();
        var places = new List<CashierPoint>();
        for (var i = 0; i < ThirdCheckoutPlaces.Count; i++)
        {
            var place = Point(line, $"Third Checkout Place {i}", ThirdCheckoutPlaces[i]);
            placePoints.Add(place);
            places.Add(new CashierPoint { point = place });
            Solid(place.SceneObject, "Mark", PrimitiveShape.Plane, new Vector3(0.6f, 1, 0.12f), new Vector3(0, 0.005f, -0.35f), mark);
        }

        var cashier = line.AddComponent(new CashierManager { cashierPoints = places, customerwait = ShopEconomy.CheckoutExtraWait });
        root.SetActive(false);
        // Customers already choose among the second till's lines; the third is one more of them.
        secondTill.Lines.lines.Add(cashier);

        var meter = hud.Income;
        cashier.CustomerBilled += bill => meter.RecordCredit(bill.Amount, engine.Time.Time);
        Primitives.Root(scene, "Third Till Mission Feed", Vector3.Zero).AddComponent(new MissionFeed { missionEvents = missions.Reporter, checkout = cashier });
        economy.Payments.otherCheckouts.Add(cashier);

        var spot = PriceSpot(scene, root, counter, camera);
        // Till and spot stand in the room: hidden with it, there with it once it opens.
        root.Transform.SetParent(expansion.Room.Transform);
        spot.Transform.SetParent(expansion.Room.Transform);
        return new ThirdTillArea(root, counter, placePoints, cashier, spot);
    }

    /// <summary>A worn patch of floor in front of where the counter will stand, with the price on it.</summary>
    private static PurchaseSpot PriceSpot(Scene scene, SceneObject till, SceneObject counter, CameraArea camera)
    {
        var patch = Primitives.Root(scene, "Third Till Spot", ThirdTillSpotPosition + new Vector3(0, 0.004f, 0));
        Mesh(patch, PrimitiveShape.Plane, new Vector3(ThirdTillSpotSize.X + 0.3f, 1, ThirdTillSpotSize.Z + 0.3f), Paint("Locked Spot", LockedMark));
        patch.AddComponent(new BoxCollider { center = new Vector3(0, ThirdTillSpotSize.Y / 2, 0), size = ThirdTillSpotSize, isTrigger = true });
        var label = patch.CreateChild("Price");
        label.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        var price = label.AddComponent(new WorldText { fontSize = 0.5f, color = LockedPriceColor });
        return patch.AddComponent(new PurchaseSpot
        {
            key = UnlockedKey,
            thing = "Third till",
            price = ShopEconomy.ThirdTillPrice,
            priceText = price,
            revealRoot = till,
            cameraControl = camera.Control,
            focusTarget = counter.Transform,
        });
    }

    /// <summary>The counter's blocking box while the till is still hidden, so the walkable surface leaves room for it from the start.</summary>
    internal (Vector3 Center, Vector3 HalfExtents, Quaternion Rotation)? HiddenObstacle()
    {
        if (Root.ActiveSelf || Counter.Transform.Find("Counter Body")?.SceneObject.GetComponent<BoxCollider>() is not { } body)
            return null;
        var t = body.Transform;
        return (t.Position + Vector3.Transform(body.center, t.Rotation), body.size / 2, t.Rotation);
    }
}
