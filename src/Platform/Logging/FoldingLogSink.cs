namespace CornerShop.Platform.Logging;

/// <summary>
/// What the console and the log file share: a line repeated back to back is written once and followed, when a
/// different line arrives or on <see cref="Flush"/> and <see cref="Dispose"/>, by one "(repeated N times)" line.
/// One lock guards each sink, so lines from several threads (the desktop host forwards its native library's,
/// which may come from its audio thread) never interleave.
/// </summary>
public abstract class FoldingLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly RepeatFolding folding = new();

    protected FoldingLogSink(LogLevel minimumLevel) => MinimumLevel = minimumLevel;

    public LogLevel MinimumLevel { get; }

    /// <summary>False once the sink has stopped writing; later lines are dropped.</summary>
    protected abstract bool IsOpen { get; }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (!IsOpen || folding.Counts(level, message))
                return;
            WriteRepeats();
            WriteLine(level, message);
            folding.Written(level, message);
        }
    }

    /// <summary>Writes the count of a running repeat, so the output is complete up to now.</summary>
    public void Flush()
    {
        lock (gate)
        {
            WriteRepeats();
            folding.Forget();
        }
    }

    /// <summary>Writes the count of a running repeat and stops writing; later lines are dropped.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            WriteRepeats();
            Close();
        }
    }

    /// <summary>Writes one line (the lock is held); a sink that can no longer write stops here quietly.</summary>
    protected abstract void WriteLine(LogLevel level, string message);

    /// <summary>Lets go of the output (the lock is held).</summary>
    protected abstract void Close();

    private void WriteRepeats()
    {
        if (folding.TakeSummary(out var level, out var summary))
            WriteLine(level, summary);
    }
}
