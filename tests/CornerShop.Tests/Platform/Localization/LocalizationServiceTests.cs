/*
 * Checks how the game picks a language, loads its texts and shows them on labels. The tests run an
 * engine whose tables come from HeldTableSource, so they can look at the state before the texts
 * arrive, then call Release and go on. Labels are Text objects with a LocalizedText beside them,
 * which follows the service's selected locale. Tests of a restart use RestartedWorld instead,
 * which runs two engines one after the other over the same settings folder.
 */
using System.Globalization;
using CornerShop.Platform;
using CornerShop.Platform.Localization;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Routines;
using CornerShop.Platform.Scene;
using CornerShop.Platform.Storage;
using CornerShop.Platform.UI;
using CornerShop.Tests.Platform.Storage;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Platform.Localization;

public sealed class LocalizationServiceTests : IDisposable
{
    private readonly TestWorld world;
    private readonly HeldTableSource source = new();
    private readonly LocalizationService service;

    public LocalizationServiceTests()
    {
        // The source must be passed in at construction, as the engine creates its localization
        // service itself.
        world = new TestWorld(stringTables: source);
        service = world.Engine.Localization;
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Initialization_CanBeWaitedOn_AndTheRoutineResumesInTheFrameTheTablesArrive()
    {
        var owner = world.Scene.CreateObject("Selector").AddComponent<ProbeComponent>();
        world.Step();
        // No frame has the number -1, so it means the routine has not resumed yet.
        var resumedAt = -1L;
        owner.StartRoutine(SelectWhenReady());

        world.Step(5);
        Assert.Equal(-1, resumedAt);
        Assert.False(service.Initialization.IsDone);
        // Until the tables are there, a text request answers with the key itself.
        Assert.Equal("greeting", service.GetText("greeting"));

        source.Release();
        world.Step();

        // Equal only if the routine went on in the single frame stepped after Release, not one
        // later.
        Assert.Equal(world.Engine.Time.FrameCount, resumedAt);
        Assert.True(service.IsReady);
        Assert.Equal("es", service.SelectedLocale.Code);
        Assert.Equal("Hola", service.GetText("greeting"));
        Assert.Empty(world.Recorder.At(LogLevel.Warning));

        IEnumerator<Wait> SelectWhenReady()
        {
            yield return Wait.ForOperation(service.Initialization);
            resumedAt = world.Engine.Time.FrameCount;
            // Locales are numbered in the order en, de, es, fr, so 2 selects Spanish.
            service.SelectLocale(2);
        }
    }

    [Fact]
    public void Labels_KeepTheSceneText_UntilTheTablesArrive_ThenAllSwitchInTheCallThatChangesTheLocale()
    {
        var hello = Label("Hello", "greeting", "Loading");
        var bye = Label("Bye", "bye", "Loading");
        world.Step(3);
        // Three frames have passed without tables; the labels must show the text set in the scene
        // and not the bare keys.
        Assert.Equal(("Loading", "Loading"), (hello.text, bye.text));

        source.Release();
        world.Step();
        Assert.Equal(("Hello", "Goodbye"), (hello.text, bye.text));

        // The code is matched without regard to case. The labels are read with no step in between,
        // because a switch spread over frames would show two languages at once.
        Assert.True(service.SelectLocale("DE"));
        Assert.Equal(("Hallo", "Tschüss"), (hello.text, bye.text));

        service.SelectedLocale = service.AvailableLocales[3];
        Assert.Equal(("Bonjour", "Au revoir"), (hello.text, bye.text));
    }

    [Fact]
    public void Label_ThatWasHidden_ShowsTheCurrentLocaleWhenShownAgain_AndFollowsAKeyChange()
    {
        var label = Label("Title", "greeting", "");
        source.Release();
        world.Step();
        // While inactive the label misses the locale change, so it has to catch up when it is
        // shown.
        label.SceneObject.SetActive(false);

        service.SelectLocale(1);
        label.SceneObject.SetActive(true);
        Assert.Equal("Hallo", label.text);

        label.GetComponent<LocalizedText>()!.key = "bye";
        // Activation refreshes the label at once, but a changed key is given a frame to be
        // noticed.
        world.Step();
        Assert.Equal("Tschüss", label.text);
    }

    [Fact]
    public void SelectedLocale_IsKeptByCode_AndARestartShowsIt()
    {
        using var folder = new TempFolder();
        using (var first = Restarted(folder, out var firstService))
        {
            first.Step();
            firstService.SelectLocale(3);
            // Asked while the first run is still alive: the selection must be saved when it is
            // made, not at shutdown.
            Assert.False(first.Settings.HasUnsavedChanges);
        }

        using var second = Restarted(folder, out var secondService);
        var label = second.Scene.CreateObject("Title").AddComponent<Text>();
        label.SceneObject.AddComponent(new LocalizedText { key = "greeting" });
        second.Step();

        Assert.Equal("fr", secondService.SelectedLocale.Code);
        Assert.Equal("Bonjour", label.text);
        // The setting holds the code and not the index, so reordering the list of locales would
        // not change a player's language.
        Assert.Equal("fr", second.Settings.GetString(LocalizationService.SelectedLocaleKey));
    }

    /// <summary>
    /// Covers the three ways to select: by index on both sides of the range, by code, and by Locale
    /// object including null.
    /// </summary>
    public static TheoryData<Action<LocalizationService>, string> RefusedSelections => new()
    {
        { s => s.SelectLocale(-1), "Locale index -1 is outside the available locales (0 to 3)" },
        { s => s.SelectLocale(4), "Locale index 4 is outside the available locales (0 to 3)" },
        { s => s.SelectLocale("pt"), "Locale \"pt\" is not among the available locales" },
        { s => s.SelectLocale(""), "Locale \"\" is not among the available locales" },
        { s => s.SelectedLocale = new Locale("it", "Italiano"), "Locale Italiano (it) is not among the available locales" },
        { s => s.SelectedLocale = null!, "Locale (none) is not among the available locales" },
    };

    [Theory]
    [MemberData(nameof(RefusedSelections))]
    public void Selection_OutsideTheList_IsRefusedWithAWarning_AndChangesNothing(Action<LocalizationService> select, string warning)
    {
        source.Release();
        world.Step();
        // German is chosen first so that a fall back to the first locale would be noticed.
        service.SelectLocale(1);
        var saves = world.Settings.SaveCount;

        select(service);

        Assert.Equal([warning], world.Recorder.At(LogLevel.Warning));
        Assert.Equal("de", service.SelectedLocale.Code);
        Assert.Equal("de", world.Settings.GetString(LocalizationService.SelectedLocaleKey));
        // The same count shows that a refused selection does not write the settings again, not
        // even with the old value.
        Assert.Equal(saves, world.Settings.SaveCount);
    }

    /// <summary>
    /// Only es lacks "items". The key is looked up there by the label, by GetText and again after a
    /// detour through en, yet one warning is allowed.
    /// </summary>
    [Fact]
    public void MissingKey_ShowsTheKey_AndWarnsOncePerLocale()
    {
        var label = Label("Items", "items", "");
        source.Release();
        world.Step();
        service.SelectLocale("es");
        world.Step(3);
        service.GetText("items");
        service.SelectLocale("en");
        service.SelectLocale("es");

        Assert.Equal("items", label.text);
        Assert.Equal(["No text for key \"items\" in locale es"], world.Recorder.At(LogLevel.Warning));
    }

    /// <summary>
    /// N1 gives one decimal, and the locale sets its separator: 2.5 is "2.5" in English and "2,5"
    /// in German.
    /// </summary>
    [Theory]
    [InlineData("en", 2.5, "2.5 items")]
    [InlineData("de", 2.5, "2,5 Stück")]
    public void Format_FillsTheTextInTheSelectedLocalesCulture(string code, double count, string expected)
    {
        source.Release();
        service.SelectLocale(code);
        Assert.Equal(expected, service.Format("items", count));
    }

    [Fact]
    public void Format_OfATextWhosePlacesDoNotFit_ShowsItUnfilled_WithAWarning()
    {
        source.Release();
        service.SelectLocale("fr");
        // The French text refers to {1}, the second value, but one is given. Formatting fails, and
        // the raw text is shown instead of an exception reaching the caller.
        Assert.Equal("{1} articles", service.Format("items", 3));
        Assert.Contains("Text of key \"items\" in locale fr does not fit its 1 values", world.Recorder.At(LogLevel.Warning));
    }

    /// <summary>
    /// The scene text is set before LocalizedText is added, so it is already there when that
    /// component starts.
    /// </summary>
    private Text Label(string name, string key, string sceneText)
    {
        var label = world.Scene.CreateObject(name).AddComponent<Text>();
        label.text = sceneText;
        label.SceneObject.AddComponent(new LocalizedText { key = key });
        return label;
    }

    /// <summary>
    /// Each run gets its own table source over the same texts, so only the settings folder links
    /// one run to the next. The caller must dispose the result before starting another.
    /// </summary>
    private static RestartedWorld Restarted(TempFolder folder, out LocalizationService service)
    {
        var restarted = new RestartedWorld(folder.Path, new MemoryStringTableSource(HeldTableSource.Tables));
        service = restarted.Engine.Localization;
        return restarted;
    }

    /// <summary>An engine over a settings file, as one run of the game: disposing it ends the run.</summary>
    private sealed class RestartedWorld : IDisposable
    {
        public RestartedWorld(string folder, IStringTableSource tables)
        {
            Settings = new JsonFileSettingsStore(folder, Log.Silent());
            // The store is passed in and also kept here, because the tests read it and this class
            // disposes it.
            Engine = TestWorld.NewEngine(settings: Settings, stringTables: tables);
        }

        public JsonFileSettingsStore Settings { get; }

        public Engine Engine { get; }

        public CornerShop.Platform.Scene.Scene Scene => Engine.Scene;

        public void Step() => Engine.Step(TestWorld.FrameTime);

        public void Dispose()
        {
            // The engine goes first, while the store it was given is still open.
            Engine.Dispose();
            Settings.Dispose();
        }
    }
}
