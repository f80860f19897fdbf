using System.Numerics;

namespace CornerShop.Platform.Navigation;

/// <summary>
/// A solid box that agents walk around, in world space: its centre, its half size along its own axes
/// (units, each at least zero) and its rotation. Walls, shelves and counters reach the bake as these.
/// </summary>
public readonly record struct NavObstacle(Vector3 Center, Vector3 HalfExtents, Quaternion Rotation)
{
    /// <summary>An axis-aligned box.</summary>
    public NavObstacle(Vector3 center, Vector3 halfExtents)
        : this(center, halfExtents, Quaternion.Identity)
    {
    }
}
