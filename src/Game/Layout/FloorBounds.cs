using System.Numerics;

namespace CornerShop.Game.Layout;

/// <summary>A rectangle of floor: from <paramref name="Left"/> to <paramref name="Right"/> along X, <paramref name="Front"/> to <paramref name="Back"/> along Z, in world units.</summary>
public readonly record struct FloorBounds(float Left, float Right, float Front, float Back)
{
    /// <summary>The middle of the rectangle, on the floor (Y = 0).</summary>
    public Vector3 Center => new((Left + Right) / 2, 0, (Front + Back) / 2);

    /// <summary>Width along X and depth along Z.</summary>
    public Vector2 Size => new(Right - Left, Back - Front);

    public bool Contains(Vector3 point) => point.X >= Left && point.X <= Right && point.Z >= Front && point.Z <= Back;
}
