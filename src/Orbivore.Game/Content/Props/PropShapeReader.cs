using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orbivore.Engine;
using Orbivore.Game.Configuration;

namespace Orbivore.Game.Content.Props;

/// <summary>
/// Reads a prop shape file: { "Parts": [ { "Box": [w, h, d], "At": [x, y, z], "Turn": [x, y, z], "Paint": true }, ... ] }.
/// A part that cannot be built is reported, naming the file and the part, and left out; the rest of the shape loads.
/// </summary>
internal static class PropShapeReader
{
    /// <summary>Sides of a round part that does not say (low-poly, as the city's look wants).</summary>
    public const int DEFAULT_SIDES = 8;

    public const int DEFAULT_RINGS = 5;

    /// <summary>The most parts a shape file may list.</summary>
    public const int MAX_PARTS = 256;

    /// <summary>The largest measure or distance from the prop's origin a part may have, in metres (a bus is 10 m long).</summary>
    public const float MAX_SIZE = 100f;

    private const int MAX_SIDES = 64;
    private const int MAX_RINGS = 32;

    private static readonly string[] kinds = Enum.GetNames<PropPartKind>();

    private static readonly string[] keys = [.. kinds, "At", "Turn", "Scale", "Sides", "Rings", "Caps", "Paint", "Color"];

    /// <summary>Reads one shape; never throws, whatever the text.</summary>
    public static PropShape Read(ConfigReader reader, string name, string? text)
    {
        var parts = new List<PropPart>();
        JsonObject? root = reader.ParseObject(text);
        if (root is null)
        {
            return new PropShape(name, reader.FileName, parts);
        }

        reader.CheckKnownKeys(root, string.Empty, "Parts");
        List<(JsonObject Item, string Path)> items = reader.ReadObjectArray(root, string.Empty, "Parts", required: true);
        if (items.Count > MAX_PARTS)
        {
            reader.Problem("Parts", $"lists {items.Count} parts, more than the {MAX_PARTS} a shape may have; the rest are left out");
            items = items[..MAX_PARTS];
        }

        foreach ((JsonObject item, string path) in items)
        {
            if (ReadPart(reader, item, path) is { } part)
            {
                parts.Add(part);
            }
        }

        return new PropShape(name, reader.FileName, parts);
    }

    private static PropPart? ReadPart(ConfigReader reader, JsonObject item, string path)
    {
        reader.CheckKnownKeys(item, path, keys);
        string[] given = kinds.Where(item.ContainsKey).ToArray();
        if (given.Length != 1)
        {
            reader.Problem(path, given.Length == 0
                ? $"says no kind of part (one of: {string.Join(", ", kinds)}); the part is left out"
                : $"says more than one kind of part ({string.Join(", ", given)}); the part is left out");
            return null;
        }

        var kind = Enum.Parse<PropPartKind>(given[0]);
        string key = ConfigReader.Join(path, given[0]);
        Vector3 size = Vector3.Zero;
        string? shape = null;
        if (kind == PropPartKind.Shape)
        {
            shape = reader.ReadString(item, path, "Shape", string.Empty);
            if (shape.Length == 0)
            {
                reader.Problem(key, "must name a shape; the part is left out");
                return null;
            }
        }
        else if (ReadSize(reader, item[given[0]], key, kind) is { } measured)
        {
            size = measured;
        }
        else
        {
            return null;
        }

        // Painted unless the part gives its own colour; "Paint" may also name the shade the prop's colour is laid on.
        bool givesColor = item.ContainsKey("Color");
        bool painted = !givesColor;
        Color color = Color.White;
        if (item.ContainsKey("Paint"))
        {
            if (item["Paint"] is JsonValue flag && flag.TryGetValue(out JsonElement e) && e.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                painted = e.GetBoolean();
            }
            else
            {
                painted = true;
                color = reader.ReadColor(item, path, "Paint", Color.White);
            }
        }

        if (givesColor && painted)
        {
            reader.Problem(ConfigReader.Join(path, "Color"), "is given beside Paint: a part is either painted in the prop's colour or keeps its own; it is painted");
        }
        else if (givesColor)
        {
            color = reader.ReadColor(item, path, "Color", Color.White);
        }

        return new PropPart
        {
            Kind = kind,
            Key = path,
            Size = size,
            Shape = shape,
            At = ReadVector(reader, item, path, "At", MAX_SIZE),
            Turn = ReadVector(reader, item, path, "Turn", 360f),
            Scale = kind == PropPartKind.Shape ? reader.ReadFloat(item, path, "Scale", 1f, 0.01f, MAX_SIZE) : NoScale(reader, item, path),
            Sides = reader.ReadInt(item, path, "Sides", DEFAULT_SIDES, 3, MAX_SIDES),
            Rings = reader.ReadInt(item, path, "Rings", DEFAULT_RINGS, 2, MAX_RINGS),
            Caps = reader.ReadBool(item, path, "Caps", true),
            Painted = painted,
            Color = color,
        };
    }

    // A primitive is sized by its own measures; a scale on it would stretch its shading too.
    private static float NoScale(ConfigReader reader, JsonObject item, string path)
    {
        if (item.ContainsKey("Scale"))
        {
            reader.Problem(ConfigReader.Join(path, "Scale"), "is only for a placed Shape; a primitive gives its size in its own measures; ignored");
        }

        return 1f;
    }

    // The measures of a primitive, each above 0 (a frustum's top or bottom radius may be 0, not both).
    private static Vector3? ReadSize(ConfigReader reader, JsonNode? node, string key, PropPartKind kind)
    {
        (int count, string what) = kind switch
        {
            PropPartKind.Box or PropPartKind.Gable => (3, "[width, height, depth]"),
            PropPartKind.Frustum => (3, "[bottom radius, top radius, height]"),
            PropPartKind.Cylinder or PropPartKind.Cone => (2, "[radius, height]"),
            _ => (1, "a radius"),
        };

        float[]? values = node is JsonArray array ? Numbers(array) : Numbers(new JsonArray(node?.DeepClone()));
        if (values is null || values.Length != count)
        {
            reader.Problem(key, $"must be {what} in metres; the part is left out");
            return null;
        }

        bool frustum = kind == PropPartKind.Frustum;
        for (int i = 0; i < values.Length; i++)
        {
            bool radius = frustum && i < 2;
            if (values[i] > MAX_SIZE || values[i] < 0f || (values[i] == 0f && !radius))
            {
                reader.Problem(key, $"must be {what}, each above 0 and at most {ConfigReader.Show(MAX_SIZE)} m (found {ConfigReader.Show(values[i])}); the part is left out");
                return null;
            }
        }

        if (frustum && values[0] == 0f && values[1] == 0f)
        {
            reader.Problem(key, "has no radius at either end; the part is left out");
            return null;
        }

        return new Vector3(values[0], values.Length > 1 ? values[1] : 0f, values.Length > 2 ? values[2] : 0f);
    }

    private static Vector3 ReadVector(ConfigReader reader, JsonObject item, string path, string key, float limit)
    {
        if (item[key] is not { } node)
        {
            return Vector3.Zero;
        }

        float[]? values = node is JsonArray array ? Numbers(array) : null;
        if (values is null || values.Length != 3)
        {
            reader.Problem(ConfigReader.Join(path, key), "must be [x, y, z]; using [0, 0, 0]");
            return Vector3.Zero;
        }

        var v = new Vector3(values[0], values[1], values[2]);
        var mended = Vector3.Clamp(v, new Vector3(-limit), new Vector3(limit));
        if (mended != v)
        {
            reader.Problem(ConfigReader.Join(path, key), $"must be from {ConfigReader.Show(-limit)} to {ConfigReader.Show(limit)} on each axis; brought inside");
        }

        return mended;
    }

    // The numbers of a list, each finite as a float; null when any entry is not one.
    private static float[]? Numbers(JsonArray array)
    {
        var values = new float[array.Count];
        for (int i = 0; i < array.Count; i++)
        {
            if (array[i] is not JsonValue value || !value.TryGetValue(out JsonElement e) || e.ValueKind != JsonValueKind.Number
                || !e.TryGetDouble(out double d) || !float.IsFinite((float)d))
            {
                return null;
            }

            values[i] = (float)d;
        }

        return values;
    }
}
