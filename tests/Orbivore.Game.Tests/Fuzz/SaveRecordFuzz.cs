using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orbivore.Engine.Storage;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Fuzz;

/// <summary>
/// Mutated save records loaded by the game's loader, in the current runtime's preference store. Promises checked on
/// every input: nothing escapes; a record that is not plainly whole (by an independent strict reading) is kept under
/// "SaveData.invalid" byte for byte; the record saved after loading loads again with nothing kept aside, to the same
/// values, and saves to the same text.
/// </summary>
public static class SaveRecordFuzz
{
    private static readonly string[] seeds =
    [
        "{\"progress\":{\"level\":50,\"VibrationEnabled\":true,\"SoundsEnabled\":false,\"ShadowsEnabled\":true,\"SavedShadowQuality\":2,\"firstLaunch\":true,\"currencies\":{\"Soft\":900}}}",
        "{\"progress\":{\"level\":2147483647,\"SavedShadowQuality\":\"All\",\"ShadowsEnabled\":false,\"currencies\":{\"Soft\":2147483647}}}",
        "{\"progress\":{\"level\":\"7\",\"VibrationEnabled\":\"false\",\"firstLaunch\":true}}",
        "{\"progress\":{}}",
        "{}",
    ];

    public static FuzzReport Run(int seed, long count)
    {
        var report = new FuzzReport();
        var mutator = new Mutator(seed, seeds.Select(Encoding.UTF8.GetBytes));
        for (long i = 0; i < count; i++)
        {
            // The record is a text in the store, so bytes that are not UTF-8 arrive as replacement characters.
            string record = Encoding.UTF8.GetString(mutator.Next());
            try
            {
                Check(record, report);
            }
            catch (Exception e)
            {
                report.Escape(e, FuzzInput.Show(record));
            }

            report.Inputs++;
        }

        return report;
    }

    private static void Check(string record, FuzzReport report)
    {
        Prefs.DeleteAll();
        Prefs.SetString(SavesManager.SAVE_DATA_KEY, record);
        var (progress, saves) = NewModel();
        saves.Load();

        bool keptAside = Prefs.GetString(SavesManager.INVALID_SAVE_DATA_KEY, null!) == record;
        if (keptAside)
        {
            report.KeptAside++;
        }
        else if (record.Length > 0 && !IsPlainlyWhole(record)) // an empty record holds nothing to keep
        {
            report.Violation("a record not read whole was not kept aside", FuzzInput.Show(record));
        }

        saves.Save();
        string saved = Prefs.GetString(SavesManager.SAVE_DATA_KEY);
        Prefs.DeleteKey(SavesManager.INVALID_SAVE_DATA_KEY);
        var (again, savesAgain) = NewModel();
        savesAgain.Load();
        savesAgain.Save();
        if (Prefs.HasKey(SavesManager.INVALID_SAVE_DATA_KEY) || Prefs.GetString(SavesManager.SAVE_DATA_KEY) != saved || !SameValues(progress, again))
        {
            report.Violation($"the saved record {saved} did not read back to the same values", FuzzInput.Show(record));
        }
    }

    private static (ProgressManager Progress, SavesManager Saves) NewModel()
    {
        var progress = new ProgressManager();
        var saves = new SavesManager { ProgressManager = progress, SavesLoadedSignal = new SavesLoadedSignal() };
        progress.SavesManager = saves;
        return (progress, saves);
    }

    private static bool SameValues(ProgressManager a, ProgressManager b) =>
        a.Level == b.Level && a.VibrationEnabled == b.VibrationEnabled && a.SoundsEnabled == b.SoundsEnabled
        && a.ShadowsEnabled == b.ShadowsEnabled && a.SavedShadowQuality == b.SavedShadowQuality
        && a.FirstLaunchCompleted == b.FirstLaunchCompleted
        && a.Currencies.Count == b.Currencies.Count && a.Currencies.All(kv => b.Currencies.TryGetValue(kv.Key, out int v) && v == kv.Value);

    /// <summary>
    /// An independent strict reading: valid JSON throughout (no repeated keys, no invalid text), only the known
    /// members, each of its kind and in range. Anything else must have been kept aside.
    /// </summary>
    private static bool IsPlainlyWhole(string record)
    {
        try
        {
            if (JsonNode.Parse(record) is not JsonObject root)
            {
                return false;
            }

            _ = root.ToJsonString(); // throws on a repeated key or a text that is not valid
            foreach (var (name, _) in root)
            {
                if (name != "progress")
                {
                    return false;
                }
            }

            if (!root.TryGetPropertyValue("progress", out JsonNode? p))
            {
                return true;
            }

            if (p is not JsonObject progress)
            {
                return false;
            }

            foreach (var (name, value) in progress)
            {
                bool ok = name switch
                {
                    "level" => IsCount(value),
                    "VibrationEnabled" or "SoundsEnabled" or "ShadowsEnabled" or "firstLaunch" => IsFlag(value),
                    "SavedShadowQuality" => value is JsonValue q && ProgressManager.TryParseShadowQuality(
                        q.GetValueKind() == JsonValueKind.String ? q.GetValue<string>() : q.ToJsonString(), out _),
                    "currencies" => value is JsonObject map && map.All(c => c.Key == nameof(CurrencyType.Soft) && IsCount(c.Value)),
                    _ => false,
                };
                if (!ok)
                {
                    return false;
                }
            }

            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    // A whole number from 0 to int.MaxValue, as a number or as a text.
    private static bool IsCount(JsonNode? node)
    {
        if (node is not JsonValue v)
        {
            return false;
        }

        double d;
        switch (v.GetValueKind())
        {
            case JsonValueKind.Number:
                d = v.GetValue<double>();
                break;
            case JsonValueKind.String:
                if (!double.TryParse(v.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out d))
                {
                    return false;
                }

                break;
            default:
                return false;
        }

        return double.IsFinite(d) && d == Math.Floor(d) && d >= 0 && d <= int.MaxValue;
    }

    private static bool IsFlag(JsonNode? node) => node is JsonValue v && v.GetValueKind() switch
    {
        JsonValueKind.True or JsonValueKind.False => true,
        JsonValueKind.String => bool.TryParse(v.GetValue<string>(), out _),
        _ => false,
    };
}
