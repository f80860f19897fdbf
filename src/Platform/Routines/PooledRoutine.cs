using System.Collections;

namespace CornerShop.Platform.Routines;

/// <summary>
/// A timed routine written as a class, for routines started many times a minute (an item's flight, a pickup, a
/// bill): an iterator method makes a new object at every start, while one of these is rented from its engine's
/// <see cref="RoutineScheduler.Rent{T}"/> and goes back there when the scheduler disposes it (it ended, failed
/// or was stopped), to run again from its first step next time.
/// </summary>
/// <remarks>
/// A run begins with a method of the subclass that takes the run's values and returns the routine to start;
/// <see cref="Clear"/> lets go of them at the end, so a routine waiting in its pool keeps nothing alive.
/// </remarks>
public abstract class PooledRoutine<TSelf> : IEnumerator<Wait> where TSelf : PooledRoutine<TSelf>, new()
{
    private Stack<TSelf>? home;

    public Wait Current { get; protected set; }

    object IEnumerator.Current => Current;

    /// <summary>Runs one step: true with <see cref="Current"/> set to what to wait for, false when the run ended.</summary>
    public abstract bool MoveNext();

    /// <summary>Forgets the run's values and its progress.</summary>
    protected abstract void Clear();

    /// <summary>Ends the run and puts the routine back in its pool; a second call does nothing.</summary>
    public void Dispose()
    {
        if (home is not { } pool)
            return;
        home = null;
        Current = default;
        Clear();
        pool.Push((TSelf)this);
    }

    void IEnumerator.Reset() => throw new NotSupportedException("A pooled routine starts again by being rented.");

    internal void Lend(Stack<TSelf> pool) => home = pool;
}
