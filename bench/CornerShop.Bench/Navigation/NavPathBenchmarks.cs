/*
 * Measures path searches over a surface baked once in Setup, and separately the cost of the bake
 * itself.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CornerShop.Platform.Navigation;

namespace CornerShop.Bench.Navigation;

/// <summary>Path searches between random spots of the shop floor: what one re-target costs.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavPathBenchmarks
{
    private const int Queries = 64;

    private readonly List<Vector3> corners = new();
    private NavSurface surface = null!;
    private Vector3[] spots = [];

    [GlobalSetup]
    public void Setup()
    {
        surface = NavSurface.Bake(ShopFloor.Settings, ShopFloor.Obstacles);
        // FindPaths pairs spot i with spot i + 1, so 64 searches need 65 spots; one fewer would
        // index past the end.
        spots = ShopFloor.Spots(surface, Queries + 1, seed: 5);
        // One unmeasured pass lets the reused corner list grow before timing starts.
        FindPaths();
    }

    /// <summary>64 searches, each between two consecutive spots.</summary>
    [Benchmark(OperationsPerInvoke = Queries)]
    public int FindPaths()
    {
        var total = 0;
        for (var i = 0; i < Queries; i++)
        {
            surface.FindPath(spots[i], spots[i + 1], corners);
            total += corners.Count;
        }

        return total;
    }

    [Benchmark]
    public NavSurface Bake() => NavSurface.Bake(ShopFloor.Settings, ShopFloor.Obstacles);
}
