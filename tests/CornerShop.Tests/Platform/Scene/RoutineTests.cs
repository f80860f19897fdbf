/*
 * Tests routines, iterators that a component runs step by step across frames and that yield a Wait
 * to say when to go on. Each test starts one on the shared owner, steps the world and checks the
 * journal, the frame count or the handle. The iterators are local functions placed after the
 * assertions, so they can write to the test's own variables. StartRoutine runs the body up to its
 * first yield, which is why many expected lists already hold an entry before any frame.
 */
using CornerShop.Platform.Routines;
using CornerShop.Platform.Scene;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Platform.Scene;

public class RoutineTests
{
    private readonly TestWorld world = new();
    private readonly Journal journal = new();
    private readonly Component owner;

    /// <summary>
    /// The frame makes the owner active before a test starts routines on it. The owner is not given
    /// the journal, so its own hooks leave nothing among the entries of the tests.
    /// </summary>
    public RoutineTests()
    {
        owner = world.Scene.CreateObject("Owner").AddComponent<ProbeComponent>();
        world.Step();
    }

    [Fact]
    public void Start_RunsTheFirstStepInsideTheCaller()
    {
        var handle = owner.StartRoutine(Steps());
        journal.Add("after start");
        Assert.Equal(new[] { "step 1", "after start" }, journal);
        Assert.NotNull(handle);

        world.Step();
        Assert.Equal(new[] { "step 1", "after start", "step 2" }, journal);
        Assert.False(handle!.IsRunning);

        IEnumerator<Wait> Steps()
        {
            journal.Add("step 1");
            yield return Wait.NextFrame;
            journal.Add("step 2");
        }
    }

    /// <summary>
    /// A body that ends without waiting has nothing left to stop or wait for, so the result is
    /// null, and callers must be ready for that.
    /// </summary>
    [Fact]
    public void Start_OfARoutineThatEndsInItsFirstStep_GivesAnEmptyHandle()
    {
        Assert.Null(owner.StartRoutine(Immediate()));
        Assert.Equal(new[] { "done" }, journal);

        IEnumerator<Wait> Immediate()
        {
            journal.Add("done");
            yield break;
        }
    }

    /// <summary>
    /// The frame count is the wait divided by the frame time: 1.0 / 0.02 gives 50 and 0.5 / 0.1
    /// gives 5. As a float, 0.02 is slightly too small, yet rounding must not cost a 51st frame. A
    /// wait of zero still lasts until the next frame, hence 1.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0.02f, 50)]
    [InlineData(15.0, 0.02f, 750)]
    [InlineData(0.5, 0.1f, 5)]
    [InlineData(0.0, 0.02f, 1)]
    public void ForSeconds_ResumesOnTheFirstFrameAtOrPastItsEnd(double seconds, float dt, int expectedFrames)
    {
        var resumedAt = -1L;
        owner.StartRoutine(Waiting());
        var frames = 0;
        // The limit turns a routine that does not resume into a failed count instead of an endless
        // loop.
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

    /// <summary>
    /// Inner starts first but writes nothing before its half second is over, so "outer waits" leads
    /// the list. One second of frames leaves ample time for both to end.
    /// </summary>
    [Fact]
    public void ForRoutine_ResumesOnceTheOtherHasEnded()
    {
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

    /// <summary>
    /// Five frames pass without an entry, as the wait depends on IsDone and not on time; the first
    /// frame after it turns true resumes the routine.
    /// </summary>
    [Fact]
    public void ForOperation_ResumesWhenTheOperationIsDone()
    {
        var operation = new Operation();
        owner.StartRoutine(Waiting());
        world.Step(5);
        Assert.Empty(journal);
        operation.IsDone = true;
        world.Step();
        Assert.Equal(new[] { "resumed" }, journal);

        IEnumerator<Wait> Waiting()
        {
            yield return Wait.ForOperation(operation);
            journal.Add("resumed");
        }
    }

    /// <summary>
    /// The "0" comes from the start itself, "1" and "2" from the two frames. The loop has no end of
    /// its own, so only the stop can keep the five later frames silent.
    /// </summary>
    [Fact]
    public void StoppedRoutine_RunsNoneOfItsRemainingSteps()
    {
        var handle = owner.StartRoutine(Counting());
        world.Step(2);
        owner.StopRoutine(handle);
        world.Step(5);
        Assert.Equal(new[] { "0", "1", "2" }, journal);
        Assert.False(handle!.IsRunning);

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
        // Deactivation stops the routine before the next frame, so "a" is in the list once, from
        // its start.
        owner.SceneObject.SetActive(false);
        other.SceneObject.Remove();
        world.Step(3);

        // Removal waits for the frame's end, so the removed object's routine runs once more that frame.
        Assert.Equal(new[] { "a", "b", "b" }, journal);
        Assert.False(a!.IsRunning);
        Assert.False(b!.IsRunning);

        IEnumerator<Wait> Forever(string name)
        {
            while (true)
            {
                journal.Add(name);
                yield return Wait.NextFrame;
            }
        }
    }

    /// <summary>
    /// The first step succeeds and the exception comes in the next frame, so a handle exists to be
    /// checked. The second frame shows that stepping goes on after the failure, and the log names
    /// both the component type and its object.
    /// </summary>
    [Fact]
    public void FailingRoutine_IsLoggedAndEnds()
    {
        var handle = owner.StartRoutine(Failing());
        world.Step(2);
        Assert.False(handle!.IsRunning);
        Assert.Contains(world.Recorder.Messages, m => m.StartsWith("Timed routine of ProbeComponent on Owner failed:"));

        IEnumerator<Wait> Failing()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("boom");
        }
    }

    private sealed class Operation : IAsyncOperation
    {
        public bool IsDone { get; set; }
    }
}
