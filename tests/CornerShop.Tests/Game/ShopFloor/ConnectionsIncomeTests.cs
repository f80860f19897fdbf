/*
 * Checks that an income meter fed by two signals agrees with the wallet. The shopkeeper picks up
 * three items and throws them in a dustbin while customers pay at the checkout, and both handlers
 * pass their amount and the engine's time to the meter. A credit that reached the wallet without a
 * signal would make the two totals differ.
 */
using System.Numerics;
using CornerShop.Game.Progression;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.ShopFloor;

[Collection(SceneCollection.Name)]
public sealed class ConnectionsIncomeTests
{
    [Fact]
    public void EveryCredit_CustomerPaymentsAndDustbinRewards_IsSignalled_SoAMeterSeesAllTheShopEarns()
    {
        using var shop = new CustomerShopFixture();
        var world = shop.World;
        var stockAt = new Vector3(6, 0, -5);
        world.Shelf("Condom Stock", CustomerShopFixture.ItemType, slots: 3, pickable: true, at: stockAt, storedCount: 3);
        var binAt = new Vector3(6, 0, -2);
        world.Dustbin(binAt);
        var keeper = world.Shopkeeper(feet: stockAt);
        var meter = world.Scene.CreateObject("Income Meter").AddComponent<IncomeMeter>();
        shop.Checkout!.earningMultiplier = 1.1f;
        var paid = new List<int>();
        shop.Checkout.CustomerBilled += bill =>
        {
            paid.Add(bill.Amount);
            meter.RecordCredit(bill.Amount, world.Engine.Time.Time);
        };
        var thrown = new List<int>();
        keeper.ItemDisposed += reward =>
        {
            thrown.Add(reward);
            meter.RecordCredit(reward, world.Engine.Time.Time);
        };
        shop.Step();
        var start = (double)shop.Wallet.currentBalance;

        world.StepSeconds(2);
        world.WalkTo(keeper, binAt);
        world.StepSeconds(10);

        Assert.Equal([5, 5, 5], thrown);
        Assert.NotEmpty(paid);
        // The shop's price of 40 times the multiplier 1.1 gives 44.
        Assert.All(paid, amount => Assert.Equal(44, amount));
        // The run is far shorter than a minute, so no credit has dropped out of the meter's window
        // yet.
        Assert.Equal((double)shop.Wallet.currentBalance - start, meter.GetIncomeLastMinute(), 9);
    }
}
