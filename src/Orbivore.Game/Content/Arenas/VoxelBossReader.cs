using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orbivore.Engine;
using Orbivore.Game.Configuration;

namespace Orbivore.Game.Content.Arenas;

/// <summary>
/// Reads a voxel boss file. Unknown keys, wrong values and malformed entries are reported through the reader and
/// skipped, so a bad line never stops the rest of the boss from loading.
/// </summary>
internal static class VoxelBossReader
{
    public static VoxelBossDescription Read(ConfigReader reader, string? text)
    {
        var root = reader.ParseObject(text);
        if (root == null)
        {
            return new VoxelBossDescription();
        }

        reader.CheckKnownKeys(root, string.Empty, "Name", "VoxelSize", "TieFloatingToGround", "Palette", "Layers", "Decorations");
        string name = reader.ReadString(root, string.Empty, "Name", "Boss", required: true);
        var palette = new Dictionary<char, VoxelMaterial>();
        if (reader.ReadObject(root, string.Empty, "Palette", required: true) is { } paletteObject)
        {
            foreach (var (key, node) in paletteObject)
            {
                string path = ConfigReader.Join("Palette", key);
                if (key.Length != 1 || key is "." or " ")
                {
                    reader.Problem(path, "must be one character other than '.' and ' '");
                    continue;
                }

                if (node is JsonArray { Count: 2 } pair && TryColor(pair[0], out Color outside) && TryColor(pair[1], out Color inside))
                {
                    palette[key[0]] = new VoxelMaterial(outside, inside);
                }
                else
                {
                    reader.Problem(path, "must be [\"#outside\", \"#inside\"] colours");
                }
            }
        }

        var layers = new List<VoxelLayer>();
        foreach (var (item, path) in reader.ReadObjectArray(root, string.Empty, "Layers", required: true))
        {
            reader.CheckKnownKeys(item, path, "Y", "Mirror", "Rows");
            if (!TryInts(item["Y"], out int[] y) || y.Length is < 1 or > 2)
            {
                reader.Problem(ConfigReader.Join(path, "Y"), "must be a layer number or [from, to]; the layer is left out");
                continue;
            }

            var rows = reader.ReadStringArray(item, path, "Rows", required: true);
            layers.Add(new VoxelLayer(y[0], y[^1], rows, reader.ReadBool(item, path, "Mirror", false)));
        }

        var decorations = new List<BossDecorationSpec>();
        foreach (var (item, path) in reader.ReadObjectArray(root, string.Empty, "Decorations"))
        {
            reader.CheckKnownKeys(item, path, "Kind", "At", "Size", "Color", "On", "Repeat", "Roll", "Pitch");
            if (!reader.TryReadEnum(item, path, "Kind", out BossDecorationKind kind))
            {
                continue;
            }

            if (!TryFloats(item["At"], 3, out float[] at))
            {
                reader.Problem(ConfigReader.Join(path, "At"), "must be [x, y, z]; the decoration is left out");
                continue;
            }

            var on = new List<VoxelCell>();
            if (item["On"] is JsonArray onList)
            {
                foreach (var cellNode in onList)
                {
                    if (TryInts(cellNode, out int[] c) && c.Length == 3)
                    {
                        on.Add(new VoxelCell(c[0], c[1], c[2]));
                    }
                    else
                    {
                        reader.Problem(ConfigReader.Join(path, "On"), "must list cells as [x, y, z]");
                    }
                }
            }
            else
            {
                reader.Problem(ConfigReader.Join(path, "On"), "must list the cells the decoration sits on; the decoration is left out");
                continue;
            }

            var spec = new BossDecorationSpec(kind, new Vector3(at[0], at[1], at[2]), reader.ReadFloat(item, path, "Size", 1f),
                reader.ReadColor(item, path, "Color", Color.White), on, reader.ReadFloat(item, path, "Roll", 0f), reader.ReadFloat(item, path, "Pitch", 0f));
            int count = 1;
            int[] step = [0, 0, 0];
            if (reader.ReadObject(item, path, "Repeat") is { } repeat)
            {
                count = Math.Max(1, reader.ReadInt(repeat, ConfigReader.Join(path, "Repeat"), "Count", 1));
                if (!TryInts(repeat["Step"], out step) || step.Length != 3)
                {
                    reader.Problem(ConfigReader.Join(path, "Repeat.Step"), "must be [x, y, z]; the decoration is not repeated");
                    count = 1;
                    step = [0, 0, 0];
                }
            }

            for (int i = 0; i < count; i++)
            {
                var offset = new VoxelCell(step[0] * i, step[1] * i, step[2] * i);
                decorations.Add(spec with
                {
                    At = spec.At + new Vector3(offset.X, offset.Y, offset.Z),
                    On = on.Select(c => new VoxelCell(c.X + offset.X, c.Y + offset.Y, c.Z + offset.Z)).ToList(),
                });
            }
        }

        return new VoxelBossDescription
        {
            Name = name,
            VoxelSize = reader.ReadFloat(root, string.Empty, "VoxelSize", 1f),
            TieFloatingToGround = reader.ReadBool(root, string.Empty, "TieFloatingToGround", false),
            Palette = palette,
            Layers = layers,
            Decorations = decorations,
        };
    }

    private static bool TryColor(JsonNode? node, out Color color)
    {
        color = Color.White;
        return node is JsonValue v && v.TryGetValue(out string? text) && Color.TryParseHex(text, out color);
    }

    private static bool TryInts(JsonNode? node, out int[] values)
    {
        values = [];
        if (node is JsonValue single && single.TryGetValue(out JsonElement e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int one))
        {
            values = [one];
            return true;
        }

        if (node is not JsonArray array)
        {
            return false;
        }

        var list = new int[array.Count];
        for (int i = 0; i < array.Count; i++)
        {
            if (array[i] is not JsonValue item || !item.TryGetValue(out JsonElement ie) || ie.ValueKind != JsonValueKind.Number || !ie.TryGetInt32(out list[i]))
            {
                return false;
            }
        }

        values = list;
        return true;
    }

    private static bool TryFloats(JsonNode? node, int count, out float[] values)
    {
        values = new float[count];
        if (node is not JsonArray array || array.Count != count)
        {
            return false;
        }

        for (int i = 0; i < count; i++)
        {
            if (array[i] is not JsonValue item || !item.TryGetValue(out JsonElement e) || e.ValueKind != JsonValueKind.Number)
            {
                return false;
            }

            values[i] = (float)e.GetDouble();
        }

        return true;
    }
}
