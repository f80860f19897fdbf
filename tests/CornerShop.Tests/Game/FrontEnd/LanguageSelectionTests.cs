/*
 * Tests choosing a language by list index and checks two results: the locale that ends up selected
 * and the text of a label bound to the key "greeting". Each test builds a LanguageScreen, whose
 * string tables are held back until Ready releases them, so a choice can be made before or after
 * the texts are in. A choice takes effect as the world steps, so the tests step before they read
 * Selected or Label. The indexes used stand for en (0), de (1), es (2) and fr (3).
 */
using CornerShop.Game.FrontEnd;
using CornerShop.Platform.Localization;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;
using CornerShop.Platform.UI;
using CornerShop.Tests.Platform.Localization;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.FrontEnd;

public class LanguageSelectionTests
{
    /// <summary>A world with held string tables, a language selector and a label showing "greeting".</summary>
    private sealed class LanguageScreen : IDisposable
    {
        public LanguageScreen(MemorySettingsStore? settings = null)
        {
            // Source is already set here, because property initialisers run before the constructor
            // body.
            World = new TestWorld(settings: settings, stringTables: Source);
            Localization = World.Engine.Localization;
            var screen = World.Scene.CreateObject("LanguageScreen");
            Selector = screen.AddComponent<LocalizationSelector>();
            var title = World.Scene.CreateObject("Title", screen.Transform);
            Label = title.AddComponent(new Text { text = "..." });
            title.AddComponent(new LocalizedText { key = "greeting" });
            World.Step();
        }

        public TestWorld World { get; }

        public HeldTableSource Source { get; } = new();

        public LocalizationService Localization { get; }

        public LocalizationSelector Selector { get; }

        public Text Label { get; }

        public string Selected => Localization.SelectedLocale.Code;

        /// <summary>
        /// Releases the tables and then steps a frame, so the loaded texts can be taken in before
        /// the caller goes on.
        /// </summary>
        public void Ready()
        {
            Source.Release();
            World.Step();
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void AChoiceMadeWhileTheTextsLoad_IsSelectedWhenTheyAreIn()
    {
        using var screen = new LanguageScreen();

        screen.Selector.ChangeLocale(1);
        // Three frames pass with the tables still held, so the choice has to wait: the locale
        // stays en and the label keeps its "...".
        screen.World.Step(3);
        Assert.Equal("en", screen.Selected);
        Assert.Equal("...", screen.Label.text);

        screen.Ready();
        screen.World.Step();

        Assert.Equal("de", screen.Selected);
        Assert.Equal("Hallo", screen.Label.text);
    }

    [Fact]
    public void ChoicesInSeparateFrames_EndOnTheLast_AndTheLabelFollows()
    {
        using var screen = new LanguageScreen();
        screen.Ready();

        screen.Selector.ChangeLocale(1);
        screen.World.Step();
        Assert.Equal("Hallo", screen.Label.text);
        screen.Selector.ChangeLocale(2);
        screen.World.Step();

        Assert.Equal("es", screen.Selected);
        Assert.Equal("Hola", screen.Label.text);
        // Going back to index 0 shows that the first language can be chosen again like the others.
        screen.Selector.ChangeLocale(0);
        screen.World.Step();
        Assert.Equal("Hello", screen.Label.text);
    }

    [Fact]
    public void QuickChoicesWhileLoading_EachSelectInTurn_TheLastStays()
    {
        using var screen = new LanguageScreen();

        // No frame runs between the two choices, so both are waiting when the tables come in; fr
        // (3) must not overtake de (1).
        screen.Selector.ChangeLocale(3);
        screen.Selector.ChangeLocale(1);
        screen.Ready();
        screen.World.Step();

        Assert.Equal("de", screen.Selected);
    }

    /// <summary>
    /// With four locales the valid indexes are 0 to 3, so -1 and 4 are the nearest misses on either
    /// side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    public void AnIndexOutsideTheList_Warns_AndKeepsTheLanguage(int index)
    {
        using var screen = new LanguageScreen();
        screen.Ready();
        // Moves off the starting language first; otherwise a wrong fall-back to en would look like
        // a kept choice.
        screen.Selector.ChangeLocale(3);
        screen.World.Step();

        screen.Selector.ChangeLocale(index);
        screen.World.Step();

        Assert.Equal("fr", screen.Selected);
        Assert.Equal("Bonjour", screen.Label.text);
        Assert.Equal(new[] { $"Locale index {index} is outside the available locales (0 to 3)" }, screen.World.Recorder.At(LogLevel.Warning));
        Assert.Empty(screen.World.Recorder.At(LogLevel.Error));
    }

    [Fact]
    public void TheChoice_IsKeptOverARestart()
    {
        var settings = new MemorySettingsStore();
        using (var first = new LanguageScreen(settings))
        {
            first.Ready();
            first.Selector.ChangeLocale(2);
            first.World.Step();
        }

        using var next = new LanguageScreen(settings);
        // Nothing is chosen in this second world, so es can come only from the shared settings
        // store.
        next.Ready();

        Assert.Equal("es", next.Selected);
        Assert.Equal("Hola", next.Label.text);
    }
}
