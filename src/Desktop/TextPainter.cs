using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace CornerShop.Desktop;

/// <summary>
/// Text in raylib's built-in font (ASCII and Latin-1, enough for the game's languages). The font is a
/// 10-pixel bitmap: sizes are snapped to whole multiples of it when that changes them little, so the
/// common sizes stay crisp instead of unevenly stretched.
/// </summary>
public static class TextPainter
{
    /// <summary>Smallest size drawn; anything smaller cannot be read.</summary>
    public const float MinSize = 8f;

    /// <summary>Distance between the tops of two lines, as a share of the size.</summary>
    public const float LineSpacing = 1.2f;

    private const float BaseSize = 10f;

    /// <summary>The size text of <paramref name="size"/> pixels is drawn at.</summary>
    public static float DrawnSize(float size)
    {
        size = Math.Max(size, MinSize);
        var snapped = MathF.Round(size / BaseSize) * BaseSize;
        return snapped > 0 && MathF.Abs(snapped - size) <= size * 0.15f ? snapped : size;
    }

    /// <summary>Width and height of one line at a drawn size.</summary>
    public static Vector2 Measure(string line, float drawnSize) =>
        Raylib.MeasureTextEx(Raylib.GetFontDefault(), line, drawnSize, Spacing(drawnSize));

    /// <summary>Draws one line with its top-left corner at <paramref name="position"/>, on whole pixels.</summary>
    public static void DrawLine(string line, Vector2 position, float drawnSize, RlColor color) =>
        Raylib.DrawTextEx(Raylib.GetFontDefault(), line, new Vector2(MathF.Round(position.X), MathF.Round(position.Y)), drawnSize, Spacing(drawnSize), color);

    /// <summary>Draws a line with a soft dark shadow under it, for text over the 3D scene.</summary>
    public static void DrawLineWithShadow(string line, Vector2 position, float drawnSize, RlColor color)
    {
        var offset = Math.Max(1f, MathF.Round(drawnSize / 12));
        var shadow = new RlColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.6f));
        DrawLine(line, position + new Vector2(offset, offset), drawnSize, shadow);
        DrawLine(line, position, drawnSize, color);
    }

    public static string[] Lines(string? text) => string.IsNullOrEmpty(text) ? [] : text.Replace("\r\n", "\n").Split('\n');

    private static float Spacing(float drawnSize) => drawnSize / BaseSize;
}
