/*
 * Describes the JSON records of a city section as static tables of keys, which CitySectionReader
 * uses to read a file. Every nested class is one kind of record: it owns a DataSchema, and each of
 * its keys comes from a call on that schema. Section is the root; its list and object keys take
 * the schemas of the other records, and Structure takes that of Piece, so a file is read from
 * Section inwards. The keys are shared, so the reader adjusts a default or a bound for one reading
 * on a "with" copy and leaves the key itself unchanged.
 */
using Orbivore.Game.Configuration;

namespace Orbivore.Game.Content.City;

/// <summary>
/// The records of a section file and their keys, each declared once: its name, what it holds, its default and its
/// bounds. A place across the block (X) or along it (Z) is brought within the block as read, so those keys carry no
/// bounds of their own.
/// </summary>
internal static class CitySectionKeys
{
    public static class Row
    {
        /// <summary>
        /// Schema stands first because static fields are initialised in the order they are written
        /// and the keys below call it. Moved beneath a key, it would still be null when that key is
        /// made, and the class would fail to initialise. The same holds for the classes that
        /// follow.
        /// </summary>
        public static readonly DataSchema Schema = new();
        public static readonly TextKey Prop = Schema.Text("Prop", string.Empty, required: true);
        /// <summary>
        /// When this reads as empty, the reader gives the row a single line at x = 0.
        /// </summary>
        public static readonly NumberListKey X = Schema.Numbers("X", CitySectionReader.MAX_ENTRIES);
        public static readonly FloatKey From = Schema.Float("From", 0f, required: true);
        public static readonly FloatKey To = Schema.Float("To", 0f, required: true);
        /// <summary>
        /// The minimum must stay above zero: the reader divides a row's length by this spacing to
        /// count its props.
        /// </summary>
        public static readonly FloatKey Every = Schema.Float("Every", 5f, min: 0.3f);
        public static readonly FloatKey Jitter = Schema.Float("Jitter", 0f, 0f, 50f);
        public static readonly FloatKey Yaw = Schema.Float("Yaw", 0f, -3600f, 3600f);
        public static readonly BoolKey MirrorYaw = Schema.Bool("MirrorYaw", true);
        public static readonly FloatKey YawJitter = Schema.Float("YawJitter", 0f, 0f, 3600f);
        public static readonly FloatKey Scale = Schema.Float("Scale", 1f, 0.05f, 20f);
        public static readonly BoolKey SkipCrossings = Schema.Bool("SkipCrossings", true);
    }

    public static class Scatter
    {
        public static readonly DataSchema Schema = new();
        /// <summary>
        /// Names the catalogue does not know are dropped one by one; the scatter itself is left out
        /// only when no name remains.
        /// </summary>
        public static readonly TextListKey Props = Schema.Texts("Props", required: true);
        public static readonly FloatKey MinX = Schema.Float("MinX", -5f);
        public static readonly FloatKey MaxX = Schema.Float("MaxX", 5f);
        public static readonly FloatKey From = Schema.Float("From", 0f, required: true);
        public static readonly FloatKey To = Schema.Float("To", 0f, required: true);
        /// <summary>
        /// Carries no bounds: the reader lifts a negative count to 0, and the section's prop budget
        /// limits it from above.
        /// </summary>
        public static readonly IntKey Count = Schema.Int("Count", 0, required: true);
        /// <summary>
        /// The same key as a row's, so a change to its default or its range of 0.05 to 20 applies
        /// to both records.
        /// </summary>
        public static readonly FloatKey Scale = Schema.Add(Row.Scale);
    }

    public static class Building
    {
        public static readonly DataSchema Schema = new();
        public static readonly FloatKey FacadeX = Schema.Float("FacadeX", 13f, required: true);
        public static readonly FloatKey From = Schema.Float("From", 0f, required: true);
        public static readonly FloatKey To = Schema.Float("To", 0f, required: true);
        /// <summary>
        /// Read before MaxCells, whose lower bound it becomes. Both keys share the upper limit of
        /// 12, so the raised lower bound cannot pass it.
        /// </summary>
        public static readonly IntKey MinCells = Schema.Int("MinCells", 1, 1, CitySectionReader.MAX_CELLS);

        // The most cells and floors start from the least ones as read.
        public static readonly IntKey MaxCells = Schema.Int("MaxCells", 2, 1, CitySectionReader.MAX_CELLS);
        public static readonly IntKey Depth = Schema.Int("Depth", 2, 1, CitySectionReader.MAX_CELLS);
        public static readonly IntKey MinFloors = Schema.Int("MinFloors", 2, 1, CitySectionReader.MAX_FLOORS);
        public static readonly IntKey MaxFloors = Schema.Int("MaxFloors", 5, 1, CitySectionReader.MAX_FLOORS);
        /// <summary>
        /// The default of 6 also replaces a size of zero or less, where the minimum of 0.01 would
        /// make the pieces edible almost at once.
        /// </summary>
        public static readonly FloatKey Eat = Schema.Float("Eat", 6f, 0.01f, 1000f);
        public static readonly FloatKey Provide = Schema.Float("Provide", 0.25f, 0.01f, 100f);
    }

    public static class Piece
    {
        public static readonly DataSchema Schema = new();
        /// <summary>
        /// Identifies the piece within its structure, since Down refers to pieces by this name. A
        /// repeated or empty name costs the piece its place.
        /// </summary>
        public static readonly TextKey Name = Schema.Text("Name", string.Empty, required: true);
        /// <summary>
        /// Kept as raw JSON because a vector is decoded by the reader's TryVector, which accepts
        /// only an array of exactly three finite numbers.
        /// </summary>
        public static readonly RawKey Center = Schema.Raw("Center");
        public static readonly RawKey Size = Schema.Raw("Size");
        public static readonly TextKey Color = Schema.Text("Color", "#FFFFFF");
        public static readonly TextListKey Down = Schema.Texts("Down");
        public static readonly FloatKey Eat = Schema.Float("Eat", 4f, 0.01f, 1000f);
        public static readonly FloatKey Provide = Schema.Float("Provide", 0.2f, 0.01f, 100f);
    }

    public static class Structure
    {
        public static readonly DataSchema Schema = new();
        /// <summary>
        /// The reader falls back on the record's path in the file, so a structure without a name
        /// can still be told apart in messages.
        /// </summary>
        public static readonly TextKey Name = Schema.Text("Name", string.Empty, required: true);
        public static readonly RawKey At = Schema.Raw("At");
        public static readonly ListKey Pieces = Schema.List("Pieces", Piece.Schema, required: true);
    }

    public static class Plate
    {
        public static readonly DataSchema Schema = new();
        /// <summary>
        /// When no kind can be read, the reader leaves the whole plate out.
        /// </summary>
        public static readonly EnumKey<PlateKind> Kind = Schema.Enum<PlateKind>("Kind");
        public static readonly FloatKey X = Schema.Float("X", 0f);
        public static readonly FloatKey Z = Schema.Float("Z", 0f, required: true);
        public static readonly FloatKey Yaw = Schema.Float("Yaw", 0f, -3600f, 3600f);
        public static readonly FloatKey Time = Schema.Float("Time", 1f, 0.1f, 60f);
        public static readonly FloatKey Speed = Schema.Float("Speed", 25f, 0f, 200f);
        public static readonly FloatKey Scale = Schema.Float("Scale", 1f, 0.1f, 10f);
        public static readonly IntKey Force = Schema.Int("Force", 12, 0, 200);
        public static readonly FloatKey Size = Schema.Float("Size", 3f, 1f, 30f);
    }

    public static class Gate
    {
        public static readonly DataSchema Schema = new();
        public static readonly FloatKey Z = Schema.Float("Z", 0f, required: true);
        public static readonly IntKey Multiplier = Schema.Int("Multiplier", 2, 1, 100);
        public static readonly FloatKey Sway = Schema.Float("Sway", 3f, 0f, 50f);
        /// <summary>
        /// The widest gate is 2 x 100 = 200, the full span between -MAX_X and MAX_X.
        /// </summary>
        public static readonly FloatKey Width = Schema.Float("Width", 5f, 1f, 2f * CitySectionReader.MAX_X);
    }

    public static class Park
    {
        public static readonly DataSchema Schema = new();
        public static readonly FloatKey MinX = Schema.Float("MinX", 0f, required: true);
        public static readonly FloatKey MaxX = Schema.Float("MaxX", 0f, required: true);
        public static readonly FloatKey From = Schema.Float("From", 0f, required: true);
        public static readonly FloatKey To = Schema.Float("To", 0f, required: true);
    }

    public static class Tutorial
    {
        public static readonly DataSchema Schema = new();
        public static readonly RawKey Arrows = Schema.Raw("Arrows");
        public static readonly RawKey BreakTip = Schema.Raw("BreakTip");
        /// <summary>
        /// Must equal the Name of a structure in the same section, or the reader drops it.
        /// </summary>
        public static readonly TextKey Wall = Schema.Text("Wall", string.Empty);
    }

    public static class Section
    {
        public static readonly DataSchema Schema = new();

        // The file's own name when it names none.
        public static readonly TextKey Name = Schema.Text("Name", string.Empty, required: true);
        public static readonly IntKey Seed = Schema.Int("Seed", 1);
        public static readonly FloatKey GrowthFactor = Schema.Float("GrowthFactor", 1f, 0.01f, 100f);

        // The block ends at the gate and is at least 40 long.
        public static readonly FloatKey From = Schema.Float("From", 0f, CitySectionReader.MIN_FROM, CityLayout.GATE_Z - 40f);

        // At least the road as read and a pavement of 1 on each side.
        public static readonly FloatKey HalfWidth = Schema.Float("HalfWidth", 28f, 3f, CityLayout.GATE_HALF_WIDTH);
        /// <summary>
        /// The upper limit of 28 - 2 = 26 pairs with the reader's rule that HalfWidth is at least
        /// the road plus 2: the widest road asks for 28, exactly HalfWidth's own maximum.
        /// </summary>
        public static readonly FloatKey RoadHalfWidth = Schema.Float("RoadHalfWidth", 7f, 1f, CityLayout.GATE_HALF_WIDTH - 2f);
        public static readonly FloatKey PavementWidth = Schema.Float("PavementWidth", 6f, 0f, CityLayout.GATE_HALF_WIDTH);
        public static readonly NumberListKey CrossStreets = Schema.Numbers("CrossStreets", CitySectionReader.MAX_ENTRIES);
        public static readonly FloatKey CrossStreetWidth = Schema.Float("CrossStreetWidth", 10f, 1f, 60f);
        public static readonly RawKey SpawnPoints = Schema.Raw("SpawnPoints");
        public static readonly ListKey Rows = Schema.List("Rows", Row.Schema);
        public static readonly ListKey Scatters = Schema.List("Scatters", Scatter.Schema);
        public static readonly ListKey Buildings = Schema.List("Buildings", Building.Schema);
        public static readonly ListKey Structures = Schema.List("Structures", Structure.Schema);
        public static readonly ListKey Plates = Schema.List("Plates", Plate.Schema);
        public static readonly ListKey Gates = Schema.List("Gates", Gate.Schema);
        public static readonly ListKey Parks = Schema.List("Parks", Park.Schema);
        /// <summary>
        /// The field hides the nested class of the same name here, so the class has to be written
        /// with its outer class in front.
        /// </summary>
        public static readonly ObjectKey Tutorial = Schema.Object("Tutorial", CitySectionKeys.Tutorial.Schema);
    }
}
