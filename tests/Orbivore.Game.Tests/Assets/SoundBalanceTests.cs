/*
 * Measures the loudness of the configured sounds from their samples and compares them with one
 * another. Effects are judged by their loudest 50 ms against the median effect, music by the RMS
 * of its whole loop, which must stay below that median. The helpers return plain amplitudes; the
 * tests apply the configured volume and then convert to decibels.
 */
using Orbivore.Engine.Audio;
using Orbivore.Game.Configuration;
using Orbivore.Game.Shared;
using Xunit;
using Xunit.Abstractions;

namespace Orbivore.Game.Tests.Assets;

/// <summary>
/// Every sound the game can play has a clip, is loud enough to hear and not so loud it clips, and no effect drowns the
/// others: loudness is the RMS of a clip's loudest 50 ms at its configured volume, the way an ear judges a short sound.
/// </summary>
public class SoundBalanceTests(ITestOutputHelper output)
{
    // An effect more than 12 dB from the middle one sounds either lost or shouted next to it.
    private const double MAX_DB_FROM_MEDIAN = 12.0;

    [Fact]
    public void EverySoundTypeIsAudibleUnclippedAndWithinTwelveDecibelsOfTheOthers()
    {
        var sounds = GameConfigs.Shared.SoundsConfig;
        var loudness = new Dictionary<SoundType, double>();
        foreach (var type in Enum.GetValues<SoundType>())
        {
            var config = sounds.GetSound(type);
            Assert.True(config is { AudioClips.Count: > 0 }, $"{type} has no clip to play");
            foreach (var clip in config!.AudioClips)
            {
                float peak = Peak(clip) * config.Volume;
                double db = Decibels(LoudestWindowRms(clip, 0.05f) * config.Volume);
                output.WriteLine($"{type,-18} {clip.Name,-18} peak {peak:0.00} loudest 50 ms {db:0.0} dBFS");
                Assert.InRange(peak, 0.1f, 1f);
                // A type with several clips counts as loud as its loudest one; the MinValue
                // default lets the first clip always win.
                loudness[type] = Math.Max(loudness.GetValueOrDefault(type, double.MinValue), db);
            }
        }

        // With an even count this takes the upper of the two middle values: of 8 sounds, index 4,
        // the fifth quietest.
        double median = loudness.Values.Order().ElementAt(loudness.Count / 2);
        Assert.All(loudness, pair => Assert.True(Math.Abs(pair.Value - median) <= MAX_DB_FROM_MEDIAN,
            $"{pair.Key} is {pair.Value - median:+0.0;-0.0} dB from the middle effect"));
    }

    [Fact]
    public void EachMusicLoopSitsUnderTheEffectsSoPlayCanBeHeardOverIt()
    {
        var sounds = GameConfigs.Shared.SoundsConfig;
        // The same median as in the effects test, except that only the first clip of each type is
        // measured.
        double effects = Enum.GetValues<SoundType>()
            .Select(t => sounds.GetSound(t)!)
            .Select(c => Decibels(LoudestWindowRms(c.AudioClips[0], 0.05f) * c.Volume))
            .Order().ElementAt(Enum.GetValues<SoundType>().Length / 2);
        foreach (var type in Enum.GetValues<MusicType>().Where(t => t != MusicType.Undefined))
        {
            var music = sounds.GetMusic(type);
            Assert.True(music is { AudioClips.Count: > 0 }, $"{type} music has no loop");
            var clip = music!.AudioClips[0];
            // The whole loop is averaged, since music plays on and a short peak says little about
            // how much it covers.
            double db = Decibels(Rms(clip.Samples) * Math.Clamp(music.Volume, 0f, 1f));
            output.WriteLine($"{type} music: {db:0.0} dBFS over the loop, the middle effect {effects:0.0} dBFS");
            Assert.InRange(Peak(clip) * music.Volume, 0.05f, 1f);
            Assert.True(db < effects, $"{type} music ({db:0.0} dBFS) is as loud as the effects ({effects:0.0} dBFS)");
        }
    }

    private static float Peak(AudioClip clip)
    {
        float peak = 0f;
        foreach (float s in clip.Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    private static double LoudestWindowRms(AudioClip clip, float seconds)
    {
        var samples = clip.Samples;
        // Counted in samples over all channels: 0.05 s at 44100 Hz in stereo is 4410. A clip
        // shorter than the window is measured whole.
        int window = Math.Min(samples.Length, Math.Max(1, (int)(seconds * clip.Frequency * clip.Channels)));
        double sum = 0;
        for (int i = 0; i < window; i++)
        {
            sum += samples[i] * samples[i];
        }

        double best = sum;
        for (int i = window; i < samples.Length; i++)
        {
            // Slides the window by one sample, adding the square that enters and taking off the
            // one that leaves, so a long clip needs a single pass.
            sum += (samples[i] * samples[i]) - (samples[i - window] * samples[i - window]);
            best = Math.Max(best, sum);
        }

        return Math.Sqrt(Math.Max(best, 0) / window);
    }

    private static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples)
        {
            sum += s * s;
        }

        // The divisor is at least 1, so an empty span gives 0 and not NaN.
        return Math.Sqrt(sum / Math.Max(1, samples.Length));
    }

    /// <summary>
    /// An amplitude of 1 is 0 dB and 0.5 about -6 dB. The floor of 1e-9 turns silence into -180 dB,
    /// where the logarithm of 0 would be minus infinity.
    /// </summary>
    private static double Decibels(double amplitude) => 20.0 * Math.Log10(Math.Max(amplitude, 1e-9));
}
