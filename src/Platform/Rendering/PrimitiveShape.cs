namespace CornerShop.Platform.Rendering;

/// <summary>
/// The solids a <see cref="MeshRenderer"/> can draw. Each one, before <see cref="MeshRenderer.size"/> is applied,
/// fills the unit cube centred on the object's origin: a box of 1x1x1, a sphere of diameter 1, an upright
/// cylinder and capsule of diameter 1 and height 1 (a capsule's ends stay round: its radius is half its width and
/// its height never drops below its width), and a flat 1x1 plane in X and Z facing up.
/// </summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
}
