/*
 * Keeps integers and texts in one dictionary with case-sensitive keys, so writing either kind
 * under a key replaces the other, and reads see it without a save.
 */
namespace CornerShop.Platform.Storage;

/// <summary>A settings store that lives in memory only; counts its saves so tests can see them.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    /// <summary>
    /// The live dictionary, not a snapshot: later writes show through it.
    /// </summary>
    public IReadOnlyDictionary<string, object> Values => values;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>
    /// Text is not parsed: after SetString("coins", "5"), GetInt("coins", 3) returns 3.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => values[key] = BoxedInts.Of(value);

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => values[key] = value;

    public void DeleteKey(string key) => values.Remove(key);

    public void Save() => SaveCount++;
}
