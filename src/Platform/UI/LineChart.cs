using System.Numerics;
using CornerShop.Platform.Rendering;

namespace CornerShop.Platform.UI;

/// <summary>
/// A line chart: one point per value in <see cref="values"/>, left to right across the widget's rectangle, joined
/// by a line of <see cref="lineColor"/>. The bottom edge is 0 and the top edge is <see cref="Top"/>, so the highest
/// value touches the top. A single value sits in the middle; no values draw nothing. It draws no background:
/// put an image under it for one.
/// </summary>
public class LineChart : Widget
{
    /// <summary>The values, oldest first. Negative values and values that are not finite numbers are drawn as 0.</summary>
    public List<float> values = new();

    public Color lineColor = Color.White;

    /// <summary>Thickness of the line in reference pixels.</summary>
    public float lineWidth = 4f;

    /// <summary>The least value the top edge stands for, so a chart of small values is not drawn as if each were the most there could be.</summary>
    public float minimumTop = 1f;

    public LineChart() => raycastTarget = false;

    /// <summary>The value of the top edge: the largest value drawn, at least <see cref="minimumTop"/> (at least a tiny positive number).</summary>
    public float Top
    {
        get
        {
            var top = float.IsFinite(minimumTop) && minimumTop > 0 ? minimumTop : float.Epsilon;
            for (var i = 0; i < values.Count; i++)
                top = Math.Max(top, Drawn(values[i]));
            return top;
        }
    }

    /// <summary>Thickness of the line in screen pixels for the current screen size.</summary>
    public float ScreenLineWidth => lineWidth * Engine.UI.Scale;

    /// <summary>
    /// Puts the chart's points, in screen pixels (top-left origin, y down), into <paramref name="points"/> after
    /// clearing it: one per value, so the renderer can join them without a list of its own.
    /// </summary>
    public void GetScreenPoints(List<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        points.Clear();
        var count = values.Count;
        if (count == 0)
            return;
        var r = ScreenRect;
        var top = Top;
        for (var i = 0; i < count; i++)
        {
            var x = count == 1 ? r.X + r.Width / 2 : r.X + r.Width * i / (count - 1);
            var y = r.Bottom - r.Height * Math.Min(Drawn(values[i]) / top, 1f);
            points.Add(new Vector2(x, y));
        }
    }

    private static float Drawn(float value) => float.IsFinite(value) && value > 0 ? value : 0f;
}
