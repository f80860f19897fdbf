using Jitter2.Collision.Shapes;

namespace CornerShop.Platform.Physics;

/// <summary>A sphere collider of <see cref="radius"/> units before scale (a non-uniform scale stretches it).</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius in units; a non-positive radius counts as a tiny one.</summary>
    public float radius = 0.5f;

    private float builtRadius;
    private System.Numerics.Vector3 builtCenter;
    private bool builtTrigger;

    internal override bool SettingsChanged => radius != builtRadius || center != builtCenter || isTrigger != builtTrigger;

    internal override int ShapeKind => 2;

    internal override RigidBodyShape CreateShape(RigidBodyShape? spare)
    {
        builtRadius = radius;
        builtCenter = center;
        builtTrigger = isTrigger;
        if (spare is not SphereShape sphere)
            return new SphereShape(Positive(radius, 0));
        sphere.Radius = Positive(radius, 0);
        return sphere;
    }
}
