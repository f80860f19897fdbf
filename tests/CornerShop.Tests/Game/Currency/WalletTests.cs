/*
 * Exercises the wallet (EconomyManager) and the price list (GameManager) inside a TestWorld.
 * world.Wallet() hands back a linked pair, and the first Step starts them, so starting amounts,
 * stored texts and links must be set before it. Earning and spending save to the settings within
 * the call, while the labels change only at the next Step; tests therefore step again before
 * reading a label. Refusals and errors are checked through the world's log recorder, and restarts
 * by giving one settings store to two worlds in turn.
 */
using CornerShop.Game.Currency;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Currency;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because
/// EconomyManager.instance and GameManager.Instance are static, and worlds running side by side
/// would replace each other's.
/// </summary>
[Collection(SceneCollection.Name)]
public class WalletTests
{
    [Fact]
    public void FreshStart_ShowsStartingAmounts_AndRegistersTheFirstWallet()
    {
        using var world = new TestWorld();
        var (wallet, _) = world.Wallet();
        var second = world.Scene.CreateObject("Second Wallet").AddComponent(new EconomyManager());

        world.Step();

        // The wallet created first keeps the static instance. The second one is left in the scene,
        // unlike a second price list, which removes its object.
        Assert.Same(wallet, EconomyManager.instance);
        Assert.Equal("1K", wallet.balanceText!.text);
        Assert.Equal("50", wallet.gemsText!.text);
        Assert.False(second.SceneObject.IsRemoved);
        // Loading alone writes nothing: the keys appear with the first change.
        Assert.False(world.Settings.HasKey(EconomyManager.BalanceKey));
    }

    [Fact]
    public void Instance_IsClearedWithItsEngine()
    {
        // There is no using here, because disposing the world is the very step under test.
        var world = new TestWorld();
        world.Wallet();
        world.Step();
        Assert.NotNull(EconomyManager.instance);
        Assert.NotNull(GameManager.Instance);

        world.Dispose();

        Assert.Null(EconomyManager.instance);
        Assert.Null(GameManager.Instance);
    }

    /// <summary>
    /// Spending exactly the whole balance is allowed, and spending zero succeeds. A negative spend
    /// adds: 1500 - (-500) gives 2000, shown as "2K".
    /// </summary>
    [Theory]
    [InlineData(1500, 1500, true, "0")]
    [InlineData(1500, 1501, false, "1.5K")]
    [InlineData(1500, 0, true, "1.5K")]
    [InlineData(1500, -500, true, "2K")]
    public void SpendCurrency_ChecksTheBalance(double balance, double spend, bool expected, string shown)
    {
        using var world = new TestWorld();
        var (wallet, _) = world.Wallet();
        // Must come before the first Step, which turns the starting value into the balance.
        wallet.startingBalance = balance;
        world.Step();
        var saves = world.Settings.SaveCount;

        var spent = wallet.SpendCurrency(spend);
        world.Step();

        Assert.Equal(expected, spent);
        Assert.Equal(shown, wallet.balanceText!.text);
        Assert.Equal(!expected, world.Recorder.Contains(LogLevel.Warning, "Not enough balance to spend!"));
        // A spend that succeeds saves exactly once, even for zero; a refused one saves nothing.
        Assert.Equal(saves + (expected ? 1 : 0), world.Settings.SaveCount);
    }

    [Theory]
    [InlineData(9, 10, false)]
    [InlineData(10, 10, true)]
    public void SpendGems_ChecksTheGems(double gems, double spend, bool expected)
    {
        using var world = new TestWorld();
        var (wallet, _) = world.Wallet();
        wallet.startingGems = gems;
        world.Step();

        Assert.Equal(expected, wallet.SpendGems(spend));
        Assert.Equal(!expected, world.Recorder.Contains(LogLevel.Warning, "Not enough gems to spend!"));
        // Compared to nine decimals, since the amount goes through mantissa and exponent on its
        // way back to double.
        Assert.Equal(expected ? 0 : gems, (double)wallet.currentGems, 9);
    }

    [Fact]
    public void Earnings_AreSavedBeforeTheCallReturns_AndShownAtTheNextTick()
    {
        using var world = new TestWorld();
        var (wallet, _) = world.Wallet();
        world.Step();

        wallet.EarnCurrency(500);
        wallet.EarnGems(5);

        // 1000 + 500 is stored as 0.15 with exponent 4, and 50 + 5 as 0.55 with exponent 2. The
        // label still shows the old amount until the next Step.
        Assert.Equal("0.15,4", world.Settings.GetString(EconomyManager.BalanceKey));
        Assert.Equal("0.55,2", world.Settings.GetString(EconomyManager.GemsKey));
        Assert.Equal("1K", wallet.balanceText!.text);
        world.Step();
        Assert.Equal("1.5K", wallet.balanceText.text);
        Assert.Equal("55", wallet.gemsText!.text);
    }

    [Fact]
    public void SavedAmounts_ComeBackThroughANewWallet()
    {
        var settings = new MemorySettingsStore();
        // The first world is disposed before the second is built, so only the settings store
        // carries the amounts over: 1000 + 24000 gives "25K" and 50 - 20 gives "30".
        using (var first = new TestWorld(settings: settings))
        {
            var (wallet, _) = first.Wallet();
            first.Step();
            wallet.EarnCurrency(24_000);
            Assert.True(wallet.SpendGems(20));
        }

        using var second = new TestWorld(settings: settings);
        var (again, _) = second.Wallet();
        second.Step();

        Assert.Equal("25K", again.balanceText!.text);
        Assert.Equal("30", again.gemsText!.text);
    }

    [Fact]
    public void EarnSand_ChangesNothing()
    {
        using var world = new TestWorld();
        var (wallet, _) = world.Wallet();
        world.Step();
        var saves = world.Settings.SaveCount;

        wallet.EarnSand(100);
        wallet.EarnSandFromButton(100);
        world.Step();

        // Both sand calls leave the two amounts alone and do not trigger a save either.
        Assert.Equal("1K", wallet.balanceText!.text);
        Assert.Equal("50", wallet.gemsText!.text);
        Assert.Equal(saves, world.Settings.SaveCount);
    }

    [Fact]
    public void ButtonVariants_WidenTheAmount()
    {
        using var world = new TestWorld();
        var (wallet, _) = world.Wallet();
        world.Step();

        // The balance goes 1000 + 250.5 - 0.5 = 1250. The gem spend of 60 is refused while 50 are
        // held, so the later gem brings them to 51.
        wallet.EarnCurrencyFromButton(250.5f);
        wallet.SpendGemsFromButton(60f);
        wallet.EarnGemsFromButton(1f);
        wallet.SpendCurrencyFromButton(0.5f);
        world.Step();

        Assert.Equal("1.25K", wallet.balanceText!.text);
        Assert.Equal("51", wallet.gemsText!.text);
        Assert.True(world.Recorder.Contains(LogLevel.Warning, "Not enough gems to spend!"));
    }

    // Texts that do not read back as a finite amount, in either key.
    public static TheoryData<string, string> CorruptTexts => new()
    {
        { EconomyManager.BalanceKey, "letters" },
        { EconomyManager.BalanceKey, "1.5,x" },
        { EconomyManager.BalanceKey, "NaN,0" },
        { EconomyManager.BalanceKey, "Infinity,0" },
        { EconomyManager.BalanceKey, "1E+400,0" },
        { EconomyManager.GemsKey, "letters" },
        { EconomyManager.GemsKey, "1.5,x" },
        { EconomyManager.GemsKey, "NaN,0" },
        { EconomyManager.GemsKey, "-Infinity,0" },
        { EconomyManager.GemsKey, "1E+400,0" },
    };

    [Theory]
    [MemberData(nameof(CorruptTexts))]
    public void UnreadableAmount_IsSetAside_AndStartsFromItsStartingValue_WithoutTouchingTheOther(string key, string corrupt)
    {
        var settings = new MemorySettingsStore();
        // Both keys first get a readable amount, 2500 and 70; then the key under test is
        // overwritten, so the other must still load as stored.
        settings.SetString(EconomyManager.BalanceKey, "0.25,4");
        settings.SetString(EconomyManager.GemsKey, "0.7,2");
        settings.SetString(key, corrupt);
        using var world = new TestWorld(settings: settings);
        var (wallet, _) = world.Wallet();

        world.Step();
        // Earning zero changes no amount but forces a save, which makes the texts under both keys
        // available to check.
        wallet.EarnCurrency(0);

        var isBalance = key == EconomyManager.BalanceKey;
        Assert.Equal(isBalance ? "1K" : "2.5K", wallet.balanceText!.text);
        Assert.Equal(isBalance ? "70" : "50", wallet.gemsText!.text);
        // The unreadable text is kept under a key of its own, so saving the starting value does
        // not destroy it.
        Assert.Equal(corrupt, settings.GetString(key + EconomyManager.CorruptSuffix));
        Assert.Equal(isBalance ? "0.1,4" : "0.25,4", settings.GetString(EconomyManager.BalanceKey));
        // Past the first frame tick the gems are held in engineering form, and saved so.
        Assert.Equal(isBalance ? "70,0" : "50,0", settings.GetString(EconomyManager.GemsKey));
        // One bad key gives one error, and that error names both the key and the text found there.
        var error = Assert.Single(world.Recorder.At(LogLevel.Error));
        Assert.Contains(key, error);
        Assert.Contains(corrupt, error);
    }

    [Fact]
    public void PriceList_KeepsTheFirstOfDuplicateNames_AndPricesUnknownItemsAtZero()
    {
        using var world = new TestWorld();
        var (_, prices) = world.Wallet(("Condom", 12), ("EnergyPill", 20), ("Condom", 99));

        world.Step();

        // The first entry wins, so the later price of 99 is ignored. Names are matched by exact
        // case, and a name that is not listed costs 0 without any log entry.
        Assert.Equal(12, prices.GetItemPrice("Condom"));
        Assert.Equal(20, prices.GetItemPrice("EnergyPill"));
        Assert.Equal(0, prices.GetItemPrice("condom"));
        Assert.Equal(0, prices.GetItemPrice("Soap"));
        Assert.Equal(1, world.Recorder.Count("Duplicate item name found in itemPriceList: Condom"));
        Assert.DoesNotContain(world.Recorder.Messages, m => m.Contains("Soap"));
    }

    [Fact]
    public void AddToBalance_CreditsTheLinkedWallet_AndLogsTheRunningTotal()
    {
        using var world = new TestWorld();
        var (wallet, prices) = world.Wallet();
        world.Step();
        var saves = world.Settings.SaveCount;

        prices.AddToBalance(32);
        prices.AddToBalance(0);
        world.Step();

        Assert.Equal("1.03K", wallet.balanceText!.text);
        // Adding zero is saved like any other credit, hence two saves.
        Assert.Equal(saves + 2, world.Settings.SaveCount);
        // The logged total counts only what went through AddToBalance, starting from zero; it is
        // not the wallet's 1032.
        Assert.Equal(new[] { "Player Balance: 32", "Player Balance: 32" }, world.Recorder.Messages.Where(m => m.StartsWith("Player Balance: ")));
    }

    [Fact]
    public void AddToBalance_WithoutALinkedWallet_LogsAnError_AndCreditsNothing()
    {
        using var world = new TestWorld();
        var (wallet, prices) = world.Wallet();
        // Breaks the link before start-up. The credit is then dropped with an error that names the
        // object and the amount, and nothing is thrown.
        prices.Economy = null;
        world.Step();

        prices.AddToBalance(5);
        world.Step();

        Assert.Equal("1K", wallet.balanceText!.text);
        Assert.Equal("GameManager on Price List has no wallet linked; 5 was not credited.", Assert.Single(world.Recorder.At(LogLevel.Error)));
    }

    [Fact]
    public void SecondPriceList_RemovesItsObject_AndTheFirstStays()
    {
        using var world = new TestWorld();
        var (_, first) = world.Wallet(("Condom", 12));
        var second = world.Scene.CreateObject("Second Price List").AddComponent(new GameManager());

        world.Step();

        Assert.Same(first, GameManager.Instance);
        // The whole scene object goes, not just the component, so anything else placed on it would
        // go too.
        Assert.True(second.SceneObject.IsRemoved);
        Assert.False(first.SceneObject.IsRemoved);
    }

    [Fact]
    public void SetItemPrice_UpdatesOrAppends()
    {
        using var world = new TestWorld();
        var (_, prices) = world.Wallet(("Condom", 12));
        world.Step();

        prices.SetItemPrice("Condom", 15);
        prices.SetItemPrice("Soap", 3);

        Assert.Equal(15, prices.GetItemPrice("Condom"));
        Assert.Equal(3, prices.GetItemPrice("Soap"));
        Assert.Equal(new[] { "Condom", "Soap" }, prices.itemPriceList.Select(p => p.itemName));
        // An update changes what GetItemPrice answers but not the entry in itemPriceList, which
        // keeps 12. A new name is appended to the list.
        Assert.Equal(12, prices.itemPriceList[0].price);
        Assert.True(world.Recorder.Contains(LogLevel.Debug, "Updated Condom price to: 15"));
        Assert.True(world.Recorder.Contains(LogLevel.Debug, "Added new item Soap with price: 3"));
    }
    /// <summary>
    /// Gems are whole: earns and spends of a long session, or a stored amount a hair below a whole one, must leave
    /// gems that show what they are and can be spent to the last one.
    /// </summary>
    [Theory]
    [InlineData("0.0999999999999991,2", 10)]
    [InlineData("0.899999999999999,2", 90)]
    [InlineData("0.5,2", 50)]
    [InlineData("0.10000000000001,3", 100)]
    public void StoredGems_AHairOffAWholeNumber_LoadWhole_AndSpendToTheLast(string stored, double whole)
    {
        using var world = new TestWorld();
        // Stored before the first Step, which loads it. "0.0999999999999991,2" is
        // 9.99999999999991, so without rounding on load a spend of 10 would find too little.
        world.Settings.SetString(EconomyManager.GemsKey, stored);
        var (wallet, _) = world.Wallet();
        world.Step();

        Assert.Equal(whole, wallet.GemCount);
        Assert.Equal(whole.ToString(System.Globalization.CultureInfo.InvariantCulture), wallet.gemsText!.text);
        Assert.True(wallet.SpendGems(whole));
        Assert.Equal(0, wallet.GemCount);
        Assert.False(world.Recorder.Contains(LogLevel.Warning, "Not enough gems to spend!"));
    }

    [Fact]
    public void GemsEarnedAndSpentOverALongSession_StayWhole()
    {
        var settings = new MemorySettingsStore();
        using (var world = new TestWorld(settings: settings))
        {
            var (wallet, _) = world.Wallet();
            world.Step();
            // Rewards of one to five gems a mission, a price of three now and then, as a session of missions goes.
            for (var i = 0; i < 400; i++)
            {
                wallet.EarnGems(1 + i % 5);
                if (i % 3 == 0)
                    Assert.True(wallet.SpendGems(3));
                world.Step();
                // Checked after every mission, so that a drift shows at the turn where it begins
                // and not only in the final sum.
                Assert.Equal(Math.Round(wallet.GemCount), wallet.GemCount);
            }

            wallet.EarnGems(0.4);
            wallet.EarnGems(2.5);
            // 400 missions earn 1200, as each five give 15. Every third turn from 0 spends 3,
            // which makes 134 spends or 402 gems. That leaves 848, and the two fractional earnings
            // add 3 together, giving 851.
            Assert.Equal(50 + 1200 - 134 * 3 + 3, wallet.GemCount);
        }

        using var restarted = new TestWorld(settings: settings);
        var (again, _) = restarted.Wallet();
        restarted.Step();
        var gems = again.GemCount;
        // Spends tens until fewer than ten are left. From 851 that must end at exactly 1, which a
        // fraction picked up in saving or spending would spoil.
        while (again.GemCount >= 10)
            Assert.True(again.SpendGems(10));
        Assert.Equal(gems % 10, again.GemCount);
    }
}
