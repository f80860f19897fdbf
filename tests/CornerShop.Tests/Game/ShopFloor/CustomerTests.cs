/*
 * Runs a simulated shop frame by frame and checks a customer's whole trip: spawn, walk to a shelf
 * point, pickup flight, cashier line, payment and exit. A test builds its own CustomerShopFixture
 * with the options that matter to it, steps it for a fixed span or until a condition holds, then
 * asserts on live objects. Log lines serve as evidence too: shop.Log gives their text and count,
 * shop.Timeline the time of each, so equal times mean the same frame. Customers share the name
 * "Customer", so a line that names one may come from any of them.
 */
using System.Numerics;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Scene;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.ShopFloor;

[Collection(SceneCollection.Name)]
public sealed class CustomerTests
{
    private const double Frame = TestWorld.FrameTime;

    /// <summary>
    /// Walks one customer through every stage in order. Each stage starts from the state the
    /// previous one ended in, so the blocks can't be reordered.
    /// </summary>
    [Fact]
    public void Customer_IsSpawnedWalksPicksQueuesPaysAndLeaves()
    {
        // A short spawn pause, so that the spawner is idle again by the time the customer leaves its point.
        using var shop = new CustomerShopFixture(new() { SpawnDelay = 1f });
        shop.Step();
        var customer = Assert.Single(shop.Customers);
        var body = customer.SceneObject;
        // Comparing against a one-element list checks both the time and the count: the line was
        // logged once, in the very first frame.
        Assert.Equal([Frame], shop.Timeline.TimesOf("Customer Customer spawned and moving to point: CustomerPoint0"));

        Assert.True(shop.StepUntil(() => customer.isPicking, maxSeconds: 10));
        Assert.True(Flat(body.Transform.Position, shop.CustomerPoints[0].Position) <= 0.5f);
        // The stock falls from 10 to 9 when the pick starts, not when the item lands, since
        // isPicking is still true here.
        Assert.Equal(9, shop.Shelf.stockCount);
        var item = customer.heldObjects["Condom"].Single();
        var hand = customer.stackPointDictionary["Condom"][0];

        // Follow the flight: it rises above the straight line at its middle and lands on the hand.
        var from = item.Transform.Position;
        // Both ends are copied as values at the start of the flight, so the straight line used for
        // comparison stays fixed while the item moves.
        var to = hand.Position;
        var pickedAt = shop.Time;
        var highest = 0f;
        while (customer.isPicking)
        {
            shop.Step();
            // The flight lasts 0.5 s, so 0.25 s after the pick the fraction is 0.5 and the line is
            // at its midpoint. The clamp keeps the fraction at 1 if the last frame runs past the
            // end.
            var straight = Vector3.Lerp(from, to, Math.Clamp((float)((shop.Time - pickedAt) / 0.5), 0, 1));
            highest = MathF.Max(highest, item.Transform.Position.Y - straight.Y);
        }

        // The height is sampled once per frame, so the highest sample may fall just short of the
        // arc's true peak; the range allows for that.
        Assert.InRange(highest, 1.45f, 1.5f);
        // The lower bound gives way only to rounding in the summed time. The upper one leaves
        // three frames for the steps at the start and end of the flight.
        Assert.InRange(shop.Time - pickedAt, 0.5 - 1e-6, 0.5 + 3 * Frame);
        Assert.Same(hand, item.Transform.Parent);
        Assert.Equal(Vector3.Zero, item.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, item.Transform.LocalRotation);

        // Taking a place frees the shelf point, and the next customer is sent to it in the same frame.
        var placeTaken = shop.Timeline.TimesOf("Reserved cashier point: CashierPoint0 for Customer").Single();
        Assert.Equal([placeTaken], shop.Timeline.TimesOf("Customer Customer moving to cashier point: CashierPoint0"));
        // Two customers were sent to the one shelf point: the first in frame one, the second at
        // the time the first took its cashier place.
        Assert.Equal([Frame, placeTaken], shop.Timeline.TimesOf("Customer Customer spawned and moving to point: CustomerPoint0"));
        Assert.Null(customer.assignedPoint);
        Assert.Equal(2, shop.Customers.Count);

        var balance = (double)shop.Wallet.currentBalance;
        Assert.True(shop.StepUntil(() => shop.Log.Contains("Added 40 money from Customer Customer."), maxSeconds: 5));
        var billedAt = shop.Timeline.TimesOf("Added 40 money from Customer Customer.").Single();
        // Payment is due three seconds after the place was reserved, with up to two frames of
        // slack for whole-frame steps.
        Assert.InRange(billedAt - placeTaken, 3.0 - 1e-6, 3.0 + 2 * Frame);
        Assert.Equal(balance + 40, (double)shop.Wallet.currentBalance);
        Assert.Equal([billedAt], shop.Timeline.TimesOf("Customer Customer is leaving after billing."));

        Assert.True(shop.StepUntil(() => body.IsRemoved, maxSeconds: 15));
        Assert.True(item.IsRemoved);
        // The position is read after removal and still tells where the customer was when it went,
        // which must be near the exit.
        Assert.True(Flat(shop.Exit.Position, body.Transform.Position) < 1.5f);
        // The customer behind has the same name, so a single line also means that it has not paid
        // by the time the first one is gone.
        Assert.Single(shop.Timeline.TimesOf("Added 40 money from Customer Customer."));
        Assert.Empty(shop.Log.At(LogLevel.Error));
    }

    /// <summary>
    /// An unpriced type must still be billed and logged, but with 0, leaving the balance as it was.
    /// The expected lines spell out the amount, so a new price in a row needs a new line beside it.
    /// </summary>
    [Theory]
    [InlineData(40, true, "Added 40 money from Customer Customer.")]
    [InlineData(40, false, "Added 0 money from Customer Customer.")]
    public void Billing_PaysThePriceOfWhatIsCarried_ZeroForAnUnpricedType(int price, bool priced, string line)
    {
        using var shop = new CustomerShopFixture(new() { Price = price, Priced = priced });
        shop.Step();
        var before = (double)shop.Wallet.currentBalance;

        Assert.True(shop.StepUntil(() => shop.Log.Contains(line), maxSeconds: 10));

        Assert.Equal(before + (priced ? price : 0), (double)shop.Wallet.currentBalance);
        Assert.Single(shop.Log.Messages, m => m.StartsWith("Added ", StringComparison.Ordinal));
    }

    /// <summary>
    /// One start is 15 units off to the side, the other 4 units up in the air. Nothing is expected
    /// to happen, so the test runs for a fixed six seconds instead of waiting for a condition.
    /// </summary>
    [Theory]
    [InlineData(15f, 0f)]
    [InlineData(0f, 4f)]
    public void CustomerOffTheSurface_NeverCountsAsArrived_AndTakesNothingFromAfar(float x, float y)
    {
        using var shop = new CustomerShopFixture(new() { SpawnAt = new Vector3(x, y, -7) });

        shop.StepSeconds(6);

        Assert.Equal(10, shop.Shelf.stockCount);
        Assert.All(shop.Customers, c => Assert.Empty(c.heldObjects["Condom"]));
        Assert.DoesNotContain(shop.Log.Messages, m => m.Contains("picked up", StringComparison.Ordinal));
    }

    [Fact]
    public void CustomerAtAnEmptyShelf_WarnsEveryFrame_AndTakesTheFirstItemRestocked()
    {
        using var shop = new CustomerShopFixture(new() { Stock = 0 });
        const string empty = "No Condom available on shelf for Customer Customer";
        Assert.True(shop.StepUntil(() => shop.Log.Contains(empty), maxSeconds: 10));
        var customer = shop.Customers.Single();

        var before = shop.Log.Count(empty);
        shop.Step(50);
        // Exactly one warning per frame: 50 frames add 50 lines, no more and no fewer.
        Assert.Equal(before + 50, shop.Log.Count(empty));
        Assert.Same(shop.CustomerPoints[0], customer.assignedPoint);

        shop.Restock(1);
        shop.Step();
        Assert.True(customer.isPicking);
        Assert.Equal(0, shop.Shelf.stockCount);
        // The frame that takes the restocked item must not warn as well, so the count stays at
        // before + 50 while the stock goes from 1 back to 0.
        Assert.Equal(before + 50, shop.Log.Count(empty));
    }

    [Fact]
    public void CustomerStandingInTheLine_HitsItsPickLimitEveryFrame_AndTakesNothingMore()
    {
        // The long wait keeps the first customer at the till for the whole measurement, so it
        // isn't billed and sent away meanwhile.
        using var shop = new CustomerShopFixture(new() { CustomerWait = 30 });
        const string limit = "Customer Customer has reached the pick limit of 1 for Condom";
        var first = (Customer?)null;
        // Waits until the first customer holds the front place and stands completely still. The
        // pattern `is { } c` makes the condition false while no customer exists yet, and `first`
        // keeps the match for the checks below.
        Assert.True(shop.StepUntil(() => (first = shop.Customers.FirstOrDefault()) is { } c && c.cashierManager!.cashierPoints[0].assignedCustomer == c.SceneObject && c.agent!.IsStopped && c.agent.Velocity == Vector3.Zero && shop.Log.Contains(limit), maxSeconds: 15));

        var before = shop.Log.Count(limit);
        var stock = shop.Shelf.stockCount;
        shop.Step(50);

        // Every standing customer that holds its item warns once per frame: the one at the till among them.
        Assert.True(shop.Log.Count(limit) - before >= 50);
        Assert.Single(first!.heldObjects["Condom"]);
        // Others may still be shopping in these 50 frames. At one item each, the stock can't fall
        // by more than the number of customers present.
        Assert.True(shop.Shelf.stockCount >= stock - shop.Customers.Count);
    }

    public static TheoryData<int, int, int> PickLimits => new()
    {
        // stack points for the type, pick limit, items taken
        { 0, 1, 0 },
        { 1, 2, 1 },
        { 2, 2, 1 },
        { 1, 1, 1 },
    };

    /// <summary>
    /// The row 2, 2, 1 shows that one visit yields one item even where stack points and limit leave
    /// room for two. In the row 0, 1, 0 the limit would allow an item, but there is no stack point
    /// to hold it.
    /// </summary>
    [Theory]
    [MemberData(nameof(PickLimits))]
    public void Customer_TakesOneItemPerVisit_AndNeverOneItCannotCarry(int stackPoints, int limit, int taken)
    {
        using var shop = new CustomerShopFixture(new() { StackPoints = stackPoints, MaxPickLimit = limit, CustomerWait = 30, WithSpawner = false });
        shop.Step();
        var customer = shop.SendCustomer();

        shop.StepSeconds(8);

        Assert.Equal(10 - taken, shop.Shelf.stockCount);
        Assert.Equal(taken, customer.heldObjects["Condom"].Count);
        // Comparing the two booleans checks both directions: the warning must appear when nothing
        // was taken and must be absent when an item was.
        Assert.Equal(taken == 0, shop.Log.Contains(LogLevel.Warning, "Customer Customer has no free stack point for Condom"));
        Assert.Empty(shop.Log.At(LogLevel.Error));
    }

    public static TheoryData<string, string, string> ShelfSigns => new()
    {
        // shelf, its type, the customer's signs shown
        { "DisplayShelf", "Condom", "Condom" },
        { "PillShelf", "EnergyPill", "EnergyPill" },
        { "PillShelf", "Soap", "" },
    };

    [Theory]
    [MemberData(nameof(ShelfSigns))]
    public void AssignShelfManager_ShowsOnlyTheSignNamedAfterTheShelfType(string shelfName, string type, string shown)
    {
        using var shop = new CustomerShopFixture(new() { SecondShelf = true, WithSpawner = false });
        var shelf = shelfName == "DisplayShelf" ? shop.Shelf : shop.PillShelf!;
        // The type is set on the shelf itself, so the rows can give the same shelf a type with a
        // matching sign or, with "Soap", one without.
        shelf.objectType = type;
        shop.Step();
        // The template is cloned directly so that the test makes the assignment itself. No frame
        // runs afterwards, so signs and log lines must be there as soon as the call returns.
        var body = shop.World.Scene.Clone(shop.CustomerTemplate, shop.SpawnPoint.Position, Quaternion.Identity);

        body.GetComponent<Customer>()!.AssignShelfManager(shelf, shelf.customerPoints[0]);

        var active = body.GetComponent<Customer>()!.shelfObjects.Where(o => o.ActiveSelf).Select(o => o.Name);
        // Joining the names of all active signs catches a missing sign and an extra one alike: two
        // active signs would give two words.
        Assert.Equal(shown, string.Join(" ", active));
        Assert.Equal(shown != "", shop.Log.Contains($"Customer Customer: Activating object {type} for shelf type {type}"));
        Assert.Contains($"Customer Customer assigned to point: {shelf.customerPoints[0].Name}", shop.Log.Messages);
    }

    [Fact]
    public void AssignShelfManager_WithoutAPoint_LogsAndRemovesTheCustomerAtTheFrameEnd()
    {
        using var shop = new CustomerShopFixture(new() { WithSpawner = false });
        shop.Step();
        // Even with a null point given here, the fixture's customer ends up on CustomerPoint0, as
        // the next line checks. The shelf's point is then taken before the stray asks.
        var customer = shop.SendCustomer(point: null, at: shop.SpawnPoint.Position);
        Assert.Same(shop.CustomerPoints[0], customer.assignedPoint);
        var stray = shop.World.Scene.Clone(shop.CustomerTemplate, shop.SpawnPoint.Position, Quaternion.Identity);

        stray.GetComponent<Customer>()!.AssignShelfManager(shop.Shelf, null);

        Assert.True(shop.Log.Contains(LogLevel.Error, "No available customer points for this shelf!"));
        // Removal is only pending right after the call; the object counts as removed once the
        // frame has been stepped.
        Assert.True(stray.IsRemovalPending);
        shop.Step();
        Assert.True(stray.IsRemoved);
        // The one reservation left belongs to the first customer: turning the stray away neither
        // took a point nor released one.
        Assert.Equal(1, shop.ReservedPoints);
    }

    [Fact]
    public void SetDestination_ToThePointAlreadyHeadedFor_ChangesNothingAndLogsNothing()
    {
        using var shop = new CustomerShopFixture(new() { WithSpawner = false });
        shop.Step();
        var customer = shop.SendCustomer();
        shop.Step(10);
        var lines = shop.Log.Entries.Count;
        var remaining = customer.agent!.RemainingDistance;

        // The target differs by a millionth of a unit, so the call has to treat nearly equal
        // positions as the same. No frame runs between the readings, which is why the remaining
        // distance can be compared exactly.
        customer.SetDestination(shop.CustomerPoints[0].Position + new Vector3(0.000001f, 0, 0));

        Assert.Equal(lines, shop.Log.Entries.Count);
        Assert.Equal(remaining, customer.agent.RemainingDistance);
    }

    [Fact]
    public void Animation_FollowsSpeedAndLoad()
    {
        using var shop = new CustomerShopFixture(new() { Stock = 0, CustomerWait = 30 });
        // Packs the three animator flags into one string, in the order Walk, CarryingWalk,
        // CarryingIdle, so one comparison also proves that the other flags are off. "-C-" means
        // only CarryingWalk is set.
        string Pose(Customer c)
        {
            var a = c.animator!;
            return $"{(a.GetBool("Walk") ? "W" : "-")}{(a.GetBool("CarryingWalk") ? "C" : "-")}{(a.GetBool("CarryingIdle") ? "I" : "-")}";
        }

        shop.Step(30);
        var customer = shop.Customers.Single();
        Assert.Equal("W--", Pose(customer));

        Assert.True(shop.StepUntil(() => shop.Log.Contains("No Condom available on shelf for Customer Customer"), maxSeconds: 10));
        // The pose is read one frame after the state that should cause it, here and again at the
        // till.
        shop.Step();
        Assert.Equal("---", Pose(customer));

        shop.Restock(1);
        Assert.True(shop.StepUntil(() => !customer.isPicking && customer.heldObjects["Condom"].Count == 1, maxSeconds: 2));
        shop.Step(20);
        Assert.Equal("-C-", Pose(customer));

        Assert.True(shop.StepUntil(() => customer.agent!.IsStopped, maxSeconds: 10));
        shop.Step();
        Assert.Equal("--I", Pose(customer));
    }

    [Fact]
    public void WithoutACheckout_TheCustomerKeepsItsPointAndStays()
    {
        using var shop = new CustomerShopFixture(new() { WithCheckout = false });

        shop.StepSeconds(8);

        var customer = shop.Customers.Single();
        // The error is expected exactly once over the eight seconds, not once per frame.
        Assert.Single(shop.Log.At(LogLevel.Error), "CashierManager is not assigned or found.");
        Assert.Same(shop.CustomerPoints[0], customer.assignedPoint);
        Assert.True(Flat(customer.Transform.Position, shop.CustomerPoints[0].Position) <= 0.5f);
    }

    [Fact]
    public void Customer_TouchingTheExit_IsRemovedAtOnce_AndItsPointGoesBack()
    {
        using var shop = new CustomerShopFixture(new() { SpawnAt = new Vector3(0, 0, 8) });
        shop.Step();
        // The scene object is kept because the customer will have left shop.Customers by the time
        // its removal is checked.
        var first = shop.Customers.Single().SceneObject;

        shop.Step(3);

        Assert.True(first.IsRemoved);
        Assert.Equal(0, shop.ReservedPoints);
        Assert.True(shop.Log.Contains("Freed customer point: CustomerPoint0. Total available: 1"));
    }

    [Fact]
    public void OverflowCustomer_KeepsItsShelfPointWhileQueued_AndGivesItBackWhenAdmitted()
    {
        // Two shelf points feed a single cashier place with a four-second wait, so a second
        // customer with its item finds the place taken and must queue.
        using var shop = new CustomerShopFixture(new() { CustomerPoints = 2, CashierPlaces = 1, CustomerWait = 4, SpawnDelay = 1 });
        Customer? waiting = null;
        Assert.True(shop.StepUntil(() => (waiting = shop.Customers.FirstOrDefault(c => shop.Checkout!.customerQueue.Contains(c.SceneObject))) is not null, maxSeconds: 20));
        var point = waiting!.assignedPoint;
        Assert.NotNull(point);

        shop.Step(10);
        Assert.Same(point, waiting.assignedPoint);
        Assert.DoesNotContain(point, shop.Shelf.availableCustomerPoints);

        Assert.True(shop.StepUntil(() => shop.Checkout!.cashierPoints[0].assignedCustomer == waiting.SceneObject, maxSeconds: 10));
        Assert.Null(waiting.assignedPoint);
        // Earlier customers logged the same line under the same name, so the last one belongs to
        // the customer just admitted.
        var admitted = shop.Timeline.TimesOf("Customer Customer moved to CashierPoint0").Last();
        var freed = shop.Timeline.Lines.Where(l => l.Message.StartsWith($"Freed customer point: {point!.Name}.", StringComparison.Ordinal)).Select(l => l.Time).ToList();
        // The point may have been freed several times in the run; one of those times must equal
        // the admission, which puts both in the same frame.
        Assert.Contains(admitted, freed);
    }

    public static TheoryData<string> Phases => new() { "walking", "queued", "in line", "billing" };

    [Theory]
    [MemberData(nameof(Phases))]
    public void CustomerRemovedBeforeItPaid_GivesItsPointBack_AndTheCheckoutGoesOn(string phase)
    {
        using var shop = new CustomerShopFixture(new() { CustomerPoints = 2, CashierPlaces = 2, CustomerWait = 2, SpawnDelay = 1 });
        var checkout = shop.Checkout!;
        // Tells whether a customer is in the phase to interrupt. Walking means it holds a point,
        // has no item and is really moving; in line means the second place; any other phase name
        // falls through to the front place with billing under way.
        bool InPhase(Customer c) => phase switch
        {
            "walking" => c.assignedPoint is not null && c.heldObjects["Condom"].Count == 0 && c.agent!.Velocity.Length() > 0.5f,
            "queued" => checkout.customerQueue.Contains(c.SceneObject),
            "in line" => checkout.cashierPoints[1].assignedCustomer == c.SceneObject,
            _ => checkout.cashierPoints[0].assignedCustomer == c.SceneObject && checkout.isBilling,
        };
        Customer? victim = null;
        Assert.True(shop.StepUntil(() => (victim = shop.Customers.FirstOrDefault(InPhase)) is not null, maxSeconds: 30));

        victim!.SceneObject.Remove();
        var paidBefore = shop.Log.Messages.Count(m => m.StartsWith("Added ", StringComparison.Ordinal));
        shop.StepSeconds(40);

        // Each reserved point must have a living customer that holds it. A point left behind by
        // the removed one would make the right side larger.
        Assert.Equal(shop.Customers.Count(c => c.assignedPoint is not null), shop.ReservedPoints);
        // Four more payments within 40 seconds show that the line moved on and isn't waiting for
        // the customer that is gone.
        Assert.True(shop.Log.Messages.Count(m => m.StartsWith("Added ", StringComparison.Ordinal)) >= paidBefore + 4);
        Assert.All(checkout.cashierPoints, p => Assert.False(p.isOccupied && p.assignedCustomer!.IsRemoved));
        Assert.Empty(shop.Log.At(LogLevel.Error));
    }

    /// <summary>
    /// Distance on the floor, ignoring height: (0, 5, 0) and (3, 0, 4) are 5 apart. Arrival checks
    /// use it so that a difference in Y doesn't count.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
