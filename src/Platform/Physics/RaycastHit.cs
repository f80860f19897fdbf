using System.Numerics;

namespace CornerShop.Platform.Physics;

/// <summary>Where a ray met a collider: the collider, the world point, the surface normal and the distance in units.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
