/*
 * Checks the shop's upgrades and its second till in the fully built scene, not on their own. Each
 * test makes its own world, and Shop builds the scene with the autopilot carrying goods but not
 * buying, so purchases come from the test unless it turns shopping back on. Tests then give the
 * wallet money, buy, step time and compare shelves, spawner, tills, missions and income with the
 * expected values. The restart test runs two worlds one after the other over a single settings
 * store.
 */
using CornerShop.Game.Layout;
using CornerShop.Game.Progression;
using CornerShop.Game.Scenes;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Scenes;

/// <summary>The shop's growth as the real shop wires it: the restock and advertising tracks, more shelves, the second till.</summary>
[Collection(SceneCollection.Name)]
public sealed class ShopGrowthSceneTests
{
    /// <summary>The shop with the autopilot carrying goods (it buys nothing: the tests do).</summary>
    private static ShopScene Shop(TestWorld world)
    {
        var shop = ShopScene.Build(world.Engine, new ShopSceneOptions(Autopilot: true, StartScreens: false));
        // Switched off before the first frame, so the autopilot gets no chance to spend money the
        // test counts on.
        shop.Autopilot.shopping = false;
        world.Step();
        return shop;
    }

    [Fact]
    public void NewShop_PlaysAsBefore_FifteenSecondRestock_FiveSecondsBetweenCustomers_OneTill()
    {
        using var world = new TestWorld();
        var shop = Shop(world);

        Assert.All(shop.Shelves.All.Where(s => s.Plan.IsStock), s => Assert.Equal(ShelfLayout.StockRestockInterval, s.Object.GetComponent<ShelfManager>()!.autoRestockInterval));
        Assert.Equal(5f, shop.Economy.Spawner.spawnDelay);
        Assert.False(shop.SecondTill.Root.ActiveSelf);
        Assert.True(shop.SecondTill.Spot.SceneObject.ActiveSelf);
        // With the second till closed, the shortest line has to be the first till's.
        Assert.Same(shop.Checkout.Cashier, shop.SecondTill.Lines.Shortest(null));
    }

    [Fact]
    public void Restart_KeepsEveryLevelAndTheSecondTill_AndTheyAreFeltAtOnce()
    {
        // Shared by both worlds below. The first is disposed at the end of its using block, before
        // the second is built, so levels can only come from what was saved.
        var saved = new MemorySettingsStore();
        double balance;
        using (var world = new TestWorld(settings: saved))
        {
            var shop = Shop(world);
            shop.Economy.Wallet.EarnCurrency(1_000_000);
            for (var i = 0; i < 3; i++)
                Assert.True(shop.Upgrades.Restock.Buy());
            for (var i = 0; i < 2; i++)
                Assert.True(shop.Upgrades.Advertising.Buy());
            shop.Upgrades.Manager.UpgradeSpeed();
            Assert.True(shop.SecondTill.Spot.TryBuy());
            world.Step();
            // Read after a further frame and kept outside the block, since the wallet goes away
            // with its world.
            balance = (double)shop.Economy.Wallet.currentBalance;
        }

        using (var world = new TestWorld(settings: saved))
        {
            var shop = Shop(world);

            Assert.Equal(3, shop.Upgrades.Restock.level);
            Assert.Equal(2, shop.Upgrades.Advertising.level);
            Assert.Equal(1, shop.Upgrades.Manager.speedLevel);
            // The rate rises in equal steps from base to maximum, here three of them. The shelf
            // holds the time between goods, so the rate is turned round: 6 a minute would be 10
            // seconds.
            var perMinute = ShopEconomy.BaseRestockPerMinute + 3 * (ShopEconomy.MaxRestockPerMinute - ShopEconomy.BaseRestockPerMinute) / ShopEconomy.RestockLevels;
            Assert.All(shop.Shelves.All.Where(s => s.Plan.IsStock), s => Assert.Equal(60 / perMinute, s.Object.GetComponent<ShelfManager>()!.autoRestockInterval, 3));
            var advertising = ShopEconomy.BaseAdvertising + 2 * (ShopEconomy.MaxAdvertising - ShopEconomy.BaseAdvertising) / ShopEconomy.AdvertisingLevels;
            // Advertising divides the time between customers, so a factor of 1.25 would cut 5
            // seconds to 4. This is checked one frame after the start, so the saved level must
            // already be in force.
            Assert.Equal(ShopEconomy.SpawnSecondsPerShelf / 2 / advertising, shop.Economy.Spawner.spawnDelay, 3);
            Assert.True(shop.SecondTill.Root.ActiveSelf);
            Assert.False(shop.SecondTill.Spot.SceneObject.ActiveSelf);
            // An unchanged balance shows that restoring levels and the till does not charge for
            // them again.
            Assert.Equal(balance, (double)shop.Economy.Wallet.currentBalance, 3);
            Assert.Empty(world.Recorder.At(LogLevel.Error));
        }
    }

    [Fact]
    public void ATrackLevel_CountsAsAnUpgradeBoughtForTheMissions()
    {
        using var world = new TestWorld();
        var shop = Shop(world);
        var improver = shop.Missions.Manager.activeMissions.Single(m => m.data.missionID == MissionEvents.UpgradesBoughtId);
        shop.Economy.Wallet.EarnCurrency(100_000);

        shop.Upgrades.Restock.Buy();
        shop.Upgrades.Advertising.Buy();

        // The results of the two purchases are not checked above; a count of 2 shows that both
        // went through and that each was counted once.
        Assert.Equal(2, improver.currentProgress);
    }

    [Fact]
    public void WithTheSecondTill_BothTillsBill_AndTheIncomeCountsBoth()
    {
        using var world = new TestWorld();
        var shop = Shop(world);
        shop.Economy.Wallet.EarnCurrency(ShopEconomy.SecondTillPrice);
        Assert.True(shop.SecondTill.Spot.TryBuy());
        // Index 0 counts the first till's bills and index 1 the second's. Both handlers also add
        // to one list of payments, stamped with engine time for the income check.
        var billed = new[] { 0, 0 };
        var payments = new List<(double Time, int Amount)>();
        shop.Checkout.Cashier.CustomerBilled += bill => { billed[0]++; payments.Add((world.Engine.Time.Time, bill.Amount)); };
        shop.SecondTill.Cashier.CustomerBilled += bill => { billed[1]++; payments.Add((world.Engine.Time.Time, bill.Amount)); };

        world.StepSeconds(90);

        Assert.True(billed[0] > 0 && billed[1] > 0, $"Billed at the tills: {billed[0]} and {billed[1]}.");
        var now = world.Engine.Time.Time;
        // Income covers the last 60 seconds only, while the run lasts 90. With the time at 90, a
        // payment made at 25 is left out and one at 40 is counted.
        Assert.Equal(payments.Where(p => p.Time > now - 60).Sum(p => p.Amount), shop.Hud.Income.GetIncomeLastMinute(), 6);
        Assert.Empty(world.Recorder.At(LogLevel.Error));
    }

    [Fact]
    public void Autopilot_WithTheMoney_BuysTheFurtherTracksOnTheScreen_AndTheSecondTillOnItsSpot()
    {
        using var world = new TestWorld();
        var shop = Shop(world);
        // Turns back on what Shop switched off, since here the autopilot itself has to do the
        // buying.
        shop.Autopilot.shopping = true;
        shop.Autopilot.nothingWorthPatience = 0;
        // Only the growth's things for sale: what it chooses among them is the choice's own test; here, that each is bought.
        string[] growth = [UpgradesArea.RestockTrackId, UpgradesArea.AdvertisingTrackId, shop.SecondTill.Spot.thing];
        shop.Autopilot.purchases = shop.Autopilot.purchases.Where(p => growth.Contains(p.name)).ToList();
        // Fails at once if one of the three names matches nothing on the autopilot's list, instead
        // of waiting out the loop below for a purchase that cannot come.
        Assert.Equal(growth.Length, shop.Autopilot.purchases.Count);
        shop.Economy.Wallet.EarnCurrency(1_000_000);

        // Runs frame by frame for up to 240 simulated seconds and stops as soon as all three have
        // been bought. The checks below tell success from running out of time.
        for (var t = 0.0; t < 240 && !(shop.SecondTill.Spot.IsBought && shop.Upgrades.Advertising.level > 0 && shop.Upgrades.Restock.level > 0); t += TestWorld.FrameTime)
            world.Step();

        Assert.True(shop.SecondTill.Spot.IsBought, "The autopilot did not buy the second till.");
        Assert.True(shop.Upgrades.Restock.level > 0 && shop.Upgrades.Advertising.level > 0, $"Restock {shop.Upgrades.Restock.level}, advertising {shop.Upgrades.Advertising.level}.");
        Assert.Empty(world.Recorder.At(LogLevel.Error));
    }

    [Fact]
    public void ATrackRowAddedByAnotherArea_TakesItsRowOnTheScreen_AndIsAmongTheTracks()
    {
        using var world = new TestWorld();
        // Stored before the shop is built, under the track's id followed by "Level", so the new
        // track starts at level 2 when it is added.
        world.Settings.SetInt("CarryingLevel", 2);
        var shop = Shop(world);

        // The helper's rows come first; this one takes the row after them.
        var free = HelperArea.CapacityRow + 1;
        var track = shop.Upgrades.AddTrackRow(world.Engine, free, "upgrades.capacity", ScreenLayout.CapacityColor, new UpgradeTrack { id = "Carrying", maxLevel = 5, startPrice = 100, priceFactor = 2 });
        world.Step();

        Assert.Equal(2, track.level);
        // The next level's price is the start price times the factor once per level held: 100 * 2
        // * 2 = 400.
        Assert.Equal("400", track.costText!.text);
        // Order matters in this comparison: the added track comes last, after the shop's own two
        // and the helper's two.
        Assert.Equal([shop.Upgrades.Restock, shop.Upgrades.Advertising, shop.Helper.Speed, shop.Helper.Capacity, track], shop.Upgrades.Tracks);
        var row = shop.Upgrades.Screen.GetComponentsInChildren<CornerShop.Platform.UI.Panel>(includeInactive: true).Single(p => p.Name == "Carrying Row");
        Assert.Equal(ScreenLayout.UpgradeRowPosition(free), row.anchoredPosition);
    }
}
