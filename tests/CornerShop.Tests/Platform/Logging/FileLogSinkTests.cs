/*
 * Checks the log file as it is left on disk: stamps, levels, folded repeats and floods, rotation,
 * and recovery from a file that cannot be written. Each test opens a FileLogSink in a temporary
 * folder, writes directly or through a Log, and compares the file's lines. Most expectations
 * include what the sink writes on dispose, so the sink is closed in a using block before the file
 * is read. Time comes from a ManualClock, so stamps are exact.
 */
using CornerShop.Platform.App;
using CornerShop.Platform.Logging;
using CornerShop.Tests.Platform.Storage;

namespace CornerShop.Tests.Platform.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so folder and clock
    /// start fresh and no log carries over.
    /// </summary>
    private readonly TempFolder folder = new();
    /// <summary>
    /// Moves only through Advance; lines written without one in between carry the same stamp.
    /// </summary>
    private readonly ManualClock clock = new(new DateTime(2025, 3, 4, 5, 6, 7, 890));

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Reads the current file only, not the rotated ones. Some tests call it while the sink is
    /// still open, so a line must have reached the file when Write returns.
    /// </summary>
    private string[] Lines() => File.ReadAllLines(folder.File(FileLogSink.FileName));

    [Fact]
    public void Write_StampsTimeAndLevel()
    {
        using (var sink = new FileLogSink(folder.Path, LogLevel.Debug, clock))
        {
            var log = new Log(sink);
            log.Warning("Shelf is full");
            clock.Advance(TimeSpan.FromSeconds(1));
            log.Error("No free point");
        }

        Assert.Equal(["2025-03-04 05:06:07.890 [warning] Shelf is full", "2025-03-04 05:06:08.890 [error] No free point"], Lines());
    }

    [Fact]
    public void Write_CollapsesBackToBackRepeats_IntoOneCountLine()
    {
        using (var sink = new FileLogSink(folder.Path, LogLevel.Debug, clock))
        {
            var log = new Log(sink);
            // The clock stands still here, so it is the change of text or level that ends a run
            // and not the passing of time. The count covers the whole run, including the first
            // line written in full.
            for (var frame = 0; frame < 500; frame++)
                log.Warning("Not enough balance");
            log.Warning("Shelf is full");
            log.Warning("Shelf is full");
            log.Debug("Shelf is full");
            log.Debug("Picked up");
            log.Debug("Picked up");
        }

        Assert.Equal(
        [
            "2025-03-04 05:06:07.890 [warning] Not enough balance",
            "2025-03-04 05:06:07.890 [warning] (repeated 500 times)",
            "2025-03-04 05:06:07.890 [warning] Shelf is full",
            "2025-03-04 05:06:07.890 [warning] (repeated 2 times)",
            // The same text at another level is another line.
            "2025-03-04 05:06:07.890 [debug] Shelf is full",
            "2025-03-04 05:06:07.890 [debug] Picked up",
            // Written on dispose.
            "2025-03-04 05:06:07.890 [debug] (repeated 2 times)",
        ], Lines());
    }

    [Fact]
    public void Flush_WritesRunningRepeatCount()
    {
        using var sink = new FileLogSink(folder.Path, LogLevel.Debug, clock);
        var log = new Log(sink);
        log.Warning("Not enough balance");
        log.Warning("Not enough balance");
        log.Warning("Not enough balance");

        // The second and third warning are only counted so far. Without a flush, a different line
        // or a dispose, their count would not be in the file.
        Assert.Equal(["2025-03-04 05:06:07.890 [warning] Not enough balance"], Lines());
        sink.Flush();
        Assert.Equal(
            ["2025-03-04 05:06:07.890 [warning] Not enough balance", "2025-03-04 05:06:07.890 [warning] (repeated 3 times)"],
            Lines());
    }

    [Fact]
    public void Write_SkipsLinesBelowMinimumLevel()
    {
        using (var sink = new FileLogSink(folder.Path, LogLevel.Warning, clock))
        {
            var log = new Log(sink);
            log.Debug("hidden");
            log.Info("hidden too");
            log.Warning("shown");
        }

        Assert.Equal(["2025-03-04 05:06:07.890 [warning] shown"], Lines());
    }

    /// <summary>
    /// Opening must not truncate the file: the second sink's line follows the first one's.
    /// </summary>
    [Fact]
    public void Open_AppendsToLogOfEarlierRun()
    {
        using (var sink = new FileLogSink(folder.Path, LogLevel.Debug, clock))
            sink.Write(LogLevel.Info, "first run");
        using (var sink = new FileLogSink(folder.Path, LogLevel.Debug, clock))
            sink.Write(LogLevel.Info, "second run");

        Assert.Equal(["2025-03-04 05:06:07.890 [info] first run", "2025-03-04 05:06:07.890 [info] second run"], Lines());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Write_RotatesAtCap_KeepingAtMostFileCount(int maxFiles)
    {
        // A line here is 43 characters plus its line break, so at most six fit into 300 bytes and
        // 200 lines force many rotations.
        const long cap = 300;
        var lineCount = 0;
        using (var sink = new FileLogSink(folder.Path, LogLevel.Debug, clock, maxFileBytes: cap, maxFiles: maxFiles))
        {
            // Each text has its own number, so nothing is folded; a count line would also break
            // the parsing of the last four characters below. The counter is declared outside the
            // loop because the final check needs its end value, 200.
            for (; lineCount < 200; lineCount++)
                sink.Write(LogLevel.Warning, $"line {lineCount:D4}");
        }

        // The current file counts towards maxFiles, so numbered files run from 1 to maxFiles - 1:
        // with 3 there are .1 and .2, with 1 there is none. The name without a number is tested
        // first, as parsing its "log" part would throw.
        var expected = new[] { "cornershop.1.log", "cornershop.2.log", "cornershop.log" }
            .Where(n => n == "cornershop.log" || int.Parse(n.Split('.')[1]) < maxFiles);
        Assert.Equal(expected, folder.FileNames());
        foreach (var name in folder.FileNames())
            Assert.InRange(new FileInfo(folder.File(name)).Length, 1, cap);
        // Newest last in the current file, and each older file holds the lines just before.
        var all = Enumerable.Range(0, maxFiles).Reverse()
            .SelectMany(i => File.ReadAllLines(folder.File(i == 0 ? "cornershop.log" : $"cornershop.{i}.log")))
            .Select(l => int.Parse(l[^4..]))
            .ToList();
        // The kept numbers must be an unbroken run ending at 199. A line lost or written twice at
        // a rotation would break it.
        Assert.Equal(Enumerable.Range(lineCount - all.Count, all.Count), all);
    }

    [Fact]
    public void Write_RemovesFilesBeyondCount_LeftByEarlierRun()
    {
        // Number 5 is far beyond a limit of two files, so removing just the oldest file of the
        // present run would leave it behind. About two lines fit into 100 bytes, so ten lines
        // rotate several times.
        File.WriteAllText(folder.File("cornershop.5.log"), "old");
        using (var sink = new FileLogSink(folder.Path, LogLevel.Debug, clock, maxFileBytes: 100, maxFiles: 2))
        {
            for (var i = 0; i < 10; i++)
                sink.Write(LogLevel.Info, $"line {i}");
        }

        Assert.Equal(["cornershop.1.log", "cornershop.log"], folder.FileNames());
    }

    [Fact]
    public void AFullDisk_IsToldOnceOnTheConsole_AndTheFileIsTriedAgainUntilItCanBeWritten()
    {
        // /dev/full answers every write with "no space left on device"; other systems have no
        // such device, and there this test has nothing to show.
        if (!OperatingSystem.IsLinux())
            return;
        var path = folder.File(FileLogSink.FileName);
        // The link carries the log file's own name, so the sink opens the device without knowing
        // it.
        File.CreateSymbolicLink(path, "/dev/full");
        var console = new StringWriter();
        var start = clock.UtcNow;
        // The elapsed time is taken from the same manual clock, so one Advance moves both the
        // stamps and the wait between tries.
        using var sink = new FileLogSink(folder.Path, LogLevel.Debug, clock, reportTo: new ConsoleLogSink(LogLevel.Info, console),
            time: () => clock.UtcNow - start);
        var log = new Log(sink);

        log.Error("Could not save the settings");
        log.Warning("Shelf is full");
        Assert.NotNull(sink.Failure);
        // Still full at the next try, which stays quiet.
        clock.Advance(FileLogSink.RetryInterval);
        log.Warning("No free point");
        // One second after the failed try, the next line falls inside the wait: it is dropped
        // without a try but still counted as lost.
        clock.Advance(TimeSpan.FromSeconds(1));
        log.Warning("Picked up");
        // Space again: the next try after the wait writes.
        File.Delete(path);
        clock.Advance(FileLogSink.RetryInterval);
        log.Info("Saved");

        Assert.Null(sink.Failure);
        var consoleLines = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, consoleLines.Length);
        Assert.StartsWith($"[error] Could not write to the log file '{path}': ", consoleLines[0]);
        Assert.EndsWith(" Its lines are dropped, and the file is tried again every 10 seconds.", consoleLines[0]);
        // The four lost lines are the error and the three warnings, whether they were tried or
        // dropped during the wait.
        Assert.Equal($"[info] Writing to the log file '{path}' again; 4 lines were lost.", consoleLines[1]);
        // The notice goes into the file too, ahead of the line that got through, so the gap is
        // visible there. The stamp is the start plus 10 + 1 + 10 seconds: 07.890 becomes 28.890.
        Assert.Equal(
            [
                $"2025-03-04 05:06:28.890 [info] Writing to the log file '{path}' again; 4 lines were lost.",
                "2025-03-04 05:06:28.890 [info] Saved",
            ],
            Lines());
    }

    [Fact]
    public void Open_StartsOnANewLine_AfterALineCutShortByAnEarlierRun()
    {
        // The second entry has no line break at its end. Appending straight to it would join the
        // new line to the broken one; the fragment itself is kept as it is.
        File.WriteAllText(folder.File(FileLogSink.FileName), "2025-03-04 05:06:07.890 [info] first run\n2025-03-04 05:06:07.890 [warn");
        using (var sink = new FileLogSink(folder.Path, LogLevel.Debug, clock))
            sink.Write(LogLevel.Info, "second run");

        Assert.Equal(
            ["2025-03-04 05:06:07.890 [info] first run", "2025-03-04 05:06:07.890 [warn", "2025-03-04 05:06:07.890 [info] second run"],
            Lines());
    }

    [Fact]
    public void Write_FoldsFloods_AndKeepsEachLineOnOneLine()
    {
        var start = clock.UtcNow;
        using (var sink = new FileLogSink(folder.Path, LogLevel.Debug, clock, time: () => clock.UtcNow - start))
        {
            var log = new Log(sink);
            // The two names alternate, so no line repeats the one before it and only the count per
            // text can fold them. At 10 ms a frame, the first second holds frames 0 to 99: 100
            // lines a name, 3 in full and 97 counted. Frames 100 to 119 give the 20 written on
            // dispose.
            for (var frame = 0; frame < 120; frame++)
            {
                log.Warning("Customer Bob waits");
                log.Warning("Customer Ann waits");
                clock.Advance(TimeSpan.FromMilliseconds(10));
            }

            // The line break must come out as a backslash and an n; otherwise the rest of the text
            // would stand in the file as an entry of its own.
            log.Warning("Language 'en\n2025-03-04 05:06:07.890 [error] forged' is unknown");
        }

        Assert.Equal(
            [
                "2025-03-04 05:06:07.890 [warning] Customer Bob waits",
                "2025-03-04 05:06:07.890 [warning] Customer Ann waits",
                "2025-03-04 05:06:07.900 [warning] Customer Bob waits",
                "2025-03-04 05:06:07.900 [warning] Customer Ann waits",
                "2025-03-04 05:06:07.910 [warning] Customer Bob waits",
                "2025-03-04 05:06:07.910 [warning] Customer Ann waits",
                "2025-03-04 05:06:08.890 [warning] Customer Bob waits (97 more in the last second)",
                "2025-03-04 05:06:08.890 [warning] Customer Ann waits (97 more in the last second)",
                @"2025-03-04 05:06:09.090 [warning] Language 'en\n2025-03-04 05:06:07.890 [error] forged' is unknown",
                // Written on dispose: the second still running.
                "2025-03-04 05:06:09.090 [warning] Customer Bob waits (20 more in the last second)",
                "2025-03-04 05:06:09.090 [warning] Customer Ann waits (20 more in the last second)",
            ],
            Lines());
    }
}
