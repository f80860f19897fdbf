using System.Globalization;

namespace CornerShop.Platform.Logging;

/// <summary>
/// The log sinks' memory of the last line, so that a line repeated back to back is written once and then
/// summed up in one "(repeated N times)" line, N counting every time the line came. Not thread-safe: the sinks
/// call it under their own lock.
/// </summary>
internal sealed class RepeatFolding
{
    private LogLevel lastLevel;
    private string? lastMessage;
    private int repeats;

    /// <summary>True, and counted, when the line is the same as the last one written.</summary>
    public bool Counts(LogLevel level, string message)
    {
        if (repeats == int.MaxValue || level != lastLevel || message != lastMessage)
            return false;
        repeats++;
        return true;
    }

    /// <summary>Remembers the line just written in full.</summary>
    public void Written(LogLevel level, string message)
    {
        lastLevel = level;
        lastMessage = message;
    }

    /// <summary>The next line is written in full even when it is the same.</summary>
    public void Forget() => lastMessage = null;

    /// <summary>The summary line of a running repeat, which then ends; false when there is none.</summary>
    public bool TakeSummary(out LogLevel level, out string summary)
    {
        level = lastLevel;
        if (repeats == 0)
        {
            summary = "";
            return false;
        }

        // The count includes the line written out in full, so 500 warnings read "(repeated 500 times)".
        var count = repeats + 1;
        repeats = 0;
        summary = $"(repeated {count.ToString(CultureInfo.InvariantCulture)} times)";
        return true;
    }
}
