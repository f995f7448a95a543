/*
 * Turns the bytes of a font into lookup tables in one go, after which the object is only read.
 * Parse creates the instance and calls Read, which checks the signature, finds five tables, stores
 * metrics and advances, and ends with ReadCharacterMap. That picks one subtable and hands it to
 * the format 4 or format 12 reader, which fills the glyph lookups. A glyph from GlyphIndex can
 * then be passed to Advance, whose result is relative to UnitsPerEm. Multi-byte values are
 * big-endian throughout.
 */
using System.Buffers.Binary;

namespace Orbivore.Engine.UI;

/// <summary>
/// Reads what text layout needs from a TrueType file: the character map, horizontal advances and line metrics.
/// Outlines are left to the painter, which rasterises them only when a window exists.
/// </summary>
internal sealed class TrueTypeFile
{
    private const int BMP_SIZE = 0x10000;

    /// <summary>
    /// One slot per 16-bit code point makes the lookup a plain index, at 128 KB per font. Slots
    /// that no segment fills stay 0, the missing glyph.
    /// </summary>
    private readonly ushort[] bmpGlyphs = new ushort[BMP_SIZE];
    private readonly Dictionary<int, ushort> supplementaryGlyphs = [];
    private ushort[] advances = [];

    private TrueTypeFile()
    {
    }

    public int UnitsPerEm { get; private set; }

    public int Ascender { get; private set; }

    public int Descender { get; private set; }

    public int LineGap { get; private set; }

    public int GlyphCount { get; private set; }

    /// <summary>Glyph index for a code point; 0 (the font's "missing" glyph) when the font has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        // The cast also sends negative values to the dictionary: -1 becomes 4294967295, is not
        // found there and gives 0.
        if ((uint)codepoint < BMP_SIZE)
        {
            return bmpGlyphs[codepoint];
        }

        return supplementaryGlyphs.TryGetValue(codepoint, out ushort g) ? g : 0;
    }

    /// <summary>Advance width of a glyph in font units.</summary>
    public int Advance(int glyphIndex)
    {
        if (advances.Length == 0)
        {
            return 0;
        }

        // Glyphs past the last long metric share its advance (monospaced tails).
        return advances[Math.Min(glyphIndex, advances.Length - 1)];
    }

    public static TrueTypeFile Parse(ReadOnlySpan<byte> data, string name)
    {
        // The readers slice the data without checking lengths first, so an offset that points past
        // the end surfaces here as a range exception and is reported with the font's name.
        try
        {
            var file = new TrueTypeFile();
            file.Read(data);
            return file;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"Font '{name}' is truncated or corrupt.", e);
        }
    }

    private void Read(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
        {
            throw new InvalidDataException("Not a TrueType font: the file is too short.");
        }

        uint version = U32(data, 0);
        if (version != 0x00010000 && version != 0x74727565)
        {
            throw new InvalidDataException(version == 0x4F54544F
                ? "OpenType fonts with CFF outlines are not supported; use a TrueType (.ttf) font."
                : "Not a TrueType font.");
        }

        int tableCount = U16(data, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, maxp = -1;
        for (int i = 0; i < tableCount; i++)
        {
            int rec = 12 + (16 * i);
            uint tag = U32(data, rec);
            int offset = checked((int)U32(data, rec + 8));
            switch (tag)
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
                case 0x636D6170: cmap = offset; break; // cmap
                case 0x6D617870: maxp = offset; break; // maxp
                default: break;
            }
        }

        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0)
        {
            throw new InvalidDataException("The font lacks one of the tables head, hhea, hmtx, cmap, maxp.");
        }

        UnitsPerEm = U16(data, head + 18);
        if (UnitsPerEm is < 16 or > 16384)
        {
            throw new InvalidDataException($"The font's units per em ({UnitsPerEm}) are out of range.");
        }

        Ascender = I16(data, hhea + 4);
        Descender = I16(data, hhea + 6);
        LineGap = I16(data, hhea + 8);
        int longMetrics = U16(data, hhea + 34);
        GlyphCount = U16(data, maxp + 4);

        // The number of full metrics may be smaller than GlyphCount. With none, a single zero
        // entry remains and Advance returns 0.
        advances = new ushort[Math.Max(1, longMetrics)];
        for (int i = 0; i < longMetrics; i++)
        {
            // Each record is four bytes, the advance and then a side bearing that is skipped, so
            // record 3 is read at hmtx + 12.
            advances[i] = U16(data, hmtx + (4 * i));
        }

        // Must come after GlyphCount is set: both format readers drop glyph numbers at or above
        // it, so with 0 there no character would be mapped.
        ReadCharacterMap(data, cmap);
    }

    private void ReadCharacterMap(ReadOnlySpan<byte> data, int cmap)
    {
        int count = U16(data, cmap + 2);
        int best = -1;
        int bestScore = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + (8 * i);
            int platform = U16(data, rec);
            int encoding = U16(data, rec + 2);
            int sub = cmap + checked((int)U32(data, rec + 4));
            int format = U16(data, sub);

            // Prefer full-repertoire tables (format 12) and Unicode encodings.
            int score = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 4,
                (3, 1, 4) or (0, 3, 4) => 3,
                (0, _, 4) => 2,
                _ => 0,
            };
            // Starting from 0 with a strict comparison leaves unsupported subtables unchosen, and
            // the first of equally good ones wins.
            if (score > bestScore)
            {
                bestScore = score;
                best = sub;
            }
        }

        if (best < 0)
        {
            throw new InvalidDataException("The font has no Unicode character map.");
        }

        if (U16(data, best) == 12)
        {
            ReadFormat12(data, best);
        }
        else
        {
            ReadFormat4(data, best);
        }
    }

    private void ReadFormat4(ReadOnlySpan<byte> data, int sub)
    {
        // The field stores twice the segment count. Four parallel arrays follow, with two padding
        // bytes after the first: for 3 segments the ends lie at sub + 14, the starts at sub + 22,
        // the deltas at sub + 28 and the range offsets at sub + 34.
        int segCount = U16(data, sub + 6) / 2;
        int ends = sub + 14;
        int starts = ends + (2 * segCount) + 2;
        int deltas = starts + (2 * segCount);
        int rangeOffsets = deltas + (2 * segCount);
        for (int s = 0; s < segCount; s++)
        {
            int end = U16(data, ends + (2 * s));
            int start = U16(data, starts + (2 * s));
            int delta = I16(data, deltas + (2 * s));
            int rangeOffsetPos = rangeOffsets + (2 * s);
            int rangeOffset = U16(data, rangeOffsetPos);
            for (int c = start; c <= end && c < BMP_SIZE; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum wraps at 16 bits: code 65 with delta -29 gives glyph 36, and code 10
                    // with delta -11 gives 65535.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset counts from the position of its own entry, not from the start of
                    // the table. With offset 8 and start 65, code 67 is read 8 + 4 = 12 bytes past
                    // that entry.
                    int at = rangeOffsetPos + rangeOffset + (2 * (c - start));
                    glyph = U16(data, at);
                    // 0 means missing and has to stay 0; adding the delta could turn it into a
                    // real glyph.
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph < GlyphCount)
                {
                    bmpGlyphs[c] = (ushort)glyph;
                }
            }
        }
    }

    private void ReadFormat12(ReadOnlySpan<byte> data, int sub)
    {
        int groups = checked((int)U32(data, sub + 12));
        for (int g = 0; g < groups; g++)
        {
            int rec = sub + 16 + (12 * g);
            uint start = U32(data, rec);
            // The cap at the highest Unicode code point bounds the loop and keeps c from wrapping.
            uint end = Math.Min(U32(data, rec + 4), 0x10FFFF);
            uint glyph = U32(data, rec + 8);
            for (uint c = start; c <= end; c++, glyph++)
            {
                // Glyph numbers rise with c, so once one is out of range the rest of the group is
                // too.
                if (glyph >= GlyphCount)
                {
                    break;
                }

                if (c < BMP_SIZE)
                {
                    bmpGlyphs[c] = (ushort)glyph;
                }
                else
                {
                    supplementaryGlyphs[(int)c] = (ushort)glyph;
                }
            }
        }
    }

    private static ushort U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));

    private static short I16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
