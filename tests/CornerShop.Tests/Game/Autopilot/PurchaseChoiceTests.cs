using CornerShop.Game.Autopilot;

namespace CornerShop.Tests.Game.Autopilot;

/// <summary>What the autopilot saves for, given the things for sale and what holds the shop back.</summary>
public sealed class PurchaseChoiceTests
{
    // A shop's list in small: each thing with its price (null: nothing left to buy) and its gain.
    private static AutopilotPurchase Thing(string name, double? price, double gain, params ShopBottleneck[] relieves) =>
        new() { name = name, nextPrice = () => price, gain = () => gain, relieves = relieves };

    private static AutopilotPurchase Earning(double? price, double gain) =>
        new() { name = "Earning", nextPrice = () => price, gain = () => gain, raisesEveryPayment = true };

    private static readonly ShopBottleneck Supply = ShopBottleneck.Supply;
    private static readonly ShopBottleneck Carrying = ShopBottleneck.Carrying;
    private static readonly ShopBottleneck Checkout = ShopBottleneck.Checkout;
    private static readonly ShopBottleneck Arrivals = ShopBottleneck.Arrivals;

    private static List<AutopilotPurchase> Shop(double? restock = 1000, double? speed = 1250, double? capacity = 1500, double? earning = 2000,
        double? shelf = 1500, double? till = 6000, double? helper = 5000, double? advertising = 1200) =>
    [
        Earning(earning, 0.2),
        Thing("Speed", speed, 0.05, Carrying),
        Thing("Capacity", capacity, 0.1, Carrying),
        Thing("Restock", restock, 0.25, Supply),
        Thing("Advertising", advertising, 0.1, Arrivals),
        Thing("Shelf", shelf, 0.5, Arrivals),
        Thing("Second till", till, 1, Checkout),
        Thing("Helper", helper, 1, Carrying),
    ];

    public static TheoryData<string, ShopBottleneck, List<AutopilotPurchase>, string?> Situations => new()
    {
        // Short of goods at dry stock shelves: faster restocking, which brings the most per coin.
        { "stock runs dry", Supply, Shop(), "Restock" },
        // The restock track at its top: nothing eases supply, so the income level, worth buying whatever holds the shop back.
        { "restock full", Supply, Shop(restock: null), "Earning" },
        // Goods wait on the stock shelves: a helper doubles the carrying, far more per coin than a taller stack.
        { "goods wait in stock", Carrying, Shop(), "Helper" },
        // Hired: the first income level still brings more per coin than a taller stack; a dearer one does not.
        { "helper hired", Carrying, Shop(helper: null), "Earning" },
        { "helper hired, income dear", Carrying, Shop(helper: null, earning: 4000), "Capacity" },
        // The line stays full: the second till, dear as it is.
        { "line stays full", Checkout, Shop(), "Second till" },
        { "second till bought", Checkout, Shop(till: null), "Earning" },
        // Everything keeps up: more customers, and a shelf brings half as many again.
        { "too few customers", Arrivals, Shop(), "Shelf" },
        { "shelves bought, income full", Arrivals, Shop(shelf: null, earning: null), "Advertising" },
        // Nothing would raise the takings now: the cheapest thing for sale, for the bottleneck that comes next.
        { "nothing eases it", Arrivals, [Thing("Speed", 1250, 0.05, Carrying), Thing("Capacity", 900, 0.1, Carrying)], "Capacity" },
        { "everything bought", Carrying, Shop(null, null, null, null, null, null, null, null), null },
        // A gain of nothing is no reason to buy; a thing for nothing is bought at once.
        { "no gain left", Carrying, [Thing("Speed", 100, 0, Carrying), Thing("Capacity", 5000, 0.01, Carrying)], "Capacity" },
        { "free", Carrying, [Thing("Speed", 0, 0.01, Carrying), Thing("Capacity", 100, 0.5, Carrying)], "Speed" },
    };

    [Theory]
    [MemberData(nameof(Situations))]
    public void Choose_SavesForWhatBringsTheMostPerCoin_OfWhatEasesTheBottleneck(string situation, ShopBottleneck bottleneck, List<AutopilotPurchase> offers, string? expected)
    {
        Assert.True(expected == PurchaseChoice.Choose(offers, bottleneck)?.name, $"{situation}: expected {expected ?? "nothing"}, chose {PurchaseChoice.Choose(offers, bottleneck)?.name ?? "nothing"}");
    }

    [Fact]
    public void Choose_WithoutTheCheapestFallback_SavesForNothingWhileNothingEasesTheBottleneck()
    {
        var offers = new List<AutopilotPurchase> { Thing("Speed", 1250, 0.05, Carrying), Thing("Shelf", 1500, 0.5, Arrivals) };

        Assert.Null(PurchaseChoice.Choose(offers, Checkout, orCheapest: false));
        Assert.Equal("Shelf", PurchaseChoice.Choose(offers, Arrivals, orCheapest: false)?.name);
    }

    [Fact]
    public void Choose_PassesOverAPriceThatIsNoNumber()
    {
        var offers = new List<AutopilotPurchase> { Thing("Broken", double.NaN, 1, Carrying), Thing("Endless", double.PositiveInfinity, 1, Carrying), Thing("Capacity", 1500, 0.1, Carrying) };
        Assert.Equal("Capacity", PurchaseChoice.Choose(offers, Carrying)?.name);
    }
}
