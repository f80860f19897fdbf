/*
 * Checks which locale the game starts in and what it shows when a string table is bad. Apart from
 * the locale code check, the tests build a TestWorld with a chosen culture, settings store or
 * table source, and read the service from its engine. Where texts are read, the world is stepped
 * once first. MemorySource serves tables from memory and lets a test replace the German one with a
 * failing load; the last test turns to the table files in the default folder.
 */
using System.Globalization;
using System.Text.Json;
using CornerShop.Platform.Localization;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Platform.Localization;

public class LocalizationStartTests
{
    /// <summary>
    /// The region is ignored, so fr-CA gives fr, and a language without a table, such as ja-JP,
    /// gives en.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "de")]
    [InlineData("fr-CA", "fr")]
    [InlineData("ja-JP", "en")]
    [InlineData("", "en")]
    public void FirstStart_ShowsThePlayersLanguage_WhenTheGameHasIt(string culture, string expected)
    {
        using var world = new TestWorld(culture: CultureInfo.GetCultureInfo(culture), stringTables: new MemorySource());
        var service = world.Engine.Localization;
        Assert.Equal(expected, service.SelectedLocale.Code);
        // A locale taken from the culture is only shown, not stored, so the key must still be
        // absent.
        Assert.False(world.Settings.HasKey(LocalizationService.SelectedLocaleKey));
    }

    [Fact]
    public void StoredLocale_ThatIsNotAvailable_FallsBackToTheFirst_WithAWarning()
    {
        var settings = new MemorySettingsStore();
        // A stored value outranks the culture even when it is unusable: with de-DE as culture the
        // result is en, the first locale, and not de.
        settings.SetString(LocalizationService.SelectedLocaleKey, "../../etc");
        using var world = new TestWorld(settings: settings, culture: CultureInfo.GetCultureInfo("de-DE"), stringTables: new MemorySource());

        var service = world.Engine.Localization;

        Assert.Equal("en", service.SelectedLocale.Code);
        Assert.Equal(["Stored locale \"../../etc\" is not among the available locales; showing en"], world.Recorder.At(LogLevel.Warning));
    }

    /// <summary>
    /// Each row holds a function rather than a task, so a load can fail in two ways: the fourth row
    /// returns a faulted task, while the last throws during the call, before any task exists. Both
    /// must end in the same "could not be read" wording.
    /// </summary>
    public static TheoryData<Func<Task<string?>>, string> BrokenTables => new()
    {
        { () => Task.FromResult<string?>(null), "String table de is missing" },
        { () => Task.FromResult<string?>("[\"Hallo\"]"), "String table de is not a JSON object of texts" },
        { () => Task.FromResult<string?>("{ \"greeting\": 5 }"), "String table de: the value of \"greeting\" is not a text" },
        { () => Task.FromException<string?>(new IOException("disk gone")), "String table de could not be read: disk gone" },
        { () => throw new UnauthorizedAccessException("no access"), "String table de could not be read: no access" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void BrokenTable_IsReportedOnce_AndItsKeysShowAsThemselves_WhileTheOthersWork(Func<Task<string?>> german, string warning)
    {
        using var world = new TestWorld(stringTables: new MemorySource(german));
        var service = world.Engine.Localization;
        world.Step();

        Assert.True(service.Initialization.IsDone);
        Assert.Equal("Hello", service.GetText("greeting"));
        service.SelectLocale("de");
        Assert.Equal("greeting", service.GetText("greeting"));
        // The exact list shows that the broken table is reported once, and that the lookup of its
        // missing key adds a second warning of its own.
        Assert.Equal([warning, "No text for key \"greeting\" in locale de"], world.Recorder.At(LogLevel.Warning));
    }

    [Fact]
    public void UnreadableJson_IsReportedWithTheReadersReason()
    {
        using var world = new TestWorld(stringTables: new MemorySource(() => Task.FromResult<string?>("{ \"greeting\": ")));
        var service = world.Engine.Localization;
        world.Step();

        var warning = Assert.Single(world.Recorder.At(LogLevel.Warning));
        // Only the prefix is compared, because the rest is the JSON reader's own message for the
        // text that stops after the colon.
        Assert.StartsWith("String table de could not be read: ", warning);
        Assert.Equal("Hello", service.GetText("greeting"));
    }

    /// <summary>
    /// A locale is turned into a file path by FileStringTableSource.PathOf, so codes with path
    /// parts must be refused when the Locale is built. The single letter shows that a code can also
    /// be too short.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../en")]
    [InlineData("en/..")]
    [InlineData("C:\\tables\\en")]
    [InlineData("e")]
    public void LocaleCode_ThatIsNoLanguageCode_IsRefused(string code)
    {
        Assert.Throws<ArgumentException>(() => new Locale(code, "Bad"));
    }

    [Fact]
    public void GameTables_ShipOnePerLocale_InTheFixedOrder_EachWithEveryEnglishKey()
    {
        using var world = new TestWorld();
        var service = world.Engine.Localization;
        world.Step();

        Assert.True(service.IsReady);
        // The order matters, since the first locale is the one used when a stored one is not
        // available.
        Assert.Equal(["en", "de", "es", "fr"], service.AvailableLocales.Select(l => l.Code));
        var english = Keys("en");
        Assert.NotEmpty(english);
        foreach (var locale in service.AvailableLocales)
        {
            Assert.Equal(english, Keys(locale.Code));
            service.SelectedLocale = locale;
            // A missing key would pass this check, because GetText then returns the key itself,
            // which is not blank. The key comparison above and the empty warning list below catch
            // that case.
            Assert.All(english, key => Assert.False(string.IsNullOrWhiteSpace(service.GetText(key))));
        }

        Assert.Empty(world.Recorder.At(LogLevel.Warning));

        // Reads the file directly, past the service. Ordinal sorting makes the order of keys in a
        // file irrelevant, while a key written twice is listed twice and makes the comparison
        // fail.
        static string[] Keys(string code)
        {
            var path = new FileStringTableSource(FileStringTableSource.DefaultFolder).PathOf(new Locale(code, code));
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            return document.RootElement.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal).ToArray();
        }
    }

    /// <summary>Good English, French and Spanish tables; the German one as the test gives it.</summary>
    private sealed class MemorySource(Func<Task<string?>>? german = null) : IStringTableSource
    {
        /// <summary>
        /// The replacement applies to de alone. A code with no held table gives null, which the
        /// service reports as missing. The method is not async, so an exception thrown by german()
        /// leaves LoadAsync directly instead of inside a task.
        /// </summary>
        public Task<string?> LoadAsync(Locale locale) => locale.Code == "de" && german is not null
            ? german()
            : Task.FromResult(HeldTableSource.Tables.TryGetValue(locale.Code, out var json) ? json : null);
    }
}
