/*
 * Checks that SpriteTextureCache loads a sprite's texture once, shares it between sprites of one
 * file, and falls back to a placeholder when loading fails. The cache is given Load and
 * unloads.Add as its loader and unloader, so textures are plain strings and the two lists show
 * which calls came and in what order. xUnit builds a new instance for each test, so the lists
 * start empty.
 */
using CornerShop.Platform.Logging;
using CornerShop.Platform.Resources;
using CornerShop.Tests.Platform.Storage;

namespace CornerShop.Tests.Platform.Resources;

public sealed class SpriteTextureCacheTests : IDisposable
{
    private readonly LogRecorder recorder = new();
    private readonly List<string> loads = new();
    private readonly List<string> unloads = new();
    private readonly SpriteTextureCache<string> cache;

    /// <summary>
    /// Built here and not in a field initializer, because Load is an instance method, which an
    /// initializer cannot refer to.
    /// </summary>
    public SpriteTextureCacheTests() => cache = new SpriteTextureCache<string>(new Log(recorder), Load, unloads.Add);

    public void Dispose() => cache.Dispose();

    [Fact]
    public void EachSprite_IsLoadedOnce_HoweverOftenItIsDrawn_AndFreedOnceAtTheEnd()
    {
        var coin = Sprite.Drawn("Coin", 4, 4, _ => { });
        var gem = Sprite.Drawn("Gem", 4, 4, _ => { });

        for (var frame = 0; frame < 3; frame++)
        {
            Assert.Equal("texture of Coin", cache.Get(coin));
            Assert.Equal("texture of Gem", cache.Get(gem));
        }

        cache.Dispose();
        cache.Dispose();
        Assert.Equal(["Coin", "Gem"], loads);
        Assert.Equal(["texture of Coin", "texture of Gem"], unloads);
    }

    [Fact]
    public void SpritesOfOneFile_ShareOneTexture()
    {
        using var folder = new TempFolder();
        var path = folder.File("Shop.png");
        File.WriteAllBytes(path, [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 8, 0, 0, 0, 8]);

        cache.Get(Sprite.FromPng("Shop", path));
        cache.Get(Sprite.FromPng("Store", path));

        // The names differ but the path is the same, so the second Get must find the first texture
        // and leave Load uncalled.
        Assert.Equal(["Shop"], loads);
    }

    [Fact]
    public void SpriteThatCannotBeLoaded_IsDrawnAsThePlaceholder_WithOneWarning()
    {
        var broken = Sprite.Drawn("Broken", 4, 4, _ => { });
        var alsoBroken = Sprite.Drawn("AlsoBroken", 4, 4, _ => { });

        var first = cache.Get(broken);
        cache.Get(broken);
        var second = cache.Get(alsoBroken);

        Assert.Equal("texture of Missing", first);
        Assert.Equal(first, second);
        Assert.Equal(["Broken", "Missing", "AlsoBroken"], loads);
        Assert.Equal(
            ["Sprite \"Broken\" could not be loaded (no picture); a placeholder is shown",
             "Sprite \"AlsoBroken\" could not be loaded (no picture); a placeholder is shown"],
            recorder.At(LogLevel.Warning));
    }

    private string Load(Sprite sprite)
    {
        // Noted before the throw, so a failed attempt counts too: "Broken" stands once in the list
        // although it is drawn twice.
        loads.Add(sprite.Name);
        if (sprite.Name.Contains("Broken"))
            throw new InvalidDataException("no picture");
        return "texture of " + sprite.Name;
    }
}
