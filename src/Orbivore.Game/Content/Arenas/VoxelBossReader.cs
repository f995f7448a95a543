/*
 * Turns the JSON text of a boss file into a VoxelBossDescription, which VoxelBossLibrary passes on
 * to BossBlueprintBuilder. Read goes through the palette, the layers and the decorations in turn,
 * and sends what it refuses to the ConfigReader with the path of the entry. The nested classes at
 * the end declare the keys with their defaults and ranges; keys that may take several forms are
 * raw and go through TryInts, TryFloats or the array checks in Read. Sizes are checked before
 * anything is added, so the description stays within the limits declared here.
 */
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
    /// <summary>The highest layer a boss may reach (the shipped ones stand under 40).</summary>
    public const int MAX_Y = 255;

    /// <summary>The most cells a row may hold, and the most rows a layer may hold, mirrored halves included.</summary>
    public const int MAX_ROW = 256;

    /// <summary>The most layers a boss file may list.</summary>
    public const int MAX_LAYERS = 256;

    /// <summary>The most pieces a boss may have: each is a body in the arena (the shipped ones have under 2,000).</summary>
    public const int MAX_PIECES = 20_000;

    /// <summary>The most decorations a boss may have, repeats included, and the most cells one may sit on.</summary>
    public const int MAX_DECORATIONS = 1_000;

    /// <summary>The most copies a decoration's Repeat may ask for.</summary>
    public const int MAX_REPEAT = 100;

    /// <summary>
    /// Returns a description in every case. If the root cannot be opened it is the default one,
    /// with no layers and so no pieces, which VoxelBossLibrary answers with a shipped boss.
    /// </summary>
    public static VoxelBossDescription Read(ConfigReader reader, string? text)
    {
        if (BossFile.Schema.OpenFile(reader, text) is not { } root)
        {
            return new VoxelBossDescription();
        }

        string name = root.Read(BossFile.Name);
        var palette = new Dictionary<char, VoxelMaterial>();
        if (root.Open(BossFile.Palette) is { } paletteRecord)
        {
            foreach (var (key, node) in paletteRecord.Json)
            {
                string path = ConfigReader.Join(paletteRecord.Path, key);
                // Rows use '.' and ' ' for empty cells, so neither can name a material. Length
                // counts UTF-16 units: an emoji that takes two of them is refused as well.
                if (key.Length != 1 || key is "." or " ")
                {
                    reader.Problem(path, "must be one character other than '.' and ' '");
                    continue;
                }

                // Both colours must parse; a pair with one bad half adds nothing to the palette.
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
        // Cells of the accepted layers so far, held against MAX_PIECES.
        long pieces = 0;
        foreach (var (item, path) in root.Entries(BossFile.Layers))
        {
            // Only accepted layers count, so refused ones do not use up the limit. Leaving the
            // loop here means the message appears once, however many entries follow.
            if (layers.Count >= MAX_LAYERS)
            {
                root.Problem(BossFile.Layers, $"holds more than {MAX_LAYERS} layers; the rest are left out");
                break;
            }

            DataRecord layer = Layer.Schema.Open(reader, item, path);
            // A plain number comes back as one element, so y[0] and y[^1] are then the same layer.
            // An empty array has length 0 and is refused before it is indexed.
            if (!TryInts(layer[Layer.Y], out int[] y) || y.Length is < 1 or > 2)
            {
                layer.Problem(Layer.Y, "must be a layer number or [from, to]; the layer is left out");
                continue;
            }

            // With the ends in order, checking the lower one against 0 and the upper one against
            // MAX_Y bounds the whole span.
            if (y[0] < 0 || y[^1] > MAX_Y || y[^1] < y[0])
            {
                layer.Problem(Layer.Y, $"spans {y[0]} to {y[^1]}, which is not a range from 0 up to at most {MAX_Y}; the layer is left out");
                continue;
            }

            bool mirror = layer.Read(Layer.Mirror);
            var rows = layer.Read(Layer.Rows);
            // A mirrored row counts double: 128 characters make 256 cells and pass, 129 make 258
            // and the layer is refused.
            if (rows.Count > MAX_ROW || rows.Any(r => r.Length * (mirror ? 2 : 1) > MAX_ROW))
            {
                layer.Problem(Layer.Rows, $"holds more than {MAX_ROW} rows or a row of more than {MAX_ROW} cells; the layer is left out");
                continue;
            }

            // Filled cells per slab, doubled by the mirror, times the layers spanned. Rows holding
            // 2 filled cells, mirrored, from layer 0 to 3 give 2 * 2 * 4 = 16. A character counts
            // even if the palette lacks it, and overlap with earlier layers is not subtracted.
            long cells = rows.Sum(r => (long)r.Count(c => c is not ('.' or ' '))) * (mirror ? 2 : 1) * (y[^1] - y[0] + 1);
            // Only this layer is dropped, and a smaller one may still fit: with 19,990 pieces
            // taken, a layer of 16 is refused and a following one of 8 is accepted.
            if (pieces + cells > MAX_PIECES)
            {
                layer.Problem(Layer.Rows, $"makes {cells} pieces where the boss has room for {MAX_PIECES - pieces} more (at most {MAX_PIECES}); the layer is left out");
                continue;
            }

            pieces += cells;
            layers.Add(new VoxelLayer(y[0], y[^1], rows, mirror));
        }

        var decorations = new List<BossDecorationSpec>();
        foreach (var (item, path) in root.Entries(BossFile.Decorations))
        {
            // Counts repeats too. Passing this check also means there is room for at least one
            // more, which the bound on Count below relies on.
            if (decorations.Count >= MAX_DECORATIONS)
            {
                root.Problem(BossFile.Decorations, $"make more than {MAX_DECORATIONS} decorations; the rest are left out");
                break;
            }

            DataRecord decoration = Decoration.Schema.Open(reader, item, path);
            // Kind has no default, so an entry without a usable one is skipped, with no message
            // from this loop.
            if (decoration.Read(Decoration.Kind) is not { } kind)
            {
                continue;
            }

            if (!TryFloats(decoration[Decoration.At], 3, out float[] at) || at.Any(v => Math.Abs(v) > MAX_ROW))
            {
                decoration.Problem(Decoration.At, $"must be [x, y, z] within {MAX_ROW} cells of the boss; the decoration is left out");
                continue;
            }

            var on = new List<VoxelCell>();
            if (decoration[Decoration.On] is JsonArray onList)
            {
                // A bad cell is reported and the others are kept, so the list may end up shorter
                // than written, or empty. Entries past the first MAX_DECORATIONS are ignored
                // without a message.
                foreach (var cellNode in onList.Take(MAX_DECORATIONS))
                {
                    if (TryInts(cellNode, out int[] c) && c.Length == 3 && c.All(v => v is >= -MAX_ROW and <= MAX_ROW))
                    {
                        on.Add(new VoxelCell(c[0], c[1], c[2]));
                    }
                    else
                    {
                        decoration.Problem(Decoration.On, $"must list cells as [x, y, z] within {MAX_ROW} of the boss");
                    }
                }
            }
            else
            {
                decoration.Problem(Decoration.On, "must list the cells the decoration sits on; the decoration is left out");
                continue;
            }

            var spec = new BossDecorationSpec(kind, new Vector3(at[0], at[1], at[2]), decoration.Read(Decoration.Size),
                decoration.Read(Decoration.Color), on, decoration.Read(Decoration.Roll), decoration.Read(Decoration.Pitch));
            // Without a Repeat these values place the decoration once, unmoved.
            int count = 1;
            int[] step = [0, 0, 0];
            if (decoration.Open(Decoration.Repeat) is { } repeat)
            {
                // The upper bound shrinks to the room left: with 950 decorations placed it is 50,
                // not 100, so the copies cannot push the list over MAX_DECORATIONS.
                count = repeat.Read(Repeat.Count with { Max = Math.Min(MAX_REPEAT, MAX_DECORATIONS - decorations.Count) });
                if (!TryInts(repeat[Repeat.Step], out step) || step.Length != 3 || step.Any(v => v is < -MAX_ROW or > MAX_ROW))
                {
                    repeat.Problem(Repeat.Step, $"must be [x, y, z] of at most {MAX_ROW} cells; the decoration is not repeated");
                    count = 1;
                    // TryInts may have left an empty array or one of another length, and the loop
                    // below reads three elements, so the step must be set again along with the
                    // count.
                    step = [0, 0, 0];
                }
            }

            for (int i = 0; i < count; i++)
            {
                // The first copy has offset zero. Its cells move with it, so each copy hides with
                // its own pieces: At x = 1 with step [2, 0, 0] and count 3 gives x = 1, 3 and 5.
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
            VoxelSize = root.Read(BossFile.VoxelSize),
            TieFloatingToGround = root.Read(BossFile.TieFloatingToGround),
            Palette = palette,
            Layers = layers,
            Decorations = decorations,
        };
    }

    /// <summary>
    /// Accepts only a JSON string that parses as a hex colour. Callers use the colour only when the
    /// result is true.
    /// </summary>
    private static bool TryColor(JsonNode? node, out Color color)
    {
        color = Color.White;
        return node is JsonValue v && v.TryGetValue(out string? text) && Color.TryParseHex(text, out color);
    }

    /// <summary>
    /// Reads a whole number or an array of them, and leaves the length for the caller to check. A
    /// number such as 1.5, or one beyond the int range, makes the result false.
    /// </summary>
    private static bool TryInts(JsonNode? node, out int[] values)
    {
        values = [];
        // The kind is tested first because TryGetInt32 throws on an element that is not a number.
        if (node is JsonValue single && single.TryGetValue(out JsonElement e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int one))
        {
            values = [one];
            return true;
        }

        if (node is not JsonArray array)
        {
            return false;
        }

        // Filled apart from the out parameter, so a bad element halfway leaves the caller an empty
        // array and not a partly read one. A JSON null is a null node and fails the type test.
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

    /// <summary>
    /// Needs an array of exactly count numbers. On failure the values may be partly filled, so
    /// callers must look at the result first.
    /// </summary>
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
            // A number can fit a double and still overflow a float: 1e40 becomes infinity in the
            // cast and is refused here, so later range checks see finite values only.
            if (!float.IsFinite(values[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static class Layer
    {
        /// <summary>
        /// Stands first in each of these classes: static fields are initialised in the order they
        /// are written, and the keys below it call Schema.
        /// </summary>
        public static readonly DataSchema Schema = new();
        /// <summary>
        /// Raw, because a layer number and a [from, to] pair are both allowed.
        /// </summary>
        public static readonly RawKey Y = Schema.Raw("Y");
        public static readonly BoolKey Mirror = Schema.Bool("Mirror", false);
        public static readonly TextListKey Rows = Schema.Texts("Rows", required: true);
    }

    // A repeat is read for its count and step; other members pass unreported, as they always have.
    private static class Repeat
    {
        public static readonly DataSchema Schema = new(reportUnknownKeys: false);
        /// <summary>
        /// Defaults to 1. Read narrows the maximum on a copy of this key, so the declared one keeps
        /// its range.
        /// </summary>
        public static readonly IntKey Count = Schema.Int("Count", 1, 1, MAX_REPEAT);
        public static readonly RawKey Step = Schema.Raw("Step");
    }

    private static class Decoration
    {
        public static readonly DataSchema Schema = new();
        public static readonly EnumKey<BossDecorationKind> Kind = Schema.Enum<BossDecorationKind>("Kind");
        public static readonly RawKey At = Schema.Raw("At");
        public static readonly FloatKey Size = Schema.Float("Size", 1f, 0.01f, 100f);
        /// <summary>
        /// Qualified, because plain Color means this field inside the class; the Repeat key below
        /// names its schema through VoxelBossReader for the same reason.
        /// </summary>
        public static readonly ColorKey Color = Schema.Color("Color", Engine.Color.White);
        public static readonly RawKey On = Schema.Raw("On");
        public static readonly ObjectKey Repeat = Schema.Object("Repeat", VoxelBossReader.Repeat.Schema);
        public static readonly FloatKey Roll = Schema.Float("Roll", 0f, -3600f, 3600f);
        public static readonly FloatKey Pitch = Schema.Float("Pitch", 0f, -3600f, 3600f);
    }

    private static class BossFile
    {
        public static readonly DataSchema Schema = new();
        public static readonly TextKey Name = Schema.Text("Name", "Boss", required: true);
        /// <summary>
        /// The lower bound keeps the edge above zero, so pieces always have a size.
        /// </summary>
        public static readonly FloatKey VoxelSize = Schema.Float("VoxelSize", 1f, 0.05f, 10f);
        public static readonly BoolKey TieFloatingToGround = Schema.Bool("TieFloatingToGround", false);

        // Free keys: one character each, naming a material.
        public static readonly ObjectKey Palette = Schema.Object("Palette", new DataSchema(reportUnknownKeys: false), required: true);
        /// <summary>
        /// Entries are checked one by one in Read, which opens each with the same Layer schema.
        /// </summary>
        public static readonly ListKey Layers = Schema.List("Layers", Layer.Schema, required: true);
        public static readonly ListKey Decorations = Schema.List("Decorations", Decoration.Schema);
    }
}
