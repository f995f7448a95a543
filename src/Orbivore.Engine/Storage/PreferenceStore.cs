using System.Globalization;
using System.Text.Json;
using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Storage;

/// <summary>
/// String, integer and float values by key, kept in memory and written to one JSON file by <see cref="Save"/>.
/// The file is replaced atomically (a temporary file is written and flushed to disk, then renamed over it), so a crash
/// at any moment leaves either the old or the new content. A file that cannot be read is kept aside under a new name
/// with a warning and the store starts empty. Safe to use from several threads.
/// </summary>
public sealed class PreferenceStore
{
    public const string FILE_NAME = "prefs.json";

    private const int FORMAT_VERSION = 1;

    private readonly object gate = new();
    private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    private bool dirty;

    /// <summary>Opens the store kept in <paramref name="filePath"/>, reading what it holds.</summary>
    public PreferenceStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    public string FilePath { get; }

    /// <summary>Changes not yet written by <see cref="Save"/>.</summary>
    public bool IsDirty
    {
        get
        {
            lock (gate)
            {
                return dirty;
            }
        }
    }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return values.Count;
            }
        }
    }

    /// <summary>Test seam: runs after the temporary file is written and flushed, just before it is renamed over the file.</summary>
    internal Action<string>? BeforeCommit { get; set; }

    /// <summary>The store in <see cref="FILE_NAME"/> inside <paramref name="directory"/>.</summary>
    public static PreferenceStore InDirectory(string directory) => new(Path.Combine(directory, FILE_NAME));

    public string GetString(string key, string defaultValue = "")
        => TryGet(key, Kind.String, out Value v) ? v.Text! : defaultValue;

    public int GetInt(string key, int defaultValue = 0)
        => TryGet(key, Kind.Int, out Value v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => TryGet(key, Kind.Float, out Value v) ? v.Float : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Value(Kind.String, value, 0, 0f));
    }

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, null, value, 0f));

    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, null, 0, value));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.Remove(key))
            {
                dirty = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
            dirty = true;
        }
    }

    /// <summary>
    /// Writes the values to disk if anything changed. On failure the error is logged, the values stay in memory and
    /// the next Save tries again. Returns whether the file now holds the current values.
    /// </summary>
    public bool Save()
    {
        lock (gate)
        {
            if (!dirty)
            {
                return true;
            }

            byte[] bytes = Serialize();
            string temp = FilePath + ".tmp";
            try
            {
                string? dir = Path.GetDirectoryName(FilePath);
                if (!string.IsNullOrEmpty(dir))
                {
                    Directory.CreateDirectory(dir);
                }

                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }

                BeforeCommit?.Invoke(temp);
                File.Move(temp, FilePath, overwrite: true);
                dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not save preferences to '{FilePath}': {e.Message} They stay in memory; the next save tries again.");
                TryDelete(temp);
                return false;
            }
        }
    }

    private bool TryGet(string key, Kind kind, out Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            values[key] = value;
            dirty = true;
        }
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"it cannot be read ({e.Message})");
            return;
        }

        try
        {
            Parse(bytes, values);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException)
        {
            values.Clear();
            SetAside($"it is not a valid preference file ({e.Message})");
        }
    }

    private void SetAside(string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside); n++)
        {
            aside = $"{FilePath}.corrupt-{stamp}-{n}";
        }

        try
        {
            File.Move(FilePath, aside);
            Log.Warning($"Preference file '{FilePath}' was set aside as '{aside}' because {reason}; starting with no preferences.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preference file '{FilePath}' is unusable because {reason}, and it could not be set aside ({e.Message}); " +
                      "starting with no preferences, and the next save replaces it.");
        }
    }

    private static void Parse(byte[] bytes, Dictionary<string, Value> into)
    {
        using JsonDocument doc = JsonDocument.Parse(bytes);
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the top level is not an object");
        }

        if (!root.TryGetProperty("version", out JsonElement version) || !version.TryGetInt32(out int v) || v != FORMAT_VERSION)
        {
            throw new InvalidDataException("unknown format version");
        }

        if (!root.TryGetProperty("values", out JsonElement entries) || entries.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("no values object");
        }

        foreach (JsonProperty p in entries.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Object
                || !p.Value.TryGetProperty("type", out JsonElement type)
                || !p.Value.TryGetProperty("value", out JsonElement value))
            {
                throw new InvalidDataException($"entry '{p.Name}' is malformed");
            }

            into[p.Name] = type.GetString() switch
            {
                "string" when value.ValueKind == JsonValueKind.String => new Value(Kind.String, value.GetString(), 0, 0f),
                "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) => new Value(Kind.Int, null, i, 0f),
                "float" when value.ValueKind == JsonValueKind.Number => new Value(Kind.Float, null, 0, value.GetSingle()),
                "float" when value.ValueKind == JsonValueKind.String =>
                    new Value(Kind.Float, null, 0, float.Parse(value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)),
                _ => throw new InvalidDataException($"entry '{p.Name}' has a bad type or value"),
            };
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FORMAT_VERSION);
            w.WriteStartObject("values");
            foreach ((string key, Value v) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case Kind.String:
                        w.WriteString("type", "string");
                        w.WriteString("value", v.Text);
                        break;
                    case Kind.Int:
                        w.WriteString("type", "int");
                        w.WriteNumber("value", v.Int);
                        break;
                    default:
                        w.WriteString("type", "float");
                        if (float.IsFinite(v.Float))
                        {
                            w.WriteNumber("value", v.Float);
                        }
                        else
                        {
                            // JSON numbers cannot say NaN or infinity.
                            w.WriteString("value", v.Float.ToString(CultureInfo.InvariantCulture));
                        }

                        break;
                }

                w.WriteEndObject();
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; the next save overwrites it.
        }
    }

    private enum Kind
    {
        String,
        Int,
        Float,
    }

    private readonly record struct Value(Kind Kind, string? Text, int Int, float Float);
}
