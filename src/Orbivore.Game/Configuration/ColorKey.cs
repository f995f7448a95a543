/*
 * Reads a colour through ConfigReader.ReadColor, which returns Default for a missing value or for
 * text that Color.TryParseHex refuses.
 */
using System.Text.Json.Nodes;
using Orbivore.Engine;

namespace Orbivore.Game.Configuration;

/// <summary>A colour written "#RRGGBB" or "#RRGGBBAA".</summary>
internal sealed record ColorKey(string Name, Color Default) : DataKey<Color>(Name)
{
    public override Color Read(ConfigReader reader, JsonObject record, string path) => reader.ReadColor(record, path, Name, Default, Required);
}
