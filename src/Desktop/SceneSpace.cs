using System.Numerics;

namespace CornerShop.Desktop;

/// <summary>
/// The scene is left-handed (right +X, up +Y, forward +Z); raylib is right-handed. Mirroring X maps one onto
/// the other so that what is to the right in the scene is drawn on the right of the screen. Matrices are
/// mirrored on both sides, which keeps triangle winding and so the facing of every solid.
/// </summary>
public static class SceneSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1, 1, 1);

    /// <summary>A scene point or direction in raylib's space.</summary>
    public static Vector3 ToRaylib(Vector3 scene) => new(-scene.X, scene.Y, scene.Z);

    /// <summary>
    /// A scene transform (row vectors, System.Numerics) as the matrix raylib's drawing calls take
    /// (column vectors, hence the transpose), acting on raylib-space geometry.
    /// </summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 scene) => Matrix4x4.Transpose(Mirror * scene * Mirror);
}
