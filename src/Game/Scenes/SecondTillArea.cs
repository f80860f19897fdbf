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

    private static readonly TillPlan Plan = new(
        "Second", SecondCounterPosition, SecondCounterSize, SecondTillPosition, TillYaw: 90, SecondLookPoint, SecondCheckoutPlaces,
        SecondTillSpotPosition, SecondTillSpotSize, UnlockedKey, "Second till", ShopEconomy.SecondTillPrice);

    internal static SecondTillArea Build(Engine engine, CheckoutArea checkout, CustomersArea customers, EconomyArea economy, HudArea hud, MissionsArea missions, CameraArea camera)
    {
        CheckoutLines lines = null!;
        var (root, counter, placePoints, cashier, spot) = BoughtTill.Build(engine, Plan, economy, hud, missions, camera, cashier =>
        {
            lines = Primitives.Root(engine.Scene, "Checkout Lines", Vector3.Zero).AddComponent(new CheckoutLines { lines = [checkout.Cashier, cashier] });
            foreach (var template in customers.Templates)
                template.Root.GetComponent<Customer>()!.checkoutLines = lines;
        });
        return new SecondTillArea(root, counter, placePoints, cashier, spot, lines);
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
