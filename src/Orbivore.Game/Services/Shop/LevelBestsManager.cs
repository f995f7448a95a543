using System.Globalization;
using System.Text.Json;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Storage;
using Orbivore.Game.Configuration;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Services.Shop;

/// <summary>
/// Rates each won level with stars and keeps every level's best stars and best size under "LevelBests", a preference
/// entry of its own. It follows the level as it is played: the size the sphere reaches the gate at (or had when the
/// countdown ran out), how far the first run at the boss brought it down, and the win.
/// </summary>
internal sealed class LevelBestsManager
{
    public const string KEY = "LevelBests";
    public const int VERSION = 1;

    private const string LEVELS = "levels";
    private const string STARS = "stars";
    private const string SIZE = "size";

    private readonly VersionedPreference entry = new(KEY, VERSION, LEVELS);
    private readonly SortedDictionary<int, LevelBest> bests = [];

    // Levels saved under names that are not level numbers (a later version's), written back as they were.
    private readonly List<(string Name, string Raw)> others = [];
    private bool loaded;
    private bool isInited;
    private int runs;
    private float firstRunProgress;
    private float sizeAtGate;
    private int levelAtGate = -1;
    private StarsConfig? config;

    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    [Inject]
    public StartBossLevelSignal StartBossLevelSignal { get; set; } = null!;

    [Inject]
    public StartAttackingBossStageSignal StartAttackingBossStageSignal { get; set; } = null!;

    [Inject]
    public BossKilledSignal BossKilledSignal { get; set; } = null!;

    [Inject]
    public OnSceneViewLoadedSignal OnSceneViewLoadedSignal { get; set; } = null!;

    public StarsConfig Config
    {
        get => config ??= StarsConfig.Shared;
        set => config = value;
    }

    /// <summary>The stars of the level won in this load of the game, for the win panel; null before a win.</summary>
    public LevelRunResult? LastResult { get; private set; }

    /// <summary>Starts following the level (once).</summary>
    public void Init()
    {
        if (isInited)
        {
            return;
        }

        isInited = true;
        StartBossLevelSignal.AddListener(OnGateEntered);
        StartAttackingBossStageSignal.AddListener(OnRunStarted);
        BossKilledSignal.AddListener(OnBossKilled);
        OnSceneViewLoadedSignal.AddListener(OnPanelLoaded);
    }

    /// <summary>The best of a level (its number counted from 0, as levels passed); stars 0 while it has not been won.</summary>
    public LevelBest Best(int level)
    {
        EnsureLoaded();
        return bests.GetValueOrDefault(level);
    }

    /// <summary>Keeps a size reached on a level when it beats the best; saved at once.</summary>
    public bool RecordSize(int level, float size)
    {
        EnsureLoaded();
        var best = Best(level);
        if (!float.IsFinite(size) || size <= best.Size || level < 0)
        {
            return false;
        }

        bests[level] = best with { Size = size };
        Save();
        return true;
    }

    /// <summary>Keeps a won level's stars and size where they beat the best, saved at once; returns the result with what was new.</summary>
    public LevelRunResult RecordWin(LevelRunResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        EnsureLoaded();
        var best = Best(result.Level);
        bool moreStars = result.Stars > best.Stars;
        bool bigger = result.SizeAtGate > best.Size;
        if (moreStars || bigger)
        {
            bests[result.Level] = new LevelBest(Math.Max(best.Stars, result.Stars), Math.Max(best.Size, result.SizeAtGate));
            Save();
        }

        return result with { NewBestStars = moreStars, NewBestSize = bigger };
    }

    private void OnGateEntered()
    {
        levelAtGate = ProgressManager.Level;
        sizeAtGate = ProgressManager.LastSavedPlayerScale;
        RecordSize(levelAtGate, sizeAtGate);
    }

    // At the second run the boss shows how far the first one brought it.
    private void OnRunStarted()
    {
        runs++;
        if (runs == 2)
        {
            firstRunProgress = ProgressManager.PercentOfEndingBossSection;
        }
    }

    private void OnBossKilled()
    {
        // The win has already counted the level: the one played is the one before.
        int level = levelAtGate >= 0 ? levelAtGate : Math.Max(0, ProgressManager.Level - 1);
        string? section = Configuration.Config.Instance?.LevelsConfig.GetLevel(level).EatingSectionName;
        var rated = LevelRunResult.Rate(Config, level, section, runs <= 1 ? 1f : firstRunProgress, sizeAtGate);
        LastResult = RecordWin(rated);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Level {level + 1} won with {rated.Stars} star(s): first run {rated.FirstRunProgress * 100f:0} % of the way, size {rated.SizeAtGate:0.0} at the gate (goal {rated.SizeGoal:0.0})."));
    }

    // The countdown ran out: the size reached still counts for the best.
    private void OnPanelLoaded(SceneInfo info)
    {
        if (info.Type == SceneType.LosePanel)
        {
            RecordSize(ProgressManager.Level, ProgressManager.LastSavedPlayerScale);
        }
    }

    private void Save()
    {
        entry.Set(w =>
        {
            w.WriteStartObject(LEVELS);
            foreach (var (level, best) in bests)
            {
                w.WriteStartObject(level.ToString(CultureInfo.InvariantCulture));
                w.WriteNumber(STARS, best.Stars);
                w.WriteNumber(SIZE, MathF.Round(best.Size, 2));
                w.WriteEndObject();
            }

            foreach ((string name, string raw) in others)
            {
                w.WritePropertyName(name);
                w.WriteRawValue(raw, skipInputValidation: true);
            }

            w.WriteEndObject();
        });
        Prefs.Save();
    }

    private void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        entry.Load(Read);
    }

    private void Read(JsonElement root, List<string> problems)
    {
        if (!root.TryGetProperty(LEVELS, out JsonElement map))
        {
            return;
        }

        if (map.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"\"{LEVELS}\" is not an object ({map.ValueKind})");
            return;
        }

        foreach (JsonProperty p in map.EnumerateObject())
        {
            string name;
            try
            {
                name = p.Name;
            }
            catch (InvalidOperationException)
            {
                problems.Add($"a name in \"{LEVELS}\" is not valid text");
                continue;
            }

            if (!int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int level))
            {
                others.RemoveAll(o => o.Name == name);
                others.Add((name, p.Value.GetRawText()));
                continue;
            }

            if (p.Value.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"level {name} is not an object ({p.Value.ValueKind})");
                continue;
            }

            int stars = 0;
            float size = 0f;
            if (p.Value.TryGetProperty(STARS, out JsonElement s))
            {
                if (s.ValueKind == JsonValueKind.Number && s.TryGetInt32(out int read) && read is >= 0 and <= LevelRunResult.MAX_STARS)
                {
                    stars = read;
                }
                else
                {
                    problems.Add($"the stars of level {name} are not 0 to {LevelRunResult.MAX_STARS} ({s.GetRawText()})");
                }
            }

            if (p.Value.TryGetProperty(SIZE, out JsonElement z))
            {
                if (z.ValueKind == JsonValueKind.Number && z.TryGetSingle(out float read) && float.IsFinite(read) && read >= 0f)
                {
                    size = read;
                }
                else
                {
                    problems.Add($"the size of level {name} is not a size ({z.GetRawText()})");
                }
            }

            bests[level] = new LevelBest(stars, size);
        }
    }
}
