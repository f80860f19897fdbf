using System.Numerics;
using BenchmarkDotNet.Attributes;
using Floor = CornerShop.Bench.Navigation.ShopFloor;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform;
using CornerShop.Platform.Animation;
using CornerShop.Platform.Navigation;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Scene;

namespace CornerShop.Bench.Physics;

/// <summary>
/// What the engine pieces of a customer cost when one arrives and leaves: each benchmark clones one object from a
/// template into a small warm scene, runs the frame it arrives in, removes it and runs the frame it leaves in. The
/// bare object (a transform and nothing on it) is the clone machinery's own share; the others add one kind of
/// engine component: a kinematic capsule body in a trigger box, a walker that plans one path, a posed model (against the same tree of limbs without them).
/// <see cref="TriggerTraffic"/> is one frame of trigger reports alone: capsules walking in and out of trigger boxes,
/// heard by handlers that make nothing themselves, so what it allocates is the reporting's own.
/// </summary>
[MemoryDiagnoser]
public class BodyLifecycleBenchmarks
{
    private const float FrameTime = 1f / 60f;

    private Engine engine = null!;
    private Scene scene = null!;
    private Template bare = null!;
    private Template body = null!;
    private Template walker = null!;
    private Template posed = null!;
    private Template limbs = null!;
    private Vector3[] spots = [];
    private int spot;
    private Transform[] pacers = [];
    private int pacedFrame;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(EngineServices.ForTests());
        scene = engine.Scene;
        Floor.CreateFloor(scene);
        var zone = scene.CreateObject("Zone");
        zone.Transform.Position = new Vector3(0, 1, 0);
        zone.AddComponent(new BoxCollider { size = new Vector3(4, 2, 4), isTrigger = true });
        var surface = engine.Navigation.Bake(Floor.Settings, Floor.Obstacles);
        spots = Floor.Spots(surface, 64, seed: 7);

        bare = new Template("Bare");

        body = new Template("Body");
        body.Root.AddComponent(new Rigidbody { isKinematic = true, useGravity = false });
        body.Root.AddComponent(new CapsuleCollider { center = new Vector3(0, 0.9f, 0), radius = 0.3f, height = 1.8f, isTrigger = true });

        walker = new Template("Walker");
        walker.Root.AddComponent(new NavigationAgent { speed = 2.5f, radius = 0.3f, angularSpeed = 540 });

        // The posed model's tree without its animator and rig is that benchmark's own baseline.
        limbs = Limbs("Limbs");
        posed = Limbs("Posed");
        var animator = posed.Root.AddComponent(new Animator());
        animator.SetBool(ShopPoses.Walk, true);
        posed.Root.AddComponent(ShopPoses.Posed(new PoseRig { animator = animator }));

        // Capsules pacing through two trigger boxes far from the others: enters, stays and exits every few frames.
        for (var i = 0; i < 2; i++)
        {
            var gate = scene.CreateObject("Gate" + i);
            gate.Transform.Position = new Vector3(-7, 1, -10 + 4 * i);
            gate.AddComponent(new BoxCollider { size = new Vector3(1, 2, 1), isTrigger = true });
            gate.AddComponent(new CountingHandler());
        }

        pacers = new Transform[6];
        for (var i = 0; i < pacers.Length; i++)
        {
            var pacer = scene.CreateObject("Pacer" + i);
            pacer.AddComponent(new Rigidbody { isKinematic = true, useGravity = false });
            pacer.AddComponent(new CapsuleCollider { center = new Vector3(0, 0.9f, 0), radius = 0.3f, height = 1.8f, isTrigger = true });
            pacer.AddComponent(new CountingHandler());
            pacers[i] = pacer.Transform;
        }

        engine.Step(0);
        for (var i = 0; i < 200; i++)
            TriggerTraffic();
        // Every pool and buffer is grown once before measuring, as in a shop that has been open a while.
        for (var i = 0; i < 20; i++)
        {
            BareObject();
            KinematicBodyInTrigger();
            WalkerPlanningOnce();
            LimbTree();
            PosedModel();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Physics.Dispose();

    [Benchmark(Baseline = true)]
    public void BareObject() => Cycle(bare, Vector3.Zero);

    [Benchmark]
    public void KinematicBodyInTrigger() => Cycle(body, Vector3.Zero);

    [Benchmark]
    public void WalkerPlanningOnce()
    {
        var from = spots[spot];
        var to = spots[(spot + 1) % spots.Length];
        spot = (spot + 2) % spots.Length;
        var o = scene.Clone(walker, from, Quaternion.Identity);
        o.GetComponent<NavigationAgent>()!.Destination = to;
        engine.Step(FrameTime);
        o.Remove();
        engine.Step(FrameTime);
    }

    [Benchmark]
    public void LimbTree() => Cycle(limbs, Vector3.Zero);

    [Benchmark]
    public void PosedModel() => Cycle(posed, Vector3.Zero);

    private static Template Limbs(string name)
    {
        var template = new Template(name);
        foreach (var limb in new[] { "LeftLeg", "RightLeg", "LeftArm", "RightArm", "Body" })
            template.Root.CreateChild(limb).CreateChild(limb + " Mesh");
        return template;
    }

    [Benchmark]
    public void TriggerTraffic()
    {
        pacedFrame++;
        for (var i = 0; i < pacers.Length; i++)
        {
            // Back and forth over a gate, each pacer at its own phase: in for about half of every 90 frames.
            var x = -7 + 1.5f * MathF.Sin((pacedFrame + 15 * i) * (MathF.Tau / 90));
            pacers[i].Position = new Vector3(x, 0, -10 + 4 * (i % 2));
        }

        engine.Step(PhysicsWorld.FixedTimeStep);
    }

    private void Cycle(Template template, Vector3 position)
    {
        var o = scene.Clone(template, position, Quaternion.Identity);
        engine.Step(FrameTime);
        o.Remove();
        engine.Step(FrameTime);
    }

    /// <summary>Counts what it hears and makes nothing.</summary>
    private sealed class CountingHandler : Component, ITriggerHandler
    {
        public int Heard;

        public void OnTriggerEnter(Collider other) => Heard++;

        public void OnTriggerStay(Collider other) => Heard++;

        public void OnTriggerExit(Collider other) => Heard++;
    }
}
