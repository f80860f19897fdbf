/*
 * Finds a symbol's address by reading the raw bytes of an ELF image. Find checks the file header,
 * scans the section headers for symbol tables, fetches the name table linked to each one through
 * Header, and compares names as bytes. Table positions and sizes go through Offset and then Slice,
 * so a table that runs past the end raises InvalidDataException.
 */
using System.Buffers.Binary;
using System.Text;

namespace CornerShop.Desktop;

/// <summary>Looks up a symbol in the full symbol table (not only the exported one) of a 64-bit little-endian ELF file.</summary>
public static class ElfSymbols
{
    private const int SymbolTableType = 2;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>The value (the address relative to the load base) of the defined symbol <paramref name="name"/>; null when there is none.</summary>
    /// <exception cref="InvalidDataException">The file is not a 64-bit little-endian ELF file, or its tables run past its end.</exception>
    public static ulong? Find(ReadOnlySpan<byte> file, string name)
    {
        // Bytes 4 and 5 give the word size (2 is 64-bit) and the byte order (1 is little-endian).
        // The length test comes first, so the fixed header reads below stay inside the span.
        if (file.Length < 64 || !file[..4].SequenceEqual("\u007fELF"u8) || file[4] != 2 || file[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        var sectionsAt = Offset(BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]), file);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        var wanted = Encoding.ASCII.GetBytes(name);
        for (var i = 0; i < count; i++)
        {
            var section = Slice(file, sectionsAt + i * SectionHeaderSize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableType)
                continue;
            var symbols = Slice(file, Offset(BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]), file), Offset(BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]), file));
            // The link field at 0x28 of a symbol table's header is the index of the section that
            // holds its names.
            var names = Header(file, sectionsAt, (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]), count);
            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.Slice(at, SymbolSize);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                var sectionIndex = BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]);
                // Section 0 marks a symbol that is used here but defined elsewhere, so it has no
                // address to give.
                if (value == 0 || sectionIndex == 0)
                    continue;
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= names.Length)
                    continue;
                var rest = names[nameAt..];
                var end = rest.IndexOf((byte)0);
                // The name is compared up to its zero byte, so looking for "main" does not match
                // "main_loop".
                if (end >= 0 && rest[..end].SequenceEqual(wanted))
                    return value;
            }
        }

        return null;
    }

    private static ReadOnlySpan<byte> Header(ReadOnlySpan<byte> file, int sectionsAt, int index, int count)
    {
        if (index >= count)
            throw new InvalidDataException("symbol names point at a missing section");
        var section = Slice(file, sectionsAt + index * SectionHeaderSize, SectionHeaderSize);
        return Slice(file, Offset(BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]), file), Offset(BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]), file));
    }

    /// <summary>
    /// The comparison is made in ulong before the cast; a span's length fits an int, so an accepted
    /// value does too.
    /// </summary>
    private static int Offset(ulong value, ReadOnlySpan<byte> file) =>
        value <= (ulong)file.Length ? (int)value : throw new InvalidDataException("a table runs past the end of the file");

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, int at, int length) =>
        at >= 0 && length >= 0 && at + length <= file.Length ? file.Slice(at, length) : throw new InvalidDataException("a table runs past the end of the file");
}
