namespace CornerShop.Game.Autopilot;

/// <summary>
/// What a sensible player saves for next: of the things that would raise the takings now (those easing the bottleneck,
/// and those that raise every payment), the one that brings the most per coin. A thing that eases only another
/// bottleneck is left for when that one holds the shop back, unless nothing at all is worth buying now and the
/// player has waited long enough for that to change; then the cheapest thing for sale is bought, as the next
/// bottleneck is likely to want it.
/// </summary>
public static class PurchaseChoice
{
    /// <summary>
    /// The thing to save for, or null when nothing is for sale; with <paramref name="orCheapest"/> false, also null
    /// when nothing for sale would raise the takings now.
    /// </summary>
    public static AutopilotPurchase? Choose(IReadOnlyList<AutopilotPurchase> offers, ShopBottleneck bottleneck, bool orCheapest = true)
    {
        AutopilotPurchase? best = null;
        var bestValue = 0.0;
        AutopilotPurchase? cheapest = null;
        var cheapestPrice = double.PositiveInfinity;
        foreach (var offer in offers)
        {
            if (offer.Price is not { } price || double.IsNaN(price) || double.IsInfinity(price))
                continue;
            // A thing for nothing is worth buying at once; a small price stands in so the value stays finite.
            price = Math.Max(price, 1);
            if (price < cheapestPrice)
                (cheapest, cheapestPrice) = (offer, price);
            if (!offer.WorthNow(bottleneck))
                continue;
            var value = Math.Max(0, offer.gain()) / price;
            if (value > bestValue)
                (best, bestValue) = (offer, value);
        }

        return best ?? (orCheapest ? cheapest : null);
    }
}
