using System.Numerics;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.Scenes;

/// <summary>The few building blocks every model of the shop is made of: a drawn solid, optionally solid to walk into, and a bare point.</summary>
internal static class Primitives
{
    /// <summary>A child object under <paramref name="parent"/> drawing <paramref name="shape"/> centred at <paramref name="at"/> (local).</summary>
    public static SceneObject Solid(SceneObject parent, string name, PrimitiveShape shape, Vector3 size, Vector3 at, Material material)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = at;
        Mesh(obj, shape, size, material);
        return obj;
    }

    /// <summary>As <see cref="Solid"/>, with a box collider of the same size: walls, shelves and counters that block walking.</summary>
    public static SceneObject Blocking(SceneObject parent, string name, PrimitiveShape shape, Vector3 size, Vector3 at, Material material)
    {
        var obj = Solid(parent, name, shape, size, at, material);
        obj.AddComponent(new BoxCollider { size = size });
        return obj;
    }

    /// <summary>A scene-root object at <paramref name="at"/> with nothing on it yet.</summary>
    public static SceneObject Root(Scene scene, string name, Vector3 at)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = at;
        return obj;
    }

    /// <summary>An empty child at <paramref name="at"/> (local): a slot, a stack point, a place to stand.</summary>
    public static Transform Point(SceneObject parent, string name, Vector3 at)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = at;
        return obj.Transform;
    }

    public static MeshRenderer Mesh(SceneObject obj, PrimitiveShape shape, Vector3 size, Material material, Vector3 offset = default) =>
        obj.AddComponent(new MeshRenderer { shape = shape, size = size, material = material, offset = offset });

    public static Material Paint(string name, Color color) => new(name, color);

    /// <summary>A soft shadow on the floor under <paramref name="obj"/>, <paramref name="size"/> wide and deep, so it is seen to stand there.</summary>
    public static BlobShadow Shadow(SceneObject obj, Vector2 size, float opacity = 0.35f) =>
        obj.AddComponent(new BlobShadow { size = size, opacity = opacity });
}
