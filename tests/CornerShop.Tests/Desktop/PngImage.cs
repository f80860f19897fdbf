/*
 * Turns the bytes of a PNG file into an array of RGBA pixels that tests can read by position or
 * count by colour. Decode walks the file's chunks, takes the size and format from the header chunk
 * and gathers the compressed image data; at the end chunk, Inflate unpacks that data and Build
 * undoes the row filters and widens each pixel to four bytes. The finished image is not changed
 * afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace CornerShop.Tests.Desktop;

/// <summary>
/// A minimal PNG decoder for checking screenshots: 8-bit greyscale, RGB and RGBA (with or without alpha),
/// not interlaced, all five row filters. Pixels come out as RGBA.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Four bytes per pixel, rows from top to bottom without padding, so its length is Width *
    /// Height * 4.
    /// </summary>
    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at column <paramref name="x"/>, row <paramref name="y"/> (top row first).</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // In an image 1280 wide, x = 2, y = 1 gives (1280 + 2) * 4 = 5128. Callers keep x
            // below Width, since x = Width lands on the first pixel of the next row.
            var i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    /// <exception cref="InvalidDataException">Not a PNG, or a kind this reader does not decode.</exception>
    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    /// <exception cref="InvalidDataException">Not a PNG, or a kind this reader does not decode.</exception>
    public static PngImage Decode(byte[] file)
    {
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            throw new InvalidDataException("Not a PNG file.");

        // Zero channels means no header chunk has been seen, which Build refuses.
        int width = 0, height = 0, channels = 0;
        // Image data may be split over several IDAT chunks that form one zlib stream, so they are
        // joined before unpacking.
        using var compressed = new MemoryStream();
        var pos = Signature.Length;
        // Twelve bytes is the smallest chunk: length, type and checksum at four bytes each, with
        // no data.
        while (pos + 12 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            // With 100 bytes in the file, a chunk at 33 claiming 60 would end at 33 + 12 + 60 =
            // 105 and is refused.
            if (length < 0 || pos + 12 + length > file.Length)
                throw new InvalidDataException($"The {type} chunk runs past the end of the file.");
            var data = file.AsSpan(pos + 8, length);
            pos += 12 + length;
            // Other chunk types match no case and are skipped.
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    int bitDepth = data[8], colorType = data[9], interlace = data[12];
                    if (bitDepth != 8 || interlace != 0)
                        throw new InvalidDataException($"Only 8-bit, non-interlaced PNGs are read (depth {bitDepth}, interlace {interlace}).");
                    // At 8 bits per sample the number of channels is also the number of bytes per
                    // pixel, which Build relies on. Palette images (type 3) are refused.
                    channels = colorType switch
                    {
                        0 => 1,
                        2 => 3,
                        4 => 2,
                        6 => 4,
                        _ => throw new InvalidDataException($"Colour type {colorType} is not read."),
                    };
                    break;
                case "IDAT":
                    compressed.Write(data);
                    break;
                case "IEND":
                    return Build(width, height, channels, Inflate(compressed.ToArray()));
            }
        }

        throw new InvalidDataException("The PNG file has no end chunk.");
    }

    /// <summary>How many pixels have each colour, with each channel rounded down to <paramref name="step"/> so noise and edges merge.</summary>
    public Dictionary<(int R, int G, int B), int> ColorHistogram(int step = 16)
    {
        var counts = new Dictionary<(int, int, int), int>();
        for (var i = 0; i < rgba.Length; i += 4)
        {
            // Integer division rounds down: with a step of 32, both 200 and 223 become 192. Alpha
            // is left out of the key.
            var key = (rgba[i] / step * step, rgba[i + 1] / step * step, rgba[i + 2] / step * step);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        return counts;
    }

    private static byte[] Inflate(byte[] zlib)
    {
        // ZLibStream rather than DeflateStream, because PNG data carries the zlib header and
        // checksum.
        using var input = new ZLibStream(new MemoryStream(zlib), CompressionMode.Decompress);
        using var output = new MemoryStream();
        input.CopyTo(output);
        return output.ToArray();
    }

    private static PngImage Build(int width, int height, int channels, byte[] filtered)
    {
        if (width <= 0 || height <= 0 || channels == 0)
            throw new InvalidDataException("The PNG file has no valid header.");
        var stride = width * channels;
        // Each row is preceded by one filter byte: 1280x720 in RGB needs 720 * (3840 + 1) =
        // 2,765,520 bytes.
        if (filtered.Length < height * (stride + 1))
            throw new InvalidDataException("The PNG image data is shorter than its size says.");

        var raw = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = filtered[y * (stride + 1)];
            var src = filtered.AsSpan(y * (stride + 1) + 1, stride);
            var row = raw.AsSpan(y * stride, stride);
            // Filters refer to restored bytes, so rows must be handled from the top down; the
            // first row has zeros above it.
            var above = y > 0 ? raw.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // The same channel of the pixel to the left, already restored because the loop
                // runs left to right; zero for a row's first pixel.
                int left = i >= channels ? row[i - channels] : 0;
                int up = above[i];
                int upLeft = i >= channels ? above[i - channels] : 0;
                // The sum wraps at 256, as the filters require: 200 + 100 = 300 is stored as 44.
                row[i] = (byte)(src[i] + filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"Row {y} has an unknown filter {filter}."),
                });
            }
        }

        var rgba = new byte[width * height * 4];
        for (var p = 0; p < width * height; p++)
        {
            var s = p * channels;
            var d = p * 4;
            // Grey is copied to all three colours, and formats without alpha become opaque.
            switch (channels)
            {
                case 1:
                    rgba[d] = rgba[d + 1] = rgba[d + 2] = raw[s];
                    rgba[d + 3] = 255;
                    break;
                case 2:
                    rgba[d] = rgba[d + 1] = rgba[d + 2] = raw[s];
                    rgba[d + 3] = raw[s + 1];
                    break;
                case 3:
                    rgba[d] = raw[s];
                    rgba[d + 1] = raw[s + 1];
                    rgba[d + 2] = raw[s + 2];
                    rgba[d + 3] = 255;
                    break;
                default:
                    raw.AsSpan(s, 4).CopyTo(rgba.AsSpan(d));
                    break;
            }
        }

        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks whichever of left (a), up (b) and upper left (c) is nearest to a + b - c. For 10, 20
    /// and 12 that is 18, with distances 8, 2 and 6, so 20 is chosen.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to left, then up; another order would restore different bytes than the encoder
        // filtered.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
