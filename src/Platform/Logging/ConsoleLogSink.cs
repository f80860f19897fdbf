namespace CornerShop.Platform.Logging;

/// <summary>
/// Writes lines at or above a level to standard error, prefixed with the level, escaped, with repeats and
/// floods folded as in the log file (<see cref="FoldingLogSink"/>). A console that can no longer be written (the
/// terminal was closed) is let go quietly: the game must still save and quit.
/// </summary>
public sealed class ConsoleLogSink : FoldingLogSink
{
    private TextWriter? writer;

    /// <param name="minimumLevel">The lowest level written.</param>
    /// <param name="writer">Where the lines go; standard error when null.</param>
    /// <param name="time">The time floods are counted in (see <see cref="FoldingLogSink"/>).</param>
    public ConsoleLogSink(LogLevel minimumLevel, TextWriter? writer = null, Func<TimeSpan>? time = null)
        : base(minimumLevel, time) => this.writer = writer ?? Console.Error;

    protected override bool IsOpen => writer is not null;

    /// <summary>The console itself stays open: it is not this sink's to close.</summary>
    protected override void Close() => writer = null;

    protected override void WriteLine(LogLevel level, string message)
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
