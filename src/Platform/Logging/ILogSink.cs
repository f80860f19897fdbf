namespace CornerShop.Platform.Logging;

/// <summary>Where log lines go. Sinks are called on the main thread, one line at a time.</summary>
public interface ILogSink
{
    /// <summary>The lowest level this sink wants; the log skips building debug texts nobody wants.</summary>
    LogLevel MinimumLevel { get; }

    void Write(LogLevel level, string message);
}
