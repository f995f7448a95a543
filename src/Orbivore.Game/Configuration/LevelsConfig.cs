namespace Orbivore.Game.Configuration;

/// <summary>The level catalogue: levels played once, then a list that repeats forever.</summary>
public sealed class LevelsConfig
{
    public IReadOnlyList<LevelSettings> NonRepeatableLevels { get; init; } = [];

    public IReadOnlyList<LevelSettings> RepeatableLevels { get; init; } = [];

    /// <summary>
    /// The settings of a level number (levels passed). With no repeatable levels the last one-time level is
    /// replayed; with no levels at all a default level comes back, whose empty section names the builder reports.
    /// </summary>
    public LevelSettings GetLevel(int currentLevel)
    {
        int n = NonRepeatableLevels.Count;
        if (currentLevel < 0)
        {
            currentLevel = 0;
        }

        if (currentLevel < n)
        {
            return NonRepeatableLevels[currentLevel];
        }

        int r = RepeatableLevels.Count;
        if (r == 0)
        {
            return n > 0 ? NonRepeatableLevels[n - 1] : new LevelSettings();
        }

        return RepeatableLevels[(currentLevel - n) % r];
    }
}
