namespace Orbivore.Game.Configuration;

/// <summary>A key whose value its reader checks itself (a shape of its own, such as a list of cells).</summary>
internal sealed record RawKey(string Name) : DataKey(Name);
