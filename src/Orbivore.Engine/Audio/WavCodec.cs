/*
 * Converts between WAV bytes and interleaved float samples in -1..1, keeping no state between
 * calls. Decode walks the chunks in file order, holds the format fields in locals and passes the
 * first data chunk to DecodeSamples, which checks those fields and converts the samples. A format
 * chunk must therefore come before the data. Encode16 goes the other way, writing a fixed 44-byte
 * header followed by 16-bit samples.
 */
using System.Buffers.Binary;

namespace Orbivore.Engine.Audio;

/// <summary>Reads and writes RIFF WAV data.</summary>
public static class WavCodec
{
    private const ushort FORMAT_PCM = 1;
    private const ushort FORMAT_FLOAT = 3;
    private const ushort FORMAT_EXTENSIBLE = 0xFFFE;

    /// <summary>
    /// Samples holds whole frames, so its length is a multiple of Channels. Record equality
    /// compares the array by reference, not by content.
    /// </summary>
    public readonly record struct Decoded(float[] Samples, int Channels, int Frequency);

    /// <summary>Decode a WAV file into interleaved floats. Malformed data raises <see cref="InvalidDataException"/> naming the clip.</summary>
    public static Decoded Decode(ReadOnlySpan<byte> wav, string name = "clip")
    {
        // The length test comes first so that the slices stay in range. The size stored in bytes
        // 4..7 is not read; only the span's real length counts.
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw Bad(name, "not a RIFF WAVE file");
        }

        ushort format = 0;
        int channels = 0;
        int frequency = 0;
        int bits = 0;
        bool haveFormat = false;
        int offset = 12;
        // Needs a whole 8-byte chunk header, so one to seven stray bytes at the end are ignored.
        while (offset + 8 <= wav.Length)
        {
            var id = wav.Slice(offset, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(offset + 4, 4));
            int body = offset + 8;
            // Compared unsigned, before the cast to int: a size of 0xFFFFFFFF is rejected here
            // instead of turning into -1. The loop condition keeps the right-hand side from going
            // negative.
            if (size > (uint)(wav.Length - body))
            {
                throw Bad(name, $"chunk '{System.Text.Encoding.ASCII.GetString(id)}' runs past the end of the file");
            }

            var chunk = wav.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16)
                {
                    throw Bad(name, "format chunk too short");
                }

                // These values are only stored here. DecodeSamples judges them once a data chunk
                // turns up, so unsupported values in a file without one are reported as "no data
                // chunk".
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                frequency = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format == FORMAT_EXTENSIBLE)
                {
                    // 26 bytes is the least that holds the two-byte tag at offset 24.
                    if (chunk.Length < 26)
                    {
                        throw Bad(name, "extensible format chunk too short");
                    }

                    // The sub-format GUID starts with the plain format tag.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    throw Bad(name, "data chunk before the format chunk");
                }

                return new Decoded(DecodeSamples(chunk, format, channels, frequency, bits, name), channels, frequency);
            }

            // Chunks are padded to an even size.
            offset = body + (int)size + (int)(size & 1);
        }

        throw Bad(name, haveFormat ? "no data chunk" : "no format chunk");
    }

    /// <summary>Encode interleaved floats as a 16-bit PCM WAV file.</summary>
    public static byte[] Encode16(ReadOnlySpan<float> samples, int channels, int frequency)
    {
        // Testing channels first avoids a modulo by zero. Empty input passes and gives a bare
        // header, which Decode refuses.
        if (channels < 1 || samples.Length % channels != 0)
        {
            throw new ArgumentException("The sample count must be a multiple of the channel count.", nameof(samples));
        }

        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // Counts everything after the first 8 bytes: 44 + dataBytes - 8.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FORMAT_PCM);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], frequency);
        // Bytes per second, at two bytes per sample: 44100 Hz stereo gives 176400.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], frequency * channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // NaN would pass through Clamp, so non-finite samples are written as silence.
            float v = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            // Scaling by 32767 keeps +1 within a short. Decoding divides by 32768, so full scale
            // comes back as about 0.99997.
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], (short)MathF.Round(v * short.MaxValue));
        }

        return bytes;
    }

    private static float[] DecodeSamples(ReadOnlySpan<byte> data, ushort format, int channels, int frequency, int bits, string name)
    {
        if (channels < 1 || channels > AudioClip.MAX_CHANNELS)
        {
            throw Bad(name, $"{channels} channels (only mono and stereo are supported)");
        }

        if (frequency < AudioClip.MIN_FREQUENCY || frequency > AudioClip.MAX_FREQUENCY)
        {
            throw Bad(name, $"sample rate {frequency} Hz is outside {AudioClip.MIN_FREQUENCY}..{AudioClip.MAX_FREQUENCY}");
        }

        bool isFloat = format == FORMAT_FLOAT;
        // Also catches an extensible file whose sub-format is neither PCM nor float. The widths
        // let through are multiples of 8, so the byte count below is exact.
        if (!(format == FORMAT_PCM && bits is 8 or 16 or 24 or 32) && !(isFloat && bits is 32 or 64))
        {
            throw Bad(name, $"unsupported encoding (format {format}, {bits} bits)");
        }

        int bytesPerSample = bits / 8;
        int frameBytes = bytesPerSample * channels;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2 frames
        // and leave 2 bytes unread.
        int frames = data.Length / frameBytes;
        if (frames == 0)
        {
            throw Bad(name, "no samples");
        }

        var result = new float[frames * channels];
        for (int i = 0; i < result.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Integers are divided by the size of their most negative value, so that value maps to
            // exactly -1. 8-bit data is unsigned around 128: 0 gives -1 and 255 about 0.992. For
            // 24 bits, shifting up and back down by 8 copies the sign bit, so FF FF FF becomes -1
            // before the division.
            float v = (isFloat, bits) switch
            {
                (true, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (true, _) => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
                (false, 8) => (s[0] - 128) / 128f,
                (false, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (false, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
            // Float data may exceed the range: 1.5 is clamped to 1, but a double too large for a
            // float has become infinity and turns into 0.
            result[i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
        }

        return result;
    }

    /// <summary>
    /// Returns the exception so that callers write the throw themselves and the compiler sees the
    /// path end there.
    /// </summary>
    private static InvalidDataException Bad(string name, string why) => new($"Sound '{name}' is not a usable WAV file: {why}.");
}
