/*
 * Tests here run the built shop scene and check what buying the room beside it changes. The
 * constructor calls Start, which makes a world and a shop over one in-memory settings store.
 * Restart disposes that world and calls Start again over the same store, so what was saved is all
 * that carries over. A purchase is made by setting the wallet's balance, putting the shopkeeper on
 * the stand point and stepping time, which Buy does for tests that only need the room open.
 * Restart replaces both the world and the shop, so values to compare across it must be read out
 * beforehand.
 */
using System.Numerics;
using CornerShop.Game.Currency;
using CornerShop.Game.Layout;
using CornerShop.Game.Scenes;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Navigation;
using CornerShop.Platform.Storage;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Scenes;

/// <summary>
/// The room beside the shop, bought as the expansion: its price spot, the wall that goes, the walkable surface that
/// reaches in only once it is open, customers buying its goods, the purchases in there, and a restart.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class ShopExpansionTests : IDisposable
{
    /// <summary>
    /// Joined from the same parts as the spot's own saved key, so a test can both plant an earlier
    /// purchase (1) and read back a new one; an unbought room reads as the default 0.
    /// </summary>
    private const string BoughtKey = ShelfLayout.Expansion + ShelfUnlockSpot.UnlockedKeySuffix;
    private const string StockShelf = "ProteinBar Stock Shelf";
    private const string DisplayShelf = "ProteinBar Display Shelf";

    /// <summary>
    /// Outlives the world: Restart hands the same store to the next one, which is how saved state
    /// reaches the second run.
    /// </summary>
    private readonly MemorySettingsStore store = new();
    private TestWorld world = null!;
    private ShopScene shop = null!;

    /// <summary>
    /// xUnit makes a new instance for each case, so each one begins with an empty store and a newly
    /// built shop.
    /// </summary>
    public ShopExpansionTests() => Start();

    /// <summary>
    /// Only the latest world is left to dispose; Restart has already disposed the one before it.
    /// </summary>
    public void Dispose() => world.Dispose();

    /// <summary>
    /// The cases sit on both sides of the price. The last one starts with the full price in hand,
    /// so a second charge for a room already owned would show as a balance of 0.
    /// </summary>
    public static TheoryData<string, double, bool, bool, double> Purchases() => new()
    {
        // case, balance, bought in an earlier run, open afterwards, balance afterwards
        { "one short of the price", ShopEconomy.ExpansionPrice - 1, false, false, ShopEconomy.ExpansionPrice - 1 },
        { "the price", ShopEconomy.ExpansionPrice, false, true, 0 },
        { "more than the price", ShopEconomy.ExpansionPrice + 500, false, true, 500 },
        { "bought in an earlier run", ShopEconomy.ExpansionPrice, true, true, ShopEconomy.ExpansionPrice },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void StandingOnTheSpot_BuysTheRoom_OnlyWithTheMoney_AndOnlyOnce(string @case, double balance, bool boughtBefore, bool open, double balanceAfter)
    {
        // The constructor's shop was built over an empty store, so the key is written first and
        // the shop then built again on top of it.
        if (boughtBefore)
        {
            store.SetInt(BoughtKey, 1);
            Restart();
        }

        // This has to follow the restart, because the wallet and the shopkeeper belong to the shop
        // that Restart replaces.
        SetBalance(balance);
        shop.Shopkeeper.Object.Transform.Position = shop.Expansion.StandPoint.Position;
        world.StepSeconds(2);

        // Compared inside Assert.True instead of Assert.Equal so that the case's name appears in
        // the failure message.
        Assert.True(open == shop.Expansion.IsOpen, @case);
        Assert.Equal(open, shop.Expansion.Spot.IsUnlocked);
        // The wall and the price spot are checked by their own switch. The shelf below is checked
        // through its parents as well, since it can be hidden by an object above it.
        Assert.Equal(!open, shop.Expansion.ClosingWall.ActiveSelf);
        Assert.Equal(!open, shop.Expansion.Spot.SceneObject.ActiveSelf);
        Assert.Equal(open, shop.Shelves.Named(DisplayShelf).Object.ActiveInHierarchy);
        Assert.Equal(open, shop.Economy.Spawner.shelves.Single(s => s.shelfName == ShelfLayout.Expansion).unlocked);
        Assert.Equal(open ? 1 : 0, store.GetInt(BoughtKey, 0));
        // With 500 more than the price, 500 must remain; with the room already owned, the whole
        // balance must.
        Assert.Equal(balanceAfter, (double)shop.Economy.Wallet.currentBalance, 3);

        // Pinning the text to "10K$" makes a change of number format fail here, not as a puzzling
        // wrong count of log messages below.
        var price = new IdleCurrency(ShopEconomy.ExpansionPrice).ToShortString() + "$";
        Assert.Equal("10K$", price);
        var refusal = $"Not enough balance to unlock shelf {ShelfLayout.Expansion}: it costs {price}.";
        // Exactly one refusal is expected although the shopkeeper stands there for two seconds, so
        // an attempt repeated on each frame would fail the count.
        Assert.Equal(open ? 0 : 1, world.Recorder.At(LogLevel.Warning).Count(m => m == refusal));
        Assert.Equal(open && !boughtBefore ? 1 : 0, world.Recorder.At(LogLevel.Debug).Count(m => m == $"Shelf {ShelfLayout.Expansion} bought for {price}."));
        Assert.Equal(open ? ShopLayout.ExpandedFloorBounds : ShopLayout.ShopFloorBounds, shop.FloorBounds);
        Assert.Empty(world.Recorder.At(LogLevel.Error));
    }

    [Fact]
    public void TheSpot_StandsOnTheShopFloor_ApartFromEveryShelfVolume_AndFromWhereShelvesAreStocked()
    {
        // Between the wall and the condom column there is no room to keep a whole body's width from both volumes;
        // what matters is that they do not overlap and that stocking a shelf, or waiting at one, never stands on it.
        var spot = Footprint(shop.Expansion.Spot.SceneObject);
        foreach (var shelf in shop.Shelves.All)
        {
            var volume = Footprint(shelf.Object);
            // Takes the largest of the four signed gaps, two per axis. It is positive when the
            // boxes are clear of each other on at least one axis and negative when they overlap on
            // both. A spot spanning x 0 to 1 and a shelf spanning 1.5 to 2.5 give 0.5, even if
            // their z ranges overlap. The Y of a footprint holds world z.
            var apart = MathF.Max(MathF.Max(spot.Min.X - volume.Max.X, volume.Min.X - spot.Max.X), MathF.Max(spot.Min.Y - volume.Max.Y, volume.Min.Y - spot.Max.Y));
            Assert.True(apart > 0.1f, $"The expansion's spot is only {apart} from {shelf.Object.Name}.");
            foreach (var point in new[] { shelf.KeeperPoint, shelf.WaitPoint })
                Assert.True(Distance(spot, point.Position) > CharacterLooks.ShopkeeperRadius, $"Standing at {shelf.Object.Name}'s {point.Name} touches the expansion's spot.");
        }

        var stand = shop.Expansion.StandPoint.Position;
        Assert.True(shop.Surface.IsWalkable(stand));
        // A distance of exactly 0 means the stand point lies within the spot's own footprint, so
        // standing there does touch the spot.
        Assert.Equal(0, Distance(spot, stand));
        Assert.True(ShopLayout.ShopFloorBounds.Contains(stand));
    }

    [Fact]
    public void Surface_LeadsIntoTheRoom_OnlyOnceItIsBought()
    {
        // Positions are copied out once while the room is closed, so the same places are tested
        // before and after the purchase.
        var places = PlacesInTheRoom();
        var spawn = shop.Room.SpawnPoint.Position;
        var corners = new List<Vector3>();
        foreach (var (name, at) in places)
        {
            Assert.False(shop.Surface.IsWalkable(at), $"{name} is walkable before the room is bought.");
            Assert.NotEqual(NavPathStatus.Complete, shop.Surface.FindPath(spawn, at, corners));
        }

        Buy();

        // The engine must be using the very surface queried below, or the checks would say nothing
        // about where characters can walk.
        Assert.Same(shop.Surface, world.Engine.Navigation.Surface);
        foreach (var (name, at) in places)
        {
            Assert.True(shop.Surface.IsWalkable(at), $"{name} at {at} is not walkable in the open room.");
            Assert.Equal(NavPathStatus.Complete, shop.Surface.FindPath(spawn, at, corners));
        }

        // The shelves still to buy in there keep their footprints free, as the shop's own locked shelves do.
        foreach (var spot in shop.Shelves.UnlockSpots.Where(s => shop.Shelves.Named(s.shelfName).Plan.InExpansion))
            Assert.False(shop.Surface.IsWalkable(shop.Shelves.Named(spot.shelfName).Plan.Position), $"{spot.shelfName} stands on walkable floor.");
        Assert.All(places, p => Assert.True(shop.FloorBounds.Contains(p.At), $"{p.Name} lies outside the floor bounds."));
    }

    [Fact]
    public void Customers_ComeForTheNewGoods_AndPayTheirPrice_SoonAfterThePurchase()
    {
        // The handler is attached before the purchase so that no bill can slip by uncounted.
        var bills = new List<CustomerBill>();
        shop.Checkout.Cashier.CustomerBilled += bills.Add;
        Buy();

        // The autopilot only carries goods here, to every kind of display shelf it finds open.
        shop.Autopilot.Enabled = true;
        // Steps one second at a time and stops at the first bill with a protein bar, after 120
        // steps at the latest. If none came, First below throws and the test fails.
        var seconds = 0;
        while (!bills.Any(b => b.Items.Any(i => i.ItemType == ShelfLayout.ProteinBar)) && seconds++ < 120)
            world.StepSeconds(1);

        var bill = bills.First(b => b.Items.Any(i => i.ItemType == ShelfLayout.ProteinBar));
        // The whole bill must equal the price of one protein bar, so a second item on it would
        // fail here.
        Assert.Equal(ShopEconomy.ProteinBarPrice, bill.Amount);
        Assert.Equal(ShelfLayout.ProteinBar, bill.Customer.shelfManager!.objectType);
        Assert.Empty(world.Recorder.At(LogLevel.Error));
    }

    [Fact]
    public void Restart_KeepsTheRoomOpen_WithItsStockCounts_AndAWayIn()
    {
        Buy();
        shop.Autopilot.Enabled = true;
        world.StepSeconds(90);
        var stock = Manager(StockShelf).stockCount;
        var display = Manager(DisplayShelf).stockCount;
        // Guards against comparing untouched counts after the restart. The stock shelf may have
        // refilled itself by now, so goods on the display shelf count as proof too.
        Assert.True(stock < ShelfLayout.SlotsPerShelf || display > 0, "Nothing was taken from the room's stock shelf.");
        var balance = (double)shop.Economy.Wallet.currentBalance;

        Restart();

        Assert.True(shop.Expansion.IsOpen);
        Assert.False(shop.Expansion.ClosingWall.ActiveSelf);
        Assert.True(shop.Expansion.Spot.IsUnlocked);
        Assert.True(shop.Economy.Spawner.shelves.Single(s => s.shelfName == ShelfLayout.Expansion).unlocked);
        // Start runs a single frame after building, which leaves little time for the counts to
        // move away from what was saved.
        Assert.Equal(stock, Manager(StockShelf).stockCount);
        Assert.Equal(display, Manager(DisplayShelf).stockCount);
        Assert.Equal(balance, (double)shop.Economy.Wallet.currentBalance, 3);
        var corners = new List<Vector3>();
        // Being marked as open is not enough: a complete path from the spawn point shows that the
        // walkable surface was extended on this start too.
        Assert.Equal(NavPathStatus.Complete, shop.Surface.FindPath(shop.Room.SpawnPoint.Position, shop.Shelves.Named(DisplayShelf).CustomerPoints[0].Position, corners));
    }

    [Theory]
    [InlineData("ProteinBar Display Shelf 2")]
    [InlineData("ProteinBar Stock Shelf 2")]
    public void ShelvesInTheRoom_AreBoughtOnTheirSpots_OnceTheRoomIsOpen(string name)
    {
        var spot = shop.Shelves.UnlockSpots.Single(s => s.shelfName == name);
        var shelf = shop.Shelves.Named(name);
        // While the room is closed its spots are hidden. Buying the room shows the spot, and the
        // shelf itself stays hidden until it is paid for separately.
        Assert.False(spot.SceneObject.ActiveInHierarchy);

        Buy();
        Assert.True(spot.SceneObject.ActiveInHierarchy);
        Assert.False(shelf.Object.ActiveInHierarchy);

        // The balance is exactly this shelf's price, so ending at 0 shows that it was charged once
        // and in full.
        SetBalance(ShopEconomy.ShelfUnlockPrices[name]);
        // The keeper point serves as the place to buy from: the shopkeeper is not moved again, so
        // the purchase and the taking of stock both happen from here.
        shop.Shopkeeper.Object.Transform.Position = shelf.KeeperPoint.Position;
        world.StepSeconds(3);

        Assert.True(spot.IsUnlocked);
        Assert.True(shelf.Object.ActiveInHierarchy);
        Assert.Equal(1, store.GetInt(spot.UnlockedKey, 0));
        Assert.Equal(0, (double)shop.Economy.Wallet.currentBalance, 3);
        if (shelf.Plan.IsStock)
        {
            // Customers never visit a stock shelf: it has no spawner entry, and the shopkeeper standing there takes its goods.
            Assert.DoesNotContain(shop.Economy.Spawner.shelves, s => s.shelfName == name);
            Assert.Contains(shop.Shopkeeper.StackPoints[ShelfLayout.ProteinBar], p => p.ChildCount > 0);
        }
        else
        {
            Assert.True(shop.Economy.Spawner.shelves.Single(s => s.shelfName == name).unlocked);
        }

        Assert.DoesNotContain(world.Recorder.At(LogLevel.Warning), m => m.Contains("not found", StringComparison.Ordinal));
        Assert.Empty(world.Recorder.At(LogLevel.Error));
    }

    private void Start()
    {
        world = new TestWorld(settings: store);
        shop = ShopScene.Build(world.Engine, new ShopSceneOptions(StartScreens: false));
        // The tests do the buying.
        shop.Autopilot.shopping = false;
        // Runs one frame so that tests start from a shop that has been updated at least once.
        world.Step();
    }

    /// <summary>Closes the game and starts it again over the same settings store.</summary>
    private void Restart()
    {
        // The old world goes before the new one is built, so two shops never run over the store at
        // the same time.
        world.Dispose();
        Start();
    }

    /// <summary>
    /// Leaves a balance of 0, since it grants exactly the price. It checks the purchase itself, so
    /// a caller fails here and not later on a side effect.
    /// </summary>
    private void Buy()
    {
        SetBalance(ShopEconomy.ExpansionPrice);
        shop.Shopkeeper.Object.Transform.Position = shop.Expansion.StandPoint.Position;
        world.StepSeconds(1.5);
        Assert.True(shop.Expansion.IsOpen, "The room was not bought.");
        // Two further frames let the rest of the scene take in the open room before a caller
        // inspects it.
        world.Step(2);
    }

    /// <summary>
    /// Goes through the wallet's own methods: with 300 held and 9999 wanted, it spends 300 and then
    /// earns 9999. Earnings from before the call are therefore gone.
    /// </summary>
    private void SetBalance(double balance)
    {
        var wallet = shop.Economy.Wallet;
        wallet.SpendCurrency((double)wallet.currentBalance);
        wallet.EarnCurrency(balance);
    }

    /// <summary>A volume's extent on the floor (x, z); the shop's volumes are not turned.</summary>
    private static (Vector2 Min, Vector2 Max) Footprint(CornerShop.Platform.Scene.SceneObject obj)
    {
        var box = obj.GetComponent<CornerShop.Platform.Physics.BoxCollider>()!;
        // Two opposite corners are enough because the boxes are not turned. Min and Max then put
        // them in order, whichever corner comes out larger in world space.
        var a = obj.Transform.TransformPoint(box.center - box.size / 2);
        var b = obj.Transform.TransformPoint(box.center + box.size / 2);
        return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z)));
    }

    /// <summary>How far <paramref name="point"/> lies from the footprint across the floor; 0 inside it.</summary>
    private static float Distance((Vector2 Min, Vector2 Max) footprint, Vector3 point)
    {
        // Each axis gives 0 between the edges, otherwise the distance past the nearer edge. For a
        // footprint from 0 to 1 on both axes, a point at x 4, z 5 gives 3 and 4, so 5 in all.
        var dx = MathF.Max(MathF.Max(footprint.Min.X - point.X, point.X - footprint.Max.X), 0);
        var dz = MathF.Max(MathF.Max(footprint.Min.Y - point.Z, point.Z - footprint.Max.Y), 0);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>
    /// Looks the shelf up afresh on each call, so after a restart it reads the new shop's shelf and
    /// not the disposed one.
    /// </summary>
    private ShelfManager Manager(string name) => shop.Shelves.Named(name).Object.GetComponent<ShelfManager>()!;

    /// <summary>Where someone must stand in the room: every shelf's keeper and wait points, every customer point.</summary>
    private List<(string Name, Vector3 At)> PlacesInTheRoom()
    {
        // Takes in any shelf planned for the room, whether or not the room is open, which lets the
        // surface test ask for these places before the purchase.
        var places = new List<(string, Vector3)>();
        foreach (var shelf in shop.Shelves.All.Where(s => s.Plan.InExpansion))
        {
            places.Add((shelf.Plan.Name + " keeper point", shelf.KeeperPoint.Position));
            places.Add((shelf.Plan.Name + " wait point", shelf.WaitPoint.Position));
            foreach (var point in shelf.CustomerPoints)
                places.Add((shelf.Plan.Name + " " + point.Name, point.Position));
        }

        return places;
    }
}
