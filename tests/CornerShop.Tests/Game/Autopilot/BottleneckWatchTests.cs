using CornerShop.Game.Autopilot;

namespace CornerShop.Tests.Game.Autopilot;

/// <summary>The bottleneck the autopilot reads off the floor, from what the shelves and the line have shown lately.</summary>
public sealed class BottleneckWatchTests
{
    public static TheoryData<string, double, bool, double, bool, bool, ShopBottleneck> Floors => new()
    {
        { "shelves stocked, line moving", 0, false, 10, false, false, ShopBottleneck.Arrivals },
        { "a display shelf in four empty, stock shelves dry", 0.25, false, 0.5, false, true, ShopBottleneck.Supply },
        { "displays empty while stock waits", 0.5, false, 12, false, true, ShopBottleneck.Carrying },
        { "one shelf in five empty, a customer waits at it", 0.2, true, 8, false, true, ShopBottleneck.Carrying },
        { "shelves stocked, line full", 0.1, false, 10, true, true, ShopBottleneck.Checkout },
        // Goods short beats a full line: a till does not sell what is not on the shelves.
        { "empty shelves and a full line", 0.6, false, 0, true, true, ShopBottleneck.Supply },
        // Customers wait at an empty shelf, yet the next one always finds a free point: each is served in the end.
        { "a shelf empty, free points elsewhere", 0.33, true, 8, false, false, ShopBottleneck.Arrivals },
        { "line full, free points at the shelves", 0, false, 8, true, false, ShopBottleneck.Arrivals },
    };

    [Theory]
    [MemberData(nameof(Floors))]
    public void Current_NamesWhatTheFloorShows(string floor, double emptyShare, bool customerWaits, double stock, bool lineFull, bool placesFull, ShopBottleneck expected)
    {
        var watch = new BottleneckWatch();
        for (var i = 0; i < 600; i++)
            watch.Add(1 / 60.0, emptyShare, customerWaits, stock, lineFull, placesFull);
        Assert.True(expected == watch.Current, $"{floor}: {watch.Current}");
    }

    [Fact]
    public void Current_FollowsTheFloorOverHalfAMinute_NotOneMoment()
    {
        var watch = new BottleneckWatch();
        Assert.Equal(ShopBottleneck.Arrivals, watch.Current);
        for (var i = 0; i < 60 * 60; i++)
            watch.Add(1 / 60.0, 0, false, 10, false, true);

        // A customer takes the last item of every shelf: one moment of empty shelves is not a shortage.
        watch.Add(1 / 60.0, 1, true, 10, false, true);
        Assert.Equal(ShopBottleneck.Arrivals, watch.Current);

        // Shelves that stay empty become one within the half minute.
        for (var i = 0; i < 30 * 60; i++)
            watch.Add(1 / 60.0, 1, false, 10, false, true);
        Assert.Equal(ShopBottleneck.Carrying, watch.Current);
    }
}
