using System.Globalization;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Routines;
using CornerShop.Platform.Storage;
using CornerShop.Platform.UI;

namespace CornerShop.Platform.Localization;

/// <summary>
/// The game's languages: the available locales in a fixed order, the selected one, and the texts by key.
/// <para>
/// Start-up: the string tables are read when the service is made; <see cref="Initialization"/> is done once all
/// of them have arrived and been taken in, which happens on the engine's thread at the start of a frame (or when
/// the operation is asked whether it is done). Until then every text reads as its key and labels keep the text the
/// scene gave them. A routine waits for it with <c>yield return Wait.ForOperation(service.Initialization)</c>.
/// </para>
/// <para>
/// The selected locale can be set at any time, before the tables are in too. A change updates every enabled
/// <see cref="LocalizedText"/> at once, raises <see cref="LocaleChanged"/>, and keeps the locale's code in the
/// settings store under <see cref="SelectedLocaleKey"/> (saved at once), so the next start shows the same language.
/// At the first start the language of the clock's culture is chosen when it is available, else the first locale.
/// An index or code outside the list is refused with a warning and changes nothing.
/// </para>
/// A text missing from the selected locale's table shows as its key and logs one warning per key and locale.
/// <para>
/// The service is also the UI's <see cref="ITextTranslator"/>: a label whose text the game wrote in the first
/// locale's words (a text of that table, or one with "{0}", "{1}"... where numbers or names stand) shows the selected
/// locale's text of the same key, so components that write their own words need no keys of their own.
/// </para>
/// </summary>
public sealed class LocalizationService : IEngineSystem, ITextTranslator
{
    /// <summary>The settings-store key of the selected locale's code.</summary>
    public const string SelectedLocaleKey = "SelectedLocale";

    private readonly Log log;
    private readonly ISettingsStore settings;
    private readonly Locale[] locales;
    private readonly Task<string?>[] loads;
    private readonly Dictionary<string, string>[] tables;
    private readonly HashSet<(int Locale, string Key)> warnedKeys = new();
    private readonly List<LocalizedText> labels = new();
    private int selected;
    private Dictionary<string, string>? keysByText;
    private List<Phrase>? patterns;

    /// <summary>Makes the service and starts reading the tables of <paramref name="availableLocales"/>.</summary>
    /// <param name="engine">The engine whose log and settings store the service uses.</param>
    /// <param name="source">Where the string tables come from.</param>
    /// <param name="availableLocales">The locales in the order a language list shows them; <see cref="DefaultLocales"/> when null.</param>
    /// <exception cref="ArgumentException">An empty list, or a code that appears twice.</exception>
    public LocalizationService(Engine engine, IStringTableSource source, IReadOnlyList<Locale>? availableLocales = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(source);
        log = engine.Log;
        settings = engine.Settings;
        locales = (availableLocales ?? DefaultLocales).ToArray();
        if (locales.Length == 0)
            throw new ArgumentException("At least one locale is needed.", nameof(availableLocales));
        if (locales.Select(l => l.Code).Distinct(StringComparer.OrdinalIgnoreCase).Count() != locales.Length)
            throw new ArgumentException("Each locale code may appear once.", nameof(availableLocales));
        AvailableLocales = Array.AsReadOnly(locales);
        tables = new Dictionary<string, string>[locales.Length];
        loads = new Task<string?>[locales.Length];
        for (var i = 0; i < locales.Length; i++)
            loads[i] = Load(source, locales[i]);
        Initialization = new InitialisationOperation(this);
        selected = StartLocale(engine.Clock.Culture);
        engine.UI.Translator = this;
    }

    /// <summary>English, German, Spanish and French, in that order.</summary>
    public static IReadOnlyList<Locale> DefaultLocales { get; } = Array.AsReadOnly(new[]
    {
        new Locale("en", "English"),
        new Locale("de", "Deutsch"),
        new Locale("es", "Español"),
        new Locale("fr", "Français"),
    });

    /// <summary>Runs in the physics phase, right after physics, so texts that arrived are in place before any frame tick.</summary>
    public EnginePhase Phase => EnginePhase.Physics;

    /// <summary>Done once every string table has been read (or found missing or unreadable, with a warning).</summary>
    public IAsyncOperation Initialization { get; }

    /// <summary>True once the tables are in; the same as <see cref="Initialization"/> being done.</summary>
    public bool IsReady { get; private set; }

    /// <summary>The locales in their fixed order; a locale's index here is what a language button passes.</summary>
    public IReadOnlyList<Locale> AvailableLocales { get; }

    /// <summary>
    /// The locale texts are shown in. Setting it selects the available locale of the same code; one whose code is not
    /// in the list (or null) logs a warning and changes nothing.
    /// </summary>
    public Locale SelectedLocale
    {
        get => locales[selected];
        set
        {
            var index = IndexOf(value?.Code);
            if (index < 0)
                log.Warning($"Locale {value?.ToString() ?? "(none)"} is not among the available locales");
            else
                Select(index);
        }
    }

    /// <summary>The index of <see cref="SelectedLocale"/> in <see cref="AvailableLocales"/>.</summary>
    public int SelectedIndex => selected;

    /// <summary>The culture of the selected locale, for numbers and dates shown with its texts.</summary>
    public CultureInfo Culture => SelectedLocale.Culture;

    /// <summary>Raised after the selected locale changed, with the new one (not at start-up).</summary>
    public event Action<Locale>? LocaleChanged;

    /// <summary>Selects the locale at <paramref name="index"/> of <see cref="AvailableLocales"/>; false, with a warning, when there is none.</summary>
    public bool SelectLocale(int index)
    {
        if (index < 0 || index >= locales.Length)
        {
            log.Warning($"Locale index {index} is outside the available locales (0 to {locales.Length - 1})");
            return false;
        }

        Select(index);
        return true;
    }

    /// <summary>Selects the locale with <paramref name="code"/> (letter case ignored); false, with a warning, when there is none.</summary>
    public bool SelectLocale(string code)
    {
        var index = IndexOf(code);
        if (index < 0)
        {
            log.Warning($"Locale \"{code}\" is not among the available locales");
            return false;
        }

        Select(index);
        return true;
    }

    /// <summary>
    /// The text of <paramref name="key"/> in the selected locale. A key missing from the table gives the key itself
    /// (with one warning per key and locale); before the tables are in it gives the key without a warning. Null or
    /// empty gives an empty text.
    /// </summary>
    public string GetText(string? key) => TryGetText(key, out var text) ? text : key ?? "";

    /// <summary>
    /// True when the selected locale's table has a text for <paramref name="key"/>; false, without a warning, when it
    /// has none or the tables are not in yet. For texts the game may or may not have, with a fallback of its own.
    /// </summary>
    public bool HasText(string? key) => !string.IsNullOrEmpty(key) && Poll() && tables[selected].ContainsKey(key);

    /// <summary>The text of <paramref name="key"/> in the selected locale; false (and one warning) when the table has none.</summary>
    public bool TryGetText(string? key, out string text)
    {
        text = key ?? "";
        if (string.IsNullOrEmpty(key) || !Poll())
            return false;
        if (tables[selected].TryGetValue(key, out var found))
        {
            text = found;
            return true;
        }

        if (warnedKeys.Add((selected, key)))
            log.Warning($"No text for key \"{key}\" in locale {locales[selected].Code}");
        return false;
    }

    /// <summary>
    /// The text of <paramref name="key"/> with its "{0}" places filled from <paramref name="args"/> in the selected
    /// locale's culture. A text whose places do not match the arguments is shown unfilled, with a warning.
    /// </summary>
    public string Format(string key, params object?[] args)
    {
        var pattern = GetText(key);
        try
        {
            return string.Format(Culture, pattern, args);
        }
        catch (FormatException)
        {
            log.Warning($"Text of key \"{key}\" in locale {locales[selected].Code} does not fit its {args.Length} values");
            return pattern;
        }
    }

    /// <inheritdoc />
    public int Version { get; private set; }

    /// <inheritdoc />
    public string Translate(string text)
    {
        if (string.IsNullOrEmpty(text) || selected == 0 || !Poll())
            return text;
        var table = tables[selected];
        BuildPhrases();
        if (keysByText!.TryGetValue(text, out var key))
            return table.TryGetValue(key, out var found) ? found : text;
        foreach (var phrase in patterns!)
        {
            if (phrase.TryMatch(text, out var values) && table.TryGetValue(phrase.Key, out var pattern))
            {
                for (var i = 0; i < values.Length; i++)
                    pattern = pattern.Replace("{" + phrase.Places[i] + "}", values[i], StringComparison.Ordinal);
                return pattern;
            }
        }

        return text;
    }

    /// <inheritdoc />
    public void Step(float deltaTime) => Poll();

    // The first locale's texts, by which the game's own words are recognised; the patterns with the most words of
    // their own are tried first, so "Sell {0} energy pills" wins over a shorter one that also matches.
    private void BuildPhrases()
    {
        if (keysByText is not null)
            return;
        keysByText = new Dictionary<string, string>(StringComparer.Ordinal);
        patterns = new List<Phrase>();
        foreach (var (key, value) in tables[0])
        {
            if (!value.Contains('{', StringComparison.Ordinal))
                keysByText.TryAdd(value, key);
            else if (Phrase.TryParse(key, value) is { } phrase)
                patterns.Add(phrase);
        }

        patterns.Sort((a, b) => b.LiteralLength.CompareTo(a.LiteralLength));
    }

    /// <summary>
    /// A text of the first locale with places ("{0}", "{1}"...) between its words. Each place is filled by at least
    /// one character; a pattern with two places side by side, or with fewer than four characters of its own, is no
    /// pattern, since it would match texts it never wrote.
    /// </summary>
    private sealed record Phrase(string Key, string[] Literals, int[] Places, int LiteralLength)
    {
        public static Phrase? TryParse(string key, string value)
        {
            var literals = new List<string>();
            var places = new List<int>();
            var start = 0;
            for (var i = 0; i < value.Length; i++)
            {
                if (value[i] != '{' || i + 2 >= value.Length || !char.IsAsciiDigit(value[i + 1]) || value[i + 2] != '}')
                    continue;
                var place = value[i + 1] - '0';
                if (places.Contains(place))
                    return null;
                literals.Add(value[start..i]);
                places.Add(place);
                start = i + 3;
                i += 2;
            }

            literals.Add(value[start..]);
            var length = literals.Sum(l => l.Length);
            if (places.Count == 0 || length < 4 || literals.Skip(1).SkipLast(1).Any(l => l.Length == 0))
                return null;
            return new Phrase(key, literals.ToArray(), places.ToArray(), length);
        }

        public bool TryMatch(string text, out string[] values)
        {
            values = [];
            var last = Literals[^1];
            if (!text.StartsWith(Literals[0], StringComparison.Ordinal) || !text.EndsWith(last, StringComparison.Ordinal))
                return false;
            var found = new string[Places.Length];
            var at = Literals[0].Length;
            var end = text.Length - last.Length;
            for (var i = 0; i < Places.Length; i++)
            {
                if (at + 1 > end)
                    return false;
                var next = i + 1 < Places.Length ? text.IndexOf(Literals[i + 1], at + 1, StringComparison.Ordinal) : end;
                if (next < at + 1 || next > end)
                    return false;
                found[i] = text[at..next];
                at = next + (i + 1 < Places.Length ? Literals[i + 1].Length : 0);
            }

            values = found;
            return true;
        }
    }

    internal void Register(LocalizedText label)
    {
        if (!labels.Contains(label))
            labels.Add(label);
    }

    internal void Unregister(LocalizedText label) => labels.Remove(label);

    private static Task<string?> Load(IStringTableSource source, Locale locale)
    {
        try
        {
            return source.LoadAsync(locale) ?? Task.FromResult<string?>(null);
        }
        catch (Exception e)
        {
            return Task.FromException<string?>(e);
        }
    }

    private int StartLocale(CultureInfo culture)
    {
        if (settings.HasKey(SelectedLocaleKey))
        {
            var stored = settings.GetString(SelectedLocaleKey);
            var index = IndexOf(stored);
            if (index >= 0)
                return index;
            log.Warning($"Stored locale \"{stored}\" is not among the available locales; showing {locales[0].Code}");
            return 0;
        }

        // First start: the player's own language when the game has it. A regional code ("pt-BR") is tried
        // before its language ("pt").
        var byName = IndexOf(culture.Name);
        return byName >= 0 ? byName : Math.Max(0, IndexOf(culture.TwoLetterISOLanguageName));
    }

    private int IndexOf(string? code)
    {
        if (string.IsNullOrEmpty(code))
            return -1;
        for (var i = 0; i < locales.Length; i++)
        {
            if (string.Equals(locales[i].Code, code, StringComparison.OrdinalIgnoreCase))
                return i;
        }

        return -1;
    }

    private void Select(int index)
    {
        var changed = index != selected;
        selected = index;
        if (settings.GetString(SelectedLocaleKey, "") != locales[index].Code)
        {
            settings.SetString(SelectedLocaleKey, locales[index].Code);
            SaveSettings();
        }

        if (!changed)
            return;
        Version++;
        RefreshLabels();
        try
        {
            LocaleChanged?.Invoke(locales[index]);
        }
        catch (Exception e)
        {
            log.Error($"Locale change handler failed: {e}");
        }
    }

    private void SaveSettings()
    {
        try
        {
            settings.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The choice still holds for this run and is written with the store's next save.
            log.Warning($"The selected locale could not be saved yet: {e.Message}");
        }
    }

    /// <summary>Takes the tables in once every read has finished; true when they are in.</summary>
    private bool Poll()
    {
        if (IsReady)
            return true;
        foreach (var load in loads)
        {
            if (!load.IsCompleted)
                return false;
        }

        for (var i = 0; i < locales.Length; i++)
            tables[i] = StringTable.Read(locales[i], loads[i], log);
        IsReady = true;
        Version++;
        RefreshLabels();
        return true;
    }

    private void RefreshLabels()
    {
        for (var i = 0; i < labels.Count; i++)
            labels[i].Refresh();
    }

    private sealed class InitialisationOperation(LocalizationService service) : IAsyncOperation
    {
        public bool IsDone => service.Poll();
    }
}
