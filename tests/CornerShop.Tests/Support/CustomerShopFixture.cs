using System.Numerics;
using CornerShop.Game.Currency;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Animation;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Navigation;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Scene;

namespace CornerShop.Tests.Support;

/// <summary>
/// A small shop for customer scene tests: a floor, one display shelf of "Condom" with its customer points,
/// a checkout line, a spawn point, the "ExitPoint" trigger and the "LookPoint", the price list and wallet,
/// and the spawner with one customer template. The scene is loaded and the surface baked; nothing has been
/// stepped yet. A second log sink notes the game time of every line.
/// </summary>
public sealed class CustomerShopFixture : IDisposable
{
    public const string ItemType = "Condom";

    public CustomerShopFixture(Plan? plan = null)
    {
        Options = plan ?? new Plan();
        var scene = World.Scene;
        World.Engine.Log.AddSink(Timeline);
        Timeline.Time = World.Engine.Time;

        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { size = new Vector3(20, 1, 20) });

        var wallet = scene.CreateObject("Wallet").AddComponent(new EconomyManager());
        Prices = scene.CreateObject("Prices").AddComponent(new GameManager
        {
            Economy = wallet,
            itemPriceList = Options.Priced ? [new GameManager.ItemPrice { itemName = ItemType, price = Options.Price }] : [],
        });
        Wallet = wallet;

        ItemTemplate = new Template(ItemType);
        ItemTemplate.Root.AddComponent(new BoxCollider { size = new Vector3(0.2f, 0.3f, 0.2f), isTrigger = true });
        Shelf = BuildShelf("DisplayShelf", ItemType, new Vector3(-5, 0, 0), "CustomerPoint", Options.Stock);

        if (Options.WithCheckout)
        {
            var places = new List<CashierPoint>();
            for (var i = 0; i < Options.CashierPlaces; i++)
            {
                var point = scene.CreateObject($"CashierPoint{i}").Transform;
                point.Position = new Vector3(4, 0, 3 - i * 1.2f);
                places.Add(new CashierPoint { point = point });
            }

            Checkout = scene.CreateObject("Checkout").AddComponent(new CashierManager { cashierPoints = places, customerwait = Options.CustomerWait });
        }

        var exit = scene.CreateObject("ExitPoint");
        exit.Tag = "ExitPoint";
        exit.Transform.Position = new Vector3(0, 0, 8);
        exit.AddComponent(new BoxCollider { size = new Vector3(2, 2, 1), center = new Vector3(0, 1, 0), isTrigger = true });
        Exit = exit.Transform;
        scene.CreateObject("LookPoint").Transform.Position = new Vector3(6, 0, 3);

        if (Options.SecondShelf)
            PillShelf = BuildShelf("PillShelf", "EnergyPill", new Vector3(-5, 0, -6), "PillPoint", stock: 0);

        CustomerTemplate = BuildCustomerTemplate("Customer");
        SpawnPoint = scene.CreateObject("SpawnPoint").Transform;
        SpawnPoint.Position = Options.SpawnAt;
        if (Options.WithSpawner)
        {
            Spawner = scene.CreateObject("Spawner").AddComponent(new CustomerManager
            {
                customerPrefabs = Options.WithTemplate ? [CustomerTemplate] : [],
                spawnPoint = SpawnPoint,
                spawnDelay = Options.SpawnDelay,
                shelves = [new CustomerManager.ShelfData { shelfName = "Condoms", shelfManager = Shelf, unlocked = true }],
            });
            Shelf.customerManager = Spawner;
            if (PillShelf is not null)
            {
                Spawner.shelves.Add(new CustomerManager.ShelfData { shelfName = "Pills", shelfManager = PillShelf, unlocked = Options.SecondShelfUnlocked });
                PillShelf.customerManager = Spawner;
            }
        }

        scene.Load();
        World.Engine.Navigation.BakeFromPhysics(new NavBakeSettings(Vector3.Zero, new Vector2(20, 20)) { AgentRadius = 0.3f });
    }

    public Plan Options { get; }

    public TestWorld World { get; } = new();

    public TimedLog Timeline { get; } = new();

    public LogRecorder Log => World.Recorder;

    public EconomyManager Wallet { get; }

    public GameManager Prices { get; }

    public ShelfManager Shelf { get; }

    /// <summary>A second, empty display shelf of "EnergyPill" (with <see cref="Plan.SecondShelf"/>).</summary>
    public ShelfManager? PillShelf { get; }

    public CashierManager? Checkout { get; }

    public CustomerManager? Spawner { get; }

    public Template CustomerTemplate { get; }

    public Template ItemTemplate { get; }

    public Transform SpawnPoint { get; }

    public Transform Exit { get; }

    public double Time => World.Engine.Time.Time;

    /// <summary>The live customers, oldest first.</summary>
    public List<Customer> Customers => World.Scene.FindObjectsOfType<Customer>().Where(c => !c.SceneObject.IsRemovalPending).ToList();

    public List<Transform> CustomerPoints => Shelf.customerPoints;

    public void Step(int frames = 1) => World.Step(frames);

    public void StepSeconds(double seconds) => World.StepSeconds(seconds);

    /// <summary>Steps until <paramref name="until"/> holds, at most <paramref name="maxSeconds"/>; false when it never did.</summary>
    public bool StepUntil(Func<bool> until, double maxSeconds = 60)
    {
        var frames = (int)Math.Ceiling(maxSeconds / TestWorld.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (until())
                return true;
            World.Step();
        }

        return until();
    }

    /// <summary>Puts <paramref name="count"/> fresh items on the display shelf, as the shopkeeper would.</summary>
    public int Restock(int count)
    {
        var placed = 0;
        for (var i = 0; i < count; i++)
        {
            var item = World.Scene.Clone(ItemTemplate, Vector3.Zero, Quaternion.Identity);
            if (!Shelf.TryDropObject(item))
            {
                item.Remove();
                break;
            }

            placed++;
        }

        return placed;
    }

    /// <summary>Customer points the shelf counts as reserved.</summary>
    public int ReservedPoints => Shelf.customerPoints.Count - Shelf.availableCustomerPoints.Count;

    /// <summary>Adds a customer by hand, as the spawner would, sent to <paramref name="point"/> of the shelf.</summary>
    public Customer SendCustomer(Transform? point = null, Vector3? at = null)
    {
        var reserved = point ?? Shelf.ReserveCustomerPoint();
        var obj = World.Scene.Clone(CustomerTemplate, at ?? SpawnPoint.Position, Quaternion.Identity);
        var customer = obj.GetComponent<Customer>()!;
        customer.AssignShelfManager(Shelf, reserved);
        if (reserved is not null)
            customer.SetDestination(reserved.Position);
        return customer;
    }

    public void Dispose() => World.Dispose();

    /// <summary>A display shelf standing as an obstacle, its customer points facing it from the open floor.</summary>
    private ShelfManager BuildShelf(string name, string type, Vector3 at, string pointName, int stock)
    {
        var scene = World.Scene;
        var shelfObject = scene.CreateObject(name);
        shelfObject.Transform.Position = at;
        shelfObject.AddComponent(new BoxCollider { size = new Vector3(1, 2, 4), center = new Vector3(0, 1, 0) });
        var slots = new List<Transform>();
        for (var i = 0; i < Options.ShelfSlots; i++)
        {
            var slot = shelfObject.CreateChild($"Slot{i}").Transform;
            slot.LocalPosition = new Vector3(0, 1.2f, -1.8f + i * 3.6f / Math.Max(Options.ShelfSlots, 1));
            slots.Add(slot);
        }

        var customerPoints = new List<Transform>();
        for (var i = 0; i < Options.CustomerPoints; i++)
        {
            var point = scene.CreateObject($"{pointName}{i}").Transform;
            point.Position = at + new Vector3(1, 0, -1.5f + i * 1.5f);
            customerPoints.Add(point);
        }

        World.Settings.SetInt(name + ShelfManager.StockKeySuffix, stock);
        return shelfObject.AddComponent(new ShelfManager
        {
            objectType = type,
            maxStackPoints = Options.ShelfSlots,
            stackPoints = slots,
            isPickable = false,
            isCustomerPickable = true,
            itemPrefab = type == ItemType ? ItemTemplate : null,
            customerPoints = customerPoints,
        });
    }

    /// <summary>A customer template like <see cref="CustomerTemplate"/>, under another name.</summary>
    public Template BuildCustomerTemplate(string name)
    {
        var template = new Template(name);
        var root = template.Root;
        root.Tag = "Customer";
        root.AddComponent(new Rigidbody { isKinematic = true, useGravity = false });
        root.AddComponent(new CapsuleCollider { radius = 0.3f, height = 1.8f, center = new Vector3(0, 0.9f, 0), isTrigger = true });
        root.AddComponent(new NavigationAgent { speed = 3.5f, acceleration = 8f, stoppingDistance = 0.1f });
        root.AddComponent(new Animator());
        var hands = new List<Transform>();
        for (var i = 0; i < Options.StackPoints; i++)
        {
            var hand = root.CreateChild($"Hand{i}").Transform;
            hand.LocalPosition = new Vector3(0, 1f + i * 0.3f, 0.35f);
            hands.Add(hand);
        }

        var condomSign = root.CreateChild(ItemType);
        var pillSign = root.CreateChild("EnergyPill");
        if (Options.TemplateHasCustomer)
        {
            root.AddComponent(new Customer
            {
                maxPickLimit = Options.MaxPickLimit,
                stackSystems = [new StackSystem { objectType = ItemType, stackPoints = hands }],
                shelfObjects = [condomSign, pillSign],
            });
        }

        return template;
    }

    /// <summary>What the small shop is built with; the defaults are the shop of the customer scene tests.</summary>
    public sealed record Plan
    {
        public int CustomerPoints { get; init; } = 1;

        public int CashierPlaces { get; init; } = 3;

        /// <summary>Items on the display shelf when the scene starts (stored stock count).</summary>
        public int Stock { get; init; } = 10;

        public int ShelfSlots { get; init; } = 10;

        public int Price { get; init; } = 40;

        /// <summary>False leaves the shelf's item type out of the price list.</summary>
        public bool Priced { get; init; } = true;

        public int MaxPickLimit { get; init; } = 1;

        /// <summary>Carry points of the customer template for the shelf's type.</summary>
        public int StackPoints { get; init; } = 1;

        public int CustomerWait { get; init; }

        public float SpawnDelay { get; init; } = 5f;

        public bool WithSpawner { get; init; } = true;

        public bool WithCheckout { get; init; } = true;

        public bool WithTemplate { get; init; } = true;

        /// <summary>False builds the customer template without its <see cref="Customer"/> component.</summary>
        public bool TemplateHasCustomer { get; init; } = true;

        public Vector3 SpawnAt { get; init; } = new(0, 0, -7);

        /// <summary>Adds an empty "EnergyPill" shelf named "PillShelf" with its own points "PillPoint0"...</summary>
        public bool SecondShelf { get; init; }

        public bool SecondShelfUnlocked { get; init; } = true;
    }

    /// <summary>Every log line with the game time it was written at.</summary>
    public sealed class TimedLog : ILogSink
    {
        private readonly List<(double Time, LogLevel Level, string Message)> lines = new();

        public CornerShop.Platform.Scene.GameTime? Time { get; set; }

        public LogLevel MinimumLevel => LogLevel.Debug;

        public IReadOnlyList<(double Time, LogLevel Level, string Message)> Lines => lines;

        /// <summary>Game times of the lines equal to <paramref name="message"/>.</summary>
        public List<double> TimesOf(string message) => lines.Where(l => l.Message == message).Select(l => l.Time).ToList();

        /// <summary>Game times of the lines that start with <paramref name="prefix"/>.</summary>
        public List<double> TimesStartingWith(string prefix) => lines.Where(l => l.Message.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l.Time).ToList();

        public void Write(LogLevel level, string message) => lines.Add((Time?.Time ?? 0, level, message));

        public void Clear() => lines.Clear();
    }
}
