using System.Numerics;
using Jitter2.LinearMath;

namespace CornerShop.Platform.Physics;

/// <summary>
/// Where a collider's shape sits in its body's frame: the scale of the body's object, and the rotation,
/// scale and offset of the collider's object relative to it (all identity when both are the same object).
/// Compared by value to see when a shape must be rebuilt.
/// </summary>
internal readonly record struct ShapePlacement(Vector3 Translation, Quaternion RelativeRotation, Vector3 RelativeScale, Vector3 BodyScale)
{
    /// <summary>The linear part for the shape: body scale, then relative rotation, then relative scale, applied right to left.</summary>
    public JMatrix Matrix =>
        JMatrix.CreateScale(BodyScale) * JMatrix.CreateFromQuaternion(RelativeRotation) * JMatrix.CreateScale(RelativeScale);
}
