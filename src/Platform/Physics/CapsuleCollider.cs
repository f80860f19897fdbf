using Jitter2.Collision.Shapes;

namespace CornerShop.Platform.Physics;

/// <summary>
/// An upright capsule collider along the local Y axis: <see cref="height"/> is its full height, caps
/// included, and <see cref="radius"/> the radius of its caps, both in units before scale. A height below
/// twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Radius of the caps in units.</summary>
    public float radius = 0.5f;

    /// <summary>Full height in units, both caps included.</summary>
    public float height = 2f;

    private float builtRadius;
    private float builtHeight;
    private System.Numerics.Vector3 builtCenter;
    private bool builtTrigger;

    internal override bool SettingsChanged =>
        radius != builtRadius || height != builtHeight || center != builtCenter || isTrigger != builtTrigger;

    internal override int ShapeKind => 1;

    internal override RigidBodyShape CreateShape(RigidBodyShape? spare)
    {
        builtRadius = radius;
        builtHeight = height;
        builtCenter = center;
        builtTrigger = isTrigger;
        var r = Positive(radius, 0);
        var straight = float.IsFinite(height) ? MathF.Max(height - 2f * r, 0f) : 0f;
        if (spare is not CapsuleShape capsule)
            return new CapsuleShape(r, straight);
        capsule.Radius = r;
        capsule.Length = straight;
        return capsule;
    }
}
