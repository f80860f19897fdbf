using CornerShop.Platform.Scene;

namespace CornerShop.Platform.Routines;

/// <summary>A running timed routine. Once it has ended or been stopped it stays ended.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(IEnumerator<Wait> steps, Component? owner)
    {
        Steps = steps;
        Owner = owner;
    }

    public bool IsRunning => !IsDone;

    internal IEnumerator<Wait> Steps { get; }

    internal Component? Owner { get; }

    internal bool IsDone { get; private set; }

    internal Wait Current { get; set; }

    internal long YieldFrame { get; set; }

    internal double YieldTime { get; set; }

    /// <summary>Stops the routine; it runs none of its remaining steps.</summary>
    public void Stop() => Finish();

    internal void Finish()
    {
        if (IsDone)
            return;
        IsDone = true;
        Steps.Dispose();
    }
}
