using Orbivore.Engine.Audio;
using Orbivore.Engine.Logging;
using Orbivore.Game.Assets;

namespace Orbivore.Game.Configuration;

/// <summary>The game's configuration assets, read from the data files once per process.</summary>
public sealed class GameConfigs
{
    private static readonly Lazy<GameConfigs> shared = new(LoadShipped, LazyThreadSafetyMode.ExecutionAndPublication);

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

    /// <summary>The data files shipped next to the game, read (and their problems logged) on first use.</summary>
    public static GameConfigs Shared => shared.Value;

    /// <summary>Where the shipped data files live.</summary>
    public static string ShippedDirectory => Path.Combine(AppContext.BaseDirectory, "Content", "Data");

    public SoundsConfig SoundsConfig { get; }

    public PanelsConfig PanelsConfig { get; }

    public BalanceConfig BalanceConfig { get; }

    public LevelsConfig LevelsConfig { get; }

    public LogsCategorySettings LogsCategorySettings { get; }

    /// <summary>Every problem found, each naming its file and key.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>Reads the five data files of a folder. Never throws: problems are collected and defaults used.</summary>
    public static GameConfigs Load(string directory, Func<string, AudioClip?> resolveClip)
    {
        var problems = new List<string>();

        T Read<T>(string file, Func<ConfigReader, string?, T> read)
        {
            var reader = new ConfigReader(Path.Combine(directory, file));
            string? text = null;
            try
            {
                text = File.ReadAllText(reader.FileName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                reader.Problem(null, e is FileNotFoundException or DirectoryNotFoundException
                    ? "the file is missing; using the defaults"
                    : $"cannot be read ({e.Message}); using the defaults");
                var fallback = read(new ConfigReader(reader.FileName), "{}");
                problems.AddRange(reader.Problems);
                return fallback;
            }

            var result = read(reader, text);
            problems.AddRange(reader.Problems);
            return result;
        }

        var sounds = Read(ConfigData.SOUNDS_FILE, (r, t) => ConfigData.ReadSoundsConfig(r, t, resolveClip));
        var panels = Read(ConfigData.PANELS_FILE, ConfigData.ReadPanelsConfig);
        var balance = Read(ConfigData.BALANCE_FILE, ConfigData.ReadBalanceConfig);
        var levels = Read(ConfigData.LEVELS_FILE, ConfigData.ReadLevelsConfig);
        var logs = Read(ConfigData.LOGS_FILE, ConfigData.ReadLogsCategorySettings);
        return new GameConfigs(sounds, panels, balance, levels, logs, problems);
    }

    private static GameConfigs LoadShipped()
    {
        var configs = Load(ShippedDirectory, GameAudioClips.Find);
        foreach (string problem in configs.Problems)
        {
            Log.Error(problem);
        }

        return configs;
    }
}
