using System.Text.Json.Nodes;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Rendering;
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

    [Inject]
    public SavesManager SavesManager { get; set; } = null!;

    [Inject]
    public AnalyticsManager AnalyticsManager { get; set; } = null!;

    /// <summary>Counts a won level, saves, then reports it (so the report carries the new level).</summary>
    public void LevelPassed()
    {
        Level += 1;
        Attempt = 0;
        SavesManager.Save();
        AnalyticsManager.TrackLevelFinished();
    }

    public void UseAttempt()
    {
        Attempt += 1;
        SavesManager.Save();
    }

    public void Init() => SavedShadowQuality = RenderSettings.ShadowQuality;

    /// <summary>Reads the members present; a member of the wrong type is skipped with a warning.</summary>
    public void InitFromJson(JsonNode? jProgress)
    {
        if (jProgress is not JsonObject p)
        {
            return;
        }

        if (p.TryGetPropertyValue(LEVEL_KEY, out var level))
        {
            if (JsonMembers.TryGetInt(level, out int value))
            {
                Level = value;
            }
            else
            {
                Skip(LEVEL_KEY, level, "a whole number");
            }
        }

        ReadBool(p, VIBRATION_KEY, ref VibrationEnabled);
        ReadBool(p, SOUNDS_KEY, ref SoundsEnabled);

        // The quality comes first so that switching shadows on below applies the quality just loaded.
        if (p.TryGetPropertyValue(SHADOW_QUALITY_KEY, out var quality))
        {
            if (TryParseShadowQuality(JsonMembers.GetText(quality), out var parsed))
            {
                SavedShadowQuality = parsed;
            }
            else
            {
                Skip(SHADOW_QUALITY_KEY, quality, "a shadow quality (0, 1, 2 or its name)");
            }
        }

        if (p.TryGetPropertyValue(SHADOWS_KEY, out var shadows))
        {
            if (JsonMembers.TryGetBool(shadows, out bool enabled))
            {
                ShadowsEnabled = enabled;
                RenderSettings.ShadowQuality = enabled ? SavedShadowQuality : ShadowQuality.Disable;
            }
            else
            {
                Skip(SHADOWS_KEY, shadows, "true or false");
            }
        }

        ReadBool(p, FIRST_LAUNCH_KEY, ref FirstLaunchCompleted);

        if (p.TryGetPropertyValue(CURRENCIES_KEY, out var currencies))
        {
            if (currencies is JsonObject map)
            {
                Currencies = ReadCurrencies(map);
            }
            else
            {
                Skip(CURRENCIES_KEY, currencies, "an object of balances");
            }
        }
    }

    /// <summary>The persistent fields, in their saved order.</summary>
    public JsonObject ToJson()
    {
        var currencies = new JsonObject();
        foreach (var (type, amount) in Currencies)
        {
            currencies[type.ToString()] = amount;
        }

        return new JsonObject
        {
            [LEVEL_KEY] = Level,
            [VIBRATION_KEY] = VibrationEnabled,
            [SOUNDS_KEY] = SoundsEnabled,
            [SHADOWS_KEY] = ShadowsEnabled,
            [SHADOW_QUALITY_KEY] = (int)SavedShadowQuality,
            [FIRST_LAUNCH_KEY] = FirstLaunchCompleted,
            [CURRENCIES_KEY] = currencies,
        };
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

    private static Dictionary<CurrencyType, int> ReadCurrencies(JsonObject map)
    {
        var result = new Dictionary<CurrencyType, int>();
        foreach (var (name, node) in map)
        {
            if (!Enum.TryParse(name, ignoreCase: false, out CurrencyType type) || !Enum.IsDefined(type) || int.TryParse(name, out _))
            {
                Log.Warning($"SaveData: unknown currency \"{name}\" in \"{CURRENCIES_KEY}\" skipped.");
                continue;
            }

            if (JsonMembers.TryGetInt(node, out int amount))
            {
                result[type] = amount;
            }
            else
            {
                Skip($"{CURRENCIES_KEY}.{name}", node, "a whole number");
            }
        }

        return result;
    }

    private static void ReadBool(JsonObject p, string key, ref bool field)
    {
        if (!p.TryGetPropertyValue(key, out var node))
        {
            return;
        }

        if (JsonMembers.TryGetBool(node, out bool value))
        {
            field = value;
        }
        else
        {
            Skip(key, node, "true or false");
        }
    }

    private static void Skip(string key, JsonNode? node, string expected) =>
        Log.Warning($"SaveData: \"progress.{key}\" should be {expected} but is {JsonMembers.Describe(node)}; it is skipped and keeps its value.");
}
