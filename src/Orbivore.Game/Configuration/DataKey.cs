using System.Text.Json.Nodes;

namespace Orbivore.Game.Configuration;

/// <summary>
/// One key of a record in a data file, declared once with what it holds, its default and its bounds: the record's
/// list of known keys and every read of the key come from this one declaration.
/// </summary>
internal abstract record DataKey(string Name)
{
    /// <summary>Whether a record without the key is reported (it is read as its default either way).</summary>
    public bool Required { get; init; }
}

/// <summary>A key whose value the loader reads, reporting and mending what is wrong with it.</summary>
internal abstract record DataKey<T>(string Name) : DataKey(Name)
{
    /// <summary>The value of the key in a record at <paramref name="path"/>: the default when it is missing or wrong.</summary>
    public abstract T Read(ConfigReader reader, JsonObject record, string path);
}
