using System.Numerics;
using BenchmarkDotNet.Attributes;
using CornerShop.Platform;
using CornerShop.Platform.Rendering;

namespace CornerShop.Bench.Rendering;

/// <summary>
/// The renderer's walk over a grown shop of 2,000 objects: finding the main camera and the solids to draw. Most
/// objects carry a solid; some are groups with children, some are hidden, some carry nothing drawable.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SceneWalkBenchmarks
{
    private const int Objects = 2000;
    private static readonly Vector2 Screen = new(1920, 1080);

    private Engine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(EngineServices.ForTests());
        var scene = engine.Scene;
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent(new Camera());
        var made = 1;
        for (var group = 0; made < Objects; group++)
        {
            // A shelf with its goods on it: one group, nine children.
            var shelf = scene.CreateObject($"Shelf {group}");
            shelf.Transform.Position = new Vector3(group % 20, 0, group / 20);
            shelf.AddComponent(new MeshRenderer());
            made++;
            for (var i = 0; i < 9 && made < Objects; i++, made++)
            {
                var item = shelf.CreateChild($"Item {i}");
                item.Transform.LocalPosition = new Vector3(0, 1 + i * 0.2f, 0);
                if (i < 7)
                    item.AddComponent(new MeshRenderer { shape = PrimitiveShape.Sphere, size = new Vector3(0.2f) });
            }

            if (group % 10 == 9)
                shelf.SetActive(false);
        }

        engine.Run(2, 1f / 60);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public int Walk() => HostReads.World(engine, Screen);
}
