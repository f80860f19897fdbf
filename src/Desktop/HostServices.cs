using CornerShop.Platform;
using CornerShop.Platform.App;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Scene;
using CornerShop.Platform.Storage;

namespace CornerShop.Desktop;

/// <summary>
/// The outside world the engine is given on the desktop: the data folder, the log (console and log file),
/// the settings store, the system clock, a random source, the application facts and the URL opener.
/// Disposing releases the store's folder lock and closes the log file; it does not save.
/// </summary>
public sealed class HostServices : IDisposable
{
    private readonly ConsoleLogSink consoleSink;
    private readonly FileLogSink fileSink;
    private readonly ISettingsStore settings;
    private readonly IDisposable? storeLifetime;
    private readonly LogPace pace;

    private HostServices(Log log, ConsoleLogSink consoleSink, FileLogSink fileSink, ISettingsStore settings, LogPace pace, int? seed)
    {
        Log = log;
        this.pace = pace;
        this.consoleSink = consoleSink;
        this.fileSink = fileSink;
        this.settings = settings;
        storeLifetime = settings as IDisposable;
        Engine = new EngineServices(log, settings, new SystemClock(), new SystemRandom(seed), ApplicationInfo.Current(typeof(HostServices).Assembly), new SystemUrlOpener(log));
    }

    public Log Log { get; }

    public EngineServices Engine { get; }

    /// <summary>Opens the data folder, its log file and its settings.</summary>
    /// <exception cref="StoreLockedException">Another running copy of the game holds the data folder.</exception>
    /// <exception cref="IOException">The data folder, its log or its settings cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The data folder may not be written.</exception>
    /// <exception cref="InvalidOperationException">No data folder was given and the system names none.</exception>
    public static HostServices Open(HostOptions options)
    {
        var folder = Platform.App.DataFolder.Resolve(options.DataDirectory);
        var pace = new LogPace();
        var console = new ConsoleLogSink(options.LogLevel, time: pace.Now);
        var log = new Log(console);
        // The store takes the folder's lock, so it opens before the log file: a second copy of the game
        // exits without writing into the running copy's log. What the store reports while opening is held
        // back and written to the file once it is open.
        var early = new LogRecorder(options.LogLevel);
        log.AddSink(early);
        var settings = OpenSettings(folder, log);
        log.RemoveSink(early);
        FileLogSink fileSink;
        try
        {
            fileSink = new FileLogSink(Path.Combine(folder, FileLogSink.FolderName), options.LogLevel, reportTo: console, time: pace.Now);
        }
        catch
        {
            (settings as IDisposable)?.Dispose();
            throw;
        }

        foreach (var entry in early.Entries)
            fileSink.Write(entry.Level, entry.Message);
        log.AddSink(fileSink);
        var services = new HostServices(log, console, fileSink, settings, pace, options.Seed);
        log.Info($"Corner Shop {services.Engine.AppInfo.Version} using the data folder '{folder}'.");
        return services;
    }

    /// <summary>
    /// Counts the log's floods in the seconds of <paramref name="time"/> from now on. A headless run plays faster
    /// than real time; in game seconds its console folds the same way every run, and as the window would.
    /// </summary>
    public void PaceLogBy(GameTime time) => pace.Game = time;

    /// <summary>Saves the settings; failures are logged by the store, never thrown.</summary>
    public void SaveSettings() => settings.Save();

    public void Dispose()
    {
        storeLifetime?.Dispose();
        // The file first: what it still has to say about its own trouble goes to the console.
        fileSink.Dispose();
        consoleSink.Dispose();
    }

    // Game time starts at zero with the engine, so the lines before it count as its first second.
    private sealed class LogPace
    {
        public GameTime? Game { get; set; }

        public TimeSpan Now() => Game is null ? TimeSpan.Zero : TimeSpan.FromSeconds(Game.Time);
    }

    // The one place that decides where the game's settings live.
    private static ISettingsStore OpenSettings(string folder, Log log) => new JsonFileSettingsStore(folder, log);
}
