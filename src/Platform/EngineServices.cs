using CornerShop.Platform.App;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;

namespace CornerShop.Platform;

/// <summary>What the engine is given from outside: the log, the settings store, the clock and so on.</summary>
public sealed record EngineServices(
    Log Log,
    ISettingsStore Settings,
    IClock Clock,
    IRandom Random,
    ApplicationInfo AppInfo,
    IUrlOpener UrlOpener)
{
    /// <summary>Services for a headless run: in-memory store, fixed clock, seeded random, recording URL opener.</summary>
    public static EngineServices ForTests(Log? log = null, ISettingsStore? settings = null, IClock? clock = null, int seed = 1) =>
        new(
            log ?? Log.Silent(),
            settings ?? new MemorySettingsStore(),
            clock ?? new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local)),
            new SystemRandom(seed),
            new ApplicationInfo("0.1.0", "com.cornershop.game", "Test", "Headless"),
            new RecordingUrlOpener());
}
