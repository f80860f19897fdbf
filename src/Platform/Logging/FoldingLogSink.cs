using System.Diagnostics;

namespace CornerShop.Platform.Logging;

/// <summary>
/// What the console and the log file share. Every message is escaped to one line (<see cref="LogText"/>). A line
/// repeated back to back is written once and followed, when a different line is written or on
/// <see cref="Flush"/> and <see cref="Dispose"/>, by one "(repeated N times)" line. A text that comes more than
/// a few times a second among others is folded per text into one "text (N more in the last second)" line per
/// second (<see cref="FloodFolding"/>). One lock guards each sink, so lines from several threads (the desktop
/// host forwards its native library's, which may come from its audio thread) never interleave.
/// </summary>
public abstract class FoldingLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly RepeatFolding repeats = new();
    private readonly FloodFolding floods = new();
    private readonly Func<TimeSpan> time;
    private bool closed;

    /// <param name="minimumLevel">The lowest level written.</param>
    /// <param name="time">The time whose seconds floods are counted in: any steadily rising reading (the host
    /// gives the game's time); the machine's monotonic clock when null.</param>
    protected FoldingLogSink(LogLevel minimumLevel, Func<TimeSpan>? time)
    {
        MinimumLevel = minimumLevel;
        this.time = time ?? (() => Stopwatch.GetElapsedTime(0));
    }

    public LogLevel MinimumLevel { get; }

    /// <summary>False once the output is lost for good; later lines are dropped.</summary>
    protected virtual bool IsOpen => true;

    /// <summary>The sink's time (see the constructor).</summary>
    protected TimeSpan Now => time();

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (closed || !IsOpen)
                return;
            var text = LogText.Escape(message);
            var now = time();
            WriteEndedFloods(now);
            if (repeats.Counts(level, text))
                return;
            WriteRepeats();
            if (!floods.Admits(level, text, now))
            {
                // A counted line breaks a run of repeats as a written one would: the calls were not back to back.
                repeats.Forget();
                return;
            }

            WriteLine(level, text);
            repeats.Written(level, text);
        }
    }

    /// <summary>Writes the count of a running repeat and of every flood, so the output is complete up to now.</summary>
    public void Flush()
    {
        lock (gate)
        {
            if (closed)
                return;
            WriteCounts();
        }
    }

    /// <summary>Writes the running counts (as <see cref="Flush"/>) and stops writing; later lines are dropped.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (closed)
                return;
            WriteCounts();
            closed = true;
            Close();
        }
    }

    /// <summary>Writes one line (the lock is held); a sink that cannot write it drops it quietly.</summary>
    protected abstract void WriteLine(LogLevel level, string message);

    /// <summary>Lets go of the output (the lock is held).</summary>
    protected abstract void Close();

    private void WriteCounts()
    {
        WriteRepeats();
        repeats.Forget();
        foreach (var (level, summary) in floods.TakeRunning())
            WriteLine(level, summary);
    }

    private void WriteEndedFloods(TimeSpan now)
    {
        var first = true;
        while (floods.TakeEnded(now, out var level, out var summary))
        {
            if (first)
            {
                // The running repeat is summed up first: written after these counts, its "(repeated N times)"
                // would read as belonging to them.
                WriteRepeats();
                repeats.Forget();
                first = false;
            }

            WriteLine(level, summary);
        }
    }

    private void WriteRepeats()
    {
        if (repeats.TakeSummary(out var level, out var summary))
            WriteLine(level, summary);
    }
}
