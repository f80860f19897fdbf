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

/// <summary>Where a till bought after the first stands, and how it is sold.</summary>
/// <param name="Ordinal">The word its objects are named with ("Second", "Third").</param>
/// <param name="CounterPosition">Where the counter stands on the floor.</param>
/// <param name="CounterSize">The counter's size.</param>
/// <param name="TillPosition">Where the till stands on the counter.</param>
/// <param name="TillYaw">Degrees the till turns about the vertical to face its line.</param>
/// <param name="LookPoint">What a customer at the till faces.</param>
/// <param name="Places">Its line, the billing place first.</param>
/// <param name="SpotPosition">Where the price spot lies on the floor.</param>
/// <param name="SpotSize">The price spot's trigger volume.</param>
/// <param name="UnlockedKey">Settings-store key of the purchase.</param>
/// <param name="Thing">What the purchase is called in its log lines.</param>
/// <param name="Price">What it costs, paid from the balance.</param>
internal sealed record TillPlan(
    string Ordinal,
    Vector3 CounterPosition,
    Vector3 CounterSize,
    Vector3 TillPosition,
    float TillYaw,
    Vector3 LookPoint,
    IReadOnlyList<Vector3> Places,
    Vector3 SpotPosition,
    Vector3 SpotSize,
    string UnlockedKey,
    string Thing,
    double Price);

/// <summary>
/// Builds a till bought on its price spot: a counter with a till and a checkout line of its own places, hidden until
/// bought. Its payments count for the income, the missions and the paid texts as the first till's do.
/// </summary>
internal static class BoughtTill
{
    /// <summary>
    /// Makes the till hidden, with its spot; <paramref name="joinLines"/> puts it among the lines customers choose
    /// from, before its payments are heard.
    /// </summary>
    public static (SceneObject Root, SceneObject Counter, List<Transform> Places, CashierManager Cashier, PurchaseSpot Spot) Build(
        Engine engine, TillPlan plan, EconomyArea economy, HudArea hud, MissionsArea missions, CameraArea camera, Action<CashierManager> joinLines)
    {
        var scene = engine.Scene;
        var root = Primitives.Root(scene, $"{plan.Ordinal} Till", Vector3.Zero);
        var counter = root.CreateChild($"{plan.Ordinal} Counter");
        counter.Transform.Position = plan.CounterPosition;
        Blocking(counter, "Counter Body", PrimitiveShape.Box, plan.CounterSize - new Vector3(0, 0.05f, 0), new Vector3(0, (plan.CounterSize.Y - 0.05f) / 2, 0), Paint("Counter Wood", CounterWood));
        Solid(counter, "Counter Top", PrimitiveShape.Box, plan.CounterSize with { Y = 0.05f } + new Vector3(0.1f, 0, 0.1f), new Vector3(0, plan.CounterSize.Y - 0.025f, 0), Paint("Counter Top", CounterTop));

        // The till turned to face its line.
        var till = root.CreateChild($"{plan.Ordinal} Till Body");
        till.Transform.Position = plan.TillPosition;
        till.Transform.LocalEulerAngles = new Vector3(0, plan.TillYaw, 0);
        var body = Paint("Till Body", TillBody);
        Solid(till, "Till Drawer", PrimitiveShape.Box, new Vector3(0.5f, 0.14f, 0.45f), new Vector3(0, 0.07f, 0), body);
        Solid(till, "Till Keys", PrimitiveShape.Box, new Vector3(0.3f, 0.08f, 0.25f), new Vector3(-0.05f, 0.18f, 0), Paint("Till Keys", Color.FromHex("D0D4DA")));
        var screen = Solid(till, "Till Screen", PrimitiveShape.Box, new Vector3(0.05f, 0.22f, 0.3f), new Vector3(0.17f, 0.3f, 0), Paint("Till Screen", TillScreen));
        screen.Transform.LocalEulerAngles = new Vector3(0, 0, 15);
        Point(root, $"{plan.Ordinal} LookPoint", plan.LookPoint);

        var line = root.CreateChild($"{plan.Ordinal} Checkout");
        var mark = Paint("Queue Mark", QueueMark);
        var placePoints = new List<Transform>();
        var places = new List<CashierPoint>();
        for (var i = 0; i < plan.Places.Count; i++)
        {
            var place = Point(line, $"{plan.Ordinal} Checkout Place {i}", plan.Places[i]);
            placePoints.Add(place);
            places.Add(new CashierPoint { point = place });
            Solid(place.SceneObject, "Mark", PrimitiveShape.Plane, new Vector3(0.6f, 1, 0.12f), new Vector3(0, 0.005f, -0.35f), mark);
        }

        var cashier = line.AddComponent(new CashierManager { cashierPoints = places, customerwait = ShopEconomy.CheckoutExtraWait });
        root.SetActive(false);

        joinLines(cashier);

        // What the first till's payments reach, this one's reach too.
        var meter = hud.Income;
        cashier.CustomerBilled += bill => meter.RecordCredit(bill.Amount, engine.Time.Time);
        Primitives.Root(scene, $"{plan.Ordinal} Till Mission Feed", Vector3.Zero).AddComponent(new MissionFeed { missionEvents = missions.Reporter, checkout = cashier });
        economy.Payments.otherCheckouts.Add(cashier);

        var spot = PriceSpot(scene, plan, root, counter, camera);
        return (root, counter, placePoints, cashier, spot);
    }

    /// <summary>A worn patch of floor in front of where the counter will stand, with the price on it.</summary>
    private static PurchaseSpot PriceSpot(Scene scene, TillPlan plan, SceneObject till, SceneObject counter, CameraArea camera)
    {
        var patch = Primitives.Root(scene, $"{plan.Ordinal} Till Spot", plan.SpotPosition + new Vector3(0, 0.004f, 0));
        Mesh(patch, PrimitiveShape.Plane, new Vector3(plan.SpotSize.X + 0.3f, 1, plan.SpotSize.Z + 0.3f), Paint("Locked Spot", LockedMark));
        patch.AddComponent(new BoxCollider { center = new Vector3(0, plan.SpotSize.Y / 2, 0), size = plan.SpotSize, isTrigger = true });
        var label = patch.CreateChild("Price");
        label.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        var price = label.AddComponent(new WorldText { fontSize = 0.5f, color = LockedPriceColor });
        return patch.AddComponent(new PurchaseSpot
        {
            key = plan.UnlockedKey,
            thing = plan.Thing,
            price = plan.Price,
            priceText = price,
            revealRoot = till,
            cameraControl = camera.Control,
            focusTarget = counter.Transform,
        });
    }
}
