using System.Text.Json.Nodes;

namespace Orbivore.Game.Configuration;

/// <summary>
/// One record of a data file, opened through its <see cref="DataSchema"/>: each key is read through its declaration,
/// and what is wrong is reported through the reader, naming the file and the key's path.
/// </summary>
internal sealed class DataRecord
{
    public DataRecord(ConfigReader reader, JsonObject json, string path)
    {
        Reader = reader;
        Json = json;
        Path = path;
    }

    public ConfigReader Reader { get; }

    public JsonObject Json { get; }

    /// <summary>Where the record sits in its file ("Rows[2]"); empty for the file's own.</summary>
    public string Path { get; }

    /// <summary>The value of a key as written, for a reader that checks its shape itself.</summary>
    public JsonNode? this[RawKey key] => Json[key.Name];

    /// <summary>A key's place in the file, as problems name it.</summary>
    public string PathOf(DataKey key) => ConfigReader.Join(Path, key.Name);

    public T Read<T>(DataKey<T> key) => key.Read(Reader, Json, Path);

    /// <summary>A number as written, before its key's bounds.</summary>
    public float ReadValue(FloatKey key) => key.ReadValue(Reader, Json, Path);

    /// <inheritdoc cref="ReadValue(FloatKey)"/>
    public int ReadValue(IntKey key) => key.ReadValue(Reader, Json, Path);

    /// <summary>A value brought within its key's bounds, reported under the key when it was outside.</summary>
    public float Bound(FloatKey key, float value) => key.Bound(Reader, Path, value);

    /// <inheritdoc cref="Bound(FloatKey, float)"/>
    public int Bound(IntKey key, int value) => key.Bound(Reader, Path, value);

    /// <summary>Reports a problem with a key of this record.</summary>
    public void Problem(DataKey key, string message) => Reader.Problem(PathOf(key), message);

    /// <summary>The record a key holds, opened with its keys; null when it is missing (reported if required) or no record.</summary>
    public DataRecord? Open(ObjectKey key) =>
        Reader.ReadObject(Json, Path, key.Name, key.Required) is { } json ? key.Schema.Open(Reader, json, PathOf(key)) : null;

    /// <summary>
    /// The records of a list, each opened with its keys as the loop reaches it (so what an entry says is reported
    /// beside the entry). Entries that are no record are reported, before the first, and skipped.
    /// </summary>
    public IEnumerable<DataRecord> Items(ListKey key)
    {
        foreach ((JsonObject item, string path) in Entries(key))
        {
            yield return key.Schema.Open(Reader, item, path);
        }
    }

    /// <summary>The entries of a list not yet opened: for a reader that may stop before it looks at an entry's keys.</summary>
    public List<(JsonObject Item, string Path)> Entries(ListKey key) => Reader.ReadObjectArray(Json, Path, key.Name, key.Required);
}
