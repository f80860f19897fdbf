/*
 * Checks in the built shop which target the autopilot picks and how it gets the shopkeeper there.
 * A test sets the floor by hand (goods on stack points or shelves, somebody in the way, a shove),
 * then RunUntil steps frames until the autopilot reaches the state wanted, and AssertStandsAt
 * checks the place and that the stick is at rest. The autopilot steers through the HUD joystick,
 * and the walker turns that stick into the body's velocity. The test changes the scene only
 * between frames, so the autopilot sees a change in the next step at the earliest.
 */
using System.Numerics;
using CornerShop.Game.Autopilot;
using CornerShop.Game.Layout;
using CornerShop.Game.Scenes;
using CornerShop.Platform.Navigation;
using CornerShop.Platform.Scene;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Autopilot;

/// <summary>
/// The autopilot's choices and walking in the real shop. The shopkeeper's own component is switched off and a
/// stand-in walks by the joystick alone, so goods can be hung on the stack points by hand in any order.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class AutopilotDriverTests : IDisposable
{
    private const float FrameTime = 1f / 60;

    private readonly TestWorld world = new();
    private readonly ShopScene shop;
    private readonly JoystickWalker walker;

    public AutopilotDriverTests()
    {
        shop = ShopScene.Build(world.Engine, new ShopSceneOptions(Autopilot: true, StartScreens: false));
        // The carrying alone: the starting balance buys the cheapest things at once, and buying walks elsewhere.
        shop.Autopilot.shopping = false;
        shop.Shopkeeper.Player.Enabled = false;
        // The speed is set here because the walker's own default differs from being tied to the
        // shopkeeper's; the time and step limits below are measured at this pace.
        walker = shop.Shopkeeper.Object.AddComponent(new JoystickWalker { joystick = shop.Hud.Joystick, speed = CharacterLooks.ShopkeeperSpeed });
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void EmptyHanded_WalksToTheStockShelf_AndStandsStillInItsVolume()
    {
        var stock = shop.Shelves.Named("Condom Stock Shelf");

        var seconds = RunUntil(() => shop.Autopilot.Phase == AutopilotPhase.Working, limit: 15);

        Assert.Same(stock.Object, shop.Autopilot.Target!.shelf);
        // The limit of 15 s above only ends a run that hangs; this one is the real demand on the
        // walk.
        Assert.True(seconds < 6, $"It took {seconds} s.");
        AssertStandsAt(stock.KeeperPoint);
        // Walking, not jumping: no frame moved it further than its speed allows.
        Assert.True(walker.LongestFrameStep <= CharacterLooks.ShopkeeperSpeed * FrameTime * 1.2f, $"One frame moved it {walker.LongestFrameStep}.");
    }

    /// <summary>
    /// The last name in a stack is its top item, because Carry fills from the bottom. With Condom,
    /// EnergyPill the condom hangs on point 0 and the pill on point 1, so the pill's shelf is
    /// expected although the condom was there first.
    /// </summary>
    [Theory]
    [InlineData(new[] { ShelfLayout.Condom }, "Condom Display Shelf")]
    [InlineData(new[] { ShelfLayout.EnergyPill, ShelfLayout.EnergyPill }, "EnergyPill Display Shelf")]
    [InlineData(new[] { ShelfLayout.Condom, ShelfLayout.EnergyPill }, "EnergyPill Display Shelf")]
    [InlineData(new[] { ShelfLayout.EnergyPill, ShelfLayout.Condom }, "Condom Display Shelf")]
    public void Carrying_TakesTheTopItemToADisplayShelfOfItsType(string[] stack, string expected)
    {
        Carry(stack);

        RunUntil(() => shop.Autopilot.Phase == AutopilotPhase.Working, limit: 15);

        Assert.Equal(expected, shop.Autopilot.Target!.shelf!.Name);
        AssertStandsAt(shop.Shelves.Named(expected).KeeperPoint);
    }

    [Fact]
    public void FullStack_LeavesTheStockShelfAtOnce_AndAPartOneAfterItsPatience()
    {
        RunUntil(() => shop.Autopilot.Phase == AutopilotPhase.Working, limit: 15);
        // Three items must stay below the stack capacity, or the autopilot would leave at once and
        // the patience would not be tested.
        Carry(ShelfLayout.Condom, ShelfLayout.Condom, ShelfLayout.Condom);

        // Stops 0.2 s short of the patience, and the 0.4 s below ends 0.2 s past it, so the change
        // of target has to fall in between.
        world.StepSeconds(shop.Autopilot.patience - 0.2, FrameTime);
        Assert.Equal(AutopilotPhase.Working, shop.Autopilot.Phase);
        world.StepSeconds(0.4, FrameTime);
        Assert.Equal("Condom Display Shelf", shop.Autopilot.Target!.shelf!.Name);

        // With empty hands it goes back for goods. The wait must ask for a stock target too, since
        // Working alone would also hold at the display shelf.
        Clear();
        RunUntil(() => shop.Autopilot.Phase == AutopilotPhase.Working && shop.Autopilot.Target!.isStock, limit: 15);
        Carry(Enumerable.Repeat(ShelfLayout.Condom, shop.Autopilot.stackCapacity).ToArray());
        // Two frames are far less than the patience, so leaving now can only come from the full
        // stack.
        world.Step(2, FrameTime);
        Assert.False(shop.Autopilot.Target!.isStock);
    }

    [Fact]
    public void EmptyStockShelves_ItWaitsOutsideTheVolume_AndStepsInWhenGoodsCome()
    {
        foreach (var shelf in shop.Shelves.All.Where(s => s.Plan.IsStock))
        {
            // ToList takes a snapshot first, because detaching an item changes the child list
            // being walked.
            foreach (var item in shelf.Slots.SelectMany(slot => slot.Children).ToList())
            {
                // Detached before it is removed, so the slot counts as empty from here on,
                // whenever the removal itself takes effect.
                item.SetParent(null);
                item.SceneObject.Remove();
            }
        }

        RunUntil(() => shop.Autopilot.Phase == AutopilotPhase.Working, limit: 15);
        // Working covers both standing at a shelf and waiting near it; Waiting tells the two
        // apart.
        Assert.True(shop.Autopilot.Waiting);
        AssertStandsAt(shop.Autopilot.Target!.waitPoint!);
        // Either stock shelf may have been picked, so the goods added below are chosen by the type
        // of the one it waits at.
        var stock = shop.Shelves.All.Single(s => s.Object == shop.Autopilot.Target!.shelf);

        world.StepSeconds(3, FrameTime);
        Assert.True(shop.Autopilot.Waiting);
        var slot = stock.Slots[0];
        world.Scene.Clone(stock.Plan.ObjectType == ShelfLayout.Condom ? shop.Goods.Condom : shop.Goods.EnergyPill, slot.Position, Quaternion.Identity, slot);

        // Working was already true during the wait, so without the second condition this would
        // return before a single frame.
        RunUntil(() => shop.Autopilot.Phase == AutopilotPhase.Working && !shop.Autopilot.Waiting, limit: 10);
        AssertStandsAt(stock.KeeperPoint);
    }

    [Fact]
    public void FullDisplayShelf_SendsItToAnotherOneOfTheType_WhenOneIsOpen()
    {
        var first = shop.Shelves.Named("Condom Display Shelf");
        var second = shop.Shelves.Named("Condom Display Shelf 2");
        // Each copy is parented to its slot, which is what fills it; lying at the same position
        // would not.
        foreach (var slot in first.Slots)
            world.Scene.Clone(shop.Goods.Condom, slot.Position, Quaternion.Identity, slot);
        second.Object.SetActive(true);
        Carry(ShelfLayout.Condom);

        RunUntil(() => shop.Autopilot.Phase == AutopilotPhase.Working, limit: 15);

        Assert.Same(second.Object, shop.Autopilot.Target!.shelf);
    }

    [Fact]
    public void NoDisplayShelfOfTheType_TakesTheGoodsToTheDustbin()
    {
        // The display shelves for condoms stay open, so the dustbin is chosen for want of the
        // right type, not for want of shelves.
        foreach (var shelf in shop.Shelves.All.Where(s => !s.Plan.IsStock && s.Plan.ObjectType == ShelfLayout.EnergyPill))
            shelf.Object.SetActive(false);
        Carry(ShelfLayout.EnergyPill);

        RunUntil(() => shop.Autopilot.Phase == AutopilotPhase.Working, limit: 15);

        Assert.True(shop.Autopilot.HeadingForDustbin);
        AssertStandsAt(shop.Dustbin.KeeperPoint);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void CustomerInTheWay_IsWalkedAround(float along)
    {
        // A customer stands still on the first straight leg of the way from the start to the stock shelf.
        var target = shop.Shelves.Named("Condom Stock Shelf").KeeperPoint.Position;
        var corners = new List<Vector3>();
        shop.Surface.FindPath(shop.Shopkeeper.Object.Transform.Position, target, corners);
        // The first two corners are the start and the first bend; 0.3 puts the customer 30% of the
        // way along that leg, straight in the walker's line.
        var inTheWay = Vector3.Lerp(corners[0], corners[1], along);
        var customer = world.Scene.Clone(shop.Customers.Templates[0], inTheWay, Quaternion.Identity);
        Assert.True(customer.GetComponent<NavigationAgent>()!.IsOnNavMesh);

        var closest = float.MaxValue;
        // The condition runs once before each frame and once at the end, so it doubles as the
        // probe for the closest approach.
        RunUntil(() =>
        {
            closest = MathF.Min(closest, Vector2.Distance(Flat(shop.Shopkeeper.Object.Transform.Position), Flat(customer.Transform.Position)));
            return shop.Autopilot.Phase == AutopilotPhase.Working;
        }, limit: 15);

        // The two radii together are the distance at which the bodies touch, so anything above it
        // means they never met in a sampled frame.
        Assert.True(closest > CharacterLooks.ShopkeeperRadius + CharacterLooks.CustomerRadius, $"It came within {closest} of the customer.");
        AssertStandsAt(shop.Shelves.Named("Condom Stock Shelf").KeeperPoint);
    }

    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(0.7f, true)]
    [InlineData(0.7f, false)]
    public void HelperAhead_TurnsTheStickAway_WhileAHiddenOneIsNotThere(float along, bool hired)
    {
        // The helper stands still on the first straight leg of the way to the stock shelf; the shopkeeper
        // bumping into it would shove it off its place.
        var target = shop.Shelves.Named("Condom Stock Shelf").KeeperPoint.Position;
        var corners = new List<Vector3>();
        shop.Surface.FindPath(shop.Shopkeeper.Object.Transform.Position, target, corners);
        var helper = shop.Helper.Object;
        // Its own driver would walk the helper off the line while the shopkeeper approaches.
        shop.Helper.Driver.Enabled = false;
        helper.Transform.Position = Vector3.Lerp(corners[0], corners[1], along);
        helper.SetActive(hired);
        var straight = Vector2.Normalize(Flat(corners[1] - corners[0]));

        var widest = 0f;
        var touched = false;
        RunUntil(() =>
        {
            // Only until they first come near touching: once bumped, any way out of the bump turns the stick.
            touched |= Vector2.Distance(Flat(shop.Shopkeeper.Object.Transform.Position), Flat(helper.Transform.Position)) < 2 * CharacterLooks.ShopkeeperRadius + 0.1f;
            // A zero stick has no direction and normalising it gives NaN. The clamp is needed as
            // well: rounding can lift the dot product of two unit vectors just above 1, where Acos
            // gives NaN.
            if (!touched && shop.Autopilot.Axes != Vector2.Zero)
                widest = MathF.Max(widest, MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(shop.Autopilot.Axes), straight), -1, 1)));
            // The offset from the helper is projected on the leg's direction, so the run ends once
            // the shopkeeper is 0.5 past it, however far to the side.
            return Vector2.Dot(Flat(shop.Shopkeeper.Object.Transform.Position - helper.Transform.Position), straight) > 0.5f;
        }, limit: 15);

        var degrees = widest * 180 / MathF.PI;
        if (hired)
            Assert.True(degrees > 20, $"It turned at most {degrees} degrees off its way.");
        else
            Assert.True(degrees < 5, $"It turned {degrees} degrees for a helper not hired.");
    }

    [Fact]
    public void PushedAwayWhileWorking_WalksBack()
    {
        RunUntil(() => shop.Autopilot.Phase == AutopilotPhase.Working, limit: 15);
        // Taken before the shove, so that a larger count afterwards proves a new path was planned.
        var plans = shop.Autopilot.PlansMade;

        // About 1.8 units across the floor, well out of its working place.
        shop.Shopkeeper.Object.Transform.Position += new Vector3(1.5f, 0, -1f);
        world.Step(2, FrameTime);
        // Must be checked before waiting for Working again, or a shove that went unnoticed would
        // pass as a return.
        Assert.Equal(AutopilotPhase.Walking, shop.Autopilot.Phase);
        RunUntil(() => shop.Autopilot.Phase == AutopilotPhase.Working, limit: 15);

        Assert.True(shop.Autopilot.PlansMade > plans);
        AssertStandsAt(shop.Shelves.Named("Condom Stock Shelf").KeeperPoint);
    }

    [Fact]
    public void SwitchedOff_LetsGoOfTheStick_AndTheShopkeeperStops()
    {
        // Half a second of walking first: a stick that was never pushed would make the zero at the
        // end meaningless.
        world.StepSeconds(0.5, FrameTime);
        Assert.NotEqual(Vector2.Zero, shop.Hud.Joystick.Axes);

        shop.Autopilot.Enabled = false;
        // Gives the release a few frames to reach the stick and then the walker, before the
        // resting place is noted.
        world.Step(3, FrameTime);
        var stoppedAt = shop.Shopkeeper.Object.Transform.Position;
        world.StepSeconds(1, FrameTime);

        Assert.Equal(Vector2.Zero, shop.Hud.Joystick.Axes);
        Assert.True(Vector3.Distance(stoppedAt, shop.Shopkeeper.Object.Transform.Position) < 0.01f);
    }

    /// <summary>
    /// Steps frames until the condition holds and returns the simulated seconds, not clock time.
    /// The condition is asked before the first step, so one that already holds returns 0 and moves
    /// nothing. At 1/60 s a limit of 15 fails after about 900 frames.
    /// </summary>
    private double RunUntil(Func<bool> done, double limit)
    {
        var frames = 0;
        while (!done())
        {
            Assert.True(frames * FrameTime < limit, $"Not done after {limit} s; the autopilot is {shop.Autopilot.Phase} at {shop.Shopkeeper.Object.Transform.Position}.");
            world.Step(dt: FrameTime);
            frames++;
        }

        return frames * FrameTime;
    }

    /// <summary>
    /// Compares places on the floor plane only, with 0.15 of slack beyond the arrival distance. It
    /// also advances the scene three frames, so code after a call sees a slightly later state.
    /// </summary>
    private void AssertStandsAt(Transform point)
    {
        var distance = Vector2.Distance(Flat(shop.Shopkeeper.Object.Transform.Position), Flat(point.Position));
        Assert.True(distance < shop.Autopilot.arriveDistance + 0.15f, $"It stands {distance} from {point.Name}.");
        world.Step(3, FrameTime);
        Assert.Equal(Vector2.Zero, shop.Hud.Joystick.Axes);
    }

    /// <summary>Hangs goods on the shopkeeper's stack points bottom first, as its carrying does.</summary>
    private void Carry(params string[] types)
    {
        // Counts the levels already taken by either type, so a second call goes on where the first
        // stopped: with a condom on 0 and a pill on 1 the next item goes to 2. This needs a stack
        // without gaps, and too many items run past the end of the points.
        var height = Enumerable.Range(0, CharacterLooks.StackPoints).Count(i => shop.Shopkeeper.CondomStackPoints[i].ChildCount + shop.Shopkeeper.EnergyPillStackPoints[i].ChildCount > 0);
        foreach (var type in types)
        {
            // Both types have a point for each level, and one running height indexes both lists,
            // so a mixed stack shares its levels.
            var (template, points) = type == ShelfLayout.Condom ? (shop.Goods.Condom, shop.Shopkeeper.CondomStackPoints) : (shop.Goods.EnergyPill, shop.Shopkeeper.EnergyPillStackPoints);
            var point = points[height++];
            world.Scene.Clone(template, point.Position, point.Rotation, point);
        }
    }

    /// <summary>
    /// Empties the stack by detaching each item before removing it, so the next Carry counts from
    /// level 0 again.
    /// </summary>
    private void Clear()
    {
        foreach (var point in shop.Shopkeeper.CondomStackPoints.Concat(shop.Shopkeeper.EnergyPillStackPoints))
        {
            foreach (var child in point.Children.ToList())
            {
                child.SetParent(null);
                child.SceneObject.Remove();
            }
        }
    }

    /// <summary>
    /// Drops the height; the Y of the result is the world's Z.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
