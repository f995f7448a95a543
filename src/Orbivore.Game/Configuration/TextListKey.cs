using System.Text.Json.Nodes;

namespace Orbivore.Game.Configuration;

/// <summary>A list of texts; an entry that is not one is reported and skipped.</summary>
internal sealed record TextListKey(string Name) : DataKey<List<string>>(Name)
{
    public override List<string> Read(ConfigReader reader, JsonObject record, string path) => reader.ReadStringArray(record, path, Name, Required);
}
