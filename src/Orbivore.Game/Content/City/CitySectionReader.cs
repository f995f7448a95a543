/*
 * Turns the JSON text of one city section into a CitySectionData and a list of the problems met on
 * the way. Read creates a fresh instance per file, and ReadSection takes the name, the start and
 * the road width first, then calls one method per list. Those methods share three fields: the
 * section name for messages, the start of the block for bounding z, and the running count of
 * props. The name and start must therefore be set before any list is read. The tutorial comes
 * last, because its wall has to name a structure already read.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content.Props;
using static Orbivore.Game.Content.City.CitySectionKeys;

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
    /// <summary>
    /// Lower end of the block for bounding every z. It must hold the file's own start before the
    /// first call to Z, or places are measured against the far limit of -600.
    /// </summary>
    private float from = MIN_FROM;
    /// <summary>
    /// Props granted so far to rows and scatters together; PropBudget alone changes it.
    /// </summary>
    private int props;
    private readonly PropCatalog catalog;
    /// <summary>
    /// Goes into every message made by Problem; the question mark stands until the file's name for
    /// the section has been read.
    /// </summary>
    private string section = "?";

    /// <summary>
    /// Private because an instance holds the state of a single file: used twice, it would carry
    /// over the prop count and the problems.
    /// </summary>
    private CitySectionReader(string fileName, PropCatalog catalog)
    {
        reader = new ConfigReader(fileName);
        this.catalog = catalog;
    }

    /// <summary>
    /// Data is null only when the text cannot be opened as a section record. Otherwise it is filled
    /// in, even if Problems is not empty.
    /// </summary>
    public static (CitySectionData? Data, IReadOnlyList<string> Problems) Read(string? text, string fileName, PropCatalog catalog)
    {
        var r = new CitySectionReader(fileName, catalog);
        CitySectionData? data = r.ReadSection(text);
        return (data, r.reader.Problems);
    }

    private void Problem(string message) => reader.Problem(null, $"section '{section}', {message}");

    private CitySectionData? ReadSection(string? text)
    {
        if (Section.Schema.OpenFile(reader, text) is not { } root)
        {
            return null;
        }

        // Read ahead of everything else so that later messages can carry the name. A file that
        // gives none is called after itself: "park.json" becomes "park".
        section = root.Read(Section.Name with { Default = Path.GetFileNameWithoutExtension(reader.FileName) });
        from = root.ReadValue(Section.From);
        // Checked by hand to give a message that explains the gate. A start of 390 is reported and
        // becomes 400 - 40 = 360.
        if (from > Section.From.Max)
        {
            Problem($"object 'From': the block must start at least 40 before the gate at {CityLayout.GATE_Z}; starting at {Section.From.Max}");
            from = Section.From.Max;
        }

        // Past the check above only the lower limit can still apply: a start of -900 is brought to
        // -600.
        from = root.Bound(Section.From, from);

        // The avenue leaves room for a pavement on each side within the block: the road is read first, then the
        // block's width follows it, so the two can never ask for crossed bounds.
        float road = root.Read(Section.RoadHalfWidth);
        // The initialiser runs from top to bottom, so rows draw on the prop budget before scatters
        // do. Swapping the two would change which entries are left out of an overfull section.
        var data = new CitySectionData
        {
            Name = section,
            Seed = root.Read(Section.Seed),
            GrowthFactor = ReadGrowthFactor(root),
            From = from,
            HalfWidth = root.Read(Section.HalfWidth with { Min = road + 2f }),
            RoadHalfWidth = road,
            PavementWidth = root.Read(Section.PavementWidth),
            CrossStreets = root.Read(Section.CrossStreets).Select(z => Z(root.PathOf(Section.CrossStreets), z)).ToList(),
            CrossStreetWidth = root.Read(Section.CrossStreetWidth),
            SpawnPoints = ReadSpawnPoints(root, from),
            Rows = ReadRows(root),
            Scatters = ReadScatters(root),
            Buildings = ReadBuildings(root),
            Structures = ReadStructures(root),
            Plates = ReadPlates(root),
            Gates = ReadGates(root),
            Parks = ReadParks(root),
        };
        // Runs on the finished data because the wall is looked up among the structures that were
        // actually kept.
        return data with { Tutorial = ReadTutorial(root, data.Structures) };
    }

    private TutorialSpec? ReadTutorial(DataRecord root, IReadOnlyList<StructureSpec> structures)
    {
        if (root.Open(Section.Tutorial) is not { } item)
        {
            return null;
        }

        List<Vector3> arrows = ReadPlaces(item, Tutorial.Arrows, "arrow");
        string wall = item.Read(Tutorial.Wall);
        // The match is exact, including case. A name without a structure would lead
        // CitySectionBuilder to look for an object that is not there, so it is cleared and ends as
        // null in the spec.
        if (wall.Length > 0 && !structures.Any(s => s.Name == wall))
        {
            Problem($"object '{item.PathOf(Tutorial.Wall)}': no structure is named '{wall}'; the break tip stays until the sphere grows");
            wall = string.Empty;
        }

        // A BreakTip that is absent or not a vector becomes null without a message of its own.
        return new TutorialSpec
        {
            Arrows = arrows,
            BreakTip = TryVector(item[Tutorial.BreakTip], out Vector3 tip) ? Place(item.PathOf(Tutorial.BreakTip), tip) : null,
            Wall = wall.Length > 0 ? wall : null,
        };
    }

    // A place along the block, brought between its start and the gate (beyond them nothing can be reached).
    private float Z(string key, float z) => reader.InRange(key, z, from - 40f, CityLayout.GATE_Z + 40f);

    /// <summary>
    /// Unlike Z, this does not depend on the file: the limits are -100 and 100 in every section,
    /// even where HalfWidth is narrower.
    /// </summary>
    private float X(string key, float x) => reader.InRange(key, x, -MAX_X, MAX_X);

    /// <summary>
    /// Each axis is bounded by itself. With a block starting at 0, the point (150, -20, 500)
    /// becomes (100, -10, 440).
    /// </summary>
    private Vector3 Place(string key, Vector3 v) => new(X(key, v.X), reader.InRange(key, v.Y, -10f, 200f), Z(key, v.Z));

    private float Z(DataRecord item, FloatKey key) => Z(item.PathOf(key), item.Read(key));

    private float X(DataRecord item, FloatKey key) => X(item.PathOf(key), item.Read(key));

    // Counts a list's entries against the section's limits; false (reported once) when the entry is one too many.
    private bool Room(string key, int index)
    {
        if (index < MAX_ENTRIES)
        {
            // Indexes 0 to 999 pass, so a list of exactly 1,000 entries is read whole and without
            // a message.
            return true;
        }

        // Only the first index past the limit reports, which keeps the message single even if a
        // caller asks again for later ones.
        if (index == MAX_ENTRIES)
        {
            Problem($"object '{key}': more than {MAX_ENTRIES} entries; the rest are left out");
        }

        return false;
    }

    // Props asked for by a row or a scatter, against what is left of the section's budget; false (reported) when over.
    private bool PropBudget(string where, double count)
    {
        // The sum is made in double, so a scatter asking for two billion props is refused rather
        // than overflowing an int. An entry is granted whole or not at all: with 19,990 used, a
        // request for 20 is refused, yet a later one for 10 still fits.
        if (props + count <= MAX_PROPS)
        {
            // The fraction is cut off; the check above keeps the value within 20,000, so the cast
            // cannot overflow.
            props += (int)count;
            return true;
        }

        Problem($"object '{where}': asks for {count:0} props where the section has room for {MAX_PROPS - props} more (at most {MAX_PROPS}); left out");
        return false;
    }

    private float ReadGrowthFactor(DataRecord root)
    {
        FloatKey key = Section.GrowthFactor;
        // Taken before the bounds are applied, so that zero and below can be told from merely
        // small: -2 becomes the default 1, while 0.001 is brought up to 0.01.
        float factor = root.ReadValue(key);
        if (factor > 0f)
        {
            return root.Bound(key, factor);
        }

        Problem($"object '{key.Name}': {factor.ToString(CultureInfo.InvariantCulture)} must be above 0; using {ConfigReader.Show(key.Default)}");
        return key.Default;
    }

    private List<Vector3> ReadSpawnPoints(DataRecord root, float start)
    {
        List<Vector3> points = ReadPlaces(root, Section.SpawnPoints, "spawn point");
        // Also true when the list has entries but none of them is a valid vector. The list
        // returned therefore holds at least one point, for example (0, 1, 8) in a block starting
        // at 0.
        if (points.Count == 0)
        {
            Problem($"object '{root.PathOf(Section.SpawnPoints)}': the section has no spawn point; the sphere starts on the avenue at z {start + 8f}");
            points.Add(new Vector3(0f, 1f, start + 8f));
        }

        return points;
    }

    // A list of places [x, y, z] within the block; an entry that is none is reported as the thing it would have placed.
    private List<Vector3> ReadPlaces(DataRecord item, RawKey key, string what)
    {
        // Stays empty when the key is absent or holds something other than an array; the caller
        // decides whether that matters.
        var places = new List<Vector3>();
        if (item[key] is JsonArray list)
        {
            string path = item.PathOf(key);
            for (int i = 0; i < list.Count && Room(path, i); i++)
            {
                // A bad entry is skipped rather than replaced, so later places move up: the
                // result's index may differ from the index in the file.
                if (TryVector(list[i], out Vector3 v))
                {
                    places.Add(Place($"{path}[{i}]", v));
                }
                else
                {
                    Problem($"object '{path}[{i}]': expected [x, y, z]; {what} skipped");
                }
            }
        }

        return places;
    }

    private PropKind? Kind(string name, string where)
    {
        PropKind? kind = catalog.Find(name);
        // Callers only test the result for null, since the specs keep the prop's name and not its
        // kind.
        if (kind == null)
        {
            Problem($"object '{where}': there is no prop '{name}' in {PropCatalog.FILE}; skipped");
        }

        return kind;
    }

    private float PositiveScale(DataRecord item, FloatKey key, string where)
    {
        // Zero and below go to the default of 1, not to the nearest bound: 0 would otherwise turn
        // into props at a twentieth of their size. A small positive scale such as 0.01 still goes
        // to 0.05.
        float scale = item.ReadValue(key);
        if (scale > 0f)
        {
            return item.Bound(key, scale);
        }

        Problem($"object '{where}': size ({key.Name}) {scale.ToString(CultureInfo.InvariantCulture)} must be above 0; using {ConfigReader.Show(key.Default)}");
        return key.Default;
    }

    // A size to swallow a piece at: zero or less would make it swallowable from the start, so the key's default stands in.
    private float PositiveEat(DataRecord item, FloatKey key, Func<float, string> problem)
    {
        // Returned without the key's bounds, which callers apply afterwards with Bound. The
        // message comes from a function because buildings and pieces word it differently, and it
        // is only built when needed.
        float eat = item.ReadValue(key);
        if (eat <= 0f)
        {
            Problem(problem(eat));
            eat = key.Default;
        }

        return eat;
    }

    /// <summary>
    /// Invariant culture keeps the decimal point in messages, as in the JSON, whatever the
    /// machine's language.
    /// </summary>
    private static string Show(float value) => value.ToString(CultureInfo.InvariantCulture);

    private List<PropRow> ReadRows(DataRecord root)
    {
        var rows = new List<PropRow>();
        foreach (DataRecord item in root.Items(Section.Rows))
        {
            string prop = item.Read(Row.Prop);
            string where = $"{item.Path} ({prop})";
            // Tested before the budget, so a row with an unknown prop uses up none of the
            // section's room.
            if (Kind(prop, where) == null)
            {
                continue;
            }

            float every = item.ReadValue(Row.Every);
            // Mended before the division below; an interval of 0 would make the count infinite and
            // one below 0 would make it shrink.
            if (every < Row.Every.Min)
            {
                Problem($"object '{where}': {Row.Every.Name} {Show(every)} is too small; using {ConfigReader.Show(Row.Every.Min)}");
                every = Row.Every.Min;
            }

            List<float> xs = item.Read(Row.X).Select(x => X(item.PathOf(Row.X), x)).ToList();
            float rowFrom = Z(item, Row.From), rowTo = Z(item, Row.To);
            // Counts one prop at the start plus one per interval, on each line. Two lines from 0
            // to 100 at every 5 ask for 2 x (20 + 1) = 42. A row whose end lies before its start
            // has length 0 and asks for one per line.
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
                Jitter = item.Read(Row.Jitter),
                Yaw = item.Read(Row.Yaw),
                MirrorYaw = item.Read(Row.MirrorYaw),
                YawJitter = item.Read(Row.YawJitter),
                Scale = PositiveScale(item, Row.Scale, where),
                SkipCrossings = item.Read(Row.SkipCrossings),
            });
        }

        return rows;
    }

    private List<PropScatter> ReadScatters(DataRecord root)
    {
        var scatters = new List<PropScatter>();
        foreach (DataRecord item in root.Items(Section.Scatters))
        {
            // This local list hides the field of the same name; the section's running count is
            // changed only through PropBudget below.
            var props = new List<string>();
            foreach (string prop in item.Read(Scatter.Props).Take(MAX_ENTRIES))
            {
                if (Kind(prop, item.Path) != null)
                {
                    props.Add(prop);
                }
            }

            // Checked before the budget, so a scatter left without a usable prop takes no room
            // from the others.
            if (props.Count == 0)
            {
                continue;
            }

            // A negative count must not reach PropBudget, where it would hand back room that other
            // entries have used.
            int count = Math.Max(0, item.Read(Scatter.Count));
            if (!PropBudget(item.Path, count))
            {
                continue;
            }

            scatters.Add(new PropScatter
            {
                Props = props,
                MinX = X(item, Scatter.MinX),
                MaxX = X(item, Scatter.MaxX),
                From = Z(item, Scatter.From),
                To = Z(item, Scatter.To),
                Count = count,
                Scale = PositiveScale(item, Scatter.Scale, item.Path),
            });
        }

        return scatters;
    }

    private List<BuildingRow> ReadBuildings(DataRecord root)
    {
        var rows = new List<BuildingRow>();
        foreach (DataRecord item in root.Items(Section.Buildings))
        {
            // Zero or less is replaced with 6 here, before Bound is applied further down; Bound
            // alone would only see a value under its minimum.
            float eat = PositiveEat(item, Building.Eat,
                eat => $"object '{item.Path}': building pieces with size ({Building.Eat.Name}) {Show(eat)}; sizes must be above 0; using {ConfigReader.Show(Building.Eat.Default)}");

            // Cells and floors are bounded: a building of each is pieces cells x depth x floors, linked pairwise.
            int minCells = item.Read(Building.MinCells);
            // Both minimums are read before the row is built because they set the default and
            // lower bound of the maximums. With 8 floors at least, a missing MaxFloors becomes 8;
            // with 2 it stays 5. The "with" copies leave the shared keys alone.
            int minFloors = item.Read(Building.MinFloors);
            rows.Add(new BuildingRow
            {
                FacadeX = X(item, Building.FacadeX),
                From = Z(item, Building.From),
                To = Z(item, Building.To),
                MinCells = minCells,
                MaxCells = item.Read(Building.MaxCells with { Default = Math.Max(minCells, 2), Min = minCells }),
                Depth = item.Read(Building.Depth),
                MinFloors = minFloors,
                MaxFloors = item.Read(Building.MaxFloors with { Default = Math.Max(minFloors, 5), Min = minFloors }),
                NeededScaleToBeEaten = item.Bound(Building.Eat, eat),
                ProvideScale = item.Bound(Building.Provide, Math.Max(Building.Provide.Min, item.ReadValue(Building.Provide))),
            });
        }

        return rows;
    }

    private List<StructureSpec> ReadStructures(DataRecord root)
    {
        var structures = new List<StructureSpec>();
        foreach (DataRecord item in root.Items(Section.Structures))
        {
            string name = item.Read(Structure.Name with { Default = item.Path });
            // The result is ignored on purpose of the fallback: TryVector leaves a zero vector on
            // failure, so a structure without a usable At goes to the origin, then within the
            // block's bounds.
            TryVector(item[Structure.At], out Vector3 at);
            at = Place(item.PathOf(Structure.At), at);
            var pieces = new List<StructurePiece>();
            // Holds exactly the names of the pieces kept, since nothing is skipped once a name has
            // been added. The limit, the duplicate check and the check of supports all rely on
            // this.
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (DataRecord p in item.Items(Structure.Pieces))
            {
                string pieceName = p.Read(Piece.Name);
                // A piece without a name could neither be told apart nor be rested on, so it is
                // left out.
                if (pieceName.Length == 0)
                {
                    continue;
                }

                // Unnamed and repeated pieces do not count towards the limit, because neither adds
                // a name to the set.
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

                float eat = PositiveEat(p, Piece.Eat,
                    eat => $"structure '{name}', piece '{pieceName}': size ({Piece.Eat.Name}) {Show(eat)} must be above 0; using {ConfigReader.Show(Piece.Eat.Default)}");
                Vector3 size = TryVector(p[Piece.Size], out Vector3 s) ? s : Vector3.One;
                // One bad axis replaces the whole size: 2 x 0 x 5 becomes 1 x 1 x 1, not 2 x 1 x
                // 5.
                if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f || size.X > MAX_PIECE_SIZE || size.Y > MAX_PIECE_SIZE || size.Z > MAX_PIECE_SIZE)
                {
                    Problem($"structure '{name}', piece '{pieceName}': Size must be above 0 and at most {MAX_PIECE_SIZE} on every axis; using 1 x 1 x 1");
                    size = Vector3.One;
                }

                string center = p.PathOf(Piece.Center);
                // Center is held to -100 to 100 on both x and z, without regard to where the block
                // starts, unlike the structure's own At. Provide is lifted to its minimum first,
                // leaving only the upper limit to Bound.
                pieces.Add(new StructurePiece
                {
                    Name = pieceName,
                    Center = TryVector(p[Piece.Center], out Vector3 c) ? new Vector3(reader.InRange(center, c.X, -MAX_X, MAX_X),
                        reader.InRange(center, c.Y, -10f, 200f), reader.InRange(center, c.Z, -MAX_X, MAX_X)) : Vector3.Zero,
                    Size = size,
                    Color = p.Read(Piece.Color),
                    Down = p.Read(Piece.Down).Take(MAX_PIECES).ToList(),
                    NeededScaleToBeEaten = p.Bound(Piece.Eat, eat),
                    ProvideScale = p.Bound(Piece.Provide, Math.Max(Piece.Provide.Min, p.ReadValue(Piece.Provide))),
                });
            }

            // A support that names no piece of this structure cannot hold anything: report it and drop the link.
            for (int i = 0; i < pieces.Count; i++)
            {
                StructurePiece piece = pieces[i];
                var down = new List<string>();
                foreach (string support in piece.Down)
                {
                    // For a piece C resting on A, A, C and an unknown X, only one A is kept: C and
                    // X are reported, while the repeated A goes without a message.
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

    private List<PlateSpec> ReadPlates(DataRecord root)
    {
        var plates = new List<PlateSpec>();
        foreach (DataRecord item in root.Items(Section.Plates))
        {
            // Without a kind there is nothing to place, so the entry is passed over before its
            // other keys are read.
            if (item.Read(Plate.Kind) is not { } kind)
            {
                continue;
            }

            plates.Add(new PlateSpec
            {
                Kind = kind,
                X = X(item, Plate.X),
                Z = Z(item, Plate.Z),
                Yaw = item.Read(Plate.Yaw),
                Time = item.Read(Plate.Time),
                Speed = item.Read(Plate.Speed),
                Scale = item.Read(Plate.Scale),
                Force = item.Read(Plate.Force),
                Size = item.Read(Plate.Size),
            });
        }

        return plates;
    }

    private List<GateSpec> ReadGates(DataRecord root)
    {
        var gates = new List<GateSpec>();
        foreach (DataRecord item in root.Items(Section.Gates))
        {
            // Only z depends on the block; the other values are held by the fixed bounds of their
            // keys.
            gates.Add(new GateSpec
            {
                Z = Z(item, Gate.Z),
                Multiplier = item.Read(Gate.Multiplier),
                Sway = item.Read(Gate.Sway),
                Width = item.Read(Gate.Width),
            });
        }

        return gates;
    }

    private List<ParkSpec> ReadParks(DataRecord root)
    {
        var parks = new List<ParkSpec>();
        foreach (DataRecord item in root.Items(Section.Parks))
        {
            // The four sides are bounded separately, so a park reaching past the block is trimmed,
            // not dropped: one from 390 to 500 ends at 440.
            parks.Add(new ParkSpec
            {
                MinX = X(item, Park.MinX),
                MaxX = X(item, Park.MaxX),
                From = Z(item, Park.From),
                To = Z(item, Park.To),
            });
        }

        return parks;
    }

    private static bool TryVector(JsonNode? node, out Vector3 v)
    {
        // Set first so that every failing path leaves a zero vector, which ReadStructures uses as
        // the default place.
        v = Vector3.Zero;
        if (node is not JsonArray { Count: 3 } a)
        {
            return false;
        }

        Span<float> xyz = stackalloc float[3];
        for (int i = 0; i < 3; i++)
        {
            // The finite check follows the cast to float, because a number such as 1e300 fits a
            // double but becomes infinite as a float. A null entry or a string fails as well, and
            // one bad number rejects the whole vector.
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
