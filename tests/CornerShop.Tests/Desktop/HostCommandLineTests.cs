/*
 * Starts the built desktop host as a child process through HostProcess and judges it from outside:
 * exit code, stdout, stderr, and the log and settings files it leaves in a data folder. xUnit
 * constructs the class anew for each test case, so every case gets its own temporary folder, which
 * Dispose deletes once the case is over. The exit codes expected here are 0 for a normal stop, 1
 * for a bad option and 2 for a data folder already in use. Tests that need a host still running
 * poll its log for "Running headless" before they act.
 */
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;
using CornerShop.Tests.Platform.App;

namespace CornerShop.Tests.Desktop;

/// <summary>Runs the built host without a window: its options, their errors and a short headless game.</summary>
public sealed class HostCommandLineTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cornershop-cli-").FullName;

    private string LogPath => Path.Combine(folder, FileLogSink.FolderName, FileLogSink.FileName);

    /// <summary>
    /// The helpers in HostProcess return only after the host has exited, or kill it on a timeout,
    /// so no child should still be writing here when the folder goes.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Shared for reading: the running host keeps the file open for writing.
    private string ReadLog()
    {
        using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>
    /// Game time advances in fixed steps of 1/60 s, so one second gives exactly 60 frames however
    /// fast the machine runs.
    /// </summary>
    [Fact]
    public void Headless_StopsAfterGameSeconds_WithExitCodeZero()
    {
        var result = HostProcess.Run(["--headless", "--seconds", "1", "--data-dir", folder]);

        // Assert.True with the whole result as its message, here and below, so a failure shows the
        // host's stdout and stderr and not just two differing codes.
        Assert.True(result.ExitCode == 0, result.ToString());
        var log = ReadLog();
        Assert.Contains("Stopped after 60 frames (1 s of game time).", log);
        Assert.Contains($"Corner Shop {ApplicationInfoTests.BuildVersion} using the data folder", log);
    }

    [Fact]
    public void Seed_TwoHeadlessRunsWithTheSameSeed_LogTheSameLines()
    {
        // Plays one run in its own data folder and returns its log without the parts that differ
        // between runs. Each line is cut to start at its first '[', where the level stands, so
        // "12:00:01 [info] Sold" would become "[info] Sold"; a line without a bracket is kept
        // whole.
        string[] Play(string dataDir)
        {
            // The debug level puts more lines into the comparison, so runs that drift apart are
            // likelier to show it.
            var result = HostProcess.Run(["--headless", "--seconds", "30", "--autopilot", "--seed", "7", "--log-level", "debug", "--data-dir", dataDir]);
            Assert.True(result.ExitCode == 0, result.ToString());
            // The first line names the data folder, which differs between the two runs.
            return File.ReadAllLines(Path.Combine(dataDir, "logs", "cornershop.log")).Skip(1).Select(line => line[(line.IndexOf('[') is var at and >= 0 ? at : 0)..]).ToArray();
        }

        // Separate folders, so the second run does not start from the settings saved by the first.
        var second = Path.Combine(folder, "second");
        Assert.Equal(Play(Path.Combine(folder, "first")), Play(second));
    }

    [Fact]
    public void Autopilot_Headless_PlaysPastTheAgeQuestion_AndSells()
    {
        var result = HostProcess.Run(["--headless", "--seconds", "90", "--autopilot", "--data-dir", folder]);

        Assert.True(result.ExitCode == 0, result.ToString());
        var settings = File.ReadAllText(Path.Combine(folder, "settings.json"));
        Assert.Contains("\"UserAge\": 30", settings);
        // A new shop holds 1,000 ("0.1,4"); by now customers have paid.
        Assert.Contains("\"Balance\": ", settings);
        // The check for the key above matters: without it this one would also pass when no balance
        // was saved at all.
        Assert.DoesNotContain("\"Balance\": \"0.1,4\"", settings);
    }

    /// <summary>
    /// The option names are listed by hand, so a new option is covered only once it is added here.
    /// </summary>
    [Fact]
    public void Help_ListsEveryOption()
    {
        var result = HostProcess.Run(["--help"]);

        Assert.True(result.ExitCode == 0, result.ToString());
        foreach (var option in new[] { "--data-dir", "--log-level", "--headless", "--seconds", "--screenshot", "--frames", "--fps", "--size", "--autopilot", "--open", "--seed" })
            Assert.Contains(option, result.Output);
    }

    /// <summary>
    /// Each case is a command line split at spaces, so no single argument can contain one. Some
    /// options have two messages: "--fps 0" is a number outside the range and is reported bare,
    /// while "--fps abc" is not a whole number and is reported in quotes.
    /// </summary>
    [Theory]
    [InlineData("--log-level loud", "--log-level must be debug, info, warning or error, got 'loud'.")]
    [InlineData("--seconds -1", "--seconds must be a positive number (like 2.5), got '-1'.")]
    [InlineData("--seconds soon", "--seconds must be a positive number (like 2.5), got 'soon'.")]
    [InlineData("--seconds abc", "--seconds must be a positive number (like 2.5), got 'abc'.")]
    [InlineData("--seconds 0,5", "--seconds must be a positive number (like 2.5), got '0,5'.")]
    [InlineData("--seconds NaN", "--seconds must be a positive number (like 2.5), got 'NaN'.")]
    [InlineData("--seconds 1e400", "--seconds must be a positive number (like 2.5), got '1e400'.")]
    [InlineData("--fps 0", "--fps must be between 1 and 1000, got 0.")]
    [InlineData("--seed soon", "--seed must be a whole number (like 42), got 'soon'.")]
    [InlineData("--fps abc", "--fps must be a whole number between 1 and 1000, got 'abc'.")]
    [InlineData("--fps 1.5", "--fps must be a whole number between 1 and 1000, got '1.5'.")]
    [InlineData("--size 1920", "--size must be WIDTHxHEIGHT with each from 320 to 8192 pixels, got '1920'.")]
    [InlineData("--size 10x10", "--size must be WIDTHxHEIGHT with each from 320 to 8192 pixels, got '10x10'.")]
    [InlineData("--size -1280x720", "--size must be WIDTHxHEIGHT with each from 320 to 8192 pixels, got '-1280x720'.")]
    [InlineData("--screenshot shot.png --frames 0", "--frames must be at least 1, got 0.")]
    [InlineData("--screenshot shot.png --frames abc", "--frames must be a whole number at least 1, got 'abc'.")]
    [InlineData("--frames 10", "--frames only applies together with --screenshot.")]
    [InlineData("--screenshot shot.jpg", "--screenshot writes PNG files; the name must end in .png, got 'shot.jpg'.")]
    [InlineData("--headless --screenshot shot.png", "--screenshot needs the window; it cannot be combined with --headless.")]
    [InlineData("--open shelf", "--open must be one of upgrades, missions, settings, customize, stats, got 'shelf'.")]
    [InlineData("--nonsense", "Unrecognized command or argument '--nonsense'.")]
    // An option without its value: at the end of the line, or followed by the next option.
    [InlineData("--headless --seconds", "Required argument missing for option: '--seconds'.")]
    [InlineData("--headless --fps", "Required argument missing for option: '--fps'.")]
    [InlineData("--screenshot shot.png --frames", "Required argument missing for option: '--frames'.")]
    [InlineData("--seconds --headless", "--seconds needs a value, got the option '--headless'.")]
    public void BadOption_ExitsWithUsageCode_AndOneLineNamingTheOptionAndWhy(string arguments, string message)
    {
        // The data folder comes first so that a case such as "--headless --seconds" really ends
        // the command line; placed after it, "--data-dir" would stand where the missing value
        // belongs.
        var result = HostProcess.Run(["--data-dir", folder, .. arguments.Split(' ')]);

        Assert.True(result.ExitCode == 1, result.ToString());
        // Compares all of stderr except the final line break, so a second line or a stack trace
        // fails the test.
        Assert.Equal(message, result.Error.TrimEnd('\r', '\n'));
        Assert.Empty(result.Output);
    }

    /// <summary>
    /// German and French write the decimal comma, and German uses the point to group digits, so a
    /// locale-aware parser could take "0.5" for 5 and run 300 frames instead of 30. The expected
    /// "(0.5 s" also pins how the number is printed.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8")]
    [InlineData("fr_FR.UTF-8")]
    [InlineData("en_US.UTF-8")]
    public void Seconds_ReadTheSameUnderEveryLocale(string locale)
    {
        var result = HostProcess.Run(["--headless", "--seconds", "0.5", "--data-dir", folder],
            environment: new Dictionary<string, string?> { ["LC_ALL"] = locale, ["LANG"] = locale });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("Stopped after 30 frames (0.5 s of game time).", ReadLog());
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void QuitSignal_StopsTheGameAndSaves_WithExitCodeZero(string signal)
    {
        // Windows has no such signals and no kill command, so there the case passes without
        // running the host.
        if (OperatingSystem.IsWindows())
            return;

        // The signal waits for the log line so that it reaches a running game and not one still
        // starting up. File.Exists goes first because ReadLog throws while there is no log file.
        var result = HostProcess.RunUntilSignalled(["--headless", "--data-dir", folder], signal,
            ready: () => File.Exists(LogPath) && ReadLog().Contains("Running headless"));

        Assert.True(result.ExitCode == 0, result.ToString());
        // The number of frames depends on when the signal arrived, so only its form is checked.
        Assert.Matches(@"Stopped after \d+ frames", ReadLog());
    }

    [Fact]
    public void SecondCopy_ExitsWithLockedCode_WhileAnotherHoldsTheDataFolder()
    {
        // Opening the store in the test process takes the folder, and the using declaration holds
        // it until the method ends, so the host meets a folder in use for its whole run.
        using var running = new JsonFileSettingsStore(folder, Log.Silent());

        var result = HostProcess.Run(["--headless", "--seconds", "1", "--data-dir", folder]);

        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains("already running", result.Error);
    }

    /// <summary>
    /// Needs two hosts alive at once: the first starts, the ready callback runs the second to its
    /// end, and only then does the first get its signal.
    /// </summary>
    [Fact]
    public void SecondCopy_ExitsWithLockedCode_WithTheRuntimesFileLockingSwitchedOff()
    {
        // The switch drops the runtime's own lock of files opened without sharing; both copies have it.
        var noFileLocking = new Dictionary<string, string?> { ["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = "1" };
        HostProcess.Result? second = null;
        // Polled until it returns true, which it does right after running the second host, so that
        // host starts only once. The call blocks until the second has exited, while the first
        // keeps running.
        bool StartTheSecondOnceTheFirstRuns()
        {
            if (!File.Exists(LogPath) || !ReadLog().Contains("Running headless"))
                return false;
            second = HostProcess.Run(["--headless", "--seconds", "1", "--data-dir", folder], environment: noFileLocking);
            return true;
        }

        var first = HostProcess.RunUntilSignalled(["--headless", "--data-dir", folder], "TERM", StartTheSecondOnceTheFirstRuns, noFileLocking);

        Assert.True(first.ExitCode == 0, first.ToString());
        // Still null if the first host exited or timed out before it was ready, in which case no
        // second copy was tried.
        Assert.NotNull(second);
        Assert.True(second.ExitCode == 2, second.ToString());
        Assert.Contains("already running", second.Error);
    }

    [Fact]
    public void AStoredText_CannotForgeALogLine_NorDriveTheTerminal()
    {
        File.WriteAllText(Path.Combine(folder, "settings.json"),
            """{ "version": 1, "values": { "SelectedLocale": "en\n[error] Forged line\u001b[2J" } }""");

        var result = HostProcess.Run(["--headless", "--seconds", "1", "--data-dir", folder]);

        Assert.True(result.ExitCode == 0, result.ToString());
        // The warning goes to both the console and the log file, so both are checked.
        foreach (var output in new[] { result.Error, ReadLog() })
        {
            // Ordinal, because a culture-aware search can ignore control characters and report a
            // match where there is none.
            Assert.DoesNotContain("\u001b", output, StringComparison.Ordinal);
            // On the console a line starts with its level; in the file the level follows the time.
            Assert.DoesNotContain(output.Split('\n'), line => line.StartsWith("[error] Forged", StringComparison.Ordinal) || line.Contains(" [error] Forged", StringComparison.Ordinal));
            Assert.Contains(@"[warning] Stored locale ""en\n[error] Forged line\u001b[2J"" is not among the available locales", output);
        }
    }
}
