using CornerShop.Game.Autopilot;
using CornerShop.Game.Currency;
using CornerShop.Game.Layout;
using CornerShop.Game.Progression;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform;
using System.Numerics;
using CornerShop.Platform.Navigation;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.Scenes;

/// <summary>How a shop scene is built.</summary>
/// <param name="Autopilot">The autopilot plays from the first frame (it can be switched on and off later through <see cref="ShopScene.Autopilot"/>).</param>
/// <param name="StartScreens">The loading screen, the age question and the first-time hint come first; tests of the shop floor alone leave them out.</param>
public sealed record ShopSceneOptions(bool Autopilot = false, bool StartScreens = true);

/// <summary>
/// The shop the player plays in, built in code: the room and street, the shelves, counter, checkout and
/// dustbin, the shopkeeper, the customer and goods templates, the camera and the screens. The desktop host
/// and the tests build exactly this scene. <see cref="Build"/> loads the scene and bakes the walkable surface
/// from its static colliders; the handles it returns are for the host and for tests to find things by.
/// </summary>
public sealed partial class ShopScene
{
    private readonly List<ShelfParts> shelves = new();
    private readonly List<Template> customerTemplates = new();
    private readonly List<Transform> checkoutPlaces = new();
    private readonly List<ShelfUnlockSpot> unlockSpots = new();

    private ShopScene(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    public Camera Camera { get; private set; } = null!;

    public VirtualJoystick Joystick { get; private set; } = null!;

    public SceneObject Shopkeeper { get; private set; } = null!;

    /// <summary>Every shelf, in the order of <see cref="ShelfLayout.Shelves"/>.</summary>
    public IReadOnlyList<ShelfParts> Shelves => shelves;

    public SceneObject Counter { get; private set; } = null!;

    /// <summary>The checkout line, the billing place first.</summary>
    public IReadOnlyList<Transform> CheckoutPlaces => checkoutPlaces;

    /// <summary>The dustbin's volume; its transform is where thrown-away goods fly to.</summary>
    public SceneObject Dustbin { get; private set; } = null!;

    public Transform DustbinLid { get; private set; } = null!;

    /// <summary>Where the shopkeeper stands to throw goods away: inside the dustbin's volume, beside the bin.</summary>
    public Transform DustbinKeeperPoint { get; private set; } = null!;

    /// <summary>The volume in front of the doorway that opens the doors.</summary>
    public SceneObject Entrance { get; private set; } = null!;

    public Transform LeftDoor { get; private set; } = null!;

    public Transform RightDoor { get; private set; } = null!;

    public SceneObject ExitPoint { get; private set; } = null!;

    public SceneObject LookPoint { get; private set; } = null!;

    public Transform SpawnPoint { get; private set; } = null!;

    public Template CondomTemplate { get; private set; } = null!;

    public Template EnergyPillTemplate { get; private set; } = null!;

    public IReadOnlyList<Template> CustomerTemplates => customerTemplates;

    /// <summary>Where carried condoms hang, bottom first.</summary>
    public List<Transform> CondomStackPoints { get; } = new();

    /// <summary>Where carried energy pills hang, bottom first; point n sits at the same height as condom point n.</summary>
    public List<Transform> EnergyPillStackPoints { get; } = new();

    public AutopilotDriver Autopilot { get; private set; } = null!;

    public EconomyManager Wallet { get; private set; } = null!;

    public GameManager Prices { get; private set; } = null!;

    public PlayerController Player { get; private set; } = null!;

    public CustomerManager Spawner { get; private set; } = null!;

    public CashierManager Checkout { get; private set; } = null!;

    public DoubleDoorMechanics Doors { get; private set; } = null!;

    /// <summary>The text that rises where the shopkeeper throws goods away or a customer pays.</summary>
    public Template RewardTextTemplate { get; private set; } = null!;

    public Text BalanceText { get; private set; } = null!;

    public Text GemsText { get; private set; } = null!;

    public NavSurface Surface { get; private set; } = null!;

    /// <summary>The unlock spots of the locked display shelves, in the order of <see cref="ShelfLayout.Shelves"/>.</summary>
    public IReadOnlyList<ShelfUnlockSpot> UnlockSpots => unlockSpots;

    public UpgradeEffects UpgradeEffects { get; private set; } = null!;

    public MissionFeed MissionFeed { get; private set; } = null!;

    /// <summary>The shelf built from the plan named <paramref name="name"/>.</summary>
    /// <exception cref="KeyNotFoundException">No shelf has that name.</exception>
    public ShelfParts Shelf(string name) => shelves.Find(s => s.Plan.Name == name) ?? throw new KeyNotFoundException($"The shop has no shelf named '{name}'.");

    /// <summary>Builds the shop into <paramref name="engine"/>'s scene, which must not be loaded yet, then loads it and bakes the walkable surface.</summary>
    /// <exception cref="InvalidOperationException">The scene is already loaded.</exception>
    public static ShopScene Build(Engine engine, ShopSceneOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Scene.IsLoaded)
            throw new InvalidOperationException("The shop is built into a scene that has not been loaded yet.");
        options ??= new ShopSceneOptions();

        var shop = new ShopScene(engine);
        shop.BuildEffects();
        shop.BuildRoom();
        shop.BuildStreet();
        shop.BuildEntrance();
        shop.BuildGoods();
        shop.BuildShelves();
        shop.BuildCheckout();
        shop.BuildDustbin();
        shop.BuildCustomers();
        shop.BuildScreens(options.StartScreens);
        shop.BuildShopkeeper();
        shop.BuildCamera();
        shop.BuildPreview();
        shop.BuildEconomy();
        shop.BuildSpawner();
        shop.Connect();
        shop.BuildAutopilot(options.Autopilot);

        engine.Scene.Load();
        shop.Surface = shop.BakeSurface();
        return shop;
    }

    /// <summary>
    /// Bakes the walkable surface from the static colliders of the loaded scene, with the frames of the shelves
    /// still locked added as if they stood: a hidden shelf's collider is not in the physics world, and a surface
    /// baked without it would lead customers through the shelf once it is bought.
    /// </summary>
    private NavSurface BakeSurface()
    {
        var boxes = new List<(Vector3 Center, Vector3 HalfExtents, Quaternion Rotation)>();
        PhysicsWorld.Of(Engine).GetStaticObstacleBounds(boxes);
        var obstacles = new List<NavObstacle>(boxes.Count + shelves.Count);
        foreach (var (center, half, rotation) in boxes)
            obstacles.Add(new NavObstacle(center, half, rotation));
        foreach (var shelf in shelves)
        {
            if (shelf.Object.ActiveInHierarchy || shelf.Object.Transform.Find("Frame")?.SceneObject.GetComponent<BoxCollider>() is not { } frame)
                continue;
            var t = frame.Transform;
            obstacles.Add(new NavObstacle(t.Position + Vector3.Transform(frame.center, t.Rotation), frame.size / 2, t.Rotation));
        }

        return NavigationSystem.Of(Engine).Bake(ShopLayout.Navigation, obstacles);
    }

    /// <summary>The links between areas, made once every area stands.</summary>
    private void Connect()
    {
        Doors.player = Shopkeeper.Transform;
        foreach (var shelf in shelves)
            shelf.Object.GetComponent<ShelfManager>()!.customerManager = Spawner;

        var focus = Camera.SceneObject.GetComponent<CameraControl>();
        foreach (var spot in unlockSpots)
        {
            spot.customerManager = Spawner;
            spot.cameraControl = focus;
        }

        // The upgrades act on the floor, the floor's events count for the missions, and every credit the shop
        // earns (payments, the dustbin) goes to the income meter.
        var links = Engine.Scene.CreateObject("Progress Links");
        UpgradeEffects = links.AddComponent(new UpgradeEffects { upgrades = Upgrades, player = Player, checkout = Checkout });
        MissionFeed = links.AddComponent(new MissionFeed { missionEvents = MissionReporter, checkout = Checkout, player = Player, unlockSpots = new List<ShelfUnlockSpot>(unlockSpots) });
        var meter = Income;
        var engine = Engine;
        Checkout.CustomerBilled += bill => meter.RecordCredit(bill.Amount, engine.Time.Time);
        Player.ItemDisposed += reward => meter.RecordCredit(reward, engine.Time.Time);
    }
}
