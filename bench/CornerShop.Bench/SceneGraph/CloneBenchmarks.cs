using System.Numerics;
using BenchmarkDotNet.Attributes;
using CornerShop.Game.Scenes;
using CornerShop.Platform;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;

namespace CornerShop.Bench.SceneGraph;

/// <summary>
/// One clone of a template and its removal: a restocked item (one object with a mesh and a box collider) and a
/// customer (the shop's own customer template: 26 objects, a body with physics, navigation and animation, and
/// renderers). "Tree" runs the scene's own part only: the scene is not loaded, so no component is created and
/// no hook runs, and what is left is the copy of the tree and its editor values and the removal walk. "Live"
/// clones into a loaded scene and steps a frame after the clone and one after the removal, with every
/// component's creation, first activation and removal hooks.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CloneBenchmarks
{
    private const float FrameTime = 1f / 60;

    private Template item = null!;
    private Template customer = null!;
    private Engine tree = null!;
    private Engine live = null!;

    [GlobalSetup]
    public void Setup()
    {
        item = new Template("Condom");
        item.Root.AddComponent(new MeshRenderer { shape = PrimitiveShape.Box, size = new Vector3(0.3f, 0.1f, 0.2f) });
        item.Root.AddComponent(new BoxCollider { size = new Vector3(0.3f, 0.1f, 0.2f) });

        // The templates belong to no scene, so the shop they were built for need not run.
        customer = ShopScene.Build(new Engine(EngineServices.ForTests())).Customers.Templates[0];

        tree = new Engine(EngineServices.ForTests());
        live = new Engine(EngineServices.ForTests());
        live.Run(1, FrameTime);

        // Warm: the per-type copiers are compiled and the scene's kept lists have grown.
        for (var i = 0; i < 3; i++)
        {
            CloneItemTree();
            CloneCustomerTree();
            CloneItemLive();
            CloneCustomerLive();
        }
    }

    [Benchmark]
    public void CloneItemTree() => CloneAndRemoveTree(item);

    [Benchmark]
    public void CloneCustomerTree() => CloneAndRemoveTree(customer);

    [Benchmark]
    public void CloneItemLive() => CloneAndRemoveLive(item);

    [Benchmark]
    public void CloneCustomerLive() => CloneAndRemoveLive(customer);

    private void CloneAndRemoveTree(Template template)
    {
        var scene = tree.Scene;
        scene.Remove(scene.Clone(template, Vector3.Zero, Quaternion.Identity));
        scene.ApplyRemovals();
    }

    private void CloneAndRemoveLive(Template template)
    {
        var clone = live.Scene.Clone(template, new Vector3(2, 0, 3), Quaternion.Identity);
        live.Run(1, FrameTime);
        clone.Remove();
        live.Run(1, FrameTime);
    }
}
