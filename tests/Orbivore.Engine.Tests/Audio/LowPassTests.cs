/*
 * Tests the one-pole low-pass filter at three levels: its arithmetic, its use as a scene
 * component, and the limiter applied to the mix. The arithmetic tests feed sines or constants
 * through a filter directly and compare the output with the predicted gain or the input. The
 * component tests need a running headless host, because a changed cutoff is read back from the
 * backend's voice after the host has stepped. The limiter test calls a static function and needs
 * no host.
 */
using Orbivore.Engine.Audio;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Tests.Audio;

public sealed class LowPassTests
{
    private const int RATE = 48000;

    /// <summary>Amplitude of a unit sine of <paramref name="frequency"/> after the filter settles (from its RMS).</summary>
    private static float FilteredAmplitude(float frequency, float cutoff)
    {
        var filter = new OnePoleLowPass(1);
        filter.SetCutoff(cutoff, RATE);
        var buffer = new float[RATE / 2];
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = MathF.Sin(2f * MathF.PI * frequency * i / RATE);
        }

        filter.Process(buffer);
        // The second half holds a whole number of cycles for every frequency used here.
        double sum = 0;
        // Starting halfway skips the filter's start-up transient, which would distort the RMS.
        // That leaves 12000 samples, or 0.25 s: 25 cycles at 100 Hz.
        for (int i = buffer.Length / 2; i < buffer.Length; i++)
        {
            sum += buffer[i] * (double)buffer[i];
        }

        // A sine's mean square is half its squared amplitude, hence the factor 2. An unfiltered
        // unit sine sums to about 6000 over 12000 samples, giving √(2 × 6000 / 12000) = 1.
        return (float)Math.Sqrt(2 * sum / (buffer.Length / 2));
    }

    [Theory]
    [InlineData(100f, 1000f)]
    [InlineData(1000f, 1000f)]
    [InlineData(8000f, 1000f)]
    [InlineData(8000f, 20000f)]
    public void MeasuredGainMatchesTheFiltersResponse(float frequency, float cutoff)
    {
        float expected = OnePoleLowPass.GainAt(frequency, cutoff, RATE);
        Assert.Equal(expected, FilteredAmplitude(frequency, cutoff), 0.01f);
    }

    [Fact]
    public void LowFrequenciesPassAndHighOnesAreCut()
    {
        Assert.InRange(FilteredAmplitude(100f, 1000f), 0.98f, 1.0f);
        Assert.InRange(FilteredAmplitude(8000f, 1000f), 0.0f, 0.25f);
    }

    [Theory]
    [InlineData(22000f)]
    [InlineData(50000f)]
    [InlineData(float.NaN)]
    public void AnOpenFilterPassesTheSignalUntouched(float cutoff)
    {
        var filter = new OnePoleLowPass(2);
        filter.SetCutoff(cutoff, RATE);
        float[] samples = { 0.5f, -0.5f, 1f, -1f, 0.25f, 0f };
        float[] copy = (float[])samples.Clone();
        filter.Process(samples);
        // The comparison is exact, so an open filter has to bypass its arithmetic; a gain merely
        // close to 1 would fail. NaN counts as open too.
        Assert.Equal(copy, samples);
    }

    [Fact]
    public void ClosingAnOpenFilterStartsFromTheCurrentLevelWithoutAJump()
    {
        var filter = new OnePoleLowPass(1);
        filter.SetCutoff(22000f, RATE);
        var block = Enumerable.Repeat(0.8f, 64).ToArray();
        filter.Process(block);
        // The filter must keep tracking the signal while open. If its state were still zero here,
        // the next block would start near 0 instead of 0.8 and climb slowly, which is heard as a
        // click.
        filter.SetCutoff(100f, RATE);
        block = Enumerable.Repeat(0.8f, 4).ToArray();
        filter.Process(block);
        Assert.All(block, v => Assert.Equal(0.8f, v, 4));
    }

    [Fact]
    public void TheFilterComponentSetsTheCutoffOfItsSourcesVoices()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("music");
        var source = go.AddComponent<AudioSource>();
        var filter = go.AddComponent<AudioLowPassFilter>();
        filter.CutoffFrequency = 22000f;
        var backend = (SilentAudioBackend)EngineRuntime.Current.GetSystem<AudioSystem>().Backend;
        source.Clip = AudioSynth.Tone("music", 220f, 2f);
        source.Loop = true;
        source.Play();
        // Single also proves that playing the source started exactly one voice. The same voice
        // object is kept for the later checks, so the cutoff has to change on the playing voice,
        // not on a restarted one.
        var voice = backend.Voices.Values.Single();
        Assert.Equal(OnePoleLowPass.OPEN_CUTOFF, voice.Cutoff);

        filter.CutoffFrequency = 1000f;
        host.Step();
        Assert.Equal(1000f, voice.Cutoff);

        filter.Enabled = false;
        host.Step();
        Assert.Equal(OnePoleLowPass.OPEN_CUTOFF, voice.Cutoff);

        filter.Enabled = true;
        host.Step();
        Assert.Equal(1000f, voice.Cutoff);

        GameObject.Destroy(filter);
        // Destroying the component gets two frames to take effect, where the other changes get one
        // step. The voice must return to the open cutoff and keep playing.
        host.RunFrames(2);
        Assert.Equal(OnePoleLowPass.OPEN_CUTOFF, voice.Cutoff);
        Assert.True(source.IsPlaying);
    }

    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(99999f, 22000f)]
    [InlineData(5000f, 5000f)]
    public void CutoffIsKeptInTheAudibleRange(float set, float expected)
    {
        using var host = new HeadlessHost();
        var filter = new GameObject("f").AddComponent<AudioLowPassFilter>();
        // Values outside 10 to 22000 Hz are clamped, not refused, and the clamped value can be
        // read back at once without a step.
        filter.CutoffFrequency = set;
        Assert.Equal(expected, filter.CutoffFrequency);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.8f, -0.8f)]
    [InlineData(5f, 1f)]
    [InlineData(-50f, -1f)]
    public void TheMixLimiterIsTransparentBelowTheKneeAndNeverExceedsFullScale(float input, float bound)
    {
        float output = RaylibAudioBackend.SoftClip(input);
        if (MathF.Abs(input) <= 0.8f)
        {
            Assert.Equal(input, output);
        }
        else
        {
            // Above the knee at 0.8 the output is squeezed into 0.8 to 1 and keeps its sign, so an
            // input of -50 gives something between -1 and -0.8.
            Assert.InRange(MathF.Abs(output), 0.8f, MathF.Abs(bound));
            Assert.Equal(MathF.Sign(input), MathF.Sign(output));
        }
    }
}
