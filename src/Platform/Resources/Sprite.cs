using System.Buffers.Binary;

namespace CornerShop.Platform.Resources;

/// <summary>
/// A named picture for UI images: a PNG file shipped with the game, or pixels drawn by code. The engine only knows
/// its name and size; the host turns it into a texture once and draws it. Code-drawn pixels are made the first time
/// the host asks for them, so a headless run never draws any.
/// </summary>
public sealed class Sprite
{
    private readonly Func<byte[]>? drawPixels;
    private byte[]? pixels;

    private Sprite(string name, int width, int height, string? filePath, Func<byte[]>? drawPixels, bool isPlaceholder)
    {
        Name = name;
        Width = width;
        Height = height;
        FilePath = filePath;
        this.drawPixels = drawPixels;
        IsPlaceholder = isPlaceholder;
    }

    /// <summary>The name the sprite is looked up by ("Coin"; for a file, its name without ".png").</summary>
    public string Name { get; }

    /// <summary>Width in pixels, at least 1.</summary>
    public int Width { get; }

    /// <summary>Height in pixels, at least 1.</summary>
    public int Height { get; }

    /// <summary>The PNG file of a file sprite; null for a sprite drawn by code.</summary>
    public string? FilePath { get; }

    /// <summary>True for the picture shown in place of a sprite that the game does not have.</summary>
    public bool IsPlaceholder { get; }

    /// <summary>
    /// The pixels of a code-drawn sprite, rows from the top, 4 bytes each (red, green, blue, alpha; colour not
    /// premultiplied); drawn on the first call. Null for a file sprite.
    /// </summary>
    public byte[]? Pixels => drawPixels is null ? null : pixels ??= drawPixels();

    /// <summary>A sprite drawn by <paramref name="draw"/> on a transparent canvas of the given size, the first time its pixels are needed.</summary>
    /// <exception cref="ArgumentException">An empty name.</exception>
    /// <exception cref="ArgumentOutOfRangeException">A side below 1 or above <see cref="SpriteCanvas.MaxSide"/>.</exception>
    public static Sprite Drawn(string name, int width, int height, Action<SpriteCanvas> draw)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(draw);
        SpriteCanvas.CheckSize(width, height);
        return new Sprite(name, width, height, null, () =>
        {
            var canvas = new SpriteCanvas(width, height);
            draw(canvas);
            return canvas.ToPixels();
        }, isPlaceholder: false);
    }

    /// <summary>A sprite from a PNG file; its size is read from the file's header, the picture itself by the host.</summary>
    /// <exception cref="InvalidDataException">The file does not start like a PNG picture of a sensible size.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static Sprite FromPng(string name, string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(path);
        var full = Path.GetFullPath(path);
        var (width, height) = ReadPngSize(full);
        return new Sprite(name, width, height, full, null, isPlaceholder: false);
    }

    /// <summary>
    /// The picture shown for a sprite the game does not have: a magenta and black check with a dark frame, which no
    /// picture of the game looks like, so a missing one is seen at once.
    /// </summary>
    public static Sprite Placeholder(string name)
    {
        const int side = 32;
        return new Sprite(name, side, side, null, () =>
        {
            var canvas = new SpriteCanvas(side, side);
            var magenta = new Rendering.Color(1f, 0f, 1f);
            var black = new Rendering.Color(0.08f, 0.08f, 0.08f);
            for (var y = 0; y < side; y += 8)
            {
                for (var x = 0; x < side; x += 8)
                    canvas.FillRectangle(x, y, 8, 8, ((x + y) / 8) % 2 == 0 ? magenta : black);
            }

            canvas.StrokeRectangle(0, 0, side, side, 2, black);
            return canvas.ToPixels();
        }, isPlaceholder: true);
    }

    public override string ToString() => FilePath is null ? $"{Name} ({Width}x{Height})" : $"{Name} ({Width}x{Height}, {FilePath})";

    // A PNG starts with its 8-byte signature and the IHDR chunk: length, "IHDR", then width and height big-endian.
    private static (int Width, int Height) ReadPngSize(string path)
    {
        Span<byte> header = stackalloc byte[24];
        using (var file = File.OpenRead(path))
        {
            var read = 0;
            while (read < header.Length && file.Read(header[read..]) is var n and > 0)
                read += n;
            if (read < header.Length)
                throw new InvalidDataException($"{path} is too short for a PNG picture.");
        }

        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!header[..8].SequenceEqual(signature) || !header[12..16].SequenceEqual("IHDR"u8))
            throw new InvalidDataException($"{path} is not a PNG picture.");
        var width = BinaryPrimitives.ReadUInt32BigEndian(header[16..20]);
        var height = BinaryPrimitives.ReadUInt32BigEndian(header[20..24]);
        if (width is < 1 or > SpriteCanvas.MaxSide || height is < 1 or > SpriteCanvas.MaxSide)
            throw new InvalidDataException($"{path} has a size of {width}x{height}, outside 1 to {SpriteCanvas.MaxSide} pixels a side.");
        return ((int)width, (int)height);
    }
}
