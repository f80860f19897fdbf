using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace CornerShop.Platform.Physics;

// Questions other systems ask of the world between steps: ray casts and the static obstacles.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPreFilterSolid;
    private readonly DynamicTree.RayCastFilterPre rayPreFilterAll;

    /// <summary>
    /// Casts a ray against the colliders as they stand after the last physics step (a collider enabled
    /// since counts at once, at the pose it joined with).
    /// </summary>
    /// <param name="origin">Start of the ray, world space.</param>
    /// <param name="direction">Direction of the ray; need not be normalized. A zero direction hits nothing.</param>
    /// <param name="maxDistance">Longest distance in units that counts as a hit; infinity for no limit.</param>
    /// <param name="hit">The nearest hit; a ray starting inside a collider hits it at distance 0 with a zero normal.</param>
    /// <param name="includeTriggers">True lets trigger volumes stop the ray too.</param>
    /// <returns>True when the ray hit a collider within <paramref name="maxDistance"/>.</returns>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance >= 0) || !float.IsFinite(length))
            return false;
        var unit = direction / length;
        var filter = includeTriggers ? rayPreFilterAll : rayPreFilterSolid;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = world.DynamicTree.RayCast(origin, unit, filter, null, out proxy, out normal, out lambda);
        else
            found = world.DynamicTree.RayCast(origin, unit, MathF.BitIncrement(maxDistance), filter, null, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape)
            return false;
        hit = new RaycastHit(shape.Owner, origin + unit * lambda, normal, lambda);
        return true;
    }

    /// <summary>
    /// Appends one world-space box per static, non-trigger collider (a collider without a rigid body) to
    /// <paramref name="boxes"/>: the collider's own oriented box for a box collider, an axis-aligned box around
    /// the shape (rotation identity) for spheres and capsules. Half extents are in units, scale applied. Poses
    /// are those of the transforms now. <see cref="StaticObstaclesVersion"/> tells when the answer may have changed.
    /// </summary>
    public void GetStaticObstacleBounds(List<(Vector3 Center, Vector3 HalfExtents, Quaternion Rotation)> boxes)
    {
        ArgumentNullException.ThrowIfNull(boxes);
        // Colliders enabled since the last step get their shapes now, so a bake right after loading sees them.
        ResolvePendingColliders();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Attached is null && c.Shape is { IsTrigger: false })
                boxes.Add(c.GetWorldBounds());
        }
    }
}
