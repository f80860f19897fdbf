/*
 * Runs a small scene with a till, an income meter, the session statistics and their panel, and
 * checks the minutes, customer counts and purchase texts that come out. The constructor builds the
 * world, adds the components and takes one step; the clock after that step is second 0 of the
 * session. Tests then use StepTo to move the clock and Bill to make a payment before they read the
 * statistics or the panel. A test that needs values stored before the start builds a second
 * instance through the private constructor, with a world of its own to dispose.
 */
using CornerShop.Game.Progression;
using CornerShop.Game.ShopFloor;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Progression;

/// <summary>The session's statistics: whole minutes sampled from the income meter and the tills' payments, the customers served, and what a purchase changed.</summary>
[Collection(SceneCollection.Name)]
public sealed class SessionStatsTests : IDisposable
{
    private readonly TestWorld world;
    private readonly SessionStats stats;
    private readonly StatsPanel panel;
    private readonly IncomeMeter meter;
    private readonly CashierManager till;
    private readonly double start;

    /// <summary>
    /// xUnit creates an instance for each test case and accepts only one public constructor, so the
    /// one with the callback has to stay private.
    /// </summary>
    public SessionStatsTests() : this(null) { }

    private SessionStatsTests(Action<TestWorld>? beforeStart)
    {
        world = new TestWorld();
        // Stored values have to be in place before the components are added and first stepped, or
        // the session would start without them.
        beforeStart?.Invoke(world);
        var scene = world.Scene;
        till = scene.CreateObject("Till").AddComponent(new CashierManager());
        meter = scene.CreateObject("Income Meter").AddComponent(new IncomeMeter());
        stats = scene.CreateObject("Session Stats").AddComponent(new SessionStats { meter = meter });
        panel = scene.CreateObject("Stats Panel").AddComponent(new StatsPanel { stats = stats });
        world.Step();
        start = world.Engine.Time.Time;
    }

    public void Dispose() => world.Dispose();

    // Payments as (second of the session, amount); the minutes as "income/customers".
    public static TheoryData<(double At, int Amount)[], int, string, int> Sessions() => new()
    {
        { [], 2, "0/0 0/0", 0 },
        { [(10, 100), (20, 50), (70, 30), (130, 200), (140, 10)], 3, "150/2 30/1 210/2", 2 },
        { [(10, 100), (70, 100)], 2, "100/1 100/1", 0 },
        { [(59.9, 40), (60.1, 70)], 2, "40/1 70/1", 1 },
        { [(5, 10), (200, 90)], 4, "10/1 0/0 0/0 90/1", 3 },
    };

    /// <summary>
    /// In the second case the payments at 10 and 20 make minute 0 (150 from 2), the one at 70
    /// minute 1 and those at 130 and 140 minute 2 (210 from 2), so the best index is 2. Equal
    /// minutes leave the earlier one best, and a minute without payments is still listed as 0/0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sessions))]
    public void Minutes_HoldTheMeteredIncomeAndTheCustomersBilledOfEachWholeMinute_AndTheBestOne(
        (double At, int Amount)[] bills, int wholeMinutes, string expected, int best)
    {
        Assert.Empty(stats.Minutes);
        Assert.Equal(-1, stats.BestMinuteIndex);
        foreach (var (at, amount) in bills)
        {
            StepTo(at);
            Bill(amount);
        }

        // Half a second past the boundary, so that the last minute is complete while the next one
        // is not.
        StepTo(wholeMinutes * 60 + 0.5);

        Assert.Equal(expected, string.Join(" ", stats.Minutes.Select(m => $"{m.Income}/{m.Customers}")));
        Assert.Equal(best, stats.BestMinuteIndex);
        Assert.Equal(bills.Length, stats.CustomersThisSession);
    }

    [Fact]
    public void CustomersInAll_AddsThisSessionToTheStoredCount_AndKeepsItForTheNextStart()
    {
        using var earlier = new SessionStatsTests(w => w.Settings.SetInt(SessionStats.CustomersServedKey, 40));
        earlier.Bill(10);
        earlier.Bill(10);
        earlier.StepTo(60.5);

        Assert.Equal(2, earlier.stats.CustomersThisSession);
        Assert.Equal(42, earlier.stats.CustomersInAll);
        Assert.Equal(42, earlier.world.Settings.GetInt(SessionStats.CustomersServedKey));
        Assert.True(earlier.world.Settings.SaveCount > 0);
    }

    [Fact]
    public void Purchase_ComparesTheMinuteBeforeWithTheMinuteAfter()
    {
        // Level 2 is stored before the start, so that the later write of 3 is a raise.
        using var session = new SessionStatsTests(w => w.Settings.SetInt("RestockLevel", 2));
        foreach (var at in new[] { 10.0, 20.0, 30.0 })
        {
            session.StepTo(at);
            session.Bill(50);
        }

        session.StepTo(40);
        session.world.Engine.Settings.SetInt("RestockLevel", 3);
        // These four payments fall within the 60 seconds after the purchase at 40: 4 customers and
        // 4 * 70 = 280. The minute before holds the three payments of 50, hence 3 and 150.
        foreach (var at in new[] { 45.0, 60.0, 75.0, 90.0 })
        {
            session.StepTo(at);
            session.Bill(70);
        }

        Assert.Equal("Restock level 3: customers a minute 3, income a minute 150; measuring the minute after", session.panel.DescribeLastPurchase());
        // The minute after ends at 40 + 60 = 100; at 90 the text still said it was measuring.
        session.StepTo(100.5);
        Assert.Equal("Restock level 3: customers a minute 3 -> 4, income a minute 150 -> 280", session.panel.DescribeLastPurchase());
        Assert.Equal(3, session.stats.LastPurchase!.Value);
    }

    public static TheoryData<string, int, string, string> PurchaseNames() => new()
    {
        { "SpeedUpgradeLevel", 1, "en", "Speed level 1" },
        { "SecondTill_Unlocked", 1, "en", "Second till unlocked" },
        { "HelperHired", 1, "en", "Helper hired" },
        { "Condom Display Shelf 2_Unlocked", 1, "en", "Condom shelf 2 unlocked" },
        { "WindowDisplayLevel", 2, "en", "Window Display level 2" },
        { "RestockLevel", 4, "de", "Nachschub Stufe 4" },
        { "SecondTill_Unlocked", 1, "fr", "Débloqué : Deuxième caisse" },
    };

    [Theory]
    [MemberData(nameof(PurchaseNames))]
    public void Purchase_IsNamedByItsOwnText_OrByTheWordsOfItsKey(string key, int value, string locale, string name)
    {
        world.Engine.Localization.SelectLocale(locale);
        StepTo(5);
        world.Engine.Settings.SetInt(key, value);
        world.Step();

        // French puts a space before the colon. Only the start is compared, since the measured
        // figures follow it.
        Assert.StartsWith(name + (locale == "fr" ? " :" : ":"), panel.DescribeLastPurchase());
    }

    public static TheoryData<string> NotPurchases() => new()
    {
        "failed: RestockLevel 3 then 2",
        "failed: HelperHired 1 then deleted",
        "lower: RestockLevel 1",
        "same: RestockLevel 2",
        "other: CustomersServed 9",
        "other: Condom Stock Shelf_StockCount 5",
    };

    [Theory]
    [MemberData(nameof(NotPurchases))]
    public void StoreWrites_ThatBuyNothing_AreNoPurchase(string writes)
    {
        // Level 2 was bought in an earlier session.
        world.Settings.SetInt("RestockLevel", 2);
        var store = world.Engine.Settings;

        // A purchase writes its level first and takes it back in the same call when the payment fails.
        var (kind, rest) = (writes[..writes.IndexOf(':')], writes[(writes.IndexOf(':') + 2)..]);
        var parts = rest.Split(" then ");
        // The split is at the last space because a key can hold spaces itself: "Condom Stock
        // Shelf_StockCount 5" writes 5 under "Condom Stock Shelf_StockCount".
        var key = parts[0][..parts[0].LastIndexOf(' ')];
        store.SetInt(key, int.Parse(parts[0][(parts[0].LastIndexOf(' ') + 1)..]));
        if (kind == "failed" && parts[1] == "deleted")
            store.DeleteKey(key);
        else if (kind == "failed")
            store.SetInt(key, int.Parse(parts[1]));
        // No step runs between a write and its take-back, so the statistics have to go by the
        // value left when the world steps on.
        world.Step(3);

        Assert.Null(stats.LastPurchase);
        Assert.Equal("Nothing bought yet this session", panel.DescribeLastPurchase());
    }

    [Fact]
    public void Panel_WritesNothingBeforeTheFirstMinute_ThenTheBestMinute()
    {
        var best = world.Scene.CreateObject("Best").AddComponent(new CornerShop.Platform.UI.Text());
        panel.bestText = best;
        panel.Refresh();
        Assert.Equal("Best minute: none yet, the first minute is still running", best.text);

        StepTo(30);
        Bill(120);
        StepTo(60.5);
        panel.Refresh();

        // The panel counts minutes from 1, so index 0 reads as minute 1.
        Assert.Equal("Best minute: minute 1, income 120, customers 1", best.text);
    }

    private void StepTo(double second)
    {
        // Moves only forward: a second already passed takes no step, so callers give their times
        // in rising order. The clock may end up to one step beyond the time asked for.
        while (world.Engine.Time.Time < start + second)
            world.Step();
    }

    // The scene feeds both from one payment: the meter its amount, the tills' listeners the bill.
    private void Bill(int amount)
    {
        meter.RecordCredit(amount, world.Engine.Time.Time);
        // Only the amount is filled in; the first two values stay null and default, so a listener
        // in this scene cannot rely on them.
        till.ReportBilled(new CustomerBill(null!, default, amount));
    }
}
