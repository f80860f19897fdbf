using CornerShop.Pacing;

namespace CornerShop.Tests.Tools.Pacing;

public class PurchaseGapsTests
{
    public static TheoryData<double[], double, double, double, int, double?, double?> Windows => new()
    {
        // Nothing bought: the whole window is one open wait, and no wait ended in a purchase.
        { [], 0, 3600, 7200, 0, null, 3600 },
        // The wait from the start counts; the open wait after the last purchase is the largest.
        { [60, 180, 240], 0, 3600, 7200, 3, 60, 3360 },
        // A wait across the hour's end belongs, whole, to the hour it ends in.
        { [3000, 4200], 3600, 7200, 7200, 1, 1200, 3000 },
        // The run stopped inside the window: the open wait counts up to the run's end only.
        { [600], 0, 3600, 1200, 1, 600, 600 },
        // Even count: the median lies between the middle two.
        { [100, 300, 400, 800], 0, 1000, 1000, 4, 150, 400 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Within_CountsWaitsWhereTheyEnd(double[] purchases, double from, double to, double runEnd, int count, double? median, double? largest)
    {
        var gaps = PurchaseGaps.Within(purchases, from, to, runEnd);

        Assert.Equal(new GapSummary(count, median, largest), gaps);
    }

    [Fact]
    public void Within_AWindowPastTheRun_HasNothingToSay()
    {
        Assert.Equal(new GapSummary(0, null, null), PurchaseGaps.Within([60], 3600, 7200, 3600));
    }
}
