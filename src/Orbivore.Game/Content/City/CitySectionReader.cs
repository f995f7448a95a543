using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content.Props;

namespace Orbivore.Game.Content.City;

/// <summary>
/// Reads a section's data file and checks it against the prop catalogue. Never throws: every problem is reported
/// once, naming the section and the object, and mended so the level still loads and plays (a missing spawn point gets
/// one at the start of the avenue, a size of zero or less the kind's own, a piece name that names nothing is dropped).
/// </summary>
internal sealed class CitySectionReader
{
    /// <summary>How far before the gate a block may start: a longer avenue has no end a sphere can reach in time.</summary>
    public const float MIN_FROM = CityLayout.GATE_Z - 1000f;

    /// <summary>How far to the sides anything may stand: the block is at most this wide on each side of the avenue.</summary>
    public const float MAX_X = 100f;

    /// <summary>The most props a section may ask for, rows and scatters together (the shipped ones hold about 2,000).</summary>
    public const int MAX_PROPS = 20_000;

    /// <summary>The most entries any one list of a section may hold.</summary>
    public const int MAX_ENTRIES = 1_000;

    /// <summary>The most cells a building may be long or deep.</summary>
    public const int MAX_CELLS = 12;

    /// <summary>The most floors a building may have.</summary>
    public const int MAX_FLOORS = 40;

    /// <summary>The most pieces a structure may have: its pieces are linked pairwise.</summary>
    public const int MAX_PIECES = 500;

    /// <summary>The largest side of a structure's piece, in metres.</summary>
    public const float MAX_PIECE_SIZE = 60f;

    private readonly ConfigReader reader;
    private float from = MIN_FROM;
    private int props;
    private readonly PropCatalog catalog;
    private string section = "?";

    private CitySectionReader(string fileName, PropCatalog catalog)
    {
        reader = new ConfigReader(fileName);
        this.catalog = catalog;
    }

    public static (CitySectionData? Data, IReadOnlyList<string> Problems) Read(string? text, string fileName, PropCatalog catalog)
    {
        var r = new CitySectionReader(fileName, catalog);
        CitySectionData? data = r.ReadSection(text);
        return (data, r.reader.Problems);
    }

    private void Problem(string message) => reader.Problem(null, $"section '{section}', {message}");

    private CitySectionData? ReadSection(string? text)
    {
        JsonObject? root = reader.ParseObject(text);
        if (root == null)
        {
            return null;
        }

        reader.CheckKnownKeys(root, string.Empty, "Name", "Seed", "GrowthFactor", "From", "HalfWidth", "RoadHalfWidth", "PavementWidth", "CrossStreets",
            "CrossStreetWidth", "SpawnPoints", "Rows", "Scatters", "Buildings", "Structures", "Plates", "Gates", "Parks", "Tutorial");
        section = reader.ReadString(root, string.Empty, "Name", Path.GetFileNameWithoutExtension(reader.FileName), required: true);
        from = reader.ReadFloat(root, string.Empty, "From", 0f);
        if (from > CityLayout.GATE_Z - 40f)
        {
            Problem($"object 'From': the block must start at least 40 before the gate at {CityLayout.GATE_Z}; starting at {CityLayout.GATE_Z - 40f}");
            from = CityLayout.GATE_Z - 40f;
        }

        from = reader.InRange("From", from, MIN_FROM, CityLayout.GATE_Z - 40f);

        // The avenue leaves room for a pavement on each side within the block: the road is read first, then the
        // block's width follows it, so the two can never ask for crossed bounds.
        float road = reader.ReadFloat(root, string.Empty, "RoadHalfWidth", 7f, 1f, CityLayout.GATE_HALF_WIDTH - 2f);
        var data = new CitySectionData
        {
            Name = section,
            Seed = reader.ReadInt(root, string.Empty, "Seed", 1),
            GrowthFactor = ReadGrowthFactor(root),
            From = from,
            HalfWidth = reader.ReadFloat(root, string.Empty, "HalfWidth", 28f, road + 2f, CityLayout.GATE_HALF_WIDTH),
            RoadHalfWidth = road,
            PavementWidth = reader.ReadFloat(root, string.Empty, "PavementWidth", 6f, 0f, CityLayout.GATE_HALF_WIDTH),
            CrossStreets = ReadFloats(root, string.Empty, "CrossStreets").Select(z => Z("CrossStreets", z)).ToList(),
            CrossStreetWidth = reader.ReadFloat(root, string.Empty, "CrossStreetWidth", 10f, 1f, 60f),
            SpawnPoints = ReadSpawnPoints(root, from),
            Rows = ReadRows(root),
            Scatters = ReadScatters(root),
            Buildings = ReadBuildings(root),
            Structures = ReadStructures(root),
            Plates = ReadPlates(root),
            Gates = ReadGates(root),
            Parks = ReadParks(root),
        };
        return data with { Tutorial = ReadTutorial(root, data.Structures) };
    }

    private TutorialSpec? ReadTutorial(JsonObject root, IReadOnlyList<StructureSpec> structures)
    {
        if (reader.ReadObject(root, string.Empty, "Tutorial") is not { } item)
        {
            return null;
        }

        reader.CheckKnownKeys(item, "Tutorial", "Arrows", "BreakTip", "Wall");
        var arrows = new List<Vector3>();
        if (item["Arrows"] is JsonArray list)
        {
            for (int i = 0; i < list.Count && Room("Tutorial.Arrows", i); i++)
            {
                if (TryVector(list[i], out Vector3 v))
                {
                    arrows.Add(Place($"Tutorial.Arrows[{i}]", v));
                }
                else
                {
                    Problem($"object 'Tutorial.Arrows[{i}]': expected [x, y, z]; arrow skipped");
                }
            }
        }

        string wall = reader.ReadString(item, "Tutorial", "Wall", string.Empty);
        if (wall.Length > 0 && !structures.Any(s => s.Name == wall))
        {
            Problem($"object 'Tutorial.Wall': no structure is named '{wall}'; the break tip stays until the sphere grows");
            wall = string.Empty;
        }

        return new TutorialSpec
        {
            Arrows = arrows,
            BreakTip = TryVector(item["BreakTip"], out Vector3 tip) ? Place("Tutorial.BreakTip", tip) : null,
            Wall = wall.Length > 0 ? wall : null,
        };
    }

    // A place along the block, brought between its start and the gate (beyond them nothing can be reached).
    private float Z(string key, float z) => reader.InRange(key, z, from - 40f, CityLayout.GATE_Z + 40f);

    private float X(string key, float x) => reader.InRange(key, x, -MAX_X, MAX_X);

    private Vector3 Place(string key, Vector3 v) => new(X(key, v.X), reader.InRange(key, v.Y, -10f, 200f), Z(key, v.Z));

    private float Z(JsonObject item, string path, string key, float fallback, bool required = false) =>
        Z(ConfigReader.Join(path, key), reader.ReadFloat(item, path, key, fallback, required));

    private float X(JsonObject item, string path, string key, float fallback, bool required = false) =>
        X(ConfigReader.Join(path, key), reader.ReadFloat(item, path, key, fallback, required));

    // Counts a list's entries against the section's limits; false (reported once) when the entry is one too many.
    private bool Room(string key, int index)
    {
        if (index < MAX_ENTRIES)
        {
            return true;
        }

        if (index == MAX_ENTRIES)
        {
            Problem($"object '{key}': more than {MAX_ENTRIES} entries; the rest are left out");
        }

        return false;
    }

    // Props asked for by a row or a scatter, against what is left of the section's budget; false (reported) when over.
    private bool PropBudget(string where, double count)
    {
        if (props + count <= MAX_PROPS)
        {
            props += (int)count;
            return true;
        }

        Problem($"object '{where}': asks for {count:0} props where the section has room for {MAX_PROPS - props} more (at most {MAX_PROPS}); left out");
        return false;
    }

    private float ReadGrowthFactor(JsonObject root)
    {
        float factor = reader.ReadFloat(root, string.Empty, "GrowthFactor", 1f);
        if (factor > 0f)
        {
            return reader.InRange("GrowthFactor", factor, 0.01f, 100f);
        }

        Problem($"object 'GrowthFactor': {factor.ToString(CultureInfo.InvariantCulture)} must be above 0; using 1");
        return 1f;
    }

    private List<Vector3> ReadSpawnPoints(JsonObject root, float start)
    {
        var points = new List<Vector3>();
        if (root["SpawnPoints"] is JsonArray list)
        {
            for (int i = 0; i < list.Count && Room("SpawnPoints", i); i++)
            {
                if (TryVector(list[i], out Vector3 v))
                {
                    points.Add(Place($"SpawnPoints[{i}]", v));
                }
                else
                {
                    Problem($"object 'SpawnPoints[{i}]': expected [x, y, z]; spawn point skipped");
                }
            }
        }

        if (points.Count == 0)
        {
            Problem($"object 'SpawnPoints': the section has no spawn point; the sphere starts on the avenue at z {start + 8f}");
            points.Add(new Vector3(0f, 1f, start + 8f));
        }

        return points;
    }

    private PropKind? Kind(string name, string where)
    {
        PropKind? kind = catalog.Find(name);
        if (kind == null)
        {
            Problem($"object '{where}': there is no prop '{name}' in {PropCatalog.FILE}; skipped");
        }

        return kind;
    }

    private float PositiveScale(JsonObject item, string path, string where)
    {
        float scale = reader.ReadFloat(item, path, "Scale", 1f);
        if (scale > 0f)
        {
            return reader.InRange(ConfigReader.Join(path, "Scale"), scale, 0.05f, 20f);
        }

        Problem($"object '{where}': size (Scale) {scale.ToString(CultureInfo.InvariantCulture)} must be above 0; using 1");
        return 1f;
    }

    private List<PropRow> ReadRows(JsonObject root)
    {
        var rows = new List<PropRow>();
        foreach ((JsonObject item, string path) in reader.ReadObjectArray(root, string.Empty, "Rows"))
        {
            reader.CheckKnownKeys(item, path, "Prop", "X", "From", "To", "Every", "Jitter", "Yaw", "MirrorYaw", "YawJitter", "Scale", "SkipCrossings");
            string prop = reader.ReadString(item, path, "Prop", string.Empty, required: true);
            string where = $"{path} ({prop})";
            if (Kind(prop, where) == null)
            {
                continue;
            }

            float every = reader.ReadFloat(item, path, "Every", 5f);
            if (every < 0.3f)
            {
                Problem($"object '{where}': Every {every.ToString(CultureInfo.InvariantCulture)} is too small; using 0.3");
                every = 0.3f;
            }

            List<float> xs = ReadFloats(item, path, "X").Take(MAX_ENTRIES).Select(x => X(ConfigReader.Join(path, "X"), x)).ToList();
            float rowFrom = Z(item, path, "From", 0f, required: true), rowTo = Z(item, path, "To", 0f, required: true);
            if (!PropBudget(where, Math.Max(xs.Count, 1) * (Math.Max(0f, rowTo - rowFrom) / every + 1)))
            {
                continue;
            }

            rows.Add(new PropRow
            {
                Prop = prop,
                X = xs.Count > 0 ? xs : [0f],
                From = rowFrom,
                To = rowTo,
                Every = every,
                Jitter = reader.ReadFloat(item, path, "Jitter", 0f, 0f, 50f),
                Yaw = reader.ReadFloat(item, path, "Yaw", 0f, -3600f, 3600f),
                MirrorYaw = reader.ReadBool(item, path, "MirrorYaw", true),
                YawJitter = reader.ReadFloat(item, path, "YawJitter", 0f, 0f, 3600f),
                Scale = PositiveScale(item, path, where),
                SkipCrossings = reader.ReadBool(item, path, "SkipCrossings", true),
            });
        }

        return rows;
    }

    private List<PropScatter> ReadScatters(JsonObject root)
    {
        var scatters = new List<PropScatter>();
        foreach ((JsonObject item, string path) in reader.ReadObjectArray(root, string.Empty, "Scatters"))
        {
            reader.CheckKnownKeys(item, path, "Props", "MinX", "MaxX", "From", "To", "Count", "Scale");
            var props = new List<string>();
            foreach (string prop in reader.ReadStringArray(item, path, "Props", required: true).Take(MAX_ENTRIES))
            {
                if (Kind(prop, path) != null)
                {
                    props.Add(prop);
                }
            }

            if (props.Count == 0)
            {
                continue;
            }

            int count = Math.Max(0, reader.ReadInt(item, path, "Count", 0, required: true));
            if (!PropBudget(path, count))
            {
                continue;
            }

            scatters.Add(new PropScatter
            {
                Props = props,
                MinX = X(item, path, "MinX", -5f),
                MaxX = X(item, path, "MaxX", 5f),
                From = Z(item, path, "From", 0f, required: true),
                To = Z(item, path, "To", 0f, required: true),
                Count = count,
                Scale = PositiveScale(item, path, path),
            });
        }

        return scatters;
    }

    private List<BuildingRow> ReadBuildings(JsonObject root)
    {
        var rows = new List<BuildingRow>();
        foreach ((JsonObject item, string path) in reader.ReadObjectArray(root, string.Empty, "Buildings"))
        {
            reader.CheckKnownKeys(item, path, "FacadeX", "From", "To", "MinCells", "MaxCells", "Depth", "MinFloors", "MaxFloors", "Eat", "Provide");
            float eat = reader.ReadFloat(item, path, "Eat", 6f);
            if (eat <= 0f)
            {
                Problem($"object '{path}': building pieces with size (Eat) {eat.ToString(CultureInfo.InvariantCulture)}; sizes must be above 0; using 6");
                eat = 6f;
            }

            // Cells and floors are bounded: a building of each is pieces cells x depth x floors, linked pairwise.
            int minCells = reader.ReadInt(item, path, "MinCells", 1, 1, MAX_CELLS);
            int minFloors = reader.ReadInt(item, path, "MinFloors", 2, 1, MAX_FLOORS);
            rows.Add(new BuildingRow
            {
                FacadeX = X(item, path, "FacadeX", 13f, required: true),
                From = Z(item, path, "From", 0f, required: true),
                To = Z(item, path, "To", 0f, required: true),
                MinCells = minCells,
                MaxCells = reader.ReadInt(item, path, "MaxCells", Math.Max(minCells, 2), minCells, MAX_CELLS),
                Depth = reader.ReadInt(item, path, "Depth", 2, 1, MAX_CELLS),
                MinFloors = minFloors,
                MaxFloors = reader.ReadInt(item, path, "MaxFloors", Math.Max(minFloors, 5), minFloors, MAX_FLOORS),
                NeededScaleToBeEaten = reader.InRange(ConfigReader.Join(path, "Eat"), eat, 0.01f, 1000f),
                ProvideScale = reader.InRange(ConfigReader.Join(path, "Provide"), Math.Max(0.01f, reader.ReadFloat(item, path, "Provide", 0.25f)), 0.01f, 100f),
            });
        }

        return rows;
    }

    private List<StructureSpec> ReadStructures(JsonObject root)
    {
        var structures = new List<StructureSpec>();
        foreach ((JsonObject item, string path) in reader.ReadObjectArray(root, string.Empty, "Structures"))
        {
            reader.CheckKnownKeys(item, path, "Name", "At", "Pieces");
            string name = reader.ReadString(item, path, "Name", path, required: true);
            TryVector(item["At"], out Vector3 at);
            at = Place(ConfigReader.Join(path, "At"), at);
            var pieces = new List<StructurePiece>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach ((JsonObject p, string piecePath) in reader.ReadObjectArray(item, path, "Pieces", required: true))
            {
                reader.CheckKnownKeys(p, piecePath, "Name", "Center", "Size", "Color", "Down", "Eat", "Provide");
                string pieceName = reader.ReadString(p, piecePath, "Name", string.Empty, required: true);
                if (pieceName.Length == 0)
                {
                    continue;
                }

                if (names.Count >= MAX_PIECES)
                {
                    Problem($"structure '{name}': more than {MAX_PIECES} pieces; the rest are left out");
                    break;
                }

                if (!names.Add(pieceName))
                {
                    Problem($"structure '{name}', piece '{pieceName}': the name is used twice in the structure; the second piece is left out");
                    continue;
                }

                float eat = reader.ReadFloat(p, piecePath, "Eat", 4f);
                if (eat <= 0f)
                {
                    Problem($"structure '{name}', piece '{pieceName}': size (Eat) {eat.ToString(CultureInfo.InvariantCulture)} must be above 0; using 4");
                    eat = 4f;
                }

                Vector3 size = TryVector(p["Size"], out Vector3 s) ? s : Vector3.One;
                if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f || size.X > MAX_PIECE_SIZE || size.Y > MAX_PIECE_SIZE || size.Z > MAX_PIECE_SIZE)
                {
                    Problem($"structure '{name}', piece '{pieceName}': Size must be above 0 and at most {MAX_PIECE_SIZE} on every axis; using 1 x 1 x 1");
                    size = Vector3.One;
                }

                pieces.Add(new StructurePiece
                {
                    Name = pieceName,
                    Center = TryVector(p["Center"], out Vector3 c) ? new Vector3(reader.InRange(ConfigReader.Join(piecePath, "Center"), c.X, -MAX_X, MAX_X),
                        reader.InRange(ConfigReader.Join(piecePath, "Center"), c.Y, -10f, 200f), reader.InRange(ConfigReader.Join(piecePath, "Center"), c.Z, -MAX_X, MAX_X)) : Vector3.Zero,
                    Size = size,
                    Color = reader.ReadString(p, piecePath, "Color", "#FFFFFF"),
                    Down = reader.ReadStringArray(p, piecePath, "Down").Take(MAX_PIECES).ToList(),
                    NeededScaleToBeEaten = reader.InRange(ConfigReader.Join(piecePath, "Eat"), eat, 0.01f, 1000f),
                    ProvideScale = reader.InRange(ConfigReader.Join(piecePath, "Provide"), Math.Max(0.01f, reader.ReadFloat(p, piecePath, "Provide", 0.2f)), 0.01f, 100f),
                });
            }

            // A support that names no piece of this structure cannot hold anything: report it and drop the link.
            for (int i = 0; i < pieces.Count; i++)
            {
                StructurePiece piece = pieces[i];
                var down = new List<string>();
                foreach (string support in piece.Down)
                {
                    if (support == piece.Name || !names.Contains(support))
                    {
                        Problem($"structure '{name}', piece '{piece.Name}': rests on '{support}', which is no other piece of the structure; that link is dropped");
                    }
                    else if (!down.Contains(support))
                    {
                        down.Add(support);
                    }
                }

                pieces[i] = piece with { Down = down };
            }

            structures.Add(new StructureSpec { Name = name, At = at, Pieces = pieces });
        }

        return structures;
    }

    private List<PlateSpec> ReadPlates(JsonObject root)
    {
        var plates = new List<PlateSpec>();
        foreach ((JsonObject item, string path) in reader.ReadObjectArray(root, string.Empty, "Plates"))
        {
            reader.CheckKnownKeys(item, path, "Kind", "X", "Z", "Yaw", "Time", "Speed", "Scale", "Force", "Size");
            if (!reader.TryReadEnum(item, path, "Kind", out PlateKind kind))
            {
                continue;
            }

            plates.Add(new PlateSpec
            {
                Kind = kind,
                X = X(item, path, "X", 0f),
                Z = Z(item, path, "Z", 0f, required: true),
                Yaw = reader.ReadFloat(item, path, "Yaw", 0f, -3600f, 3600f),
                Time = reader.ReadFloat(item, path, "Time", 1f, 0.1f, 60f),
                Speed = reader.ReadFloat(item, path, "Speed", 25f, 0f, 200f),
                Scale = reader.ReadFloat(item, path, "Scale", 1f, 0.1f, 10f),
                Force = reader.ReadInt(item, path, "Force", 12, 0, 200),
                Size = reader.ReadFloat(item, path, "Size", 3f, 1f, 30f),
            });
        }

        return plates;
    }

    private List<GateSpec> ReadGates(JsonObject root)
    {
        var gates = new List<GateSpec>();
        foreach ((JsonObject item, string path) in reader.ReadObjectArray(root, string.Empty, "Gates"))
        {
            reader.CheckKnownKeys(item, path, "Z", "Multiplier", "Sway", "Width");
            gates.Add(new GateSpec
            {
                Z = Z(item, path, "Z", 0f, required: true),
                Multiplier = reader.ReadInt(item, path, "Multiplier", 2, 1, 100),
                Sway = reader.ReadFloat(item, path, "Sway", 3f, 0f, 50f),
                Width = reader.ReadFloat(item, path, "Width", 5f, 1f, 2f * MAX_X),
            });
        }

        return gates;
    }

    private List<ParkSpec> ReadParks(JsonObject root)
    {
        var parks = new List<ParkSpec>();
        foreach ((JsonObject item, string path) in reader.ReadObjectArray(root, string.Empty, "Parks"))
        {
            reader.CheckKnownKeys(item, path, "MinX", "MaxX", "From", "To");
            parks.Add(new ParkSpec
            {
                MinX = X(item, path, "MinX", 0f, required: true),
                MaxX = X(item, path, "MaxX", 0f, required: true),
                From = Z(item, path, "From", 0f, required: true),
                To = Z(item, path, "To", 0f, required: true),
            });
        }

        return parks;
    }

    private List<float> ReadFloats(JsonObject obj, string path, string key)
    {
        var values = new List<float>();
        if (!obj.TryGetPropertyValue(key, out JsonNode? node) || node == null)
        {
            return values;
        }

        if (node is not JsonArray array)
        {
            reader.Problem(ConfigReader.Join(path, key), "must be a list of numbers");
            return values;
        }

        foreach (JsonNode? n in array)
        {
            if (values.Count >= MAX_ENTRIES)
            {
                reader.Problem(ConfigReader.Join(path, key), $"holds more than {MAX_ENTRIES} numbers; the rest are left out");
                break;
            }

            if (n is JsonValue v && v.TryGetValue(out double d) && float.IsFinite((float)d))
            {
                values.Add((float)d);
            }
            else
            {
                reader.Problem(ConfigReader.Join(path, key), $"holds {n?.ToJsonString() ?? "null"}, which is not a number; skipped");
            }
        }

        return values;
    }

    private static bool TryVector(JsonNode? node, out Vector3 v)
    {
        v = Vector3.Zero;
        if (node is not JsonArray { Count: 3 } a)
        {
            return false;
        }

        Span<float> xyz = stackalloc float[3];
        for (int i = 0; i < 3; i++)
        {
            if (a[i] is not JsonValue value || !value.TryGetValue(out double d) || !float.IsFinite((float)d))
            {
                return false;
            }

            xyz[i] = (float)d;
        }

        v = new Vector3(xyz[0], xyz[1], xyz[2]);
        return true;
    }
}
