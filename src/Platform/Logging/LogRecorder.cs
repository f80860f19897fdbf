/*
 * Appends each line to an in-memory list and answers every query by scanning that list, matching
 * texts exactly and case-sensitively.
 */
namespace CornerShop.Platform.Logging;

/// <summary>A sink for tests: keeps every line exactly as written, in order.</summary>
public sealed class LogRecorder : ILogSink
{
    private readonly List<LogEntry> entries = new();

    public LogRecorder(LogLevel minimumLevel = LogLevel.Debug) => MinimumLevel = minimumLevel;

    public LogLevel MinimumLevel { get; }

    /// <summary>
    /// A live view, not a copy: later writes and Clear show through it.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries => entries;

    /// <summary>
    /// Evaluated lazily, so a write during enumeration makes it throw; copy it first.
    /// </summary>
    public IEnumerable<string> Messages => entries.Select(e => e.Message);

    public IEnumerable<string> At(LogLevel level) => entries.Where(e => e.Level == level).Select(e => e.Message);

    public int Count(string message) => entries.Count(e => e.Message == message);

    public bool Contains(string message) => entries.Any(e => e.Message == message);

    public bool Contains(LogLevel level, string message) => entries.Any(e => e.Level == level && e.Message == message);

    public void Clear() => entries.Clear();

    /// <summary>
    /// MinimumLevel is not checked here; Log.Write filters beforehand, so a direct call records any
    /// level.
    /// </summary>
    public void Write(LogLevel level, string message) => entries.Add(new LogEntry(level, message));
}

public readonly record struct LogEntry(LogLevel Level, string Message);
