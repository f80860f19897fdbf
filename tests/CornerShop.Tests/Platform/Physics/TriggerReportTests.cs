/*
 * Checks which enter, stay and exit reports trigger overlaps produce, to whom they go and in what
 * order. Tests overlap shapes built with PhysicsScene, attach a TriggerRecorder to one or both
 * sides, step the world and compare the recorded lists. The step in which an overlap begins
 * reports both an enter and a stay, so an overlap lasting n steps gives one enter, n stays and
 * then one exit. A recorder's OnEnter hook lets a test act, or throw, in the middle of the
 * reporting.
 */
using System.Numerics;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Scene;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Platform.Physics;

public sealed class TriggerReportTests
{
    /// <summary>
    /// The door spans x 4 to 6 and the radius is 0.5, so they overlap while x lies between 3.5 and
    /// 6.5. That holds from k = 14 (x = 3.6) to k = 25 (x = 6.35), which is 12 steps.
    /// </summary>
    [Fact]
    public void KinematicSphere_ReportsEnterStaysExit_WhenMovedThroughStaticTrigger()
    {
        using var w = new TestWorld();
        var door = w.Box("Door", new Vector3(5, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var customer = w.Sphere("Customer", Vector3.Zero, radius: 0.5f, kinematic: true);
        var doorLog = door.Record();
        var customerLog = customer.Record();

        var overlapSteps = new List<long>();
        for (var k = 0; k < 40; k++)
        {
            // The offset of 0.1 keeps the sphere from ever just touching the door. Without it k =
            // 14 would give exactly 3.5, where rounding could decide the result.
            var x = 0.1f + 0.25f * k;
            customer.Transform.Position = new Vector3(x, 0, 0);
            w.Step();
            if (MathF.Abs(x - 5) < 1.5f)
                overlapSteps.Add(w.Physics().StepCount);
        }

        Assert.Equal(12, overlapSteps.Count);
        var expectedDoor = new[] { "enter:Customer" }.Concat(Enumerable.Repeat("stay:Customer", 12)).Append("exit:Customer");
        Assert.Equal(expectedDoor, doorLog.Reports);
        var expectedCustomer = new[] { "enter:Door" }.Concat(Enumerable.Repeat("stay:Door", 12)).Append("exit:Door");
        Assert.Equal(expectedCustomer, customerLog.Reports);
        // The step number a handler reads during a stay is the one the test reads after that step,
        // so the count already includes the running step.
        Assert.Equal(overlapSteps, doorLog.StayedSteps);
        // After the exit the world must not go on remembering the pair.
        Assert.Equal(0, w.Physics().TriggerContactCount);
    }

    /// <summary>One side of an overlapping pair: a trigger or a solid collider, static or on a kinematic body.</summary>
    public sealed record PairSide(string Name, bool Trigger, bool Body)
    {
        public static readonly PairSide StaticTrigger = new("static trigger", Trigger: true, Body: false);
        public static readonly PairSide KinematicTrigger = new("kinematic trigger", Trigger: true, Body: true);
        public static readonly PairSide StaticCollider = new("static collider", Trigger: false, Body: false);
        public static readonly PairSide KinematicCollider = new("kinematic collider", Trigger: false, Body: true);

        /// <summary>
        /// Replaces the text a record generates, which would list every property, so that a pair is
        /// shown by its short label.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// A pair is reported when at least one side is a trigger and at least one has a body; the two
    /// may be the same side, as with a kinematic trigger against a static collider. Two static
    /// sides are silent even when both are triggers.
    /// </summary>
    public static TheoryData<PairSide, PairSide, bool> Pairs => new()
    {
        // first side, second side, reported
        { PairSide.StaticTrigger, PairSide.KinematicCollider, true },
        { PairSide.KinematicTrigger, PairSide.StaticCollider, true },
        { PairSide.KinematicTrigger, PairSide.StaticTrigger, true },
        { PairSide.StaticTrigger, PairSide.StaticTrigger, false },
        { PairSide.StaticTrigger, PairSide.StaticCollider, false },
        { PairSide.KinematicCollider, PairSide.StaticCollider, false }, // no trigger at all
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void OverlappingPair_IsReportedOnlyWithATriggerAndABody(PairSide firstSide, PairSide secondSide, bool reported)
    {
        using var w = new TestWorld();
        var first = w.Box("First", Vector3.Zero, new Vector3(2, 2, 2), firstSide.Trigger);
        if (firstSide.Body)
            first.AddComponent<Rigidbody>().isKinematic = true;
        // Null, not false, stands for no body: false would add a dynamic one, and the static rows
        // would no longer test static colliders. At x = 0.5 the sphere overlaps the box in every
        // row, so only the kinds of the sides decide.
        var second = w.Sphere("Second", new Vector3(0.5f, 0, 0), trigger: secondSide.Trigger, kinematic: secondSide.Body ? true : null);
        var firstLog = first.Record();
        var secondLog = second.Record();

        w.Step(3);

        string[] expectedFirst = reported ? ["enter:Second", "stay:Second", "stay:Second", "stay:Second"] : [];
        string[] expectedSecond = reported ? ["enter:First", "stay:First", "stay:First", "stay:First"] : [];
        Assert.Equal(expectedFirst, firstLog.Reports);
        Assert.Equal(expectedSecond, secondLog.Reports);
    }

    /// <summary>
    /// Each text must match a case in the test's switch. A misspelt one would change nothing there,
    /// and the test would fail for want of an exit.
    /// </summary>
    public static TheoryData<string> Vanishings => new()
    {
        "remove visitor", "deactivate visitor", "deactivate visitor's parent", "disable visitor's collider",
        "remove trigger", "deactivate trigger", "disable trigger's collider",
    };

    /// <summary>Removal happens at the end of the frame, so the step of that frame still sees the overlap.</summary>
    [Theory]
    [MemberData(nameof(Vanishings))]
    public void ColliderVanishingInsideTrigger_ReportsExitToBothSides(string how)
    {
        using var w = new TestWorld();
        var door = w.Box("Door", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var group = w.Scene.CreateObject("Group");
        var customer = w.Sphere("Customer", Vector3.Zero, kinematic: true);
        // Needed for the case that deactivates the parent: the customer itself is left alone and
        // goes inactive through the group.
        customer.Transform.SetParent(group.Transform);
        var doorLog = door.Record();
        var customerLog = customer.Record();
        w.Step(2);

        switch (how)
        {
            case "remove visitor": customer.Remove(); break;
            case "deactivate visitor": customer.SetActive(false); break;
            case "deactivate visitor's parent": group.SetActive(false); break;
            case "disable visitor's collider": customer.GetComponent<SphereCollider>()!.Enabled = false; break;
            case "remove trigger": door.Remove(); break;
            case "deactivate trigger": door.SetActive(false); break;
            case "disable trigger's collider": door.GetComponent<BoxCollider>()!.Enabled = false; break;
        }

        w.Step(3);

        // Two steps ran before the change. A removed object is still there for one more step,
        // which makes three stays, while deactivating or disabling works before the next step and
        // leaves two.
        var stays = how.StartsWith("remove") ? 3 : 2;
        // The exit reaches the side that vanished as well as the one that remains. As it ends the
        // list, the further steps must not repeat it.
        Assert.Equal(["enter:Customer", .. Enumerable.Repeat("stay:Customer", stays), "exit:Customer"], doorLog.Reports);
        Assert.Equal(["enter:Door", .. Enumerable.Repeat("stay:Door", stays), "exit:Door"], customerLog.Reports);
        Assert.Equal(0, w.Physics().TriggerContactCount);
    }

    /// <summary>
    /// Each of the three steps adds its own part: enter and stay, then the exit, then a new enter
    /// and stay. Coming back counts as a new overlap, although the customer never moved.
    /// </summary>
    [Fact]
    public void ReactivatedCollider_EntersAgain_AtTheNextStep()
    {
        using var w = new TestWorld();
        var door = w.Box("Door", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var customer = w.Sphere("Customer", Vector3.Zero, kinematic: true);
        var doorLog = door.Record();
        w.Step();
        customer.SetActive(false);
        w.Step();
        customer.SetActive(true);
        w.Step();

        Assert.Equal(["enter:Customer", "stay:Customer", "exit:Customer", "enter:Customer", "stay:Customer"], doorLog.Reports);
    }

    [Fact]
    public void HandlerDeactivatingTheOtherSide_GetsExitAndNoStay()
    {
        using var w = new TestWorld();
        var exit = w.Box("ExitPoint", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var customer = w.Sphere("Customer", Vector3.Zero, kinematic: true);
        var exitLog = exit.Record();
        var customerLog = customer.Record();
        // Runs while the step's reports are being handed out, so the overlap ends between its
        // enter and the stay that would follow in the same step.
        exitLog.OnEnter = other => other.SceneObject.SetActive(false);

        w.Step(3);

        Assert.Equal(["enter:Customer", "exit:Customer"], exitLog.Reports);
        // The customer still gets its enter and its exit though it was deactivated during the
        // reporting, so enters and exits stay paired on both sides.
        Assert.Equal(["enter:ExitPoint", "exit:ExitPoint"], customerLog.Reports);
    }

    [Fact]
    public void ThrowingHandler_IsLogged_AndOtherHandlersStillHear()
    {
        using var w = new TestWorld();
        var door = w.Box("Door", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        w.Sphere("Customer", Vector3.Zero, kinematic: true);
        var throwing = door.Record();
        // The throwing recorder is added first, so the second one hears its reports only if the
        // exception is caught for each handler separately.
        throwing.OnEnter = _ => throw new InvalidOperationException("door jammed");
        var log = door.Record();

        w.Step(2);

        Assert.Equal(["enter:Customer", "stay:Customer", "stay:Customer"], log.Reports);
        // Only the enter throws, so two steps leave one error. Its text names the component's type
        // and its object before the exception.
        var error = Assert.Single(w.Recorder.At(LogLevel.Error));
        Assert.StartsWith("TriggerRecorder on Door: System.InvalidOperationException: door jammed", error);
    }

    /// <summary>
    /// The player has the body but no collider, and the feet have the collider but no body. The
    /// overlap is reported to both objects, once each, and the collider names the player's body as
    /// its own.
    /// </summary>
    [Fact]
    public void ColliderOnChildOfBody_ReportsToItsObjectAndToTheBodysObject()
    {
        using var w = new TestWorld();
        w.Box("Shelf", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var player = w.Scene.CreateObject("Player");
        player.Transform.Position = new Vector3(0.5f, 0, 0);
        player.AddComponent<Rigidbody>().isKinematic = true;
        var feet = w.Scene.CreateObject("Feet", player.Transform);
        feet.AddComponent<SphereCollider>().radius = 0.3f;
        var playerLog = player.Record();
        var feetLog = feet.Record();

        w.Step();

        Assert.Equal(["enter:Shelf", "stay:Shelf"], playerLog.Reports);
        Assert.Equal(["enter:Shelf", "stay:Shelf"], feetLog.Reports);
        Assert.Same(player.GetComponent<Rigidbody>(), feet.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void DisabledHandler_HearsNothing_WhileTheOtherSideStillDoes()
    {
        using var w = new TestWorld();
        var door = w.Box("Door", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var customer = w.Sphere("Customer", Vector3.Zero, kinematic: true);
        var doorLog = door.Record();
        var customerLog = customer.Record();
        // Disabled before the first step, so not even the enter is heard. The overlap itself is
        // still tracked, as the customer's reports show.
        doorLog.Enabled = false;

        w.Step();

        Assert.Empty(doorLog.Reports);
        Assert.Equal(["enter:Door", "stay:Door"], customerLog.Reports);
    }

    [Fact]
    public void Trigger_NeverPushes_AFallingBodyFallsThroughIt()
    {
        using var w = new TestWorld();
        var pad = w.Box("Pad", new Vector3(0, -1, 0), new Vector3(4, 0.5f, 4), trigger: true);
        var ball = w.Sphere("Ball", new Vector3(0, 0, 0), kinematic: false);
        var padLog = pad.Record();

        w.StepSeconds(1.5);

        // The ball starts 0.25 above the pad. Free fall for 1.5 s covers about 11 units, so a
        // height below -5 rules out that the pad held it up.
        Assert.True(ball.Transform.Position.Y < -5, $"ball at {ball.Transform.Position}");
        Assert.Equal("enter:Ball", padLog.Reports[0]);
        // Stays in between are not counted, since their number depends on the speed of the fall;
        // only the first and the last report are fixed.
        Assert.Equal("exit:Ball", padLog.Reports[^1]);
    }

    [Fact]
    public void BodyDisabled_EndsTheReportedOverlap_ItsColliderBecomingStatic()
    {
        using var w = new TestWorld();
        var door = w.Box("Door", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var customer = w.Sphere("Customer", Vector3.Zero, kinematic: true);
        var doorLog = door.Record();
        w.Step();

        // Without its body the customer's sphere is a static collider, and a static trigger does
        // not report one. The overlap therefore ends although neither shape moved.
        customer.GetComponent<Rigidbody>()!.Enabled = false;
        // The first step brings the exit; the second shows that the pair does not enter again.
        w.Step(2);

        Assert.Equal(["enter:Customer", "stay:Customer", "exit:Customer"], doorLog.Reports);
        Assert.Null(customer.GetComponent<SphereCollider>()!.AttachedRigidbody);
        // The collider loses its body but not its place in the world, unlike one that is disabled
        // itself.
        Assert.True(customer.GetComponent<SphereCollider>()!.IsInWorld);
    }
}
