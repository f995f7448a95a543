/*
 * Loads the whole library into memory, walks its section headers and searches each symbol table
 * for the wanted names. Each symbol table points to a string section that holds its names, so both
 * are located before the symbols are read. TrySlice guards the ranges taken from the file: damaged
 * tables are skipped and whatever was found elsewhere is still returned. A file that cannot be
 * read throws from File.ReadAllBytes.
 */
using System.Buffers.Binary;
using System.Text;

namespace Orbivore.Engine.Input;

/// <summary>
/// Reads the addresses of named functions from a 64-bit little-endian ELF shared library's full symbol table, which
/// also lists the functions it does not export (present when the library ships unstripped).
/// </summary>
internal static class ElfSymbolTable
{
    private const uint SYMBOL_TABLE = 2;
    private const uint DYNAMIC_SYMBOLS = 11;
    private const int SYMBOL_SIZE = 24;

    /// <summary>The offsets (from the library's load address) of the wanted names it lists; names it lacks are left out.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        byte[] file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> b = file;
        // 64 bytes is the full ELF64 header, so the fixed offsets read below are in range. Byte 4
        // equal to 2 means 64-bit and byte 5 equal to 1 means little-endian; any other file gives
        // an empty result.
        if (b.Length < 64 || b[0] != 0x7F || b[1] != (byte)'E' || b[2] != (byte)'L' || b[3] != (byte)'F' || b[4] != 2 || b[5] != 1)
        {
            return found;
        }

        // The header gives the file offset of the section table, then the size of one entry and
        // the number of entries.
        long sectionsAt = BinaryPrimitives.ReadInt64LittleEndian(b[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(b[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(b[0x3C..]);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (int i = 0; i < sectionCount; i++)
        {
            // Once one header runs past the end of the file the later ones do too, so the walk
            // stops and keeps its results.
            if (!TrySlice(b, sectionsAt + ((long)i * sectionSize), 0x40, out ReadOnlySpan<byte> section))
            {
                break;
            }

            uint type = BinaryPrimitives.ReadUInt32LittleEndian(section[4..]);
            if (type is not (SYMBOL_TABLE or DYNAMIC_SYMBOLS))
            {
                continue;
            }

            long at = BinaryPrimitives.ReadInt64LittleEndian(section[0x18..]);
            long size = BinaryPrimitives.ReadInt64LittleEndian(section[0x20..]);
            // Index of the section holding this table's names. With 64-byte headers, link 5 is
            // read 320 bytes after sectionsAt.
            int link = BinaryPrimitives.ReadInt32LittleEndian(section[0x28..]);
            if (!TrySlice(b, sectionsAt + ((long)link * sectionSize), 0x40, out ReadOnlySpan<byte> stringSection))
            {
                continue;
            }

            long stringsAt = BinaryPrimitives.ReadInt64LittleEndian(stringSection[0x18..]);
            long stringsSize = BinaryPrimitives.ReadInt64LittleEndian(stringSection[0x20..]);
            if (!TrySlice(b, at, size, out ReadOnlySpan<byte> symbols) || !TrySlice(b, stringsAt, stringsSize, out ReadOnlySpan<byte> strings))
            {
                continue;
            }

            // A trailing partial entry is ignored: 50 bytes hold two symbols, at 0 and 24.
            for (int s = 0; s + SYMBOL_SIZE <= symbols.Length; s += SYMBOL_SIZE)
            {
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbols[s..]);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbols[(s + 8)..]);
                // A zero value has no address to report, as with imported symbols, and name offset
                // zero means unnamed.
                if (value == 0 || nameAt <= 0 || nameAt >= strings.Length)
                {
                    continue;
                }

                ReadOnlySpan<byte> rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                string name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                if (wanted.Contains(name))
                {
                    // A name listed more than once keeps the last nonzero value read.
                    found[name] = value;
                }
            }
        }

        return found;
    }

    private static bool TrySlice(ReadOnlySpan<byte> b, long at, long length, out ReadOnlySpan<byte> slice)
    {
        // Compares length with the space left instead of adding at and length, which could
        // overflow. For 100 bytes, at 90 with length 20 fails because only 10 remain. Passing also
        // proves that both casts below fit an int.
        if (at < 0 || length < 0 || at > b.Length || length > b.Length - at)
        {
            slice = default;
            return false;
        }

        slice = b.Slice((int)at, (int)length);
        return true;
    }
}
