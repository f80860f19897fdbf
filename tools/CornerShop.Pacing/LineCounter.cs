using CornerShop.Platform.Logging;

namespace CornerShop.Pacing;

/// <summary>
/// Takes the warnings and errors of a run and keeps only how often each distinct line came: a customer at an empty
/// shelf warns every physics step, and two hours of such lines kept one by one would be most of the run's memory.
/// </summary>
internal sealed class LineCounter : ILogSink
{
    private readonly Dictionary<(LogLevel Level, string Message), int> counts = new();

    public LogLevel MinimumLevel => LogLevel.Warning;

    public IReadOnlyDictionary<(LogLevel Level, string Message), int> Counts => counts;

    public int Total(LogLevel level) => counts.Where(kv => kv.Key.Level == level).Sum(kv => kv.Value);

    public void Write(LogLevel level, string message) => counts[(level, message)] = counts.GetValueOrDefault((level, message)) + 1;

    /// <summary>Adds the counts of <paramref name="other"/> to these.</summary>
    public void Add(LineCounter other)
    {
        foreach (var (line, count) in other.counts)
            counts[line] = counts.GetValueOrDefault(line) + count;
    }
}
