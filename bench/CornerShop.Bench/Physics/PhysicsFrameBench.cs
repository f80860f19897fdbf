/*
 * Builds a fixed scene once, then measures frames in which code moves kinematic capsules and
 * steers one dynamic capsule before a single physics step. Setup fills walkers, radii and phases
 * as parallel arrays indexed by capsule, warms up by calling Frame, and leaves the frame counter
 * running. Frame derives the walkers' positions, through CirclePoint, and the shopkeeper's heading
 * from that counter, so each call continues the motion of the last.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CornerShop.Platform;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Scene;

namespace CornerShop.Bench.Physics;

/// <summary>
/// One physics-only frame of a shop-sized scene: a floor, eight wall and shelf boxes, six trigger boxes,
/// kinematic capsules walked along circles by code, and one dynamic shopkeeper capsule whose horizontal
/// velocity is set every frame. A frame writes the capsules' transforms and spends one physics step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsFrameBench
{
    private Engine engine = null!;
    private PhysicsWorld physics = null!;
    private Transform[] walkers = [];
    private float[] radii = [];
    private float[] phases = [];
    private Rigidbody shopkeeper = null!;
    private int frame;

    [Params(20, 1000)]
    public int Agents { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(EngineServices.ForTests());
        var scene = engine.Scene;
        Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(24, 1, 24), trigger: false);
        for (var i = 0; i < 4; i++)
        {
            var angle = i * MathF.PI / 2;
            var outward = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            // The wall's direction is chosen with a 0.5 threshold because Cos(pi/2) in floats is a
            // tiny nonzero value. At i = 0 outward is (1, 0, 0), so the wall is thin in X and long
            // in Z.
            var along = MathF.Abs(outward.X) > 0.5f ? new Vector3(0.3f, 3, 24) : new Vector3(24, 3, 0.3f);
            Box(scene, "Wall" + i, outward * 12 + new Vector3(0, 1.5f, 0), along, trigger: false);
            Box(scene, "Shelf" + i, outward * 6 + new Vector3(0, 1, 0), new Vector3(1.5f, 2, 0.6f), trigger: false);
            Box(scene, "ShelfZone" + i, outward * 5 + new Vector3(0, 1, 0), new Vector3(1.5f, 2, 1.2f), trigger: true);
        }

        Box(scene, "Dustbin", new Vector3(-3, 0.5f, -3), new Vector3(1, 1, 1), trigger: true);
        Box(scene, "ExitPoint", new Vector3(0, 1, 10), new Vector3(3, 2, 1), trigger: true);

        walkers = new Transform[Agents];
        radii = new float[Agents];
        phases = new float[Agents];
        for (var i = 0; i < Agents; i++)
        {
            var o = Capsule(scene, "Customer" + i, kinematic: true);
            // Runs from 1.5 to just under 9.5, inside the walls at 12; with 20 agents the step is
            // 0.4. It is never zero, which CirclePoint's division relies on.
            radii[i] = 1.5f + 8f * i / Agents;
            phases[i] = i * 2.399f;
            walkers[i] = o.Transform;
            // CirclePoint reads radii[i] and phases[i], so both are set before this.
            o.Transform.Position = CirclePoint(i, 0);
        }

        var player = Capsule(scene, "Shopkeeper", kinematic: false);
        player.Transform.Position = new Vector3(2, 0.05f, 2);
        shopkeeper = player.GetComponent<Rigidbody>()!;
        physics = engine.Physics;
        engine.Step(0);
        for (var i = 0; i < 100; i++)
            Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => physics.Dispose();

    [Benchmark]
    public void Frame()
    {
        frame++;
        for (var i = 0; i < walkers.Length; i++)
            walkers[i].Position = CirclePoint(i, frame);
        var heading = frame * 0.01f;
        // Only the horizontal velocity is replaced; the vertical part left by the physics is kept.
        // The heading turns 0.01 radians a frame, a full circle in about 628 frames.
        var v = shopkeeper.velocity;
        shopkeeper.velocity = new Vector3(3 * MathF.Cos(heading), v.Y, 3 * MathF.Sin(heading));
        physics.Step(PhysicsWorld.FixedTimeStep);
    }

    /// <summary>
    /// Dividing by the radius gives the walkers one ground speed: at radius 1.5 the angle grows by
    /// 1 radian per second, at radius 3 by half that.
    /// </summary>
    private Vector3 CirclePoint(int i, int f)
    {
        // About 1.5 units per second along the circle.
        var angle = phases[i] + f * PhysicsWorld.FixedTimeStep * 1.5f / radii[i];
        return new Vector3(radii[i] * MathF.Cos(angle), 0, radii[i] * MathF.Sin(angle));
    }

    private static void Box(CornerShop.Platform.Scene.Scene scene, string name, Vector3 position, Vector3 size, bool trigger)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
    }

    private static SceneObject Capsule(CornerShop.Platform.Scene.Scene scene, string name, bool kinematic)
    {
        var o = scene.CreateObject(name);
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.radius = 0.35f;
        capsule.height = 1.8f;
        // Half the height puts the capsule's bottom at the object's origin, so a walker at Y = 0
        // stands on the floor's top.
        capsule.center = new Vector3(0, 0.9f, 0);
        var rb = o.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.freezeRotation = true;
        rb.mass = 70;
        return o;
    }
}
