using System.CommandLine;
using System.CommandLine.Parsing;
using CornerShop.Platform.Logging;

namespace CornerShop.Desktop;

/// <summary>The host's command line: its options, their checks and the help text.</summary>
public static class HostCommandLine
{
    private static readonly Dictionary<string, LogLevel> LogLevels = new(StringComparer.OrdinalIgnoreCase)
    {
        ["debug"] = LogLevel.Debug,
        ["info"] = LogLevel.Info,
        ["warning"] = LogLevel.Warning,
        ["error"] = LogLevel.Error,
    };

    /// <summary>Builds the root command; <paramref name="run"/> gets the checked options and returns the exit code.</summary>
    public static RootCommand Create(Func<HostOptions, int> run)
    {
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for settings and logs (default: the per-user data folder).",
            HelpName = "DIR",
        };
        dataDir.Validators.Add(result =>
        {
            var value = result.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(value) || value.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                result.AddError($"--data-dir needs a folder path, got '{value}'.");
        });

        var logLevel = new Option<string>("--log-level")
        {
            Description = "Lowest level written to the console and the log file: debug, info, warning or error.",
            HelpName = "LEVEL",
            DefaultValueFactory = _ => "info",
        };
        logLevel.Validators.Add(result =>
        {
            var value = result.GetValueOrDefault<string>();
            if (!LogLevels.ContainsKey(value ?? ""))
                result.AddError($"--log-level must be debug, info, warning or error, got '{value}'.");
        });

        var headless = new Option<bool>("--headless")
        {
            Description = "Run without a window, stepping the game at a fixed 1/60 s per frame "
                + "(as fast as possible with --seconds, else in real time).",
        };

        var seconds = new Option<double?>("--seconds")
        {
            Description = "Stop after this many seconds of game time.",
            HelpName = "N",
        };
        seconds.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<double?>() is { } s && !(s > 0 && double.IsFinite(s)))
                result.AddError($"--seconds must be a positive number, got {s}.");
        });

        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Render --frames frames in the window, save them as a PNG file here, then exit.",
            HelpName = "FILE",
        };
        screenshot.Validators.Add(result =>
        {
            var value = result.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(value) || value.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                result.AddError($"--screenshot needs a file path, got '{value}'.");
            else if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                result.AddError($"--screenshot writes PNG files; the name must end in .png, got '{value}'.");
        });

        var frames = new Option<int>("--frames")
        {
            Description = "Frames rendered before the screenshot is taken.",
            HelpName = "N",
            DefaultValueFactory = _ => HostOptions.DefaultFrames,
        };
        frames.Validators.Add(result =>
        {
            var n = result.GetValueOrDefault<int>();
            if (n < 1)
                result.AddError($"--frames must be at least 1, got {n}.");
        });

        var fps = new Option<int>("--fps")
        {
            Description = "Target frames per second of the window.",
            HelpName = "N",
            DefaultValueFactory = _ => HostOptions.DefaultFps,
        };
        fps.Validators.Add(result =>
        {
            var n = result.GetValueOrDefault<int>();
            if (n is < 1 or > 1000)
                result.AddError($"--fps must be between 1 and 1000, got {n}.");
        });

        var size = new Option<string>("--size")
        {
            Description = "Size of the window when it opens, as WIDTHxHEIGHT in pixels (for example 1920x1080).",
            HelpName = "WxH",
            DefaultValueFactory = _ => $"{HostOptions.DefaultWidth}x{HostOptions.DefaultHeight}",
        };
        size.Validators.Add(result =>
        {
            var value = result.GetValueOrDefault<string>();
            if (ParseSize(value) is null)
                result.AddError($"--size must be WIDTHxHEIGHT with each from {MinimumSide} to {MaximumSide} pixels, got '{value}'.");
        });

        var autopilot = new Option<bool>("--autopilot")
        {
            Description = "Let the autopilot play: it carries goods from the stock shelves to the display shelves by itself, in the window or headless.",
        };

        var root = new RootCommand("Corner Shop, a shop-keeping idle game.")
        {
            dataDir, logLevel, headless, seconds, screenshot, frames, fps, size, autopilot,
        };
        root.Validators.Add(result =>
        {
            if (result.GetResult(headless) is { } && result.GetValue(headless) && result.GetValue(screenshot) is not null)
                result.AddError("--screenshot needs the window; it cannot be combined with --headless.");
            if (result.GetResult(frames) is { Implicit: false } && result.GetValue(screenshot) is null)
                result.AddError("--frames only applies together with --screenshot.");
        });

        root.SetAction(parsed => run(new HostOptions(
            DataDirectory: parsed.GetValue(dataDir),
            LogLevel: LogLevels[parsed.GetValue(logLevel)!],
            Headless: parsed.GetValue(headless),
            Seconds: parsed.GetValue(seconds),
            ScreenshotPath: parsed.GetValue(screenshot),
            Frames: parsed.GetValue(frames),
            TargetFps: parsed.GetValue(fps),
            WindowWidth: ParseSize(parsed.GetValue(size))!.Value.Width,
            WindowHeight: ParseSize(parsed.GetValue(size))!.Value.Height,
            Autopilot: parsed.GetValue(autopilot))));
        return root;
    }

    private const int MinimumSide = 320;
    private const int MaximumSide = 8192;

    private static (int Width, int Height)? ParseSize(string? text)
    {
        var parts = (text ?? "").Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var h)
            && w is >= MinimumSide and <= MaximumSide && h is >= MinimumSide and <= MaximumSide)
            return (w, h);
        return null;
    }
}
