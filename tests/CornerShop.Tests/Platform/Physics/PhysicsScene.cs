/*
 * Extension methods that create an object in the test world's scene, give it a position and a
 * collider, and return it so that a test can adjust it further. A collider without a Rigidbody
 * stays static, so the body decides whether an object can move. Objects take part in physics once
 * the test steps the world.
 */
using System.Numerics;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Scene;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Platform.Physics;

/// <summary>Builders for small physics scenes on a <see cref="TestWorld"/>, stepped at the physics step (one step per frame).</summary>
internal static class PhysicsScene
{
    public static PhysicsWorld Physics(this TestWorld w) => w.Engine.Physics;

    public static SceneObject Box(this TestWorld w, string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var o = w.Scene.CreateObject(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return o;
    }

    /// <summary>
    /// With kinematic left null no Rigidbody is added and the sphere is static; false adds a
    /// dynamic body that falls, true one that code moves.
    /// </summary>
    public static SceneObject Sphere(this TestWorld w, string name, Vector3 position, float radius = 0.5f, bool trigger = false, bool? kinematic = null)
    {
        var o = w.Scene.CreateObject(name);
        o.Transform.Position = position;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = trigger;
        if (kinematic is { } k)
            o.AddComponent<Rigidbody>().isKinematic = k;
        return o;
    }

    /// <summary>An upright capsule standing on its lowest point at <paramref name="feet"/>, like the shopkeeper.</summary>
    public static SceneObject Capsule(this TestWorld w, string name, Vector3 feet, float radius = 0.4f, float height = 1.8f, bool kinematic = false)
    {
        var o = w.Scene.CreateObject(name);
        o.Transform.Position = feet;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.radius = radius;
        capsule.height = height;
        // Raises the capsule by half its height, 0.9 for the default 1.8, so the object's position
        // is at its feet and not its middle.
        capsule.center = new Vector3(0, height / 2, 0);
        var rb = o.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.freezeRotation = true;
        rb.mass = 70;
        return o;
    }

    /// <summary>
    /// Attach before the step under test, since reports sent earlier are not replayed.
    /// </summary>
    public static TriggerRecorder Record(this SceneObject o) => o.AddComponent<TriggerRecorder>();
}
