using System.Numerics;
using CornerShop.Platform.Scene;

namespace CornerShop.Platform.Rendering;

/// <summary>
/// A soft dark patch on the floor under its scene object, so that what stands or walks there is seen to stand on
/// the floor rather than float over it. The desktop host draws it flat on the floor (world height
/// <see cref="floorHeight"/>) straight under the object, darkest in the middle and fading to nothing at its rim,
/// turned with the object's heading; headless runs draw nothing. It is a picture only: it takes no light and
/// blocks nothing.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Width (along the object's right) and depth (along its forward) of the patch in world units.</summary>
    public Vector2 size = Vector2.One;

    /// <summary>Darkness in the middle, 0 (none) to 1 (black).</summary>
    public float opacity = 0.35f;

    /// <summary>World height of the floor the patch lies on.</summary>
    public float floorHeight;

    /// <summary>Where the patch sits in the object's local space, before it is laid flat on the floor.</summary>
    public Vector3 offset = Vector3.Zero;
}
