/*
 * Checks a double door that swings open while the shopkeeper or a customer is inside its trigger
 * volume and closes once they have gone. DoorScene builds the door and its walkers in a TestWorld.
 * Tests move a walker at once with Move, then step the world so that the door notices and its
 * leaves turn. Most checks wait for the leaves to settle and read IsOpen or IsClosed, while the
 * Leaf tests step single frames of a chosen length to check the easing.
 */
using System.Numerics;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Scene;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.ShopFloor;

public sealed class DoubleDoorMechanicsTests
{
    private static readonly Vector3 LeftOpen = new(0, -90, 0);
    private static readonly Vector3 RightOpen = new(0, 90, 0);
    /// <summary>
    /// Inside is the centre of the trigger volume. Outside lies 10 units along Z, well beyond the
    /// volume's depth of 2.
    /// </summary>
    private static readonly Vector3 Inside = new(0, 1, 0);
    private static readonly Vector3 Outside = new(0, 1, 10);

    /// <summary>A door volume at the origin with two leaves, and whoever may walk through it, parked outside.</summary>
    private sealed class DoorScene : IDisposable
    {
        private readonly Dictionary<string, SceneObject> walkers = new();

        /// <summary>
        /// World is set by its property initializer, which runs before this body, so it can be used
        /// here. The shopkeeper is created before the door because the door needs its transform as
        /// player. The closing step runs a frame with everyone still outside.
        /// </summary>
        public DoorScene(float doorSpeed = 2f)
        {
            var frame = World.Scene.CreateObject("Door");
            frame.AddComponent(new BoxCollider { size = new Vector3(4, 2, 2), center = new Vector3(0, 1, 0), isTrigger = true });
            Left = frame.CreateChild("LeftDoor").Transform;
            Right = frame.CreateChild("RightDoor").Transform;
            Shopkeeper = Walker("Shopkeeper", "Player");
            Door = frame.AddComponent(new DoubleDoorMechanics
            {
                player = Shopkeeper.Transform,
                leftDoor = Left,
                rightDoor = Right,
                leftDoorOpenRotation = LeftOpen,
                rightDoorOpenRotation = RightOpen,
                doorSpeed = doorSpeed,
            });
            Walker("Customer A", "Customer");
            Walker("Customer B", "Customer");
            Walker("Crate", SceneObject.Untagged);
            World.Step();
        }

        public TestWorld World { get; } = new();

        public DoubleDoorMechanics Door { get; }

        public SceneObject Shopkeeper { get; }

        public Transform Left { get; }

        public Transform Right { get; }

        public SceneObject this[string name] => walkers[name];

        /// <summary>
        /// Sets the position without stepping, so the door can't react until the world runs its
        /// next frame.
        /// </summary>
        public void Move(string name, bool inside) => walkers[name].Transform.Position = inside ? Inside : Outside;

        /// <summary>Long enough for the leaves to come within a fraction of a degree of where they are heading.</summary>
        public void Settle() => World.StepSeconds(3);

        /// <summary>
        /// Both leaves must be within one degree of their target. Halfway through a swing, this and
        /// IsClosed are both false.
        /// </summary>
        public bool IsOpen => Rotations.Angle(Left.LocalRotation, Rotations.Euler(LeftOpen)) < 1f
            && Rotations.Angle(Right.LocalRotation, Rotations.Euler(RightOpen)) < 1f;

        public bool IsClosed => Rotations.Angle(Left.LocalRotation, Quaternion.Identity) < 1f
            && Rotations.Angle(Right.LocalRotation, Quaternion.Identity) < 1f;

        public void Dispose() => World.Dispose();

        /// <summary>
        /// Kinematic and free of gravity, so a walker stays exactly where Move puts it. The tag
        /// sets customers apart from the untagged crate.
        /// </summary>
        private SceneObject Walker(string name, string tag)
        {
            var o = World.Scene.CreateObject(name);
            o.Tag = tag;
            o.Transform.Position = Outside;
            o.AddComponent(new Rigidbody { isKinematic = true, useGravity = false });
            o.AddComponent(new SphereCollider { radius = 0.4f });
            walkers[name] = o;
            return o;
        }
    }

    public static TheoryData<string, string> Visits => new()
    {
        // "+X" walks X in, "-X" walks X out; after each move the door settles and is read: O open, C closed.
        { "+Shopkeeper +Customer_A -Shopkeeper -Customer_A", "OOOC" },
        { "+Shopkeeper +Customer_A -Customer_A -Shopkeeper", "OOOC" },
        { "+Customer_A +Customer_B -Customer_A -Customer_B", "OOOC" },
        { "+Customer_A -Customer_A +Customer_A", "OCO" },
        { "+Crate", "C" },
        { "+Crate +Shopkeeper -Shopkeeper", "COC" },
    };

    /// <summary>
    /// In "+Crate +Shopkeeper -Shopkeeper" the door reads C, O, C: the crate is still inside at the
    /// end but doesn't hold it open. A door caught between both states reads "?" and fails the
    /// comparison.
    /// </summary>
    [Theory]
    [MemberData(nameof(Visits))]
    public void Door_IsOpenExactlyWhileTheShopkeeperOrACustomerIsInside(string moves, string expected)
    {
        using var s = new DoorScene();
        var seen = "";
        foreach (var move in moves.Split(' '))
        {
            // Spaces separate the moves, so a name with a space is written with an underscore:
            // "+Customer_A" moves "Customer A" in.
            var name = move[1..].Replace('_', ' ');
            s.Move(name, inside: move[0] == '+');
            s.Settle();
            seen += s.IsOpen ? "O" : s.IsClosed ? "C" : "?";
        }

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Door_Closes_WhenTheLastCustomerIsRemovedInsideTheVolume()
    {
        using var s = new DoorScene();
        s.Move("Customer A", inside: true);
        s.Settle();
        Assert.True(s.IsOpen);

        // The customer disappears without walking out, yet the door must close and its list must
        // end up empty.
        s["Customer A"].Remove();
        s.Settle();

        Assert.True(s.IsClosed);
        Assert.Empty(s.Door.customersNearDoor);
    }

    [Fact]
    public void Door_DropsAnEntryWhoseObjectIsGone_EvenWithoutALeaveReport()
    {
        using var s = new DoorScene();
        var ghost = s.World.Scene.CreateObject("Ghost");
        // The ghost has no collider and is put into the list by hand, so no leave report can come
        // for it. The door has to drop the entry by itself.
        s.Door.customersNearDoor.Add(ghost.Transform);
        ghost.Remove();

        s.Settle();

        Assert.True(s.IsClosed);
        Assert.Empty(s.Door.customersNearDoor);
    }

    [Fact]
    public void Leaf_MovesAThirtiethOfTheRemainingWay_AtSixtyFramesAndSpeedTwo()
    {
        using var s = new DoorScene(doorSpeed: 2f);
        s.Move("Shopkeeper", inside: true);
        // This frame lets the door notice the shopkeeper, so the measured frame starts with the
        // leaf already heading for its open rotation.
        s.World.Step();
        var before = s.Left.LocalRotation;

        s.World.Step(1, 1f / 60f);

        // The share per frame is speed times frame time: 2 × 1/60 = 1/30.
        var expected = Quaternion.Lerp(before, Rotations.Euler(LeftOpen), 1f / 30f);
        Assert.True(Rotations.Angle(expected, s.Left.LocalRotation) < 1e-3f, $"{s.Left.LocalRotation} vs {expected}");
        // Each frame takes the same share of what is left, so the leaf slows as it nears the target.
        var first = Rotations.Angle(before, s.Left.LocalRotation);
        var afterFirst = s.Left.LocalRotation;
        s.World.Step(1, 1f / 60f);
        var second = Rotations.Angle(afterFirst, s.Left.LocalRotation);
        // With 1/30 of the way gone, 29/30 is left, so the second step should be about 0.967 of
        // the first. Lerp doesn't turn by exactly even angles, hence a range.
        Assert.InRange(second, first * 0.9f, first * 0.999f);
    }

    [Fact]
    public void Leaf_LandsExactlyOnTheTarget_WhenOneFrameCoversTheWholeWay()
    {
        using var s = new DoorScene(doorSpeed: 2f);
        s.Move("Shopkeeper", inside: true);
        s.World.Step();

        // Here speed times frame time is 2 × 0.6 = 1.2, more than the whole way. The share must be
        // capped at 1, or the leaf would swing past its target.
        s.World.Step(1, 0.6f);

        Assert.Equal(Quaternion.Normalize(Rotations.Euler(LeftOpen)), s.Left.LocalRotation);
        Assert.Equal(Quaternion.Normalize(Rotations.Euler(RightOpen)), s.Right.LocalRotation);
    }
}
