/*
 * Reads a text by handing the key's name, default and Required flag to the reader's ReadString.
 */
using System.Text.Json.Nodes;

namespace Orbivore.Game.Configuration;

/// <summary>A text.</summary>
internal sealed record TextKey(string Name, string Default) : DataKey<string>(Name)
{
    public override string Read(ConfigReader reader, JsonObject record, string path) => reader.ReadString(record, path, Name, Default, Required);
}
