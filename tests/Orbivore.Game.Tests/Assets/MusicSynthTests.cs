/*
 * Checks the city and boss music loops as sample data: length in whole bars, peak level and sound
 * in each beat, then that composing a recipe again repeats the same samples. Expected values come
 * from the recipe in MusicSynth, the measured ones from the clip GameAudioClips finds by name.
 */
using Orbivore.Game.Assets;

namespace Orbivore.Game.Tests.Assets;

public class MusicSynthTests
{
    public static TheoryData<string> Loops() => new() { GameAudioClips.MUSIC_CITY, GameAudioClips.MUSIC_BOSS };

    [Theory]
    [MemberData(nameof(Loops))]
    public void AMusicLoopIsWholeBarsLongLoudEnoughNeverClipsAndJoinsWithoutAJump(string name)
    {
        var recipe = name == GameAudioClips.MUSIC_CITY ? MusicSynth.City : MusicSynth.Boss;
        var clip = GameAudioClips.Find(name)!;
        // Four beats to a bar: at 120 beats a minute, for example, a bar lasts 4 * 60 / 120 = 2 s.
        float bar = 4f * 60f / recipe.Bpm;
        int bars = recipe.BarRoots.Length * recipe.BarsPerChord;

        Assert.Equal(bars * bar, clip.Length, 2);
        float peak = 0f, largestStep = 0f;
        var samples = clip.Samples;
        for (int i = 0; i < samples.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
            largestStep = MathF.Max(largestStep, MathF.Abs(samples[i] - samples[i == 0 ? samples.Length - 1 : i - 1]));
        }

        // The loudest sample has to land on the recipe's volume, neither above nor below it.
        Assert.Equal(recipe.Volume, peak, 3);

        // The join from the last sample to the first is no bigger a step than the music takes anyway.
        float join = MathF.Abs(samples[0] - samples[^1]);
        Assert.True(join <= largestStep, $"the loop jumps by {join} where it joins (largest step inside: {largestStep})");

        // Something plays in every beat: no silent stretch.
        int beat = (int)(clip.Frequency * 60f / recipe.Bpm);
        // Steps through whole beats only; a remainder shorter than one beat is left out.
        for (int start = 0; start + beat <= samples.Length; start += beat)
        {
            float loudest = 0f;
            for (int i = start; i < start + beat; i++)
            {
                loudest = MathF.Max(loudest, MathF.Abs(samples[i]));
            }

            Assert.True(loudest > 0.05f, $"beat at {start / (float)clip.Frequency:0.00} s is silent");
        }
    }

    [Fact]
    public void TheTwoLoopsDifferInTempoAndTheSameRecipeGivesTheSameSamples()
    {
        Assert.True(MusicSynth.Boss.Bpm > MusicSynth.City.Bpm);
        // Composed afresh and compared sample by sample with the clip found by name, so anything
        // random in Compose must be seeded the same way each time.
        var again = MusicSynth.Compose(MusicSynth.City);
        Assert.True(again.Samples.SequenceEqual(GameAudioClips.Find(GameAudioClips.MUSIC_CITY)!.Samples));
    }
}
