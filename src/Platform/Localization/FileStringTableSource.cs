namespace CornerShop.Platform.Localization;

/// <summary>
/// String tables as files "&lt;code&gt;.json" in one folder (the game ships them beside its program). The files are
/// a few kilobytes, so they are read at once, inside <see cref="LoadAsync"/>: the service is then ready at the first
/// frame of every run, and a headless run shows the same texts in the same frames each time.
/// </summary>
public sealed class FileStringTableSource : IStringTableSource
{
    public FileStringTableSource(string folder) => Folder = Path.GetFullPath(folder ?? throw new ArgumentNullException(nameof(folder)));

    /// <summary>The folder beside the program where the game's tables are copied.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Localization");

    public string Folder { get; }

    public string PathOf(Locale locale) => Path.Combine(Folder, locale.Code + ".json");

    /// <inheritdoc />
    public Task<string?> LoadAsync(Locale locale)
    {
        ArgumentNullException.ThrowIfNull(locale);
        var path = PathOf(locale);
        try
        {
            return Task.FromResult<string?>(File.Exists(path) ? File.ReadAllText(path) : null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Task.FromException<string?>(e);
        }
    }
}
