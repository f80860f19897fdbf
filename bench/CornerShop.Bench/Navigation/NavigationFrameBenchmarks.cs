using BenchmarkDotNet.Attributes;
using CornerShop.Platform;
using CornerShop.Platform.Navigation;

namespace CornerShop.Bench.Navigation;

/// <summary>
/// One 60 Hz frame of a shop floor whose agents walk between random spots, re-targeting as they arrive
/// (so the frame includes the path searches of the agents that arrived in it). Navigation only: no
/// bodies, no other components.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavigationFrameBenchmarks
{
    private const float FrameTime = 1f / 60;

    private Engine engine = null!;

    [Params(20, 1000)]
    public int Agents { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(EngineServices.ForTests(seed: 7));
        var surface = engine.Navigation.Bake(ShopFloor.Settings, ShopFloor.Obstacles);
        var spots = ShopFloor.Spots(surface, 256, seed: 3);
        for (var i = 0; i < Agents; i++)
        {
            var obj = engine.Scene.CreateObject($"Shopper {i}");
            obj.Transform.Position = spots[i % spots.Length];
            var agent = obj.AddComponent<NavigationAgent>();
            agent.stoppingDistance = 0.2f;
            agent.speed = 2.5f + i % 5 * 0.25f;
            obj.AddComponent<Wanderer>().spots = spots;
        }

        // Ten seconds in, every agent has grown its path buffers and is somewhere along a walk.
        engine.Run(600, FrameTime);
    }

    [Benchmark]
    public void Frame() => engine.Step(FrameTime);
}
