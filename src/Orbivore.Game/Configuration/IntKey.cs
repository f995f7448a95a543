using System.Text.Json.Nodes;

namespace Orbivore.Game.Configuration;

/// <summary>A whole number from <see cref="Min"/> to <see cref="Max"/>; one outside is reported and brought inside.</summary>
internal sealed record IntKey(string Name, int Default, int Min = int.MinValue, int Max = int.MaxValue) : DataKey<int>(Name)
{
    public override int Read(ConfigReader reader, JsonObject record, string path) => Bound(reader, path, ReadValue(reader, record, path));

    /// <inheritdoc cref="FloatKey.ReadValue"/>
    public int ReadValue(ConfigReader reader, JsonObject record, string path) => reader.ReadInt(record, path, Name, Default, Required);

    /// <inheritdoc cref="FloatKey.Bound"/>
    public int Bound(ConfigReader reader, string path, int value) => reader.InRange(ConfigReader.Join(path, Name), value, Min, Max);
}
