namespace Orbivore.Game.Configuration;

/// <summary>A list of records, each with the keys of <see cref="Schema"/>; an entry that is no record is reported and skipped.</summary>
internal sealed record ListKey(string Name, DataSchema Schema) : DataKey(Name);
