namespace CornerShop.Platform.Storage;

/// <summary>Which file a <see cref="JsonFileSettingsStore"/> took its values from when it opened.</summary>
public enum SettingsLoadSource
{
    /// <summary>No readable file: the store started empty (always so on the first start).</summary>
    Empty,

    /// <summary>The current settings file.</summary>
    Current,

    /// <summary>The previous generation, because the current file was missing or unreadable.</summary>
    Previous,
}
