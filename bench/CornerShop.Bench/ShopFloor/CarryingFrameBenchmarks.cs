/*
 * Builds a small shop in a headless engine and times single engine steps while a loaded shopkeeper
 * walks along the stock shelves. Setup creates the scene through Shelf and StackColumn, lets the
 * shopkeeper fill the stack while standing still, then holds the walk direction down and runs on
 * until the frames are steady. Frame only steps that same engine, so the walk carries on from one
 * measured call to the next, with Patrol sending the shopkeeper back to the start. Setup and
 * Cleanup both check the stack, so a run that began or ended with less than a full load fails
 * instead of reporting a misleading time.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CornerShop.Game.Currency;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform;
using CornerShop.Platform.Animation;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Bench.ShopFloor;

/// <summary>
/// One frame of the shop floor's own game components: eight shelves of ten slots with their labels turned to the
/// follow camera, the dustbin, the wallet with its labels and the price list, and the shopkeeper carrying a full
/// stack of ten along the row of shelves, walking through their trigger volumes (a walking shopkeeper starts no
/// transfer). The debug log is off, as in a release build; a steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CarryingFrameBenchmarks
{
    /// <summary>
    /// Equal to the physics step, so a measured frame holds one physics step rather than sometimes
    /// none and sometimes two.
    /// </summary>
    private const float FrameTime = PhysicsWorld.FixedTimeStep;
    /// <summary>
    /// The stock shelves and the shopkeeper's start share this Z, which sends a walk along X
    /// through the middle of the shelves' trigger volumes.
    /// </summary>
    private const float RowZ = 0;
    /// <summary>
    /// Shelves take these in turn by index, so shelves 0 and 2 hold the first type and 1 and 3 the
    /// second; the stack is therefore filled with the first type, at shelf 0.
    /// </summary>
    private static readonly string[] Types = [PlayerController.EnergyPillType, PlayerController.CondomType];

    private Engine engine = null!;
    private PlayerController keeper = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(EngineServices.ForTests(seed: 3));
        var scene = engine.Scene;
        Navigation.ShopFloor.CreateFloor(scene);

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Rotation = Rotations.Euler(50, 0, 0);
        camera.AddComponent<Camera>();

        var balance = scene.CreateObject("Balance Label").AddComponent<Text>();
        var gems = scene.CreateObject("Gems Label").AddComponent<Text>();
        var wallet = scene.CreateObject("Wallet").AddComponent(new EconomyManager { balanceText = balance, gemsText = gems });
        scene.CreateObject("Price List").AddComponent(new GameManager
        {
            Economy = wallet,
            itemPriceList = Types.Select(t => new GameManager.ItemPrice { itemName = t, price = 10 }).ToList(),
        });

        // Shelf centres fall at X -6, -2, 2 and 6. With volumes 3 wide, shelf 0 covers -7.5 to
        // -4.5, which leaves a gap of 1 before the next, so the walk keeps entering and leaving
        // triggers.
        for (var i = 0; i < 4; i++)
        {
            var type = Types[i % 2];
            Shelf(scene, $"{type} Stock {i}", type, new Vector3(-6 + i * 4, 0, RowZ), pickable: true);
            Shelf(scene, $"{type} Display {i}", type, new Vector3(-6 + i * 4, 0, 6), pickable: false);
        }

        // The bin's volume spans Z 5.25 to 6.75, well away from the walk at Z 0. Moving it onto
        // the row could cost the shopkeeper the stack that Cleanup checks for.
        var bin = scene.CreateObject("Dustbin");
        bin.Tag = PlayerController.DustbinTag;
        bin.Transform.Position = new Vector3(8, 0, 6);
        bin.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(1.5f, 2, 1.5f), center = new Vector3(0, 1, 0) });
        bin.AddComponent<Animator>();
        bin.AddComponent<Dustbin>();

        var stick = scene.CreateObject("Joystick").AddComponent<VirtualJoystick>();
        // This is the centre of stock shelf 0, so the shopkeeper stands inside its volume from the
        // first frame and can load without walking.
        var start = new Vector3(-6, 0, RowZ);
        var body = scene.CreateObject("Shopkeeper");
        body.Tag = Dustbin.PlayerTag;
        body.Transform.Position = start;
        // Half the height of 1.8 is 0.9, so this centre puts the bottom of the capsule at the
        // object's own position, on the floor.
        body.AddComponent(new CapsuleCollider { radius = 0.4f, height = 1.8f, center = new Vector3(0, 0.9f, 0) });
        body.AddComponent(new Rigidbody { mass = 70, freezeRotation = true });
        keeper = body.AddComponent(new PlayerController
        {
            _joystick = stick,
            anim = body.AddComponent<Animator>(),
            _moveSpeed = 4,
            condomStackPoints = StackColumn(body, "Condom Point", -0.15f),
            energyPillStackPoints = StackColumn(body, "Pill Point", 0.15f),
        });
        // The walk restarts at X -9 and turns back past 9, both outside the row's volumes, which
        // end at -7.5 and 7.5. Each lap thus crosses all four stock shelves completely.
        body.AddComponent(new Patrol { start = start + new Vector3(-3, 0, 0), endX = 9 });
        camera.AddComponent(new CameraControl { player = body.Transform, offset = new Vector3(0, 9, -7) });

        // Standing at the first stock shelf fills the stack; then the shopkeeper walks the row for good.
        engine.Run(300, FrameTime);
        // A short stack would make the frames cheaper without any other sign of it, so setup stops
        // here.
        if (keeper.stackedObjects.Count != keeper.maxStackSize)
            throw new InvalidOperationException($"The shopkeeper carries {keeper.stackedObjects.Count} items, not a full stack.");
        // The axes are set once and stay held, which keeps the shopkeeper walking towards positive
        // X through the warm-up and the measured frames.
        engine.UI.SetKeyAxes(new Vector2(1, 0));
        engine.Run(500, FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (keeper.stackedObjects.Count != keeper.maxStackSize)
            throw new InvalidOperationException("The shopkeeper put goods down during the run; the frames measured more than walking.");
        engine.Dispose();
    }

    [Benchmark]
    public void Frame() => engine.Step(FrameTime);

    /// <summary>
    /// Adds one shelf with its slots, stock and label. Stock shelves (pickable) serve the
    /// shopkeeper and start full with 10; display shelves serve customers and start with 7 of 10.
    /// </summary>
    private static void Shelf(CornerShop.Platform.Scene.Scene scene, string name, string type, Vector3 at, bool pickable)
    {
        var shelf = scene.CreateObject(name);
        shelf.Transform.Position = at;
        shelf.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(3, 2, 2), center = new Vector3(0, 1, 0) });
        var points = new List<Transform>();
        for (var i = 0; i < 10; i++)
        {
            var point = shelf.CreateChild($"{name} Slot {i}");
            // Centres the ten slots on the shelf: slot 0 sits at -1.35 and slot 9 at 1.35, 0.3
            // apart.
            point.Transform.LocalPosition = new Vector3((i - 4.5f) * 0.3f, 1, 0);
            points.Add(point.Transform);
        }

        var item = new Template(type);
        item.Root.AddComponent(new MeshRenderer { size = new Vector3(0.2f, 0.3f, 0.2f) });
        // The stock is stored under the shelf's object name before the ShelfManager is added, so
        // the count is already there when the component starts.
        scene.Engine.Settings.SetInt(name + ShelfManager.StockKeySuffix, pickable ? 10 : 7);
        shelf.AddComponent(new ShelfManager
        {
            objectType = type,
            maxStackPoints = 10,
            stackPoints = points,
            isPickable = pickable,
            isCustomerPickable = !pickable,
            itemPrefab = item,
            // No restock during the measured frames: a new item is a clone, which is not a steady frame's work.
            autoRestockInterval = 1e9f,
        });

        var label = shelf.CreateChild($"{name} Label");
        label.Transform.LocalPosition = new Vector3(0, 2.5f, 0);
        label.AddComponent(new WorldText { text = type });
        label.AddComponent<UILookAtCamera>();
    }

    /// <summary>
    /// Makes ten carrying points in front of the body, from 1.2 up to 3.45 in steps of 0.25. They
    /// are children of the shopkeeper, so they move along with the walk.
    /// </summary>
    private static List<Transform> StackColumn(SceneObject keeper, string name, float x)
    {
        var points = new List<Transform>();
        for (var i = 0; i < 10; i++)
        {
            var point = keeper.CreateChild($"{name} {i}");
            point.Transform.LocalPosition = new Vector3(x, 1.2f + i * 0.25f, 0.45f);
            points.Add(point.Transform);
        }

        return points;
    }
}
