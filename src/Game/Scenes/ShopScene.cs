using System.Numerics;
using CornerShop.Game.Autopilot;
using CornerShop.Game.Layout;
using CornerShop.Game.ShopFloor;
using CornerShop.Game.Sounds;
using CornerShop.Game.Sprites;
using CornerShop.Platform;
using CornerShop.Platform.Navigation;
using CornerShop.Platform.Physics;

namespace CornerShop.Game.Scenes;

/// <summary>How a shop scene is built.</summary>
/// <param name="Autopilot">The autopilot plays from the first frame (it can be switched on and off later through <see cref="ShopScene.Autopilot"/>).</param>
/// <param name="StartScreens">The loading screen, the age question and the first-time hint come first; tests of the shop floor alone leave them out.</param>
public sealed record ShopSceneOptions(bool Autopilot = false, bool StartScreens = true);

/// <summary>
/// The shop the player plays in, built in code area by area: the room and street, the shelves, counter, checkout
/// and dustbin, the shopkeeper, the customer and goods templates, the camera and the screens. The desktop host
/// and the tests build exactly this scene. <see cref="Build"/> loads the scene and bakes the walkable surface
/// from its static colliders; the areas it keeps are for the host and for tests to find things by.
/// </summary>
/// <remarks>
/// Each area is a record with a static builder that takes the areas it needs and returns what it made. The order
/// in <see cref="Build"/> is the order every object and component is made in, which is the order they wake and
/// tick in: a new area goes where it should be made, not where it is convenient.
/// </remarks>
public sealed class ShopScene
{
    public const string BodyPart = "Body";
    public const string HeadPart = "Head";
    public const string LeftArmPart = "LeftArm";
    public const string RightArmPart = "RightArm";
    public const string LeftLegPart = "LeftLeg";
    public const string RightLegPart = "RightLeg";

    public const string UpgradesScreenName = "upgrades";
    public const string MissionsScreenName = "missions";
    public const string SettingsScreenName = "settings";
    public const string CustomizeScreenName = "customize";
    public const string StatsScreenName = "stats";

    private ShopScene(Engine engine) => Engine = engine;

    /// <summary>The screens a HUD button opens, by the names the host's command line uses.</summary>
    public static IReadOnlyList<string> ScreenNames { get; } = [UpgradesScreenName, MissionsScreenName, SettingsScreenName, CustomizeScreenName, StatsScreenName];

    public Engine Engine { get; }

    public EffectsArea Effects { get; private init; } = null!;

    public RoomArea Room { get; private init; } = null!;

    public GoodsArea Goods { get; private init; } = null!;

    public ShelvesArea Shelves { get; private init; } = null!;

    public CheckoutArea Checkout { get; private init; } = null!;

    public DustbinArea Dustbin { get; private init; } = null!;

    public CustomersArea Customers { get; private init; } = null!;

    public HudArea Hud { get; private init; } = null!;

    public UpgradesArea Upgrades { get; private init; } = null!;

    public MissionsArea Missions { get; private init; } = null!;

    public SettingsArea Settings { get; private init; } = null!;

    public StatsArea Stats { get; private init; } = null!;

    public OfflineArea Offline { get; private init; } = null!;

    /// <summary>The start-up screens; null when the scene was built without them.</summary>
    public StartUpArea? StartUp { get; private init; }

    public ShopkeeperArea Shopkeeper { get; private init; } = null!;

    public CameraArea Camera { get; private init; } = null!;

    public CustomizationArea Customization { get; private init; } = null!;

    public EconomyArea Economy { get; private init; } = null!;

    /// <summary>The room beside the shop with the third kind of goods, bought as the expansion.</summary>
    public ExpansionArea Expansion { get; private init; } = null!;

    /// <summary>The floor inside the walls as it stands now (it grows when the expansion opens), for a camera that keeps it in view.</summary>
    public FloorBounds FloorBounds => Expansion.FloorBounds;

    public ProgressLinks Links { get; private init; } = null!;

    public GrowthLinks Growth { get; private init; } = null!;

    public SecondTillArea SecondTill { get; private init; } = null!;

    /// <summary>The till bought in the room beside the shop.</summary>
    public ThirdTillArea ThirdTill { get; private init; } = null!;

    public AutopilotDriver Autopilot { get; private init; } = null!;

    /// <summary>The helper to hire and its hire spot.</summary>
    public HelperArea Helper { get; private init; } = null!;

    public NavSurface Surface { get; private set; } = null!;

    /// <summary>Builds the shop into <paramref name="engine"/>'s scene, which must not be loaded yet, then loads it and bakes the walkable surface.</summary>
    /// <exception cref="InvalidOperationException">The scene is already loaded.</exception>
    public static ShopScene Build(Engine engine, ShopSceneOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Scene.IsLoaded)
            throw new InvalidOperationException("The shop is built into a scene that has not been loaded yet.");
        options ??= new ShopSceneOptions();
        var scene = engine.Scene;

        GameSprites.Register(engine.Sprites);
        GameSounds.Register(engine.Audio);
        var effects = EffectsArea.Build();
        var room = RoomArea.Build(scene);
        var goods = GoodsArea.Build();
        var shelves = ShelvesArea.Build(engine, goods);
        var checkout = CheckoutArea.Build(scene);
        var dustbin = DustbinArea.Build(scene);
        var customers = CustomersArea.Build();

        // The HUD's buttons open screens built after it; they reach them through the finished shop.
        ShopScene? shop = null;
        var hud = HudArea.Build(engine, screen => shop!.Open(screen));
        // The hint lies under every screen; screens come after the HUD, so they are drawn over it and take the pointer first.
        var hint = options.StartScreens ? StartUpArea.BuildHint(scene) : null;
        var upgrades = UpgradesArea.Build(engine);
        var missions = MissionsArea.Build(engine, upgrades, hud);
        var settings = SettingsArea.Build(engine);
        var stats = StatsArea.Build(engine, hud);
        var customizeScreen = CustomizationArea.BuildScreen(scene);
        var offline = OfflineArea.Build(engine, hud, upgrades);
        var startUp = hint is null ? null : StartUpArea.Build(scene, hint);

        var shopkeeper = ShopkeeperArea.Build(scene, hud.Joystick, effects);
        var camera = CameraArea.Build(scene, shopkeeper, hud);
        var customization = CustomizationArea.Build(scene, customizeScreen, shopkeeper);
        var economy = EconomyArea.Build(scene, hud, shelves, checkout, customers, room, effects);
        // Before the links, which count every till of the scene for the most the shop can bill a minute.
        var secondTill = SecondTillArea.Build(engine, checkout, customers, economy, hud, missions, camera);
        var expansion = ExpansionArea.Build(engine, room, shelves, economy, camera);
        var thirdTill = ThirdTillArea.Build(engine, secondTill, expansion, economy, hud, missions, camera);
        var links = ProgressLinks.Build(engine, room, shelves, checkout, shopkeeper, camera, economy, expansion, hud, upgrades, missions);
        var growth = GrowthLinks.Build(scene, shelves, economy, upgrades, missions);
        var autopilot = AutopilotSetup.Build(scene, options.Autopilot, shopkeeper, dustbin, shelves, checkout, startUp, offline, hud, upgrades, missions, secondTill);
        var helper = HelperArea.Build(engine, shelves, shopkeeper, effects, hud, upgrades, missions, camera, autopilot);
        var rebake = scene.CreateObject("Surface Rebake").AddComponent(new SurfaceRebake());
        // Once everything for sale is built: the autopilot's list of it.
        autopilot.purchases.AddRange(AutopilotShoppingList.Build(shelves, upgrades, secondTill, thirdTill, helper, expansion, economy.Prices));

        shop = new ShopScene(engine)
        {
            Effects = effects,
            Room = room,
            Goods = goods,
            Shelves = shelves,
            Checkout = checkout,
            Dustbin = dustbin,
            Customers = customers,
            Hud = hud,
            Upgrades = upgrades,
            Missions = missions,
            Settings = settings,
            Stats = stats,
            Offline = offline,
            StartUp = startUp,
            Shopkeeper = shopkeeper,
            Camera = camera,
            Customization = customization,
            Economy = economy,
            Expansion = expansion,
            Links = links,
            Growth = growth,
            SecondTill = secondTill,
            ThirdTill = thirdTill,
            Autopilot = autopilot,
            Helper = helper,
        };

        // Once the room beside the shop is bought, its wall is gone and the surface must reach in there.
        rebake.bake = () => shop.Surface = BakeSurface(engine, shelves, secondTill, thirdTill, expansion);
        expansion.Spot.ShelfUnlocked += _ => rebake.Request();

        scene.Load();
        shop.Surface = BakeSurface(engine, shelves, secondTill, thirdTill, expansion);
        return shop;
    }

    /// <summary>Opens the screen named <paramref name="screen"/> (one of <see cref="ScreenNames"/>), as its HUD button does.</summary>
    /// <exception cref="ArgumentException">No screen has that name.</exception>
    public void Open(string screen)
    {
        switch (screen)
        {
            case UpgradesScreenName:
                Upgrades.Screen.SetActive(true);
                break;
            case MissionsScreenName:
                Missions.Screen.OpenMissionPanel();
                break;
            case SettingsScreenName:
                Settings.Screen.SetActive(true);
                break;
            case CustomizeScreenName:
                Customization.Screen.SetActive(true);
                break;
            case StatsScreenName:
                Stats.Screen.SetActive(true);
                break;
            default:
                throw new ArgumentException($"The shop has no screen named '{screen}'.", nameof(screen));
        }
    }

    /// <summary>
    /// Bakes the walkable surface from the static colliders of the loaded scene, with the frames of the shelves
    /// still locked (and the counters of tills not bought yet) added as if they stood: a hidden shelf's
    /// collider is not in the physics world, and a surface baked without it would lead customers through the shelf
    /// once it is bought. The surface covers the room beside the shop only while that room is open.
    /// </summary>
    private static NavSurface BakeSurface(Engine engine, ShelvesArea shelves, SecondTillArea secondTill, ThirdTillArea thirdTill, ExpansionArea expansion)
    {
        var boxes = new List<(Vector3 Center, Vector3 HalfExtents, Quaternion Rotation)>();
        engine.Physics.GetStaticObstacleBounds(boxes);
        var obstacles = new List<NavObstacle>(boxes.Count + shelves.All.Count);
        foreach (var (center, half, rotation) in boxes)
            obstacles.Add(new NavObstacle(center, half, rotation));
        foreach (var shelf in shelves.All)
        {
            if (shelf.Object.ActiveInHierarchy || shelf.Object.Transform.Find("Frame")?.SceneObject.GetComponent<BoxCollider>() is not { } frame)
                continue;
            var t = frame.Transform;
            obstacles.Add(new NavObstacle(t.Position + Vector3.Transform(frame.center, t.Rotation), frame.size / 2, t.Rotation));
        }

        if (secondTill.HiddenObstacle() is var (tillCenter, tillHalf, tillRotation))
            obstacles.Add(new NavObstacle(tillCenter, tillHalf, tillRotation));
        if (thirdTill.HiddenObstacle() is var (thirdCenter, thirdHalf, thirdRotation))
            obstacles.Add(new NavObstacle(thirdCenter, thirdHalf, thirdRotation));

        return engine.Navigation.Bake(expansion.IsOpen ? ShopLayout.ExpandedNavigation : ShopLayout.Navigation, obstacles);
    }
}
