using CornerShop.Pacing;

namespace CornerShop.Tests.Tools.Pacing;

public class BottleneckTests
{
    public static TheoryData<double, int, double, double, string> Floors => new()
    {
        // Display shelves empty, stock shelves dry: the restock rate holds sales back.
        { 0.9, 5, 0.2, 0, "supply" },
        // Display shelves empty while the stock shelves are full: the goods are not carried out fast enough.
        { 0.9, 5, 8, 0, "carrying" },
        // Shelves mostly stocked, but a customer stands at an empty one: still short of goods.
        { 0.1, 1, 0.5, 0, "supply" },
        // Goods everywhere and the line held full: the till.
        { 0, 0, 6, 0.8, "checkout" },
        // A short goods gap outranks a full line: customers without goods never reach the till.
        { 0.5, 0, 6, 0.8, "carrying" },
        // Goods everywhere, the line moving: the shop waits for customers.
        { 0, 0, 6, 0.2, "arrivals" },
    };

    [Theory]
    // Customers wait at an empty shelf, but the spawner keeps finding free points: every customer sent is served in the end.
    [InlineData(0.33, 3, 8, 0, 0.1, "arrivals")]
    [InlineData(0, 0, 6, 0.9, 0.2, "arrivals")]
    // The points stay held: what holds them is the limit.
    [InlineData(0.33, 3, 8, 0, 0.6, "carrying")]
    [InlineData(0, 0, 6, 0.9, 0.3, "checkout")]
    public void Name_IsArrivals_WhileTheSpawnerFindsFreePoints(double emptyShare, int waiting, double stockPerShelf, double fullLine, double placesFull, string expected)
    {
        Assert.Equal(expected, Bottleneck.Text(Bottleneck.Name(new FloorWatch(emptyShare, waiting, stockPerShelf, fullLine, placesFull))));
    }

    [Theory]
    [MemberData(nameof(Floors))]
    public void Name_FollowsWhatTheFloorShows(double emptyShare, int waiting, double stockPerShelf, double fullLine, string expected)
    {
        Assert.Equal(expected, Bottleneck.Text(Bottleneck.Name(new FloorWatch(emptyShare, waiting, stockPerShelf, fullLine))));
    }
}
