using CornerShop.Platform.App;
using CornerShop.Platform.Localization;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Resources;
using CornerShop.Platform.Storage;

namespace CornerShop.Platform;

/// <summary>
/// What the engine is given from outside: the log, the settings store, the clock and so on, and where its files
/// come from. The engine reads its string tables and sprite files once, when it is made, from
/// <see cref="StringTables"/> and <see cref="SpriteFolder"/>; nothing else of the engine touches the disk.
/// </summary>
public sealed record EngineServices(
    Log Log,
    ISettingsStore Settings,
    IClock Clock,
    IRandom Random,
    ApplicationInfo AppInfo,
    IUrlOpener UrlOpener)
{
    /// <summary>
    /// Where the string tables come from; by default the files the game ships beside its program
    /// (<see cref="FileStringTableSource.DefaultFolder"/>).
    /// </summary>
    public IStringTableSource StringTables { get; init; } = new FileStringTableSource(FileStringTableSource.DefaultFolder);

    /// <summary>The locales in the order a language list shows them; <see cref="LocalizationService.DefaultLocales"/> when null.</summary>
    public IReadOnlyList<Locale>? Locales { get; init; }

    /// <summary>
    /// The folder of the sprite files (none when null); by default the one the game ships beside its program
    /// (<see cref="SpriteLibrary.DefaultFolder"/>).
    /// </summary>
    public string? SpriteFolder { get; init; } = SpriteLibrary.DefaultFolder;

    /// <summary>
    /// Services for a headless run: in-memory store, fixed clock, seeded random, recording URL opener. The string
    /// tables and sprites are the game's own files beside the program unless <paramref name="stringTables"/> gives
    /// others (a <see cref="MemoryStringTableSource"/>, say).
    /// </summary>
    public static EngineServices ForTests(Log? log = null, ISettingsStore? settings = null, IClock? clock = null, int seed = 1, IStringTableSource? stringTables = null) =>
        new(
            log ?? Log.Silent(),
            settings ?? new MemorySettingsStore(),
            clock ?? new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local)),
            new SystemRandom(seed),
            new ApplicationInfo("0.1.0", "com.cornershop.game", "Test", "Headless"),
            new RecordingUrlOpener())
        {
            StringTables = stringTables ?? new FileStringTableSource(FileStringTableSource.DefaultFolder),
        };
}
