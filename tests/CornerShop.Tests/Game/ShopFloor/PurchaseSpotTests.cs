/*
 * Checks that standing on a purchase spot buys the thing once, for the right money, and that the
 * purchase survives a restart. SpotShop puts the customer shop, the shopkeeper, the hidden thing
 * and the spot into one world and collects every Purchased event. Tests let time pass through the
 * shop and then compare the spot, the thing, the wallet, the settings and the log. The restart
 * test links two shops by copying settings through a separate store.
 */
using System.Numerics;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Scene;
using CornerShop.Platform.Storage;
using CornerShop.Platform.UI;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.ShopFloor;

/// <summary>The small customer shop (its wallet holds 1000) with a hidden "Till" object for sale on a spot, and the shopkeeper.</summary>
[Collection(SceneCollection.Name)]
public sealed class PurchaseSpotTests
{
    private static readonly Vector3 SpotAt = new(3, 0, -3);

    private sealed class SpotShop : IDisposable
    {
        public SpotShop(double price, Vector3 keeperAt, string key = "Till_Unlocked", MemorySettingsStore? savedGame = null)
        {
            Shop = new CustomerShopFixture(new() { WithSpawner = false });
            var world = Shop.World;
            // CarryOver copies from its first argument to its second. The saved values go in
            // before the spot is created, so it can find its key there.
            if (savedGame is not null)
                ConnectionsFixture.CarryOver(savedGame, world.Settings);
            Keeper = world.Shopkeeper(feet: keeperAt);
            Thing = world.Scene.CreateObject("Till");
            Thing.SetActive(false);
            var spot = world.Scene.CreateObject("Till Spot");
            spot.Transform.Position = SpotAt;
            // With its centre at (3, 0, -3), the trigger covers X 2 to 4 and Z -4 to -2.
            spot.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(2, 1, 2), center = new Vector3(0, 0.5f, 0) });
            Spot = spot.AddComponent(new PurchaseSpot
            {
                key = key,
                thing = "Second till",
                price = price,
                priceText = spot.CreateChild("Price").AddComponent<WorldText>(),
                revealRoot = Thing,
            });
            // Attached before a test steps the world, so a purchase made while stepping ends up in
            // the list.
            Spot.Purchased += Bought.Add;
        }

        public CustomerShopFixture Shop { get; }

        public PlayerController Keeper { get; }

        public SceneObject Thing { get; }

        public PurchaseSpot Spot { get; }

        public List<PurchaseSpot> Bought { get; } = new();

        public double Balance => (double)Shop.Wallet.currentBalance;

        public void Dispose() => Shop.Dispose();
    }

    public static TheoryData<double, string, bool, double, bool, double, string?> Stands() => new()
    {
        // price, key, keeper on the spot, seconds -> bought, balance, the line logged
        { 500, "Till_Unlocked", true, 0.9, false, 1000, null },
        { 500, "Till_Unlocked", true, 1.2, true, 500, "Second till bought for 500$." },
        { 0, "HelperHired", true, 1.2, true, 1000, "Second till bought for 0$." },
        { 500, "Till_Unlocked", false, 3, false, 1000, null },
        { 5000, "Till_Unlocked", true, 3, false, 1000, "Not enough balance to buy Second till: it costs 5K$." },
        { -5, "Till_Unlocked", true, 3, false, 1000, "Purchase spot Till Spot: the price -5 of Second till is not an amount; it is not for sale." },
        { 500, "Till", true, 3, false, 1000, "Purchase spot Till Spot: the key \"Till\" does not end in _Unlocked or Hired; Second till is not for sale." },
    };

    [Theory]
    [MemberData(nameof(Stands))]
    public void StandingStillOnTheSpot_BuysOnlyWithTheMoneyAValidKeyAndPrice(double price, string key, bool onSpot, double seconds, bool bought, double balance, string? logged)
    {
        // The off-spot position is (3, 0, -8), four units outside the trigger's nearest edge at Z
        // -4.
        using var s = new SpotShop(price, onSpot ? SpotAt : SpotAt + new Vector3(0, 0, -5), key);

        // The rows with 0.9 and 1.2 seconds enclose the standing time a purchase needs. The
        // refused rows wait 3 seconds, so their refusal cannot come from too short a stay.
        s.Shop.StepSeconds(seconds);

        Assert.Equal(bought, s.Spot.IsBought);
        Assert.Equal(bought, s.Thing.ActiveSelf);
        Assert.Equal(!bought, s.Spot.SceneObject.ActiveSelf);
        Assert.Equal(bought ? 1 : 0, s.Bought.Count);
        Assert.Equal(balance, s.Balance);
        // HasKey is asked first so that a missing key shows as null and not as GetInt's default. A
        // purchase stores 1, and a refusal must leave no key at all.
        Assert.Equal(bought ? 1 : null, s.Shop.World.Settings.HasKey(key) ? s.Shop.World.Settings.GetInt(key) : (int?)null);
        if (logged is not null)
            Assert.Equal(1, s.Shop.Log.Count(logged));
    }

    [Fact]
    public void Refused_ThenTheMoneyComesWhileStanding_BuysAtTheNextStep_WithOneRefusalLogged()
    {
        using var s = new SpotShop(1500, SpotAt);
        s.Shop.StepSeconds(3);
        Assert.False(s.Spot.IsBought);

        // 1000 + 500 meets the price of 1500 exactly, so a balance equal to the price is enough.
        // One step suffices because the standing time has already passed, and the shopkeeper need
        // not step off and on again.
        s.Shop.Wallet.EarnCurrency(500);
        s.Shop.Step();

        Assert.True(s.Spot.IsBought);
        Assert.Equal(0, s.Balance);
        Assert.Equal(1, s.Shop.Log.Count("Not enough balance to buy Second till: it costs 1.5K$."));
    }

    [Fact]
    public void Restart_FindsTheThingBought_ShowsItWithoutPaying_AndTheSpotIsGone()
    {
        var saved = new MemorySettingsStore();
        using (var first = new SpotShop(500, SpotAt))
        {
            first.Shop.StepSeconds(1.5);
            Assert.True(first.Spot.IsBought);
            // Must happen inside the block, since the first shop is disposed where the block ends.
            ConnectionsFixture.CarryOver(first.Shop.World.Settings, saved);
        }

        // The shopkeeper starts off the spot, so only the stored key can make the thing appear.
        using var again = new SpotShop(500, SpotAt + new Vector3(0, 0, -5), savedGame: saved);
        again.Shop.StepSeconds(2);

        Assert.True(again.Spot.IsBought);
        Assert.True(again.Thing.ActiveSelf);
        Assert.False(again.Spot.SceneObject.ActiveSelf);
        // Restoring an earlier purchase must not raise Purchased, or listeners would treat it as a
        // new one.
        Assert.Empty(again.Bought);
        // The balance the first run left after paying, and nothing taken again.
        Assert.Equal(500, again.Balance);
        Assert.Equal(1, again.Shop.Log.Count("Second till was bought before; it is there again."));
        Assert.Empty(again.Shop.Log.At(LogLevel.Error));
    }
}
