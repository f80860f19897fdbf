/*
 * Checks how sprites are found by name, from PNG files in a folder, from registered drawings, or
 * as a placeholder when neither exists. The library takes a log and a folder, and the tests write
 * the files before constructing it. Get takes a bare name and Load a path starting with
 * "Sprites/", and both lead to the same sprite objects. Warnings are read back from the recorder,
 * so each test can check both the result and what was logged.
 */
using System.Buffers.Binary;
using CornerShop.Game.Sprites;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Resources;
using CornerShop.Tests.Platform.Storage;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Platform.Resources;

public sealed class SpriteLibraryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so files and log entries do not
    /// carry over from one to the next.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly LogRecorder recorder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Files_AreSpritesNamedByTheirPathInTheFolder_WithTheSizeOfTheirHeader()
    {
        WritePng("Coin.png", 64, 48);
        WritePng(Path.Combine("Icons", "Hat.png"), 20, 30);
        var library = new SpriteLibrary(new Log(recorder), folder.Path);

        // Names use "/" whatever separator the platform's file paths have. Sorting keeps the test
        // independent of the order in which files are found.
        Assert.Equal(["Coin", "Icons/Hat"], library.Names.Order(StringComparer.Ordinal));
        var hat = library.Load("Sprites/Icons/Hat");
        Assert.Equal((20, 30, false), (hat.Width, hat.Height, hat.IsPlaceholder));
        Assert.Equal(Path.Combine(folder.Path, "Icons", "Hat.png"), hat.FilePath);
        // A backslash in a path works like a slash, and both look-ups return the same object.
        Assert.Same(library.Get("Coin"), library.Load("Sprites\\Coin"));
        Assert.Empty(recorder.Entries);
    }

    /// <summary>
    /// The second content is 24 bytes long, enough to hold a width and a height, so it gets past
    /// the length check and fails on the signature instead.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, "is too short for a PNG picture.")]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10, 0x4A, 0x46, 0x49, 0x46, 0, 1, 1, 0, 0, 1, 0, 1, 0, 0, 0, 0, 0, 0 }, "is not a PNG picture.")]
    public void FileThatIsNoPng_IsLeftOutWithAWarning_AndTheOthersStay(byte[] content, string reason)
    {
        WritePng("Coin.png", 8, 8);
        File.WriteAllBytes(folder.File("Broken.png"), content);

        var library = new SpriteLibrary(new Log(recorder), folder.Path);

        var path = folder.File("Broken.png");
        // The path stands twice because the reason begins with it too.
        Assert.Equal([$"Sprite file '{path}' is left out: {path} {reason}"], recorder.At(LogLevel.Warning));
        Assert.Equal(["Coin"], library.Names);
    }

    [Fact]
    public void PngOfAHugeSize_IsLeftOut()
    {
        // The header is well formed, so only the width of 100,000 can be the reason for leaving it
        // out.
        WritePng("Banner.png", 100_000, 10);
        var library = new SpriteLibrary(new Log(recorder), folder.Path);
        Assert.Empty(library.Names);
        Assert.Single(recorder.At(LogLevel.Warning));
    }

    /// <summary>
    /// Look-ups are passed as functions so that one test covers both Get and Load. A null path is
    /// reported like an empty one instead of throwing.
    /// </summary>
    public static TheoryData<Func<SpriteLibrary, Sprite>, string> MissingLookUps => new()
    {
        { l => l.Get("Hat_3"), "Sprite \"Hat_3\" is missing; a placeholder is shown" },
        { l => l.Load("Sprites/Hat_3"), "Sprite \"Hat_3\" is missing; a placeholder is shown" },
        { l => l.Load("Textures/Coin"), "No sprite at \"Textures/Coin\": sprite paths start with \"Sprites/\"; a placeholder is shown" },
        { l => l.Load(null!), "No sprite at \"\": sprite paths start with \"Sprites/\"; a placeholder is shown" },
    };

    [Theory]
    [MemberData(nameof(MissingLookUps))]
    public void MissingSprite_GivesAVisiblePlaceholder_AndWarnsOnce(Func<SpriteLibrary, Sprite> lookUp, string warning)
    {
        var library = new SpriteLibrary(new Log(recorder), folder.Path);

        var first = lookUp(library);
        var second = lookUp(library);

        // The placeholder is kept after the first miss, which also keeps a look-up repeated every
        // frame from filling the log.
        Assert.Same(first, second);
        Assert.True(first.IsPlaceholder);
        Assert.Equal([warning], recorder.At(LogLevel.Warning));
        var pixels = first.Pixels!;
        // Byte offset of the pixel in column 2 of row 2, at four bytes a pixel. With a width of 32
        // it would be (64 + 2) * 4 = 264. The colour expected there is opaque magenta.
        var inside = (2 * first.Width + 2) * 4;
        Assert.Equal((255, 0, 255, 255), (pixels[inside], pixels[inside + 1], pixels[inside + 2], pixels[inside + 3]));
    }

    [Fact]
    public void Registered_SpriteReplacesAFileOrAPlaceholder_ForLaterLookUps()
    {
        WritePng("Coin.png", 8, 8);
        var library = new SpriteLibrary(new Log(recorder), folder.Path);
        // Asked for before it is registered, so a placeholder is already stored under the name
        // that Register must replace.
        Assert.True(library.Get("Hair_1").IsPlaceholder);

        var hair = library.Register("Hair_1", 16, 16, c => c.FillCircle(c.Center, 6, CornerShop.Platform.Rendering.Color.Black));
        var coin = library.Register("Coin", 32, 32, c => c.FillCircle(c.Center, 12, CornerShop.Platform.Rendering.Color.Yellow));

        Assert.Same(hair, library.Load("Sprites/Hair_1"));
        Assert.Same(coin, library.Get("Coin"));
        Assert.Null(coin.FilePath);
        // The one warning comes from the early look-up of "Hair_1". Replacing the placeholder and
        // the file adds none.
        Assert.Single(recorder.At(LogLevel.Warning));
    }

    public static TheoryData<string> GameSpriteNames => new(DemoSceneSprites());

    [Theory]
    [MemberData(nameof(GameSpriteNames))]
    public void GameSprite_ResolvesByItsPath_AndShowsAPictureWithClearCorners(string name)
    {
        using var world = new TestWorld();
        var library = GameSprites.Register(world.Engine.Sprites);

        var sprite = library.Load("Sprites/" + name);

        Assert.False(sprite.IsPlaceholder);
        Assert.Empty(world.Recorder.At(LogLevel.Warning));
        // A sprite may have no pixels in memory, and then only its look-up and the quiet log are
        // checked.
        if (sprite.Pixels is not { } pixels)
            return;
        var opaque = Enumerable.Range(0, sprite.Width * sprite.Height).Count(p => pixels[p * 4 + 3] == 255);
        // Between 5 and 90 per cent of the pixels must be fully opaque. For 64 x 64 that is 204 to
        // 3686, which rules out an almost empty picture and a filled square.
        Assert.InRange(opaque, sprite.Width * sprite.Height / 20, sprite.Width * sprite.Height * 9 / 10);
        // Index 3 is the alpha of the top left pixel, and the last byte is that of the bottom
        // right.
        Assert.Equal(0, pixels[3]);
        Assert.Equal(0, pixels[pixels.Length - 1]);
    }

    /// <summary>
    /// Reflection collects the public constants of GameSprites, so a new one is tested without a
    /// change here. Each must be a string, or the cast throws. "Shop" is added by hand.
    /// </summary>
    private static IEnumerable<string> DemoSceneSprites() =>
        typeof(GameSprites).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).Append("Shop");

    // The signature and IHDR chunk of a PNG: all the library reads of a file.
    private void WritePng(string relative, uint width, uint height)
    {
        var path = folder.File(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Eight bytes of signature and 25 of the IHDR chunk: length, type, 13 bytes of data and a
        // checksum. The checksum stays zero, so these files work only while the library does not
        // verify it.
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        // PNG stores numbers with the high byte first. The width starts at byte 16, after the
        // signature, chunk length and type, and the height follows it.
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), height);
        // Eight bits a channel, and below it colour type 6, which is RGB with alpha.
        bytes[24] = 8;
        bytes[25] = 6;
        File.WriteAllBytes(path, bytes);
    }
}
