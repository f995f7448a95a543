using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orbivore.Engine;
using Orbivore.Engine.Curves;

namespace Orbivore.Game.Configuration;

/// <summary>
/// Reads one data file, collecting every problem as a line naming the file and the key. A missing or wrong
/// value gives the caller's fallback, so one bad entry never stops the rest of the file from loading.
/// </summary>
internal sealed class ConfigReader
{
    private readonly List<string> problems = [];

    public ConfigReader(string fileName)
    {
        FileName = fileName;
        DisplayName = DataFiles.Display(fileName);
    }

    /// <summary>The file read.</summary>
    public string FileName { get; }

    /// <summary>The file as problems name it: its source in a developer's checkout, else the file itself.</summary>
    public string DisplayName { get; }

    public IReadOnlyList<string> Problems => problems;

    /// <summary>
    /// Parses the text as a JSON object; null (with a problem) when it is not one. Never throws: a key that appears
    /// twice keeps its last value, and a key or a text that is not valid (a lone surrogate escape, invalid UTF-8) is
    /// left out, each with a problem naming it, so what the readers get is always well formed.
    /// </summary>
    public JsonObject? ParseObject(string? text)
    {
        if (text == null)
        {
            Problem(null, "the file is missing");
            return null;
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            Problem(null, $"is not valid JSON: {e.Message}");
            return null;
        }

        // The document is not disposed: the values below keep referring to its elements.
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            Problem(null, "must be a JSON object");
            return null;
        }

        return (JsonObject)Copy(doc.RootElement, string.Empty)!;
    }

    private JsonNode? Copy(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = new JsonObject();
                int index = 0;
                foreach (JsonProperty p in element.EnumerateObject())
                {
                    index++;
                    string name;
                    try
                    {
                        name = p.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        string where = path.Length == 0 ? "a key" : $"'{path}' has a key that";
                        Problem(null, $"{where} (member {index}) is not valid text (a lone surrogate or invalid UTF-8); it is ignored");
                        continue;
                    }

                    string memberPath = Join(path, name);
                    if (obj.ContainsKey(name))
                    {
                        Problem(memberPath, "appears more than once; the last one is used");
                        obj.Remove(name);
                    }

                    if (p.Value.ValueKind == JsonValueKind.String && !IsValidText(p.Value))
                    {
                        Problem(memberPath, "is not valid text (a lone surrogate or invalid UTF-8); it is left out");
                        continue;
                    }

                    obj[name] = Copy(p.Value, memberPath);
                }

                return obj;
            case JsonValueKind.Array:
                var array = new JsonArray();
                int i = 0;
                foreach (JsonElement item in element.EnumerateArray())
                {
                    string itemPath = $"{path}[{i++}]";
                    if (item.ValueKind == JsonValueKind.String && !IsValidText(item))
                    {
                        Problem(itemPath, "is not valid text (a lone surrogate or invalid UTF-8); it is read as null");
                        array.Add(null);
                        continue;
                    }

                    array.Add(Copy(item, itemPath));
                }

                return array;
            case JsonValueKind.Null:
                return null;
            default:
                return JsonValue.Create(element);
        }
    }

    private static bool IsValidText(JsonElement text)
    {
        try
        {
            _ = text.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    public void Problem(string? key, string message) =>
        problems.Add(key == null ? $"{DisplayName}: {message}" : $"{DisplayName}: '{key}' {message}");

    /// <summary>Reports members that no reader knows, so a misspelt key never silently falls back.</summary>
    public void CheckKnownKeys(JsonObject obj, string path, params string[] known)
    {
        foreach (var member in obj)
        {
            if (Array.IndexOf(known, member.Key) < 0)
            {
                Problem(Join(path, member.Key), $"is not a known key (expected one of: {string.Join(", ", known)})");
            }
        }
    }

    public int ReadInt(JsonObject obj, string path, string key, int fallback, bool required = false)
    {
        if (!TryGet(obj, path, key, required, out var node))
        {
            return fallback;
        }

        if (node is JsonValue value && value.TryGetValue(out JsonElement e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int result))
        {
            return result;
        }

        Problem(Join(path, key), $"must be a whole number (found {Describe(node)}); using {fallback}");
        return fallback;
    }

    public float ReadFloat(JsonObject obj, string path, string key, float fallback, bool required = false)
    {
        if (!TryGet(obj, path, key, required, out var node))
        {
            return fallback;
        }

        // Finite as a float, not only as a double: 1e39 is a double but no float.
        if (node is JsonValue value && value.TryGetValue(out JsonElement e) && e.ValueKind == JsonValueKind.Number
            && e.TryGetDouble(out double result) && float.IsFinite((float)result))
        {
            return (float)result;
        }

        Problem(Join(path, key), $"must be a number (found {Describe(node)}); using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>; one outside is reported and brought inside.</summary>
    public float ReadFloat(JsonObject obj, string path, string key, float fallback, float min, float max, bool required = false) =>
        InRange(Join(path, key), ReadFloat(obj, path, key, fallback, required), min, max);

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>; one outside is reported and brought inside.</summary>
    public int ReadInt(JsonObject obj, string path, string key, int fallback, int min, int max, bool required = false) =>
        InRange(Join(path, key), ReadInt(obj, path, key, fallback, required), min, max);

    /// <summary>
    /// The value brought into [min, max], reported when it was outside. Never throws: when the bounds cross (one of
    /// them follows another value of the file), the lower one wins and that is reported too.
    /// </summary>
    public float InRange(string key, float value, float min, float max)
    {
        if (min > max)
        {
            Problem(key, $"has no room: it must be at least {Show(min)} and at most {Show(max)}; using {Show(min)}");
            return min;
        }

        if (value < min || value > max || float.IsNaN(value))
        {
            float mended = float.IsNaN(value) ? min : Math.Clamp(value, min, max);
            Problem(key, $"must be from {Show(min)} to {Show(max)} (found {Show(value)}); using {Show(mended)}");
            return mended;
        }

        return value;
    }

    /// <inheritdoc cref="InRange(string, float, float, float)"/>
    public int InRange(string key, int value, int min, int max)
    {
        if (min > max)
        {
            Problem(key, $"has no room: it must be at least {min} and at most {max}; using {min}");
            return min;
        }

        if (value < min || value > max)
        {
            int mended = Math.Clamp(value, min, max);
            Problem(key, $"must be from {min} to {max} (found {value}); using {mended}");
            return mended;
        }

        return value;
    }

    public static string Show(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    public bool ReadBool(JsonObject obj, string path, string key, bool fallback, bool required = false)
    {
        if (!TryGet(obj, path, key, required, out var node))
        {
            return fallback;
        }

        if (node is JsonValue value && value.TryGetValue(out JsonElement e) && e.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return e.GetBoolean();
        }

        Problem(Join(path, key), $"must be true or false (found {Describe(node)}); using {(fallback ? "true" : "false")}");
        return fallback;
    }

    public string ReadString(JsonObject obj, string path, string key, string fallback, bool required = false)
    {
        if (!TryGet(obj, path, key, required, out var node))
        {
            return fallback;
        }

        if (node is JsonValue value && value.TryGetValue(out JsonElement e) && e.ValueKind == JsonValueKind.String)
        {
            return e.GetString() ?? fallback;
        }

        Problem(Join(path, key), $"must be a text (found {Describe(node)}); using \"{fallback}\"");
        return fallback;
    }

    /// <summary>An enumeration value by name; false (with a problem) when missing or unknown.</summary>
    public bool TryReadEnum<TEnum>(JsonObject obj, string path, string key, out TEnum result, bool required = true)
        where TEnum : struct, Enum
    {
        result = default;
        if (!TryGet(obj, path, key, required, out var node))
        {
            return false;
        }

        if (node is JsonValue value && value.TryGetValue(out JsonElement e) && e.ValueKind == JsonValueKind.String
            && Enum.TryParse(e.GetString(), ignoreCase: false, out result) && Enum.IsDefined(result))
        {
            return true;
        }

        Problem(Join(path, key), $"must be one of {string.Join(", ", Enum.GetNames<TEnum>())} (found {Describe(node)})");
        result = default;
        return false;
    }

    /// <summary>A colour written "#RRGGBB" or "#RRGGBBAA".</summary>
    public Color ReadColor(JsonObject obj, string path, string key, Color fallback, bool required = false)
    {
        if (!TryGet(obj, path, key, required, out var node))
        {
            return fallback;
        }

        if (node is JsonValue value && value.TryGetValue(out JsonElement e) && e.ValueKind == JsonValueKind.String
            && Color.TryParseHex(e.GetString(), out var color))
        {
            return color;
        }

        Problem(Join(path, key), $"must be a colour \"#RRGGBB\" or \"#RRGGBBAA\" (found {Describe(node)})");
        return fallback;
    }

    /// <summary>A curve in the content shape {"keys":[[time, value], [time, value, inTangent, outTangent], ...]}.</summary>
    public Curve ReadCurve(JsonObject obj, string path, string key, Curve fallback, bool required = false)
    {
        if (!TryGet(obj, path, key, required, out var node))
        {
            return fallback;
        }

        if (Curve.TryParse(node!.ToJsonString(), out var curve, out string error))
        {
            if (curve.Length > 0)
            {
                return curve;
            }

            // A curve without keys evaluates to 0 everywhere: a speed or a power of 0 would leave the level unplayable.
            Problem(Join(path, key), "has no keys; using the default");
            return fallback;
        }

        Problem(Join(path, key), $"is not a valid curve: {error}");
        return fallback;
    }

    /// <summary>A curve whose every key's value lies from <paramref name="min"/> to <paramref name="max"/>; any other is reported and replaced.</summary>
    public Curve ReadCurve(JsonObject obj, string path, string key, Curve fallback, float min, float max, bool required = false)
    {
        Curve curve = ReadCurve(obj, path, key, fallback, required);
        if (ReferenceEquals(curve, fallback))
        {
            return curve;
        }

        for (int i = 0; i < curve.Length; i++)
        {
            float value = curve[i].Value;
            if (value < min || value > max)
            {
                Problem(Join(path, key), $"key {i} has the value {Show(value)}, which is not from {Show(min)} to {Show(max)}; using the default");
                return fallback;
            }
        }

        return curve;
    }

    /// <summary>The objects of an array member; wrong entries are reported and skipped.</summary>
    public List<(JsonObject Item, string Path)> ReadObjectArray(JsonObject obj, string path, string key, bool required = false)
    {
        var items = new List<(JsonObject, string)>();
        if (!TryGet(obj, path, key, required, out var node))
        {
            return items;
        }

        if (node is not JsonArray array)
        {
            Problem(Join(path, key), $"must be a list (found {Describe(node)})");
            return items;
        }

        for (int i = 0; i < array.Count; i++)
        {
            string itemPath = $"{Join(path, key)}[{i}]";
            if (array[i] is JsonObject item)
            {
                items.Add((item, itemPath));
            }
            else
            {
                Problem(itemPath, $"must be an object (found {Describe(array[i])}); entry skipped");
            }
        }

        return items;
    }

    /// <summary>The texts of an array member; wrong entries are reported and skipped.</summary>
    public List<string> ReadStringArray(JsonObject obj, string path, string key, bool required = false)
    {
        var items = new List<string>();
        if (!TryGet(obj, path, key, required, out var node))
        {
            return items;
        }

        if (node is not JsonArray array)
        {
            Problem(Join(path, key), $"must be a list of texts (found {Describe(node)})");
            return items;
        }

        for (int i = 0; i < array.Count; i++)
        {
            if (array[i] is JsonValue value && value.TryGetValue(out JsonElement e) && e.ValueKind == JsonValueKind.String)
            {
                items.Add(e.GetString()!);
            }
            else
            {
                Problem($"{Join(path, key)}[{i}]", $"must be a text (found {Describe(array[i])}); entry skipped");
            }
        }

        return items;
    }

    public JsonObject? ReadObject(JsonObject obj, string path, string key, bool required = false)
    {
        if (!TryGet(obj, path, key, required, out var node))
        {
            return null;
        }

        if (node is JsonObject result)
        {
            return result;
        }

        Problem(Join(path, key), $"must be an object (found {Describe(node)})");
        return null;
    }

    public static string Join(string path, string key) => string.IsNullOrEmpty(path) ? key : $"{path}.{key}";

    private bool TryGet(JsonObject obj, string path, string key, bool required, out JsonNode? node)
    {
        if (obj.TryGetPropertyValue(key, out node) && node != null)
        {
            return true;
        }

        if (required)
        {
            Problem(Join(path, key), node == null && obj.ContainsKey(key) ? "must not be null" : "is missing");
        }
        else if (obj.ContainsKey(key))
        {
            Problem(Join(path, key), "must not be null; using the default");
        }

        return false;
    }

    private static string Describe(JsonNode? node)
    {
        if (node == null)
        {
            return "null";
        }

        string text = node.ToJsonString();
        return text.Length > 60 ? text[..57] + "..." : text;
    }
}
