using System.Globalization;

namespace CornerShop.Platform.Logging;

/// <summary>
/// The log sinks' count of each text over the last second, so that a flood (customers waiting at an empty
/// shelf warn every frame, each under its own name, so their lines alternate) is written as a few lines and a
/// count per second instead of a wall of lines. Within one second a text is written in full up to
/// <see cref="LinesInFull"/> times; the rest are counted and summed up in one "text (N more in the last second)"
/// line once that second is over. While the flood goes on, each further second gives only its count line; a
/// second without the text ends the flood, and the text is then written in full again. Not thread-safe: the
/// sinks call it under their own lock.
/// </summary>
internal sealed class FloodFolding
{
    /// <summary>How often a text is written in full within one second before it counts as a flood.</summary>
    public const int LinesInFull = 3;

    private static readonly TimeSpan Second = TimeSpan.FromSeconds(1);

    private readonly Dictionary<(LogLevel Level, string Text), Flood> floods = new();
    // Seconds end in the order they began; the sequence number keeps texts that began in the same frame in
    // the order they came, so their count lines read in that order too.
    private readonly PriorityQueue<Flood, (TimeSpan End, long Sequence)> ends = new();
    private long sequence;

    /// <summary>
    /// True when the text is to be written in full; false when it is counted instead. <paramref name="now"/> is
    /// any steadily rising time; its seconds are the seconds counted.
    /// </summary>
    public bool Admits(LogLevel level, string text, TimeSpan now)
    {
        if (!floods.TryGetValue((level, text), out var flood))
        {
            flood = new Flood(level, text);
            floods.Add((level, text), flood);
            Begin(flood, now + Second);
        }

        if (!flood.Flooding && flood.Written < LinesInFull)
        {
            flood.Written++;
            return true;
        }

        if (flood.Dropped < long.MaxValue)
            flood.Dropped++;
        return false;
    }

    /// <summary>The count line of the next text whose second is over by <paramref name="now"/>; false when there is none.</summary>
    public bool TakeEnded(TimeSpan now, out LogLevel level, out string summary)
    {
        while (ends.TryPeek(out var flood, out var end) && end.End <= now)
        {
            ends.Dequeue();
            if (flood.Dropped == 0)
            {
                floods.Remove((flood.Level, flood.Text));
                continue;
            }

            // The flood goes on into the next second, which is counted as a whole; it ends with the first
            // second that brings none of it.
            Summary(flood, out level, out summary);
            flood.Flooding = true;
            Begin(flood, end.End + Second);
            return true;
        }

        level = LogLevel.None;
        summary = "";
        return false;
    }

    /// <summary>The count lines of every second still running, in the order they began; their counts start again.</summary>
    public List<(LogLevel Level, string Summary)> TakeRunning()
    {
        var lines = new List<(LogLevel, string)>();
        foreach (var (flood, _) in ends.UnorderedItems.Where(e => e.Element.Dropped > 0).OrderBy(e => e.Priority))
        {
            Summary(flood, out var level, out var summary);
            lines.Add((level, summary));
        }

        return lines;
    }

    private void Begin(Flood flood, TimeSpan end)
    {
        flood.Written = 0;
        flood.Dropped = 0;
        ends.Enqueue(flood, (end, sequence++));
    }

    private static void Summary(Flood flood, out LogLevel level, out string summary)
    {
        level = flood.Level;
        summary = $"{flood.Text} ({flood.Dropped.ToString(CultureInfo.InvariantCulture)} more in the last second)";
        flood.Dropped = 0;
    }

    private sealed class Flood(LogLevel level, string text)
    {
        public LogLevel Level { get; } = level;

        public string Text { get; } = text;

        /// <summary>Written in full in the current second.</summary>
        public int Written { get; set; }

        /// <summary>Counted instead of written in the current second, since its last count line.</summary>
        public long Dropped { get; set; }

        /// <summary>The last second was a flood: this one is only counted.</summary>
        public bool Flooding { get; set; }
    }
}
