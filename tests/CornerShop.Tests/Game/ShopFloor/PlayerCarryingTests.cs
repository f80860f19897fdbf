/*
 * Drives a shopkeeper through a small simulated shop with a scripted stick and checks how goods
 * move between stock shelves, the carried stack, display shelves, a dustbin and customers. Each
 * test builds its own floor-only world, adds the shelves it needs, walks the keeper somewhere with
 * WalkTo, lets simulated time pass, and then compares slots, counts, parents, saved settings and
 * log lines. Transfers start only while the keeper stands still inside a shelf's or bin's volume
 * and run over many frames, so the number of frames stepped before an assertion is part of what is
 * tested. With the default frame time one frame holds one physics step and fifty frames make a
 * second.
 */
using System.Numerics;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Navigation;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Scene;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.ShopFloor;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these never run in parallel with
/// another class under the same collection name.
/// </summary>
[Collection(SceneCollection.Name)]
public class PlayerCarryingTests
{
    /// <summary>
    /// These strings serve both as a shelf's object type and as the Name expected on its items. The
    /// log assertions spell the text out instead, so changing a constant's value means changing
    /// those literals too.
    /// </summary>
    private const string Pill = PlayerController.EnergyPillType;
    private const string Condom = PlayerController.CondomType;

    // Shelves stand in a row along x at z = 3; their volumes reach from z = 2 to z = 4.
    private static readonly Vector3 PillStockAt = new(0, 0, 3);
    /// <summary>
    /// Neighbouring shelves are 6 apart, so a walk such as the one from x = -6 to x = 6 passes
    /// through the volume at x = 0 on the way. That does no harm because a moving shopkeeper is not
    /// served.
    /// </summary>
    private static readonly Vector3 CondomStockAt = new(-6, 0, 3);
    private static readonly Vector3 PillDisplayAt = new(6, 0, 3);
    private static readonly Vector3 DustbinAt = new(12, 0, 3);

    // An item flies to where its stack point was when the flight began; a shopkeeper placed on the floor settles
    // a few millimetres into it during the first physics step, after a pickup has already begun.
    private const float Settled = 0.01f;

    /// <summary>
    /// Steers with the stick until the shopkeeper stands within 0.1 of <paramref name="target"/>, then lets go. Two
    /// frames follow: the released stick is read by the first one's tick, and its physics step sees it standing.
    /// </summary>
    private static void WalkTo(TestWorld world, PlayerController keeper, Vector3 target, bool settle = true)
    {
        // The cap of 1000 frames keeps a blocked walk from hanging the run. A target that is not
        // reached raises no error here, so it shows up in the caller's next assertions.
        for (var i = 0; i < 1000; i++)
        {
            var d = target - keeper.Transform.Position;
            // Targets lie at y = 0 while the keeper's height depends on the floor, so only the
            // horizontal distance decides arrival and direction.
            d.Y = 0;
            // Leaving before the normalisation also keeps a zero-length vector out of it, which
            // would give NaN for the stick.
            if (d.Length() < 0.1f)
                break;
            // The direction is worked out anew each frame at full length, so the keeper walks at
            // full stick up to the last frame and corrects any sideways drift.
            var direction = Vector3.Normalize(d);
            world.Stick(direction.X, direction.Z);
            world.Step();
        }

        world.Stick(0, 0);
        // Callers that count frames from the moment of stopping pass false. The released stick has
        // then been set but not yet read, and their own first step reads it.
        if (settle)
            world.Step(2);
    }

    /// <summary>
    /// The caller owns the returned world and disposes of it with a using declaration. It holds
    /// only a floor, so shelves, bins and the keeper are added by each test.
    /// </summary>
    private static TestWorld World()
    {
        var world = new TestWorld();
        world.Floor();
        return world;
    }

    [Fact]
    public void WalkingThroughAStockShelf_TakesNothing_StoppingInside_TakesAtOnce()
    {
        using var world = World();
        var shelf = world.Shelf("Pill Stock", Pill, slots: 5, pickable: true, at: PillStockAt, storedCount: 5);
        var keeper = world.Shopkeeper();
        world.Step(5);

        // Two seconds at full stick must bring the keeper beyond z = 6, well past the far side of
        // the volume at z = 4, which proves the whole shelf was crossed with nothing taken.
        world.Stick(0, 1);
        world.StepSeconds(2);
        Assert.True(keeper.Transform.Position.Z > 6);
        Assert.Empty(keeper.stackedObjects);
        Assert.Equal(5, shelf.stockCount);

        WalkTo(world, keeper, PillStockAt);

        // The two frames that WalkTo adds after letting go are enough to start one pickup. The
        // item joins the stack and leaves the shelf's count, 5 to 4, while the transfer is still
        // running.
        Assert.True(keeper.isStacking);
        Assert.Single(keeper.stackedObjects);
        Assert.Equal(4, shelf.stockCount);
    }

    /// <summary>
    /// Walking needs more stick than 0.1 and being served needs less, so a value of exactly 0.1
    /// falls between the two. Changing either comparison to include its bound breaks this test.
    /// </summary>
    [Fact]
    public void AStickOfExactlyTheThreshold_InsideAStockShelf_NeitherWalksNorTakes()
    {
        using var world = World();
        var shelf = world.Shelf("Pill Stock", Pill, slots: 5, pickable: true, at: PillStockAt, storedCount: 5);
        var keeper = world.Shopkeeper();
        world.Stick(0, 1);
        // Stopping at the middle of the volume, which spans z = 2 to 4, leaves almost a full unit
        // on either side, so the keeper is certainly inside during the second that follows.
        while (keeper.Transform.Position.Z < PillStockAt.Z)
            world.Step();
        world.Stick(0.1f, 0);
        world.Step();
        // The reference position is read one frame after the stick drops to 0.1, so the last
        // full-speed frame does not count as movement.
        var stoppedAt = keeper.Transform.Position;

        world.StepSeconds(1);

        Assert.Empty(keeper.stackedObjects);
        Assert.Equal(5, shelf.stockCount);
        Assert.True(Vector3.Distance(stoppedAt, keeper.Transform.Position) < 0.1f);
    }

    // Limit, stack points of the type, goods on the shelf -> items taken and the line that ends the run.
    [Theory]
    [InlineData(10, 10, 12, 10, "Player stack is full.")]
    [InlineData(4, 10, 12, 4, "Player stack is full.")]
    [InlineData(10, 6, 12, 6, "No more available stack points for stacking.")]
    [InlineData(10, 10, 3, 3, "No more objects on the shelf to pick.")]
    public void StandingStillAtAStockShelf_TakesUpToTheFirstLimit(int maxStack, int points, int stock, int taken, string last)
    {
        using var world = World();
        var shelf = world.Shelf("Pill Stock", Pill, slots: stock, pickable: true, at: PillStockAt, storedCount: stock);
        var keeper = world.Shopkeeper(PillStockAt, pillPoints: points, maxStack: maxStack);

        // Five seconds is longer than the longest run of ten pickups takes, so the transfers have
        // ended at their limit before anything is compared.
        world.StepSeconds(5);

        // In the first row the stack limit and the stack points both end at 10, yet the expected
        // line is the one about the full stack, so that limit has to be reported first. In the
        // third row 6 points stop the run below the limit of 10, leaving 12 - 6 = 6 on the shelf.
        Assert.Equal(taken, keeper.stackedObjects.Count);
        Assert.Equal(taken, keeper.currentStackSize);
        Assert.Equal(stock - taken, shelf.stockCount);
        Assert.Equal(taken, world.Recorder.Count("Picked up: EnergyPill"));
        for (var i = 0; i < taken; i++)
        {
            // Items are bound to points by their place in the stack: item 0 hangs on point 0, item
            // 1 on point 1, and so on without gaps.
            var item = keeper.stackedObjects[i].Transform;
            Assert.Same(keeper.energyPillStackPoints[i], item.Parent);
            Assert.True(Vector3.Distance(keeper.energyPillStackPoints[i].Position, item.Position) < Settled);
        }

        Assert.False(keeper.isStacking);
        Assert.Null(keeper.pickupCoroutine);
        // The count is remembered before another second passes, so the checks below can tell a
        // line written once from one that keeps coming back.
        var lines = world.Recorder.Count(last);
        Assert.True(lines >= 1);
        // This second holds about 50 physics steps. Asking for 40 further lines proves the
        // repetition without depending on the exact frame at which it began.
        world.StepSeconds(1);
        // A full stack starts no pickup at all; the other limits are found again at every physics step.
        if (taken == maxStack)
            Assert.Equal(1, world.Recorder.Count(last));
        else
            Assert.True(world.Recorder.Count(last) >= lines + 40);
    }

    /// <summary>
    /// The type lookup has to fail before the shelf gives anything up, otherwise an item would
    /// leave the stock with nowhere to hang.
    /// </summary>
    [Fact]
    public void AStockShelfOfATypeWithoutStackPoints_IsNotServed()
    {
        using var world = World();
        var shelf = world.Shelf("Soap Stock", "Soap", slots: 3, pickable: true, at: PillStockAt, storedCount: 3);
        var keeper = world.Shopkeeper(PillStockAt);

        world.StepSeconds(1);

        Assert.Empty(keeper.stackedObjects);
        Assert.Equal(3, shelf.stockCount);
        Assert.True(world.Recorder.Count("Object type not found in stackPointDictionary.") >= 40);
        // This also rules out any other error, so a failure of a different kind cannot hide among
        // the repeated lines.
        Assert.All(world.Recorder.At(LogLevel.Error), e => Assert.Equal("Object type not found in stackPointDictionary.", e));
        Assert.Null(keeper.pickupCoroutine);
    }

    /// <summary>
    /// A stack point is chosen by the item's height in the whole stack, not by how many of its own
    /// type are below it. After three condoms at heights 0 to 2, the first pill goes to the pill
    /// list's point 3, not its point 0.
    /// </summary>
    [Fact]
    public void MixedTypes_HangAtTheirStackHeights()
    {
        using var world = World();
        world.Shelf("Condom Stock", Condom, slots: 3, pickable: true, at: CondomStockAt, storedCount: 3);
        world.Shelf("Pill Stock", Pill, slots: 1, pickable: true, at: PillStockAt, storedCount: 1);
        var keeper = world.Shopkeeper(CondomStockAt);
        world.StepSeconds(2);
        Assert.Equal(3, keeper.stackedObjects.Count);

        WalkTo(world, keeper, PillStockAt);
        world.StepSeconds(1);

        Assert.Equal(new[] { Condom, Condom, Condom, Pill }, keeper.stackedObjects.Select(o => o.Name));
        Assert.Same(keeper.energyPillStackPoints[3], keeper.stackedObjects[3].Transform.Parent);
        Assert.Same(keeper.condomStackPoints[2], keeper.stackedObjects[2].Transform.Parent);
    }

    /// <summary>
    /// The extra list names a new type and repeats a built-in one. Soap must use its own points,
    /// starting at height 2 above two condoms, while the second entry for condoms must be ignored
    /// without logging an error.
    /// </summary>
    [Fact]
    public void ALaterType_GivenItsOwnStackPoints_IsServed_AtItsStackHeight_AndCannotReplaceAFirstOne()
    {
        using var world = World();
        world.Shelf("Condom Stock", Condom, slots: 2, pickable: true, at: CondomStockAt, storedCount: 2);
        world.Shelf("Soap Stock", "Soap", slots: 3, pickable: true, at: PillStockAt, storedCount: 3);
        var keeper = world.Shopkeeper(CondomStockAt, moreTypes: ["Soap", Condom]);
        world.StepSeconds(2);

        WalkTo(world, keeper, PillStockAt);
        world.StepSeconds(1);

        Assert.Equal(new[] { Condom, Condom, "Soap", "Soap", "Soap" }, keeper.stackedObjects.Select(o => o.Name));
        Assert.Same(keeper.moreStackPoints[0].stackPoints[2], keeper.stackedObjects[2].Transform.Parent);
        Assert.Same(keeper.condomStackPoints[1], keeper.stackedObjects[1].Transform.Parent);
        Assert.Empty(world.Recorder.At(LogLevel.Error));
    }

    /// <summary>
    /// Only the top item is considered for a drop. Two pills lie under one condom, so the pill
    /// display, although it has four free slots, gets nothing until the condom is gone.
    /// </summary>
    [Fact]
    public void AnotherTypeOnTop_BlocksEveryDrop()
    {
        using var world = World();
        world.Shelf("Pill Stock", Pill, slots: 2, pickable: true, at: PillStockAt, storedCount: 2);
        world.Shelf("Condom Stock", Condom, slots: 1, pickable: true, at: CondomStockAt, storedCount: 1);
        var display = world.Shelf("Pill Display", Pill, slots: 4, at: PillDisplayAt);
        var keeper = world.Shopkeeper(PillStockAt);
        world.StepSeconds(1);
        WalkTo(world, keeper, CondomStockAt);
        world.StepSeconds(1);
        Assert.Equal(3, keeper.stackedObjects.Count);

        WalkTo(world, keeper, PillDisplayAt);
        world.StepSeconds(1);

        Assert.Equal(3, keeper.stackedObjects.Count);
        Assert.Empty(display.FilledSlots());
        Assert.Equal(0, display.stockCount);
        Assert.True(world.Recorder.Count("Object type mismatch during drop.") >= 40);
    }

    [Fact]
    public void Drops_FillTheFreeSlotsInOrder_TopItemFirst_CountingAndSavingEach()
    {
        using var world = World();
        world.Shelf("Pill Stock", Pill, slots: 3, pickable: true, at: PillStockAt, storedCount: 3);
        var display = world.Shelf("Pill Display", Pill, slots: 8, at: PillDisplayAt, storedCount: 8);
        var keeper = world.Shopkeeper(PillStockAt);
        world.Step();
        foreach (var slot in new[] { 2, 5, 7 })
        {
            // A slot counts as free when its entry is null, so removing the object alone would not
            // be enough. Both steps are needed for each gap.
            display.stackObjects[slot]!.Remove();
            display.stackObjects[slot] = null;
        }

        // The slots were emptied directly, past the shelf's own methods, so the count must be
        // brought in line by hand: 8 - 3 = 5. Without this the drops would count on from 8.
        display.stockCount = 5;
        display.SaveStockCount();
        world.StepSeconds(1);
        // The list is copied because the drops empty the live one, and the copy is what later
        // tells which item went where.
        var carried = keeper.stackedObjects.ToList();
        Assert.Equal(3, carried.Count);

        WalkTo(world, keeper, PillDisplayAt);
        world.StepSeconds(1.5);

        Assert.Empty(keeper.stackedObjects);
        Assert.Equal(0, keeper.currentStackSize);
        Assert.Equal(8, display.stockCount);
        Assert.Equal(8, world.Settings.GetInt("Pill Display_StockCount"));
        // The stack is unloaded from the top while slots are filled from the lowest free index, so
        // the order reverses: the last item picked up lands in slot 2 and the first in slot 7.
        Assert.Same(carried[2], display.stackObjects[2]);
        Assert.Same(carried[1], display.stackObjects[5]);
        Assert.Same(carried[0], display.stackObjects[7]);
        foreach (var slot in new[] { 2, 5, 7 })
            Assert.Same(display.stackPoints[slot], display.stackObjects[slot]!.Transform.Parent);
        // The order shows that a count is saved when a slot is claimed, before the landing is
        // logged, and that the next claim waits for that landing. Taking the last six lines leaves
        // out the save of 5 made above.
        Assert.Equal(
            new[]
            {
                "Stock count saved for Pill Display: 6",
                "Dropped object: EnergyPill at slot 2 on Pill Display",
                "Stock count saved for Pill Display: 7",
                "Dropped object: EnergyPill at slot 5 on Pill Display",
                "Stock count saved for Pill Display: 8",
                "Dropped object: EnergyPill at slot 7 on Pill Display",
            },
            world.Recorder.Messages.Where(m => m.StartsWith("Dropped object: ") || m.StartsWith("Stock count saved for Pill Display: ")).TakeLast(6));
        Assert.False(keeper.isStacking);
        Assert.Null(keeper.dropCoroutine);
    }

    [Fact]
    public void AtAFullDisplayShelf_TheItemsStayCarried_AndTheRefusalRepeatsEveryPhysicsStep()
    {
        using var world = World();
        world.Shelf("Pill Stock", Pill, slots: 2, pickable: true, at: PillStockAt, storedCount: 2);
        var display = world.Shelf("Pill Display", Pill, slots: 2, at: PillDisplayAt, storedCount: 2);
        var keeper = world.Shopkeeper(PillStockAt);
        world.StepSeconds(1);
        WalkTo(world, keeper, PillDisplayAt);
        // Refusals already begin during the two settling frames of the walk, so they are counted
        // first. The 50 frames after that must add exactly 50 lines, one for each physics step.
        var before = world.Recorder.Count("No empty slot found on the shelf for dropping.");

        world.Step(50);

        Assert.Equal(2, keeper.stackedObjects.Count);
        Assert.Equal(2, display.stockCount);
        Assert.Equal(before + 50, world.Recorder.Count("No empty slot found on the shelf for dropping."));
    }

    [Fact]
    public void ADropStoppedWhileItsItemIsInFlight_StillLandsAndCountsIt()
    {
        using var world = World();
        world.Shelf("Pill Stock", Pill, slots: 3, pickable: true, at: PillStockAt, storedCount: 3);
        var display = world.Shelf("Pill Display", Pill, slots: 5, at: PillDisplayAt);
        var keeper = world.Shopkeeper(PillStockAt);
        world.StepSeconds(1);
        WalkTo(world, keeper, PillDisplayAt);
        world.Step(5);
        Assert.True(keeper.isStacking);
        // The drop claims slot 0 at once, but the item has no parent while it flies. A filled slot
        // therefore does not mean that its item has landed.
        var inFlight = display.stackObjects[0]!;
        Assert.Null(inFlight.Transform.Parent);

        // A customer shoves the shopkeeper out of the shelf's volume: the drop routine stops mid-air.
        keeper.Transform.Position = PillDisplayAt + new Vector3(0, 0, -4);
        // The new position is z = -1, outside the volume that begins at z = 2. One step is enough
        // for the exit to be noticed and the routine to be stopped.
        world.Step();
        Assert.Null(keeper.dropCoroutine);
        Assert.False(keeper.isStacking);
        world.StepSeconds(0.5);

        // The flight must finish without the routine that began it. Otherwise the item would hang
        // in mid-air in a slot that is already claimed, and the stock would be wrong.
        Assert.Same(display.stackPoints[0], inFlight.Transform.Parent);
        Assert.True(Vector3.Distance(display.stackPoints[0].Position, inFlight.Transform.Position) < 1e-4f);
        Assert.Equal(1, display.stockCount);
        Assert.Equal(1, world.Settings.GetInt("Pill Display_StockCount"));
        Assert.Equal(2, keeper.stackedObjects.Count);

        // Customers emptying the shelf take exactly what is there, and the count ends at zero.
        Assert.Same(inFlight, display.TryPickupObject(true));
        // Asking an empty shelf returns null and leaves the count at zero instead of taking it to
        // -1.
        Assert.Null(display.TryPickupObject(true));
        Assert.Equal(0, display.stockCount);
    }

    // The transfers run on routines the engine hands out again once they end: a second carry must start from its own
    // shelf, type, items and positions, never from what the first one left behind.
    [Fact]
    public void TwoCarriesInARow_OfDifferentTypes_EachTakeAndPutTheirOwnGoods()
    {
        using var world = World();
        world.Shelf("Pill Stock", Pill, slots: 2, pickable: true, at: PillStockAt, storedCount: 2);
        // The second carry differs from the first in type, shelf and number, 3 items against 2, so
        // a leftover value from the first would show in a name, a slot, a count or a position.
        world.Shelf("Condom Stock", Condom, slots: 3, pickable: true, at: CondomStockAt, storedCount: 3);
        var pillDisplay = world.Shelf("Pill Display", Pill, slots: 4, at: PillDisplayAt);
        var condomDisplay = world.Shelf("Condom Display", Condom, slots: 4, at: new Vector3(-12, 0, 3));
        var keeper = world.Shopkeeper(PillStockAt);

        world.StepSeconds(1);
        WalkTo(world, keeper, PillDisplayAt);
        world.StepSeconds(1);
        Assert.Empty(keeper.stackedObjects);

        WalkTo(world, keeper, CondomStockAt);
        world.StepSeconds(1);
        var condoms = keeper.stackedObjects.ToList();
        Assert.Equal(3, condoms.Count);
        for (var i = 0; i < condoms.Count; i++)
        {
            Assert.Equal(Condom, condoms[i].Name);
            Assert.Same(keeper.condomStackPoints[i], condoms[i].Transform.Parent);
            Assert.True(Vector3.Distance(keeper.condomStackPoints[i].Position, condoms[i].Transform.Position) < Settled);
        }

        WalkTo(world, keeper, new Vector3(-12, 0, 3));
        world.StepSeconds(1.5);

        Assert.Empty(keeper.stackedObjects);
        Assert.Equal(new[] { 0, 1 }, pillDisplay.FilledSlots());
        Assert.Equal(2, pillDisplay.stockCount);
        Assert.Equal(new[] { 0, 1, 2 }, condomDisplay.FilledSlots());
        Assert.Equal(3, condomDisplay.stockCount);
        // Unloading from the top gives slot 0 the item condoms[2], slot 1 condoms[1] and slot 2
        // condoms[0].
        for (var slot = 0; slot < 3; slot++)
        {
            var item = condomDisplay.stackObjects[slot]!.Transform;
            Assert.Same(condoms[2 - slot].Transform, item);
            Assert.Same(condomDisplay.stackPoints[slot], item.Parent);
            Assert.True(Vector3.Distance(condomDisplay.stackPoints[slot].Position, item.Position) < 1e-4f);
        }

        Assert.Equal(
            new[]
            {
                "Dropped object: EnergyPill at slot 0 on Pill Display",
                "Dropped object: EnergyPill at slot 1 on Pill Display",
                "Dropped object: Condom at slot 0 on Condom Display",
                "Dropped object: Condom at slot 1 on Condom Display",
                "Dropped object: Condom at slot 2 on Condom Display",
            },
            world.Recorder.Messages.Where(m => m.StartsWith("Dropped object: ")));
        // Exact totals over both carries reveal a pickup that ran twice or was credited to the
        // wrong type, which the final slots alone might not show.
        Assert.Equal(2, world.Recorder.Count("Picked up: EnergyPill"));
        Assert.Equal(3, world.Recorder.Count("Picked up: Condom"));
        Assert.False(keeper.isStacking);
    }

    [Fact]
    public void ADropStoppedInFlight_ThenStartedAgain_LandsBothItemsInTheirOwnSlotsOnce()
    {
        using var world = World();
        world.Shelf("Pill Stock", Pill, slots: 2, pickable: true, at: PillStockAt, storedCount: 2);
        var display = world.Shelf("Pill Display", Pill, slots: 5, at: PillDisplayAt);
        var keeper = world.Shopkeeper(PillStockAt);
        world.StepSeconds(1);
        WalkTo(world, keeper, PillDisplayAt);
        world.Step(5);
        var first = display.stackObjects[0]!;
        Assert.Null(first.Transform.Parent);

        keeper.Transform.Position = PillDisplayAt + new Vector3(0, 0, -4);
        world.Step();
        Assert.Null(keeper.dropCoroutine);

        // Back in while the first item still flies: the new drop starts from its first step with the next item,
        // claiming its slot in the physics step that finds the shopkeeper standing.
        var second = keeper.stackedObjects[^1];
        // The settling frames are left out so that the two steps below are counted from the moment
        // of stopping, which is when the new drop has to claim its slot.
        WalkTo(world, keeper, PillDisplayAt, settle: false);
        world.Step(2);
        Assert.True(keeper.isStacking);
        // Slot 0 is still claimed by the item in flight, so the next one must go to slot 1.
        // Choosing slots by landed items would put both in slot 0.
        Assert.Same(second, display.stackObjects[1]);
        world.StepSeconds(1);

        Assert.Empty(keeper.stackedObjects);
        Assert.Equal(new[] { 0, 1 }, display.FilledSlots());
        Assert.Same(first, display.stackObjects[0]);
        for (var slot = 0; slot < 2; slot++)
        {
            var item = display.stackObjects[slot]!.Transform;
            Assert.Same(display.stackPoints[slot], item.Parent);
            Assert.True(Vector3.Distance(display.stackPoints[slot].Position, item.Position) < 1e-4f);
        }

        // Each landing is counted and logged once, even though the first one finishes after its
        // routine was stopped and a second routine was started.
        Assert.Equal(2, display.stockCount);
        Assert.Equal(2, world.Settings.GetInt("Pill Display_StockCount"));
        Assert.Equal(
            new[] { "Dropped object: EnergyPill at slot 0 on Pill Display", "Dropped object: EnergyPill at slot 1 on Pill Display" },
            world.Recorder.Messages.Where(m => m.StartsWith("Dropped object: ")));
        Assert.False(keeper.isStacking);
    }

    [Fact]
    public void ACustomerTakingTheItemInFlight_LeavesTheCountRight()
    {
        using var world = World();
        world.Shelf("Pill Stock", Pill, slots: 1, pickable: true, at: PillStockAt, storedCount: 1);
        var display = world.Shelf("Pill Display", Pill, slots: 5, at: PillDisplayAt);
        var keeper = world.Shopkeeper(PillStockAt);
        world.StepSeconds(1);
        WalkTo(world, keeper, PillDisplayAt);
        world.Step(3);
        var customerHand = world.Scene.CreateObject("Customer Hand").Transform;

        // The shelf hands out an item as soon as its slot is claimed, so a customer can take it
        // while it is still flying towards the stack point.
        var taken = display.TryPickupObject(true)!;
        taken.Transform.SetParent(customerHand);
        // Half a second lets the flight run past its end. The item must stay on the customer's
        // hand instead of being pulled back to the shelf's point, and the count must stay at zero.
        world.StepSeconds(0.5);

        Assert.Same(customerHand, taken.Transform.Parent);
        Assert.Empty(display.FilledSlots());
        Assert.Equal(0, display.stockCount);
    }

    [Fact]
    public void ACustomerTakingADroppedItemInFlight_NeverLeavesTheStoredCountBelowZeroOrApartFromTheSlots()
    {
        using var world = World();
        world.Shelf("Pill Stock", Pill, slots: 1, pickable: true, at: PillStockAt, storedCount: 1);
        var display = world.Shelf("Pill Display", Pill, slots: 5, at: PillDisplayAt, customerPoints: 1, storedCount: 0);
        var keeper = world.Shopkeeper(PillStockAt);
        world.Scene.CreateObject("Checkout").AddComponent(new CashierManager { cashierPoints = [new CashierPoint { point = world.Scene.CreateObject("Till").Transform }] });
        world.StepSeconds(1);
        Assert.Single(keeper.stackedObjects);

        // A customer waits at the empty display shelf, asking for an item every frame.
        world.Engine.Navigation.BakeFromPhysics(new NavBakeSettings(new Vector3(6, 0, 0), new Vector2(20, 20)) { AgentRadius = 0.3f });
        var shopper = world.Scene.CreateObject("Shopper");
        shopper.Transform.Position = PillDisplayAt + new Vector3(0, 0, -5);
        shopper.AddComponent(new Rigidbody { isKinematic = true, useGravity = false });
        shopper.AddComponent(new NavigationAgent { speed = 3.5f, acceleration = 8f, stoppingDistance = 0.1f });
        var hand = shopper.CreateChild("Hand").Transform;
        // One stack point means the customer can hold a single pill, which is exactly what the one
        // drop supplies.
        var customer = shopper.AddComponent(new Customer { stackSystems = [new StackSystem { objectType = Pill, stackPoints = [hand] }] });
        var point = display.customerPoints[0];
        customer.AssignShelfManager(display, display.ReserveCustomerPoint());
        customer.SetDestination(point.Position);
        // The customer needs time to walk to its point and ask at least once. The log line checked
        // next proves that it is already waiting before the drop begins.
        world.StepSeconds(3);
        Assert.Contains($"No {Pill} available on shelf for Customer Shopper", world.Recorder.Messages);

        // The drop claims a slot and the customer takes the item off it before it has landed.
        WalkTo(world, keeper, PillDisplayAt, settle: false);
        for (var frame = 0; frame < 60; frame++)
        {
            world.Step();
            // The saved count, the live count and the filled slots are compared after each frame,
            // because they could disagree for only a moment between the claim, the taking and the
            // landing. A check at the end would miss that.
            var stored = world.Settings.GetInt("Pill Display_StockCount");
            Assert.Equal(display.FilledSlots().Length, stored);
            Assert.Equal(display.stockCount, stored);
        }

        var taken = Assert.Single(customer.heldObjects[Pill]);
        Assert.Same(hand, taken.Transform.Parent);
        Assert.Empty(keeper.stackedObjects);
        Assert.Empty(display.FilledSlots());
        Assert.Equal(0, world.Settings.GetInt("Pill Display_StockCount"));
        Assert.Contains("Dropped object: EnergyPill at slot 0 on Pill Display", world.Recorder.Messages);
        // A negative count could be saved and put right again within a single frame, which the
        // loop above cannot see, so the log is searched as well.
        Assert.DoesNotContain(world.Recorder.Messages, m => m.StartsWith("Stock count saved for Pill Display: -", StringComparison.Ordinal));
    }

    [Fact]
    public void TheDustbin_Pays5PerItem_HalfASecondApart_WithATextAboveItHalfASecondLater()
    {
        using var world = World();
        var (wallet, _) = world.Wallet();
        world.Shelf("Pill Stock", Pill, slots: 4, pickable: true, at: PillStockAt, storedCount: 4);
        var bin = world.Dustbin(DustbinAt);
        var keeper = world.Shopkeeper(PillStockAt, rewardText: ShopFloorFixture.RewardText());
        world.StepSeconds(2);
        Assert.Equal(4, keeper.stackedObjects.Count);

        // Walking through the bin's volume throws nothing.
        world.Stick(1, 0);
        // The keeper has to end up more than one unit beyond the bin's centre with all four items,
        // which shows that the volume was crossed and that moving prevents throwing.
        world.StepSeconds(3.5);
        Assert.True(keeper.Transform.Position.X > DustbinAt.X + 1);
        Assert.Equal(4, keeper.stackedObjects.Count);

        // Recording must start before the first payment, so the settling frames are skipped and
        // counted by the loop instead.
        WalkTo(world, keeper, DustbinAt, settle: false);
        var payments = new List<long>();
        var texts = new List<(long Frame, Vector3 At, string Text)>();
        var seen = new HashSet<FloatingText>();
        // The four payments span 75 frames and the last text comes 25 later, so 150 frames cover
        // the whole run with room to spare.
        for (var frame = 0; frame < 150; frame++)
        {
            var paid = world.Recorder.Messages.Count(m => m.StartsWith("Player Balance: "));
            world.Step();
            if (world.Recorder.Messages.Count(m => m.StartsWith("Player Balance: ")) > paid)
                payments.Add(frame);
            // Add returns false for a text seen before, so each one is recorded only in the frame
            // in which it first appears, at its starting position.
            foreach (var text in world.RewardTexts().Where(seen.Add))
                texts.Add((frame, text.Transform.Position, text.GetComponent<CornerShop.Platform.UI.WorldText>()!.text));
        }

        Assert.Empty(keeper.stackedObjects);
        Assert.Equal(4, payments.Count);
        // Each payment is paired with the next. A first payment in frame p gives p, p + 25, p + 50
        // and p + 75, and 25 frames are half a second.
        Assert.Equal(new long[] { 25, 25, 25 }, payments.Zip(payments.Skip(1), (a, b) => b - a));
        // Each text follows its own payment by 25 frames, so a text appears in the same frame as
        // the next item's payment.
        Assert.Equal(payments.Select(p => p + 25), texts.Select(t => t.Frame));
        Assert.All(texts, t => Assert.Equal("+5$", t.Text));
        Assert.All(texts, t => Assert.Equal(bin.Transform.Position + new Vector3(0, 1, 0), t.At));
        Assert.Equal("Player Balance: 20", world.Recorder.Messages.Last(m => m.StartsWith("Player Balance: ")));
        // The logged balance of 20 is the four rewards of 5 alone, while the wallet's text shows a
        // larger total in shortened form. The two figures are not interchangeable.
        Assert.Equal("1.02K", wallet.balanceText!.text);
        Assert.Null(keeper.disposalCoroutine);
        Assert.False(keeper.isDisposing);
        Assert.All(keeper.energyPillStackPoints, p => Assert.Equal(0, p.ChildCount));
    }

    [Fact]
    public void TheDustbin_TwiceInARow_PaysAndShowsTheTextForEachItemOfEachStack()
    {
        using var world = World();
        world.Wallet();
        world.Shelf("Pill Stock", Pill, slots: 4, pickable: true, at: PillStockAt, storedCount: 4, interval: 1000);
        world.Dustbin(DustbinAt);
        var keeper = world.Shopkeeper(PillStockAt, rewardText: ShopFloorFixture.RewardText(), maxStack: 2);
        var textsSeen = new HashSet<FloatingText>();

        for (var round = 1; round <= 2; round++)
        {
            WalkTo(world, keeper, PillStockAt);
            world.StepSeconds(1);
            Assert.Equal(2, keeper.stackedObjects.Count);
            // The thrown items are copied now because the stack is empty by the time their removal
            // is checked.
            var thrown = keeper.stackedObjects.ToList();

            WalkTo(world, keeper, DustbinAt, settle: false);
            // The first throw pays at once; no text comes up before the half second after it.
            world.Step(3);
            Assert.Single(keeper.stackedObjects);
            // Texts from the first round may still exist in the second, so only ones not yet
            // collected would break the rule.
            Assert.DoesNotContain(world.RewardTexts(), t => !textsSeen.Contains(t));
            for (var frame = 0; frame < 90; frame++)
            {
                world.Step();
                textsSeen.UnionWith(world.RewardTexts());
            }

            Assert.Empty(keeper.stackedObjects);
            // Removal may be carried out later than it is requested, so either state counts as
            // thrown away.
            Assert.All(thrown, item => Assert.True(item.IsRemoved || item.IsRemovalPending));
            // The set grows across rounds, to 2 and then 4. The second round must therefore bring
            // two new texts, and its balance must read 20.
            Assert.Equal(2 * round, textsSeen.Count);
            Assert.Equal($"Player Balance: {10 * round}", world.Recorder.Messages.Last(m => m.StartsWith("Player Balance: ")));
            Assert.False(keeper.isDisposing);
            Assert.Null(keeper.disposalCoroutine);
        }
    }

    /// <summary>
    /// Payment must not depend on the text: without one, two items still bring in 10 and nothing is
    /// shown.
    /// </summary>
    [Fact]
    public void TheDustbin_WithoutARewardText_StillPays()
    {
        using var world = World();
        world.Wallet();
        world.Shelf("Pill Stock", Pill, slots: 2, pickable: true, at: PillStockAt, storedCount: 2);
        world.Dustbin(DustbinAt);
        var keeper = world.Shopkeeper(PillStockAt);
        world.StepSeconds(1);

        WalkTo(world, keeper, DustbinAt);
        world.StepSeconds(1.5);

        Assert.Empty(keeper.stackedObjects);
        Assert.Equal("Player Balance: 10", world.Recorder.Messages.Last(m => m.StartsWith("Player Balance: ")));
        Assert.Empty(world.RewardTexts());
    }

    // Items carried, stick -> the three pose parameters CarryingWalk, CarryingIdle, Walk.
    [Theory]
    [InlineData(0, 0f, false, false, false)]
    [InlineData(0, 1f, false, false, true)]
    [InlineData(2, 0f, false, true, false)]
    [InlineData(2, 1f, true, false, false)]
    public void Poses_FollowCarryingAndWalking(int carried, float stick, bool carryingWalk, bool carryingIdle, bool walk)
    {
        using var world = World();
        // With nothing to carry no shelf is built, so the keeper stands in the same spot and stays
        // empty-handed.
        if (carried > 0)
            world.Shelf("Pill Stock", Pill, slots: carried, pickable: true, at: PillStockAt, storedCount: carried);
        var keeper = world.Shopkeeper(PillStockAt);
        world.StepSeconds(1);
        // The poses are read well away from the shelf, because a transfer in progress holds the
        // keeper still whatever the stick says.
        WalkTo(world, keeper, new Vector3(0, 0, -3));

        // The negative sign keeps the walk heading away from the shelf, so the keeper does not
        // come back into its volume during the check.
        world.Stick(0, -stick);
        world.Step(3);

        Assert.Equal(carried, keeper.stackedObjects.Count);
        var anim = keeper.anim!;
        Assert.Equal((carryingWalk, carryingIdle, walk), (anim.GetBool("CarryingWalk"), anim.GetBool("CarryingIdle"), anim.GetBool("Walk")));
    }

    [Fact]
    public void WhileStacking_TheStickNeitherMovesNorTurnsTheShopkeeper()
    {
        using var world = World();
        // Ten pills keep the transfer going for longer than the 33 frames stepped here.
        world.Shelf("Pill Stock", Pill, slots: 10, pickable: true, at: PillStockAt, storedCount: 10);
        var keeper = world.Shopkeeper(PillStockAt);
        world.Step(3);
        Assert.True(keeper.isStacking);
        var at = keeper.Transform.Position;
        var facing = keeper.Transform.Rotation;

        world.Stick(1, 0);
        world.Step(30);

        // This is checked again after the stick was pushed. Had the transfer already ended, the
        // position and rotation checks would be testing the wrong state.
        Assert.True(keeper.isStacking);
        Assert.True(Vector3.Distance(at, keeper.Transform.Position) < 1e-3f);
        Assert.Equal(facing, keeper.Transform.Rotation);
        Assert.Equal(Vector3.Zero, keeper._moveVector);
        Assert.True(keeper.anim!.GetBool("CarryingIdle"));
    }

    /// <summary>
    /// The frame times run from one physics step up to a quarter of a second, so some frames are
    /// bound to overshoot the end of the flight. The item must still stop on its point and not
    /// short of it or past it.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.0333f)]
    [InlineData(0.07f)]
    [InlineData(0.25f)]
    public void AnItemInFlight_EndsExactlyOnItsStackPoint_WhateverTheFrameTime(float dt)
    {
        using var world = World();
        world.Shelf("Pill Stock", Pill, slots: 1, pickable: true, at: PillStockAt, storedCount: 1);
        var keeper = world.Shopkeeper(PillStockAt);
        // Turning the keeper by 30 degrees makes the rotation check meaningful, since an item that
        // kept an unturned rotation would otherwise match by chance.
        keeper.SceneObject.Transform.Rotation = Rotations.Euler(0, 30, 0);

        world.StepSeconds(1, dt);

        var item = Assert.Single(keeper.stackedObjects).Transform;
        var point = keeper.energyPillStackPoints[0];
        // The looser tolerance is needed because the stack point moves with the keeper as it
        // settles into the floor, after the flight's end has been fixed.
        Assert.True(Vector3.Distance(point.Position, item.Position) < Settled);
        Assert.True(Rotations.Angle(point.Rotation, item.Rotation) < 0.01f);
    }
}
