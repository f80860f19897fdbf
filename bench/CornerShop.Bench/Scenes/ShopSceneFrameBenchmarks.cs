using BenchmarkDotNet.Attributes;
using CornerShop.Platform;

namespace CornerShop.Bench.Scenes;

/// <summary>
/// One frame of the real shop at 60 frames a second, headless, with the debug log off: logic, physics,
/// navigation and UI, the autopilot playing and customers shopping, in the busy shop of <see cref="BusyShop"/>,
/// as shipped and crowded.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ShopSceneFrameBenchmarks
{
    private Engine engine = null!;

    [Params(false, true)]
    public bool Crowded { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = BusyShop.Open(Crowded);
        Console.WriteLine($"// Customers in the shop at steady state: {engine.Navigation.Agents.Count}");
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public void Frame() => engine.Step(BusyShop.FrameTime);
}
