using BenchmarkDotNet.Attributes;
using CornerShop.Game.FrontEnd;
using CornerShop.Game.Scenes;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform;
using CornerShop.Platform.Navigation;
using CornerShop.Platform.Storage;

namespace CornerShop.Bench.Scenes;

/// <summary>
/// One frame of the real shop at 60 frames a second, headless, with the debug log off: logic, physics,
/// navigation and UI, the autopilot playing and customers shopping. Set up past the start-up screens and
/// played until the shop is busy, so every buffer has grown and the frame is the steady one. The shop as
/// shipped holds three to five customers at a time (one arrives every five seconds); to measure a crowded
/// shop the two locked display shelves are opened and customers arrive every half second.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ShopSceneFrameBenchmarks
{
    private const float FrameTime = 1f / 60;

    private Engine engine = null!;

    [Params(false, true)]
    public bool Crowded { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(AgeGate.UserAgeKey, 30);
        engine = new Engine(EngineServices.ForTests(settings: settings, seed: 3));
        var shop = ShopScene.Build(engine, new ShopSceneOptions(Autopilot: true));
        if (Crowded)
        {
            foreach (var shelf in shop.Shelves.Where(s => !s.Plan.Unlocked))
            {
                shelf.Object.SetActive(true);
                shop.Spawner.shelves.Add(new CustomerManager.ShelfData { shelfName = shelf.Plan.Name, shelfManager = shelf.Object.GetComponent<ShelfManager>(), unlocked = true });
            }

            shop.Spawner.spawnDelay = 0.5f;
            NavigationSystem.Of(engine).BakeFromPhysics(ShopLayout.Navigation);
        }

        engine.Run(180 * 60, FrameTime);
        Console.WriteLine($"// Customers in the shop at steady state: {NavigationSystem.Of(engine).Agents.Count}");
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public void Frame() => engine.Step(FrameTime);
}
