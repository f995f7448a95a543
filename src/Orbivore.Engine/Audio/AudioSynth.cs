/*
 * Synthesises mono clips at 44.1 kHz, one float sample at a time. Each public method gets its
 * array from Buffer, which also validates the duration, fills it in a single loop and passes it to
 * AudioClip.Create. Pitched sounds advance an oscillator phase or take a sine of elapsed time,
 * noisy ones draw from a NoiseSource, and Envelope fades the ends of all but Whoosh, which has its
 * own swell. Generators and filters are locals, so calls share no mutable state.
 */
namespace Orbivore.Engine.Audio;

/// <summary>
/// Short sounds made in code, so the game needs no recorded assets for clicks, pops and whooshes.
/// Everything is deterministic: the same arguments give the same samples.
/// </summary>
public static class AudioSynth
{
    public const int SAMPLE_RATE = 44100;

    /// <summary>A steady tone with a short fade in and out (no clicks at the ends).</summary>
    public static AudioClip Tone(string name, float frequency, float duration, Waveform waveform = Waveform.Sine,
        float volume = 0.5f, float attack = 0.005f, float release = 0.05f)
    {
        CheckFrequency(frequency);
        var samples = Buffer(duration);
        double phase = 0;
        // Phase is counted in cycles, not radians: 441 Hz advances 0.01 per sample, so one cycle
        // takes 100 samples.
        double step = frequency / (double)SAMPLE_RATE;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = Wave(waveform, phase) * volume * Envelope(i, samples.Length, attack, release);
            // Wrapping keeps phase in 0..1, the range Wave relies on, and stops precision fading
            // over long sounds.
            phase = (phase + step) % 1.0;
        }

        return AudioClip.Create(name, samples, 1, SAMPLE_RATE);
    }

    /// <summary>A tone gliding exponentially from one pitch to another.</summary>
    public static AudioClip Sweep(string name, float startFrequency, float endFrequency, float duration,
        Waveform waveform = Waveform.Sine, float volume = 0.5f, float attack = 0.005f, float release = 0.05f)
    {
        CheckFrequency(startFrequency);
        CheckFrequency(endFrequency);
        var samples = Buffer(duration);
        double phase = 0;
        double ratio = endFrequency / (double)startFrequency;
        for (int i = 0; i < samples.Length; i++)
        {
            // Runs from 0 to exactly 1 at the last sample; a one-sample buffer would otherwise
            // divide by zero.
            double t = samples.Length > 1 ? i / (double)(samples.Length - 1) : 0;
            // Equal times cover equal musical intervals: from 200 to 800 Hz the halfway point is
            // 400 Hz, not 500.
            double frequency = startFrequency * Math.Pow(ratio, t);
            samples[i] = Wave(waveform, phase) * volume * Envelope(i, samples.Length, attack, release);
            // The phase is accumulated because the frequency changes per sample; computing it as
            // frequency times time would bend the glide away from the requested pitches.
            phase = (phase + (frequency / SAMPLE_RATE)) % 1.0;
        }

        return AudioClip.Create(name, samples, 1, SAMPLE_RATE);
    }

    /// <summary>A short, bright tick for buttons: a fast-decaying tone with a touch of noise.</summary>
    public static AudioClip Click(string name = "click", float frequency = 1800f, float duration = 0.035f, float volume = 0.6f)
    {
        CheckFrequency(frequency);
        var samples = Buffer(duration);
        var noise = new NoiseSource(0x2545F491u);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            // The time constant is a quarter of the duration, so the level has dropped to about
            // e^-4, or 0.018, by the end whatever the length.
            float decay = MathF.Exp(-t / (duration * 0.25f));
            float tone = MathF.Sin(2f * MathF.PI * frequency * t);
            // The weights add up to 1, so tone and noise together stay within the requested
            // volume.
            samples[i] = ((tone * 0.8f) + (noise.Next() * 0.2f)) * decay * volume * Envelope(i, samples.Length, 0.0005f, 0.005f);
        }

        return AudioClip.Create(name, samples, 1, SAMPLE_RATE);
    }

    /// <summary>A round "pop": a quick downward glide with a fast decay.</summary>
    public static AudioClip Pop(string name = "pop", float startFrequency = 700f, float endFrequency = 180f,
        float duration = 0.12f, float volume = 0.6f)
    {
        CheckFrequency(startFrequency);
        CheckFrequency(endFrequency);
        var samples = Buffer(duration);
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)(samples.Length - 1 > 0 ? samples.Length - 1 : 1);
            double frequency = startFrequency * Math.Pow(endFrequency / (double)startFrequency, t);
            float decay = MathF.Exp(-3f * t);
            samples[i] = (float)Math.Sin(2 * Math.PI * phase) * decay * volume * Envelope(i, samples.Length, 0.002f, 0.02f);
            phase = (phase + (frequency / SAMPLE_RATE)) % 1.0;
        }

        return AudioClip.Create(name, samples, 1, SAMPLE_RATE);
    }

    /// <summary>Rushing air: noise through a low-pass whose cut-off rises then falls, under a bell-shaped swell.</summary>
    public static AudioClip Whoosh(string name = "whoosh", float duration = 0.45f, float lowCutoff = 300f,
        float highCutoff = 4000f, float volume = 0.7f, uint seed = 0x9E3779B9u)
    {
        var samples = Buffer(duration);
        // Zero is replaced because xorshift can never leave a zero state; seeds 0 and 1 therefore
        // sound the same.
        var noise = new NoiseSource(seed == 0 ? 1u : seed);
        var filter = new OnePoleLowPass(1);
        var one = new float[1];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)(samples.Length - 1 > 0 ? samples.Length - 1 : 1);
            float swell = MathF.Sin(MathF.PI * t);
            // The cut-off follows the swell: with the defaults it is 300 Hz at the ends, 2150 Hz
            // at a swell of 0.5 and 4000 Hz in the middle.
            filter.SetCutoff(lowCutoff + ((highCutoff - lowCutoff) * swell), SAMPLE_RATE);
            one[0] = noise.Next();
            filter.Process(one);
            // The squared swell falls to practically zero at both ends, so no separate fade is
            // needed.
            samples[i] = one[0] * swell * swell * volume * 2f;
        }

        return AudioClip.Create(name, samples, 1, SAMPLE_RATE);
    }

    /// <summary>White noise with fades, for hits and debris.</summary>
    public static AudioClip Noise(string name, float duration, float volume = 0.4f, uint seed = 0x1234567u)
    {
        var samples = Buffer(duration);
        var noise = new NoiseSource(seed == 0 ? 1u : seed);
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = noise.Next() * volume * Envelope(i, samples.Length, 0.002f, duration * 0.5f);
        }

        return AudioClip.Create(name, samples, 1, SAMPLE_RATE);
    }

    private static float[] Buffer(float duration)
    {
        // Written as a negated comparison so that NaN is rejected too.
        if (!(duration > 0f) || duration > 60f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A synthesised sound lasts more than 0 and at most 60 seconds.");
        }

        // Very short durations can round to zero samples, so at least one is kept.
        return new float[Math.Max(1, (int)MathF.Round(duration * SAMPLE_RATE))];
    }

    private static void CheckFrequency(float frequency)
    {
        // NaN fails this test as well, and half the sample rate, 22050 Hz, is itself refused.
        if (!(frequency > 0f) || frequency >= SAMPLE_RATE / 2f)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, $"Frequency must be above 0 and below {SAMPLE_RATE / 2} Hz.");
        }
    }

    /// <summary>
    /// Expects phase in 0..1. The triangle rises from -1 through 0 at 0.25 to 1 at 0.5, then falls
    /// back; unlisted waveforms become a sine.
    /// </summary>
    private static float Wave(Waveform waveform, double phase) => waveform switch
    {
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? (4 * phase) - 1 : 3 - (4 * phase)),
        Waveform.Sawtooth => (float)((2 * phase) - 1),
        _ => (float)Math.Sin(2 * Math.PI * phase),
    };

    /// <summary>Linear fade in over <paramref name="attack"/> and out over <paramref name="release"/> seconds.</summary>
    private static float Envelope(int index, int count, float attack, float release)
    {
        float t = index / (float)SAMPLE_RATE;
        float remaining = (count - 1 - index) / (float)SAMPLE_RATE;
        float gain = 1f;
        if (attack > 0f && t < attack)
        {
            gain = t / attack;
        }

        if (release > 0f && remaining < release)
        {
            // The lower fade wins where they overlap: a fade-in of 0.5 and a fade-out of 0.2 give
            // 0.2.
            gain = MathF.Min(gain, remaining / release);
        }

        return gain;
    }

    /// <summary>Xorshift noise in -1..1; our own so sounds do not depend on the game's random state.</summary>
    private struct NoiseSource(uint seed)
    {
        /// <summary>
        /// Advances on every draw, so a copy of this struct would repeat the same sequence.
        /// </summary>
        private uint state = seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state / (float)uint.MaxValue * 2f) - 1f;
        }
    }
}
