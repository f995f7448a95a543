using System.Numerics;
using System.Text.Json.Nodes;
using Orbivore.Engine;
using Orbivore.Engine.Curves;

namespace Orbivore.Game.Configuration;

/// <summary>
/// The keys of one kind of record in a data file, each declared once (name, kind, default, bounds), in the order a
/// record lists them. Opening a record reports every member that is none of them, so a misspelt key never silently
/// falls back; the reader then reads each key through its declaration.
/// </summary>
internal sealed class DataSchema
{
    private string[] names = [];

    /// <param name="reportUnknownKeys">False for a record whose members are free (a palette by character).</param>
    public DataSchema(bool reportUnknownKeys = true)
    {
        ReportsUnknownKeys = reportUnknownKeys;
    }

    public bool ReportsUnknownKeys { get; }

    /// <summary>Adds a key to the record; the keys are declared once, when the reader's type is set up.</summary>
    public TKey Add<TKey>(TKey key)
        where TKey : DataKey
    {
        names = [.. names, key.Name];
        return key;
    }

    public FloatKey Float(string name, float fallback, float min = float.NegativeInfinity, float max = float.PositiveInfinity, bool required = false) =>
        Add(new FloatKey(name, fallback, min, max) { Required = required });

    public IntKey Int(string name, int fallback, int min = int.MinValue, int max = int.MaxValue, bool required = false) =>
        Add(new IntKey(name, fallback, min, max) { Required = required });

    public BoolKey Bool(string name, bool fallback, bool required = false) => Add(new BoolKey(name, fallback) { Required = required });

    public TextKey Text(string name, string fallback, bool required = false) => Add(new TextKey(name, fallback) { Required = required });

    public ColorKey Color(string name, Color fallback) => Add(new ColorKey(name, fallback));

    public CurveKey Curve(string name, Curve fallback, float min, float max, bool required = false) =>
        Add(new CurveKey(name, fallback, min, max) { Required = required });

    public EnumKey<TEnum> Enum<TEnum>(string name, bool required = true)
        where TEnum : struct, Enum => Add(new EnumKey<TEnum>(name) { Required = required });

    public VectorKey Vector(string name, Vector3 fallback, Vector3 min, Vector3 max) => Add(new VectorKey(name, fallback, min, max));

    public TextListKey Texts(string name, bool required = false) => Add(new TextListKey(name) { Required = required });

    public NumberListKey Numbers(string name, int maxCount) => Add(new NumberListKey(name, maxCount));

    public ListKey List(string name, DataSchema items, bool required = false) => Add(new ListKey(name, items) { Required = required });

    public ObjectKey Object(string name, DataSchema schema, bool required = false) => Add(new ObjectKey(name, schema) { Required = required });

    public RawKey Raw(string name) => Add(new RawKey(name));

    /// <summary>A record of this kind at <paramref name="path"/>, its unknown members reported.</summary>
    public DataRecord Open(ConfigReader reader, JsonObject record, string path)
    {
        if (ReportsUnknownKeys)
        {
            reader.CheckKnownKeys(record, path, names);
        }

        return new DataRecord(reader, record, path);
    }

    /// <summary>A whole file as a record of this kind; null (reported) when the text is missing or no JSON object.</summary>
    public DataRecord? OpenFile(ConfigReader reader, string? text) =>
        reader.ParseObject(text) is { } root ? Open(reader, root, string.Empty) : null;
}
