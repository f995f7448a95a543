using System.Text.Json.Nodes;

namespace Orbivore.Game.Configuration;

/// <summary>A list of at most <see cref="MaxCount"/> numbers; an entry that is not one is reported and skipped, and so are those past the last.</summary>
internal sealed record NumberListKey(string Name, int MaxCount) : DataKey<List<float>>(Name)
{
    public override List<float> Read(ConfigReader reader, JsonObject record, string path)
    {
        var values = new List<float>();
        if (!record.TryGetPropertyValue(Name, out JsonNode? node) || node == null)
        {
            return values;
        }

        string key = ConfigReader.Join(path, Name);
        if (node is not JsonArray array)
        {
            reader.Problem(key, "must be a list of numbers");
            return values;
        }

        foreach (JsonNode? n in array)
        {
            if (values.Count >= MaxCount)
            {
                reader.Problem(key, $"holds more than {MaxCount} numbers; the rest are left out");
                break;
            }

            if (n is JsonValue v && v.TryGetValue(out double d) && float.IsFinite((float)d))
            {
                values.Add((float)d);
            }
            else
            {
                reader.Problem(key, $"holds {n?.ToJsonString() ?? "null"}, which is not a number; skipped");
            }
        }

        return values;
    }
}
