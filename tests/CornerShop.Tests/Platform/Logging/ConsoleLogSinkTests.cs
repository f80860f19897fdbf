/*
 * Checks how ConsoleLogSink folds repeated lines and how it behaves once its console is gone. The
 * sink writes to a StringWriter whose text is compared line by line, or to ClosedTerminal, which
 * counts the attempts and fails each one.
 */
using CornerShop.Platform.Logging;

namespace CornerShop.Tests.Platform.Logging;

public class ConsoleLogSinkTests
{
    [Fact]
    public void RepeatedLines_AreWrittenOnce_WithTheirCount()
    {
        var console = new StringWriter();
        var sink = new ConsoleLogSink(LogLevel.Debug, console);

        for (var i = 0; i < 500; i++)
            sink.Write(LogLevel.Warning, "Shelf is full");
        // The same text at another level ends the run, so the warning count is written first. That
        // count includes the line already shown: 500 writes give "repeated 500 times".
        sink.Write(LogLevel.Error, "Shelf is full");
        sink.Write(LogLevel.Info, "Saved");
        sink.Write(LogLevel.Info, "Saved");
        // Flush writes the count and ends the run, so the next "Saved" is written in full again.
        sink.Flush();
        sink.Write(LogLevel.Info, "Saved");
        sink.Write(LogLevel.Info, "Saved");
        sink.Dispose();
        // A write after Dispose is dropped without an exception.
        sink.Write(LogLevel.Info, "after the end");

        Assert.Equal(
            [
                "[warning] Shelf is full",
                "[warning] (repeated 500 times)",
                "[error] Shelf is full",
                "[info] Saved",
                "[info] (repeated 2 times)",
                "[info] Saved",
                "[info] (repeated 2 times)",
            ],
            console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void AConsoleThatCannotBeWritten_IsLetGo_WithoutFailingTheCaller()
    {
        var console = new ClosedTerminal();
        var sink = new ConsoleLogSink(LogLevel.Info, console);

        sink.Write(LogLevel.Info, "Stopped");
        sink.Write(LogLevel.Info, "Saved");
        sink.Dispose();

        // The first failed write makes the sink give up: neither the second line nor Dispose
        // touches the console again.
        Assert.Equal(1, console.Attempts);
    }

    private sealed class ClosedTerminal : TextWriter
    {
        public int Attempts { get; private set; }

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void WriteLine(string? value)
        {
            Attempts++;
            throw new IOException("Input/output error");
        }
    }
}
