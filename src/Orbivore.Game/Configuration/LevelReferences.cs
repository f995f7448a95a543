namespace Orbivore.Game.Configuration;

/// <summary>
/// Checks the sections and arenas the level catalogue names against those the data folder provides. A name no file
/// describes is reported, naming the catalogue's key, and the level plays a shipped one instead: the shipped copy of
/// that name when there is one (a file renamed or deleted), else the first level's.
/// </summary>
internal static class LevelReferences
{
    public static LevelsConfig Resolve(ConfigReader reader, LevelsConfig levels, IReadOnlyList<DataFiles.Entry> sections, IReadOnlyList<DataFiles.Entry> arenas)
    {
        var all = levels.NonRepeatableLevels.Select((l, i) => (Level: l, Path: $"NonRepeatableLevels[{i}]"))
            .Concat(levels.RepeatableLevels.Select((l, i) => (Level: l, Path: $"RepeatableLevels[{i}]"))).ToList();
        string? firstSection = FirstPlayable(all.Select(l => l.Level.EatingSectionName), sections);
        string? firstArena = FirstPlayable(all.Select(l => l.Level.AttackingBossSectionName), arenas);
        LevelSettings Fix(LevelSettings level, string path) => Copy(level,
            Check(reader, path, "EatingSectionName", level.EatingSectionName, "section", DataFiles.SECTIONS_FOLDER, sections, firstSection),
            Check(reader, path, "AttackingBossSectionName", level.AttackingBossSectionName, "arena", DataFiles.ARENAS_FOLDER, arenas, firstArena));

        return new LevelsConfig
        {
            NonRepeatableLevels = levels.NonRepeatableLevels.Select((l, i) => Fix(l, $"NonRepeatableLevels[{i}]")).ToList(),
            RepeatableLevels = levels.RepeatableLevels.Select((l, i) => Fix(l, $"RepeatableLevels[{i}]")).ToList(),
        };
    }

    // The first name of the catalogue that a file describes, else the first of the folder.
    private static string? FirstPlayable(IEnumerable<string> names, IReadOnlyList<DataFiles.Entry> provided)
    {
        foreach (string name in names)
        {
            if (provided.Any(e => e.Name == name && !e.StandIn))
            {
                return name;
            }
        }

        return provided.FirstOrDefault(e => !e.StandIn)?.Name ?? provided.FirstOrDefault()?.Name;
    }

    private static string Check(ConfigReader reader, string path, string key, string name, string kind, string folder,
        IReadOnlyList<DataFiles.Entry> provided, string? fallback)
    {
        DataFiles.Entry? entry = provided.FirstOrDefault(e => e.Name == name);
        if (entry is { StandIn: false })
        {
            return name;
        }

        string where = ConfigReader.Join(path, key);
        if (entry is not null)
        {
            reader.Problem(where, $"names the {kind} '{name}', which no file under {folder}/ describes now (renamed or removed?); using the copy of {DataFiles.Display(entry.File)} built into the game");
            return name;
        }

        if (fallback is null)
        {
            reader.Problem(where, $"names the {kind} '{name}', which no file under {folder}/ describes, and there is none to play instead");
            return name;
        }

        reader.Problem(where, $"names the {kind} '{name}', which no file under {folder}/ describes; using '{fallback}'");
        return fallback;
    }

    private static LevelSettings Copy(LevelSettings level, string eating, string arena) =>
        eating == level.EatingSectionName && arena == level.AttackingBossSectionName ? level : new LevelSettings
        {
            EatingSectionName = eating,
            AttackingBossSectionName = arena,
            TimeOnEatingStage = level.TimeOnEatingStage,
            TimeToAddAfterLoseScreen = level.TimeToAddAfterLoseScreen,
            PercentOfBossPartsDestroyedForWin = level.PercentOfBossPartsDestroyedForWin,
            RewardForDestroyingBoss = level.RewardForDestroyingBoss,
            PowerOnBossSection = level.PowerOnBossSection,
        };
}
