using System.Globalization;

namespace Orbivore.Game.Configuration;

/// <summary>
/// The levels past the one-time ones: each level number has its own seed, its own generated city (named after the
/// number, made by the content when the level is loaded), an arena of the catalogue picked by that seed, and figures
/// that follow the last one-time level and grow slowly harder.
/// </summary>
public static class GeneratedLevels
{
    /// <summary>Generated cities are named this followed by their level number.</summary>
    public const string SECTION_PREFIX = "GeneratedCity";

    /// <summary>Levels past the one-time ones after which the figures stop rising.</summary>
    public const int RAMP_LEVELS = 100;

    /// <summary>Most the win share rises above the last one-time level's, in percent.</summary>
    public const float MAX_SHARE_RISE = 10f;

    public const int MIN_SECONDS = 60;

    public const int MAX_SECONDS = 150;

    public static string SectionName(int level) => SECTION_PREFIX + Math.Max(level, 0).ToString(CultureInfo.InvariantCulture);

    /// <summary>The level number a generated city's name carries; false for any other name.</summary>
    public static bool TryParseSectionName(string? name, out int level)
    {
        level = 0;
        return name is not null && name.StartsWith(SECTION_PREFIX, StringComparison.Ordinal)
            && name.Length > SECTION_PREFIX.Length && char.IsAsciiDigit(name[SECTION_PREFIX.Length])
            && int.TryParse(name.AsSpan(SECTION_PREFIX.Length), NumberStyles.None, CultureInfo.InvariantCulture, out level)
            && SectionName(level) == name;
    }

    /// <summary>
    /// A stable seed of a level number, from 1 to <see cref="int.MaxValue"/> − 1: the same on every run and machine
    /// (a fixed mix of the bits, not the runtime's per-process string or object hashes).
    /// </summary>
    public static int Seed(int level)
    {
        unchecked
        {
            ulong z = (uint)level + 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            z ^= z >> 31;
            return 1 + (int)(z % (int.MaxValue - 1));
        }
    }

    /// <summary>The settings of level number <paramref name="level"/>, at or past the one-time levels of <paramref name="levels"/>.</summary>
    public static LevelSettings Settings(int level, LevelsConfig levels)
    {
        int n = levels.NonRepeatableLevels.Count;
        LevelSettings last = n > 0 ? levels.NonRepeatableLevels[n - 1]
            : levels.RepeatableLevels.Count > 0 ? levels.RepeatableLevels[0] : new LevelSettings();
        int steps = (int)Math.Clamp((long)level - n + 1, 1, RAMP_LEVELS);
        float share = float.IsFinite(last.PercentOfBossPartsDestroyedForWin) ? Math.Clamp(last.PercentOfBossPartsDestroyedForWin, 1f, 100f) : 70f;
        long reward = Math.Clamp((long)last.RewardForDestroyingBoss, 0L, 1_000_000L);
        return new LevelSettings
        {
            EatingSectionName = SectionName(level),
            AttackingBossSectionName = Arena(level, levels),
            TimeOnEatingStage = Math.Clamp(last.TimeOnEatingStage, MIN_SECONDS, MAX_SECONDS),
            TimeToAddAfterLoseScreen = Math.Clamp(last.TimeToAddAfterLoseScreen, 0, MAX_SECONDS),
            PercentOfBossPartsDestroyedForWin = MathF.Min(100f, share + (MAX_SHARE_RISE * steps / RAMP_LEVELS)),
            RewardForDestroyingBoss = (int)(reward + (reward * steps / RAMP_LEVELS)),
            PowerOnBossSection = last.PowerOnBossSection,
        };
    }

    // One of the catalogue's arenas by the seed, never the one the level before was given by its own seed.
    private static string Arena(int level, LevelsConfig levels)
    {
        var arenas = levels.NonRepeatableLevels.Concat(levels.RepeatableLevels).Select(l => l.AttackingBossSectionName)
            .Where(a => !string.IsNullOrEmpty(a)).Distinct(StringComparer.Ordinal).ToList();
        if (arenas.Count == 0)
        {
            return string.Empty;
        }

        int pick = Seed(level) % arenas.Count;
        if (level > 0 && arenas.Count > 1 && pick == Seed(level - 1) % arenas.Count)
        {
            pick = (pick + 1) % arenas.Count;
        }

        return arenas[pick];
    }
}
