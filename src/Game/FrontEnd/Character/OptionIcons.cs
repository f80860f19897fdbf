using System.Numerics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Resources;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.FrontEnd.Character;

/// <summary>
/// Draws an option's icon from its model: the model's solids seen from the front, in their own colours, fitted
/// into a rounded tile. A red cap reads as a red cap on its button without a picture made by hand.
/// </summary>
internal static class OptionIcons
{
    public const int Side = 128;

    private const float Margin = 14f;

    private static readonly Color Tile = Color.FromHex("EEF1F4");

    private static readonly Color Edge = Color.FromHex("C5CCD4");

    /// <summary>Registers the icon of <paramref name="model"/> under the model's name; a model without solids gets the plain tile.</summary>
    public static Sprite Register(SpriteLibrary library, SceneObject model)
    {
        var solids = FrontView(model);
        return library.Register(model.Name, Side, Side, canvas => Draw(canvas, solids));
    }

    /// <summary>Each solid as its outline seen from the front (x right, y up, in the model's units), kept when the icon is registered.</summary>
    internal static List<(PrimitiveShape Shape, Vector2 Center, Vector2 Size, Color Color)> FrontView(SceneObject model)
    {
        var origin = model.Transform.Position;
        var solids = new List<(PrimitiveShape, Vector2, Vector2, Color)>();
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var center = Vector3.Transform(Vector3.Zero, Matrix4x4.CreateTranslation(renderer.offset) * renderer.Transform.LocalToWorld) - origin;
            var size = renderer.size * renderer.Transform.LossyScale;
            var outline = renderer.shape == PrimitiveShape.Plane ? new Vector2(Math.Abs(size.X), Math.Max(Math.Abs(size.Z) * 0.1f, 0.02f)) : new Vector2(Math.Abs(size.X), Math.Abs(size.Y));
            solids.Add((renderer.shape, new Vector2(center.X, center.Y), outline, renderer.material?.color ?? Color.White));
        }

        return solids;
    }

    private static void Draw(SpriteCanvas canvas, List<(PrimitiveShape Shape, Vector2 Center, Vector2 Size, Color Color)> solids)
    {
        canvas.FillRoundedRectangle(2, 2, Side - 4, Side - 4, 22, Edge);
        canvas.FillRoundedRectangle(6, 6, Side - 12, Side - 12, 18, Tile);
        if (solids.Count == 0)
            return;

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (_, center, size, _) in solids)
        {
            min = Vector2.Min(min, center - size / 2);
            max = Vector2.Max(max, center + size / 2);
        }

        var extent = max - min;
        var scale = (Side - 2 * Margin) / MathF.Max(MathF.Max(extent.X, extent.Y), 1e-3f);
        var middle = (min + max) / 2;
        foreach (var (shape, center, size, color) in solids)
        {
            // Canvas y runs down, the model's up.
            var c = new Vector2(Side / 2f + (center.X - middle.X) * scale, Side / 2f - (center.Y - middle.Y) * scale);
            var s = size * scale;
            switch (shape)
            {
                case PrimitiveShape.Sphere:
                    canvas.FillEllipse(c, s / 2, color);
                    break;
                case PrimitiveShape.Cylinder:
                case PrimitiveShape.Capsule:
                    canvas.FillRoundedRectangle(c.X - s.X / 2, c.Y - s.Y / 2, s.X, s.Y, MathF.Min(s.X, s.Y) / 2, color);
                    break;
                default:
                    canvas.FillRectangle(c.X - s.X / 2, c.Y - s.Y / 2, s.X, s.Y, color);
                    break;
            }
        }
    }
}
