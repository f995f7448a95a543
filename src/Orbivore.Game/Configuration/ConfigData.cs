/*
 * Reads the logs, panels, balance, levels and sounds files. The nested classes at the end describe
 * them: a static schema for each kind of record, with keys that carry names, defaults and ranges.
 * A Read method opens its text through the file's schema, walks the list entries as DataRecords,
 * reads values by key and builds the configuration record. Problems collect in the ConfigReader
 * that the caller passes in, so the caller looks there after the call. List entries without a
 * usable type or category are skipped, while other bad values are replaced and the entry stays.
 */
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
        // A null root means there is no object to read values from, so the whole record comes from
        // code defaults instead of key by key. The other Read methods start the same way.
        if (LogsFile.Schema.OpenFile(reader, text) is not { } root)
        {
            return new LogsCategorySettings();
        }

        var categories = new List<LogsCategorySetting>();
        foreach (DataRecord item in root.Items(LogsFile.Categories))
        {
            // The category says what the entry applies to and has no default, so an entry without
            // a usable one is dropped and the loop goes on with the rest.
            if (item.Read(LogCategory.Category) is not { } category)
            {
                continue;
            }

            categories.Add(new LogsCategorySetting
            {
                Category = category,
                Color = item.Read(LogCategory.Color),
                Enabled = item.Read(LogCategory.Enabled),
            });
        }

        return new LogsCategorySettings(categories);
    }

    /// <summary>
    /// Delays go through NonNegative because a negative one needs its own message; the pause flag
    /// has no range and is read directly.
    /// </summary>
    public static PanelsConfig ReadPanelsConfig(ConfigReader reader, string? text)
    {
        if (PanelsFile.Schema.OpenFile(reader, text) is not { } root)
        {
            return new PanelsConfig();
        }

        var panels = new List<PanelConfig>();
        foreach (DataRecord item in root.Items(PanelsFile.PanelsConfigs))
        {
            if (item.Read(Panel.SceneType) is not { } type)
            {
                continue;
            }

            panels.Add(new PanelConfig
            {
                SceneType = type,
                PauseOnOpen = item.Read(Panel.PauseOnOpen),
                DelayAfterClose = NonNegative(item, Panel.DelayAfterClose),
                DelayOnOpen = NonNegative(item, Panel.DelayOnOpen),
            });
        }

        // A file that opens but yields no usable panel gives an empty list here, not the list of a
        // new PanelsConfig. Only a file that fails to open gets that one.
        return new PanelsConfig { PanelsConfigs = panels };
    }

    /// <summary>
    /// Needs no checks of its own, since every range and default sits on the keys in BalanceFile. A
    /// new tuning value needs three edits: the property in BalanceConfig, a key in BalanceFile and
    /// a line in the initialiser below. Without the last one the file's value would be read by
    /// nobody and the code default would stay.
    /// </summary>
    public static BalanceConfig ReadBalanceConfig(ConfigReader reader, string? text)
    {
        if (BalanceFile.Schema.OpenFile(reader, text) is not { } root)
        {
            return new BalanceConfig();
        }

        return new BalanceConfig
        {
            PlayerSpeedOnEatingStage = root.Read(BalanceFile.PlayerSpeedOnEatingStage),
            PlayerMaxSpeedOnEatingStage = root.Read(BalanceFile.PlayerMaxSpeedOnEatingStage),
            PlayerSpeedOnAttackStage = root.Read(BalanceFile.PlayerSpeedOnAttackStage),
            PlayerMinSpeedAttackStage = root.Read(BalanceFile.PlayerMinSpeedAttackStage),
            PlayerMaxSpeedOnAttackStage = root.Read(BalanceFile.PlayerMaxSpeedOnAttackStage),
            PlayerSlowdownOnAttackStage = root.Read(BalanceFile.PlayerSlowdownOnAttackStage),
            PlayerSlowdownOnEatingStage = root.Read(BalanceFile.PlayerSlowdownOnEatingStage),
            ImpactOfScaleOnEatingStageSpeedCurve = root.Read(BalanceFile.ImpactOfScaleOnEatingStageSpeedCurve),
            ImpactOfScaleOnBossAttackingStageSpeedCurve = root.Read(BalanceFile.ImpactOfScaleOnBossAttackingStageSpeedCurve),
            ImpactOfScaleOnGravityForAttackBossSection = root.Read(BalanceFile.ImpactOfScaleOnGravityForAttackBossSection),
        };
    }

    public static LevelsConfig ReadLevelsConfig(ConfigReader reader, string? text)
    {
        if (LevelsFile.Schema.OpenFile(reader, text) is not { } root)
        {
            return new LevelsConfig();
        }

        // Both lists go through the same Level schema and the same checks, so a level can be moved
        // from one list to the other without changing its keys.
        var once = ReadLevels(root, LevelsFile.NonRepeatableLevels);
        var repeated = ReadLevels(root, LevelsFile.RepeatableLevels);
        // An empty list is only reported, not filled: the returned config still carries zero
        // repeatable levels, and code that picks a level must cope with that.
        if (repeated.Count == 0)
        {
            root.Problem(LevelsFile.RepeatableLevels, "must hold at least one level; past the one-time levels the last of them is replayed");
        }

        return new LevelsConfig { NonRepeatableLevels = once, RepeatableLevels = repeated };
    }

    /// <param name="resolveClip">Finds a clip by name; null when there is none.</param>
    public static SoundsConfig ReadSoundsConfig(ConfigReader reader, string? text, Func<string, AudioClip?> resolveClip)
    {
        if (SoundsFile.Schema.OpenFile(reader, text) is not { } root)
        {
            return new SoundsConfig();
        }

        var sounds = new List<SoundConfig>();
        foreach (DataRecord item in root.Items(SoundsFile.Sounds))
        {
            if (item.Read(Sound.Type) is not { } type)
            {
                continue;
            }

            // ReadValue is used so that a negative limit can be tested here and get its own
            // message. A limit of -3 becomes 0, not the key's default as NotNegative would give;
            // the result then goes through Bound for the upper end of 1000.
            int limit = item.ReadValue(Sound.InstancesLimit);
            if (limit < 0)
            {
                item.Problem(Sound.InstancesLimit, $"must not be negative (found {limit}); using 0");
                limit = 0;
            }

            // The sound is added even when ReadClips returns an empty list, so code that picks a
            // clip must allow for none. Two entries of the same Type are both added; nothing here
            // merges them.
            sounds.Add(new SoundConfig
            {
                Type = type,
                InstancesLimit = item.Bound(Sound.InstancesLimit, limit),
                AudioClips = ReadClips(item, Sound.AudioClips, resolveClip),
                Volume = item.Read(Sound.Volume),
            });
        }

        var music = new List<MusicConfig>();
        foreach (DataRecord item in root.Items(SoundsFile.Music))
        {
            if (item.Read(Music.Type) is not { } type)
            {
                continue;
            }

            music.Add(new MusicConfig
            {
                Type = type,
                AudioClips = ReadClips(item, Music.AudioClips, resolveClip),
                Volume = item.Read(Music.Volume),
            });
        }

        return new SoundsConfig { Sounds = sounds, Music = music };
    }

    /// <summary>
    /// Turns each entry that Items yields into one level, with no skipping: a bad value is
    /// replaced, so it does not shift the levels after it.
    /// </summary>
    private static List<LevelSettings> ReadLevels(DataRecord root, ListKey key)
    {
        var levels = new List<LevelSettings>();
        foreach (DataRecord item in root.Items(key))
        {
            // The win share decides whether a boss can be beaten at all: a level without one is reported, not guessed.
            FloatKey percentKey = Level.PercentOfBossPartsDestroyedForWin;
            // Tested here because a bad percent must become the default, not the nearest bound:
            // 150 gives percentKey.Default and not 100. Both ends, 0 and 100, are accepted.
            float percent = item.ReadValue(percentKey);
            if (percent < percentKey.Min || percent > percentKey.Max)
            {
                item.Problem(percentKey, $"must be a percent from {percentKey.Min} to {percentKey.Max} (found {percent}); using {percentKey.Default}");
                percent = percentKey.Default;
            }

            int time = item.ReadValue(Level.TimeOnEatingStage);
            // Zero is refused along with negatives, and the default is used instead of the key's
            // minimum of 1, which would leave a stage of one second.
            if (time <= 0)
            {
                item.Problem(Level.TimeOnEatingStage, $"must be positive (found {time}); using {Level.TimeOnEatingStage.Default}");
                time = Level.TimeOnEatingStage.Default;
            }

            // Covers the upper end, which the test above lets through: 4000 is positive but over
            // MAX_STAGE_SECONDS.
            time = item.Bound(Level.TimeOnEatingStage, time);

            levels.Add(new LevelSettings
            {
                EatingSectionName = item.Read(Level.EatingSectionName),
                AttackingBossSectionName = item.Read(Level.AttackingBossSectionName),
                TimeOnEatingStage = time,
                TimeToAddAfterLoseScreen = NotNegative(item, Level.TimeToAddAfterLoseScreen),
                PercentOfBossPartsDestroyedForWin = percent,
                RewardForDestroyingBoss = NotNegative(item, Level.RewardForDestroyingBoss),
                PowerOnBossSection = ReadPower(item),
            });
        }

        return levels;
    }

    /// <summary>A count the file may not make negative (a reward, seconds given back): a negative one is refused for the default.</summary>
    private static int NotNegative(DataRecord item, IntKey key)
    {
        // A reward of -50 gives the key's default, not 0, and returns before Bound is reached.
        // Zero passes as a valid count. Don't confuse this with NonNegative below, which works on
        // floats and replaces a negative value with 0.
        int value = item.ReadValue(key);
        if (value < 0)
        {
            item.Problem(key, $"must not be negative (found {value}); using {key.Default}");
            return key.Default;
        }

        return item.Bound(key, value);
    }

    /// <summary>The hit budget by size; a curve without keys would give no hits at any size, so it is reported and replaced.</summary>
    private static Curve ReadPower(DataRecord item)
    {
        CurveKey key = Level.PowerOnBossSection;
        var curve = item.Read(key);
        if (curve.Length > 0)
        {
            return curve;
        }

        // The message shows the default at size 1, where playablePower has its first key, so it
        // names 10 hits.
        item.Problem(key, $"has no keys, so the boss run would have no hits at any size; using {key.Default.Evaluate(1f)} hits");
        return key.Default;
    }

    /// <summary>
    /// Resolves the names in order, so a name listed twice gives two entries in the result. Unknown
    /// names are reported and left out, which can leave the list empty but never puts a null in it.
    /// </summary>
    private static List<AudioClip> ReadClips(DataRecord item, TextListKey key, Func<string, AudioClip?> resolveClip)
    {
        var clips = new List<AudioClip>();
        var names = item.Read(key);
        for (int i = 0; i < names.Count; i++)
        {
            var clip = resolveClip(names[i]);
            if (clip == null)
            {
                // The report goes straight to the reader because the path needs the index of the
                // name as well as the key, as in "AudioClips[1]".
                item.Reader.Problem($"{item.PathOf(key)}[{i}]", $"names no known audio clip (\"{names[i]}\"); entry skipped");
                continue;
            }

            clips.Add(clip);
        }

        return clips;
    }

    /// <summary>
    /// A delay of -2 becomes 0, meaning no wait, whatever default the key has. Other values go
    /// through Bound, which holds the upper end, MAX_PANEL_DELAY for both panel keys.
    /// </summary>
    private static float NonNegative(DataRecord item, FloatKey key)
    {
        float value = item.ReadValue(key);
        if (value < 0f)
        {
            item.Problem(key, $"must not be negative (found {value}); using 0");
            return 0f;
        }

        return item.Bound(key, value);
    }

    private static class LogCategory
    {
        /// <summary>
        /// Static fields are initialised from top to bottom, so in each of these classes Schema
        /// must stay above the keys made from it. Moved below them, it would still be null when
        /// they call it.
        /// </summary>
        public static readonly DataSchema Schema = new();
        public static readonly EnumKey<LogsCategory> Category = Schema.Enum<LogsCategory>("Category");
        /// <summary>
        /// Engine.Color is spelled out because the field's own name, Color, hides the type inside
        /// this class.
        /// </summary>
        public static readonly ColorKey Color = Schema.Color("Color", Engine.Color.White);
        /// <summary>
        /// Required, so a category without the flag is reported, and the default of false leaves it
        /// disabled.
        /// </summary>
        public static readonly BoolKey Enabled = Schema.Bool("Enabled", false, required: true);
    }

    private static class LogsFile
    {
        public static readonly DataSchema Schema = new();
        /// <summary>
        /// Touching LogCategory.Schema first runs all the static initialisers of that class, so the
        /// entry's keys exist before this list key is made.
        /// </summary>
        public static readonly ListKey Categories = Schema.List("Categories", LogCategory.Schema, required: true);
    }

    private static class Panel
    {
        public static readonly DataSchema Schema = new();
        public static readonly EnumKey<SceneType> SceneType = Schema.Enum<SceneType>("SceneType");
        public static readonly BoolKey PauseOnOpen = Schema.Bool("PauseOnOpen", false);
        public static readonly FloatKey DelayAfterClose = Schema.Float("DelayAfterClose", 0f, 0f, MAX_PANEL_DELAY);
        public static readonly FloatKey DelayOnOpen = Schema.Float("DelayOnOpen", 0f, 0f, MAX_PANEL_DELAY);
    }

    private static class PanelsFile
    {
        public static readonly DataSchema Schema = new();
        public static readonly ListKey PanelsConfigs = Schema.List("PanelsConfigs", Panel.Schema, required: true);
    }

    // Speeds are per physics step: a speed of 0 leaves a sphere that never moves, one of thousands flies off the world.
    private static class BalanceFile
    {
        /// <summary>
        /// Supplies every fallback below, so the numbers live only in BalanceConfig. It must stay
        /// above the keys, which read it while they are initialised.
        /// </summary>
        private static readonly BalanceConfig defaults = new();

        public static readonly DataSchema Schema = new();
        /// <summary>
        /// The last two numbers are the lowest and highest value allowed. ConfigReader's ranged
        /// ReadFloat moves a number outside them to the nearest one and reports it, so 0 becomes
        /// 0.05.
        /// </summary>
        public static readonly FloatKey PlayerSpeedOnEatingStage = Schema.Float("PlayerSpeedOnEatingStage", defaults.PlayerSpeedOnEatingStage, 0.05f, 50f);
        public static readonly FloatKey PlayerMaxSpeedOnEatingStage = Schema.Float("PlayerMaxSpeedOnEatingStage", defaults.PlayerMaxSpeedOnEatingStage, 0.5f, 200f);
        public static readonly FloatKey PlayerSpeedOnAttackStage = Schema.Float("PlayerSpeedOnAttackStage", defaults.PlayerSpeedOnAttackStage, 0.05f, 50f);
        public static readonly FloatKey PlayerMinSpeedAttackStage = Schema.Float("PlayerMinSpeedAttackStage", defaults.PlayerMinSpeedAttackStage, 0.5f, 200f);
        public static readonly FloatKey PlayerMaxSpeedOnAttackStage = Schema.Float("PlayerMaxSpeedOnAttackStage", defaults.PlayerMaxSpeedOnAttackStage, 0.5f, 200f);
        public static readonly FloatKey PlayerSlowdownOnAttackStage = Schema.Float("PlayerSlowdownOnAttackStage", defaults.PlayerSlowdownOnAttackStage, 0.5f, 1f);
        public static readonly FloatKey PlayerSlowdownOnEatingStage = Schema.Float("PlayerSlowdownOnEatingStage", defaults.PlayerSlowdownOnEatingStage, 0.5f, 1f);
        /// <summary>
        /// Curves are not clamped like the speeds: in ConfigReader's ranged ReadCurve, one key with
        /// a value outside 0.05 to 20, such as 25, replaces the whole curve with the default.
        /// </summary>
        public static readonly CurveKey ImpactOfScaleOnEatingStageSpeedCurve = Schema.Curve("ImpactOfScaleOnEatingStageSpeedCurve",
            defaults.ImpactOfScaleOnEatingStageSpeedCurve, 0.05f, 20f, required: true);
        public static readonly CurveKey ImpactOfScaleOnBossAttackingStageSpeedCurve = Schema.Curve("ImpactOfScaleOnBossAttackingStageSpeedCurve",
            defaults.ImpactOfScaleOnBossAttackingStageSpeedCurve, 0.05f, 20f, required: true);
        public static readonly CurveKey ImpactOfScaleOnGravityForAttackBossSection = Schema.Curve("ImpactOfScaleOnGravityForAttackBossSection",
            defaults.ImpactOfScaleOnGravityForAttackBossSection, 0.05f, 20f, required: true);
    }

    private static class Level
    {
        private static readonly LevelSettings defaults = new();

        /// <summary>What a level without a usable hit budget gets: the first level's budget, so its boss can still be beaten.</summary>
        private static readonly Curve playablePower = new(new Keyframe(1f, 10f), new Keyframe(5f, 40f), new Keyframe(15f, 120f));

        public static readonly DataSchema Schema = new();
        public static readonly TextKey EatingSectionName = Schema.Text("EatingSectionName", defaults.EatingSectionName, required: true);
        public static readonly TextKey AttackingBossSectionName = Schema.Text("AttackingBossSectionName", defaults.AttackingBossSectionName, required: true);
        public static readonly IntKey TimeOnEatingStage = Schema.Int("TimeOnEatingStage", defaults.TimeOnEatingStage, 1, MAX_STAGE_SECONDS);
        public static readonly IntKey TimeToAddAfterLoseScreen = Schema.Int("TimeToAddAfterLoseScreen", defaults.TimeToAddAfterLoseScreen, 0, MAX_STAGE_SECONDS);
        /// <summary>
        /// Required, so a level that leaves the percent out is reported even though the default is
        /// used.
        /// </summary>
        public static readonly FloatKey PercentOfBossPartsDestroyedForWin = Schema.Float("PercentOfBossPartsDestroyedForWin",
            defaults.PercentOfBossPartsDestroyedForWin, 0f, 100f, required: true);
        public static readonly IntKey RewardForDestroyingBoss = Schema.Int("RewardForDestroyingBoss", defaults.RewardForDestroyingBoss, 0, MAX_REWARD);
        /// <summary>
        /// Falls back to playablePower and not to a value from defaults, unlike the other keys
        /// here. The range starts at 0, so a single key may give no hits at some size.
        /// </summary>
        public static readonly CurveKey PowerOnBossSection = Schema.Curve("PowerOnBossSection", playablePower, 0f, 100_000f, required: true);
    }

    private static class LevelsFile
    {
        public static readonly DataSchema Schema = new();
        /// <summary>
        /// Optional, so a file may leave out one-time levels without a report, while
        /// RepeatableLevels is required.
        /// </summary>
        public static readonly ListKey NonRepeatableLevels = Schema.List("NonRepeatableLevels", Level.Schema);
        public static readonly ListKey RepeatableLevels = Schema.List("RepeatableLevels", Level.Schema, required: true);
    }

    private static class Sound
    {
        private static readonly SoundConfig defaults = new();

        public static readonly DataSchema Schema = new();
        public static readonly EnumKey<SoundType> Type = Schema.Enum<SoundType>("Type");
        public static readonly TextListKey AudioClips = Schema.Texts("AudioClips", required: true);
        public static readonly FloatKey Volume = Schema.Float("Volume", defaults.Volume, 0f, 1f);
        /// <summary>
        /// The range of 0 to 1000 makes 0 a valid limit, which is also what ReadSoundsConfig puts
        /// in place of a negative one.
        /// </summary>
        public static readonly IntKey InstancesLimit = Schema.Int("InstancesLimit", defaults.InstancesLimit, 0, 1000);
    }

    private static class Music
    {
        public static readonly DataSchema Schema = new();
        public static readonly EnumKey<MusicType> Type = Schema.Enum<MusicType>("Type");
        public static readonly TextListKey AudioClips = Schema.Texts("AudioClips", required: true);
        /// <summary>
        /// The default comes from a new MusicConfig, so the fallback volume follows that class.
        /// </summary>
        public static readonly FloatKey Volume = Schema.Float("Volume", new MusicConfig().Volume, 0f, 1f);
    }

    private static class SoundsFile
    {
        public static readonly DataSchema Schema = new();
        public static readonly ListKey Sounds = Schema.List("Sounds", Sound.Schema, required: true);
        /// <summary>
        /// ConfigData.Music is spelled out because this field, also called Music, hides the nested
        /// class here. The list is optional, so a file without music gives an empty list and no
        /// report.
        /// </summary>
        public static readonly ListKey Music = Schema.List("Music", ConfigData.Music.Schema);
    }
}
