/*
 * Checks where a line chart puts its points on screen and that it lets presses through to the
 * widgets below. The first test feeds values and a minimum top into GetScreenPoints and compares
 * the rounded result as text; the second steps a frame and clicks through the chart.
 */
using System.Numerics;
using CornerShop.Platform.UI;

namespace CornerShop.Tests.Platform.UI;

[Collection(Support.SceneCollection.Name)]
public sealed class LineChartTests
{
    // A 400 x 100 chart at (100, 200) on a reference-sized screen; points are "x:y" in screen pixels.
    public static TheoryData<float[], float, string> Charts() => new()
    {
        { [], 1f, "" },
        { [5], 1f, "300:200" },
        { [0, 10], 1f, "100:300 500:200" },
        { [10, 5, 0, 20], 1f, "100:250 233.3:275 366.7:300 500:200" },
        { [2, 4], 10f, "100:280 500:260" },
        { [-3, float.NaN, float.PositiveInfinity, 8], 1f, "100:300 233.3:300 366.7:300 500:200" },
        { [0, 0, 0], 0f, "100:300 300:300 500:300" },
    };

    [Theory]
    [MemberData(nameof(Charts))]
    public void Points_RunLeftToRight_FromZeroAtTheBottomToTheTopValueAtTheTop(float[] values, float minimumTop, string expected)
    {
        // The top is the larger of the highest value and minimumTop: 10, 5, 0, 20 gives top 20, so
        // 10 lands halfway up at 250. Negative and non-finite values sit on the zero line.
        using var ui = new UIScene();
        var chart = ui.Add<LineChart>("Chart");
        chart.Place(Vector2.Zero, new Vector2(100, 200), new Vector2(400, 100));
        chart.minimumTop = minimumTop;
        chart.values.AddRange(values);

        // A leftover point, so the comparison also fails if GetScreenPoints appends without
        // clearing.
        var points = new List<Vector2> { new(-1, -1) };
        chart.GetScreenPoints(points);

        Assert.Equal(expected, string.Join(" ", points.Select(p => FormattableString.Invariant($"{Math.Round(p.X, 1)}:{Math.Round(p.Y, 1)}"))));
    }

    [Fact]
    public void Chart_IsDrawnInTheUi_ButCatchesNoPointer()
    {
        using var ui = new UIScene();
        var clicks = new List<string>();
        ui.AddButton("Under", Vector2.Zero, Vector2.Zero, new Vector2(400, 400), clicks);
        var chart = ui.Add<LineChart>("Chart");
        // Covers the button completely and was added after it, so it would win the press if it
        // caught pointers.
        chart.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 400));
        ui.World.Step();

        ui.Click(new Vector2(200, 200));

        Assert.Contains(chart, ui.UI.DrawList);
        Assert.Equal(["Under"], clicks);
    }
}
