using System.Text.Json.Nodes;

namespace Orbivore.Game.Configuration;

/// <summary>A number from <see cref="Min"/> to <see cref="Max"/>; one outside is reported and brought inside.</summary>
internal sealed record FloatKey(string Name, float Default, float Min = float.NegativeInfinity, float Max = float.PositiveInfinity)
    : DataKey<float>(Name)
{
    public override float Read(ConfigReader reader, JsonObject record, string path) => Bound(reader, path, ReadValue(reader, record, path));

    /// <summary>The number as written (finite as a float), before the bounds: for a reader that checks it first.</summary>
    public float ReadValue(ConfigReader reader, JsonObject record, string path) => reader.ReadFloat(record, path, Name, Default, Required);

    /// <summary>A value brought within the bounds, reported under this key when it was outside.</summary>
    public float Bound(ConfigReader reader, string path, float value) => reader.InRange(ConfigReader.Join(path, Name), value, Min, Max);
}
