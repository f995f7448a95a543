namespace Orbivore.Engine.Audio;

/// <summary>
/// A sound held in memory as interleaved float samples in -1..1. Immutable once made; backends may cache their own copy.
/// </summary>
public sealed class AudioClip
{
    public const int MIN_FREQUENCY = 8000;
    public const int MAX_FREQUENCY = 192000;
    public const int MAX_CHANNELS = 2;

    private readonly float[] samples;

    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Name = name;
        this.samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int Channels { get; }

    /// <summary>Sample rate in hertz.</summary>
    public int Frequency { get; }

    /// <summary>Length in sample frames (one sample per channel).</summary>
    public int SampleFrames => samples.Length / Channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)SampleFrames / Frequency;

    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Make a clip from interleaved samples. Values outside -1..1 are clipped and non-finite ones silenced.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels < 1 || channels > MAX_CHANNELS)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Audio clip '{name}': channels must be 1..{MAX_CHANNELS}.");
        }

        if (frequency < MIN_FREQUENCY || frequency > MAX_FREQUENCY)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency,
                $"Audio clip '{name}': sample rate must be {MIN_FREQUENCY}..{MAX_FREQUENCY} Hz.");
        }

        if (interleaved.Length == 0 || interleaved.Length % channels != 0)
        {
            throw new ArgumentException(
                $"Audio clip '{name}': needs at least one frame and a sample count divisible by the channel count ({interleaved.Length} samples, {channels} channels).",
                nameof(interleaved));
        }

        var copy = new float[interleaved.Length];
        for (int i = 0; i < copy.Length; i++)
        {
            float v = interleaved[i];
            copy[i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
        }

        return new AudioClip(name, copy, channels, frequency);
    }

    /// <summary>Read a clip from the bytes of a WAV file (PCM 8/16/24/32-bit or float).</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wavBytes)
    {
        var decoded = WavCodec.Decode(wavBytes, name);
        return new AudioClip(name, decoded.Samples, decoded.Channels, decoded.Frequency);
    }

    /// <summary>Load a bundled WAV file; the clip is named after the file.</summary>
    public static AudioClip LoadWav(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Could not read the sound file '{path}': {e.Message}", e);
        }

        return FromWav(Path.GetFileNameWithoutExtension(path), bytes);
    }

    /// <summary>This clip as a 16-bit PCM WAV file.</summary>
    public byte[] ToWav() => WavCodec.Encode16(samples, Channels, Frequency);

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
