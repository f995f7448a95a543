namespace Orbivore.Game.Configuration;

/// <summary>The level catalogue: levels played once, then a list that repeats forever.</summary>
public sealed class LevelsConfig
{
    public IReadOnlyList<LevelSettings> NonRepeatableLevels { get; init; } = [];

    public IReadOnlyList<LevelSettings> RepeatableLevels { get; init; } = [];

    /// <summary>Past the one-time levels every level is a generated city of its own instead of the repeating list.</summary>
    public bool GeneratesLevels { get; init; }

    // The last generated level asked for: the views ask for the same level many times.
    private Generated? lastGenerated;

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

        if (GeneratesLevels)
        {
            if (lastGenerated is { } cached && cached.Level == currentLevel)
            {
                return cached.Settings;
            }

            LevelSettings generated = GeneratedLevels.Settings(currentLevel, this);
            lastGenerated = new Generated(currentLevel, generated);
            return generated;
        }

        int r = RepeatableLevels.Count;
        if (r == 0)
        {
            return n > 0 ? NonRepeatableLevels[n - 1] : new LevelSettings();
        }

        return RepeatableLevels[(currentLevel - n) % r];
    }

    private sealed record Generated(int Level, LevelSettings Settings);
}
