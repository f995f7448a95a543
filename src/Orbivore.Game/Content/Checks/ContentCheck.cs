using Orbivore.Engine.Physics;
using Orbivore.Engine.Resources;
using Orbivore.Game.Assets;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content.Arenas;
using Orbivore.Game.Content.City;
using Orbivore.Game.Content.Props;
using Orbivore.Game.Platform;

namespace Orbivore.Game.Content.Checks;

/// <summary>
/// Reads every data file of a folder as the game reads it at start, and builds every boss the arenas name, without
/// registering anything in the game: every reference between the files (a level's section and arena, an arena's boss,
/// a section's props, a prop's shape and the shapes a shape places, a sound's clips, a panel's name, the splash's
/// picture, the physics layers' pairs) is followed, and what does not resolve is listed, naming the file, the key and
/// what it names, with every other problem the readers find. Runs in the current runtime, whose physics layers it
/// sets from the folder as the game does.
/// </summary>
internal static class ContentCheck
{
    public static ContentReport Run(string dataDirectory)
    {
        var problems = new List<string>();
        var clipsFromFiles = new HashSet<string>(StringComparer.Ordinal);
        Func<string, Engine.Audio.AudioClip?> clips = GameAudioClips.From(dataDirectory, (file, why) => problems.Add($"{DataFiles.Display(file)}: {why}"));
        GameConfigs configs = GameConfigs.Load(dataDirectory, name =>
        {
            Engine.Audio.AudioClip? clip = clips(name);
            if (clip is not null && !ReferenceEquals(clip, GameAudioClips.Find(name)))
            {
                clipsFromFiles.Add(name);
            }

            return clip;
        });
        problems.AddRange(configs.Problems);

        var sections = new ResourceStore();
        problems.AddRange(CitySections.Register(sections, dataDirectory));
        var arenas = new ResourceStore();
        problems.AddRange(ArenaSections.Register(arenas, dataDirectory));
        IReadOnlyList<string> bosses = CheckBosses(dataDirectory, problems);

        problems.AddRange(PhysicsLayers.Apply(dataDirectory, Physics.Settings));
        var vorn = new VornSettingsModule { FilePath = Path.Combine(dataDirectory, VornSettingsModule.FILE_NAME) };
        _ = vorn.Splash;
        problems.AddRange(vorn.Problems);
        problems.AddRange(EatingCameraSettings.Load(dataDirectory).Problems);

        LevelsConfig levels = configs.LevelsConfig;
        int clipCount = configs.SoundsConfig.Sounds.SelectMany(s => s.AudioClips).Concat(configs.SoundsConfig.Music.SelectMany(m => m.AudioClips))
            .Select(c => c.Name).Distinct(StringComparer.Ordinal).Count();
        var counts = new ContentCounts(
            Levels: levels.NonRepeatableLevels.Count + levels.RepeatableLevels.Count,
            Sections: sections.Count,
            Arenas: arenas.Count,
            Bosses: bosses.Count,
            Props: PropCatalog.Load(dataDirectory).Kinds.Count(),
            PropShapes: PropShapeLibrary.For(dataDirectory).Names.Count(),
            SoundClips: clipCount,
            SoundFiles: clipsFromFiles.Count,
            Panels: configs.PanelsConfig.PanelsConfigs.Count);

        return new ContentReport(dataDirectory, problems.Distinct(StringComparer.Ordinal).ToList(), counts);
    }

    // The bosses the arenas name, each built as its arena will build it: what the build finds (a floating piece, a
    // decoration on no cell) the game only reports when the arena is first played.
    private static IReadOnlyList<string> CheckBosses(string dataDirectory, List<string> problems)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (DataFiles.Entry entry in DataFiles.Census(dataDirectory, DataFiles.ARENAS_FOLDER))
        {
            string? boss = ArenaReader.Read(new ConfigReader(entry.File), entry.Text)?.Boss;
            names.Add(boss is not null && VoxelBossLibrary.Exists(dataDirectory, boss) ? boss : VoxelBossLibrary.DEFAULT_BOSS);
        }

        foreach (string name in names)
        {
            string relative = $"{DataFiles.BOSSES_FOLDER}/{name}.json";
            var reader = new ConfigReader(Path.Combine(dataDirectory, relative));
            string? text = DataFiles.ReadText(reader, dataDirectory, relative);
            BossBlueprint blueprint = VoxelBossLibrary.Read(reader.FileName, text);
            problems.AddRange(reader.Problems);
            problems.AddRange(blueprint.Problems);
            if (text is not null && blueprint.Pieces.Count == 0)
            {
                problems.Add($"{reader.DisplayName}: makes no piece to break, so its arena could never be won; a shipped boss stands in");
            }
        }

        return names.ToList();
    }
}
