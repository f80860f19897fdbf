/*
 * Tests the till in the room beside the shop, from a closed room to billing customers, by building
 * the whole shop scene in a test world. Shop builds the scene and takes one step; RoomOpen
 * supplies settings in which the room is already open, and that store has to reach the world
 * before the shop is built. The same store carries the purchase across a restart, where a second
 * world must come up with the till already standing.
 */
using CornerShop.Game.Layout;
using CornerShop.Game.Scenes;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Scenes;

/// <summary>The till bought in the room beside the shop: only there once the room is, bought like the second, and used.</summary>
[Collection(SceneCollection.Name)]
public sealed class ThirdTillTests
{
    private static ShopScene Shop(TestWorld world)
    {
        var shop = ShopScene.Build(world.Engine, new ShopSceneOptions(Autopilot: true, StartScreens: false));
        // Switched off before the first step, so it is already in force when a test first reads
        // the wallet or the lines.
        shop.Autopilot.shopping = false;
        world.Step();
        return shop;
    }

    private static MemorySettingsStore RoomOpen()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt("Expansion_Unlocked", 1);
        return settings;
    }

    [Fact]
    public void WhileTheRoomIsClosed_NeitherTheTillNorItsSpotIsOnTheFloor()
    {
        using var world = new TestWorld();
        var shop = Shop(world);

        Assert.False(shop.ThirdTill.Spot.SceneObject.ActiveInHierarchy);
        Assert.False(shop.ThirdTill.Root.ActiveInHierarchy);
        // Three lines are listed although the room's till is off the floor; with nobody waiting,
        // the choice falls on the shop's own till.
        Assert.Equal(3, shop.SecondTill.Lines.lines.Count);
        Assert.Same(shop.Checkout.Cashier, shop.SecondTill.Lines.Shortest(null));
    }

    [Theory]
    [InlineData("money")]
    [InlineData("no money")]
    [InlineData("restart")]
    public void Buying_OnItsSpot(string kind)
    {
        var saved = RoomOpen();
        using var world = new TestWorld(settings: saved);
        var shop = Shop(world);
        Assert.True(shop.ThirdTill.Spot.SceneObject.ActiveInHierarchy, "The room is open but the till's spot is not on its floor.");
        // "money" and "restart" get the exact price on top of the starting balance; "no money"
        // keeps the starting balance alone, which must not be enough.
        if (kind != "no money")
            shop.Economy.Wallet.EarnCurrency(ShopEconomy.ThirdTillPrice);
        // Read after the earning, so the price is the only difference a purchase may make.
        var before = (double)shop.Economy.Wallet.currentBalance;

        var bought = shop.ThirdTill.Spot.TryBuy();
        world.Step();

        Assert.Equal(kind != "no money", bought);
        Assert.Equal(bought, shop.ThirdTill.Root.ActiveInHierarchy);
        Assert.Equal(bought ? 1 : 0, saved.GetInt(ThirdTillArea.UnlockedKey, 0));
        Assert.Equal(bought ? before - ShopEconomy.ThirdTillPrice : before, (double)shop.Economy.Wallet.currentBalance, 3);
        if (kind == "restart")
        {
            var balance = (double)shop.Economy.Wallet.currentBalance;
            // The reopened shop is tied to the first one only by the store, so the standing till,
            // the hidden spot and the balance must come from what was saved.
            using var again = new TestWorld(settings: saved);
            var reopened = Shop(again);

            Assert.True(reopened.ThirdTill.Root.ActiveInHierarchy);
            Assert.False(reopened.ThirdTill.Spot.SceneObject.ActiveSelf);
            Assert.Equal(balance, (double)reopened.Economy.Wallet.currentBalance, 3);
            Assert.Empty(again.Recorder.At(LogLevel.Error));
        }

        Assert.Empty(world.Recorder.At(LogLevel.Error));
    }

    [Fact]
    public void Bought_CustomersJoinItWhenTheOtherLinesAreLonger_AndItBillsForTheIncome()
    {
        using var world = new TestWorld(settings: RoomOpen());
        var shop = Shop(world);
        shop.Economy.Wallet.EarnCurrency(ShopEconomy.ThirdTillPrice);
        Assert.True(shop.ThirdTill.Spot.TryBuy());
        world.Step();
        // The shop's own line held full (its second till not bought), so every customer done shopping is sent to the room's till.
        foreach (var place in shop.Checkout.Cashier.cashierPoints)
            place.isOccupied = true;

        Assert.Same(shop.ThirdTill.Cashier, shop.SecondTill.Lines.Shortest(null));
        var payments = new List<(double Time, int Amount)>();
        var atTheRoom = 0;
        shop.Checkout.Cashier.CustomerBilled += bill => payments.Add((world.Engine.Time.Time, bill.Amount));
        shop.ThirdTill.Cashier.CustomerBilled += bill => { atTheRoom++; payments.Add((world.Engine.Time.Time, bill.Amount)); };

        world.StepSeconds(120);

        // Without this the income comparison below could pass on the shop's own till alone.
        Assert.True(atTheRoom > 0, "No customer was billed at the room's till.");
        var now = world.Engine.Time.Time;
        // The run lasts 120 seconds but the income covers 60, so older payments must have dropped
        // out: with the clock at 130, one made at 65 is left out and one at 75 counts.
        Assert.Equal(payments.Where(p => p.Time > now - 60).Sum(p => p.Amount), shop.Hud.Income.GetIncomeLastMinute(), 6);
        Assert.Empty(world.Recorder.At(LogLevel.Error));
    }
}
