/*
 * Checks what Log does before a line reaches its sinks: it skips building debug texts nobody
 * wants, formats numbers independently of the culture and passes each line on by the sink's own
 * level. LogRecorder stands as the sink and keeps the lines for comparison.
 */
using CornerShop.Platform.Logging;

namespace CornerShop.Tests.Platform.Logging;

public class LogTests
{
    [Fact]
    public void Debug_WithDebugOff_DoesNotBuildItsText()
    {
        var recorder = new LogRecorder(LogLevel.Warning);
        var log = new Log(recorder);
        var built = 0;

        // The only sink starts at Warning, so debug is off and the interpolated text must not be
        // built; Counted would raise the counter if its ToString ran.
        log.Debug($"Stock count saved for {new Counted(() => built++)}: 7");
        log.Warning("Not enough balance to spend!");

        Assert.Equal(0, built);
        Assert.Equal(new[] { new LogEntry(LogLevel.Warning, "Not enough balance to spend!") }, recorder.Entries);
    }

    [Fact]
    public void Debug_WithDebugOn_WritesTheTextExactly_WithInvariantNumbers()
    {
        var recorder = new LogRecorder();
        var log = new Log(recorder);
        var name = "Shelf_1";
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German formatting would write 1.5 as "1,5", so the expected "1.5" shows that the
            // current culture is not used.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            log.Debug($"Auto-restocked 1 item on shelf: {name} | New stock count: {1234}");
            log.Debug($"Customer Bob moving to destination: {1.5}");
        }
        finally
        {
            // Restored even when a call throws, so that later code on this thread does not run
            // under the German culture.
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }

        Assert.Equal(new[] { "Auto-restocked 1 item on shelf: Shelf_1 | New stock count: 1234", "Customer Bob moving to destination: 1.5" }, recorder.Messages);
    }

    [Fact]
    public void Lines_ReachEachSinkAtOrAboveItsOwnLevel()
    {
        var all = new LogRecorder();
        var errors = new LogRecorder(LogLevel.Error);
        var log = new Log(all, errors);

        log.Debug("d");
        log.Warning("w");
        log.Error("e");

        Assert.Equal(new[] { "d", "w", "e" }, all.Messages);
        Assert.Equal(new[] { "e" }, errors.Messages);
        // A silent log also reports debug as off.
        Assert.False(Log.Silent().IsDebugEnabled);
    }

    /// <summary>
    /// Makes the building of a text observable, by calling back each time it is turned into a
    /// string.
    /// </summary>
    private sealed class Counted(Action onBuilt)
    {
        public override string ToString()
        {
            onBuilt();
            return "Shelf";
        }
    }
}
