namespace CornerShop.Platform.Storage;

/// <summary>
/// The persistent key-value settings store: integer and text values by key. Changes live in memory
/// until <see cref="Save"/> writes them all to storage at once.
/// </summary>
public interface ISettingsStore
{
    bool HasKey(string key);

    /// <summary>The integer under <paramref name="key"/>; <paramref name="defaultValue"/> when the key is missing or holds text.</summary>
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    /// <summary>The text under <paramref name="key"/>; <paramref name="defaultValue"/> when the key is missing or holds an integer.</summary>
    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    void DeleteKey(string key);

    /// <summary>Writes every value to storage before returning.</summary>
    void Save();
}
