using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Rendering;
using Orbivore.Game.Configuration;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Services;

/// <summary>The player's progress and settings in memory; the persistent part round-trips through "progress".</summary>
public sealed class ProgressManager
{
    public const string LEVEL_KEY = "level";
    public const string VIBRATION_KEY = "VibrationEnabled";
    public const string SOUNDS_KEY = "SoundsEnabled";
    public const string SHADOWS_KEY = "ShadowsEnabled";
    public const string SHADOW_QUALITY_KEY = "SavedShadowQuality";
    public const string FIRST_LAUNCH_KEY = "firstLaunch";
    public const string CURRENCIES_KEY = "currencies";

    /// <summary>Balances as loaded, or the wallet's own map once the wallet has handed it over.</summary>
    public Dictionary<CurrencyType, int> Currencies = [];

    public bool FirstLaunchCompleted;

    /// <summary>Levels passed; 0 for a new player.</summary>
    public int Level;

    /// <summary>Boss attacks used on the current level.</summary>
    public int Attempt;

    /// <summary>Coins collected during the current level, not yet paid out.</summary>
    public int CollectedSoftCurrency;

    public bool IsEatableEntitysVacuumig = true;

    public float LastSavedPlayerScale;

    public bool VibrationEnabled = true;

    public bool ShadowsEnabled = true;

    /// <summary>The quality restored when shadows are switched on.</summary>
    public ShadowQuality SavedShadowQuality = ShadowQuality.Disable;

    public bool SoundsEnabled = true;

    /// <summary>Progress to the win threshold of the current boss.</summary>
    public float PercentOfEndingBossSection;

    /// <summary>
    /// Coins a won level earned that the win panel has not paid yet. The win and this debt reach the disk in one save,
    /// and the payment clears it in the save that adds the coins, so quitting on the win panel loses nothing and a
    /// crash pays it once. Kept in a preference entry of its own, beside the record.
    /// </summary>
    public int OwedReward;

    [Inject]
    public SavesManager SavesManager { get; set; } = null!;

    [Inject]
    public AnalyticsManager AnalyticsManager { get; set; } = null!;

    [Inject]
    public Config Config { get; set; } = null!;

    /// <summary>
    /// Counts a won level and owes its reward, saves both at once, then reports it (so the report carries the new level).
    /// </summary>
    public void LevelPassed()
    {
        OweReward(RewardOfLevel(Level));
        Level = Increment(Level, LEVEL_KEY);
        Attempt = 0;
        SavesManager.Save();
        AnalyticsManager.TrackLevelFinished();
    }

    public void UseAttempt()
    {
        Attempt = Increment(Attempt, "Attempt");
        SavesManager.Save();
    }

    public void Init() => SavedShadowQuality = RenderSettings.ShadowQuality;

    /// <summary>Adds coins to what is owed (in memory; the next save keeps it). A negative amount is refused.</summary>
    public void OweReward(int amount)
    {
        if (amount < 0)
        {
            Log.Warning($"Progress: a reward of {amount} coins is refused; a reward is never negative.");
            return;
        }

        long sum = (long)OwedReward + amount;
        OwedReward = (int)Math.Min(sum, int.MaxValue);
    }

    /// <summary>The coins the level numbered <paramref name="level"/> (levels passed) pays when won; 0 when its figure is negative.</summary>
    public int RewardOfLevel(int level)
    {
        if (Config is not { } config)
        {
            return 0;
        }

        int reward = config.LevelsConfig.GetLevel(level).RewardForDestroyingBoss;
        if (reward < 0)
        {
            Log.Warning($"{ConfigData.LEVELS_FILE}: RewardForDestroyingBoss of level {level + 1} is {reward}; "
                + "a reward is never negative, so this win pays nothing.");
            return 0;
        }

        return reward;
    }

    /// <summary>
    /// Reads the members of "progress" one by one, in the saved order. A member that is missing keeps its field; one
    /// that cannot be used as it stands (wrong kind, invalid text, repeated, unknown, out of range) is skipped or
    /// clamped, and a line saying so is added to <paramref name="problems"/>, so the caller can keep the original.
    /// </summary>
    public void InitFromJson(JsonElement progress, ICollection<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        ShadowQualityFilledIn = false;
        if (progress.ValueKind != JsonValueKind.Object)
        {
            return;
        }

        var members = Members(progress, "progress", problems, known: knownMembers);

        if (members.TryGetValue(LEVEL_KEY, out var level))
        {
            ReadWhole(level, LEVEL_KEY, problems, ref Level);
        }

        ReadBool(members, VIBRATION_KEY, problems, ref VibrationEnabled);
        ReadBool(members, SOUNDS_KEY, problems, ref SoundsEnabled);

        // The quality comes first so that switching shadows on below applies the quality just loaded.
        if (members.TryGetValue(SHADOW_QUALITY_KEY, out var quality))
        {
            if (JsonMembers.TryGetText(quality, out string? text) && TryParseShadowQuality(text, out var parsed))
            {
                SavedShadowQuality = parsed;
            }
            else
            {
                problems.Add($"\"progress.{SHADOW_QUALITY_KEY}\" should be a shadow quality (0, 1, 2 or its name) but is {JsonMembers.Describe(quality)}; "
                    + "the device's quality is used");
                FillShadowQuality();
            }
        }
        else
        {
            FillShadowQuality();
        }

        if (members.TryGetValue(SHADOWS_KEY, out var shadows))
        {
            if (JsonMembers.TryGetBool(shadows, out bool enabled))
            {
                ShadowsEnabled = enabled;
                RenderSettings.ShadowQuality = enabled ? SavedShadowQuality : ShadowQuality.Disable;
            }
            else
            {
                problems.Add(Skipped(SHADOWS_KEY, shadows, "true or false"));
            }
        }

        ReadBool(members, FIRST_LAUNCH_KEY, problems, ref FirstLaunchCompleted);

        if (members.TryGetValue(CURRENCIES_KEY, out var currencies))
        {
            if (currencies.ValueKind == JsonValueKind.Object)
            {
                Currencies = ReadCurrencies(currencies, problems);
            }
            else
            {
                problems.Add(Skipped(CURRENCIES_KEY, currencies, "an object of balances"));
            }
        }
    }

    /// <summary>
    /// Whether the last <see cref="InitFromJson"/> found no usable quality and took the device's, as a fresh install
    /// does; the record should then be saved, so the quality stays the device's after shadows are switched off.
    /// </summary>
    public bool ShadowQualityFilledIn { get; private set; }

    /// <summary>The persistent fields, in their saved order.</summary>
    public JsonObject ToJson() => JsonNode.Parse(ToJsonText())!.AsObject();

    /// <summary>The persistent fields as compact JSON text, in their saved order.</summary>
    public string ToJsonText()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            WriteJson(w);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Writes the "progress" object.</summary>
    public void WriteJson(Utf8JsonWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.WriteStartObject();
        w.WriteNumber(LEVEL_KEY, Level);
        w.WriteBoolean(VIBRATION_KEY, VibrationEnabled);
        w.WriteBoolean(SOUNDS_KEY, SoundsEnabled);
        w.WriteBoolean(SHADOWS_KEY, ShadowsEnabled);
        w.WriteNumber(SHADOW_QUALITY_KEY, (int)SavedShadowQuality);
        w.WriteBoolean(FIRST_LAUNCH_KEY, FirstLaunchCompleted);
        w.WriteStartObject(CURRENCIES_KEY);
        foreach (var (type, amount) in Currencies)
        {
            w.WriteNumber(CurrencyName(type), amount);
        }

        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>A quality level from its number or its name.</summary>
    public static bool TryParseShadowQuality(string? text, out ShadowQuality quality)
    {
        quality = ShadowQuality.Disable;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        return Enum.TryParse(text.Trim(), ignoreCase: true, out quality) && Enum.IsDefined(quality);
    }

    /// <summary>
    /// An object's members by name; a repeated name keeps its last value (as JSON readers commonly do) and is
    /// reported, as are names that are not valid text and, when <paramref name="known"/> is given, unknown names.
    /// </summary>
    internal static Dictionary<string, JsonElement> Members(JsonElement obj, string path, ICollection<string> problems, string[]? known = null)
    {
        var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        int index = 0;
        foreach (JsonProperty p in obj.EnumerateObject())
        {
            index++;
            string name;
            try
            {
                name = p.Name;
            }
            catch (InvalidOperationException)
            {
                problems.Add($"member {index} of \"{path}\" has a name that is not valid text; it is ignored");
                continue;
            }

            if (known != null && Array.IndexOf(known, name) < 0)
            {
                problems.Add($"\"{path}.{Shorten(name)}\" is not a known member; it is ignored");
                continue;
            }

            if (members.ContainsKey(name))
            {
                problems.Add($"\"{path}.{Shorten(name)}\" appears more than once; the last one is used");
            }

            members[name] = p.Value;
        }

        return members;
    }

    private static readonly Dictionary<CurrencyType, string> currencyNames =
        Enum.GetValues<CurrencyType>().ToDictionary(t => t, t => t.ToString());

    // Currencies are saved under their exact names; no other spelling is read, so no two members fill one balance.
    private static readonly Dictionary<string, CurrencyType> currencyTypes =
        currencyNames.ToDictionary(kv => kv.Value, kv => kv.Key, StringComparer.Ordinal);

    private static string CurrencyName(CurrencyType type) =>
        currencyNames.TryGetValue(type, out string? name) ? name : ((int)type).ToString(CultureInfo.InvariantCulture);

    private static readonly string[] knownMembers =
        [LEVEL_KEY, VIBRATION_KEY, SOUNDS_KEY, SHADOWS_KEY, SHADOW_QUALITY_KEY, FIRST_LAUNCH_KEY, CURRENCIES_KEY];

    // A count that reaches the largest int stays there rather than wrapping to a negative number.
    private static int Increment(int value, string name)
    {
        if (value == int.MaxValue)
        {
            Log.Warning($"Progress: {name} is at its largest possible value ({int.MaxValue}) and stays there.");
            return value;
        }

        return value + 1;
    }

    private static Dictionary<CurrencyType, int> ReadCurrencies(JsonElement map, ICollection<string> problems)
    {
        var result = new Dictionary<CurrencyType, int>();
        foreach (var (name, node) in Members(map, "progress." + CURRENCIES_KEY, problems))
        {
            if (!currencyTypes.TryGetValue(name, out CurrencyType type))
            {
                problems.Add($"\"progress.{CURRENCIES_KEY}.{Shorten(name)}\" is not a known currency; it is ignored");
                continue;
            }

            int amount = 0;
            if (ReadWhole(node, $"{CURRENCIES_KEY}.{name}", problems, ref amount))
            {
                result[type] = amount;
            }
        }

        return result;
    }

    // Balances and levels are never negative and never past the largest int; beyond either end they are clamped.
    private static bool ReadWhole(JsonElement node, string key, ICollection<string> problems, ref int field)
    {
        switch (JsonMembers.TryGetWhole(node, 0, out int value))
        {
            case JsonMembers.WholeNumber.InRange:
                field = value;
                return true;
            case JsonMembers.WholeNumber.ClampedUp:
            case JsonMembers.WholeNumber.ClampedDown:
                problems.Add($"\"progress.{key}\" is {JsonMembers.Describe(node)}, out of range; it is read as {value}");
                field = value;
                return true;
            default:
                problems.Add(Skipped(key, node, "a whole number"));
                return false;
        }
    }

    private static void ReadBool(Dictionary<string, JsonElement> members, string key, ICollection<string> problems, ref bool field)
    {
        if (!members.TryGetValue(key, out var node))
        {
            return;
        }

        if (JsonMembers.TryGetBool(node, out bool value))
        {
            field = value;
        }
        else
        {
            problems.Add(Skipped(key, node, "true or false"));
        }
    }

    // Without a quality, switching shadows on would restore "none". The renderer's level is what a fresh install keeps:
    // on the first load of a run it is still the device's (the saved switch is applied only after this).
    private void FillShadowQuality()
    {
        SavedShadowQuality = RenderSettings.ShadowQuality;
        ShadowQualityFilledIn = true;
    }

    private static string Skipped(string key, JsonElement node, string expected) =>
        $"\"progress.{key}\" should be {expected} but is {JsonMembers.Describe(node)}; it is skipped and keeps its value";

    private static string Shorten(string text) => text.Length > 40 ? text[..37] + "..." : text;
}
