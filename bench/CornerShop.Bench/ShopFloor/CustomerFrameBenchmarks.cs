using System.Numerics;
using BenchmarkDotNet.Attributes;
using CornerShop.Game.Currency;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform;
using CornerShop.Platform.Animation;
using CornerShop.Platform.Navigation;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Scene;

namespace CornerShop.Bench.ShopFloor;

/// <summary>
/// One steady frame of a busy shop: 20 customers, of whom 8 stand in the checkout line, 4 wait in its overflow
/// queue on their shelf points and 4 stand at the emptied shelf trying to take an item every frame (the line
/// and the queue try too, and are turned away at their pick limit), while 4 more walk up and down the floor.
/// The till's billing wait outlasts the run, so no customer is made, billed or removed while it is measured:
/// this is the cost of the frames between those moments. The spawner is left out, as its once-a-second pass
/// is such a moment too.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CustomerFrameBenchmarks
{
    private const float FrameTime = PhysicsWorld.FixedTimeStep;

    private Engine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(EngineServices.ForTests(seed: 11));
        var scene = engine.Scene;
        Navigation.ShopFloor.CreateFloor(scene);

        // The price list without its wallet: nobody pays while the frame is measured, and the wallet's own
        // frame (its labels) is not the customers' cost.
        scene.CreateObject("Prices").AddComponent(new GameManager
        {
            itemPriceList = [new GameManager.ItemPrice { itemName = "Condom", price = 40 }],
        });

        var item = new Template("Condom");
        var shelfObject = scene.CreateObject("DisplayShelf");
        shelfObject.Transform.Position = new Vector3(-6, 0, 0);
        shelfObject.AddComponent(new BoxCollider { size = new Vector3(1, 2, 20), center = new Vector3(0, 1, 0) });
        var slots = new List<Transform>();
        for (var i = 0; i < 16; i++)
        {
            var slot = shelfObject.CreateChild($"Slot{i}").Transform;
            slot.LocalPosition = new Vector3(0, 1.2f, -9 + i * 1.2f);
            slots.Add(slot);
        }

        var points = new List<Transform>();
        for (var i = 0; i < 16; i++)
        {
            var point = scene.CreateObject($"CustomerPoint{i}").Transform;
            point.Position = new Vector3(-5, 0, -9 + i * 1.2f);
            points.Add(point);
        }

        // Stock for the line and the overflow queue; the last four customers find the shelf empty.
        engine.Settings.SetInt("DisplayShelf" + ShelfManager.StockKeySuffix, 12);
        var shelf = shelfObject.AddComponent(new ShelfManager
        {
            objectType = "Condom",
            maxStackPoints = 16,
            stackPoints = slots,
            isCustomerPickable = true,
            itemPrefab = item,
            customerPoints = points,
        });

        var places = new List<CashierPoint>();
        for (var i = 0; i < 8; i++)
        {
            var place = scene.CreateObject($"CashierPoint{i}").Transform;
            place.Position = new Vector3(5, 0, 10 - i * 1.2f);
            places.Add(new CashierPoint { point = place });
        }

        var checkout = scene.CreateObject("Checkout").AddComponent(new CashierManager { cashierPoints = places, customerwait = 1_000_000_000 });
        var exit = scene.CreateObject("ExitPoint");
        exit.Tag = "ExitPoint";
        exit.Transform.Position = new Vector3(0, 0, 14);
        exit.AddComponent(new BoxCollider { size = new Vector3(4, 2, 1), center = new Vector3(0, 1, 0), isTrigger = true });
        scene.CreateObject("LookPoint").Transform.Position = new Vector3(7, 0, 10);

        scene.Load();
        engine.Navigation.BakeFromPhysics(new NavBakeSettings(Vector3.Zero, new Vector2(20, 30)) { AgentRadius = 0.3f });
        engine.Step(FrameTime);

        var template = CustomerTemplate();
        for (var i = 0; i < 16; i++)
        {
            var shopper = scene.Clone(template, new Vector3(0, 0, -12 + i * 0.3f), Quaternion.Identity).GetComponent<Customer>()!;
            var point = shelf.ReserveCustomerPoint()!;
            shopper.AssignShelfManager(shelf, point);
            shopper.SetDestination(point.Position);
            engine.Run(5, FrameTime);
        }

        for (var i = 0; i < 4; i++)
        {
            var walker = scene.Clone(template, new Vector3(-2 + i, 0, -12), Quaternion.Identity);
            walker.AddComponent(new Pacer { from = new Vector3(-2 + i, 0, -12), to = new Vector3(-2 + i, 0, 12) });
        }

        // A minute in, every customer stands where it stays and every buffer has grown.
        engine.Run(3000, FrameTime);
        var inLine = places.Count(p => p.isOccupied);
        if (inLine != 8 || checkout.customerQueue.Count != 4 || shelf.stockCount != 0)
            throw new InvalidOperationException($"The shop did not settle: {inLine} in line, {checkout.customerQueue.Count} queued, {shelf.stockCount} in stock.");
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public void Frame() => engine.Step(FrameTime);

    private static Template CustomerTemplate()
    {
        var template = new Template("Customer");
        var root = template.Root;
        root.Tag = "Customer";
        root.AddComponent(new Rigidbody { isKinematic = true, useGravity = false });
        root.AddComponent(new CapsuleCollider { radius = 0.3f, height = 1.8f, center = new Vector3(0, 0.9f, 0), isTrigger = true });
        root.AddComponent(new NavigationAgent { speed = 3.5f, stoppingDistance = 0.1f });
        root.AddComponent(new Animator());
        var hand = root.CreateChild("Hand").Transform;
        hand.LocalPosition = new Vector3(0, 1, 0.35f);
        root.AddComponent(new Customer
        {
            stackSystems = [new StackSystem { objectType = "Condom", stackPoints = [hand] }],
            shelfObjects = [root.CreateChild("Condom")],
        });
        return template;
    }

    /// <summary>Walks its customer between two ends of the floor, turning before it arrives, so it never stops.</summary>
    private sealed class Pacer : Component
    {
        public Vector3 from;

        public Vector3 to;

        private Customer customer = null!;
        private bool outward;

        protected internal override void OnFirstActive() => customer = GetComponent<Customer>()!;

        protected internal override void Tick()
        {
            if (customer.agent is not { } agent || (agent.HasPath && agent.RemainingDistance > 2f))
                return;
            outward = !outward;
            customer.SetDestination(outward ? to : from);
        }
    }
}
