using System.Text.Json.Nodes;

namespace Orbivore.Game.Configuration;

/// <summary>One of the names of <typeparamref name="TEnum"/>; null (reported) when missing or unknown.</summary>
internal sealed record EnumKey<TEnum>(string Name) : DataKey<TEnum?>(Name)
    where TEnum : struct, Enum
{
    public override TEnum? Read(ConfigReader reader, JsonObject record, string path) =>
        reader.TryReadEnum(record, path, Name, out TEnum value, Required) ? value : null;
}
