using CornerShop.Platform.Logging;

namespace CornerShop.Platform.Resources;

/// <summary>
/// The game's sprites by name: the PNG files shipped in the sprites folder (a file "Coin.png" is the sprite "Coin",
/// "Icons/Hat.png" the sprite "Icons/Hat") and the sprites the game draws in code and registers at start-up.
/// Code that loads a picture by its resources path asks <see cref="Load"/> with "Sprites/&lt;name&gt;".
/// <para>
/// A name the library does not have gives a placeholder sprite (a magenta and black check, so the gap is seen on
/// screen) and logs one warning per name; a later registration under that name takes its place for later look-ups.
/// </para>
/// </summary>
public sealed class SpriteLibrary
{
    /// <summary>The first part of a sprite's resources path, and the name of the folder its files ship in.</summary>
    public const string PathPrefix = "Sprites/";

    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> placeholders = new(StringComparer.Ordinal);
    private readonly Log log;

    /// <summary>A library of the PNG files under <paramref name="folder"/> (none when null or missing).</summary>
    public SpriteLibrary(Log log, string? folder)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        if (folder is not null)
            AddFiles(Path.GetFullPath(folder));
    }

    /// <summary>The folder beside the program where the game's sprite files are copied.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Sprites");

    /// <summary>The names of every sprite the library has, in no particular order.</summary>
    public IReadOnlyCollection<string> Names => sprites.Keys;

    /// <summary>Adds <paramref name="sprite"/> under its name, in place of a sprite of the same name (a file's, say).</summary>
    public Sprite Register(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        sprites[sprite.Name] = sprite;
        placeholders.Remove(sprite.Name);
        return sprite;
    }

    /// <summary>Adds a sprite drawn in code (see <see cref="Sprite.Drawn"/>); its pixels are drawn when the host first needs them.</summary>
    public Sprite Register(string name, int width, int height, Action<SpriteCanvas> draw) => Register(Sprite.Drawn(name, width, height, draw));

    public bool Contains(string name) => sprites.ContainsKey(name);

    public bool TryGet(string name, out Sprite sprite) => sprites.TryGetValue(name ?? "", out sprite!);

    /// <summary>The sprite called <paramref name="name"/>; a placeholder, with one warning per name, when there is none.</summary>
    public Sprite Get(string name)
    {
        name ??= "";
        if (sprites.TryGetValue(name, out var sprite))
            return sprite;
        return Missing(name, $"Sprite \"{name}\" is missing; a placeholder is shown");
    }

    /// <summary>
    /// The sprite at the resources path "Sprites/&lt;name&gt;" (back slashes count as slashes). Another path, or a
    /// name the library does not have, gives a placeholder with one warning.
    /// </summary>
    public Sprite Load(string path)
    {
        var normal = (path ?? "").Replace('\\', '/');
        if (!normal.StartsWith(PathPrefix, StringComparison.Ordinal))
            return Missing(normal, $"No sprite at \"{path}\": sprite paths start with \"{PathPrefix}\"; a placeholder is shown");
        return Get(normal[PathPrefix.Length..]);
    }

    private Sprite Missing(string name, string warning)
    {
        if (placeholders.TryGetValue(name, out var placeholder))
            return placeholder;
        log.Warning(warning);
        placeholder = Sprite.Placeholder(name);
        placeholders[name] = placeholder;
        return placeholder;
    }

    private void AddFiles(string folder)
    {
        if (!Directory.Exists(folder))
        {
            log.Debug($"No sprite folder at '{folder}'.");
            return;
        }

        foreach (var file in Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(folder, file).Replace(Path.DirectorySeparatorChar, '/');
            var name = relative[..^Path.GetExtension(relative).Length];
            try
            {
                sprites[name] = Sprite.FromPng(name, file);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                log.Warning($"Sprite file '{file}' is left out: {e.Message}");
            }
        }
    }
}
