namespace CornerShop.Platform.Routines;

/// <summary>
/// What a timed routine waits for when it yields. Every wait lasts at least until the next frame:
/// a routine never runs two steps in one frame.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds, RoutineHandle routine, IAsyncOperation? operation)
    {
        Kind = kind;
        Seconds = seconds;
        Routine = routine;
        Operation = operation;
    }

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => default;

    internal WaitKind Kind { get; }

    internal double Seconds { get; }

    internal RoutineHandle Routine { get; }

    internal IAsyncOperation? Operation { get; }

    /// <summary>
    /// Resume on the first frame at or past <paramref name="seconds"/> of game time from now. Zero, negative
    /// or not-a-number waits resume on the next frame.
    /// </summary>
    public static Wait ForSeconds(double seconds) =>
        new(WaitKind.Seconds, double.IsNaN(seconds) || seconds < 0 ? 0 : seconds, default, null);

    /// <summary>Resume once <paramref name="routine"/> has ended (a null handle counts as ended).</summary>
    public static Wait ForRoutine(RoutineHandle? routine) => new(WaitKind.Routine, 0, routine ?? default, null);

    /// <summary>Resume once <paramref name="operation"/> is done.</summary>
    public static Wait ForOperation(IAsyncOperation operation) => new(WaitKind.Operation, 0, default, operation);

    /// <summary>Resume once <paramref name="task"/> has completed (in any way).</summary>
    public static Wait ForTask(Task task) => new(WaitKind.Operation, 0, default, new TaskOperation(task));

    private sealed class TaskOperation(Task task) : IAsyncOperation
    {
        public bool IsDone => task.IsCompleted;
    }
}

internal enum WaitKind
{
    NextFrame,
    Seconds,
    Routine,
    Operation,
}
