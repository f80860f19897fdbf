/*
 * Checks when and where the spawner sends customers. Its loop looks once a second for unlocked
 * shelves to queue, and a run takes queued shelves in turn, reserving a customer point and pausing
 * five seconds after each spawn. The tests step a small shop through simulated time and compare
 * the moments at which messages were logged, mostly with empty shelves so that customers stay and
 * keep their points. Locked shelves, missing or unsuitable templates, a spawner turned off during
 * a run, and repeatable random choice are covered as well.
 */
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Logging;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.ShopFloor;

[Collection(SceneCollection.Name)]
public sealed class CustomerManagerTests
{
    /// <summary>
    /// The first pass happens on the first frame, so expected times are written as whole seconds
    /// plus one frame.
    /// </summary>
    private const double Frame = TestWorld.FrameTime;

    /// <summary>
    /// The count must match as well as the times, so an extra or missing message fails. The small
    /// tolerance absorbs the rounding error of adding up many frame times.
    /// </summary>
    private static void AssertTimes(double[] expected, List<double> actual)
    {
        Assert.Equal(expected.Length, actual.Count);
        for (var i = 0; i < expected.Length; i++)
            Assert.InRange(actual[i], expected[i] - 1e-6, expected[i] + 1e-6);
    }

    [Fact]
    public void Run_SendsOneCustomerPerFreePointEveryFiveSeconds_ThenWarnsOncePerSecondWhileFull()
    {
        // An empty shelf: the customers wait at their points, so none is given back meanwhile.
        using var shop = new CustomerShopFixture(new() { CustomerPoints = 3, Stock = 0 });

        shop.StepSeconds(19);

        AssertTimes([Frame], shop.Timeline.TimesOf("Customer Customer spawned and moving to point: CustomerPoint0"));
        AssertTimes([5 + Frame], shop.Timeline.TimesOf("Customer Customer spawned and moving to point: CustomerPoint1"));
        AssertTimes([10 + Frame], shop.Timeline.TimesOf("Customer Customer spawned and moving to point: CustomerPoint2"));
        // At 15 s the run's end and a pass of the loop fall in one frame; from then on it is one pass a second.
        AssertTimes([15 + Frame, 16 + Frame, 17 + Frame, 18 + Frame, 19 + Frame], shop.Timeline.TimesOf("No free points for shelf: DisplayShelf").Distinct().ToList());
        Assert.Equal(3, shop.Customers.Count);
        Assert.Empty(shop.Log.At(LogLevel.Error));
    }

    [Fact]
    public void Run_ServesQueuedShelvesInOrder_TheSecondAfterTheFirstIsFullAndItsLastPause()
    {
        using var shop = new CustomerShopFixture(new() { CustomerPoints = 2, Stock = 0, SecondShelf = true });

        shop.StepSeconds(20);

        var spawned = shop.Timeline.TimesStartingWith("Customer Customer spawned and moving to point: ");
        AssertTimes([Frame, 5 + Frame, 10 + Frame, 15 + Frame], spawned);
        AssertTimes([10 + Frame], shop.Timeline.TimesOf("Customer Customer spawned and moving to point: PillPoint0"));
        // With two points on the first shelf, spawns at 0 and 5 seconds fill it. At 10 seconds the
        // run finds it full and moves on to the pill shelf in the same frame. Times from 20
        // seconds on are left out because the first shelf may be reported full again once the run
        // has ended.
        AssertTimes([10 + Frame], shop.Timeline.TimesOf("No free points for shelf: DisplayShelf").Where(t => t < 20).ToList());
        AssertTimes([20 + Frame], shop.Timeline.TimesOf("No free points for shelf: PillShelf").Take(1).ToList());
    }

    [Fact]
    public void Loop_NeverQueuesALockedShelf_ButAFreedPointQueuesItsShelfAnyway()
    {
        using var shop = new CustomerShopFixture(new() { CustomerPoints = 2, Stock = 0, SecondShelf = true, SecondShelfUnlocked = false });

        shop.StepSeconds(12);
        Assert.Empty(shop.Timeline.TimesStartingWith("Customer Customer spawned and moving to point: PillPoint"));
        Assert.Empty(shop.Timeline.TimesOf("No free points for shelf: PillShelf"));

        var pills = shop.PillShelf!;
        // Reserving a point and giving it back raises the same event as a leaving customer,
        // without needing one. The shelf is still locked, yet that event alone queues it.
        var point = pills.ReserveCustomerPoint();
        pills.FreeCustomerPoint(point);
        shop.StepSeconds(1);

        Assert.Single(shop.Timeline.TimesOf("Customer Customer spawned and moving to point: PillPoint0"));
    }

    [Fact]
    public void UnlockShelf_ByAMissingNameChangesNothing_AndTwiceQueuesTheShelfOnce()
    {
        using var shop = new CustomerShopFixture(new() { SecondShelf = true, SecondShelfUnlocked = false });
        var spawner = shop.Spawner!;

        // Shelf names are matched with regard to case, so "pills" finds nothing and is answered
        // with a warning.
        spawner.UnlockShelf("pills");
        spawner.UnlockShelf("Pills");
        spawner.UnlockShelf("Pills");

        Assert.Equal(["Shelf pills not found."], shop.Log.At(LogLevel.Warning));
        Assert.Equal(2, shop.Log.Count("Shelf Pills unlocked."));
        // The second unlock logs its message again but must not add the shelf to the queue a
        // second time.
        Assert.Equal([shop.PillShelf], spawner.pendingSpawns);
        Assert.True(spawner.shelves[1].unlocked);

        // No run starts from the unlock itself; the loop's first pass sends customers to both shelves.
        Assert.Empty(shop.Customers);
        shop.StepSeconds(1);
        Assert.Single(shop.Timeline.TimesOf("Customer Customer spawned and moving to point: PillPoint0"));
    }

    [Fact]
    public void NoCustomerTemplates_TheReservedPointIsGivenBackAfterThePause_AndTheRunRetries()
    {
        using var shop = new CustomerShopFixture(new() { WithTemplate = false });

        shop.StepSeconds(11);

        AssertTimes([Frame, 5 + Frame, 10 + Frame], shop.Timeline.TimesOf("No customer prefabs assigned!"));
        // The point stays reserved during the five-second pause and is freed just before the next
        // attempt. Three attempts fit into 11 seconds but only two releases, as the third would
        // come at 15 seconds.
        AssertTimes([5 + Frame, 10 + Frame], shop.Timeline.TimesOf("Freed customer point: CustomerPoint0. Total available: 1"));
        Assert.Empty(shop.Customers);

        // The point is still the shelf's to give: with a template, the next attempt sends a customer to it.
        shop.Spawner!.customerPrefabs.Add(shop.CustomerTemplate);
        shop.StepSeconds(5);
        Assert.Same(shop.CustomerPoints[0], Assert.Single(shop.Customers).assignedPoint);
    }

    [Fact]
    public void TemplateWithoutCustomer_TheCloneIsRemovedAndThePointFreed_AndTheRunRetriesAfterItsPause()
    {
        using var shop = new CustomerShopFixture(new() { TemplateHasCustomer = false });

        shop.StepSeconds(11);

        AssertTimes([Frame, 5 + Frame, 10 + Frame], shop.Timeline.TimesOf("Spawned customer does not have a Customer script. Freeing point."));
        // Eleven seconds lie inside the pause after the third attempt, and no point is reserved.
        // Here the point is given back at once, unlike the case without templates, where it is
        // held until the pause is over.
        Assert.Equal(0, shop.ReservedPoints);
        Assert.DoesNotContain(shop.World.Scene.Objects, o => o.Name == "Customer");
    }

    [Fact]
    public void RunCutShortByTheSpawnerTurnedOff_AFreedPointStartsTheNextRunAtOnceWhenItIsBack()
    {
        using var shop = new CustomerShopFixture(new() { CustomerPoints = 2, Stock = 0 });
        shop.StepSeconds(2);
        var first = Assert.Single(shop.Customers);

        // Turned off in the run's pause: the run stops there, and so does the loop.
        shop.Spawner!.SceneObject.SetActive(false);
        shop.Step();
        shop.Spawner.SceneObject.SetActive(true);
        first.SceneObject.Remove();
        // One step must be enough for the new customer. Waiting for the rest of the old
        // five-second pause would leave the list empty here.
        shop.Step();

        Assert.Same(shop.CustomerPoints[0], Assert.Single(shop.Customers).assignedPoint);
        Assert.True(shop.Spawner.isSpawning);
    }

    [Fact]
    public void Templates_AreChosenByTheEnginesRandom_SoARunRepeats()
    {
        List<string> Run()
        {
            // Eight spawns 0.1 seconds apart take 0.7 seconds, so one second is enough to fill the
            // eight points.
            using var shop = new CustomerShopFixture(new() { CustomerPoints = 8, Stock = 0, SpawnDelay = 0.1f });
            shop.Spawner!.customerPrefabs.Add(shop.BuildCustomerTemplate("Shopper"));
            shop.StepSeconds(1);
            return shop.Customers.Select(c => c.Name).ToList();
        }

        var first = Run();

        Assert.Equal(8, first.Count);
        Assert.Contains("Customer", first);
        Assert.Contains("Shopper", first);
        // The second run builds a new shop, so equal names show that the random sequence starts
        // the same way each time. This also makes it dependable that both templates turn up among
        // the eight.
        Assert.Equal(first, Run());
    }
}
