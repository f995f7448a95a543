/*
 * Packs a GhostPath into text and back. Encode finds the bounds, writes header and columns,
 * appends the checksum and then compresses. TryDecode undoes this from the outside in: base64,
 * inflating under a size cap, checksum, Parse for the fields, and last the match of level and
 * section. The field order is written out once in Encode and once in Parse, so a change to one
 * needs the same change in the other. Positions and sizes come back rounded to a step, while the
 * final size is stored as a plain float.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Text;

namespace Orbivore.Game.Gameplay.Ghost;

/// <summary>
/// A ghost path as short text for a preference entry: a header (level, section, final size, bounds), then each of x,
/// y, z and size as a column of 16-bit fixed-point steps across the path's own bounds, each stored as the change from
/// the sample before (small, repeating numbers that pack well), a checksum over all of it, deflated and in base64.
/// Reading checks every part and says what was wrong instead of throwing.
/// </summary>
internal static class GhostPathCodec
{
    private const uint MAGIC = 0x3150474F; // "OGP1"
    /// <summary>
    /// Has to stay at 255 or below, because Encode stores the section's length in a single byte.
    /// </summary>
    private const int MAX_SECTION_BYTES = 200;

    // Far more than the longest path can inflate to, so a crafted entry cannot make reading eat memory.
    private const int MAX_RAW_BYTES = 64 + MAX_SECTION_BYTES + GhostRecorder.MAX_SAMPLES * 8 + 4;

    public static string Encode(GhostPath path)
    {
        int count = path.Samples.Count;
        var min = new Vector4(float.MaxValue);
        var max = new Vector4(float.MinValue);
        foreach (var s in path.Samples)
        {
            var v = new Vector4(s.Position, s.Size);
            min = Vector4.Min(min, v);
            max = Vector4.Max(max, v);
        }

        // Without samples the bounds would still hold their inverted start values, so they become
        // zero. Such a path encodes, but Parse refuses any count below two.
        if (count == 0)
        {
            min = max = Vector4.Zero;
        }

        using var raw = new MemoryStream();
        using (var w = new BinaryWriter(raw, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(MAGIC);
            w.Write(path.LevelIndex);
            var section = Encoding.UTF8.GetBytes(path.SectionName);
            w.Write((byte)Math.Min(section.Length, MAX_SECTION_BYTES));
            w.Write(section, 0, Math.Min(section.Length, MAX_SECTION_BYTES));
            w.Write(path.FinalSize);
            w.Write(count);
            for (int c = 0; c < 4; c++)
            {
                w.Write(min[c]);
                w.Write(max[c]);
            }

            // Parse reads the columns in this same order: x, y, z, size. The previous step
            // restarts at 0 for each column, so its first entry is the full step, not a
            // difference.
            for (int c = 0; c < 4; c++)
            {
                ushort previous = 0;
                foreach (var s in path.Samples)
                {
                    ushort q = Quantise(new Vector4(s.Position, s.Size)[c], min[c], max[c]);
                    // The difference wraps modulo 65536 and Parse's addition wraps back: from
                    // 65535 down to 0 it stores 1, and 65535 + 1 gives 0 again.
                    w.Write(unchecked((ushort)(q - previous)));
                    previous = q;
                }
            }
        }

        // Taken before the tail is appended, so the sum covers only the body. GetBuffer can be
        // longer than what was written, hence the cut to Length.
        uint sum = Checksum(raw.GetBuffer().AsSpan(0, (int)raw.Length));
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(tail, sum);
        raw.Write(tail);

        using var packed = new MemoryStream();
        // The deflate stream must be disposed before packed is read, since its last block is
        // written only then; leaveOpen keeps packed usable afterwards.
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(raw.GetBuffer(), 0, (int)raw.Length);
        }

        return Convert.ToBase64String(packed.GetBuffer(), 0, (int)packed.Length);
    }

    /// <summary>
    /// Reads a path written by <see cref="Encode"/>; on anything wrong (not base64, cut short, a bad checksum, another
    /// level or section) returns null and the reason in <paramref name="problem"/>.
    /// </summary>
    public static GhostPath? TryDecode(string text, int levelIndex, string sectionName, out string problem)
    {
        byte[] raw;
        try
        {
            raw = Inflate(Convert.FromBase64String(text));
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or IOException)
        {
            problem = "it is not a readable path (" + e.Message.TrimEnd('.') + ")";
            return null;
        }

        // Eight bytes are the magic number and the checksum alone; anything under four would make
        // the slices below throw.
        if (raw.Length < 8 || raw.Length > MAX_RAW_BYTES)
        {
            problem = $"it is cut short or too long ({raw.Length} bytes)";
            return null;
        }

        var body = raw.AsSpan(0, raw.Length - 4);
        if (BinaryPrimitives.ReadUInt32LittleEndian(raw.AsSpan(raw.Length - 4)) != Checksum(body))
        {
            problem = "its checksum does not match (it is cut short or damaged)";
            return null;
        }

        // Parse doesn't check the remaining length before each read; running off the end throws,
        // and the catch below turns that into a reason.
        try
        {
            var path = Parse(body.ToArray(), out problem);
            if (path is null)
            {
                return null;
            }

            if (path.LevelIndex != levelIndex || !string.Equals(path.SectionName, sectionName, StringComparison.Ordinal))
            {
                problem = $"it belongs to level {path.LevelIndex} ('{path.SectionName}'), not level {levelIndex} ('{sectionName}')";
                return null;
            }

            return path;
        }
        catch (EndOfStreamException)
        {
            problem = "it is cut short";
            return null;
        }
    }

    private static GhostPath? Parse(byte[] body, out string problem)
    {
        using var r = new BinaryReader(new MemoryStream(body), Encoding.UTF8);
        if (r.ReadUInt32() != MAGIC)
        {
            problem = "it is not a ghost path of this version";
            return null;
        }

        int level = r.ReadInt32();
        string section = Encoding.UTF8.GetString(r.ReadBytes(r.ReadByte()));
        float finalSize = r.ReadSingle();
        int count = r.ReadInt32();
        // Checked before the arrays are allocated, so a negative or huge count never reaches them.
        if (count < 2 || count > GhostRecorder.MAX_SAMPLES)
        {
            problem = $"it holds {count} samples";
            return null;
        }

        var min = Vector4.Zero;
        var max = Vector4.Zero;
        for (int c = 0; c < 4; c++)
        {
            min[c] = r.ReadSingle();
            max[c] = r.ReadSingle();
        }

        // A single NaN or infinite bound would spread to every value of its column when the steps
        // are scaled back.
        if (!float.IsFinite(finalSize) || !IsFinite(min) || !IsFinite(max))
        {
            problem = "its bounds are not numbers";
            return null;
        }

        var columns = new float[4, count];
        for (int c = 0; c < 4; c++)
        {
            ushort q = 0;
            for (int i = 0; i < count; i++)
            {
                q = unchecked((ushort)(q + r.ReadUInt16()));
                // Step 0 gives the column's min and step 65535 its max; a column with equal bounds
                // yields that one value throughout.
                columns[c, i] = min[c] + (max[c] - min[c]) * (q / 65535f);
            }
        }

        // Each sample takes eight bytes, so the reader must now stand exactly at the end of the
        // body; leftovers mean the count and the data disagree.
        if (r.BaseStream.Position != body.Length)
        {
            problem = "it holds more than its samples";
            return null;
        }

        var samples = new GhostSample[count];
        for (int i = 0; i < count; i++)
        {
            samples[i] = new GhostSample(new Vector3(columns[0, i], columns[1, i], columns[2, i]), columns[3, i]);
        }

        problem = string.Empty;
        return new GhostPath(level, section, finalSize, samples);
    }

    /// <summary>
    /// Maps a value to its nearest step between the bounds: 2.5 in 0 to 10 is 16383.75, rounded to
    /// 16384, which reads back as about 2.50004. A range that is zero or NaN gives step 0, avoiding
    /// a division by zero.
    /// </summary>
    private static ushort Quantise(float value, float min, float max)
    {
        float range = max - min;
        if (!(range > 0f))
        {
            return 0;
        }

        return (ushort)Math.Clamp(MathF.Round((value - min) / range * 65535f), 0f, 65535f);
    }

    private static bool IsFinite(Vector4 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && float.IsFinite(v.W);

    private static byte[] Inflate(byte[] packed)
    {
        using var inflate = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
        using var output = new MemoryStream();
        var buffer = new byte[4096];
        int read;
        while ((read = inflate.Read(buffer, 0, buffer.Length)) > 0)
        {
            output.Write(buffer, 0, read);
            // Tested after each chunk, so the output exceeds the cap by at most one 4096-byte
            // buffer. TryDecode catches the exception and reports its message.
            if (output.Length > MAX_RAW_BYTES)
            {
                throw new InvalidDataException("it inflates beyond any path's size");
            }
        }

        return output.ToArray();
    }

    // FNV-1a: enough to tell a damaged or cut entry from a whole one.
    private static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        uint hash = 2166136261;
        foreach (byte b in bytes)
        {
            // The product is meant to wrap at 32 bits; in a checked context it would throw
            // instead.
            hash = (hash ^ b) * 16777619;
        }

        return hash;
    }
}
