using CornerShop.Platform.Logging;

namespace CornerShop.Platform.Storage;

/// <summary>
/// The engine's view of the settings store: every read and write goes to the store it wraps, and a write that
/// changes an integer is reported through <see cref="IntChanged"/>, so a part of the game can follow what others
/// keep (levels bought, things unlocked) without knowing each of them.
/// </summary>
public sealed class WatchedSettingsStore : ISettingsStore
{
    private readonly ISettingsStore inner;
    private readonly Log log;

    /// <param name="inner">The store that keeps the values.</param>
    /// <param name="log">Where a listener that fails is reported.</param>
    public WatchedSettingsStore(ISettingsStore inner, Log log)
    {
        this.inner = inner ?? throw new ArgumentNullException(nameof(inner));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>
    /// Raised after <see cref="SetInt"/> or <see cref="DeleteKey"/> changed the integer under a key: the key, the
    /// integer it held before and the one it holds now (a missing key or one holding text counts as 0). Raised
    /// inside the write, on the caller's thread; a write of the value the key already held raises nothing. A listener
    /// that throws is written to the log as an error and the write goes on: the writer may be halfway through a
    /// purchase, and must get to take it back if the payment fails.
    /// </summary>
    public event Action<string, int, int>? IntChanged;

    public bool HasKey(string key) => inner.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        if (IntChanged is not { } changed)
        {
            inner.SetInt(key, value);
            return;
        }

        var before = inner.GetInt(key, 0);
        inner.SetInt(key, value);
        Report(changed, key, before, inner.GetInt(key, 0));
    }

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public void SetString(string key, string value) => inner.SetString(key, value);

    public void DeleteKey(string key)
    {
        if (IntChanged is not { } changed)
        {
            inner.DeleteKey(key);
            return;
        }

        var before = inner.GetInt(key, 0);
        inner.DeleteKey(key);
        Report(changed, key, before, 0);
    }

    public void Save() => inner.Save();

    private void Report(Action<string, int, int> changed, string key, int before, int after)
    {
        if (before == after)
            return;
        foreach (var listener in changed.GetInvocationList())
        {
            try
            {
                ((Action<string, int, int>)listener)(key, before, after);
            }
            catch (Exception e)
            {
                log.Error($"A listener to the settings key {key} failed: {e}");
            }
        }
    }
}
