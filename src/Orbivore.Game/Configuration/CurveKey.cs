using System.Text.Json.Nodes;
using Orbivore.Engine.Curves;

namespace Orbivore.Game.Configuration;

/// <summary>A curve whose every key's value lies from <see cref="Min"/> to <see cref="Max"/>; any other gives the default.</summary>
internal sealed record CurveKey(string Name, Curve Default, float Min = float.NegativeInfinity, float Max = float.PositiveInfinity)
    : DataKey<Curve>(Name)
{
    public override Curve Read(ConfigReader reader, JsonObject record, string path) => reader.ReadCurve(record, path, Name, Default, Min, Max, Required);
}
