/*
 * Checks which addresses are handed to the system's opener program and how. Opener builds a
 * SystemUrlOpener whose start function is replaced, so no program runs: by default it collects the
 * start info in a list. Tests then look at that list and at the log recorder, one of which must
 * stay empty.
 */
using System.ComponentModel;
using System.Diagnostics;
using CornerShop.Platform.App;
using CornerShop.Platform.Logging;

namespace CornerShop.Tests.Platform.App;

public sealed class SystemUrlOpenerTests
{
    private readonly LogRecorder recorder = new();
    private readonly List<ProcessStartInfo> started = new();

    /// <summary>
    /// Returning null stands for a start that yielded no process object, which the opener must
    /// accept without logging.
    /// </summary>
    private SystemUrlOpener Opener(Func<ProcessStartInfo, Process?>? start = null) =>
        new(new Log(recorder), start ?? (info =>
        {
            started.Add(info);
            return null;
        }));

    [Theory]
    [InlineData("", "it is empty")]
    [InlineData("file:///etc/passwd", "only http, https and mailto addresses are opened")]
    [InlineData("javascript:alert(1)", "only http, https and mailto addresses are opened")]
    [InlineData("ftp://example.com/x", "only http, https and mailto addresses are opened")]
    [InlineData("smb://host/share", "only http, https and mailto addresses are opened")]
    [InlineData("www.example.com", "it is not an absolute address")]
    [InlineData("--help", "it is not an absolute address")]
    [InlineData("/usr/bin/xterm", "only http, https and mailto addresses are opened")]
    [InlineData("https://example.com/a b", "it contains spaces or control characters")]
    [InlineData("https://example.com/\n--x", "it contains spaces or control characters")]
    [InlineData("http:///path", "it is not an absolute address")]
    public void Open_RefusesWithWarning_WhenNotWebOrMailAddress(string url, string why)
    {
        Opener().Open(url);

        Assert.Empty(started);
        var warning = Assert.Single(recorder.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // The line break appears as '?' so that an address cannot spread the log message over
        // several lines.
        Assert.Equal($"Refused to open the address '{url.Replace('\n', '?')}': {why}.", warning.Message);
    }

    [Theory]
    [InlineData("https://example.com/privacy")]
    [InlineData("HTTP://example.com/")]
    [InlineData("mailto:support@example.com?subject=Corner%20Shop&body=Version%201.0%0AModel%20x%26y")]
    public void Open_HandsAddressToSystemOpenerAsOneArgument_WithoutShell(string url)
    {
        Opener().Open(url);

        var info = Assert.Single(started);
        Assert.Equal(SystemUrlOpener.OpenerProgram(), info.FileName);
        Assert.False(info.UseShellExecute);
        // The address must arrive as one unchanged argument: the '&' and the percent escapes would
        // suffer from a shell or from decoding.
        Assert.Equal([url], info.ArgumentList);
        Assert.Empty(recorder.Entries);
    }

    [Fact]
    public void Open_LogsErrorInsteadOfThrowing_WhenOpenerCannotStart()
    {
        // Process.Start throws this exception type when the program cannot be started; its message
        // ends up in the log entry.
        var opener = Opener(_ => throw new Win32Exception(2, "No such file or directory"));

        opener.Open("https://example.com/");

        var error = Assert.Single(recorder.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Equal($"Could not open the address 'https://example.com/' with {SystemUrlOpener.OpenerProgram()}: No such file or directory", error.Message);
    }
}
