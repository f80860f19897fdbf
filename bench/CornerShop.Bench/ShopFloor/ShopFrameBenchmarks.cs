using System.Numerics;
using BenchmarkDotNet.Attributes;
using CornerShop.Bench.Navigation;
using CornerShop.Platform;
using CornerShop.Platform.Navigation;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Scene;

namespace CornerShop.Bench.ShopFloor;

/// <summary>
/// One frame of the whole engine layer as the shop floor drives it: static walls and shelves as colliders,
/// trigger volumes at the shelves and the exit, and shoppers that each carry a kinematic capsule steered by
/// a navigation agent to random spots (re-targeting as they arrive). The frame is 0.02 s, so every frame
/// spends exactly one physics step, navigation for every agent and the trigger diff.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ShopFrameBenchmarks
{
    private const float FrameTime = PhysicsWorld.FixedTimeStep;

    private Engine engine = null!;

    [Params(20, 1000)]
    public int Agents { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(EngineServices.ForTests(seed: 11));
        var scene = engine.Scene;
        Navigation.ShopFloor.CreateFloor(scene);
        for (var i = 0; i < Navigation.ShopFloor.Obstacles.Length; i++)
        {
            var box = Navigation.ShopFloor.Obstacles[i];
            var shelf = scene.CreateObject($"Shelf {i}");
            shelf.Transform.SetPositionAndRotation(box.Center, box.Rotation);
            shelf.AddComponent(new BoxCollider { size = box.HalfExtents * 2 });
        }

        Trigger(scene, "ExitPoint", new Vector3(0, 1, 14), new Vector3(4, 2, 1));
        Trigger(scene, "Dustbin", new Vector3(-8, 0.5f, -13), Vector3.One);
        for (var i = 0; i < 4; i++)
            Trigger(scene, $"Shelf zone {i}", new Vector3(-6 + i * 4, 1, -2), new Vector3(2, 2, 1));

        scene.Load();
        var surface = engine.Navigation.BakeFromPhysics(Navigation.ShopFloor.Settings);
        var spots = Navigation.ShopFloor.Spots(surface, 256, seed: 5);
        for (var i = 0; i < Agents; i++)
        {
            var shopper = scene.CreateObject($"Customer {i}");
            shopper.Tag = "Customer";
            shopper.Transform.Position = spots[i % spots.Length];
            shopper.AddComponent(new Rigidbody { isKinematic = true, useGravity = false });
            shopper.AddComponent(new CapsuleCollider { center = new Vector3(0, 1, 0), radius = 0.3f, height = 2 });
            shopper.AddComponent(new NavigationAgent { stoppingDistance = 0.2f, speed = 2.5f + i % 5 * 0.25f });
            shopper.AddComponent(new Wanderer { spots = spots });
        }

        // Ten seconds in, every buffer has grown and the agents are spread along their walks.
        engine.Run(500, FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public void Frame() => engine.Step(FrameTime);

    private static void Trigger(CornerShop.Platform.Scene.Scene scene, string name, Vector3 at, Vector3 size)
    {
        var volume = scene.CreateObject(name);
        volume.Tag = name;
        volume.Transform.Position = at;
        volume.AddComponent(new BoxCollider { size = size, isTrigger = true });
    }
}
