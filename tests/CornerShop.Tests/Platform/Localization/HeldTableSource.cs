/*
 * Lets a test decide when string tables arrive. LoadAsync hands out an unfinished task and
 * remembers it; Release completes the remembered tasks with the JSON of their locale.
 */
using CornerShop.Platform.Localization;

namespace CornerShop.Tests.Platform.Localization;

/// <summary>String tables whose reads finish only when the test says so, as a slow disk would.</summary>
internal sealed class HeldTableSource : IStringTableSource
{
    /// <summary>
    /// The gaps are used by tests: es has no "items", and the fr text asks for a second value.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Tables = new Dictionary<string, string>
    {
        ["en"] = """{ "greeting": "Hello", "bye": "Goodbye", "items": "{0:N1} items" }""",
        ["de"] = """{ "greeting": "Hallo", "bye": "Tschüss", "items": "{0:N1} Stück" }""",
        ["es"] = """{ "greeting": "Hola", "bye": "Adiós" }""",
        ["fr"] = """{ "greeting": "Bonjour", "bye": "Au revoir", "items": "{1} articles" }""",
    };

    private readonly List<(Locale Locale, TaskCompletionSource<string?> Read)> pending = new();
    private readonly IReadOnlyDictionary<string, string> tables;

    public HeldTableSource(IReadOnlyDictionary<string, string>? tables = null) => this.tables = tables ?? Tables;

    public Task<string?> LoadAsync(Locale locale)
    {
        // Keeps code awaiting the read from running inside Release.
        var read = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        pending.Add((locale, read));
        return read.Task;
    }

    /// <summary>Finishes every read started so far.</summary>
    public void Release()
    {
        // A locale without a table gets null. Reads finished by an earlier Release stay in the
        // list, and TrySetResult leaves them as they are.
        foreach (var (locale, read) in pending)
            read.TrySetResult(tables.TryGetValue(locale.Code, out var json) ? json : null);
    }
}
