using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Storage;

namespace Orbivore.Game.Services.Shop;

/// <summary>
/// One JSON object in the preference store under a key of its own, with a "version" member. Reading never throws and
/// loses nothing: a stored text this version cannot take in whole (not an object, a member of the wrong kind) is kept
/// under "KEY.invalid" first, one written by a later version under "KEY.vN", and members this version does not know
/// are written back as they were, so a later version finds its own data again.
/// </summary>
internal sealed class VersionedPreference
{
    public const string VERSION_MEMBER = "version";

    private readonly string[] known;
    private readonly List<(string Name, string Raw)> carried = [];
    private readonly ArrayBufferWriter<byte> buffer = new(256);

    public VersionedPreference(string key, int version, params string[] known)
    {
        Key = key;
        Version = version;
        this.known = known;
    }

    public string Key { get; }

    /// <summary>The version this game writes.</summary>
    public int Version { get; }

    /// <summary>The version of the text read, or <see cref="Version"/> when there was none.</summary>
    public int StoredVersion { get; private set; }

    /// <summary>Where the stored text was kept before it could be overwritten, or null.</summary>
    public string? KeptUnder { get; private set; }

    /// <summary>
    /// Reads the stored object and hands it to <paramref name="read"/>, which adds a line to the list for each member
    /// it could not use. False when there is nothing to read (no entry, or one that is not a JSON object).
    /// </summary>
    public bool Load(Action<JsonElement, List<string>> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        carried.Clear();
        StoredVersion = Version;
        KeptUnder = null;
        if (!Prefs.HasKey(Key))
        {
            return false;
        }

        string? text = StoredText();
        var problems = new List<string>();
        bool loaded = false;
        if (text is null)
        {
            problems.Add("it is a number, not a text");
            text = NumberText();
        }
        else
        {
            loaded = Parse(text, read, problems);
        }

        if (StoredVersion > Version)
        {
            Keep(text, $"{Key}.v{StoredVersion.ToString(CultureInfo.InvariantCulture)}");
            Log.Warning($"\"{Key}\" was written by a later version of the game (version {StoredVersion}; this one writes {Version}). "
                + $"What this version knows of it is used, the rest is written back unchanged, and the whole of it is kept under \"{KeptUnder}\".");
        }

        if (problems.Count > 0)
        {
            if (KeptUnder is null)
            {
                Keep(text, Key + ".invalid");
            }

            Log.Warning($"\"{Key}\" could not be read whole: {string.Join("; ", problems.Take(10))}. It is kept under \"{KeptUnder}\"; "
                + (loaded ? "everything else was loaded." : "this game starts it afresh."));
        }

        return loaded;
    }

    /// <summary>
    /// Sets the entry in the store (in memory: the store's next save writes it, with whatever else changed): the version,
    /// the members <paramref name="write"/> writes, then the stored members this version does not know.
    /// </summary>
    public void Set(Action<Utf8JsonWriter> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        buffer.ResetWrittenCount();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber(VERSION_MEMBER, Math.Max(Version, StoredVersion));
            write(w);
            foreach ((string name, string raw) in carried)
            {
                w.WritePropertyName(name);
                w.WriteRawValue(raw, skipInputValidation: true);
            }

            w.WriteEndObject();
        }

        Prefs.SetString(Key, Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    private bool Parse(string text, Action<JsonElement, List<string>> read, List<string> problems)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            problems.Add($"it is not valid JSON ({e.Message})");
            return false;
        }

        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"it is {root.ValueKind.ToString().ToLowerInvariant()}, not an object");
                return false;
            }

            ReadVersion(root, problems);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonProperty p in root.EnumerateObject())
            {
                string name;
                try
                {
                    name = p.Name;
                }
                catch (InvalidOperationException)
                {
                    problems.Add("a member's name is not valid text; it is left out");
                    continue;
                }

                if (!seen.Add(name))
                {
                    problems.Add($"\"{name}\" appears more than once; the last one is used");
                }

                if (name != VERSION_MEMBER && Array.IndexOf(known, name) < 0)
                {
                    carried.RemoveAll(c => c.Name == name);
                    carried.Add((name, p.Value.GetRawText()));
                }
            }

            read(root, problems);
            return true;
        }
    }

    // A version that is missing, not a whole number or below 1 is read as this one's; anything this version
    // cannot take in is still kept aside by the caller's problems.
    private void ReadVersion(JsonElement root, List<string> problems)
    {
        if (!root.TryGetProperty(VERSION_MEMBER, out JsonElement v))
        {
            return;
        }

        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int version) && version >= 1)
        {
            StoredVersion = version;
            return;
        }

        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double big) && big > int.MaxValue)
        {
            StoredVersion = int.MaxValue;
            return;
        }

        problems.Add($"its \"{VERSION_MEMBER}\" is not a whole number from 1 ({v.GetRawText()})");
    }

    // The stored text, or null when the key holds a number (no text default can tell the two apart alone).
    private string? StoredText()
    {
        string a = Prefs.GetString(Key, "a");
        return a == "a" && Prefs.GetString(Key, "b") == "b" ? null : a;
    }

    private string NumberText()
    {
        int i = Prefs.GetInt(Key, int.MinValue);
        return i != int.MinValue ? i.ToString(CultureInfo.InvariantCulture) : Prefs.GetFloat(Key).ToString(CultureInfo.InvariantCulture);
    }

    // The stored text goes under a key of its own, written at once, before anything can overwrite it.
    private void Keep(string text, string key)
    {
        string target = key;
        for (int n = 2; Prefs.HasKey(target); n++)
        {
            if (Prefs.GetString(target, "\0") == text)
            {
                KeptUnder = target;
                return;
            }

            target = $"{key}.{n.ToString(CultureInfo.InvariantCulture)}";
        }

        Prefs.SetString(target, text);
        Prefs.Save();
        KeptUnder = target;
    }
}
