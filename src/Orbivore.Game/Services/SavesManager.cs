using System.Text.Json.Nodes;
using System.Text.Json;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Storage;
using Orbivore.Game.Core;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Services;

/// <summary>Keeps the progress model in the preference store as one compact JSON record under "SaveData".</summary>
public sealed class SavesManager
{
    public const string SAVE_DATA_KEY = "SaveData";

    /// <summary>Where an unreadable record is kept aside (".2", ".3", ... when taken).</summary>
    public const string INVALID_SAVE_DATA_KEY = "SaveData.invalid";

    private static readonly JsonSerializerOptions indented = new() { WriteIndented = true };

    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    [Inject]
    public SavesLoadedSignal SavesLoadedSignal { get; set; } = null!;

    public void Load()
    {
        bool hasKey = Prefs.HasKey(SAVE_DATA_KEY);
        Debugger.Log("HasKey  " + (hasKey ? "True" : "False"), LogsCategory.SavesManager);
        bool loaded = false;
        if (hasKey)
        {
            Debugger.Log("Progress has been start loading", LogsCategory.SavesManager);
            string text = Prefs.GetString(SAVE_DATA_KEY, string.Empty);
            Debugger.Log("Progress is Continue loading", LogsCategory.SavesManager);
            if (TryParseRecord(text, out var record, out string problem))
            {
                Debugger.Log("Progress has been loaded: " + record.ToJsonString(), LogsCategory.SavesManager);
                Debugger.Log(text, LogsCategory.SavesManager);
                Debugger.Log(record.ToJsonString(indented), LogsCategory.SavesManager);
                ProgressManager.InitFromJson(record["progress"]);
                loaded = true;
            }
            else
            {
                KeepAside(text, problem);
            }
        }

        if (!loaded)
        {
            if (!hasKey)
            {
                Debugger.Log("SaveData is empty, starting from the first session", LogsCategory.SavesManager);
            }

            // So that switching shadows off and on again restores the device's own quality.
            ProgressManager.SavedShadowQuality = RenderSettings.ShadowQuality;
        }

        SavesLoadedSignal.Dispatch();
    }

    public void Save()
    {
        var record = new JsonObject { ["progress"] = ProgressManager.ToJson() };
        string text = record.ToJsonString();
        Prefs.SetString(SAVE_DATA_KEY, text);

        // A failed write is logged by the store, which keeps the values and writes them with the next save.
        Prefs.Save();
        Debugger.Log("Progress has been saved: " + text, LogsCategory.SavesManager);
    }

    /// <summary>A record the loader can use: a JSON object whose "progress", when present, is an object.</summary>
    public static bool TryParseRecord(string text, out JsonObject record, out string problem)
    {
        record = null!;
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(text);

            // Materialise the members now: a repeated key only shows up when they are read.
            if (node is JsonObject members)
            {
                _ = members.Count;
                if (members.TryGetPropertyValue("progress", out var inner) && inner is JsonObject innerMembers)
                {
                    _ = innerMembers.Count;
                }
            }
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            problem = $"it is not valid JSON ({e.Message})";
            return false;
        }

        if (node is not JsonObject obj)
        {
            problem = $"it is not a JSON object ({JsonMembers.Describe(node)})";
            return false;
        }

        if (obj.TryGetPropertyValue("progress", out var progress) && progress is not JsonObject)
        {
            problem = $"its \"progress\" is not an object ({JsonMembers.Describe(progress)})";
            return false;
        }

        record = obj;
        problem = string.Empty;
        return true;
    }

    // The unreadable text goes under a key of its own before any save can overwrite it.
    private static void KeepAside(string text, string problem)
    {
        if (text.Length == 0)
        {
            Log.Warning($"The saved progress under \"{SAVE_DATA_KEY}\" is empty or not a text; starting from the first session.");
            return;
        }

        string key = INVALID_SAVE_DATA_KEY;
        for (int n = 2; Prefs.HasKey(key); n++)
        {
            key = $"{INVALID_SAVE_DATA_KEY}.{n}";
        }

        Prefs.SetString(key, text);
        Prefs.Save();
        Log.Warning($"The saved progress under \"{SAVE_DATA_KEY}\" cannot be read: {problem}. It is kept under \"{key}\" and the game starts from the first session.");
    }
}
