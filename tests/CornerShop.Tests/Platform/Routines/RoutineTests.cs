/*
 * Checks how a component's routines, iterators that yield Wait values, are started, resumed,
 * stopped and disposed. StartRoutine runs the first step at once and the later ones run inside
 * world.Step, so a routine that waits for the next frame makes one entry for the start plus one
 * for each frame. Many routines write to the shared journal, whose order is then compared as a
 * whole. Each test gets its own world, with one owner object that has already been stepped once.
 */
using System.Numerics;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Routines;
using CornerShop.Platform.Scene;
using CornerShop.Tests.Platform.Physics;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Platform.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly Journal journal = new();
    private readonly Component owner;

    public RoutineTests()
    {
        owner = world.Scene.CreateObject("Owner").AddComponent<ProbeComponent>();
        world.Step();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Start_RunsTheFirstStepInsideTheCaller()
    {
        var handle = owner.StartRoutine(Steps());
        journal.Add("after start");
        Assert.Equal(new[] { "step 1", "after start" }, journal);
        Assert.NotNull(handle);

        world.Step();
        Assert.Equal(new[] { "step 1", "after start", "step 2" }, journal);
        // No yield follows "step 2", so the iterator ends in that frame and the handle reads as
        // not running.
        Assert.False(handle!.Value.IsRunning);

        IEnumerator<Wait> Steps()
        {
            journal.Add("step 1");
            yield return Wait.NextFrame;
            journal.Add("step 2");
        }
    }

    [Fact]
    public void Start_OfARoutineThatEndsInItsFirstStep_GivesAnEmptyHandle()
    {
        // Nothing is left to wait for: the iterator has reached its yield break by the time
        // StartRoutine returns, hence the null handle.
        Assert.Null(owner.StartRoutine(Immediate()));
        Assert.Equal(new[] { "done" }, journal);

        IEnumerator<Wait> Immediate()
        {
            journal.Add("done");
            yield break;
        }
    }

    /// <summary>
    /// 1.0 s at 0.02 s a frame is 50 frames. The 15 s row asks for exactly 750, so rounding in
    /// 0.02f may not add or drop a frame over a long wait. A wait of 0 s still takes one frame,
    /// since the routine goes on only in the next step.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0.02f, 50)]
    [InlineData(15.0, 0.02f, 750)]
    [InlineData(0.5, 0.1f, 5)]
    [InlineData(0.0, 0.02f, 1)]
    public void ForSeconds_ResumesOnTheFirstFrameAtOrPastItsEnd(double seconds, float dt, int expectedFrames)
    {
        // -1 means not resumed yet. The limit of 10,000 frames in the loop makes a wait that never
        // ends fail the count below instead of hanging the run.
        var resumedAt = -1L;
        owner.StartRoutine(Waiting());
        var frames = 0;
        while (resumedAt < 0 && frames < 10_000)
        {
            world.Step(1, dt);
            frames++;
        }

        Assert.Equal(expectedFrames, frames);

        IEnumerator<Wait> Waiting()
        {
            yield return Wait.ForSeconds(seconds);
            resumedAt = world.Engine.Time.FrameCount;
        }
    }

    [Fact]
    public void ForRoutine_ResumesOnceTheOtherHasEnded()
    {
        // Inner starts first, but writes nothing before it waits, so "outer waits" is the first
        // entry. The 1.0 s stepped below leaves room for the 0.5 s wait and the resume after it.
        var inner = owner.StartRoutine(Inner());
        owner.StartRoutine(Outer(inner));
        world.StepSeconds(1.0);
        Assert.Equal(new[] { "outer waits", "inner done", "outer resumed" }, journal);

        IEnumerator<Wait> Inner()
        {
            yield return Wait.ForSeconds(0.5);
            journal.Add("inner done");
        }

        IEnumerator<Wait> Outer(RoutineHandle? other)
        {
            journal.Add("outer waits");
            yield return Wait.ForRoutine(other);
            journal.Add("outer resumed");
        }
    }

    [Fact]
    public void ForOperation_ResumesWhenTheOperationIsDone()
    {
        var operation = new Operation();
        owner.StartRoutine(Waiting());
        world.Step(5);
        Assert.Empty(journal);
        // Setting the flag runs nothing by itself; the routine goes on in the next step, which
        // finds the operation done.
        operation.IsDone = true;
        world.Step();
        Assert.Equal(new[] { "resumed" }, journal);

        IEnumerator<Wait> Waiting()
        {
            yield return Wait.ForOperation(operation);
            journal.Add("resumed");
        }
    }

    [Fact]
    public void StoppedRoutine_RunsNoneOfItsRemainingSteps()
    {
        var handle = owner.StartRoutine(Counting());
        world.Step(2);
        owner.StopRoutine(handle);
        world.Step(5);
        // 0 comes from the start, 1 and 2 from the two steps before the stop; the five later steps
        // add nothing.
        Assert.Equal(new[] { "0", "1", "2" }, journal);
        Assert.False(handle!.Value.IsRunning);

        IEnumerator<Wait> Counting()
        {
            for (var i = 0; ; i++)
            {
                journal.Add(i.ToString());
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void Routines_StopWhenTheirObjectIsRemovedOrDeactivated()
    {
        var other = world.Scene.CreateObject("Other").AddComponent<ProbeComponent>();
        world.Step();
        var a = owner.StartRoutine(Forever("a"));
        var b = other.StartRoutine(Forever("b"));
        owner.SceneObject.SetActive(false);
        other.SceneObject.Remove();
        world.Step(3);

        // Removal waits for the frame's end, so the removed object's routine runs once more that frame.
        Assert.Equal(new[] { "a", "b", "b" }, journal);
        Assert.False(a!.Value.IsRunning);
        Assert.False(b!.Value.IsRunning);

        IEnumerator<Wait> Forever(string name)
        {
            while (true)
            {
                journal.Add(name);
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void FailingRoutine_IsLoggedAndEnds()
    {
        var handle = owner.StartRoutine(Failing());
        world.Step(2);
        Assert.False(handle!.Value.IsRunning);
        Assert.Contains(world.Recorder.Messages, m => m.StartsWith("Timed routine of ProbeComponent on Owner failed:"));

        IEnumerator<Wait> Failing()
        {
            // Waiting once first moves the throw out of StartRoutine and into world.Step, which
            // has to log it and carry on with the second frame.
            yield return Wait.NextFrame;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void AHandleKeptAfterItsRoutineEnded_NeitherSeesNorStopsTheRoutineThatRunsInItsPlaceNow()
    {
        var first = owner.StartRoutine(Frames("first", 1));
        world.Step();
        world.Step(); // the first has ended and its place is free again
        var second = owner.StartRoutine(Frames("second", 3));

        Assert.False(first!.Value.IsRunning);
        // Both ways of stopping are tried with the old handle. The second routine must still reach
        // "second 2" and be running; it counts to 3 so that one entry is left ahead of it.
        first.Value.Stop();
        owner.StopRoutine(first);
        world.Step();
        world.Step();

        Assert.True(second!.Value.IsRunning);
        Assert.NotEqual(first, second);
        Assert.Equal(new[] { "first 0", "first 1", "second 0", "second 1", "second 2" }, journal);
    }

    [Fact]
    public void EveryRoutine_IsDisposedOnce_WhetherItEnds_FailsOrIsStopped()
    {
        var ends = new CountedSteps(journal, "ends", failAt: -1);
        var fails = new CountedSteps(journal, "fails", failAt: 1);
        var stopped = new CountedSteps(journal, "stopped", failAt: -1);
        owner.StartRoutine(ends);
        owner.StartRoutine(fails);
        var handle = owner.StartRoutine(stopped);
        handle!.Value.Stop();
        // The second Stop finds the routine already ended and must not dispose it again.
        handle.Value.Stop();
        world.Step(5);

        Assert.Equal(1, ends.Disposals);
        Assert.Equal(1, fails.Disposals);
        Assert.Equal(1, stopped.Disposals);

        // Disposed, a routine written as a class may run again.
        owner.StartRoutine(ends);
        world.Step(5);
        Assert.Equal(2, ends.Disposals);
    }

    [Fact]
    public void ARoutineWrittenAsAClass_StartedAgainOnceItEndedOrWasStopped_RunsFromItsNewValuesOnly()
    {
        // One object serves all three runs, so an old run that was still being stepped would
        // advance it twice a frame and spoil the numbers.
        var countdown = new Countdown(journal);
        owner.StartRoutine(countdown.Begin("first", 2));
        world.Step(3);

        var handle = owner.StartRoutine(countdown.Begin("second", 5));
        world.Step();
        handle!.Value.Stop();
        world.Step(3);

        // Stopped, it is disposed and no longer stepped: started again, it runs from the values it is given now.
        owner.StartRoutine(countdown.Begin("third", 1));
        world.Step(3);
        Assert.Equal(new[] { "first 2", "first 1", "first 0", "second 5", "second 4", "third 1", "third 0" }, journal);
    }

    private sealed class Countdown(Journal journal) : IEnumerator<Wait>
    {
        private string name = "";
        private int left = -1;

        public Wait Current => Wait.NextFrame;

        object System.Collections.IEnumerator.Current => Current;

        public Countdown Begin(string called, int from)
        {
            name = called;
            left = from;
            return this;
        }

        public bool MoveNext()
        {
            journal.Add($"{name} {left}");
            // Compares before it counts down: starting from 2 it writes 2, 1 and 0, returns false
            // on the 0 and leaves left at -1.
            return left-- > 0;
        }

        /// <summary>
        /// Clears the values of the run, so a stray step after disposal would write -1 and show up
        /// in the journal.
        /// </summary>
        public void Dispose()
        {
            name = "";
            left = -1;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>
    /// Writes count + 1 entries with count waits between them, as no yield follows the last one:
    /// Frames("first", 1) writes "first 0" in the start and ends with "first 1" in the next frame.
    /// </summary>
    private IEnumerator<Wait> Frames(string name, int count)
    {
        for (var i = 0; i <= count; i++)
        {
            journal.Add($"{name} {i}");
            if (i < count)
                yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// Counts its disposals and can throw at a chosen step. failAt is compared with step, which
    /// starts at 0 and only grows within a run, so -1 means that it never fails.
    /// </summary>
    private sealed class CountedSteps(Journal journal, string name, int failAt) : IEnumerator<Wait>
    {
        private int step;

        public int Disposals { get; private set; }

        public Wait Current => Wait.NextFrame;

        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (step == failAt)
                throw new InvalidOperationException($"{name} failed");
            journal.Add($"{name} {step}");
            // Steps 0 and 1 return true and step 2 returns false: three entries, the first in the
            // start and the last in the second frame.
            return ++step < 3;
        }

        public void Dispose()
        {
            Disposals++;
            // Back to 0 so that the same object can run again, while Disposals goes on counting
            // over both runs.
            step = 0;
        }

        public void Reset() => step = 0;
    }

    /// <summary>
    /// The state of the component or its parents when StartRoutine is called. Disabling the
    /// component alone does not keep a routine from running; an inactive object or parent does, and
    /// so does a removal that was only asked for.
    /// </summary>
    public enum OwnerState
    {
        Active,
        Disabled,
        Inactive,
        ParentInactive,
        RemovalPending,
        ParentRemovalPending,
        Removed,
    }

    [Theory]
    [InlineData(OwnerState.Active, true)]
    [InlineData(OwnerState.Disabled, true)]
    [InlineData(OwnerState.Inactive, false)]
    [InlineData(OwnerState.ParentInactive, false)]
    [InlineData(OwnerState.RemovalPending, false)]
    [InlineData(OwnerState.ParentRemovalPending, false)]
    [InlineData(OwnerState.Removed, false)]
    public void Start_OnAComponentThatIsGoneOrGoing_RunsNothingAndGivesAnEmptyHandle(OwnerState state, bool runs)
    {
        var parent = world.Scene.CreateObject("Parent");
        var child = parent.CreateChild("Child").AddComponent<ProbeComponent>();
        world.Step();
        // Active has no case, as it needs no change. The two pending states differ from Removed in
        // that no step follows Remove, so the removal has not been carried out yet.
        switch (state)
        {
            case OwnerState.Disabled: child.Enabled = false; break;
            case OwnerState.Inactive: child.SceneObject.SetActive(false); break;
            case OwnerState.ParentInactive: parent.SetActive(false); break;
            case OwnerState.RemovalPending: child.SceneObject.Remove(); break;
            case OwnerState.ParentRemovalPending: parent.Remove(); break;
            case OwnerState.Removed: parent.Remove(); world.Step(); break;
        }

        var handle = child.StartRoutine(Forever());
        world.Step(3);

        Assert.Equal(runs, handle is not null);
        // 4 is one step in the start plus one in each of the three frames.
        Assert.Equal(runs ? 4 : 0, journal.Count);
        Assert.Equal(runs ? 1 : 0, world.Engine.Routines.Count);

        IEnumerator<Wait> Forever()
        {
            while (true)
            {
                journal.Add("step");
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void RoutineStartedOnLeavingATrigger_WhileItsObjectIsRemoved_DoesNotOutliveIt()
    {
        var door = world.Box("Door", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var doorStarter = door.AddComponent<LeaveRoutineStarter>();
        var customer = world.Sphere("Customer", Vector3.Zero, kinematic: true);
        var customerStarter = customer.AddComponent<LeaveRoutineStarter>();
        // Both shapes sit at the origin, and these steps let their overlap begin; without it the
        // removal would cause no leave to hear.
        world.Step(2);

        customer.Remove();
        world.Step(3);

        // Both sides hear the leave in the removal step; only the side that stays may start something.
        Assert.Equal(1, customerStarter.Leaves);
        Assert.Null(customerStarter.Handle);
        Assert.Equal(0, customerStarter.Steps);
        Assert.Equal(1, doorStarter.Leaves);
        Assert.True(doorStarter.Handle!.Value.IsRunning);
        // The leave comes in the first of the three steps and counts 1 at once, inside
        // StartRoutine; the two steps after it add one each.
        Assert.Equal(3, doorStarter.Steps);
        Assert.Equal(1, world.Engine.Routines.Count);
    }

    /// <summary>
    /// Starts an endless routine from within the leave call. Handle tells whether the start was
    /// accepted, and Steps whether the first step ran, so a refused start must leave null and 0.
    /// </summary>
    private sealed class LeaveRoutineStarter : Component, ITriggerHandler
    {
        public int Leaves { get; private set; }

        public int Steps { get; private set; }

        public RoutineHandle? Handle { get; private set; }

        public void OnTriggerExit(Collider other)
        {
            Leaves++;
            Handle = StartRoutine(Counting());
        }

        private IEnumerator<Wait> Counting()
        {
            while (true)
            {
                Steps++;
                yield return Wait.NextFrame;
            }
        }
    }

    /// <summary>
    /// Done exactly when the test says so, which lets it check the frames before and after.
    /// </summary>
    private sealed class Operation : IAsyncOperation
    {
        public bool IsDone { get; set; }
    }
}
