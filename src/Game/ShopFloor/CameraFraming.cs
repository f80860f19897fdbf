using System.Numerics;

namespace CornerShop.Game.ShopFloor;

/// <summary>
/// Where a camera of fixed rotation and lens stands so that a box stays whole in its view: as close as that allows,
/// and, within the room that leaves, as near a wanted position as it can be. Keeping the box whole never lets the
/// view slide past it, so what lies outside the box shows only where the box is narrower than the screen.
/// </summary>
public static class CameraFraming
{
    /// <summary>
    /// The camera position for <paramref name="wanted"/> that keeps every corner of the box from <paramref name="min"/>
    /// to <paramref name="max"/> inside the view, seen with <paramref name="rotation"/>, a vertical field of view of
    /// <paramref name="fieldOfView"/> degrees and <paramref name="aspect"/> (width / height). The top
    /// <paramref name="topShare"/> of the screen (0..0.9) is kept free of the box, for what the UI draws there, and
    /// <paramref name="margin"/> (a share of each half of the view) is left free around it.
    /// </summary>
    public static Vector3 Place(Quaternion rotation, float fieldOfView, float aspect, float topShare, float margin, Vector3 min, Vector3 max, Vector3 wanted)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var keep = 1f - Math.Clamp(margin, 0f, 0.5f);
        var tanV = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 360f) * keep;
        var tanH = tanV * (aspect > 0 && float.IsFinite(aspect) ? aspect : 1f);
        // Screen heights are -1 (bottom) to 1 (top): the free top band lowers the top edge the box may reach.
        var top = tanV * (1f - 2f * Math.Clamp(topShare, 0f, 0.9f));

        // A camera at c = r·right + u·up + d·forward sees a corner p inside its edges while, for each axis, the
        // corner's offset along it stays within its edge's slope times its depth: linear in r, u and d.
        var depthAcross = Depth(right, forward, tanH, -tanH, min, max);
        var depthUp = Depth(up, forward, top, -tanV, min, max);
        var depth = MathF.Min(depthAcross, depthUp);
        var across = Clamp(Vector3.Dot(wanted, right), Range(right, forward, tanH, -tanH, depth, min, max));
        var height = Clamp(Vector3.Dot(wanted, up), Range(up, forward, top, -tanV, depth, min, max));
        return across * right + height * up + depth * forward;
    }

    // The largest depth coordinate at which the corners fit between the slopes high (> 0) and low (< 0) along axis.
    private static float Depth(Vector3 axis, Vector3 forward, float high, float low, Vector3 min, Vector3 max)
    {
        var (highest, lowest) = Extremes(axis, forward, high, low, min, max);
        return (highest - lowest) / (low - high);
    }

    private static (float Low, float High) Range(Vector3 axis, Vector3 forward, float high, float low, float depth, Vector3 min, Vector3 max)
    {
        var (highest, lowest) = Extremes(axis, forward, high, low, min, max);
        return (highest + high * depth, lowest + low * depth);
    }

    // Over the eight corners: the largest of axis·p − high·(forward·p) and the smallest of axis·p − low·(forward·p).
    private static (float Highest, float Lowest) Extremes(Vector3 axis, Vector3 forward, float high, float low, Vector3 min, Vector3 max)
    {
        var highest = float.NegativeInfinity;
        var lowest = float.PositiveInfinity;
        for (var i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var along = Vector3.Dot(axis, p);
            var ahead = Vector3.Dot(forward, p);
            highest = MathF.Max(highest, along - high * ahead);
            lowest = MathF.Min(lowest, along - low * ahead);
        }

        return (highest, lowest);
    }

    // Rounding can leave the range a hair inverted where the box fits exactly: its middle is the one place then.
    private static float Clamp(float value, (float Low, float High) range) =>
        range.Low <= range.High ? Math.Clamp(value, range.Low, range.High) : (range.Low + range.High) / 2f;
}
