using System.Text.Json.Nodes;
using Orbivore.Engine.Audio;
using Orbivore.Engine;
using Orbivore.Engine.Curves;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Configuration;

/// <summary>
/// Turns the data files into configuration records. Every reader returns a usable record: what is missing or
/// wrong is reported through the reader and replaced by the code default.
/// </summary>
internal static class ConfigData
{
    public const string SOUNDS_FILE = "SoundsConfig.json";
    public const string PANELS_FILE = "PanelsConfig.json";
    public const string BALANCE_FILE = "BalanceConfig.json";
    public const string LEVELS_FILE = "LevelsConfig.json";
    public const string LOGS_FILE = "LogsCategorySettings.json";

    /// <summary>A panel that waits longer than this before or after itself reads as a game that hangs.</summary>
    public const float MAX_PANEL_DELAY = 30f;

    /// <summary>The longest eating stage a level may ask for, in seconds.</summary>
    public const int MAX_STAGE_SECONDS = 3600;

    /// <summary>The most coins one level may pay.</summary>
    public const int MAX_REWARD = 1_000_000;

    public static LogsCategorySettings ReadLogsCategorySettings(ConfigReader reader, string? text)
    {
        var root = reader.ParseObject(text);
        if (root == null)
        {
            return new LogsCategorySettings();
        }

        reader.CheckKnownKeys(root, string.Empty, "Categories");
        var categories = new List<LogsCategorySetting>();
        foreach (var (item, path) in reader.ReadObjectArray(root, string.Empty, "Categories", required: true))
        {
            reader.CheckKnownKeys(item, path, "Category", "Color", "Enabled");
            if (!reader.TryReadEnum(item, path, "Category", out LogsCategory category))
            {
                continue;
            }

            categories.Add(new LogsCategorySetting
            {
                Category = category,
                Color = reader.ReadColor(item, path, "Color", Color.White),
                Enabled = reader.ReadBool(item, path, "Enabled", false, required: true),
            });
        }

        return new LogsCategorySettings(categories);
    }

    public static PanelsConfig ReadPanelsConfig(ConfigReader reader, string? text)
    {
        var root = reader.ParseObject(text);
        if (root == null)
        {
            return new PanelsConfig();
        }

        reader.CheckKnownKeys(root, string.Empty, "PanelsConfigs");
        var panels = new List<PanelConfig>();
        foreach (var (item, path) in reader.ReadObjectArray(root, string.Empty, "PanelsConfigs", required: true))
        {
            reader.CheckKnownKeys(item, path, "SceneType", "PauseOnOpen", "DelayAfterClose", "DelayOnOpen");
            if (!reader.TryReadEnum(item, path, "SceneType", out SceneType type))
            {
                continue;
            }

            panels.Add(new PanelConfig
            {
                SceneType = type,
                PauseOnOpen = reader.ReadBool(item, path, "PauseOnOpen", false),
                DelayAfterClose = NonNegative(reader, path, "DelayAfterClose", reader.ReadFloat(item, path, "DelayAfterClose", 0f), MAX_PANEL_DELAY),
                DelayOnOpen = NonNegative(reader, path, "DelayOnOpen", reader.ReadFloat(item, path, "DelayOnOpen", 0f), MAX_PANEL_DELAY),
            });
        }

        return new PanelsConfig { PanelsConfigs = panels };
    }

    public static BalanceConfig ReadBalanceConfig(ConfigReader reader, string? text)
    {
        var root = reader.ParseObject(text);
        var defaults = new BalanceConfig();
        if (root == null)
        {
            return defaults;
        }

        reader.CheckKnownKeys(root, string.Empty,
            "PlayerSpeedOnEatingStage", "PlayerMaxSpeedOnEatingStage", "PlayerSpeedOnAttackStage", "PlayerMinSpeedAttackStage",
            "PlayerMaxSpeedOnAttackStage", "PlayerSlowdownOnAttackStage", "PlayerSlowdownOnEatingStage",
            "ImpactOfScaleOnEatingStageSpeedCurve", "ImpactOfScaleOnBossAttackingStageSpeedCurve", "ImpactOfScaleOnGravityForAttackBossSection");
        string p = string.Empty;

        // Speeds are per physics step: a speed of 0 leaves a sphere that never moves, one of thousands flies off the world.
        return new BalanceConfig
        {
            PlayerSpeedOnEatingStage = reader.ReadFloat(root, p, "PlayerSpeedOnEatingStage", defaults.PlayerSpeedOnEatingStage, 0.05f, 50f),
            PlayerMaxSpeedOnEatingStage = reader.ReadFloat(root, p, "PlayerMaxSpeedOnEatingStage", defaults.PlayerMaxSpeedOnEatingStage, 0.5f, 200f),
            PlayerSpeedOnAttackStage = reader.ReadFloat(root, p, "PlayerSpeedOnAttackStage", defaults.PlayerSpeedOnAttackStage, 0.05f, 50f),
            PlayerMinSpeedAttackStage = reader.ReadFloat(root, p, "PlayerMinSpeedAttackStage", defaults.PlayerMinSpeedAttackStage, 0.5f, 200f),
            PlayerMaxSpeedOnAttackStage = reader.ReadFloat(root, p, "PlayerMaxSpeedOnAttackStage", defaults.PlayerMaxSpeedOnAttackStage, 0.5f, 200f),
            PlayerSlowdownOnAttackStage = reader.ReadFloat(root, p, "PlayerSlowdownOnAttackStage", defaults.PlayerSlowdownOnAttackStage, 0.5f, 1f),
            PlayerSlowdownOnEatingStage = reader.ReadFloat(root, p, "PlayerSlowdownOnEatingStage", defaults.PlayerSlowdownOnEatingStage, 0.5f, 1f),
            ImpactOfScaleOnEatingStageSpeedCurve = reader.ReadCurve(root, p, "ImpactOfScaleOnEatingStageSpeedCurve",
                defaults.ImpactOfScaleOnEatingStageSpeedCurve, 0.05f, 20f, required: true),
            ImpactOfScaleOnBossAttackingStageSpeedCurve = reader.ReadCurve(root, p, "ImpactOfScaleOnBossAttackingStageSpeedCurve",
                defaults.ImpactOfScaleOnBossAttackingStageSpeedCurve, 0.05f, 20f, required: true),
            ImpactOfScaleOnGravityForAttackBossSection = reader.ReadCurve(root, p, "ImpactOfScaleOnGravityForAttackBossSection",
                defaults.ImpactOfScaleOnGravityForAttackBossSection, 0.05f, 20f, required: true),
        };
    }

    public static LevelsConfig ReadLevelsConfig(ConfigReader reader, string? text)
    {
        var root = reader.ParseObject(text);
        if (root == null)
        {
            return new LevelsConfig();
        }

        reader.CheckKnownKeys(root, string.Empty, "NonRepeatableLevels", "RepeatableLevels");
        var once = ReadLevels(reader, root, "NonRepeatableLevels", required: false);
        var repeated = ReadLevels(reader, root, "RepeatableLevels", required: true);
        if (repeated.Count == 0)
        {
            reader.Problem("RepeatableLevels", "must hold at least one level; past the one-time levels the last of them is replayed");
        }

        return new LevelsConfig { NonRepeatableLevels = once, RepeatableLevels = repeated };
    }

    /// <param name="resolveClip">Finds a clip by name; null when there is none.</param>
    public static SoundsConfig ReadSoundsConfig(ConfigReader reader, string? text, Func<string, AudioClip?> resolveClip)
    {
        var root = reader.ParseObject(text);
        if (root == null)
        {
            return new SoundsConfig();
        }

        reader.CheckKnownKeys(root, string.Empty, "Sounds", "Music");
        var sounds = new List<SoundConfig>();
        foreach (var (item, path) in reader.ReadObjectArray(root, string.Empty, "Sounds", required: true))
        {
            reader.CheckKnownKeys(item, path, "Type", "AudioClips", "Volume", "InstancesLimit");
            if (!reader.TryReadEnum(item, path, "Type", out SoundType type))
            {
                continue;
            }

            var defaults = new SoundConfig();
            int limit = reader.ReadInt(item, path, "InstancesLimit", defaults.InstancesLimit);
            if (limit < 0)
            {
                reader.Problem(ConfigReader.Join(path, "InstancesLimit"), $"must not be negative (found {limit}); using 0");
                limit = 0;
            }

            limit = reader.InRange(ConfigReader.Join(path, "InstancesLimit"), limit, 0, 1000);

            sounds.Add(new SoundConfig
            {
                Type = type,
                AudioClips = ReadClips(reader, item, path, resolveClip),
                Volume = reader.ReadFloat(item, path, "Volume", defaults.Volume, 0f, 1f),
                InstancesLimit = limit,
            });
        }

        var music = new List<MusicConfig>();
        foreach (var (item, path) in reader.ReadObjectArray(root, string.Empty, "Music"))
        {
            reader.CheckKnownKeys(item, path, "Type", "AudioClips", "Volume");
            if (!reader.TryReadEnum(item, path, "Type", out MusicType type))
            {
                continue;
            }

            music.Add(new MusicConfig
            {
                Type = type,
                AudioClips = ReadClips(reader, item, path, resolveClip),
                Volume = reader.ReadFloat(item, path, "Volume", new MusicConfig().Volume, 0f, 1f),
            });
        }

        return new SoundsConfig { Sounds = sounds, Music = music };
    }

    private static List<LevelSettings> ReadLevels(ConfigReader reader, JsonObject root, string key, bool required)
    {
        var levels = new List<LevelSettings>();
        foreach (var (item, path) in reader.ReadObjectArray(root, string.Empty, key, required))
        {
            reader.CheckKnownKeys(item, path,
                "EatingSectionName", "AttackingBossSectionName", "TimeOnEatingStage", "TimeToAddAfterLoseScreen",
                "PercentOfBossPartsDestroyedForWin", "RewardForDestroyingBoss", "PowerOnBossSection");
            var defaults = new LevelSettings();
            // The win share decides whether a boss can be beaten at all: a level without one is reported, not guessed.
            float percent = reader.ReadFloat(item, path, "PercentOfBossPartsDestroyedForWin", defaults.PercentOfBossPartsDestroyedForWin, required: true);
            if (percent is < 0f or > 100f)
            {
                reader.Problem(ConfigReader.Join(path, "PercentOfBossPartsDestroyedForWin"),
                    $"must be a percent from 0 to 100 (found {percent}); using {defaults.PercentOfBossPartsDestroyedForWin}");
                percent = defaults.PercentOfBossPartsDestroyedForWin;
            }

            int time = reader.ReadInt(item, path, "TimeOnEatingStage", defaults.TimeOnEatingStage);
            if (time <= 0)
            {
                reader.Problem(ConfigReader.Join(path, "TimeOnEatingStage"), $"must be positive (found {time}); using {defaults.TimeOnEatingStage}");
                time = defaults.TimeOnEatingStage;
            }

            time = reader.InRange(ConfigReader.Join(path, "TimeOnEatingStage"), time, 1, MAX_STAGE_SECONDS);

            levels.Add(new LevelSettings
            {
                EatingSectionName = reader.ReadString(item, path, "EatingSectionName", defaults.EatingSectionName, required: true),
                AttackingBossSectionName = reader.ReadString(item, path, "AttackingBossSectionName", defaults.AttackingBossSectionName, required: true),
                TimeOnEatingStage = time,
                TimeToAddAfterLoseScreen = NotNegative(reader, item, path, "TimeToAddAfterLoseScreen", defaults.TimeToAddAfterLoseScreen, MAX_STAGE_SECONDS),
                PercentOfBossPartsDestroyedForWin = percent,
                RewardForDestroyingBoss = NotNegative(reader, item, path, "RewardForDestroyingBoss", defaults.RewardForDestroyingBoss, MAX_REWARD),
                PowerOnBossSection = ReadPower(reader, item, path, playablePower),
            });
        }

        return levels;
    }

    /// <summary>What a level without a usable hit budget gets: the first level's budget, so its boss can still be beaten.</summary>
    private static readonly Curve playablePower = new(new Keyframe(1f, 10f), new Keyframe(5f, 40f), new Keyframe(15f, 120f));

    /// <summary>A count the file may not make negative (a reward, seconds given back): a negative one is refused for the default.</summary>
    private static int NotNegative(ConfigReader reader, JsonObject item, string path, string key, int fallback, int max)
    {
        int value = reader.ReadInt(item, path, key, fallback);
        if (value < 0)
        {
            reader.Problem(ConfigReader.Join(path, key), $"must not be negative (found {value}); using {fallback}");
            return fallback;
        }

        return reader.InRange(ConfigReader.Join(path, key), value, 0, max);
    }

    /// <summary>The hit budget by size; a curve without keys would give no hits at any size, so it is reported and replaced.</summary>
    private static Curve ReadPower(ConfigReader reader, JsonObject item, string path, Curve fallback)
    {
        var curve = reader.ReadCurve(item, path, "PowerOnBossSection", fallback, 0f, 100_000f, required: true);
        if (curve.Length > 0)
        {
            return curve;
        }

        reader.Problem(ConfigReader.Join(path, "PowerOnBossSection"), $"has no keys, so the boss run would have no hits at any size; using {fallback.Evaluate(1f)} hits");
        return fallback;
    }

    private static List<AudioClip> ReadClips(ConfigReader reader, JsonObject item, string path, Func<string, AudioClip?> resolveClip)
    {
        var clips = new List<AudioClip>();
        var names = reader.ReadStringArray(item, path, "AudioClips", required: true);
        for (int i = 0; i < names.Count; i++)
        {
            var clip = resolveClip(names[i]);
            if (clip == null)
            {
                reader.Problem($"{ConfigReader.Join(path, "AudioClips")}[{i}]", $"names no known audio clip (\"{names[i]}\"); entry skipped");
                continue;
            }

            clips.Add(clip);
        }

        return clips;
    }

    private static float NonNegative(ConfigReader reader, string path, string key, float value, float max)
    {
        if (value < 0f)
        {
            reader.Problem(ConfigReader.Join(path, key), $"must not be negative (found {value}); using 0");
            return 0f;
        }

        return reader.InRange(ConfigReader.Join(path, key), value, 0f, max);
    }
}
