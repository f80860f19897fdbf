using CornerShop.Platform.Scene;

namespace CornerShop.Platform.Routines;

/// <summary>
/// A started timed routine. Once it has ended or been stopped it stays ended: the scheduler reuses the place a
/// routine ran in, and a handle kept from before names the routine it was made for, never the next one.
/// </summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    private readonly RoutineSlot? slot;
    private readonly int run;

    internal RoutineHandle(RoutineSlot slot)
    {
        this.slot = slot;
        run = slot.Run;
    }

    public bool IsRunning => slot is not null && slot.Run == run && !slot.IsDone;

    /// <summary>Stops the routine; it runs none of its remaining steps. Nothing happens once it has ended.</summary>
    public void Stop()
    {
        if (IsRunning)
            slot!.Finish();
    }

    public bool Equals(RoutineHandle other) => slot == other.slot && run == other.run;

    public override bool Equals(object? obj) => obj is RoutineHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(slot, run);

    public static bool operator ==(RoutineHandle left, RoutineHandle right) => left.Equals(right);

    public static bool operator !=(RoutineHandle left, RoutineHandle right) => !left.Equals(right);
}

/// <summary>
/// Where a routine runs, kept by the scheduler and used again once the routine has ended. Its run number goes
/// up each time, so handles to the earlier routine see it as ended.
/// </summary>
internal sealed class RoutineSlot
{
    public IEnumerator<Wait> Steps { get; private set; } = null!;

    public Component? Owner { get; private set; }

    public int Run { get; private set; }

    public bool IsDone { get; private set; } = true;

    public Wait Current { get; set; }

    public long YieldFrame { get; set; }

    public double YieldTime { get; set; }

    public void Begin(IEnumerator<Wait> steps, Component? owner)
    {
        Run++;
        Steps = steps;
        Owner = owner;
        IsDone = false;
    }

    public void Finish()
    {
        if (IsDone)
            return;
        IsDone = true;
        Steps.Dispose();
    }

    /// <summary>Lets go of the ended routine, so the slot holds nothing of it while it waits to be used again.</summary>
    public void Clear()
    {
        Steps = null!;
        Owner = null;
        Current = default;
    }
}
