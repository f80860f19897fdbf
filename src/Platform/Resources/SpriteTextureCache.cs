using CornerShop.Platform.Logging;

namespace CornerShop.Platform.Resources;

/// <summary>
/// The host's textures of sprites: each is made once, at its first draw, and kept until the cache is disposed.
/// Sprites of the same file share one texture. A sprite whose texture cannot be made is drawn with the placeholder
/// picture's texture, and the failure is logged once. Not thread-safe: the host draws on one thread.
/// </summary>
/// <typeparam name="TTexture">The host's texture handle.</typeparam>
public sealed class SpriteTextureCache<TTexture> : IDisposable
    where TTexture : notnull
{
    private readonly Dictionary<object, TTexture> textures = new();
    private readonly List<TTexture> made = new();
    private readonly Log log;
    private readonly Func<Sprite, TTexture> load;
    private readonly Action<TTexture> unload;
    private TTexture? placeholder;
    private bool hasPlaceholder;
    private bool disposed;

    /// <param name="log">Where a failed load is reported.</param>
    /// <param name="load">Makes the texture of a sprite; throws when it cannot (the exception's message is logged).</param>
    /// <param name="unload">Frees a texture made by <paramref name="load"/>.</param>
    public SpriteTextureCache(Log log, Func<Sprite, TTexture> load, Action<TTexture> unload)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.load = load ?? throw new ArgumentNullException(nameof(load));
        this.unload = unload ?? throw new ArgumentNullException(nameof(unload));
    }

    /// <summary>How many textures have been made and are held.</summary>
    public int Count => made.Count;

    /// <summary>The texture of <paramref name="sprite"/>, made now if this is its first draw.</summary>
    /// <exception cref="ObjectDisposedException">After <see cref="Dispose"/>.</exception>
    public TTexture Get(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        ObjectDisposedException.ThrowIf(disposed, this);
        var key = (object?)sprite.FilePath ?? sprite;
        if (textures.TryGetValue(key, out var texture))
            return texture;
        try
        {
            texture = load(sprite);
            made.Add(texture);
        }
        catch (Exception e) when (!sprite.IsPlaceholder)
        {
            log.Warning($"Sprite \"{sprite.Name}\" could not be loaded ({e.Message}); a placeholder is shown");
            texture = Placeholder();
        }

        textures[key] = texture;
        return texture;
    }

    /// <summary>Frees every texture made, each once.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        foreach (var texture in made)
            unload(texture);
        made.Clear();
        textures.Clear();
    }

    private TTexture Placeholder()
    {
        if (!hasPlaceholder)
        {
            placeholder = load(Sprite.Placeholder("Missing"));
            made.Add(placeholder);
            hasPlaceholder = true;
        }

        return placeholder!;
    }
}
