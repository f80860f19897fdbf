/*
 * Tests how a checkout line hands out places, moves up, admits its queue and bills the customer at
 * the front, in simulated time. Line builds a checkout in its own world; a test lets shoppers
 * arrive, steps the world, and reads the line back as text, front place first. Moving up and the
 * start and end of billing happen only while the world steps, so arrivals without a step show the
 * reservation alone. When something happened is read from the logged messages, which the timeline
 * stamps with the world's clock.
 */
using System.Numerics;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Scene;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.ShopFloor;

public sealed class CashierManagerTests
{
    /// <summary>
    /// Tolerances are given in frames because billing can start and end only on a step, up to a
    /// frame or so after the exact second.
    /// </summary>
    private const double Frame = TestWorld.FrameTime;

    /// <summary>
    /// A checkout of three places and shoppers that are bare scene objects: the line moves and bills them like
    /// any other, it only sends them nowhere. Loaded and stepped once.
    /// </summary>
    private sealed class Line : IDisposable
    {
        public Line(int places = 3, int customerwait = 0)
        {
            var points = new List<CashierPoint>();
            for (var i = 0; i < places; i++)
            {
                var point = World.Scene.CreateObject($"CashierPoint{i}").Transform;
                // Place 0 is the till, and the others stand behind it one unit apart along
                // negative Z.
                point.Position = new Vector3(0, 0, -i);
                points.Add(new CashierPoint { point = point });
            }

            Checkout = World.Scene.CreateObject("Checkout").AddComponent(new CashierManager { cashierPoints = points, customerwait = customerwait });
            // The clock is set before the log starts feeding the timeline, so that no message
            // arrives without a time to stamp it with.
            Timeline.Time = World.Engine.Time;
            World.Engine.Log.AddSink(Timeline);
            World.Step();
        }

        public TestWorld World { get; } = new();

        public CashierManager Checkout { get; }

        public CustomerShopFixture.TimedLog Timeline { get; } = new();

        public double Time => World.Engine.Time.Time;

        public List<CashierPoint> Places => Checkout.cashierPoints;

        /// <summary>Who holds each place, front first; "-" for a free one.</summary>
        public string Holders => string.Join(" ", Places.Select(p => p.isOccupied ? p.assignedCustomer?.Name ?? "?" : "-"));

        /// <summary>
        /// Lists the queue as it stands, so a removed shopper stays in it until a pass of the
        /// checkout drops it.
        /// </summary>
        public string Queued => string.Join(" ", Checkout.customerQueue.Select(c => c.Name));

        public SceneObject Arrive(string name)
        {
            var shopper = World.Scene.CreateObject(name);
            // Takes the first free place at once, or joins the queue when there is none; no step
            // is needed.
            Checkout.ReserveCashierPoint(shopper);
            return shopper;
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Reserve_GivesTheFirstFreePlace_ThenQueuesWithTheQueueLength()
    {
        using var line = new Line();
        foreach (var name in new[] { "A", "B", "C", "D", "E" })
            line.Arrive(name);

        // The world has not stepped since the arrivals, so nobody has moved or been billed yet.
        Assert.Equal("A B C", line.Holders);
        Assert.Equal("D E", line.Queued);
        Assert.Equal(
            [
                "Reserved cashier point: CashierPoint0 for A", "Reserved cashier point: CashierPoint1 for B",
                "Reserved cashier point: CashierPoint2 for C", "Customer D added to the queue. Queue length: 1",
                "Customer E added to the queue. Queue length: 2",
            ],
            line.World.Recorder.Messages);
    }

    [Fact]
    public void Billing_OfTheFront_MovesTheLineUpAndAdmitsTheOldestInOnePass_NextBillingAFrameLater()
    {
        using var line = new Line();
        foreach (var name in new[] { "A", "B", "C", "D", "E" })
            line.Arrive(name);

        // Half a frame short of the three second wait, so that the single step after it is the one
        // that ends A's billing.
        line.World.StepSeconds(3 - Frame / 2);
        Assert.Equal("A B C", line.Holders);
        Assert.True(line.Checkout.isBilling);

        line.World.Step();
        // One step does it all: A leaves, B and C move up, and D takes the back place from the
        // queue.
        Assert.Equal("B C D", line.Holders);
        Assert.Equal("E", line.Queued);
        Assert.False(line.Checkout.isBilling);

        line.World.Step();
        Assert.True(line.Checkout.isBilling);
        Assert.Equal("B C D", line.Holders);

        // The place freed at the back is taken by the next oldest in the pass after.
        line.World.StepSeconds(3);
        Assert.Equal("C D E", line.Holders);
        Assert.Equal("", line.Queued);
    }

    [Fact]
    public void MoveUp_IsOnePlacePerPass_AndTheQueueEntersOnePerPassOldestFirstAtTheBack()
    {
        using var line = new Line();
        var x = line.World.Scene.CreateObject("X");
        // X is put straight into the last place, leaving the two in front of it empty, a state
        // that arrivals alone would not produce.
        line.Places[2].assignedCustomer = x;
        line.Places[2].isOccupied = true;
        line.Checkout.customerQueue.Enqueue(line.World.Scene.CreateObject("Q1"));
        line.Checkout.customerQueue.Enqueue(line.World.Scene.CreateObject("Q2"));

        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            // First pass: X goes from place 2 to 1 and Q1 enters behind it. Second pass: X reaches
            // 0, Q1 moves to 1 and Q2 enters. After that the line stands still, as four frames are
            // far less than a billing.
            line.World.Step();
            seen.Add(line.Holders);
        }

        // X takes the till on the second pass, where its billing starts; the line behind it fills up from the back.
        Assert.Equal(["- X Q1", "X Q1 Q2", "X Q1 Q2", "X Q1 Q2"], seen);
        Assert.True(line.Checkout.isBilling);
    }

    [Fact]
    public void FreeingAPlaceThatIsFreeOrUnknown_OnlyWarns()
    {
        using var line = new Line();
        line.Arrive("A");
        var stranger = line.World.Scene.CreateObject("Stranger").Transform;

        // Place 1 belongs to the line but is free, while the stranger's transform is no place of
        // it at all; both get the same warning and A keeps its place.
        line.Checkout.FreeCashierPoint(line.Places[1].point);
        line.Checkout.FreeCashierPoint(stranger);

        Assert.Equal(
            [
                "Attempted to free a non-existent or already free cashier point: CashierPoint1",
                "Attempted to free a non-existent or already free cashier point: Stranger",
            ],
            line.World.Recorder.At(LogLevel.Warning));
        Assert.Equal("A - -", line.Holders);
    }

    [Theory]
    [InlineData(0, 3.0)]
    [InlineData(2, 5.0)]
    public void Billing_FreesTheTillAfterTheFixedWaitPlusTheCustomerWait_OneAtATime(int customerwait, double each)
    {
        using var line = new Line(customerwait: customerwait);
        foreach (var name in new[] { "A", "B", "C", "D", "E", "F" })
            line.Arrive(name);
        // The clock has not moved since A took the till, so this is the start of the first wait.
        var taken = line.Time;

        // Six billings end to end, with a second to spare for the frame lost between one and the
        // next.
        line.World.StepSeconds(6 * each + 1);

        var freed = line.Timeline.TimesOf("Freed cashier point: CashierPoint0");
        Assert.Equal(6, freed.Count);
        // The first is billed the wait after it took the till; each next one a frame after the one before ended.
        Assert.InRange(freed[0] - taken, each, each + 2 * Frame);
        for (var i = 1; i < freed.Count; i++)
            Assert.InRange(freed[i] - freed[i - 1], each, each + 2 * Frame);
        Assert.Equal("- - -", line.Holders);
    }

    [Fact]
    public void CustomerGoneFromTheLine_ItsPlaceCountsAsFree_AndTheQueueSkipsGoneOnes()
    {
        using var line = new Line();
        line.Arrive("A");
        var b = line.Arrive("B");
        line.Arrive("C");
        var d = line.Arrive("D");
        line.Arrive("E");
        b.Remove();
        d.Remove();

        // C moves into B's place, and E enters behind it because D is passed over; two frames are
        // too short for A's billing to end.
        line.World.Step(2);

        Assert.Equal("A C E", line.Holders);
        Assert.Equal("", line.Queued);
        Assert.Empty(line.World.Recorder.At(LogLevel.Error));
    }

    [Fact]
    public void CustomerRemovedDuringItsBillingWait_TheRoutineEndsCleanly_AndTheNextIsBilledInFull()
    {
        using var line = new Line();
        var a = line.Arrive("A");
        line.Arrive("B");
        var start = line.Time;
        // A goes one second into its three second wait, and the two steps after that bring B to
        // the till.
        line.World.StepSeconds(1);
        a.Remove();
        line.World.Step(2);
        Assert.Equal("B - -", line.Holders);

        // A's wait ends without freeing the till, which B holds by now; B's own billing follows A's.
        line.World.StepSeconds(2.5);
        Assert.Equal("B - -", line.Holders);
        Assert.Empty(line.Timeline.TimesOf("Freed cashier point: CashierPoint0"));

        line.World.StepSeconds(3);
        Assert.Equal("- - -", line.Holders);
        var freed = Assert.Single(line.Timeline.TimesOf("Freed cashier point: CashierPoint0"));
        // A's wait runs its full 3 seconds and B's own 3 follow, hence 6. Had B been billed from
        // the moment it reached the till, the time would be about 4.
        Assert.InRange(freed - start, 6.0, 6.0 + 4 * Frame);
        Assert.False(line.Checkout.isBilling);
        Assert.Empty(line.World.Recorder.At(LogLevel.Error));
    }

    [Fact]
    public void BillingCutShortByTheCheckoutTurnedOff_StartsAgainInFullOnceItIsBack()
    {
        using var line = new Line();
        line.Arrive("A");
        line.World.StepSeconds(2);

        line.Checkout.SceneObject.SetActive(false);
        line.World.Step();
        // Turning the checkout off must also clear the flag, or no new billing could start later.
        Assert.False(line.Checkout.isBilling);
        line.Checkout.SceneObject.SetActive(true);
        var back = line.Time;
        line.World.StepSeconds(4);

        var freed = Assert.Single(line.Timeline.TimesOf("Freed cashier point: CashierPoint0"));
        // The two seconds waited before the break do not count: the till is freed 3 seconds after
        // the return, not 1.
        Assert.InRange(freed - back, 3.0, 3.0 + 2 * Frame);
        Assert.Equal("- - -", line.Holders);
    }
}
