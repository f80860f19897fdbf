/*
 * Turns the command line into a checked HostOptions and hands it to the caller's run function.
 * Invoke parses with the command that Create builds, then either runs it or prints the errors.
 * Faults are collected during parsing: custom parsers check the numbers, validators check the text
 * options, and validators on the root command check combinations. The root's action can therefore
 * look up and unwrap values without testing them again.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using CornerShop.Game.Scenes;
using CornerShop.Platform.Logging;

namespace CornerShop.Desktop;

/// <summary>The host's command line: its options, their checks and the help text.</summary>
public static class HostCommandLine
{
    /// <summary>
    /// The --log-level check and the action's lookup share this table, so a name accepted by the
    /// first is found by the second. Case is ignored: "INFO" works like "info".
    /// </summary>
    private static readonly Dictionary<string, LogLevel> LogLevels = new(StringComparer.OrdinalIgnoreCase)
    {
        ["debug"] = LogLevel.Debug,
        ["info"] = LogLevel.Info,
        ["warning"] = LogLevel.Warning,
        ["error"] = LogLevel.Error,
    };

    /// <summary>
    /// Parses <paramref name="args"/> and runs <paramref name="run"/> with the checked options, or prints the help.
    /// A bad command line writes one line per fault to standard error, each naming the option and why, and
    /// gives <see cref="ExitCodes.Usage"/>.
    /// </summary>
    public static int Invoke(string[] args, Func<HostOptions, int> run, TextWriter? error = null)
    {
        var parsed = Create(run).Parse(args);
        // Only a parse without errors gets to run, and its exit code is passed on as it is.
        if (parsed.Errors.Count == 0)
            return parsed.Invoke();
        error ??= Console.Error;
        foreach (var e in parsed.Errors)
            error.WriteLine(e.Message);
        return ExitCodes.Usage;
    }

    /// <summary>Builds the root command; <paramref name="run"/> gets the checked options and returns the exit code.</summary>
    public static RootCommand Create(Func<HostOptions, int> run)
    {
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for settings and logs (default: the per-user data folder).",
            HelpName = "DIR",
        };
        // Only the text of the path is judged here, not whether the folder exists or can be
        // opened. When the option is left out, DataDirectory is null.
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
            // A dictionary lookup throws on a null key, so null is looked up as an empty name,
            // which is not in the table and gives the normal error.
            if (!LogLevels.ContainsKey(value ?? ""))
                result.AddError($"--log-level must be debug, info, warning or error, got '{value}'.");
        });

        var headless = new Option<bool>("--headless")
        {
            Description = "Run without a window, stepping the game at a fixed 1/60 s per frame "
                + "(as fast as possible with --seconds, else in real time).",
        };

        // Left out, this stays null, meaning no limit. Zero, negative numbers and NaN fail the s >
        // 0 test, and infinity fails IsFinite.
        var seconds = new Option<double?>("--seconds")
        {
            Description = "Stop after this many seconds of game time.",
            HelpName = "N",
            CustomParser = result => ParseNumber(result, "--seconds", s => s > 0 && double.IsFinite(s), "a positive number"),
        };

        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Render --frames frames in the window, save them as a PNG file here, then exit.",
            HelpName = "FILE",
        };
        // The ending is tested only once the path itself has passed, so an empty path gives one
        // error, not two. Case is ignored, so "shot.PNG" passes.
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
            Description = "Frames rendered before the screenshot is taken (fewer when --seconds ends first).",
            HelpName = "N",
            DefaultValueFactory = _ => HostOptions.DefaultFrames,
            CustomParser = result => ParseWholeNumber(result, "--frames", 1, int.MaxValue, "at least 1"),
        };

        var fps = new Option<int>("--fps")
        {
            Description = "Target frames per second of the window.",
            HelpName = "N",
            DefaultValueFactory = _ => HostOptions.DefaultFps,
            CustomParser = result => ParseWholeNumber(result, "--fps", 1, 1000, "between 1 and 1000"),
        };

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

        var open = new Option<string?>("--open")
        {
            Description = $"Open a screen at start, as its button does: {string.Join(", ", ShopScene.ScreenNames)}.",
            HelpName = "SCREEN",
        };
        // The help text, this check and its message all read ShopScene.ScreenNames, so a screen
        // added there is accepted here without a change.
        open.Validators.Add(result =>
        {
            var value = result.GetValueOrDefault<string?>();
            if (!ShopScene.ScreenNames.Contains(value))
                result.AddError($"--open must be one of {string.Join(", ", ShopScene.ScreenNames)}, got '{value}'.");
        });

        // The bounds span the whole int range, so zero and negative seeds are valid. A number too
        // large for an int already fails to parse and gets the "whole number (like 42)" message.
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed the game's random source: two runs with the same seed and options play the same.",
            HelpName = "N",
            CustomParser = result => ParseWholeNumber(result, "--seed", int.MinValue, int.MaxValue, "(like 42)"),
        };

        // An option must be listed here to be recognised on the command line; creating it above is
        // not enough.
        var root = new RootCommand("Corner Shop, a shop-keeping idle game.")
        {
            dataDir, logLevel, headless, seconds, screenshot, frames, fps, size, autopilot, open, seed,
        };
        root.Validators.Add(result =>
        {
            // The value is tested as well as the presence, so "--headless false" may go together
            // with --screenshot.
            if (result.GetResult(headless) is { } && result.GetValue(headless) && result.GetValue(screenshot) is not null)
                result.AddError("--screenshot needs the window; it cannot be combined with --headless.");
            // The default of --frames also produces a result, marked Implicit. Only a --frames
            // that was typed counts as a fault; otherwise every run without --screenshot would
            // fail.
            if (result.GetResult(frames) is { Implicit: false } && result.GetValue(screenshot) is null)
                result.AddError("--frames only applies together with --screenshot.");
        });

        // The unwrapping of the log level and the size relies on their validators having passed.
        // ParseSize reads the same text again here, so "1920x1080" becomes a width of 1920 and a
        // height of 1080.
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
            Autopilot: parsed.GetValue(autopilot),
            OpenScreen: parsed.GetValue(open),
            Seed: parsed.GetValue(seed))));
        return root;
    }

    /// <summary>
    /// Reads an option's number the same under every locale ("0.5" is a half under de-DE too); a bad value adds
    /// one error naming the option and why, instead of failing later when the value is taken.
    /// </summary>
    private static double? ParseNumber(ArgumentResult result, string option, Func<double, bool> allowed, string expected)
    {
        if (SingleToken(result, option) is not { } text)
            return null;
        // The Float style takes a sign, a decimal point and an exponent but no group separators,
        // so "1,5" is refused instead of being read as 15.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && allowed(value))
            return value;
        result.AddError($"{option} must be {expected} (like 2.5), got '{text}'.");
        return null;
    }

    /// <summary>
    /// Whatever is returned after an error goes unused, because Invoke does not run a command line
    /// that has errors.
    /// </summary>
    private static int ParseWholeNumber(ArgumentResult result, string option, int min, int max, string range)
    {
        if (SingleToken(result, option) is not { } text)
            return default;
        // A sign is allowed so that "-5" for --fps parses and gets the range message below, while
        // "1.5" or a number beyond int gets this one.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            result.AddError($"{option} must be a whole number {range}, got '{text}'.");
            return default;
        }
        if (value < min || value > max)
            result.AddError($"{option} must be {range}, got {value.ToString(CultureInfo.InvariantCulture)}.");
        return value;
    }

    /// <summary>
    /// Gives the option's text, or null after adding the error itself, so callers return at once
    /// without reporting again.
    /// </summary>
    private static string? SingleToken(ArgumentResult result, string option)
    {
        if (result.Tokens.Count == 0)
        {
            result.AddError($"{option} needs a value.");
            return null;
        }
        // Only a double dash is taken for another option; a single one passes, which lets negative
        // seeds such as "-7" through.
        var text = result.Tokens[0].Value;
        // "--seconds --headless": the option's value is missing, and the next option was taken for it.
        if (text.StartsWith("--", StringComparison.Ordinal))
        {
            result.AddError($"{option} needs a value, got the option '{text}'.");
            return null;
        }
        return text;
    }

    /// <summary>
    /// Both bounds are inclusive and apply to width and height alike; the --size error message
    /// quotes them.
    /// </summary>
    private const int MinimumSide = 320;
    private const int MaximumSide = 8192;

    /// <summary>
    /// Gives null for a size that is malformed or out of range, which the validator turns into an
    /// error.
    /// </summary>
    private static (int Width, int Height)? ParseSize(string? text)
    {
        // Null is treated as empty text, which yields one part and so fails the count test, as
        // "1x2x3" does with three. NumberStyles.None takes digits only, so "640 x 480" and
        // "-640x480" are refused, and so is "1920x" with its empty second part.
        var parts = (text ?? "").Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= MinimumSide and <= MaximumSide && h is >= MinimumSide and <= MaximumSide)
            return (w, h);
        return null;
    }
}
