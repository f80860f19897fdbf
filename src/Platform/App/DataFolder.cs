namespace CornerShop.Platform.App;

/// <summary>
/// Where the game keeps its per-user files (settings, logs): the local application data folder
/// plus "CornerShop" (on Linux the XDG data folder, ~/.local/share/CornerShop), unless the host
/// was given another folder on its command line.
/// </summary>
public static class DataFolder
{
    /// <summary>The name of the game's folder inside the per-user data folder.</summary>
    public const string FolderName = "CornerShop";

    /// <summary>The default per-user data folder of the game; not created by this call.</summary>
    /// <exception cref="InvalidOperationException">The system names no per-user data folder (no home folder).</exception>
    public static string Default()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
            throw new InvalidOperationException("This system names no per-user data folder; start the game with --data-dir <folder>.");
        return Path.Combine(root, FolderName);
    }

    /// <summary>
    /// The folder to use: <paramref name="overridePath"/> made absolute when given, else <see cref="Default"/>.
    /// The folder is created when missing.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be created here.</exception>
    public static string Resolve(string? overridePath = null)
    {
        var folder = string.IsNullOrWhiteSpace(overridePath) ? Default() : Path.GetFullPath(overridePath);
        Directory.CreateDirectory(folder);
        return folder;
    }
}
