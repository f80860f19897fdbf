using System.Numerics;
using CornerShop.Platform.Scene;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace CornerShop.Platform.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest enabled <see cref="Rigidbody"/> on its
/// object or an ancestor; without one it is static and follows its transform when code moves it. The
/// transform's scale (lossy scale) scales the shape. A trigger never pushes: it only reports overlaps to
/// the <see cref="ITriggerHandler"/> components of both sides. The collider joins the physics world when it
/// is enabled and leaves it when disabled, deactivated or removed (a leave is reported for each overlap it had).
/// Changes of the editor-set values take effect before the next physics step.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>True makes the collider a trigger volume: it reports overlaps and never pushes.</summary>
    public bool isTrigger;

    /// <summary>Center of the shape in the object's local space (before scale), in units.</summary>
    public Vector3 center;

    /// <summary>The rigid body the collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => Attached;

    /// <summary>True while the collider takes part in the physics world.</summary>
    public bool IsInWorld => World is not null;

    /// <summary>Unique within its physics world, given at registration; orders the two sides of a trigger pair.</summary>
    internal int Id { get; set; }

    internal PhysicsWorld? World { get; set; }

    internal Rigidbody? Attached { get; set; }

    /// <summary>The physics body carrying <see cref="Shape"/>: the rigid body's, or the collider's own static one.</summary>
    internal RigidBody? Body { get; set; }

    internal ColliderShape? Shape { get; set; }

    internal int ListIndex { get; set; } = -1;

    internal int TriggerListIndex { get; set; } = -1;

    internal int SyncedVersion { get; set; } = -1;

    internal Transform? ResolvedParent { get; set; }

    internal ShapePlacement Placement { get; set; }

    /// <summary>True when the editor-set values differ from those the current shape was built with.</summary>
    internal abstract bool SettingsChanged { get; }

    protected internal override void OnEnabled() => Engine.Physics.AddCollider(this);

    protected internal override void OnDisabled() => World?.RemoveCollider(this);

    /// <summary>Which spare shapes fit this collider: one kind per collider class, numbered from 0 below <see cref="ShapeKinds"/>.</summary>
    internal abstract int ShapeKind { get; }

    internal const int ShapeKinds = 3;

    /// <summary>
    /// Builds the unscaled shape from the editor-set values and remembers them: <paramref name="spare"/> (a shape of
    /// this collider's kind, out of any body) re-sized, or a new one when there is none.
    /// </summary>
    internal abstract RigidBodyShape CreateShape(RigidBodyShape? spare);

    /// <summary>A world-space box around the collider for obstacle maps: oriented for boxes, axis-aligned otherwise.</summary>
    internal virtual (Vector3 Center, Vector3 HalfExtents, Quaternion Rotation) GetWorldBounds()
    {
        var t = Transform;
        var orientation = (Jitter2.LinearMath.JQuaternion)t.Rotation;
        var position = (Jitter2.LinearMath.JVector)t.Position;
        Shape!.CalculateBoundingBox(orientation, position, out var box);
        Vector3 min = box.Min, max = box.Max;
        return ((min + max) * 0.5f, (max - min) * 0.5f, Quaternion.Identity);
    }

    internal static float Positive(float value, float fallback) => float.IsFinite(value) && value > MinimumExtent ? value : MathF.Max(fallback, MinimumExtent);

    internal const float MinimumExtent = 1e-4f;
}
