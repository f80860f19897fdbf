using CornerShop.Platform.Logging;
using CornerShop.Platform.Scene;

namespace CornerShop.Platform.Routines;

/// <summary>
/// Runs timed routines: the first step inside the starter, later steps between frames. Every routine handed to
/// <see cref="Start"/> is disposed exactly once: when it ends, fails or is stopped, or at once when it cannot
/// start, so an iterator's <c>finally</c> blocks run however it ends. The places routines run in are kept and used
/// again, and a handle is a value: starting a routine costs the routine itself and nothing more.
/// </summary>
public sealed class RoutineScheduler
{
    // Seconds waits end on the first frame whose game time reaches the end, allowing for the rounding
    // of summed frame times (750 frames of 0.02 s must count as 15 s).
    private const double TimeTolerance = 1e-6;

    private readonly List<RoutineSlot> running = new();
    private readonly Stack<RoutineSlot> free = new();
    private readonly GameTime time;
    private readonly Log log;

    internal RoutineScheduler(GameTime time, Log log)
    {
        this.time = time;
        this.log = log;
    }

    /// <summary>Routines that have not ended.</summary>
    public int Count
    {
        get
        {
            var count = 0;
            foreach (var r in running)
            {
                if (!r.IsDone)
                    count++;
            }

            return count;
        }
    }

    /// <summary>
    /// Starts a routine and runs its first step now. With an <paramref name="owner"/> that is removed, inactive or
    /// being removed, nothing runs (see <see cref="Component.StartRoutine"/>).
    /// </summary>
    /// <returns>The handle, or null when the routine ended within its first step or did not start.</returns>
    public RoutineHandle? Start(IEnumerator<Wait> steps, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(steps);
        if (owner is not null && !owner.CanRunRoutines)
        {
            steps.Dispose();
            return null;
        }

        // The first step runs before there is a handle: many routines end in it (nothing to take, nowhere to put
        // it), and those cost no handle. Nobody can stop the routine during that step, as no one holds it yet.
        if (!MoveNext(steps, owner))
        {
            steps.Dispose();
            return null;
        }

        var slot = free.Count > 0 ? free.Pop() : new RoutineSlot();
        slot.Begin(steps, owner);
        Yielded(slot);
        running.Add(slot);
        return new RoutineHandle(slot);
    }

    public void StopAll(Component owner)
    {
        foreach (var r in running)
        {
            if (r.Owner == owner)
                r.Finish();
        }
    }

    /// <summary>Stops the routines of every component on <paramref name="obj"/>.</summary>
    public void StopAll(SceneObject obj)
    {
        foreach (var r in running)
        {
            if (r.Owner?.SceneObject == obj)
                r.Finish();
        }
    }

    /// <summary>Frame phase: resumes every routine whose wait is over.</summary>
    internal void Resume()
    {
        // Routines started during this pass already ran their first step.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsDone && IsReady(r))
                Advance(r);
        }

        // Ended routines leave the list in one pass, and their slots wait to run the next ones.
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsDone)
            {
                r.Clear();
                free.Push(r);
            }
            else
                running[kept++] = r;
        }

        running.RemoveRange(kept, running.Count - kept);
    }

    private bool IsReady(RoutineSlot r)
    {
        if (time.FrameCount <= r.YieldFrame)
            return false;
        var wait = r.Current;
        return wait.Kind switch
        {
            WaitKind.Seconds => time.Time + TimeTolerance >= r.YieldTime + wait.Seconds,
            WaitKind.Routine => !wait.Routine.IsRunning,
            WaitKind.Operation => wait.Operation is null || wait.Operation.IsDone,
            _ => true,
        };
    }

    private void Advance(RoutineSlot r)
    {
        if (!MoveNext(r.Steps, r.Owner) || r.IsDone)
        {
            r.Finish();
            return;
        }

        Yielded(r);
    }

    /// <summary>Runs one step; false when the routine ended in it or failed (the failure is logged).</summary>
    private bool MoveNext(IEnumerator<Wait> steps, Component? owner)
    {
        try
        {
            return steps.MoveNext();
        }
        catch (Exception e)
        {
            var who = owner is null ? "a routine" : $"{owner.GetType().Name} on {owner.Name}";
            log.Error($"Timed routine of {who} failed: {e}");
            return false;
        }
    }

    private void Yielded(RoutineSlot r)
    {
        r.Current = r.Steps.Current;
        r.YieldFrame = time.FrameCount;
        r.YieldTime = time.Time;
    }
}
