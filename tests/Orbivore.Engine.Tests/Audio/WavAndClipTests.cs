/*
 * Tests how audio clips are read from WAV bytes, written back and built from raw samples. Most
 * inputs come from a helper that assembles a WAV file in memory, so a test can choose the format
 * fields and sample bytes freely, including invalid ones. Valid files are checked by their decoded
 * floats, and broken ones by the exception type plus a message naming the reason and the clip.
 * Clips made from samples are checked for clamping and for refused shapes.
 */
using System.Buffers.Binary;
using Orbivore.Engine.Audio;

namespace Orbivore.Engine.Tests.Audio;

public sealed class WavAndClipTests
{
    /// <summary>A minimal WAV file with the given format fields and raw sample bytes.</summary>
    private static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[] data, bool extensible = false)
    {
        // The plain format chunk has 16 bytes. The extensible one adds a 2-byte extension size and
        // 22 bytes of extension, 40 in all.
        int fmtSize = extensible ? 40 : 16;
        var bytes = new byte[12 + 8 + fmtSize + 8 + data.Length];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own 8-byte header: a plain file with 2 data bytes is 46
        // bytes long and stores 38.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], bytes.Length - 8);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], fmtSize);
        // The tag 0xFFFE says that the real format is stored in the extension, so a reader has to
        // look there before it can choose a decoder.
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], extensible ? (ushort)0xFFFE : format);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], bits);
        if (extensible)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(s[36..], 22);
            // The sub-format starts 24 bytes into the chunk body, at offset 44. Its first two
            // bytes carry the format tag; the rest stays zero here, so the reader must get by with
            // the tag.
            BinaryPrimitives.WriteUInt16LittleEndian(s[44..], format);
        }

        // The data chunk follows the format chunk directly, at offset 36 for a plain file and 60
        // for an extensible one.
        int d = 20 + fmtSize;
        "data"u8.CopyTo(s[d..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[(d + 4)..], data.Length);
        data.CopyTo(s[(d + 8)..]);
        return bytes;
    }

    [Fact]
    public void A16BitWavRoundTripsWithinOneStep()
    {
        var clip = AudioSynth.Tone("beep", 440f, 0.1f);
        var back = AudioClip.FromWav("beep", clip.ToWav());
        Assert.Equal(clip.SampleFrames, back.SampleFrames);
        Assert.Equal(clip.Frequency, back.Frequency);
        Assert.Equal(0.1f, back.Length, 4);
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            // One 16-bit step is about 3.1e-5, so the tolerance of 1e-4 covers the rounding to
            // integers and back.
            Assert.Equal(clip.Samples[i], back.Samples[i], 1e-4f);
        }
    }

    [Theory]
    [InlineData(1, 8, new byte[] { 0, 128, 255 }, new[] { -1f, 0f, 0.9921875f })]
    [InlineData(1, 16, new byte[] { 0x00, 0x80, 0x00, 0x40 }, new[] { -1f, 0.5f })]
    [InlineData(1, 24, new byte[] { 0x00, 0x00, 0xC0, 0xFF, 0xFF, 0x7F }, new[] { -0.5f, 1f })]
    [InlineData(1, 32, new byte[] { 0, 0, 0, 0x40 }, new[] { 0.5f })]
    [InlineData(3, 32, new byte[] { 0, 0, 0x40, 0xBF }, new[] { -0.75f })]
    [InlineData(3, 32, new byte[] { 0, 0, 0x20, 0x41 }, new[] { 1f })]
    public void SampleEncodingsDecodeToFloats(ushort format, ushort bits, byte[] data, float[] expected)
    {
        // Integers are divided by half their range: 8-bit samples are unsigned around 128, so 255
        // gives 127 / 128 = 0.9921875, while wider ones are signed. Float samples are taken as
        // they are but clamped: the last row holds 10 and must come out as 1.
        var clip = AudioClip.FromWav("x", Wav(format, 1, 22050, bits, data));
        Assert.Equal(expected.Length, clip.Samples.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], clip.Samples[i], 4);
        }
    }

    [Fact]
    public void ExtensibleStereoWavIsRead()
    {
        var clip = AudioClip.FromWav("st", Wav(1, 2, 44100, 16, new byte[] { 0, 0x40, 0, 0xC0 }, extensible: true));
        Assert.Equal(2, clip.Channels);
        // Four data bytes make two 16-bit samples, which is one frame of two channels, left before
        // right.
        Assert.Equal(1, clip.SampleFrames);
        Assert.Equal(new[] { 0.5f, -0.5f }, clip.Samples.ToArray());
    }

    public static TheoryData<string, byte[]> BrokenFiles()
    {
        var good = Wav(1, 1, 22050, 16, new byte[] { 1, 2 });
        var truncated = (byte[])good.Clone();
        // Offset 40 holds the data chunk's size in a plain file. It now claims 1000 bytes where 2
        // follow, so a reader that trusted it would run off the array.
        BinaryPrimitives.WriteInt32LittleEndian(truncated.AsSpan(40), 1000);
        // Each row spoils one thing, so the expected reason is unambiguous. Cutting at 36 bytes
        // keeps a complete format chunk and drops the data chunk's header with its samples.
        return new TheoryData<string, byte[]>
        {
            { "not a RIFF WAVE", "hello world, this is text"u8.ToArray() },
            { "not a RIFF WAVE", Array.Empty<byte>() },
            { "runs past the end", truncated },
            { "no data chunk", good[..36] },
            { "unsupported encoding", Wav(2, 1, 22050, 4, new byte[] { 1, 2 }) },
            { "3 channels", Wav(1, 3, 22050, 16, new byte[] { 1, 2, 3, 4, 5, 6 }) },
            { "sample rate 100 Hz", Wav(1, 1, 100, 16, new byte[] { 1, 2 }) },
            { "no samples", Wav(1, 1, 22050, 16, Array.Empty<byte>()) },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFilesAreRefusedWithTheReasonAndTheClipsName(string reason, byte[] bytes)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("broken", bytes));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        Assert.Contains("'broken'", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingBundledFileIsAClearError()
    {
        // Assert.Throws accepts no derived type, so the loader has to throw a plain IOException; a
        // FileNotFoundException or DirectoryNotFoundException passed on from the file system would
        // fail here.
        var e = Assert.Throws<IOException>(() => AudioClip.LoadWav("/nonexistent/click.wav"));
        Assert.Contains("/nonexistent/click.wav", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ClipsFromSamplesAreCheckedAndSanitised()
    {
        // Out-of-range samples are clamped to ±1 and NaN becomes 0, while bad shapes are refused.
        // Four samples in two channels make two frames, and length counts frames, not samples.
        var clip = AudioClip.Create("s", new[] { 2f, float.NaN, -3f, 0.5f }, 2, 44100);
        Assert.Equal(new[] { 1f, 0f, -1f, 0.5f }, clip.Samples.ToArray());
        Assert.Equal(2, clip.SampleFrames);
        Assert.Equal(2f / 44100f, clip.Length, 7);
        // Three samples cannot be split into whole stereo frames. This and the empty array must
        // give ArgumentException itself, whereas a bad channel count or sample rate must give the
        // out-of-range type.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("s", new[] { 1f, 2f, 3f }, 2, 44100));
        Assert.Throws<ArgumentException>(() => AudioClip.Create("s", Array.Empty<float>(), 1, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("s", new[] { 1f }, 3, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("s", new[] { 1f }, 1, 1000));
    }
}
