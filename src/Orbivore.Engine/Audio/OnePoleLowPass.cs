namespace Orbivore.Engine.Audio;

/// <summary>
/// A one-pole low-pass filter: y += a (x - y), a = 1 - exp(-2 pi fc / fs). Gentle (6 dB per octave), stable at any cut-off,
/// cheap enough for the audio thread: processing neither allocates nor throws.
/// </summary>
public sealed class OnePoleLowPass
{
    /// <summary>At or above this cut-off the filter is fully open and passes the signal untouched.</summary>
    public const float OPEN_CUTOFF = 22000f;
    public const float MIN_CUTOFF = 10f;

    private readonly float[] state;
    private volatile float coefficient = 1f;
    private volatile bool open = true;

    public OnePoleLowPass(int channels = 2)
    {
        if (channels < 1 || channels > 8)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A filter handles 1..8 channels.");
        }

        state = new float[channels];
    }

    public int Channels => state.Length;

    /// <summary>Smoothing factor a for a cut-off at a sample rate; 1 passes everything.</summary>
    public static float CoefficientFor(float cutoffHz, int sampleRate)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive.");
        }

        float fc = ClampCutoff(cutoffHz);
        return fc >= OPEN_CUTOFF ? 1f : (float)(1.0 - Math.Exp(-2.0 * Math.PI * fc / sampleRate));
    }

    /// <summary>Gain (0..1) of the filter for a sine of <paramref name="frequencyHz"/>; used to check the filter and by tools.</summary>
    public static float GainAt(float frequencyHz, float cutoffHz, int sampleRate)
    {
        double a = CoefficientFor(cutoffHz, sampleRate);
        double w = 2.0 * Math.PI * frequencyHz / sampleRate;
        double b = 1.0 - a;
        // |a / (1 - b e^{-jw})|
        double re = 1.0 - (b * Math.Cos(w));
        double im = b * Math.Sin(w);
        return (float)(a / Math.Sqrt((re * re) + (im * im)));
    }

    /// <summary>Cut-offs are kept in <see cref="MIN_CUTOFF"/>..<see cref="OPEN_CUTOFF"/>; NaN counts as open.</summary>
    public static float ClampCutoff(float cutoffHz) =>
        float.IsNaN(cutoffHz) ? OPEN_CUTOFF : Math.Clamp(cutoffHz, MIN_CUTOFF, OPEN_CUTOFF);

    /// <summary>Set the cut-off; safe to call from another thread than the one processing.</summary>
    public void SetCutoff(float cutoffHz, int sampleRate)
    {
        float a = CoefficientFor(cutoffHz, sampleRate);
        coefficient = a;
        open = a >= 1f;
    }

    public void Reset() => Array.Clear(state);

    /// <summary>Filter interleaved samples in place.</summary>
    public void Process(Span<float> interleaved)
    {
        int channels = state.Length;
        if (open)
        {
            // Track the input so closing the filter later starts from the current level, without a click.
            int last = interleaved.Length - channels;
            if (last >= 0)
            {
                for (int c = 0; c < channels; c++)
                {
                    state[c] = interleaved[last + c];
                }
            }

            return;
        }

        float a = coefficient;
        for (int i = 0; i + channels <= interleaved.Length; i += channels)
        {
            for (int c = 0; c < channels; c++)
            {
                float y = state[c] + (a * (interleaved[i + c] - state[c]));
                // Flush denormals, which are slow on some processors.
                if (MathF.Abs(y) < 1e-20f)
                {
                    y = 0f;
                }

                state[c] = y;
                interleaved[i + c] = y;
            }
        }
    }
}
