/*
 * Pins how LevelsConfig.GetLevel turns an ever-growing level number into settings: the one-time
 * list in order, then the repeatable list round and round. The remaining tests cover either list,
 * or both, being empty.
 */
using Orbivore.Game.Configuration;

namespace Orbivore.Game.Tests.Config;

public class LevelsConfigTests
{
    /// <summary>
    /// Numbers the section names from 0, so a result shows which list and which index it came from.
    /// </summary>
    private static List<LevelSettings> Levels(string prefix, int count) =>
        Enumerable.Range(0, count).Select(i => new LevelSettings { EatingSectionName = $"{prefix}{i}" }).ToList();

    /// <summary>
    /// Past the five one-time levels the index is (level - 5) % 3: level 1000 gives 995 % 3 = 2,
    /// hence "repeat2".
    /// </summary>
    [Theory]
    [InlineData(0, "once0")]
    [InlineData(4, "once4")]
    [InlineData(5, "repeat0")]
    [InlineData(6, "repeat1")]
    [InlineData(7, "repeat2")]
    [InlineData(8, "repeat0")]
    [InlineData(9, "repeat1")]
    [InlineData(5 + 3 + 3, "repeat0")]
    [InlineData(1000, "repeat2")]
    public void OneTimeLevelsComeFirstThenTheRepeatingListForever(int level, string expected)
    {
        var config = new LevelsConfig { NonRepeatableLevels = Levels("once", 5), RepeatableLevels = Levels("repeat", 3) };

        Assert.Equal(expected, config.GetLevel(level).EatingSectionName);
    }

    [Fact]
    public void WithoutOneTimeLevelsLevelZeroIsTheFirstRepeatableOne()
    {
        var config = new LevelsConfig { RepeatableLevels = Levels("repeat", 2) };

        Assert.Equal("repeat0", config.GetLevel(0).EatingSectionName);
        Assert.Equal("repeat0", config.GetLevel(2).EatingSectionName);
    }

    [Fact]
    public void WithoutRepeatableLevelsTheLastOneTimeLevelIsReplayedAndWithNoneADefaultComesBack()
    {
        var onlyOnce = new LevelsConfig { NonRepeatableLevels = Levels("once", 2) };
        var empty = new LevelsConfig();

        Assert.Equal("once1", onlyOnce.GetLevel(7).EatingSectionName);
        Assert.Equal(string.Empty, empty.GetLevel(3).EatingSectionName);
        // With both lists empty the caller still gets usable settings, not null or an exception.
        Assert.Equal(90, empty.GetLevel(3).TimeOnEatingStage);
    }
}
