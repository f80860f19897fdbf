using System.Numerics;
using BenchmarkDotNet.Attributes;
using CornerShop.Bench.Navigation;
using CornerShop.Bench.Rendering;
using CornerShop.Platform;
using CornerShop.Platform.Navigation;
using CornerShop.Platform.UI;
using PlatformScene = CornerShop.Platform.Scene;

namespace CornerShop.Bench.UI;

/// <summary>
/// A frame of the shop with its screens up: 200 shown widgets (and a closed screen of 31), 20 shoppers walking
/// between random spots with a name label each, a camera and the floor's solids, the pointer resting over the
/// upgrades list. <see cref="Frame"/> is the engine's step plus everything the desktop host reads to draw it;
/// <see cref="UiPart"/> is the share of the UI in it: its step (layouts, hover) and the reads of the UI drawing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class UiFrameBenchmarks
{
    private const float FrameTime = 1f / 60;
    private static readonly Vector2 Screen = new(1920, 1080);

    private Engine engine = null!;
    private UISystem ui = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(EngineServices.ForTests(seed: 13));
        var surface = engine.Navigation.Bake(Navigation.ShopFloor.Settings, Navigation.ShopFloor.Obstacles);
        var spots = Navigation.ShopFloor.Spots(surface, 256, seed: 3);
        var shoppers = new List<PlatformScene.SceneObject>();
        for (var i = 0; i < 20; i++)
        {
            var obj = engine.Scene.CreateObject($"Shopper {i}");
            obj.Transform.Position = spots[i];
            obj.AddComponent(new NavigationAgent { stoppingDistance = 0.2f, speed = 2.5f + i % 5 * 0.25f });
            obj.AddComponent(new Wanderer { spots = spots });
            shoppers.Add(obj);
        }

        ShopHud.BuildWorld(engine.Scene, shoppers);
        ShopHud.Build(engine.Scene);
        ui = engine.UI;
        ui.ScreenSize = Screen;
        ui.PointerMove(new Vector2(300, 600));
        // Two seconds in: every label has broken its lines and every list has grown its buffers.
        for (var i = 0; i < 120; i++)
            Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public int Frame()
    {
        engine.Step(FrameTime);
        return HostReads.World(engine, Screen) + HostReads.Ui(ui, engine, Screen);
    }

    [Benchmark]
    public int UiPart()
    {
        ui.Step(FrameTime);
        return HostReads.Ui(ui, engine, Screen);
    }
}
