using System.Globalization;
using CornerShop.Platform;
using CornerShop.Platform.App;
using CornerShop.Platform.Localization;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;

namespace CornerShop.Tests.Support;

/// <summary>
/// A headless engine for scene tests: in-memory settings, a manual clock, a seeded random source and a
/// log recorder that keeps every line. Build the scene through <see cref="Scene"/>, then step frames.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public const float FrameTime = 0.02f;

    /// <param name="stringTables">Where the engine reads its string tables; the game's own files when null.</param>
    public TestWorld(int seed = 1, DateTime? now = null, CultureInfo? culture = null, MemorySettingsStore? settings = null, IStringTableSource? stringTables = null)
    {
        Recorder = new LogRecorder();
        Settings = settings ?? new MemorySettingsStore();
        Clock = new ManualClock(now ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local), culture);
        UrlOpener = new RecordingUrlOpener();
        Engine = NewEngine(new Log(Recorder), Settings, Clock, seed, urlOpener: UrlOpener, stringTables: stringTables);
    }

    /// <summary>
    /// The one way a test makes an engine: the headless test services, with what the test gives in their place.
    /// Whoever makes it disposes it, so its physics memory is given back.
    /// </summary>
    /// <param name="stringTables">Where the engine reads its string tables; the game's own files when null.</param>
    public static Engine NewEngine(Log? log = null, ISettingsStore? settings = null, IClock? clock = null, int seed = 1, ApplicationInfo? appInfo = null, IUrlOpener? urlOpener = null, IStringTableSource? stringTables = null)
    {
        var services = EngineServices.ForTests(log: log, settings: settings, clock: clock, seed: seed, stringTables: stringTables);
        return new Engine(services with { AppInfo = appInfo ?? services.AppInfo, UrlOpener = urlOpener ?? services.UrlOpener });
    }

    public Engine Engine { get; }

    public CornerShop.Platform.Scene.Scene Scene => Engine.Scene;

    public LogRecorder Recorder { get; }

    public MemorySettingsStore Settings { get; }

    public ManualClock Clock { get; }

    public RecordingUrlOpener UrlOpener { get; }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="dt"/> seconds (loading the scene first if needed).</summary>
    public void Step(int frames = 1, float dt = FrameTime) => Engine.Run(frames, dt);

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(double seconds, float dt = FrameTime) => Step((int)Math.Ceiling(seconds / dt - 1e-9), dt);

    /// <summary>Disposes the engine: registered instances of the scene are cleared.</summary>
    public void Dispose() => Engine.Dispose();
}
