using System.Numerics;
using CornerShop.Platform.UI;
using Color = CornerShop.Platform.Rendering.Color;

namespace CornerShop.Platform.Resources;

/// <summary>
/// A small picture to draw simple sprites on in code (a coin, a gem, arrows): filled shapes with smooth edges,
/// each laid over what is already there. Coordinates are pixels from the top-left corner, y down; a pixel covers
/// the square from (x, y) to (x + 1, y + 1). Edges are smoothed by sampling every pixel 4 x 4 times.
/// </summary>
public sealed class SpriteCanvas
{
    /// <summary>The largest side of a sprite in pixels.</summary>
    public const int MaxSide = 2048;

    private const int Samples = 4;

    // Premultiplied red, green, blue, alpha per pixel: layering is then one multiply-add per channel.
    private readonly float[] rgba;

    /// <exception cref="ArgumentOutOfRangeException">A side below 1 or above <see cref="MaxSide"/>.</exception>
    public SpriteCanvas(int width, int height)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        rgba = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The centre of the canvas.</summary>
    public Vector2 Center => new(Width * 0.5f, Height * 0.5f);

    /// <summary>Fills every point for which <paramref name="inside"/> is true, within the given bounds (the whole canvas when null).</summary>
    public void Fill(Func<Vector2, bool> inside, Color color, Rect? bounds = null)
    {
        ArgumentNullException.ThrowIfNull(inside);
        var b = bounds ?? new Rect(0, 0, Width, Height);
        var x0 = Math.Max(0, (int)MathF.Floor(b.X));
        var y0 = Math.Max(0, (int)MathF.Floor(b.Y));
        var x1 = Math.Min(Width, (int)MathF.Ceiling(b.X + b.Width));
        var y1 = Math.Min(Height, (int)MathF.Ceiling(b.Y + b.Height));
        const float step = 1f / Samples;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        if (inside(new Vector2(x + (sx + 0.5f) * step, y + (sy + 0.5f) * step)))
                            hits++;
                    }
                }

                if (hits > 0)
                    Blend(x, y, color, hits / (float)(Samples * Samples));
            }
        }
    }

    public void FillRectangle(float x, float y, float width, float height, Color color) =>
        Fill(p => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height, color, new Rect(x, y, width, height));

    /// <summary>A frame of <paramref name="thickness"/> pixels just inside the rectangle.</summary>
    public void StrokeRectangle(float x, float y, float width, float height, float thickness, Color color) =>
        Fill(p => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height
                && (p.X < x + thickness || p.X >= x + width - thickness || p.Y < y + thickness || p.Y >= y + height - thickness),
            color, new Rect(x, y, width, height));

    public void FillRoundedRectangle(float x, float y, float width, float height, float radius, Color color)
    {
        radius = Math.Clamp(radius, 0, Math.Min(width, height) / 2);
        Fill(p =>
        {
            // Distance from the inner rectangle the corners are rounded around.
            var dx = MathF.Max(MathF.Max(x + radius - p.X, p.X - (x + width - radius)), 0);
            var dy = MathF.Max(MathF.Max(y + radius - p.Y, p.Y - (y + height - radius)), 0);
            return dx * dx + dy * dy <= radius * radius && p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
        }, color, new Rect(x, y, width, height));
    }

    public void FillCircle(Vector2 center, float radius, Color color) => FillEllipse(center, new Vector2(radius), color);

    public void FillEllipse(Vector2 center, Vector2 radii, Color color)
    {
        if (radii.X <= 0 || radii.Y <= 0)
            return;
        Fill(p =>
        {
            var d = (p - center) / radii;
            return d.LengthSquared() <= 1;
        }, color, new Rect(center.X - radii.X, center.Y - radii.Y, 2 * radii.X, 2 * radii.Y));
    }

    /// <summary>The band between two circles round <paramref name="center"/>.</summary>
    public void FillRing(Vector2 center, float outerRadius, float innerRadius, Color color) =>
        Fill(p =>
        {
            var d = Vector2.DistanceSquared(p, center);
            return d <= outerRadius * outerRadius && d >= innerRadius * innerRadius;
        }, color, new Rect(center.X - outerRadius, center.Y - outerRadius, 2 * outerRadius, 2 * outerRadius));

    /// <summary>A stroke of <paramref name="thickness"/> pixels with round ends from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var half = thickness / 2;
        var segment = to - from;
        var lengthSquared = segment.LengthSquared();
        Fill(p =>
        {
            var t = lengthSquared > 0 ? Math.Clamp(Vector2.Dot(p - from, segment) / lengthSquared, 0, 1) : 0;
            return Vector2.DistanceSquared(p, from + segment * t) <= half * half;
        }, color, new Rect(MathF.Min(from.X, to.X) - half, MathF.Min(from.Y, to.Y) - half,
            MathF.Abs(segment.X) + thickness, MathF.Abs(segment.Y) + thickness));
    }

    /// <summary>A polygon given by its corners in order (either direction); a self-crossing one fills by the even-odd rule.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> corners, Color color)
    {
        if (corners.Length < 3)
            return;
        var points = corners.ToArray();
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        Fill(p => Inside(points, p), color, new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y));
    }

    /// <summary>The colour of one pixel, not premultiplied.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        var a = rgba[i + 3];
        return a <= 0 ? Color.Clear : new Color(rgba[i] / a, rgba[i + 1] / a, rgba[i + 2] / a, a);
    }

    /// <summary>
    /// The picture as rows from the top, 4 bytes a pixel: red, green, blue, alpha (not premultiplied). A clear pixel
    /// next to drawn ones takes their colour (still clear), so a picture scaled smoothly has no dark seam at its edges.
    /// </summary>
    public byte[] ToPixels()
    {
        var bytes = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 4;
                var color = rgba[i + 3] > 0 ? GetPixel(x, y) : NeighbourColor(x, y);
                var (r, g, b, a) = color.ToBytes();
                bytes[i] = r;
                bytes[i + 1] = g;
                bytes[i + 2] = b;
                bytes[i + 3] = rgba[i + 3] > 0 ? a : (byte)0;
            }
        }

        return bytes;
    }

    internal static void CheckSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, MaxSide);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, MaxSide);
    }

    private void Blend(int x, int y, Color color, float coverage)
    {
        var a = Math.Clamp(color.A, 0, 1) * coverage;
        var i = (y * Width + x) * 4;
        var keep = 1 - a;
        rgba[i] = Math.Clamp(color.R, 0, 1) * a + rgba[i] * keep;
        rgba[i + 1] = Math.Clamp(color.G, 0, 1) * a + rgba[i + 1] * keep;
        rgba[i + 2] = Math.Clamp(color.B, 0, 1) * a + rgba[i + 2] * keep;
        rgba[i + 3] = a + rgba[i + 3] * keep;
    }

    // The average colour of the drawn pixels around a clear one, weighted by their cover; clear when there are none.
    private Color NeighbourColor(int x, int y)
    {
        float r = 0, g = 0, b = 0, weight = 0;
        for (var ny = Math.Max(0, y - 1); ny <= Math.Min(Height - 1, y + 1); ny++)
        {
            for (var nx = Math.Max(0, x - 1); nx <= Math.Min(Width - 1, x + 1); nx++)
            {
                var i = (ny * Width + nx) * 4;
                r += rgba[i];
                g += rgba[i + 1];
                b += rgba[i + 2];
                weight += rgba[i + 3];
            }
        }

        return weight > 0 ? new Color(r / weight, g / weight, b / weight, 0) : Color.Clear;
    }

    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }

        return inside;
    }
}
