/*
 * Feeds an income meter with timed credits and checks its three outputs: the sum of the last sixty
 * seconds, the rate per minute kept in settings between runs, and the label text. Cases about the
 * sum pass explicit times, while those about saving and the label advance the world's clock. A
 * stored rate or a shop figure must be set before the first step, because the meter takes up the
 * stored rate when it starts.
 */
using CornerShop.Game.Progression;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;
using CornerShop.Platform.UI;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Progression;

[Collection(SceneCollection.Name)]
public sealed class IncomeMeterTests
{
    // Credits of 1 at 0 s, 2 at 10 s, 4 at 59.9 s and 8 at 61 s, each recorded once its time has come.
    [Theory]
    [InlineData(0.0, 1.0)]
    [InlineData(30.0, 3.0)]
    [InlineData(59.99, 7.0)]
    [InlineData(60.0, 6.0)]
    [InlineData(61.0, 14.0)]
    [InlineData(70.0, 12.0)]
    [InlineData(120.0, 8.0)]
    [InlineData(121.0, 0.0)]
    public void LastMinute_SumsTheCreditsOfTheSixtySecondsUpToNow(double now, double expected)
    {
        // The window leaves out a credit exactly sixty seconds old and keeps one made right now.
        // At 60 the credit from 0 s is gone, leaving 2 + 4 = 6; at 61 the new 8 joins them for 14;
        // at 121 that 8 is itself sixty seconds old and the sum is 0.
        using var world = new TestWorld();
        var meter = AddMeter(world);
        world.Step();

        foreach (var (time, amount) in new[] { (0.0, 1.0), (10.0, 2.0), (59.9, 4.0), (61.0, 8.0) })
        {
            if (time <= now)
                meter.RecordCredit(amount, time);
        }

        Assert.Equal(expected, meter.GetIncomeLastMinute(now), 1e-9);
    }

    [Fact]
    public void Credits_ThatAreNotPositiveAmounts_CountForNothing_AndALateOneCountsAsTheLatest()
    {
        using var world = new TestWorld();
        var meter = AddMeter(world);
        world.Step();

        meter.RecordCredit(0, 1);
        meter.RecordCredit(-5, 1);
        meter.RecordCredit(double.NaN, 1);
        meter.RecordCredit(double.PositiveInfinity, 1);
        meter.RecordCredit(3, 50);
        // This credit arrives after one at 50 s, so it is counted at 50 s and not at 5 s. At 100 s
        // both are in the window, 3 + 7 = 10, where a credit kept at 5 s would have expired. At
        // 110 s both are exactly sixty seconds old and drop out together.
        meter.RecordCredit(7, 5);

        Assert.Equal(10, meter.GetIncomeLastMinute(100), 1e-9);
        Assert.Equal(0, meter.GetIncomeLastMinute(110), 1e-9);
    }

    [Fact]
    public void Rate_IsTheLastMinuteOnceAWholeMinuteIsWatched_SavedOnceAMinuteAndAtQuit()
    {
        var store = new MemorySettingsStore();
        store.SetString(IncomeMeter.IncomePerMinuteKey, "42");
        using var world = new TestWorld(settings: store);
        var meter = AddMeter(world);
        world.Step();
        // 10 every second, at the half seconds from 0.5 s to 49.5 s.
        for (var second = 0; second < 50; second++)
            meter.RecordCredit(10, second + 0.5);

        world.StepSeconds(55);
        Assert.True(meter.TryGetRatePerMinute(out var early));
        Assert.Equal(42, early);
        // A pause before a whole minute has been watched must not replace the stored 42 with the
        // partial sum of 500.
        world.Engine.NotifyPaused(true);
        Assert.Equal("42", store.GetString(IncomeMeter.IncomePerMinuteKey));
        world.Engine.NotifyPaused(false);

        world.StepSeconds(10);
        // The save at the one minute mark still saw all fifty credits, 50 x 10 = 500. By about 65
        // s the five from 0.5 s to 4.5 s have left the window, so the live rate is already 450
        // while the store keeps 500.
        Assert.Equal("500", store.GetString(IncomeMeter.IncomePerMinuteKey));
        Assert.True(meter.TryGetRatePerMinute(out var measured));
        Assert.Equal(450, measured, 1e-9);

        world.StepSeconds(20);
        // At about 85 s only the credits from 25.5 s to 49.5 s remain, 25 x 10 = 250. The next
        // minute mark has not come, so it is the quit that writes this value.
        world.Engine.NotifyQuitting();
        Assert.Equal("250", store.GetString(IncomeMeter.IncomePerMinuteKey));
    }

    [Theory]
    [InlineData(null, false, 0.0, false)]
    [InlineData("1250.5", true, 1250.5, false)]
    [InlineData("0", true, 0.0, false)]
    [InlineData("lots", false, 0.0, true)]
    [InlineData("-3", false, 0.0, true)]
    [InlineData("NaN", false, 0.0, true)]
    public void Rate_AtStart_IsTheOneKeptFromTheLastRun_WhenItReads(string? stored, bool known, double rate, bool warned)
    {
        using var world = new TestWorld();
        // The null row leaves the key unset, as on a first run: the rate is unknown, but nothing
        // is wrong and no warning is due. A stored 0 is a valid income and counts as known.
        if (stored is not null)
            world.Settings.SetString(IncomeMeter.IncomePerMinuteKey, stored);
        var meter = AddMeter(world);
        world.Step();

        Assert.Equal(known, meter.TryGetRatePerMinute(out var read));
        Assert.Equal(rate, read);
        Assert.Equal(warned, world.Recorder.Contains(LogLevel.Warning,
            $"The stored IncomePerMinute \"{stored}\" is not an income; the offline reward pays its own rate"));
    }

    /// <summary>The shop of these cases: the dearest item 18, earning at most 5x, tills billing 20 customers a minute: 1,800 a minute at most.</summary>
    [Theory]
    [InlineData("1e300", 1800.0, true)]
    [InlineData("1e30", 1800.0, true)]
    [InlineData("1800.5", 1800.0, true)]
    [InlineData("1800", 1800.0, false)]
    [InlineData("264", 264.0, false)]
    public void StoredRate_AboveWhatTheShopCanEarn_IsClampedToIt_WithAWarning(string stored, double rate, bool warned)
    {
        // The bound is 18 x 5 x 20 = 1800. A stored rate equal to it passes without a warning;
        // 1800.5 is already clamped.
        using var world = new TestWorld();
        world.Settings.SetString(IncomeMeter.IncomePerMinuteKey, stored);
        var meter = AddMeter(world);
        (meter.bestPrice, meter.earningMultiplier, meter.customersPerMinute) = (18, 5, 20);
        world.Step();

        Assert.True(meter.TryGetRatePerMinute(out var read));
        Assert.Equal(rate, read);
        Assert.Equal(warned, world.Recorder.Contains(LogLevel.Warning,
            $"The stored IncomePerMinute \"{stored}\" is more than the shop can earn in a minute; 1800 is used"));
    }

    [Theory]
    [InlineData(0, 5, 20)]
    [InlineData(18, 0, 20)]
    [InlineData(18, 5, 0)]
    public void StoredRate_IsNotBounded_WhileTheShopsFiguresAreNotAllGiven(double price, double multiplier, double customers)
    {
        // A single zero figure would make the product 0 and clamp every stored rate to nothing, so
        // the bound applies only when all three figures are above zero.
        using var world = new TestWorld();
        world.Settings.SetString(IncomeMeter.IncomePerMinuteKey, "1e30");
        var meter = AddMeter(world);
        (meter.bestPrice, meter.earningMultiplier, meter.customersPerMinute) = (price, multiplier, customers);
        world.Step();

        Assert.True(meter.TryGetRatePerMinute(out var read));
        Assert.Equal(1e30, read);
    }

    [Fact]
    public void Label_ShowsTheLastMinutesIncome_AFewTimesASecond_AndBuildsNoTextWhileItStaysTheSame()
    {
        // The culture is fixed because the expected "1.5K" depends on its decimal separator.
        ProgressionFixture.InCulture("en-US", () =>
        {
            using var world = new TestWorld();
            var meter = AddMeter(world);
            var text = world.Scene.CreateObject("Income").AddComponent<Text>();
            world.Scene.CreateObject("Income Label").AddComponent(new IncomeLabel { meter = meter, label = text });
            world.Step();
            Assert.Equal("Income: 0/min", text.text);

            meter.RecordCredit(1500, world.Engine.Time.Time);
            world.Step(5);
            Assert.Equal("Income: 0/min", text.text);
            world.Step(10);
            Assert.Equal("Income: 1.5K/min", text.text);
            var shown = text.text;
            world.StepSeconds(5);
            // Compares the reference, not the characters: a label that rebuilt an equal text on
            // each refresh would fail here.
            Assert.Same(shown, text.text);

            world.StepSeconds(60);
            Assert.Equal("Income: 0/min", text.text);
        });
    }

    /// <summary>
    /// Adds the meter without starting it, so a case can still set its figures before stepping the
    /// world.
    /// </summary>
    private static IncomeMeter AddMeter(TestWorld world) => world.Scene.CreateObject("Income Meter").AddComponent<IncomeMeter>();
}
