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
/// The second till, bought on its price spot: a counter with a till and a checkout line of its own places. Until it
/// is bought the whole till is hidden and its spot shows the price; from then on every customer done shopping joins
/// the shorter of the two lines. Its payments count for the income, the missions and the paid texts as the first
/// till's do.
/// </summary>
/// <param name="Root">The counter, till and line; active once bought.</param>
/// <param name="Counter">The counter, solid to walk into once it stands.</param>
/// <param name="Places">The second line, the billing place first.</param>
/// <param name="Cashier">Bills the customer at the second line's first place.</param>
/// <param name="Spot">The price spot the shopkeeper buys the till on.</param>
/// <param name="Lines">Both lines, which customers choose from.</param>
public sealed record SecondTillArea(SceneObject Root, SceneObject Counter, IReadOnlyList<Transform> Places, CashierManager Cashier, PurchaseSpot Spot, CheckoutLines Lines)
{
    /// <summary>Settings-store key of the purchase.</summary>
    public const string UnlockedKey = "SecondTill_Unlocked";

    internal static SecondTillArea Build(Engine engine, CheckoutArea checkout, CustomersArea customers, EconomyArea economy, HudArea hud, MissionsArea missions, CameraArea camera)
    {
        var scene = engine.Scene;
        var root = Primitives.Root(scene, "Second Till", Vector3.Zero);
        var counter = root.CreateChild("Second Counter");
        counter.Transform.Position = SecondCounterPosition;
        Blocking(counter, "Counter Body", PrimitiveShape.Box, SecondCounterSize - new Vector3(0, 0.05f, 0), new Vector3(0, (SecondCounterSize.Y - 0.05f) / 2, 0), Paint("Counter Wood", CounterWood));
        Solid(counter, "Counter Top", PrimitiveShape.Box, SecondCounterSize with { Y = 0.05f } + new Vector3(0.1f, 0, 0.1f), new Vector3(0, SecondCounterSize.Y - 0.025f, 0), Paint("Counter Top", CounterTop));

        // The till turned to face its line, which leads towards the street.
        var till = root.CreateChild("Second Till Body");
        till.Transform.Position = SecondTillPosition;
        till.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var body = Paint("Till Body", TillBody);
        Solid(till, "Till Drawer", PrimitiveShape.Box, new Vector3(0.5f, 0.14f, 0.45f), new Vector3(0, 0.07f, 0), body);
        Solid(till, "Till Keys", PrimitiveShape.Box, new Vector3(0.3f, 0.08f, 0.25f), new Vector3(-0.05f, 0.18f, 0), Paint("Till Keys", Color.FromHex("D0D4DA")));
        var screen = Solid(till, "Till Screen", PrimitiveShape.Box, new Vector3(0.05f, 0.22f, 0.3f), new Vector3(0.17f, 0.3f, 0), Paint("Till Screen", TillScreen));
        screen.Transform.LocalEulerAngles = new Vector3(0, 0, 15);
        Point(root, "Second LookPoint", SecondLookPoint);

        var line = root.CreateChild("Second Checkout");
        var mark = Paint("Queue Mark", QueueMark);
        var placePoints = new List<Transform>();
        var places = new List<CashierPoint>();
        for (var i = 0; i < SecondCheckoutPlaces.Count; i++)
        {
            var place = Point(line, $"Second Checkout Place {i}", SecondCheckoutPlaces[i]);
            placePoints.Add(place);
            places.Add(new CashierPoint { point = place });
            Solid(place.SceneObject, "Mark", PrimitiveShape.Plane, new Vector3(0.6f, 1, 0.12f), new Vector3(0, 0.005f, -0.35f), mark);
        }

        var cashier = line.AddComponent(new CashierManager { cashierPoints = places, customerwait = ShopEconomy.CheckoutExtraWait });
        root.SetActive(false);

        var lines = Primitives.Root(scene, "Checkout Lines", Vector3.Zero).AddComponent(new CheckoutLines { lines = [checkout.Cashier, cashier] });
        foreach (var template in customers.Templates)
            template.Root.GetComponent<Customer>()!.checkoutLines = lines;

        // What the first till's payments reach, the second's reach too.
        var meter = hud.Income;
        cashier.CustomerBilled += bill => meter.RecordCredit(bill.Amount, engine.Time.Time);
        Primitives.Root(scene, "Second Till Mission Feed", Vector3.Zero).AddComponent(new MissionFeed { missionEvents = missions.Reporter, checkout = cashier });
        economy.Payments.otherCheckouts.Add(cashier);

        var spot = PriceSpot(scene, root, counter, camera);
        return new SecondTillArea(root, counter, placePoints, cashier, spot, lines);
    }

    /// <summary>A worn patch of floor in front of where the counter will stand, with the price on it.</summary>
    private static PurchaseSpot PriceSpot(Scene scene, SceneObject till, SceneObject counter, CameraArea camera)
    {
        var patch = Primitives.Root(scene, "Second Till Spot", SecondTillSpotPosition + new Vector3(0, 0.004f, 0));
        Mesh(patch, PrimitiveShape.Plane, new Vector3(SecondTillSpotSize.X + 0.3f, 1, SecondTillSpotSize.Z + 0.3f), Paint("Locked Spot", LockedMark));
        patch.AddComponent(new BoxCollider { center = new Vector3(0, SecondTillSpotSize.Y / 2, 0), size = SecondTillSpotSize, isTrigger = true });
        var label = patch.CreateChild("Price");
        label.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        var price = label.AddComponent(new WorldText { fontSize = 0.5f, color = LockedPriceColor });
        return patch.AddComponent(new PurchaseSpot
        {
            key = UnlockedKey,
            thing = "Second till",
            price = ShopEconomy.SecondTillPrice,
            priceText = price,
            revealRoot = till,
            cameraControl = camera.Control,
            focusTarget = counter.Transform,
        });
    }

    /// <summary>The counter's blocking box while the till is still hidden, so the walkable surface leaves room for it from the start.</summary>
    internal (Vector3 Center, Vector3 HalfExtents, Quaternion Rotation)? HiddenObstacle()
    {
        if (Root.ActiveInHierarchy || Counter.Transform.Find("Counter Body")?.SceneObject.GetComponent<BoxCollider>() is not { } body)
            return null;
        var t = body.Transform;
        return (t.Position + Vector3.Transform(body.center, t.Rotation), body.size / 2, t.Rotation);
    }
}
