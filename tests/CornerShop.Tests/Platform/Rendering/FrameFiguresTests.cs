/*
 * Checks how single frame samples become summary figures. Samples go in through Add in seconds,
 * and Total or Recent returns a summary in milliseconds, or null from Total before the first
 * frame. ToLogLine then turns a summary into text.
 */
using CornerShop.Platform.Rendering;

namespace CornerShop.Tests.Platform.Rendering;

/// <summary>The frame figures the overlay shows and the host's last line says.</summary>
public sealed class FrameFiguresTests
{
    [Fact]
    public void Total_HasTheMeans_AndA99thPercentileThatASingleSlowFrameInAHundredDoesNotSet()
    {
        var figures = new FrameFigures();
        Assert.Null(figures.Total());

        // 198 frames of 10 ms and two of 100 ms: one in a hundred is slow, so the 99th percentile is a 10 ms frame.
        for (var i = 0; i < 200; i++)
            figures.Add(new FrameSample(i % 100 == 99 ? 0.1 : 0.01, 0.001, 0.004, 0.005, 3, 1200));
        var total = figures.Total()!.Value;

        Assert.Equal(200, total.Frames);
        // (198 * 10 + 2 * 100) / 200 = 10.9 ms. The frame rate below comes from this mean, about
        // 91.7 a second.
        Assert.Equal(10.9, total.MeanFrameMs, 6);
        Assert.Equal(1000 / 10.9, total.FramesPerSecond, 6);
        // The upper bound leaves about one per cent of room, so the percentile need not be exact.
        Assert.InRange(total.P99FrameMs, 10, 10.11);
        Assert.Equal((1, 4, 5, 3, 1200), (total.StepMs, total.DrawMs, total.SwapMs, total.Draws, total.Vertices), new RoundedComparer());

        // A third slow frame in two hundred is past the one in a hundred.
        figures.Add(new FrameSample(0.1, 0, 0, 0, 0, 0));
        // Three slow frames of 201 are about 1.5 per cent, so the percentile must now jump to the
        // slow time.
        Assert.InRange(figures.Total()!.Value.P99FrameMs, 100, 100.11);
    }

    [Fact]
    public void Recent_CoversOnlyTheLatestFrames()
    {
        var figures = new FrameFigures();
        for (var i = 0; i < 1000; i++)
            figures.Add(new FrameSample(0.05, 0, 0, 0, 100, 0));
        // Exactly enough quick frames to push out the slow ones. One old frame left in would raise
        // the mean above 2 ms and the draws above 2.
        for (var i = 0; i < FrameFigures.RecentFrames; i++)
            figures.Add(new FrameSample(0.002, 0, 0, 0, 2, 0));

        var recent = figures.Recent()!.Value;
        Assert.Equal((FrameFigures.RecentFrames, 500.0, 2.0), (recent.Frames, Math.Round(recent.FramesPerSecond, 6), recent.Draws));
        Assert.Equal(2, recent.P99FrameMs, 6);
    }

    [Theory]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void ABrokenTime_CountsAsZero_AndNeverPoisonsTheFigures(double seconds)
    {
        var figures = new FrameFigures();
        figures.Add(new FrameSample(0.02, 0, 0, 0, 0, 0));
        figures.Add(new FrameSample(seconds, seconds, seconds, seconds, 0, 0));

        var total = figures.Total()!.Value;
        // The bad frame still counts as a frame: (20 + 0) / 2 = 10 ms, hence 100 a second.
        Assert.Equal((10.0, 100.0), (total.MeanFrameMs, total.FramesPerSecond));
        Assert.True(double.IsFinite(total.StepMs));
    }

    [Fact]
    public void LogLine_SaysEveryFigure()
    {
        var summary = new FrameSummary(10, 123.456, 8.1, 14.25, 0.4, 3.1, 4.6, 2, 10500.4);

        Assert.Equal(
            "Drawn at 123.5 frames a second: frame time 8.10 ms mean, 14.25 ms at the 99th percentile; step 0.40 ms, drawing 3.10 ms, swap 4.60 ms; 2 draws and 10500 vertices a frame.",
            summary.ToLogLine());
    }

    /// <summary>
    /// The means come from summing 200 floating-point values, so exact tuple equality could fail on
    /// rounding.
    /// </summary>
    private sealed class RoundedComparer : IEqualityComparer<(double, double, double, double, double)>
    {
        public bool Equals((double, double, double, double, double) a, (double, double, double, double, double) b) =>
            Math.Abs(a.Item1 - b.Item1) < 1e-9 && Math.Abs(a.Item2 - b.Item2) < 1e-9 && Math.Abs(a.Item3 - b.Item3) < 1e-9
            && Math.Abs(a.Item4 - b.Item4) < 1e-9 && Math.Abs(a.Item5 - b.Item5) < 1e-9;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode((double, double, double, double, double) v) => 0;
    }
}
