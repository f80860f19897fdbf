/*
 * Plays seeded pacing runs and checks their samples, purchases, money totals and offline claims.
 * Two lazy results, of four and six minutes, are shared, so whichever test asks first pays for the
 * run. The tests only read them, since a change made by one would reach the others.
 */
using CornerShop.Pacing;
using CornerShop.Platform.Logging;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Tools.Pacing;

/// <summary>A short pacing run of the real shop: the bookkeeping adds up to what the wallet shows.</summary>
[Collection(SceneCollection.Name)]
public class PacingRunTests
{
    /// <summary>
    /// Lazy also keeps an exception: if the run throws, every test reading this result fails with
    /// it.
    /// </summary>
    private static readonly Lazy<PacingResult> FourMinutes = new(() => new PacingRun(seed: 7, minutes: 4).Run());

    // Missions pay a bonus, not the first upgrade: the autopilot's first purchase comes from a few minutes of sales.
    private static readonly Lazy<PacingResult> SixMinutes = new(() => new PacingRun(seed: 7, minutes: 6).Run());

    [Fact]
    public void Run_SamplesEveryTenSecondsOfGameTime()
    {
        var run = FourMinutes.Value;

        // Four minutes are 240 s, so samples fall at 10, 20, ... 240 s, with none at zero.
        Assert.Equal(24, run.Samples.Count);
        Assert.All(run.Samples.Select((s, i) => (s, i)), x => Assert.Equal((x.i + 1) * PacingRun.SampleSeconds, x.s.Time, 3));
    }

    [Fact]
    public void Run_AccountsForEveryCoin()
    {
        var run = FourMinutes.Value;
        var last = run.Samples[^1];
        var spent = run.Purchases.Sum(p => p.Price ?? 0);

        Assert.Equal(1000, run.StartingBalance);
        Assert.Equal(0, run.UnexplainedMoney);
        Assert.True(last.MissionMoney > 0, "missions are claimed in the first minutes");
        // The last sample's income figures are running totals, so they must cover the whole run; a
        // purchase without a price counts as 0 in spent.
        Assert.Equal(run.StartingBalance + last.SalesMoney + last.DustbinMoney + last.MissionMoney - spent, last.Balance, 6);
    }

    [Fact]
    public void Run_RecordsEachPurchaseWithItsPriceAndWhenItWasWithinReach()
    {
        var run = SixMinutes.Value;

        Assert.NotEmpty(run.Purchases);
        var purchase = run.Purchases[0];
        Assert.Equal(1, purchase.Level);
        Assert.True(purchase.Price > 0, $"{purchase.Name} was bought for {purchase.Price}");
        Assert.NotNull(purchase.AffordableAt);
        Assert.True(purchase.AffordableAt <= purchase.BoughtAt);
        Assert.True(run.Samples[^1].Levels[purchase.StoreKey] >= 1);
        Assert.Equal(0, run.Problems.Total(LogLevel.Error));
    }

    [Fact]
    public void Run_PaysTheFreeClaimATenthOfTheRateTheShopWasLeftAt()
    {
        var offline = FourMinutes.Value.Offline!;

        Assert.True(offline.RatePerMinute > 0);
        var free = Assert.Single(offline.Claims, c => c.Choice == "1x");
        Assert.True(free.Shown);
        // The tenth has a floor of 10 per minute: a rate of 60 gives 6, raised to 10, while 200
        // gives 20.
        Assert.Equal(Math.Round(Math.Max(10, 0.1 * offline.RatePerMinute) * offline.AwayMinutes), free.Paid, 0);
    }
}
