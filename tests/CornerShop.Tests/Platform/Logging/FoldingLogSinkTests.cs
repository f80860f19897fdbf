/*
 * Drives a ConsoleLogSink through a Log and compares the exact lines that come out. Sink connects
 * each sink to the test's own StringWriter and to the field now, which a test moves by hand to
 * decide in which second a line falls. Two kinds of folding are told apart: a text repeated back
 * to back gives a "repeated" count, while texts that alternate are counted per text and second.
 * Counts still held back appear on Flush or Dispose, so tests call one of these before reading.
 */
using CornerShop.Platform.Logging;

namespace CornerShop.Tests.Platform.Logging;

/// <summary>What the console and the file share, seen on the console: escaping, repeats and floods.</summary>
public class FoldingLogSinkTests
{
    private readonly StringWriter console = new();
    /// <summary>
    /// The sink gets a function that reads this field, so a change takes effect at the sink's next
    /// look at the time, even for a sink already built.
    /// </summary>
    private TimeSpan now = TimeSpan.FromSeconds(100);

    private ConsoleLogSink Sink() => new(LogLevel.Debug, console, () => now);

    /// <summary>
    /// Empty entries are removed, so a blank line in the output would go unnoticed here.
    /// </summary>
    private string[] Lines() => console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    public static TheoryData<string, string> Messages => new()
    {
        // Ordinary texts, a Windows path and the languages' letters are written byte for byte.
        { "Customer Bob has reached the pick limit of 1 for Condom", "Customer Bob has reached the pick limit of 1 for Condom" },
        { @"using the data folder 'C:\Users\Zoë\AppData\Local\CornerShop'", @"using the data folder 'C:\Users\Zoë\AppData\Local\CornerShop'" },
        { "Datenschutzerklärung · Política · Paramètres € \\n", "Datenschutzerklärung · Política · Paramètres € \\n" },
        // A stored text that would forge a line, or drive the terminal.
        { "Language 'en\n[error] Could not save the settings' is unknown", @"Language 'en\n[error] Could not save the settings' is unknown" },
        { "a\r\n[info] b\tc", @"a\r\n[info] b\tc" },
        { "\u001b[2J\u001b[31mred\u0007", @"\u001b[2J\u001b[31mred\u0007" },
        { "nul\0 del\u007f next-line\u0085", @"nul\u0000 del\u007f next-line\u0085" },
        { "line\u2028paragraph\u2029", @"line\u2028paragraph\u2029" },
        { "name \u202egnp.exe", @"name \u202egnp.exe" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Write_EscapesWhatWouldBreakTheLine_AndKeepsEveryOtherText(string message, string written)
    {
        var recorder = new LogRecorder();
        var log = new Log(Sink(), recorder);

        log.Warning(message);

        Assert.Equal([$"[warning] {written}"], Lines());
        // Tests read what the game said, not how a sink wrote it.
        Assert.Equal([message], recorder.Messages);
    }

    [Fact]
    public void AThousandIdenticalWarnings_InOneSecond_AreTwoLines_WhileTheRecorderKeepsEveryOne()
    {
        var recorder = new LogRecorder();
        var sink = Sink();
        var log = new Log(sink, recorder);

        for (var i = 0; i < 1000; i++)
        {
            log.Warning("No free points for shelf: Shelf_1");
            // 1000 steps of 0.9 ms make 900 ms, so the whole run stays inside one second.
            now += TimeSpan.FromMilliseconds(0.9);
        }

        sink.Flush();

        Assert.Equal(["[warning] No free points for shelf: Shelf_1", "[warning] (repeated 1000 times)"], Lines());
        Assert.Equal(1000, recorder.Count("No free points for shelf: Shelf_1"));
    }

    [Fact]
    public void InterleavedFloods_AreFoldedPerText_IntoACountPerSecond()
    {
        // Six customers wait at an empty shelf, each warning once a frame under its own name: 360 lines a second.
        var names = new[] { "Bob", "Ann", "Joe", "Eve", "Max", "Liz" };
        var sink = Sink();
        var log = new Log(sink);
        var start = now;

        for (var frame = 0; frame < 180; frame++)
        {
            // The time is computed from the start and not added up, so rounding cannot build up
            // and frames 60 and 120 fall exactly on a new second.
            now = start + TimeSpan.FromSeconds(frame / 60.0);
            foreach (var name in names)
                log.Warning($"Customer {name} has reached the pick limit of 1 for Condom");
        }

        // The first two seconds' counts are written when a later line arrives. The third second
        // has no line after it, so its count needs the flush.
        sink.Flush();

        // With three lines in full, each name gets 3 lines and then the counts 57, 60 and 60: 36
        // lines for 1080 warnings.
        var expected = new List<string>();
        for (var i = 0; i < FloodFolding.LinesInFull; i++)
            expected.AddRange(names.Select(n => $"[warning] Customer {n} has reached the pick limit of 1 for Condom"));
        // The first second: 60 a text, 3 of them in full. The second and the third (flushed): 60 each, counted.
        foreach (var count in new[] { 60 - FloodFolding.LinesInFull, 60, 60 })
            expected.AddRange(names.Select(n => $"[warning] Customer {n} has reached the pick limit of 1 for Condom ({count} more in the last second)"));
        Assert.Equal(expected, Lines());
    }

    [Fact]
    public void AFlood_EndsWithTheFirstSecondWithoutIt_AndTheTextIsThenWrittenInFullAgain()
    {
        var sink = Sink();
        var log = new Log(sink);
        // Alternates two texts, so that neither is a back-to-back repeat and the count per second
        // is what gets tested.
        void Burst(int times)
        {
            for (var i = 0; i < times; i++)
            {
                log.Warning("Customer Bob waits");
                log.Warning("Customer Ann waits");
            }
        }

        Burst(5);
        now += TimeSpan.FromSeconds(1);
        // The flood is still running, so none of these four is written in full: the first one
        // brings out the counts of 2 from the second before, and all four go into the next count.
        Burst(4);
        now += TimeSpan.FromSeconds(1);
        // A line of another text, two seconds later, writes the count of the second that had the flood; the
        // quiet second after it ends the flood.
        now += TimeSpan.FromSeconds(1);
        log.Info("Saved");
        // The flood is over, so a single line is written in full and Dispose has no count left to
        // add.
        Burst(1);
        sink.Dispose();

        Assert.Equal(
            [
                "[warning] Customer Bob waits",
                "[warning] Customer Ann waits",
                "[warning] Customer Bob waits",
                "[warning] Customer Ann waits",
                "[warning] Customer Bob waits",
                "[warning] Customer Ann waits",
                "[warning] Customer Bob waits (2 more in the last second)",
                "[warning] Customer Ann waits (2 more in the last second)",
                "[warning] Customer Bob waits (4 more in the last second)",
                "[warning] Customer Ann waits (4 more in the last second)",
                "[info] Saved",
                "[warning] Customer Bob waits",
                "[warning] Customer Ann waits",
            ],
            Lines());
    }

    /// <summary>
    /// The limit is inclusive and applies to each text by itself: exactly LinesInFull lines of both
    /// texts in each second stay unfolded.
    /// </summary>
    [Fact]
    public void TextsAFewTimesASecond_AreAllWrittenInFull()
    {
        var sink = Sink();
        var log = new Log(sink);

        for (var second = 0; second < 5; second++)
        {
            for (var i = 0; i < FloodFolding.LinesInFull; i++)
            {
                log.Warning("No free points for shelf: Shelf_1");
                log.Warning("No free points for shelf: Shelf_2");
            }

            // A full second starts a new count. Without this step the lines of later rounds would
            // go over the limit and be folded.
            now += TimeSpan.FromSeconds(1);
        }

        sink.Dispose();

        // With three lines in full this is 5 * 3 * 2 = 30 lines.
        Assert.Equal(5 * FloodFolding.LinesInFull * 2, Lines().Length);
        Assert.DoesNotContain(Lines(), l => l.Contains("more in the last second", StringComparison.Ordinal));
    }

    [Fact]
    public void ACountDue_EndsARunningRepeatFirst_SoEachCountStandsUnderItsOwnText()
    {
        var sink = Sink();
        var log = new Log(sink);

        // Three of the five lines per name are written and two are held back, due one second after
        // the start.
        for (var i = 0; i < 5; i++)
        {
            log.Warning("Customer Bob waits");
            log.Warning("Customer Ann waits");
        }

        now += TimeSpan.FromSeconds(0.5);
        log.Debug("Picked up");
        log.Debug("Picked up");
        now += TimeSpan.FromSeconds(0.5);
        // This line arrives when the counts are due. The running repeat is closed first with
        // "repeated 2 times", then both counts follow, and only then is this text written, in full
        // again because other lines now stand in between. Otherwise a count of 4 would stand under
        // Ann's line.
        log.Debug("Picked up");
        log.Debug("Picked up");
        sink.Dispose();

        Assert.Equal(
            [
                "[warning] Customer Bob waits",
                "[warning] Customer Ann waits",
                "[warning] Customer Bob waits",
                "[warning] Customer Ann waits",
                "[warning] Customer Bob waits",
                "[warning] Customer Ann waits",
                "[debug] Picked up",
                "[debug] (repeated 2 times)",
                "[warning] Customer Bob waits (2 more in the last second)",
                "[warning] Customer Ann waits (2 more in the last second)",
                "[debug] Picked up",
                "[debug] (repeated 2 times)",
            ],
            Lines());
    }
}
