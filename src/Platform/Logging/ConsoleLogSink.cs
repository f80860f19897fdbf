using System.Globalization;

namespace CornerShop.Platform.Logging;

/// <summary>
/// Writes lines at or above a level to standard error, prefixed with the level. As in the log file, a line
/// repeated back to back is written once and followed, when a different line arrives or on <see cref="Flush"/>
/// and <see cref="Dispose"/>, by one "(repeated N times)" line. A console that can no longer be written (the
/// terminal was closed) is let go quietly: the game must still save and quit. Safe to call from several threads.
/// </summary>
public sealed class ConsoleLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private TextWriter? writer;
    private LogLevel lastLevel;
    private string? lastMessage;
    private int repeats;

    public ConsoleLogSink(LogLevel minimumLevel, TextWriter? writer = null)
    {
        MinimumLevel = minimumLevel;
        this.writer = writer ?? Console.Error;
    }

    public LogLevel MinimumLevel { get; }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (repeats < int.MaxValue && level == lastLevel && message == lastMessage)
            {
                repeats++;
                return;
            }
            WriteRepeats();
            WriteLine(level, message);
            lastLevel = level;
            lastMessage = message;
        }
    }

    /// <summary>Writes the count of a running repeat, so the console is complete up to now.</summary>
    public void Flush()
    {
        lock (gate)
        {
            WriteRepeats();
            lastMessage = null;
        }
    }

    /// <summary>Writes the count of a running repeat; later lines are dropped. The console itself stays open.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            WriteRepeats();
            writer = null;
        }
    }

    private void WriteRepeats()
    {
        if (repeats == 0)
            return;
        // The count includes the line written out in full, so 500 warnings read "(repeated 500 times)".
        var count = repeats + 1;
        repeats = 0;
        WriteLine(lastLevel, $"(repeated {count.ToString(CultureInfo.InvariantCulture)} times)");
    }

    private void WriteLine(LogLevel level, string message)
    {
        try
        {
            writer?.WriteLine($"[{LogLevels.Tag(level)}] {message}");
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            writer = null;
        }
    }
}

internal static class LogLevels
{
    public static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "none",
    };
}
