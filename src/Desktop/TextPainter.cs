using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace CornerShop.Desktop;

/// <summary>
/// Draws the game's text. A sans-serif font of the system (DejaVu, Liberation, Noto, Segoe UI or Arial) is
/// loaded once with the Latin-1 letters the game's languages need, mipmapped so small sizes stay smooth;
/// without one, raylib's built-in 10-pixel bitmap font is used, its sizes snapped to whole multiples of 10
/// when that changes them little, so the common sizes stay crisp instead of unevenly stretched.
/// </summary>
public static class TextPainter
{
    /// <summary>Smallest size drawn; anything smaller cannot be read.</summary>
    public const float MinSize = 8f;

    /// <summary>Distance between the tops of two lines, as a share of the size.</summary>
    public const float LineSpacing = Platform.UI.Text.LineSpacing;

    private const float BaseSize = 10f;

    // Glyphs are rendered at this height and scaled: large enough for 1080p titles, mipmapped for small text.
    private const int GlyphSize = 72;

    private static readonly string[] FontCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    private static Font font;
    private static bool hasSystemFont;

    /// <summary>
    /// Loads the text font; call once the window is open. Logs which font is used. With
    /// <paramref name="measureOnly"/> no window is needed: only the letters' sizes are read, so text can be measured
    /// as it will be drawn (a check that labels fit their boxes), but not drawn.
    /// </summary>
    public static void LoadFont(Platform.Logging.Log log, bool measureOnly = false)
    {
        UnloadFont();
        foreach (var path in FontCandidates)
        {
            if (!File.Exists(path))
                continue;
            // Latin-1: ASCII plus the accented letters of German, Spanish and French.
            var codepoints = Enumerable.Range(32, 224).ToArray();
            var loaded = Raylib.LoadFontEx(path, GlyphSize, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(loaded) || (loaded.Texture.Id == 0 && !measureOnly))
            {
                log.Warning($"The font '{path}' could not be loaded; trying the next one.");
                continue;
            }

            if (!measureOnly)
            {
                Raylib.GenTextureMipmaps(ref loaded.Texture);
                Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
            }

            font = loaded;
            hasSystemFont = true;
            log.Info($"Text is drawn in '{path}'.");
            return;
        }

        log.Info("No system font found; text is drawn in raylib's built-in font.");
    }

    /// <summary>Gives the loaded font back; text falls back to the built-in font.</summary>
    public static void UnloadFont()
    {
        if (hasSystemFont)
            Raylib.UnloadFont(font);
        hasSystemFont = false;
    }

    /// <summary>The size text of <paramref name="size"/> pixels is drawn at.</summary>
    public static float DrawnSize(float size)
    {
        size = Math.Max(size, MinSize);
        if (hasSystemFont)
            return size;
        var snapped = MathF.Round(size / BaseSize) * BaseSize;
        return snapped > 0 && MathF.Abs(snapped - size) <= size * 0.15f ? snapped : size;
    }

    /// <summary>Width and height of one line at a drawn size.</summary>
    public static Vector2 Measure(string line, float drawnSize) =>
        Raylib.MeasureTextEx(Current, line, drawnSize, Spacing(drawnSize));

    /// <summary>Draws one line with its top-left corner at <paramref name="position"/>, on whole pixels.</summary>
    public static void DrawLine(string line, Vector2 position, float drawnSize, RlColor color) =>
        Raylib.DrawTextEx(Current, line, new Vector2(MathF.Round(position.X), MathF.Round(position.Y)), drawnSize, Spacing(drawnSize), color);

    /// <summary>Draws a line with a soft dark shadow under it, for text over the 3D scene.</summary>
    public static void DrawLineWithShadow(string line, Vector2 position, float drawnSize, RlColor color)
    {
        // A dark rim all round and a drop under it: a pale gold amount must read on the beige floor and on a green
        // plant alike, and while it fades out the rim fades with it rather than lingering as a dark smudge.
        var rim = Math.Max(1f, MathF.Round(drawnSize / 16));
        var drop = Math.Max(1f, MathF.Round(drawnSize / 10));
        var edge = new RlColor((byte)40, (byte)24, (byte)8, (byte)Math.Min(255f, color.A * 1.1f));
        var shadow = new RlColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.5f));
        DrawLine(line, position + new Vector2(drop, drop), drawnSize, shadow);
        for (var i = 0; i < RimOffsets.Length; i++)
            DrawLine(line, position + RimOffsets[i] * rim, drawnSize, edge);
        DrawLine(line, position, drawnSize, color);
    }

    private static readonly Vector2[] RimOffsets = [new(-1, 0), new(1, 0), new(0, -1), new(0, 1), new(-1, -1), new(1, -1), new(-1, 1), new(1, 1)];

    public static string[] Lines(string? text) => string.IsNullOrEmpty(text) ? [] : text.Replace("\r\n", "\n").Split('\n');

    private static Font Current => hasSystemFont ? font : Raylib.GetFontDefault();

    private static float Spacing(float drawnSize) => hasSystemFont ? drawnSize / 40 : drawnSize / BaseSize;
}
