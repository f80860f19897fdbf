using CornerShop.Platform.Logging;
using CornerShop.Platform.Resources;
using Raylib_cs;

namespace CornerShop.Desktop;

/// <summary>
/// The GPU textures of the sprites the UI shows: a file sprite's PNG or a code-drawn sprite's pixels are uploaded
/// at its first draw and kept until the renderer is disposed (see <see cref="SpriteTextureCache{TTexture}"/>).
/// Needs the open window.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    private readonly SpriteTextureCache<Texture2D> cache;

    public SpriteTextures(Log log) => cache = new SpriteTextureCache<Texture2D>(log, Load, Raylib.UnloadTexture);

    public Texture2D Get(Sprite sprite) => cache.Get(sprite);

    public void Dispose() => cache.Dispose();

    private static unsafe Texture2D Load(Sprite sprite)
    {
        Texture2D texture;
        if (sprite.FilePath is { } path)
        {
            texture = Raylib.LoadTexture(path);
        }
        else
        {
            var pixels = sprite.Pixels!;
            fixed (byte* data = pixels)
            {
                var image = new Image
                {
                    Data = data,
                    Width = sprite.Width,
                    Height = sprite.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                texture = Raylib.LoadTextureFromImage(image);
            }
        }

        if (!Raylib.IsTextureValid(texture))
            throw new InvalidDataException(sprite.FilePath is null ? "the texture could not be made" : $"'{sprite.FilePath}' is not a picture raylib can read");
        // Sprites are drawn at about their own size, a little larger or smaller: smooth scaling without mipmaps.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
