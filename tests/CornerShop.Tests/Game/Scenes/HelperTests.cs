/*
 * Plays the whole shop scene to check how the helper is hired, what it carries and what survives a
 * restart. Open writes the wanted balance, hire and capacity level into the settings and only then
 * builds the shop, which takes its state from there; the caller owns the returned world and
 * disposes it. The tests place the shopkeeper or the helper by hand, or let the autopilot and the
 * helper's driver walk, then step the world and read balance, shelves, stacks and log lines. Loops
 * limited in frames count 50 steps to a second.
 */
using System.Numerics;
using CornerShop.Game.Currency;
using CornerShop.Game.Layout;
using CornerShop.Game.Progression;
using CornerShop.Game.Scenes;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Scenes;

/// <summary>The helper in the real shop: hired on its floor spot, carrying by the shopkeeper's rules, kept over a restart.</summary>
[Collection(SceneCollection.Name)]
public sealed class HelperTests
{
    private const string Hired = "Helper bought for 5K$.";
    private const string Refused = "Not enough balance to buy Helper: it costs 5K$.";
    private const string BackAtWork = "Helper was bought before; it is there again.";

    /// <summary>A shop built over <paramref name="settings"/> holding <paramref name="balance"/>, no start-up screens, the autopilot off.</summary>
    private static (TestWorld World, ShopScene Shop) Open(double? balance = null, MemorySettingsStore? settings = null, bool hired = false, bool autopilot = false, int? capacityLevel = null)
    {
        // The fixed seed keeps the runs alike. A value left null is not written, so a store handed
        // over from an earlier world keeps its own balance and levels.
        var world = new TestWorld(seed: 7, settings: settings);
        if (balance is { } b)
            world.Settings.SetString(EconomyManager.BalanceKey, new IdleCurrency(b).GetStringForSave());
        if (hired)
            world.Settings.SetInt(HelperArea.HiredKey, 1);
        if (capacityLevel is { } level)
            world.Settings.SetInt(HelperArea.CapacityTrackId + UpgradeTrack.LevelKeySuffix, level);
        return (world, ShopScene.Build(world.Engine, new ShopSceneOptions(Autopilot: autopilot, StartScreens: false)));
    }

    // The wallet's mantissa and power of ten carry a rounding error far below a coin.
    private static bool RowsShown(ShopScene shop) =>
        shop.Helper.Speed.buyButton!.Transform.Parent!.SceneObject.ActiveSelf && shop.Helper.Capacity.buyButton!.Transform.Parent!.SceneObject.ActiveSelf;

    /// <summary>
    /// Rounded to six decimals so that tests can compare the balance with whole numbers without a
    /// tolerance.
    /// </summary>
    private static double Balance(ShopScene shop) => Math.Round((double)shop.Economy.Wallet.currentBalance, 6);

    /// <summary>
    /// The price is 5000: a balance of exactly that is enough and leaves 0, while 4999 is refused
    /// and stays untouched. A helper hired before costs nothing again, although the 6000 would pay
    /// for it.
    /// </summary>
    public static TheoryData<double, bool, bool, double, string> HireCases => new()
    {
        // balance, hired before, hired now, balance after, the line it logs
        { 6000, false, true, 1000, Hired },
        { 5000, false, true, 0, Hired },
        { 4999, false, false, 4999, Refused },
        { 6000, true, true, 6000, BackAtWork },
    };

    [Theory]
    [MemberData(nameof(HireCases))]
    public void StandingOnTheHireSpot_HiresTheHelper_OnlyWithTheMoney_AndOnlyOnce(double balance, bool hiredBefore, bool hiredNow, double balanceAfter, string line)
    {
        var (world, shop) = Open(balance, hired: hiredBefore);
        using var _ = world;
        shop.Shopkeeper.Object.Transform.Position = ShopLayout.HireSpotPosition;

        // The shopkeeper stands on the spot for all three seconds, yet the expected line may be
        // logged just once, so a refusal must not repeat with every step.
        world.StepSeconds(3);

        Assert.Equal(hiredNow, shop.Helper.Spot.IsBought);
        Assert.Equal(hiredNow, shop.Helper.Object.ActiveSelf);
        Assert.Equal(hiredNow, RowsShown(shop));
        // Once bought, the spot itself leaves the floor, while the helper and its two upgrade rows
        // appear.
        Assert.Equal(!hiredNow, shop.Helper.Spot.SceneObject.ActiveSelf);
        Assert.Equal(hiredNow ? 1 : 0, world.Settings.GetInt(HelperArea.HiredKey, 0));
        Assert.Equal(balanceAfter, Balance(shop));
        Assert.Equal(1, world.Recorder.Count(line));
        Assert.Empty(world.Recorder.At(LogLevel.Error));
    }

    [Fact]
    public void TheHelper_StandingOnTheSpot_BuysNothing()
    {
        var (world, shop) = Open(balance: 6000);
        using var _ = world;
        // Only the shopkeeper's stand buys: a helper let onto the floor by hand stands on its own spot.
        shop.Helper.Driver.Enabled = false;
        // The balance would cover the price and the helper cannot walk off with its driver
        // disabled, so only who stands on the spot is left to decide the outcome.
        shop.Helper.Object.Transform.Position = ShopLayout.HireSpotPosition;
        shop.Helper.Object.SetActive(true);

        world.StepSeconds(3);

        Assert.False(shop.Helper.Spot.IsBought);
        Assert.Equal(6000, Balance(shop));
        Assert.Equal(0, world.Recorder.Count(Hired));
        // Not even a refusal may be logged: the spot must not react to the helper at all.
        Assert.Equal(0, world.Recorder.Count(Refused));
    }

    [Fact]
    public void Restart_KeepsTheHireAndTheLevels_WithoutASecondPayment()
    {
        // The hire takes 5000 and leaves 7000, which has to cover the one speed level and two
        // capacity levels bought below.
        var (world, shop) = Open(balance: 12000);
        double atQuit;
        using (world)
        {
            shop.Shopkeeper.Object.Transform.Position = ShopLayout.HireSpotPosition;
            world.StepSeconds(2);
            Assert.True(shop.Helper.Spot.IsBought);
            Assert.True(shop.Helper.Speed.Buy());
            Assert.True(shop.Helper.Capacity.Buy());
            Assert.True(shop.Helper.Capacity.Buy());
            world.Step();
            Assert.Equal(ShopEconomy.HelperBaseCapacity + 2, shop.Helper.Carrier.maxStackSize);
            // Read while the first world is still open, after the last purchase, as the figure the
            // restarted shop must begin with.
            atQuit = Balance(shop);
        }

        // The same store goes into the second shop, without a balance or hire of its own, so what
        // is found there was saved by the first.
        var (again, restarted) = Open(settings: world.Settings);
        using var _ = again;
        restarted.Shopkeeper.Object.Transform.Position = ShopLayout.HireSpotPosition;
        again.Step();
        // Compared after a single step, before three seconds of open shop can change the balance.
        // Standing on the spot meanwhile must not pay again, which the log counts below confirm.
        Assert.Equal(atQuit, Balance(restarted));
        again.StepSeconds(3);

        Assert.True(restarted.Helper.Object.ActiveSelf);
        Assert.False(restarted.Helper.Spot.SceneObject.ActiveSelf);
        Assert.True(RowsShown(restarted));
        Assert.Equal((1, 2), (restarted.Helper.Speed.level, restarted.Helper.Capacity.level));
        // The speed rises evenly from base to maximum over its levels, so level 1 stands one such
        // part above the base.
        var oneLevel = (float)((ShopEconomy.HelperMaxSpeed - ShopEconomy.HelperBaseSpeed) / ShopEconomy.HelperSpeedLevels);
        Assert.Equal((float)ShopEconomy.HelperBaseSpeed + oneLevel, restarted.Helper.Carrier._moveSpeed, 4);
        Assert.Equal(ShopEconomy.HelperBaseCapacity + 2, restarted.Helper.Carrier.maxStackSize);
        Assert.Equal(1, again.Recorder.Count(BackAtWork));
        Assert.Equal(0, again.Recorder.Count(Hired));
    }

    /// <summary>
    /// Each capacity level adds one item to the base, so level 3 carries three more.
    /// </summary>
    [Theory]
    [InlineData(0, ShopEconomy.HelperBaseCapacity)]
    [InlineData(3, ShopEconomy.HelperBaseCapacity + 3)]
    public void Hired_CarriesGoodsFromStockToDisplay_NeverMoreThanItsCapacity(int capacityLevel, int capacity)
    {
        var (world, shop) = Open(hired: true, capacityLevel: capacityLevel);
        using var _ = world;
        var helper = shop.Helper.Carrier;
        var displayed = 0;
        var byKeeper = 0;
        helper.ItemDisplayed += (_, _) => displayed++;
        shop.Shopkeeper.Player.ItemDisplayed += (_, _) => byKeeper++;
        var most = 0;

        // Stops as soon as two full loads are on display, or after 2000 frames, which is 40
        // seconds.
        for (var frame = 0; frame < 40 * 50 && displayed < 2 * capacity; frame++)
        {
            world.Step();
            most = Math.Max(most, helper.stackedObjects.Count);
            Assert.True(helper.currentStackSize <= capacity, $"It held {helper.currentStackSize} at frame {frame}.");
        }

        Assert.True(displayed >= 2 * capacity, $"Only {displayed} goods reached the display shelves.");
        // The check in the loop sets the upper limit; this one shows that the helper did fill its
        // stack to that limit at some point.
        Assert.Equal(capacity, most);
        // The shopkeeper stood idle meanwhile, and the camera stayed on it; the player's missions for goods put
        // out count the player's own carrying, not the help they hired.
        Assert.Equal(0, byKeeper);
        var putOut = shop.Missions.Manager.activeMissions.Where(m => m.data.missionID.StartsWith("items_displayed", StringComparison.Ordinal)).ToList();
        // Needed before the next check, because Assert.All passes on an empty list.
        Assert.NotEmpty(putOut);
        Assert.All(putOut, m => Assert.Equal(0, m.currentProgress));
        Assert.Empty(shop.Shopkeeper.Player.stackedObjects);
        Assert.Same(shop.Shopkeeper.Object.Transform, shop.Camera.Control.player);
        Assert.Empty(world.Recorder.At(LogLevel.Error));
    }

    [Fact]
    public void Hired_WithTheRoomBesideTheShopOpen_CarriesItsGoodsToo()
    {
        var settings = new MemorySettingsStore();
        // The room's unlock has to be in the store before Open builds the shop from it.
        settings.SetInt("Expansion_Unlocked", 1);
        var (world, shop) = Open(hired: true, settings: settings);
        using var _ = world;
        var bars = 0;
        // Counts only the items put on protein bar shelves; goods the helper brings elsewhere
        // leave the count at 0 and the loop running.
        shop.Helper.Carrier.ItemDisplayed += (shelf, _) => bars += shelf.objectType == ShelfLayout.ProteinBar ? 1 : 0;

        for (var frame = 0; frame < 180 * 50 && bars == 0; frame++)
            world.Step();

        Assert.True(bars > 0, "The helper put no protein bar out in three minutes.");
        Assert.Empty(world.Recorder.At(LogLevel.Error));
    }

    [Fact]
    public void TwoCarriersAtOneShelf_BothTake_ThenBothPut_EverySlotHoldingOneItem()
    {
        var (world, shop) = Open(hired: true);
        using var _ = world;
        var keeper = shop.Shopkeeper.Player;
        var helper = shop.Helper.Carrier;
        // With its driver off the helper stays where Place puts it, so both carriers stand at the
        // same shelf for the whole five seconds.
        shop.Helper.Driver.Enabled = false;
        // No customers: what the display shelf holds at the end is what the two put there.
        shop.Economy.Spawner.SceneObject.SetActive(false);
        // The shop has to start before the stock count is read and the stack limit is set.
        world.Step();
        var stock = shop.Shelves.Named("Condom Stock Shelf");
        var stockShelf = stock.Object.GetComponent<ShelfManager>()!;
        var before = stockShelf.stockCount;
        // The limit of four makes the split predictable: the helper ends with 4 and the shopkeeper
        // with the other before - 4, whichever takes first.
        helper.maxStackSize = 4;
        Place(keeper, stock.KeeperPoint.Position);
        Place(helper, HelperPoint(stock));

        world.StepSeconds(5);

        // The shelf's goods went to both, none twice: the helper up to its four, the shopkeeper the rest.
        Assert.Equal(ShopEconomy.FirstRunStock, before);
        Assert.Equal(0, stockShelf.stockCount);
        Assert.Equal((before - 4, 4), (keeper.stackedObjects.Count, helper.stackedObjects.Count));

        var display = shop.Shelves.Named("Condom Display Shelf");
        var displayShelf = display.Object.GetComponent<ShelfManager>()!;
        Place(keeper, display.KeeperPoint.Position);
        Place(helper, HelperPoint(display));

        world.StepSeconds(5);

        // Both put at once into one shelf: every slot claimed by one of them only.
        Assert.Empty(keeper.stackedObjects);
        Assert.Empty(helper.stackedObjects);
        Assert.Equal(before, displayShelf.stockCount);
        // Exactly one child in each slot rules out doubled goods and also empty slots, so the
        // first-run stock has to match the number of slots on this shelf.
        Assert.All(display.Slots, slot => Assert.Equal(1, slot.ChildCount));
        Assert.Empty(world.Recorder.At(LogLevel.Error));
    }

    [Fact]
    public void WithTheAutopilot_BothCarry_AndNeitherStopsTheOther()
    {
        var (world, shop) = Open(hired: true, autopilot: true);
        using var _ = world;
        shop.Autopilot.shopping = false;
        var byKeeper = 0;
        var byHelper = 0;
        shop.Shopkeeper.Player.ItemDisplayed += (_, _) => byKeeper++;
        shop.Helper.Carrier.ItemDisplayed += (_, _) => byHelper++;

        world.StepSeconds(120);

        // A lower bound for each rather than an exact count, since how the two share the work over
        // the two minutes is not fixed.
        Assert.True(byKeeper >= 10, $"The shopkeeper put out {byKeeper}.");
        Assert.True(byHelper >= 10, $"The helper put out {byHelper}.");
        Assert.Empty(world.Recorder.At(LogLevel.Error));
    }

    [Fact]
    public void TheAutopilot_WithMoneyForEverything_WalksToTheSpotAndHires()
    {
        var (world, shop) = Open(balance: 1_000_000, autopilot: true);
        using var _ = world;

        // Ends at the hire, or after 15000 frames, which is five minutes.
        for (var i = 0; i < 300 * 50 && !shop.Helper.Spot.IsBought; i++)
            world.Step();

        Assert.True(shop.Helper.Spot.IsBought, "The autopilot did not hire the helper in five minutes.");
        Assert.Equal(1, world.Recorder.Count(Hired));
        Assert.Empty(world.Recorder.At(LogLevel.Error));
    }

    /// <summary>
    /// Relies on a child object of this name under the shelf; KeeperPoint is the matching place for
    /// the shopkeeper.
    /// </summary>
    private static Vector3 HelperPoint(ShelfParts shelf) => shelf.Object.Transform.Find("Helper Point")!.Position;

    private static void Place(PlayerController carrier, Vector3 at)
    {
        carrier.Transform.Position = at;
        // Speed left from an earlier move would otherwise carry the placed carrier away from its
        // point.
        carrier.rb!.velocity = Vector3.Zero;
    }
}
