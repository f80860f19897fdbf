namespace CornerShop.Game.Autopilot;

/// <summary>
/// Tells the shop's bottleneck from what the floor has shown lately, as a player glancing at the shop would: display
/// shelves that stand empty while customers wait at them point at the goods' way to the shelves, dry stock shelves at the
/// restocking, a checkout line that stays full at the tills, and a floor that keeps up with everything at too few
/// customers. Each reading is averaged over the last half minute or so, so one customer taking the last item does not
/// turn the shopping around. While the next customer mostly finds a free point at the shelves, none of that holds the
/// shop back: customers come as fast as they are sent, and each is served in the end.
/// </summary>
public sealed class BottleneckWatch
{
    /// <summary>Display shelves empty this share of the time or more count as short of goods.</summary>
    public const double ShortOfGoodsShare = 0.25;

    /// <summary>Stock shelves holding less than this on average count as dry.</summary>
    public const double DryStockPerShelf = 1;

    /// <summary>A line held full this share of the time or more counts as the limit.</summary>
    public const double FullLineShare = 0.5;

    /// <summary>Customer points all held less than this share of the time leave the arrivals as the limit.</summary>
    public const double HeldPlacesShare = 0.25;

    /// <summary>Seconds over which a reading fades to a third of its weight.</summary>
    public const double Memory = 30;

    private double emptyShare;
    private double customerWaits;
    private double stockPerShelf = double.PositiveInfinity;
    private double lineFull;
    private double placesHeld;
    private bool seen;

    /// <summary>
    /// Adds what the floor showed for <paramref name="seconds"/>: the share of open display shelves that stood empty with
    /// a customer waiting (0..1), whether a customer stood at an empty one, the goods on an open stock shelf on average, and whether every
    /// place of the checkout lines was held, and whether every customer point of the display shelves was held (the next
    /// customer had nowhere to go).
    /// </summary>
    public void Add(double seconds, double displayEmptyShare, bool customerAtEmptyShelf, double stockShelfGoods, bool checkoutFull, bool placesFull)
    {
        if (seconds <= 0)
            return;
        if (!seen)
        {
            // The first look stands for the recent past: there is nothing older to weigh it against.
            seen = true;
            (emptyShare, customerWaits, stockPerShelf, lineFull, placesHeld) = (displayEmptyShare, customerAtEmptyShelf ? 1 : 0, stockShelfGoods, checkoutFull ? 1 : 0, placesFull ? 1 : 0);
            return;
        }

        var keep = Math.Exp(-seconds / Memory);
        emptyShare = emptyShare * keep + displayEmptyShare * (1 - keep);
        customerWaits = customerWaits * keep + (customerAtEmptyShelf ? 1 - keep : 0);
        stockPerShelf = stockPerShelf * keep + stockShelfGoods * (1 - keep);
        lineFull = lineFull * keep + (checkoutFull ? 1 - keep : 0);
        placesHeld = placesHeld * keep + (placesFull ? 1 - keep : 0);
    }

    /// <summary>The bottleneck the recent readings point at; arrivals before anything was seen.</summary>
    public ShopBottleneck Current
    {
        get
        {
            // Customers never give up: while the next one finds a free point, every customer sent is served in the end.
            if (!seen || placesHeld < HeldPlacesShare)
                return ShopBottleneck.Arrivals;
            if (emptyShare >= ShortOfGoodsShare || customerWaits >= ShortOfGoodsShare)
                return stockPerShelf < DryStockPerShelf ? ShopBottleneck.Supply : ShopBottleneck.Carrying;
            return lineFull >= FullLineShare ? ShopBottleneck.Checkout : ShopBottleneck.Arrivals;
        }
    }
}
