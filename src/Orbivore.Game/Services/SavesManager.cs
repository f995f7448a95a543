using System.Buffers;
using System.Text;
using System.Text.Json;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Storage;
using Orbivore.Game.Core;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Services;

/// <summary>
/// Keeps the progress model in the preference store as one compact JSON record under "SaveData", and the coins a
/// won level still owes under "OwedReward" beside it (written in the same store save). Loading never throws and never
/// loses progress silently: the members are read one by one, and a record that cannot be read whole, or is too large to
/// be a record, is kept under "SaveData.invalid" before any save can overwrite it. A save that changes nothing writes nothing.
/// </summary>
public sealed class SavesManager
{
    public const string SAVE_DATA_KEY = "SaveData";

    /// <summary>Where a record that could not be read whole is kept (".2", ".3", ... when taken).</summary>
    public const string INVALID_SAVE_DATA_KEY = "SaveData.invalid";

    /// <summary>The coins a won level earned and the win panel has not paid yet; absent when nothing is owed.</summary>
    public const string OWED_REWARD_KEY = "OwedReward";

    /// <summary>
    /// The longest stored text read as a record. Ours is under 200 characters; a longer text is kept aside unread, so
    /// a damaged file cannot cost the start-up its memory and time.
    /// </summary>
    public const int MAX_RECORD_CHARS = 64 * 1024;

    /// <summary>A record longer than this is logged as an excerpt and its size, once, instead of whole three times.</summary>
    public const int LOGGED_RECORD_CHARS = 1024;

    private const int EXCERPT_CHARS = 200;

    // A warning about a kept record names at most this many of its problems.
    private const int PROBLEMS_NAMED = 10;

    private const string PROGRESS_KEY = "progress";

    private static readonly string[] knownTopMembers = [PROGRESS_KEY];

    private readonly ArrayBufferWriter<byte> buffer = new(256);

    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    [Inject]
    public SavesLoadedSignal SavesLoadedSignal { get; set; } = null!;

    public void Load()
    {
        bool hasKey = Prefs.HasKey(SAVE_DATA_KEY);
        Debugger.Log(hasKey ? "HasKey  True" : "HasKey  False", LogsCategory.SavesManager);
        bool loaded = false;
        if (hasKey)
        {
            Debugger.Log("Progress has been start loading", LogsCategory.SavesManager);
            string text = Prefs.GetString(SAVE_DATA_KEY, string.Empty);
            Debugger.Log("Progress is Continue loading", LogsCategory.SavesManager);
            var problems = new List<string>();
            if (text.Length > MAX_RECORD_CHARS)
            {
                problems.Add($"it is {text.Length} characters long, more than the {MAX_RECORD_CHARS} a record may hold ({Excerpt(text)})");
            }
            else
            {
                loaded = Read(text, problems);
            }

            if (problems.Count > 0)
            {
                KeepAside(text, problems, loaded);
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

        ProgressManager.OwedReward = ReadOwedReward();
        SavesLoadedSignal.Dispatch();

        // A record without a quality now holds the device's; written at once, so it is the device's in later runs too.
        if (loaded && ProgressManager.ShadowQualityFilledIn)
        {
            Save();
        }
    }

    /// <summary>Writes the record; when it is the text already stored, nothing reaches the disk.</summary>
    public void Save()
    {
        buffer.ResetWrittenCount();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WritePropertyName(PROGRESS_KEY);
            ProgressManager.WriteJson(w);
            w.WriteEndObject();
        }

        string text = Encoding.UTF8.GetString(buffer.WrittenSpan);
        Prefs.SetString(SAVE_DATA_KEY, text);

        // In the same store save as the record: a win and its debt, or a payment and the cleared debt, land together.
        if (ProgressManager.OwedReward > 0)
        {
            Prefs.SetInt(OWED_REWARD_KEY, ProgressManager.OwedReward);
        }
        else
        {
            Prefs.DeleteKey(OWED_REWARD_KEY);
        }

        // A failed write is logged by the store, which keeps the values and writes them with the next save.
        Prefs.Save();
        if (Debugger.IsOn(LogsCategory.SavesManager))
        {
            Debugger.Log("Progress has been saved: " + text, LogsCategory.SavesManager);
        }
    }

    /// <summary>
    /// Reads a stored record into the progress model. False when nothing of it could be used (not JSON, not an
    /// object, "progress" not an object); every doubt, in a usable record too, is added to <paramref name="problems"/>.
    /// </summary>
    private bool Read(string text, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(problems);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            problems.Add(text.Length == 0 ? "it is empty" : $"it is not valid JSON ({e.Message})");
            return false;
        }

        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"it is not a JSON object ({JsonMembers.Describe(root)})");
                return false;
            }

            if (Debugger.IsOn(LogsCategory.SavesManager))
            {
                LogLoaded(root, text);
            }

            var members = ProgressManager.Members(root, "the record", problems, known: knownTopMembers);
            if (!members.TryGetValue(PROGRESS_KEY, out JsonElement progress))
            {
                return true; // nothing to read: every field keeps its value
            }

            if (progress.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"its \"{PROGRESS_KEY}\" is not an object ({JsonMembers.Describe(progress)})");
                return false;
            }

            ProgressManager.InitFromJson(progress, problems);
            return true;
        }
    }

    // The owed coins, a whole number of 0 or more; anything else is reported and nothing is owed.
    private static int ReadOwedReward()
    {
        if (!Prefs.HasKey(OWED_REWARD_KEY))
        {
            return 0;
        }

        int owed = Prefs.GetInt(OWED_REWARD_KEY, -1);
        if (owed < 0)
        {
            Log.Warning($"The owed reward under \"{OWED_REWARD_KEY}\" is not a whole number of coins of 0 or more; nothing is owed.");
            return 0;
        }

        return owed;
    }

    // The record re-written compactly, as stored, and indented. A text JSON cannot write back (a lone surrogate
    // escape) is shown as stored instead. A long record is shown once, in part.
    private static void LogLoaded(JsonElement root, string text)
    {
        if (text.Length > LOGGED_RECORD_CHARS)
        {
            Debugger.Log("Progress has been loaded: " + Excerpt(text), LogsCategory.SavesManager);
            return;
        }

        Debugger.Log("Progress has been loaded: " + Rewrite(root, text, indented: false), LogsCategory.SavesManager);
        Debugger.Log(text, LogsCategory.SavesManager);
        Debugger.Log(Rewrite(root, text, indented: true), LogsCategory.SavesManager);
    }

    private static string Rewrite(JsonElement root, string text, bool indented)
    {
        var output = new ArrayBufferWriter<byte>(text.Length + 16);
        try
        {
            using (var w = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = indented }))
            {
                root.WriteTo(w);
            }

            return Encoding.UTF8.GetString(output.WrittenSpan);
        }
        catch (InvalidOperationException)
        {
            return text;
        }
    }

    /// <summary>The start of a long text and its size, for a log line.</summary>
    public static string Excerpt(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length <= EXCERPT_CHARS)
        {
            return text;
        }

        int cut = char.IsHighSurrogate(text[EXCERPT_CHARS - 1]) ? EXCERPT_CHARS - 1 : EXCERPT_CHARS;
        return $"{text[..cut]}... ({text.Length} characters, the rest not shown)";
    }

    // The stored text goes under a key of its own before any save can overwrite it.
    private static void KeepAside(string text, List<string> problems, bool partlyLoaded)
    {
        string reasons = string.Join("; ", problems.Take(PROBLEMS_NAMED));
        if (problems.Count > PROBLEMS_NAMED)
        {
            reasons += $"; and {problems.Count - PROBLEMS_NAMED} more";
        }

        if (text.Length == 0)
        {
            Log.Warning($"The saved progress under \"{SAVE_DATA_KEY}\" is empty or not a text; starting from the first session.");
            return;
        }

        string key = INVALID_SAVE_DATA_KEY;
        for (int n = 2; Prefs.HasKey(key); n++)
        {
            if (Prefs.GetString(key) == text)
            {
                break; // this very record was kept before (a store that could not be written since)
            }

            key = $"{INVALID_SAVE_DATA_KEY}.{n}";
        }

        Prefs.SetString(key, text);
        bool kept = Prefs.Save();
        string where = kept ? $"It is kept under \"{key}\"" : $"It is kept under \"{key}\" in memory (the preference file could not be written)";
        Log.Warning(partlyLoaded
            ? $"The saved progress under \"{SAVE_DATA_KEY}\" could not be read whole: {reasons}. {where}; everything else was loaded."
            : $"The saved progress under \"{SAVE_DATA_KEY}\" cannot be read: {reasons}. {where} and the game starts from the first session.");
    }
}
