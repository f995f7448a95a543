using System.Collections.Concurrent;
using Orbivore.Engine.Audio;
using Orbivore.Engine.Logging;
using Orbivore.Game.Assets;

namespace Orbivore.Game.Configuration;

/// <summary>The game's configuration assets, read from the data files once per process.</summary>
public sealed class GameConfigs
{
    private static readonly ConcurrentDictionary<string, Lazy<GameConfigs>> shared = new(StringComparer.Ordinal);

    public GameConfigs(SoundsConfig sounds, PanelsConfig panels, BalanceConfig balance, LevelsConfig levels,
        LogsCategorySettings logs, IReadOnlyList<string>? problems = null)
    {
        SoundsConfig = sounds;
        PanelsConfig = panels;
        BalanceConfig = balance;
        LevelsConfig = levels;
        LogsCategorySettings = logs;
        Problems = problems ?? [];
    }

    /// <summary>The data files of the current runtime's data folder, read (and their problems logged) once per folder.</summary>
    public static GameConfigs Shared =>
        shared.GetOrAdd(DataDirectory, d => new Lazy<GameConfigs>(() => LoadAndLog(d), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>Where the shipped data files live.</summary>
    public static string ShippedDirectory => DataFiles.ShippedDirectory;

    /// <summary>The data folder the current runtime plays from: the shipped one, unless a test gave it another.</summary>
    public static string DataDirectory => DataFiles.Directory;

    public SoundsConfig SoundsConfig { get; }

    public PanelsConfig PanelsConfig { get; }

    public BalanceConfig BalanceConfig { get; }

    public LevelsConfig LevelsConfig { get; }

    public LogsCategorySettings LogsCategorySettings { get; }

    /// <summary>Every problem found, each naming its file and key.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>
    /// Reads the five data files of a folder. Never throws: problems are collected and defaults used; a file that is
    /// missing, not JSON, or that leaves nothing to play with (no level, no sound) gives way to its shipped copy, and a
    /// level naming a section or an arena that no file describes plays a shipped one instead.
    /// </summary>
    public static GameConfigs Load(string directory, Func<string, AudioClip?> resolveClip)
    {
        var problems = new List<string>();

        T Read<T>(string file, Func<ConfigReader, string?, T> read, Func<T, string?> unusable, Func<ConfigReader, T, T>? after = null)
        {
            // A file with no copy to stand in is read as an empty one: every key it lacks is named.
            var loaded = DataLoader.Load(directory, file, (reader, text) => read(reader, text ?? "{}"), unusable);
            T result = after is null ? loaded.Value : after(loaded.Reader, loaded.Value);
            problems.AddRange(loaded.Reader.Problems);
            return result;
        }

        var sounds = Read(ConfigData.SOUNDS_FILE, (r, t) => ConfigData.ReadSoundsConfig(r, t, resolveClip),
            c => c.Sounds.Count == 0 ? "names no sound that can be played" : null);
        var panels = Read(ConfigData.PANELS_FILE, ConfigData.ReadPanelsConfig, c => c.PanelsConfigs.Count == 0 ? "describes no panel" : null);
        var balance = Read(ConfigData.BALANCE_FILE, ConfigData.ReadBalanceConfig, _ => null);
        var levels = Read(ConfigData.LEVELS_FILE, ConfigData.ReadLevelsConfig,
            c => c.NonRepeatableLevels.Count + c.RepeatableLevels.Count == 0 ? "describes no level that can be played" : null,
            (r, c) => WithGeneratedLevels(LevelReferences.Resolve(r, c, DataFiles.Census(directory, DataFiles.SECTIONS_FOLDER), DataFiles.Census(directory, DataFiles.ARENAS_FOLDER))));
        var logs = Read(ConfigData.LOGS_FILE, ConfigData.ReadLogsCategorySettings, c => c.Categories.Count == 0 ? "describes no log category" : null);
        return new GameConfigs(sounds, panels, balance, levels, logs, problems);
    }

    // The game plays a generated city of its own for every level past the one-time ones.
    private static LevelsConfig WithGeneratedLevels(LevelsConfig levels) =>
        new() { NonRepeatableLevels = levels.NonRepeatableLevels, RepeatableLevels = levels.RepeatableLevels, GeneratesLevels = true };

    private static GameConfigs LoadAndLog(string directory)
    {
        var configs = Load(directory, GameAudioClips.From(directory, (file, why) => Log.Error($"{DataFiles.Display(file)}: {why}")));
        foreach (string problem in configs.Problems)
        {
            Log.Error(problem);
        }

        return configs;
    }
}
