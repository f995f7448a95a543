/*
 * Reads a flag through ConfigReader.ReadBool, which returns Default when the value is missing or
 * not a boolean.
 */
using System.Text.Json.Nodes;

namespace Orbivore.Game.Configuration;

/// <summary>True or false.</summary>
internal sealed record BoolKey(string Name, bool Default) : DataKey<bool>(Name)
{
    public override bool Read(ConfigReader reader, JsonObject record, string path) => reader.ReadBool(record, path, Name, Default, Required);
}
