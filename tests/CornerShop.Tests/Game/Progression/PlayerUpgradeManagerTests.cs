/*
 * Checks the three upgrade tracks, speed, capacity and earning: the values, bars and prices they
 * show, what a purchase changes, and how levels and prices come back after a restart.
 * ProgressionFixture.AddUpgrades builds the manager with a wallet and labels, and its configure
 * callback sets levels, limits and prices before the first step starts the component. The helpers
 * at the end address a track by number, 0 for speed, 1 for capacity and 2 for earning, so that one
 * test can cover all three. Restart tests rely on the stored levels and on the same starting
 * prices being set again.
 */
using CornerShop.Game.Currency;
using CornerShop.Game.Progression;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Progression;

/// <summary>
/// The tests use the static EconomyManager.instance, so classes that share it must not run in
/// parallel; a common collection prevents that.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class PlayerUpgradeManagerTests
{
    [Fact]
    public void Defaults_ShowBaseValues_EmptyBars_AndZeroPrices()
    {
        ProgressionFixture.InCulture("en-US", () =>
        {
            using var world = new TestWorld();
            var scene = ProgressionFixture.AddUpgrades(world);

            world.Step();

            // The labels hold the three values first and then the three prices in the same order.
            Assert.Equal(new[] { "2.00 Speed", "1 Capacity", "x1.00 Income", "0", "0", "0" }, scene.Labels);
            Assert.Equal(new[] { 0f, 0f, 0f }, scene.Bars);
        });
    }

    /// <summary>
    /// Each value runs in a straight line from its base to its top over 100 levels: speed from 2 to
    /// 8, capacity from 1 to 50, income from 1 to 10. Level 1 therefore gives 2 + 6 / 100 = 2.06
    /// and 1 + 9 / 100 = 1.09, while capacity 1.49 still rounds to 1.
    /// </summary>
    [Theory]
    [InlineData("en-US", 0, "2.00 Speed", "1 Capacity", "x1.00 Income", 0f)]
    [InlineData("en-US", 1, "2.06 Speed", "1 Capacity", "x1.09 Income", 0.01f)]
    [InlineData("en-US", 50, "5.00 Speed", "26 Capacity", "x5.50 Income", 0.5f)]
    [InlineData("en-US", 100, "8.00 Speed", "50 Capacity", "x10.00 Income", 1f)]
    [InlineData("de-DE", 1, "2,06 Speed", "1 Capacity", "x1,09 Income", 0.01f)]
    public void Labels_ShowTheDerivedValuesOfTheLevel_InTheCurrentCulture(string culture, int level, string speed, string capacity, string income, float fill)
    {
        ProgressionFixture.InCulture(culture, () =>
        {
            using var world = new TestWorld();
            var scene = ProgressionFixture.AddUpgrades(world, configure: u => u.speedLevel = u.capacityLevel = u.earningLevel = level);

            world.Step();

            // Only the values are compared here; the price labels follow them in the list.
            Assert.Equal(new[] { speed, capacity, income }, scene.Labels.Take(3));
            Assert.Equal(new[] { fill, fill, fill }, scene.Bars);
        });
    }

    /// <summary>
    /// The unrounded value is 1 + 49 x level / 100: level 3 gives 2.47 and so 2, level 10 gives 5.9
    /// and so 6, and level 50 gives 25.5, which goes to the even 26. Levels 150 and -5 are held to
    /// the ends, 50 and 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(10, 6)]
    [InlineData(50, 26)]
    [InlineData(99, 50)]
    [InlineData(100, 50)]
    [InlineData(150, 50)]
    [InlineData(-5, 1)]
    public void Capacity_RoundsHalfToEven_AndStaysWithinBaseAndTop(int level, int expected)
    {
        using var world = new TestWorld();
        var scene = ProgressionFixture.AddUpgrades(world, configure: u => u.capacityLevel = level);
        world.Step();

        Assert.Equal(expected, scene.Upgrades.GetCurrentCapacity());
    }

    [Fact]
    public void BuyingSpeed_At100With1000_Pays100_AndRaisesLevelPriceLabelAndBar()
    {
        ProgressionFixture.InCulture("en-US", () =>
        {
            using var world = new TestWorld();
            var scene = ProgressionFixture.AddUpgrades(world, balance: 1000, configure: u => u.speedUpgradeCost = new IdleCurrency(100.0));
            world.Step();
            var saves = world.Settings.SaveCount;

            scene.Upgrades.UpgradeSpeed();

            Assert.Equal(900, scene.Balance);
            Assert.Equal(1, scene.Upgrades.speedLevel);
            // The factor is the float nearest to 1.15, which lies slightly below it, so the exact
            // price is not 115. The label rounds it to 115 all the same.
            Assert.Equal(114.99999761581421, scene.Upgrades.speedUpgradeCost.RealValue);
            Assert.Equal("2.06 Speed", scene.Upgrades.speedText!.text);
            Assert.Equal("115", scene.Upgrades.speedCostText!.text);
            Assert.Equal(0.01f, scene.Upgrades.speedProgress!.fillAmount);
            Assert.Equal(1, world.Settings.GetInt(PlayerUpgradeManager.SpeedLevelKey));
            // Only asks that the purchase saved at least once after the start, not how often.
            Assert.True(world.Settings.SaveCount > saves);
        });
    }

    /// <summary>
    /// The factors are 1.15 for speed, 1.25 for capacity and 1.2 for earning, applied to the last
    /// price each time: 100, 125, 156.25, 195.3125. Floats hold 1.25 exactly but not the other two,
    /// hence the tolerance in the price check.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 114.99999761581421)]
    [InlineData(0, 2, 132.25)]
    [InlineData(0, 3, 152.0875)]
    [InlineData(1, 1, 125)]
    [InlineData(1, 2, 156.25)]
    [InlineData(1, 3, 195.3125)]
    [InlineData(2, 1, 120)]
    [InlineData(2, 2, 144)]
    [InlineData(2, 3, 172.8)]
    public void Price_GrowsByTheTracksFloatFactor_WithEachPurchase(int track, int purchases, double expected)
    {
        using var world = new TestWorld();
        var scene = ProgressionFixture.AddUpgrades(world, balance: 1e6, configure: u =>
            u.speedUpgradeCost = u.capacityUpgradeCost = u.earningUpgradeCost = new IdleCurrency(100.0));
        world.Step();

        for (var i = 0; i < purchases; i++)
            Buy(scene.Upgrades, track);

        Assert.Equal(expected, Price(scene.Upgrades, track).RealValue, 1e-4);
        Assert.Equal(purchases, Level(scene.Upgrades, track));
    }

    [Fact]
    public void Purchase_TheBalanceCannotPay_ChangesNothing()
    {
        using var world = new TestWorld();
        // The wallet is half a coin short, so a comparison of rounded amounts would wrongly let
        // the purchase through.
        var scene = ProgressionFixture.AddUpgrades(world, balance: 99.5, configure: u =>
            u.speedUpgradeCost = u.capacityUpgradeCost = u.earningUpgradeCost = new IdleCurrency(100.0));
        world.Step();
        var balance = scene.Wallet.currentBalance;
        var labels = scene.Labels;
        var prices = Enumerable.Range(0, 3).Select(t => Price(scene.Upgrades, t)).ToList();

        for (var track = 0; track < 3; track++)
            Buy(scene.Upgrades, track);

        // Compares mantissa and exponent, so even a change too small to show in the label would
        // fail.
        Assert.Equal((balance.Value, balance.Exp), (scene.Wallet.currentBalance.Value, scene.Wallet.currentBalance.Exp));
        Assert.Equal(labels, scene.Labels);
        Assert.Equal(prices, Enumerable.Range(0, 3).Select(t => Price(scene.Upgrades, t)));
        Assert.Equal(new[] { 0, 0, 0 }, Enumerable.Range(0, 3).Select(t => Level(scene.Upgrades, t)));
        // One message for each refused track.
        Assert.Equal(3, world.Recorder.Count("Not enough balance to spend!"));
        // Neither the start nor a refused purchase may write the level key.
        Assert.False(world.Settings.HasKey(PlayerUpgradeManager.SpeedLevelKey));
    }

    /// <summary>
    /// Zero times the growth factor is still zero, so the price never rises and only the highest
    /// level stops the purchases. Of the five calls the last two do nothing.
    /// </summary>
    [Fact]
    public void ZeroPrice_StaysFree_UpToTheHighestLevel_WhichThenDoesNothing()
    {
        ProgressionFixture.InCulture("en-US", () =>
        {
            using var world = new TestWorld();
            var scene = ProgressionFixture.AddUpgrades(world, balance: 10, configure: u => u.maxSpeedLevel = 3);
            world.Step();

            for (var i = 0; i < 5; i++)
                scene.Upgrades.UpgradeSpeed();

            Assert.Equal(3, scene.Upgrades.speedLevel);
            Assert.Equal(10, scene.Balance);
            Assert.Equal("0", scene.Upgrades.speedCostText!.text);
            // The top speed belongs to the track's highest level, here 3, and not to level 100.
            Assert.Equal("8.00 Speed", scene.Upgrades.speedText!.text);
            Assert.Equal(1f, scene.Upgrades.speedProgress!.fillAmount);
        });
    }

    /// <summary>
    /// Level divided by highest level would be 0 / 0 here. Such a track counts as complete: top
    /// values, full bars and no purchase possible.
    /// </summary>
    [Fact]
    public void HighestLevelOfZero_ShowsNoNotANumber()
    {
        ProgressionFixture.InCulture("en-US", () =>
        {
            using var world = new TestWorld();
            var scene = ProgressionFixture.AddUpgrades(world, configure: u => u.maxSpeedLevel = u.maxCapacityLevel = u.maxEarningLevel = 0);
            world.Step();

            scene.Upgrades.UpgradeSpeed();

            Assert.Equal(new[] { "8.00 Speed", "50 Capacity", "x10.00 Income" }, scene.Labels.Take(3));
            Assert.Equal(new[] { 1f, 1f, 1f }, scene.Bars);
            Assert.Equal(0, scene.Upgrades.speedLevel);
        });
    }

    [Fact]
    public void Restart_RestoresLevels_AndBitEqualPrices_AfterInterleavedPurchases()
    {
        var store = new MemorySettingsStore();
        List<(double, int)> unbroken;
        List<int> levels;
        using (var world = new TestWorld(settings: store))
        {
            var scene = ProgressionFixture.AddUpgrades(world, balance: 1e30, configure: StartingPrices);
            world.Step();
            // Mixed on purpose, so that one track's purchases cannot leak into another's level or
            // price; the list holds 5, 5 and 2 purchases.
            foreach (var track in new[] { 0, 1, 2, 0, 1, 0, 0, 2, 1, 1, 1, 0 })
                Buy(scene.Upgrades, track);
            unbroken = Bits(scene.Upgrades);
            levels = Levels(scene.Upgrades);
        }

        using var restarted = new TestWorld(settings: store);
        // Arguments are evaluated from left to right, so AddPanel builds the new scene before
        // EconomyManager.instance is read.
        var again = new ProgressionFixture.UpgradeScene(AddPanel(restarted), EconomyManager.instance!);
        restarted.Step();

        Assert.Equal(new[] { 5, 5, 2 }, levels);
        Assert.Equal(levels, Levels(again.Upgrades));
        Assert.Equal(unbroken, Bits(again.Upgrades));
    }

    /// <summary>
    /// Only levels are put in the store, so each price must be rebuilt from the starting price and
    /// the level. Bits must match, which means the rebuild has to round as the repeated purchases
    /// did; a formula that is merely equal on paper could differ in the last digits.
    /// </summary>
    [Fact]
    public void Restart_AtEveryLevel_RebuildsThePriceTheUnbrokenRunHad()
    {
        const int purchases = 60;
        var unbroken = new List<List<(double, int)>>();
        using (var world = new TestWorld())
        {
            var scene = ProgressionFixture.AddUpgrades(world, balance: 1e300, configure: StartingPrices);
            world.Step();
            // Level 0 is recorded before any purchase, so the index in the list is the level.
            unbroken.Add(Bits(scene.Upgrades));
            for (var i = 0; i < purchases; i++)
            {
                for (var track = 0; track < 3; track++)
                    Buy(scene.Upgrades, track);
                unbroken.Add(Bits(scene.Upgrades));
            }
        }

        // Includes the last level, as the list holds 61 entries for 60 purchases.
        for (var level = 0; level <= purchases; level++)
        {
            using var restarted = new TestWorld();
            restarted.Settings.SetInt(PlayerUpgradeManager.SpeedLevelKey, level);
            restarted.Settings.SetInt(PlayerUpgradeManager.CapacityLevelKey, level);
            restarted.Settings.SetInt(PlayerUpgradeManager.EarningLevelKey, level);
            var upgrades = AddPanel(restarted);
            restarted.Step();

            Assert.Equal(unbroken[level], Bits(upgrades));
        }
    }

    /// <summary>
    /// Both ends of 0..100 are valid and pass without a warning; 150 and -3 are moved to the nearer
    /// end and reported.
    /// </summary>
    [Theory]
    [InlineData(150, 100, true)]
    [InlineData(-3, 0, true)]
    [InlineData(100, 100, false)]
    [InlineData(7, 7, false)]
    public void Restart_KeepsASavedLevelWithinTheTracksRange(int saved, int expected, bool warned)
    {
        using var world = new TestWorld();
        world.Settings.SetInt(PlayerUpgradeManager.SpeedLevelKey, saved);
        var scene = ProgressionFixture.AddUpgrades(world, configure: StartingPrices);

        world.Step();

        Assert.Equal(expected, scene.Upgrades.speedLevel);
        Assert.Equal(warned, world.Recorder.Contains(LogLevel.Warning, $"Saved speed upgrade level {saved} is outside 0..100; {expected} is used"));
    }

    /// <summary>
    /// Sets the same starting prices as the first run. With others the rebuilt prices could not
    /// match.
    /// </summary>
    private static PlayerUpgradeManager AddPanel(TestWorld world) =>
        ProgressionFixture.AddUpgrades(world, balance: 1e30, configure: StartingPrices).Upgrades;

    /// <summary>
    /// Three different prices, so that a mix-up between tracks shows at once.
    /// </summary>
    private static void StartingPrices(PlayerUpgradeManager u)
    {
        u.speedUpgradeCost = new IdleCurrency(100.0);
        u.capacityUpgradeCost = new IdleCurrency(250.0);
        u.earningUpgradeCost = new IdleCurrency(75.0);
    }

    /// <summary>
    /// Buys one level. Any number but 0 or 1 means earning, and Price and Level must keep the same
    /// numbering.
    /// </summary>
    private static void Buy(PlayerUpgradeManager upgrades, int track)
    {
        switch (track)
        {
            case 0: upgrades.UpgradeSpeed(); break;
            case 1: upgrades.UpgradeCapacity(); break;
            default: upgrades.UpgradeEarning(); break;
        }
    }

    private static IdleCurrency Price(PlayerUpgradeManager u, int track) =>
        track switch { 0 => u.speedUpgradeCost, 1 => u.capacityUpgradeCost, _ => u.earningUpgradeCost };

    private static int Level(PlayerUpgradeManager u, int track) =>
        track switch { 0 => u.speedLevel, 1 => u.capacityLevel, _ => u.earningLevel };

    private static List<int> Levels(PlayerUpgradeManager u) => [u.speedLevel, u.capacityLevel, u.earningLevel];

    /// <summary>
    /// Mantissa and exponent are compared exactly, without the rounding that RealValue could hide.
    /// </summary>
    private static List<(double, int)> Bits(PlayerUpgradeManager u) =>
        Enumerable.Range(0, 3).Select(t => (Price(u, t).Value, Price(u, t).Exp)).ToList();
}
