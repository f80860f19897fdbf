namespace CornerShop.Pacing;

/// <summary>What holds the shop's sales back over a stretch of play.</summary>
internal enum BottleneckKind
{
    /// <summary>The display shelves run dry and so do the stock shelves: the restock rate is the limit.</summary>
    Supply,

    /// <summary>The display shelves run dry while the stock shelves hold goods: the shopkeeper does not bring them out fast enough.</summary>
    Carrying,

    /// <summary>The shelves are stocked but every place in the checkout line is held: the till is the limit.</summary>
    Checkout,

    /// <summary>Shelves stocked and the line moving: more customers would buy more.</summary>
    Arrivals,
}

/// <summary>What was seen over one stretch of play (the ten seconds before a sample).</summary>
/// <param name="DisplayEmptyShare">Share of the time the open display shelves stood empty with a customer waiting at them, 0..1, averaged over the shelves.</param>
/// <param name="CustomersWaitingAtEmptyShelves">Customers standing at an empty shelf at the end of the stretch.</param>
/// <param name="StockPerShelf">Goods on an open stock shelf of the goods customers waited for (of all goods while nobody waited), on average over the stretch.</param>
/// <param name="CheckoutFullShare">Share of the time every place of the checkout line was held, 0..1.</param>
/// <param name="PlacesFullShare">Share of the time every customer point of the open display shelves was held, 0..1: the spawner had nowhere to send the next customer.</param>
internal readonly record struct FloorWatch(double DisplayEmptyShare, int CustomersWaitingAtEmptyShelves, double StockPerShelf, double CheckoutFullShare, double PlacesFullShare = 1);

/// <summary>
/// Names the bottleneck from what the floor shows, not from a model of it. While the spawner finds a free customer
/// point most of the time, customers come as fast as they are sent and every one of them is served in the end
/// (customers never give up): the shop could sell to more customers than come, whoever waits meanwhile. Once the
/// points stay held, customers left without goods point at the goods' way to the shelves (dry stock shelves: supply;
/// stocked ones: carrying); failing that, a line that stays full points at the till.
/// </summary>
internal static class Bottleneck
{
    /// <summary>Display shelves empty this share of the time or more count as short of goods.</summary>
    public const double ShortOfGoodsShare = 0.25;

    /// <summary>Stock shelves holding less than this on average count as dry.</summary>
    public const double DryStockPerShelf = 1;

    /// <summary>A line held full this share of the time or more counts as the limit.</summary>
    public const double FullLineShare = 0.5;

    /// <summary>Customer points all held less than this share of the time leave the arrivals as the limit.</summary>
    public const double HeldPlacesShare = 0.25;

    public static BottleneckKind Name(FloorWatch watch)
    {
        if (watch.PlacesFullShare < HeldPlacesShare)
            return BottleneckKind.Arrivals;
        if (watch.DisplayEmptyShare >= ShortOfGoodsShare || watch.CustomersWaitingAtEmptyShelves > 0)
            return watch.StockPerShelf < DryStockPerShelf ? BottleneckKind.Supply : BottleneckKind.Carrying;
        return watch.CheckoutFullShare >= FullLineShare ? BottleneckKind.Checkout : BottleneckKind.Arrivals;
    }

    public static string Text(BottleneckKind kind) => kind.ToString().ToLowerInvariant();
}
