/*
 * Checks the sound synthesiser by measuring the samples it returns. One table of factories feeds a
 * shared test of name, length, peak and silent ends, while further tests cover repeatability,
 * pitch and refused arguments. The tests share no state, since each makes its own clips.
 */
using Orbivore.Engine.Audio;

namespace Orbivore.Engine.Tests.Audio;

public sealed class AudioSynthTests
{
    /// <summary>
    /// The factories are delegates, so a clip is synthesised inside the test that checks it, and a
    /// throw there fails that row alone. The last two values are the expected seconds and the
    /// highest allowed peak.
    /// </summary>
    public static TheoryData<string, Func<AudioClip>, float, float> Sounds() => new()
    {
        { "tone", () => AudioSynth.Tone("tone", 440f, 0.2f, Waveform.Square, volume: 0.5f), 0.2f, 0.5f },
        { "sweep", () => AudioSynth.Sweep("sweep", 200f, 800f, 0.3f, Waveform.Triangle, volume: 0.4f), 0.3f, 0.4f },
        { "click", () => AudioSynth.Click(), 0.035f, 0.6f },
        { "pop", () => AudioSynth.Pop(), 0.12f, 0.6f },
        { "whoosh", () => AudioSynth.Whoosh(), 0.45f, 1f },
        { "noise", () => AudioSynth.Noise("noise", 0.1f, volume: 0.3f), 0.1f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void SynthesisedSoundsHaveTheirLengthStayWithinTheirVolumeAndFadeAtTheEnds(string name, Func<AudioClip> make,
        float seconds, float maxPeak)
    {
        var clip = make();
        Assert.Equal(name, clip.Name);
        Assert.Equal(seconds, clip.Length, 3);
        var samples = clip.Samples;
        float peak = 0f;
        foreach (float s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        // The lower bound catches a silent clip, which would pass the other sample checks; the
        // small slack above allows for float rounding.
        Assert.InRange(peak, 0.05f, maxPeak + 1e-4f);
        Assert.InRange(MathF.Abs(samples[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(samples[^1]), 0f, 0.01f);
    }

    [Fact]
    public void TheSameArgumentsGiveTheSameSamples()
    {
        Assert.Equal(AudioSynth.Whoosh().Samples.ToArray(), AudioSynth.Whoosh().Samples.ToArray());
        Assert.NotEqual(AudioSynth.Whoosh(seed: 7).Samples.ToArray(), AudioSynth.Whoosh(seed: 8).Samples.ToArray());
    }

    [Fact]
    public void AToneHasItsFrequency()
    {
        var clip = AudioSynth.Tone("a", 441f, 1f, attack: 0f, release: 0f);
        int crossings = 0;
        var s = clip.Samples;
        for (int i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f)
            {
                crossings++;
            }
        }

        // The loop starts at the second sample, so a rise at sample 0 is not counted: 441 cycles
        // may give 440 crossings.
        Assert.InRange(crossings, 440, 441);
    }

    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(-5f, 0.1f)]
    [InlineData(30000f, 0.1f)]
    [InlineData(440f, 0f)]
    [InlineData(440f, float.NaN)]
    [InlineData(440f, 120f)]
    public void BadFrequenciesAndDurationsAreRefused(float frequency, float duration) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioSynth.Tone("bad", frequency, duration));
}
