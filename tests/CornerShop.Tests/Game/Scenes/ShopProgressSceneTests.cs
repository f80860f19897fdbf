/*
 * Builds the real shop in a test world and checks how upgrades, missions, gem prices and shelf
 * unlocks act on the rest of the floor. The test runner makes a new instance for each test case,
 * so the world, shop and UI set up in the constructor are not shared between cases. Tests change
 * the wallet or the shopkeeper's position directly, advance the world by steps or seconds, and
 * then read the scene, the wallet, the log or the settings. Where a purchase should go through the
 * screens, Click presses the button as a pointer would. Tests that need sales switch the autopilot
 * on themselves.
 */
using System.Numerics;
using CornerShop.Game.Currency;
using CornerShop.Game.Layout;
using CornerShop.Game.Progression;
using CornerShop.Game.Scenes;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Scenes;

/// <summary>
/// The progress around the floor as the real shop wires it: upgrades felt by the shopkeeper and the checkout,
/// missions fed by sales and paid through the reward choice, gem prices refused without the gems, locked shelves
/// bought on their spots.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class ShopProgressSceneTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly ShopScene shop;
    private readonly UISystem ui;

    public ShopProgressSceneTests()
    {
        shop = ShopScene.Build(world.Engine, new ShopSceneOptions(StartScreens: false));
        ui = world.Engine.UI;
        // The autopilot only carries goods here; the tests do the buying.
        shop.Autopilot.shopping = false;
        // One frame runs before any test body, so the tests start from a shop that has already
        // been updated once.
        world.Step();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void LevelZero_PlaysAsTheShopDidBefore_AndTheBuyButtonsFollowTheBalance()
    {
        Assert.Equal(CharacterLooks.ShopkeeperSpeed, shop.Shopkeeper.Player._moveSpeed);
        Assert.Equal(10, shop.Shopkeeper.Player.maxStackSize);
        Assert.Equal(1f, shop.Checkout.Cashier.earningMultiplier);
        Assert.DoesNotContain(world.Recorder.At(LogLevel.Warning), m => m.Contains("upgrade", StringComparison.OrdinalIgnoreCase));

        // An empty wallet affords no track; the dearer of the first speed and capacity levels affords both, and
        // earning only when it is no dearer.
        var wallet = shop.Economy.Wallet;
        // Spending exactly the current balance leaves zero, whatever a new shop starts with.
        wallet.SpendCurrency(wallet.currentBalance.RealValue);
        world.Step();
        Assert.False(shop.Upgrades.SpeedBuy.interactable, $"Speed costs {shop.Upgrades.Manager.speedUpgradeCost.RealValue} with {wallet.currentBalance.RealValue} in the wallet.");
        Assert.False(shop.Upgrades.CapacityBuy.interactable);
        Assert.False(shop.Upgrades.EarningBuy.interactable);
        var dearer = Math.Max(ShopEconomy.SpeedUpgradeStartPrice, ShopEconomy.CapacityUpgradeStartPrice);
        wallet.EarnCurrency(dearer);
        // The buttons are read only after a step, since the wallet has just changed outside the
        // frame loop.
        world.Step();
        Assert.True(shop.Upgrades.SpeedBuy.interactable);
        Assert.True(shop.Upgrades.CapacityBuy.interactable);
        // The expected value is computed from the prices, so the check holds whichever side of the
        // dearer price the earning upgrade falls on.
        Assert.Equal(ShopEconomy.EarningUpgradeStartPrice <= dearer, shop.Upgrades.EarningBuy.interactable);
    }

    [Fact]
    public void SpeedPurchase_ShopkeeperWalksFasterByTheDerivedStep()
    {
        // Measured before the purchase as the baseline; the second walk goes the opposite way,
        // back along the stretch this one covered.
        var before = WalkingSpeed(Vector2.UnitX);
        shop.Economy.Wallet.EarnCurrency(ShopEconomy.SpeedUpgradeStartPrice);
        // The order matters: Click fails on a button that is not shown, so the screen has to be
        // opened before buying, and it is closed again before the shopkeeper walks.
        Click(shop.Hud.UpgradesButton);
        Click(shop.Upgrades.SpeedBuy);
        Click(shop.Upgrades.Close);

        var step = (ShopEconomy.MaxSpeed - ShopEconomy.BaseSpeed) / ShopEconomy.SpeedLevels;
        Assert.Equal(1, shop.Upgrades.Manager.speedLevel);
        Assert.Equal(CharacterLooks.ShopkeeperSpeed + step, shop.Shopkeeper.Player._moveSpeed, 4);
        // This compares velocities the physics body really reached, so it is looser (2 decimals)
        // than the check on the configured speed above (4 decimals).
        Assert.Equal(before + step, WalkingSpeed(-Vector2.UnitX), 2);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 11)]
    [InlineData(3, 13)]
    public void CapacityLevels_LetTheShopkeeperCarryOneMoreEach(int levels, int carried)
    {
        for (var i = 0; i < levels; i++)
        {
            // Money is added before every level, and the manager is called directly, so this test
            // is about the effect of a level and not about the buttons.
            shop.Economy.Wallet.EarnCurrency(100_000);
            shop.Upgrades.Manager.UpgradeCapacity();
        }

        // At the stock shelf long enough for the shelf's ten and a few refills.
        var stock = shop.Shelves.Named("Condom Stock Shelf");
        // The shopkeeper is placed on the shelf's keeper point instead of walking there, so the
        // whole wait is spent picking up goods.
        shop.Shopkeeper.Object.Transform.Position = stock.KeeperPoint.Position;
        world.StepSeconds(4 * ShelfLayout.StockRestockInterval);

        Assert.Equal(carried, shop.Shopkeeper.Player.maxStackSize);
        // Counts the stack points that really hold an item: at level 3 the limit is 10 + 3 = 13,
        // and 13 points must be filled. This catches a limit that rises without the extra places
        // to carry goods.
        Assert.Equal(carried, shop.Shopkeeper.CondomStackPoints.Count(p => p.ChildCount > 0));
    }

    [Theory]
    [InlineData(0, ShopEconomy.CondomPrice, ShopEconomy.EnergyPillPrice)]
    [InlineData(1, 14, 22)] // 12 x 1.2 = 14.4 and 18 x 1.2 = 21.6, rounded to whole money
    [InlineData(3, 19, 29)] // x 1.6: 19.2 and 28.8
    public void EarningLevels_MultiplyEveryPayment_InOneWholeCredit(int levels, int condomPays, int pillPays)
    {
        for (var i = 0; i < levels; i++)
        {
            shop.Economy.Wallet.EarnCurrency(100_000);
            shop.Upgrades.Manager.UpgradeEarning();
        }

        var bills = new List<(CustomerBill Bill, double BalanceAfter)>();
        // The balance is read inside the handler, at the moment of billing. The check below relies
        // on the event being raised after the wallet is credited; raised earlier, the first bill
        // would show no rise of its own.
        shop.Checkout.Cashier.CustomerBilled += bill => bills.Add((bill, (double)shop.Economy.Wallet.currentBalance));
        // Taken after the upgrades are paid for and before the autopilot starts, so it is the
        // balance the first bill is compared with.
        var start = (double)shop.Economy.Wallet.currentBalance;
        shop.Autopilot.Enabled = true;
        world.StepSeconds(120);

        // Without this lower bound the loops below would pass on an empty list.
        Assert.True(bills.Count >= 3, $"Only {bills.Count} customers paid.");
        foreach (var (bill, _) in bills)
        {
            // One item of one kind per bill is what lets the amount be compared with a single unit
            // price.
            var item = Assert.Single(bill.Items);
            Assert.Equal(1, item.Count);
            Assert.Equal(item.ItemType == ShelfLayout.Condom ? condomPays : pillPays, bill.Amount);
        }

        // Each payment is one credit of its amount, and nothing else was credited in between but the dustbin.
        var previous = start;
        foreach (var (bill, after) in bills)
        {
            // At least, not exactly, because a dustbin reward may fall between two bills. From
            // 100, a bill of 14 passes at 114 and also at anything higher; the 0.01 absorbs
            // floating point error.
            Assert.True(after - previous >= bill.Amount - 0.01, $"The balance rose by {after - previous} with a payment of {bill.Amount}.");
            previous = after;
        }

        // One log line per bill shows that the multiplied amount arrives as a single credit and
        // not as a base payment plus a bonus.
        Assert.Equal(bills.Count, world.Recorder.At(LogLevel.Debug).Count(m => m.StartsWith("Added ", StringComparison.Ordinal) && m.Contains(" money from Customer ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false, 60, 1, 0)]
    [InlineData(true, 120, 2, ShopEconomy.DoubleRewardGemPrice)]
    public void Sales_DriveTheFirstMissionToItsTarget_AndTheClaimPaysMoneyAndGems(bool twice, int money, int gems, int gemPrice)
    {
        // Single throws unless exactly one active mission has this id, so the sales mission must
        // be among those a new shop starts with.
        var sales = shop.Missions.Manager.activeMissions.Single(m => m.data.missionID == MissionEvents.ItemsSoldId);
        shop.Autopilot.Enabled = true;
        var seconds = 0;
        // Waits for both flags, for at most 400 game seconds. Running out of time only ends the
        // loop; the assertion after it reports how far the mission got.
        while (!(sales.isCompleted && sales.isRevealed) && seconds++ < 400)
            world.StepSeconds(1);
        Assert.True(sales.isCompleted, $"The sales mission stands at {sales.currentProgress}/{sales.data.targetValue}.");
        // The autopilot stops before the balances are read, since the exact sums below leave no
        // room for other income.
        shop.Autopilot.Enabled = false;
        world.Step();

        var balance = (double)shop.Economy.Wallet.currentBalance;
        var gemsBefore = (double)shop.Economy.Wallet.currentGems;
        Click(shop.Hud.MissionsButton);
        // The card is found by the mission's name, so the test does not depend on which panel
        // shows it.
        var card = shop.Missions.Screen.missionPanels.First(c => c!.missionText!.text == sales.data.missionName)!;
        // This click only opens the choice of reward; the payment comes with the 1x or 2x button.
        Click(card.claimButton!);
        Assert.True(shop.Missions.RewardChoice.ActiveSelf);
        Assert.Equal($"{ShopEconomy.DoubleRewardGemPrice} Gems", shop.Missions.Screen.claim2xPriceText!.text);
        Click(twice ? shop.Missions.Claim2x : shop.Missions.Claim1x);

        Assert.False(shop.Missions.RewardChoice.ActiveSelf);
        Assert.DoesNotContain(sales, shop.Missions.Manager.activeMissions);
        Assert.Equal(1, shop.Missions.Manager.GetCompletedMissionCount());
        Assert.Equal(balance + money, (double)shop.Economy.Wallet.currentBalance, 6);
        // The double claim first costs its gem price and then pays 2 gems, so the net change is 2
        // minus DoubleRewardGemPrice; the single claim adds 1 and costs nothing.
        Assert.Equal(gemsBefore - gemPrice + gems, shop.Economy.Wallet.GemCount);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(ShopEconomy.CompleteNowGemPrice - 1, false)]
    [InlineData(ShopEconomy.CompleteNowGemPrice, true)]
    public void CompleteNow_CostsItsGems_AndIsRefusedWithoutThem(int gems, bool completes)
    {
        // The gems are emptied first so that the wallet holds exactly the case's number: none, one
        // short of the price, or just the price.
        shop.Economy.Wallet.SpendGems((double)shop.Economy.Wallet.currentGems);
        shop.Economy.Wallet.EarnGems(gems);
        // The cards are revealed after their countdown.
        world.StepSeconds(shop.Missions.Screen.missionWaitTime + 1);
        Click(shop.Hud.MissionsButton);
        var card = shop.Missions.Screen.missionPanels[0]!;
        // Panel 0 and active mission 0 are taken as the same mission, so the panels must keep the
        // order of the active list.
        var mission = shop.Missions.Manager.activeMissions[0];
        Assert.Equal($"{ShopEconomy.CompleteNowGemPrice} Gems", card.completeNowPriceText!.text);
        Assert.Equal($"{ShopEconomy.SkipWaitGemPrice} Gems", card.skipPriceText!.text);

        Click(card.completeNowButton!);

        Assert.Equal(completes, mission.isCompleted);
        // A refusal must leave the gems untouched: one short of the price stays one short.
        Assert.Equal(completes ? 0 : gems, (double)shop.Economy.Wallet.currentGems);
        Assert.Equal(!completes, shop.Missions.Screen.messageText!.SceneObject.ActiveInHierarchy);
        if (!completes)
        {
            Assert.Equal("Not enough gems", shop.Missions.Screen.messageText.text);
            Assert.Contains("Not enough gems to complete the mission now", world.Recorder.At(LogLevel.Warning));
        }
    }

    [Fact]
    public void Missions_TakeTurnsThroughEveryDefinition()
    {
        var seen = new HashSet<string>(shop.Missions.Manager.activeMissions.Select(m => m.data.missionID));
        for (var round = 0; round < 4; round++)
        {
            // ToList takes a snapshot, because claiming removes the mission from activeMissions
            // and changing a list during foreach throws.
            foreach (var mission in shop.Missions.Manager.activeMissions.ToList())
            {
                // Completion is set by hand to skip the play; only the rotation of definitions is
                // under test.
                mission.isCompleted = true;
                shop.Missions.Manager.ClaimMission(mission, 1);
            }

            world.StepSeconds(31);
            seen.UnionWith(shop.Missions.Manager.activeMissions.Select(m => m.data.missionID));
        }

        // Compared as sets, so the order does not matter, but a missing id and an unknown one both
        // fail.
        Assert.Equal(MissionCatalogue.CreateShipped().Select(m => m.missionID).ToHashSet(), seen);
    }

    [Fact]
    public void UnlockSpot_RefusedWithoutTheMoney_BuysWithIt_AndTheShelfGetsCustomers()
    {
        var spot = shop.Shelves.UnlockSpots[0];
        var shelf = shop.Shelves.Named(spot.shelfName);
        var price = ShopEconomy.ShelfUnlockPrices[spot.shelfName];
        Assert.Equal(new IdleCurrency(price).ToShortString() + "$", spot.priceText!.text);
        Assert.False(shelf.Object.ActiveSelf);
        Assert.False(shop.Economy.Spawner.shelves.Single(s => s.shelfName == spot.shelfName).unlocked);

        // Leaves exactly price - 1. With a price of 500 and a balance of 700 it would spend 201
        // and leave 499.
        shop.Economy.Wallet.SpendCurrency((double)shop.Economy.Wallet.currentBalance - (price - 1));
        shop.Shopkeeper.Object.Transform.Position = shelf.KeeperPoint.Position;
        world.StepSeconds(2);
        Assert.False(spot.IsUnlocked);
        Assert.Contains($"Not enough balance to unlock shelf {spot.shelfName}: it costs {new IdleCurrency(price).ToShortString()}$.", world.Recorder.At(LogLevel.Warning));

        // The shopkeeper is still standing on the spot, so the one missing coin is enough to
        // complete the purchase without stepping off and on again.
        shop.Economy.Wallet.EarnCurrency(1);
        world.StepSeconds(0.5);
        Assert.True(spot.IsUnlocked);
        Assert.True(shelf.Object.ActiveInHierarchy);
        Assert.False(spot.SceneObject.ActiveSelf);
        // The balance equalled the price, so zero shows that the price was taken once and in full.
        Assert.Equal(0, (double)shop.Economy.Wallet.currentBalance);
        Assert.True(shop.Economy.Spawner.shelves.Single(s => s.shelfName == spot.shelfName).unlocked);
        Assert.Equal(1, world.Settings.GetInt(spot.UnlockedKey));

        // Goods on it, and customers come for them.
        shop.Autopilot.Enabled = true;
        var manager = shelf.Object.GetComponent<ShelfManager>()!;
        var seconds = 0;
        // Gives the autopilot up to 120 seconds to fill the shelf; the 40 seconds after that are
        // for customers to choose it.
        while (manager.stockCount < ShelfLayout.SlotsPerShelf && seconds++ < 120)
            world.StepSeconds(1);
        world.StepSeconds(40);
        Assert.Contains(world.Scene.FindObjectsOfType<Customer>(), c => c.shelfManager == manager);
        Assert.Empty(world.Recorder.At(LogLevel.Error));
    }

    [Fact]
    public void WalkableSurface_KeepsTheLockedShelvesFootprintsFree()
    {
        // The spots in the room beside the shop are off the surface until the room is bought (see the expansion's tests).
        foreach (var spot in shop.Shelves.UnlockSpots.Where(s => !shop.Shelves.Named(s.shelfName).Plan.InExpansion))
        {
            var shelf = shop.Shelves.Named(spot.shelfName);
            // Tests the centre of the shelf. The floor is kept clear while the shelf is still
            // locked, so that buying it does not put it on ground people can walk on.
            Assert.False(shop.Surface.IsWalkable(shelf.Plan.Position), $"{spot.shelfName} stands on walkable floor.");
            // Where the shopkeeper will stock it, and where customers will stand, stay walkable.
            Assert.True(shop.Surface.IsWalkable(shelf.KeeperPoint.Position));
            Assert.All(shelf.CustomerPoints, p => Assert.True(shop.Surface.IsWalkable(p.Position)));
        }
    }

    /// <summary>The shopkeeper's horizontal speed after half a second of holding the stick towards <paramref name="direction"/>.</summary>
    private float WalkingSpeed(Vector2 direction)
    {
        // The stick stays held for the half second, until it is set back to zero below.
        ui.SetKeyAxes(direction);
        world.StepSeconds(0.5);
        var v = shop.Shopkeeper.Object.GetComponent<CornerShop.Platform.Physics.Rigidbody>()!.velocity;
        // The stick is released and the world runs a little longer, so the shopkeeper is not still
        // being driven when the next measurement or click begins.
        ui.SetKeyAxes(Vector2.Zero);
        world.StepSeconds(0.2);
        // Height is left out: a velocity of (3, -1, 4) counts as 5.
        return new Vector2(v.X, v.Z).Length();
    }

    private void Click(Button button)
    {
        // The step before lets earlier changes reach the screen before the button's visibility and
        // rectangle are read; the step after lets the click take effect before the caller asserts.
        world.Step();
        Assert.True(button.IsShown, $"{button.Name} is not shown.");
        ui.PointerDown(button.ScreenRect.Center);
        ui.PointerUp(button.ScreenRect.Center);
        world.Step();
    }
}
