using System.Numerics;
using System.Text.Json.Nodes;

namespace Orbivore.Game.Configuration;

/// <summary>
/// A point or an offset written [x, y, z], each part from <see cref="Min"/> to <see cref="Max"/> (one outside is
/// reported and brought inside); anything else gives the default, and so does a missing or null key, unreported.
/// </summary>
internal sealed record VectorKey(string Name, Vector3 Default, Vector3 Min, Vector3 Max) : DataKey<Vector3>(Name)
{
    public override Vector3 Read(ConfigReader reader, JsonObject record, string path)
    {
        JsonNode? node = record[Name];
        if (node is null)
        {
            return Default;
        }

        string key = ConfigReader.Join(path, Name);
        if (node is JsonArray { Count: 3 } a && a.All(n => n is JsonValue v && v.TryGetValue(out double d) && float.IsFinite((float)d)))
        {
            return new Vector3(reader.InRange(key, (float)a[0]!.GetValue<double>(), Min.X, Max.X),
                reader.InRange(key, (float)a[1]!.GetValue<double>(), Min.Y, Max.Y), reader.InRange(key, (float)a[2]!.GetValue<double>(), Min.Z, Max.Z));
        }

        reader.Problem(key, "must be [x, y, z]; using the default");
        return Default;
    }
}
