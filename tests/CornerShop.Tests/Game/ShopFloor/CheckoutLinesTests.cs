/*
 * Tests the choice between several checkout lines, the earning multiplier they share, and a whole
 * shop with two tills. The first tests use bare lines filled by hand through the Line helper, so
 * the number of customers in them is exact. The last one runs real customers for 40 seconds and
 * checks the money in the wallet against the bills counted at both tills.
 */
using System.Numerics;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Scene;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.ShopFloor;

[Collection(SceneCollection.Name)]
public sealed class CheckoutLinesTests
{
    /// <summary>
    /// Marks the first places as occupied without assigning a customer and fills the queue
    /// directly, so a line can be given a queue while it still has free places.
    /// </summary>
    private static CashierManager Line(TestWorld world, string name, int places, int occupied, int queued)
    {
        var points = new List<CashierPoint>();
        for (var i = 0; i < places; i++)
            points.Add(new CashierPoint { point = world.Scene.CreateObject($"{name} Place {i}").Transform, isOccupied = i < occupied });
        var line = world.Scene.CreateObject(name).AddComponent(new CashierManager { cashierPoints = points });
        for (var i = 0; i < queued; i++)
            line.customerQueue.Enqueue(world.Scene.CreateObject($"{name} Waiting {i}"));
        return line;
    }

    /// <summary>
    /// Occupied places and queue are added up: in the third case both lines have 4 places taken,
    /// and 4 + 2 = 6 against 4 + 1 = 5 picks the second. In the last case the second line is empty
    /// but closed, so the first wins with 3.
    /// </summary>
    [Theory]
    // first line: occupied places, queued; second line: occupied, queued, open -> chosen line
    [InlineData(0, 0, 0, 0, true, "First")]
    [InlineData(2, 0, 1, 0, true, "Second")]
    [InlineData(4, 2, 4, 1, true, "Second")]
    [InlineData(1, 0, 2, 0, true, "First")]
    [InlineData(3, 0, 0, 0, false, "First")]
    public void Shortest_IsTheOpenLineWithFewestCustomers_TheFirstOnATie(int firstOccupied, int firstQueued, int secondOccupied, int secondQueued, bool secondOpen, string chosen)
    {
        using var world = new TestWorld();
        var first = Line(world, "First", 4, firstOccupied, firstQueued);
        var second = Line(world, "Second", 4, secondOccupied, secondQueued);
        second.SceneObject.SetActive(secondOpen);
        var lines = world.Scene.CreateObject("Lines").AddComponent(new CheckoutLines { lines = [first, second] });

        Assert.Equal(chosen, lines.Shortest(first)!.Name);
    }

    [Fact]
    public void EveryLine_BillsAtTheFirstLinesMultiplier()
    {
        using var world = new TestWorld();
        var first = Line(world, "First", 1, 0, 0);
        var second = Line(world, "Second", 1, 0, 0);
        world.Scene.CreateObject("Lines").AddComponent(new CheckoutLines { lines = [first, second] });

        // Set only after the lines are joined, so the second line must pick up a later change
        // during a step, not just the value at the start. The comparison is exact because the
        // value is copied, not calculated.
        first.earningMultiplier = 1.6f;
        world.Step();

        Assert.Equal(1.6f, second.earningMultiplier);
    }

    [Fact]
    public void CustomersDoneShopping_SpreadOverBothLines_AndBothTillsBill()
    {
        using var shop = new CustomerShopFixture(new() { CustomerPoints = 3, Stock = 10, SpawnDelay = 1f, CashierPlaces = 2 });
        var places = new List<CashierPoint>();
        for (var i = 0; i < 2; i++)
        {
            var point = shop.World.Scene.CreateObject($"SecondPoint{i}").Transform;
            point.Position = new Vector3(1, 0, 3 - i * 1.2f);
            places.Add(new CashierPoint { point = point });
        }

        var second = shop.World.Scene.CreateObject("Second Checkout").AddComponent(new CashierManager { cashierPoints = places });
        var lines = shop.World.Scene.CreateObject("Lines").AddComponent(new CheckoutLines { lines = [shop.Checkout!, second] });
        // Set on the template before the world steps, so that the customers spawned from it know
        // both lines; the fixture's own checkout is the first of them.
        shop.CustomerTemplate.Root.GetComponent<Customer>()!.checkoutLines = lines;
        // Both tills start at 0 because the handlers below increment an existing entry, and a
        // missing key would throw.
        var billed = new Dictionary<CashierManager, int> { [shop.Checkout!] = 0, [second] = 0 };
        shop.Checkout!.CustomerBilled += _ => billed[shop.Checkout]++;
        second.CustomerBilled += _ => billed[second]++;

        shop.StepSeconds(40);

        Assert.All(billed.Values, count => Assert.True(count >= 3, $"Billed per till: {string.Join(", ", billed.Values)}"));
        // The wallet starts at 1000 and a bill adds one price, so 3 bills at one till and 4 at the
        // other must give 1000 plus 7 prices; a bill paid twice or not at all would show here.
        Assert.Equal(1000 + shop.Options.Price * (billed[shop.Checkout] + billed[second]), (double)shop.Wallet.currentBalance, 6);
        Assert.Empty(shop.Log.At(LogLevel.Error));
    }
}
