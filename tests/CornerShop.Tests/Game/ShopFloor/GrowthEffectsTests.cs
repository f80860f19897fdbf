/*
 * Checks how GrowthEffects turns upgrade levels into shop pace: a restock track sets the shelves'
 * restock interval, while open shelves and advertising set the spawner's delay. Most tests put
 * bare components into a TestWorld, step it and read the resulting field. The last one runs a full
 * shop and counts real arrivals. Levels map evenly from baseValue at level 0 to topValue at
 * maxLevel, and the expected numbers rest on that.
 */
using CornerShop.Game.Progression;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Logging;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.ShopFloor;

[Collection(SceneCollection.Name)]
public sealed class GrowthEffectsTests
{
    /// <summary>
    /// Ends before the point's name, so arrivals at either shelf are counted.
    /// </summary>
    private const string Spawned = "Customer Customer spawned and moving to point: ";

    /// <summary>The shop's restock track: 4 items a minute a shelf at level 0, 20 at level 16.</summary>
    private static UpgradeTrack Restock(TestWorld world, int level) =>
        world.Scene.CreateObject("Restock").AddComponent(new UpgradeTrack { id = "Restock", level = level, maxLevel = 16, baseValue = 4, topValue = 20 });

    /// <summary>Advertising from x1 at level 0 to x3 at level 20.</summary>
    private static UpgradeTrack Advertising(TestWorld world, int level, double top = 3) =>
        world.Scene.CreateObject("Advertising").AddComponent(new UpgradeTrack { id = "Advertising", level = level, maxLevel = 20, baseValue = 1, topValue = top });

    /// <summary>
    /// The interval is 60 divided by the rate. Level 1 gives 4 + 16/16 = 5 items a minute, so 12 s;
    /// level 8 gives 12 items, so 5 s.
    /// </summary>
    [Theory]
    [InlineData(0, 15f)]
    [InlineData(1, 12f)]
    [InlineData(8, 5f)]
    [InlineData(16, 3f)]
    public void RestockLevel_SetsEveryStockShelfsInterval_ToAMinuteOverItsItemsAMinute(int level, float interval)
    {
        using var world = new TestWorld();
        // ToList matters: Select is lazy, so without it each pass over the sequence would create
        // new shelves, and the assertion would look at other objects than the component holds.
        var shelves = Enumerable.Range(0, 2).Select(i => world.Scene.CreateObject($"Stock {i}").AddComponent(new ShelfManager { autoRestockInterval = 15f })).ToList();
        world.Scene.CreateObject("Growth").AddComponent(new GrowthEffects { restock = Restock(world, level), stockShelves = shelves });

        world.Step();

        Assert.All(shelves, s => Assert.Equal(interval, s.autoRestockInterval, 4));
    }

    [Fact]
    public void RestockRateThatIsNoNumber_LeavesTheShelvesAlone_WithOneWarning()
    {
        using var world = new TestWorld();
        var shelf = world.Scene.CreateObject("Stock").AddComponent(new ShelfManager { autoRestockInterval = 15f });
        var track = Restock(world, 0);
        // At level 0 the rate is baseValue itself, so this makes it 0, for which 60 divided by the
        // rate gives no usable interval.
        track.baseValue = 0;
        world.Scene.CreateObject("Growth").AddComponent(new GrowthEffects { restock = track, stockShelves = [shelf] });

        world.Step(3);

        Assert.Equal(15f, shelf.autoRestockInterval);
        // Three frames ran, so a single match means the warning isn't repeated each frame.
        Assert.Single(world.Recorder.At(LogLevel.Warning), m => m.StartsWith("Restock rate 0 a minute", StringComparison.Ordinal));
    }

    /// <summary>
    /// The delay is 10 s divided by open shelves times the advertising multiplier. Two shelves at
    /// level 10 give 10 / (2 × 2) = 2.5; three at level 20 give 10 / (3 × 3) = 1.11. No open shelf
    /// counts as one, so the delay stays at 10.
    /// </summary>
    [Theory]
    // open shelves of three, advertising level (x1 to x3 over 20 levels) -> seconds between customers
    [InlineData(0, 0, 10f)]
    [InlineData(1, 0, 10f)]
    [InlineData(2, 0, 5f)]
    [InlineData(3, 0, 3.3333333f)]
    [InlineData(2, 10, 2.5f)]
    [InlineData(3, 20, 1.1111111f)]
    public void SpawnDelay_ShrinksWithEveryOpenShelf_AndWithAdvertising(int open, int advertisingLevel, float delay)
    {
        using var world = new TestWorld();
        var spawner = new CustomerManager();
        for (var i = 0; i < 3; i++)
        {
            var shelf = world.Scene.CreateObject($"Display {i}").AddComponent<ShelfManager>();
            spawner.shelves.Add(new CustomerManager.ShelfData { shelfName = shelf.Name, shelfManager = shelf, unlocked = i < open });
        }

        var growth = new GrowthEffects { spawner = world.Scene.CreateObject("Spawner").AddComponent(spawner), spawnSecondsPerShelf = 10f, advertising = Advertising(world, advertisingLevel) };
        world.Scene.CreateObject("Growth").AddComponent(growth);

        world.Step();

        Assert.Equal(delay, spawner.spawnDelay, 4);
    }

    [Fact]
    public void AdvertisingBelowOne_CountsAsNone()
    {
        using var world = new TestWorld();
        var spawner = world.Scene.CreateObject("Spawner").AddComponent(new CustomerManager());
        spawner.shelves.Add(new CustomerManager.ShelfData { shelfName = "A", shelfManager = world.Scene.CreateObject("A").AddComponent<ShelfManager>(), unlocked = true });
        // At level 20 of 20 the multiplier is the top value, 0.5. Applied as it is, it would
        // stretch the delay to 20 s; the expected 10 s shows it is treated as 1.
        world.Scene.CreateObject("Growth").AddComponent(new GrowthEffects { spawner = spawner, spawnSecondsPerShelf = 10f, advertising = Advertising(world, 20, top: 0.5) });

        world.Step(3);

        Assert.Equal(10f, spawner.spawnDelay);
        Assert.Single(world.Recorder.At(LogLevel.Warning), m => m.StartsWith("Advertising multiplier 0.5 ", StringComparison.Ordinal));
    }

    [Theory]
    // Customers wait at the empty shelves, so every one sent is a new arrival: the spawner's own pace is measured.
    [InlineData(false, 0, 2)]
    [InlineData(true, 0, 4)]
    [InlineData(true, 10, 8)]
    public void CustomersAMinute_RiseWithAShelfBought_AndWithAdvertising(bool secondShelfOpen, int advertisingLevel, int arrivalsIn20Seconds)
    {
        // With no stock nobody gives a point back, so there must be enough points for every
        // arrival of the run.
        using var shop = new CustomerShopFixture(new() { CustomerPoints = 8, Stock = 0, SecondShelf = true, SecondShelfUnlocked = secondShelfOpen });
        shop.World.Scene.CreateObject("Growth").AddComponent(new GrowthEffects
        {
            spawner = shop.Spawner,
            spawnSecondsPerShelf = 10f,
            advertising = Advertising(shop.World, advertisingLevel),
        });

        shop.StepSeconds(31);

        // The window is 20 s long and starts half a second off the round times, so an arrival a
        // few frames late doesn't slip over its edge. Delays of 10, 5 and 2.5 s then give 2, 4 and
        // 8 arrivals.
        var arrivals = shop.Timeline.TimesStartingWith(Spawned).Count(t => t >= 10.5 && t < 30.5);
        Assert.Equal(arrivalsIn20Seconds, arrivals);
        Assert.Empty(shop.Log.At(LogLevel.Error));
    }
}
