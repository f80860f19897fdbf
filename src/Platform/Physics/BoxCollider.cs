using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CornerShop.Platform.Physics;

/// <summary>A box collider: <see cref="size"/> is its full extent along the local axes, in units, before scale.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full size along local x, y and z in units; non-positive components count as a tiny extent.</summary>
    public Vector3 size = Vector3.One;

    private Vector3 builtSize;
    private Vector3 builtCenter;
    private bool builtTrigger;

    internal override bool SettingsChanged => size != builtSize || center != builtCenter || isTrigger != builtTrigger;

    internal override int ShapeKind => 0;

    internal override RigidBodyShape CreateShape(RigidBodyShape? spare)
    {
        builtSize = size;
        builtCenter = center;
        builtTrigger = isTrigger;
        var extent = new Jitter2.LinearMath.JVector(Positive(size.X, 0), Positive(size.Y, 0), Positive(size.Z, 0));
        if (spare is not BoxShape box)
            return new BoxShape(extent);
        box.Size = extent;
        return box;
    }

    internal override (Vector3 Center, Vector3 HalfExtents, Quaternion Rotation) GetWorldBounds()
    {
        var t = Transform;
        var scale = Vector3.Abs(t.LossyScale);
        return (t.TransformPoint(center), Vector3.Abs(size) * scale * 0.5f, t.Rotation);
    }
}
