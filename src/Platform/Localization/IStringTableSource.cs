namespace CornerShop.Platform.Localization;

/// <summary>Where the string tables come from: the JSON text of one locale's table.</summary>
public interface IStringTableSource
{
    /// <summary>
    /// Starts reading the table of <paramref name="locale"/>. The task gives the JSON text, or null when the game
    /// has no table for it; a failed task counts as an unreadable table. It may complete on another thread: the
    /// service only looks at it from the engine's thread.
    /// </summary>
    Task<string?> LoadAsync(Locale locale);
}
