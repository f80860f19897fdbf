/*
 * Checks that an upgrade track takes its price from the wallet, raises and stores its level, and
 * shows the matching value, price, bar and button state. Track puts a wallet and a track with its
 * widgets into a world; the first step after that starts them, so stored levels and extra marks
 * must be set before it. The tests then buy, step again where needed, and compare the track, the
 * wallet and the settings store.
 */
using CornerShop.Game.Currency;
using CornerShop.Game.Progression;
using CornerShop.Platform.Storage;
using CornerShop.Platform.UI;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Progression;

/// <summary>
/// Classes in one xUnit collection do not run side by side, which matters here because
/// EconomyManager.instance is static and so shared by the worlds of different tests.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class UpgradeTrackTests
{
    /// <summary>A track of ten levels from 4 to 20 at a start price of 100 and a factor of 1.5, with its labels, bar and button.</summary>
    private static UpgradeTrack Track(TestWorld world, double balance, double startPrice = 100, int maxLevel = 10, int level = 0)
    {
        ProgressionFixture.AddWallet(world, balance, 0);
        var ui = world.Scene.CreateObject("Row");
        return world.Scene.CreateObject("Restock Track").AddComponent(new UpgradeTrack
        {
            id = "Restock",
            level = level,
            maxLevel = maxLevel,
            baseValue = 4,
            topValue = 20,
            startPrice = startPrice,
            priceFactor = 1.5f,
            valueFormat = "{0:0.#}/min",
            valueText = ui.CreateChild("Value").AddComponent<Text>(),
            costText = ui.CreateChild("Caption").AddComponent<Text>(),
            progress = ui.CreateChild("Bar").AddComponent<Image>(),
            buyButton = ui.CreateChild("Buy").AddComponent<Button>(),
        });
    }

    /// <summary>
    /// A level adds (20 - 4) / 10 = 1.6 to the value and multiplies the price by 1.5. In the second
    /// case 1000 - 100 - 150 - 225 leaves 525, the value is 4 + 3 * 1.6 = 8.8, and the next price
    /// of 337.5 is shown as 338. With 249, one purchase leaves 149, one short of 150, so the other
    /// two presses change nothing.
    /// </summary>
    public static TheoryData<double, int, double, int, double, string, string, bool> Purchases() => new()
    {
        // balance, presses, start price -> level, balance after, value label, caption, button pressable
        { 1000, 1, 100, 1, 900, "5.6/min", "150", true },
        { 1000, 3, 100, 3, 525, "8.8/min", "338", true },
        { 99, 1, 100, 0, 99, "4/min", "100", false },
        { 249, 3, 100, 1, 149, "5.6/min", "150", false },
        { 0, 12, 0, 10, 0, "20/min", "MAX", false },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Buy_PaysThePrice_RaisesTheLevel_AndShowsTheNextPriceOrMax(double balance, int presses, double startPrice, int level, double balanceAfter, string value, string caption, bool pressable)
    {
        // The labels are compared as text, and the decimal sign in "5.6/min" depends on the
        // culture.
        ProgressionFixture.InCulture("en-US", () =>
        {
            using var world = new TestWorld();
            var track = Track(world, balance, startPrice);
            world.Step();

            for (var i = 0; i < presses; i++)
                track.Buy();
            world.Step();

            Assert.Equal(level, track.level);
            Assert.Equal(balanceAfter, world.Scene.FindObjectOfType<EconomyManager>()!.currentBalance.RealValue, 1e-6);
            Assert.Equal(value, track.valueText!.text);
            Assert.Equal(caption, track.costText!.text);
            // Divided by the ten levels that Track uses by default.
            Assert.Equal(level / 10f, track.progress!.fillAmount);
            Assert.Equal(pressable, track.buyButton!.interactable);
            // While nothing has been bought the key must be absent, not stored as 0.
            Assert.Equal(level == 0 ? null : (int?)level, world.Settings.HasKey("RestockLevel") ? world.Settings.GetInt("RestockLevel") : null);
        });
    }

    [Fact]
    public void Buy_AtTheTop_WithAMaxMark_ShowsTheMarkInPlaceOfThePriceAndItsCoin()
    {
        using var world = new TestWorld();
        // One level at no cost: the first purchase reaches the top, and the second is refused for
        // the level, not for money.
        var track = Track(world, 0, startPrice: 0, maxLevel: 1);
        var mark = world.Scene.CreateObject("Max");
        var coin = world.Scene.CreateObject("Coin");
        (track.maxMark, track.priceMark) = (mark, coin);
        world.Step();
        Assert.False(mark.ActiveSelf);
        Assert.True(coin.ActiveSelf);

        Assert.True(track.Buy());
        Assert.False(track.Buy());

        Assert.True(mark.ActiveSelf);
        Assert.False(coin.ActiveSelf);
        Assert.Equal("", track.costText!.text);
    }

    /// <summary>
    /// Both ends of the range, 0 and 10, are valid levels; 25 is cut to 10 and -2 raised to 0, with
    /// one message for the correction.
    /// </summary>
    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(10, 10, false)]
    [InlineData(25, 10, true)]
    [InlineData(-2, 0, true)]
    public void Start_ReadsTheStoredLevel_KeptWithinRange_WithThePriceOfThatLevel(int stored, int level, bool warned)
    {
        using var world = new TestWorld();
        world.Settings.SetInt("RestockLevel", stored);
        var track = Track(world, 0);
        world.Step();

        Assert.Equal(level, track.level);
        // The tolerance grows with the price, which is about 5767 at level 10.
        Assert.Equal(100 * Math.Pow(1.5, level), track.Price.RealValue, 1e-6 * track.Price.RealValue);
        Assert.Equal(warned, world.Recorder.Messages.Count(m => m.StartsWith("Saved Restock level ", StringComparison.Ordinal)) == 1);
    }

    [Fact]
    public void Restart_KeepsTheLevelsBought_TheirValueAndTheNextPrice()
    {
        var saved = new MemorySettingsStore();
        float value;
        IdleCurrency price;
        using (var world = new TestWorld(settings: saved))
        {
            var track = Track(world, 10_000);
            world.Step();
            track.Buy();
            track.Buy();
            world.Step();
            (value, price) = (track.Value, track.Price);
        }

        using (var world = new TestWorld(settings: saved))
        {
            // The wallet is empty this time, so level 2 can come only from the store the two
            // worlds share.
            var track = Track(world, 0);
            world.Step();

            Assert.Equal(2, track.level);
            Assert.Equal(value, track.Value);
            Assert.Equal(price.RealValue, track.Price.RealValue);
        }
    }

    [Fact]
    public void BuyButton_WakesUpWhenASaleBringsThePrice()
    {
        using var world = new TestWorld();
        var track = Track(world, 50);
        world.Step();
        Assert.False(track.buyButton!.interactable);

        // 50 + 50 is exactly the price of 100, which is enough. Nothing calls the track here; it
        // has to notice the new balance by itself in the next step.
        EconomyManager.instance!.EarnCurrency(50);
        world.Step();

        Assert.True(track.buyButton.interactable);
    }
}
