namespace Orbivore.Game.Configuration;

/// <summary>A record inside a record, with keys of its own.</summary>
internal sealed record ObjectKey(string Name, DataSchema Schema) : DataKey(Name);
