namespace CornerShop.Platform.Logging;

/// <summary>Writes lines at or above a level to standard error, prefixed with the level.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter writer;

    public ConsoleLogSink(LogLevel minimumLevel, TextWriter? writer = null)
    {
        MinimumLevel = minimumLevel;
        this.writer = writer ?? Console.Error;
    }

    public LogLevel MinimumLevel { get; }

    public void Write(LogLevel level, string message) => writer.WriteLine($"[{LogLevels.Tag(level)}] {message}");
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
