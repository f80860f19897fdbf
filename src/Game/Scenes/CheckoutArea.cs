using System.Numerics;
using CornerShop.Game.Layout;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using static CornerShop.Game.Scenes.Primitives;
using static CornerShop.Game.Layout.ShelfLayout;

namespace CornerShop.Game.Scenes;

/// <summary>The counter with its till, and the line of customers waiting to pay.</summary>
/// <param name="Counter">The counter, solid to walk into.</param>
/// <param name="LookPoint">Customers in the line face this point; it is found by its name.</param>
/// <param name="Places">The checkout line, the billing place first.</param>
/// <param name="Cashier">Bills the customer at the first place.</param>
public sealed record CheckoutArea(SceneObject Counter, SceneObject LookPoint, IReadOnlyList<Transform> Places, CashierManager Cashier)
{
    internal static CheckoutArea Build(Scene scene)
    {
        var counter = Root(scene, "Counter", CounterPosition);
        Shadow(counter, new Vector2(CounterSize.X + 0.6f, CounterSize.Z + 0.6f), 0.5f);
        Blocking(counter, "Counter Body", PrimitiveShape.Box, CounterSize - new Vector3(0, 0.05f, 0), new Vector3(0, (CounterSize.Y - 0.05f) / 2, 0), Paint("Counter Wood", CounterWood));
        Solid(counter, "Counter Top", PrimitiveShape.Box, new Vector3(CounterSize.X + 0.1f, 0.05f, CounterSize.Z + 0.1f), new Vector3(0, CounterSize.Y - 0.025f, 0), Paint("Counter Top", CounterTop));

        var till = Root(scene, "Till", TillPosition);
        var body = Paint("Till Body", TillBody);
        Solid(till, "Till Drawer", PrimitiveShape.Box, new Vector3(0.5f, 0.14f, 0.45f), new Vector3(0, 0.07f, 0), body);
        Solid(till, "Till Keys", PrimitiveShape.Box, new Vector3(0.3f, 0.08f, 0.25f), new Vector3(-0.05f, 0.18f, 0), Paint("Till Keys", Color.FromHex("D0D4DA")));
        var screen = Solid(till, "Till Screen", PrimitiveShape.Box, new Vector3(0.05f, 0.22f, 0.3f), new Vector3(0.17f, 0.3f, 0), Paint("Till Screen", TillScreen));
        screen.Transform.LocalEulerAngles = new Vector3(0, 0, 15);

        // Customers in the line face this point; it is found by its name.
        var lookPoint = Root(scene, "LookPoint", ShelfLayout.LookPoint);

        var line = Root(scene, "Checkout", Vector3.Zero);
        var mark = Paint("Queue Mark", QueueMark);
        var checkoutPlaces = new List<Transform>();
        var places = new List<CashierPoint>();
        for (var i = 0; i < ShelfLayout.CheckoutPlaces.Count; i++)
        {
            var place = Point(line, $"Checkout Place {i}", ShelfLayout.CheckoutPlaces[i]);
            checkoutPlaces.Add(place);
            places.Add(new CashierPoint { point = place });
            Solid(place.SceneObject, "Mark", PrimitiveShape.Plane, new Vector3(0.6f, 1, 0.12f), new Vector3(0, 0.005f, -0.35f), mark);
        }

        var cashier = line.AddComponent(new CashierManager { cashierPoints = places, customerwait = ShopEconomy.CheckoutExtraWait });
        return new CheckoutArea(counter, lookPoint, checkoutPlaces, cashier);
    }
}
