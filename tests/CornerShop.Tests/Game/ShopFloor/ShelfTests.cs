/*
 * Checks how a shelf keeps its stock in slots, restocks itself, saves its count and hands out the
 * points where customers stand. Each test builds shelves in a fresh world, and most load the scene
 * or step the world before looking at what creation rebuilt. Results are read from stackObjects,
 * stockCount, the stored settings and the recorded log. The stock count and the filled slots are
 * separate facts: the count may exceed the items in place, and several tests depend on that
 * difference. Log texts and their order are part of what is checked, so rewording a message in the
 * shelf breaks tests here.
 */
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.ShopFloor;

[Collection(SceneCollection.Name)]
public class ShelfTests
{
    private const string Pill = "EnergyPill";

    // Stored count on a ten-slot shelf -> filled slots at creation, the count kept and saved again.
    [Theory]
    [InlineData(null, 0, 0)]
    [InlineData(7, 7, 7)]
    [InlineData(10, 10, 10)]
    [InlineData(14, 10, 14)]
    [InlineData(-3, 0, 0)]
    public void Creation_RebuildsTheStoredCount(int? stored, int filled, int count)
    {
        using var world = new TestWorld();
        var shelf = world.Shelf("Pill Display", Pill, storedCount: stored);

        world.Scene.Load();

        // Slots fill from 0 upwards and stop at the shelf's ten. A stored 14 makes ten items but
        // keeps the count at 14, while -3 makes none and becomes 0.
        Assert.Equal(Enumerable.Range(0, filled), shelf.FilledSlots());
        Assert.Equal(count, shelf.stockCount);
        // The default of -99 tells a missing key from a stored 0, which matters in the rows where
        // nothing or -3 was stored.
        Assert.Equal(count, world.Settings.GetInt("Pill Display_StockCount", -99));
        Assert.True(world.Recorder.Contains(LogLevel.Debug, $"Stock count saved for Pill Display: {count}"));
        Assert.True(world.Recorder.Contains(LogLevel.Debug, "Shelf Pill Display initialized with 0 available points."));
        for (var i = 0; i < filled; i++)
        {
            var item = shelf.stackObjects[i]!;
            Assert.Equal(Pill, item.Name);
            Assert.Same(shelf.stackPoints[i], item.Transform.Parent);
            Assert.Equal(shelf.stackPoints[i].Position, item.Transform.Position);
        }

        // With stored null the comparison is false, so no warning is expected for a shelf that has
        // no saved count. The text can name -3 because that is the only negative row.
        Assert.Equal(stored < 0, world.Recorder.Contains(LogLevel.Warning, "Shelf Pill Display had a stored stock count of -3; it starts from 0."));
    }

    [Fact]
    public void ItemsMadeAtCreation_TakeTheLookOfTheirSlot_AndRestockedOnes_TheTurnCounter()
    {
        using var world = new TestWorld();
        var looks = new List<Material> { new("Red", Color.Red), new("Green", Color.Green), new("Blue", Color.Blue) };
        // Four of six slots are filled at creation, and an interval of 1 second leaves exactly two
        // restocks in the 2 seconds that follow.
        var shelf = world.Shelf("Pill Stock", Pill, slots: 6, pickable: true, interval: 1, storedCount: 4, materials: looks);

        world.StepSeconds(2);

        // With three looks the index wraps round: slot 3 takes look 0, Red. If restocked items
        // also went by slot, slot 4 would be Green and slot 5 Blue; the turn counter starts at 0
        // instead and gives Red and Green.
        string Look(int slot) => shelf.stackObjects[slot]!.GetComponent<MeshRenderer>()!.material.name;
        // Slots 0 to 3 from creation by slot index; slots 4 and 5 from the restock turns 0 and 1.
        Assert.Equal(new[] { "Red", "Green", "Blue", "Red", "Red", "Green" }, Enumerable.Range(0, 6).Select(Look));
    }

    [Fact]
    public void StockShelf_AddsOnePerInterval_InTheLowestFreeSlot_AndKeepsRefillingAfterItWasFull()
    {
        using var world = new TestWorld();
        var shelf = world.Shelf("Pill Stock", Pill, slots: 3, pickable: true, interval: 15);
        world.Scene.Load();

        // Stops just short of the 15-second interval, so the next 0.1 seconds show that the first
        // item arrives when the interval ends and not at the start.
        world.StepSeconds(14.9);
        Assert.Empty(shelf.FilledSlots());
        world.StepSeconds(0.1);
        Assert.Equal(new[] { 0 }, shelf.FilledSlots());
        Assert.True(world.Recorder.Contains(LogLevel.Debug, "Auto-restocked 1 item on shelf: Pill Stock | New stock count: 1"));

        world.StepSeconds(30);
        Assert.Equal(new[] { 0, 1, 2 }, shelf.FilledSlots());
        // Both the addition and the routine report the shelf full.
        Assert.Equal(2, world.Recorder.Count("Shelf Pill Stock has reached max stock count."));

        // A further interval on the full shelf must add nothing, yet the routine has to keep
        // running for the refill below.
        world.StepSeconds(15);
        Assert.Equal(3, shelf.stockCount);

        // The argument tells who is taking: false is the player and true a customer, as the
        // refusal messages for each show.
        var first = shelf.TryPickupObject(false);
        var second = shelf.TryPickupObject(false);
        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.Equal(new[] { 2 }, shelf.FilledSlots());
        // The two pickups emptied slots 0 and 1. One item comes back per interval, slot 0 first,
        // although slot 2 is still filled.
        world.StepSeconds(15);
        Assert.Equal(new[] { 0, 2 }, shelf.FilledSlots());
        world.StepSeconds(15);
        Assert.Equal(new[] { 0, 1, 2 }, shelf.FilledSlots());
        Assert.Equal(3, world.Settings.GetInt("Pill Stock_StockCount"));
    }

    [Fact]
    public void StockShelf_WithACountAboveItsSlots_AddsNothingUntilTheCountFallsBelow()
    {
        using var world = new TestWorld();
        // Three slots are filled at creation while the count stays at 5, two more than there are
        // items.
        var shelf = world.Shelf("Pill Stock", Pill, slots: 3, pickable: true, interval: 1, storedCount: 5);
        world.Scene.Load();

        // Three intervals pass, but restocking compares the count with the number of slots, and 5
        // is not below 3.
        world.StepSeconds(3);
        Assert.Equal(5, shelf.stockCount);

        // Each pickup lowers the count by one and empties a slot, so after three the slots are
        // empty while the count still says 2.
        shelf.TryPickupObject(false);
        shelf.TryPickupObject(false);
        shelf.TryPickupObject(false);
        Assert.Equal(2, shelf.stockCount);
        Assert.Empty(shelf.FilledSlots());

        world.StepSeconds(1);
        Assert.Equal(3, shelf.stockCount);
        Assert.Equal(new[] { 0 }, shelf.FilledSlots());
        // One restock has brought the count back to 3, the number of slots. Slots 1 and 2 stay
        // empty because the count, not the free slots, decides whether to add.
        world.StepSeconds(5);
        Assert.Equal(3, shelf.stockCount);
        Assert.Equal(new[] { 0 }, shelf.FilledSlots());
    }

    [Fact]
    public void DisplayShelf_NeverRestocksItself()
    {
        using var world = new TestWorld();
        // The shelf is not made pickable, unlike those in the restocking tests. With an interval
        // of 1 second, five seconds would otherwise be enough to fill its three slots.
        var shelf = world.Shelf("Pill Display", Pill, slots: 3, interval: 1);

        world.StepSeconds(5);

        Assert.Empty(shelf.FilledSlots());
        Assert.Equal(0, shelf.stockCount);
    }

    [Fact]
    public void Taking_EmptiesTheLowestFilledSlot_AndDropping_FillsTheLowestFreeOne()
    {
        using var world = new TestWorld();
        var shelf = world.Shelf("Pill Display", Pill, slots: 4, storedCount: 4);
        world.Scene.Load();

        var taken = new[] { shelf.TryPickupObject(true), shelf.TryPickupObject(true) };
        Assert.Equal(new[] { 2, 3 }, shelf.FilledSlots());
        // Taking removes the item from the shelf's slots but leaves it parented to its slot point,
        // so moving it elsewhere is up to the caller.
        Assert.Same(shelf.stackPoints[0], taken[0]!.Transform.Parent);
        Assert.True(world.Recorder.Contains(LogLevel.Debug, "Picked up object from shelf: EnergyPill | New stock count: 2"));

        var loose = world.Scene.CreateObject(Pill);
        // Placed away from the shelf, so that matching the slot's position later proves the drop
        // moved it.
        loose.Transform.Position = new System.Numerics.Vector3(5, 0, 5);
        Assert.True(shelf.TryDropObject(loose));

        // Slots 0 and 1 were both free and the lower one is used. The count goes from 2 to 3 and
        // is saved at once.
        Assert.Equal(new[] { 0, 2, 3 }, shelf.FilledSlots());
        Assert.Same(shelf.stackPoints[0], loose.Transform.Parent);
        Assert.Equal(shelf.stackPoints[0].Position, loose.Transform.Position);
        Assert.Equal(3, world.Settings.GetInt("Pill Display_StockCount"));
        Assert.True(world.Recorder.Contains(LogLevel.Debug, "Dropped object in slot 0 on shelf: Pill Display | New stock count: 3"));
    }

    [Fact]
    public void Refusals_LeaveTheShelfAsItWas()
    {
        using var world = new TestWorld();
        var display = world.Shelf("Pill Display", Pill, slots: 2, customerPickable: false, storedCount: 2);
        var stock = world.Shelf("Pill Stock", Pill, slots: 2, pickable: true, storedCount: 0);
        world.Scene.Load();
        var loose = world.Scene.CreateObject(Pill);
        // Read after loading, because creating a shelf saves its count too. From here on, a
        // refusal must not save.
        var saves = world.Settings.SaveCount;

        Assert.Null(display.TryPickupObject(false));
        Assert.Null(display.TryPickupObject(true));
        Assert.Null(stock.TryPickupObject(false));
        Assert.False(display.TryDropObject(loose));
        Assert.False(stock.TryDropObject(loose));

        Assert.Equal(new[] { 0, 1 }, display.FilledSlots());
        Assert.Equal(2, display.stockCount);
        Assert.Equal(0, stock.stockCount);
        Assert.Null(loose.Transform.Parent);
        Assert.Equal(saves, world.Settings.SaveCount);
        // One message per refused call, in the order of the calls. Taking the last five also shows
        // that no other message was logged in between.
        Assert.Equal(
            new[]
            {
                "Shelf Pill Display is not pickable by the player.",
                "Shelf Pill Display is not pickable by customers.",
                "No objects available to pick on shelf: Pill Stock",
                "No empty slot found on the shelf for dropping on: Pill Display",
                "Player cannot drop items on a pickable shelf: Pill Stock",
            },
            world.Recorder.Messages.TakeLast(5));
        Assert.True(world.Recorder.Contains(LogLevel.Warning, "No empty slot found on the shelf for dropping on: Pill Display"));
    }

    [Fact]
    public void MiscountedSlotPoints_AreReported_AndOnlyTheSlotsWithBothEntriesAreUsed()
    {
        using var world = new TestWorld();
        // Four slots but only two points to hold items. Slots 2 and 3 exist in stackObjects but
        // have no place to put anything.
        var shelf = world.Shelf("Pill Display", Pill, slots: 4, slotPoints: 2, storedCount: 4);

        world.Scene.Load();

        Assert.True(world.Recorder.Contains(LogLevel.Warning, "Shelf 'Pill Display' stackPoints count does not match maxStackPoints."));
        Assert.Equal(4, shelf.stackObjects.Count);
        Assert.Equal(new[] { 0, 1 }, shelf.FilledSlots());
        Assert.Equal(4, shelf.stockCount);
        // Refused although slots 2 and 3 hold nothing, since a slot without a point does not count
        // as free.
        Assert.False(shelf.TryDropObject(world.Scene.CreateObject(Pill)));
    }

    [Fact]
    public void CustomerPoints_AreReservedInListOrder_AndFreedPointsComeBackFirstFree()
    {
        using var world = new TestWorld();
        var shelf = world.Shelf("Pill Display", Pill, customerPoints: 3);
        world.Scene.Load();
        var points = shelf.customerPoints;

        Assert.Equal(points, new[] { shelf.ReserveCustomerPoint(), shelf.ReserveCustomerPoint(), shelf.ReserveCustomerPoint() });
        Assert.Null(shelf.ReserveCustomerPoint());
        // Freed in the order 2, 0, so the available list and the shelf's own order differ.
        shelf.FreeCustomerPoint(points[2]);
        shelf.FreeCustomerPoint(points[0]);

        Assert.Equal(new[] { points[2], points[0] }, shelf.availableCustomerPoints);
        // Point 2 is at the head of the available list, yet point 0 is handed out: reserving goes
        // by the order of customerPoints, not by the order of freeing.
        Assert.Same(points[0], shelf.ReserveCustomerPoint());
        Assert.Equal(
            new[]
            {
                "Shelf Pill Display initialized with 3 available points.",
                "Reserved customer point: Pill Display Point 0. Remaining available: 2",
                "Reserved customer point: Pill Display Point 1. Remaining available: 1",
                "Reserved customer point: Pill Display Point 2. Remaining available: 0",
                "No free points for shelf Pill Display. Total available: 0",
                "Freed customer point: Pill Display Point 2. Total available: 1",
                "Freed customer point: Pill Display Point 0. Total available: 2",
                "Reserved customer point: Pill Display Point 0. Remaining available: 1",
            },
            world.Recorder.Messages.Where(m => m.Contains("point", StringComparison.OrdinalIgnoreCase)));
    }

    [Fact]
    public void FreeingAReservedPoint_TellsTheSpawner_ButFreeingAFreeOrUntrackedPointDoesNot()
    {
        using var world = new TestWorld();
        var spawner = world.Scene.CreateObject("Customer Spawner").AddComponent<CustomerManager>();
        var shelf = world.Shelf("Pill Display", Pill, customerPoints: 2, spawner: spawner);
        var stranger = world.Scene.CreateObject("Somewhere").Transform;
        world.Scene.Load();
        const string notified = "Customer point freed on shelf: Pill Display. Adding to pending spawns.";

        // Nothing has been reserved yet, so this point is still free. The stranger and null then
        // share one other warning, which is why that text is counted twice.
        shelf.FreeCustomerPoint(shelf.customerPoints[1]);
        shelf.FreeCustomerPoint(stranger);
        shelf.FreeCustomerPoint(null);

        Assert.Equal(0, world.Recorder.Count(notified));
        Assert.True(world.Recorder.Contains(LogLevel.Warning, "Attempted to free an already free customer point: Pill Display Point 1"));
        Assert.Equal(2, world.Recorder.Count("Attempted to free a null or untracked customer point."));
        Assert.Equal(2, shelf.availableCustomerPoints.Count);

        // Reserving takes point 0, and freeing it is the only real change from taken to free in
        // this test, so only now may the spawner be told.
        shelf.FreeCustomerPoint(shelf.ReserveCustomerPoint());

        // The spawner hears of it right after the point is free; what it does next is its own business.
        var messages = world.Recorder.Messages.ToList();
        var freed = messages.IndexOf("Freed customer point: Pill Display Point 0. Total available: 2");
        // IndexOf gives -1 for a missing message, and the next line would then compare against the
        // first message by mistake.
        Assert.True(freed >= 0);
        Assert.Equal(notified, messages[freed + 1]);
    }

    [Fact]
    public void FreeingAPointTwice_WarnsTheSecondTime_AndListsItOnce()
    {
        using var world = new TestWorld();
        var shelf = world.Shelf("Pill Display", Pill, customerPoints: 2);
        world.Scene.Load();
        var point = shelf.ReserveCustomerPoint()!;

        shelf.FreeCustomerPoint(point);
        shelf.FreeCustomerPoint(point);

        Assert.Equal(1, world.Recorder.Count("Attempted to free an already free customer point: Pill Display Point 0"));
        // A freed point goes to the end of the list, behind the point that was never reserved. The
        // second call must not add it again.
        Assert.Equal(new[] { shelf.customerPoints[1], point }, shelf.availableCustomerPoints);
    }

    [Fact]
    public void ShelvesSharingAName_ReportTheSharedKeyOnce()
    {
        using var world = new TestWorld();
        world.Shelf("Pill Display", Pill);
        world.Shelf("Pill Display", Pill);
        world.Shelf("Condom Display", "Condom");

        world.Step();

        // The key is built from the shelf's name, so the second Pill Display collides with the
        // first. The Condom Display has its own key and must add no error.
        var error = Assert.Single(world.Recorder.At(LogLevel.Error));
        Assert.Equal("Shelf Pill Display stores its stock under Pill Display_StockCount, which shelf Pill Display already uses; their stored counts overwrite each other. Give every shelf a name of its own.", error);
    }

    [Fact]
    public void ARemovedShelf_GivesItsKeyBack()
    {
        using var world = new TestWorld();
        var old = world.Shelf("Pill Display", Pill);
        world.Step();
        // The world is stepped before and after the removal, so the old shelf has held its key and
        // gone again before its namesake appears. A key still held would log the shared-key error.
        old.SceneObject.Remove();
        world.Step();

        world.Shelf("Pill Display", Pill);
        world.Step();

        Assert.Empty(world.Recorder.At(LogLevel.Error));
    }
}
