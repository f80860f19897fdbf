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

    // The first till turned round, to face its line from the room's far wall.
    private static readonly TillPlan Plan = new(
        "Third", ThirdCounterPosition, ThirdCounterSize, ThirdTillPosition, TillYaw: 180, ThirdLookPoint, ThirdCheckoutPlaces,
        ThirdTillSpotPosition, ThirdTillSpotSize, UnlockedKey, "Third till", ShopEconomy.ThirdTillPrice);

    internal static ThirdTillArea Build(Engine engine, SecondTillArea secondTill, ExpansionArea expansion, EconomyArea economy, HudArea hud, MissionsArea missions, CameraArea camera)
    {
        // Customers already choose among the second till's lines; the third is one more of them.
        var (root, counter, placePoints, cashier, spot) = BoughtTill.Build(engine, Plan, economy, hud, missions, camera, secondTill.Lines.lines.Add);

        // Till and spot stand in the room: hidden with it, there with it once it opens.
        root.Transform.SetParent(expansion.Room.Transform);
        spot.Transform.SetParent(expansion.Room.Transform);
        return new ThirdTillArea(root, counter, placePoints, cashier, spot);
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
