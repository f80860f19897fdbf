using System.Numerics;
using CornerShop.Platform.Scene;

namespace CornerShop.Platform.Rendering;

/// <summary>
/// Draws one primitive solid with the world placement of its scene object. The desktop host draws every
/// active, enabled renderer each frame from the scene's main camera; headless runs draw nothing. An object may
/// carry several renderers, each at its own offset; a model whose parts move is a tree of such objects.
/// </summary>
public sealed class MeshRenderer : Component
{
    /// <summary>Which solid is drawn.</summary>
    public PrimitiveShape shape = PrimitiveShape.Box;

    /// <summary>
    /// Colour and name of the solid; when none is set, the one white <see cref="Material.Default"/> every such
    /// renderer shares (a clone is given its template's material, so a fresh one per renderer would be thrown
    /// away at every clone). Give a renderer a material of its own before recolouring it.
    /// </summary>
    public Material material = Material.Default;

    /// <summary>Size of the solid in the object's local units, before the transform's scale (see <see cref="PrimitiveShape"/>).</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Where the solid's centre sits in the object's local space.</summary>
    public Vector3 offset = Vector3.Zero;

    /// <summary>
    /// Maps the unit solid to world space: sized, moved by <see cref="offset"/>, then placed by the object's
    /// transform (row-vector convention of <see cref="System.Numerics"/>). Read it on the frame it is drawn.
    /// </summary>
    public Matrix4x4 UnitToWorld => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(offset) * Transform.LocalToWorld;
}
