using RlColor = Raylib_cs.Color;

namespace CornerShop.Desktop;

/// <summary>The game's colours as raylib's 8-bit ones.</summary>
public static class ColorConversion
{
    public static RlColor ToRaylib(this Platform.Rendering.Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new RlColor(r, g, b, a);
    }

    /// <summary>The colour with its alpha multiplied by <paramref name="opacity"/> (0..1).</summary>
    public static RlColor Faded(this RlColor color, float opacity) =>
        new(color.R, color.G, color.B, (byte)Math.Clamp(MathF.Round(color.A * opacity), 0, 255));
}
