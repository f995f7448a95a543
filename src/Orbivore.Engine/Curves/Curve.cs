using System.Text.Json;

namespace Orbivore.Engine.Curves;

/// <summary>
/// A value looked up at a point: keys with in and out tangents, cubic Hermite between neighbouring keys and the end
/// keys' values outside them. Immutable once built; safe to share between threads.
/// </summary>
/// <remarks>
/// Content shape: <c>{"keys":[[time,value],[time,value,inTangent,outTangent],...]}</c>, times not decreasing;
/// a tangent may be the string "Infinity" or "-Infinity" for a step.
/// </remarks>
public sealed class Curve
{
    private readonly Keyframe[] keys;

    /// <summary>Builds a curve from keys in any order (they are sorted by time; equal times keep their order).</summary>
    public Curve(params Keyframe[] keys)
        : this((IEnumerable<Keyframe>)keys)
    {
    }

    /// <summary>Builds a curve from keys in any order (they are sorted by time; equal times keep their order).</summary>
    public Curve(IEnumerable<Keyframe> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        Keyframe[] copy = keys.ToArray();
        foreach (Keyframe key in copy)
        {
            if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value) || float.IsNaN(key.InTangent) || float.IsNaN(key.OutTangent))
            {
                throw new ArgumentException($"Curve key {key} has a time or value that is not a finite number, or a NaN tangent.", nameof(keys));
            }
        }

        // A stable sort: keys at the same time form a jump and must keep their authored order.
        this.keys = copy.Select((k, i) => (k, i)).OrderBy(p => p.k.Time).ThenBy(p => p.i).Select(p => p.k).ToArray();
    }

    /// <summary>The keys, sorted by time.</summary>
    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>Number of keys.</summary>
    public int Length => keys.Length;

    /// <summary>The key at <paramref name="index"/> in time order.</summary>
    public Keyframe this[int index] => keys[index];

    /// <summary>A flat curve.</summary>
    public static Curve Constant(float value) => new(new Keyframe(0f, value));

    /// <summary>A straight line between two points (constant outside them).</summary>
    public static Curve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeEnd == timeStart)
        {
            return new Curve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
        }

        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new Curve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-shaped curve between two points with flat tangents at both ends.</summary>
    public static Curve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>
    /// The curve's value at <paramref name="time"/>: 0 for a curve without keys, the first key's value before it
    /// (and for NaN), the last key's value after it.
    /// </summary>
    public float Evaluate(float time)
    {
        Keyframe[] k = keys;
        int n = k.Length;
        if (n == 0)
        {
            return 0f;
        }

        if (!(time > k[0].Time))
        {
            return k[0].Value;
        }

        if (time >= k[n - 1].Time)
        {
            return k[n - 1].Value;
        }

        // The segment whose end key is the first one later than time.
        int lo = 1;
        int hi = n - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time > time)
            {
                hi = mid;
            }
            else
            {
                lo = mid + 1;
            }
        }

        return EvaluateSegment(in k[lo - 1], in k[lo], time);
    }

    private static float EvaluateSegment(in Keyframe a, in Keyframe b, float time)
    {
        float span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Value;
        }

        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return a.Value;
        }

        float s = (time - a.Time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = (2f * s3) - (3f * s2) + 1f;
        float h10 = s3 - (2f * s2) + s;
        float h01 = (-2f * s3) + (3f * s2);
        float h11 = s3 - s2;
        return (h00 * a.Value) + (h10 * span * a.OutTangent) + (h01 * b.Value) + (h11 * span * b.InTangent);
    }

    /// <summary>Reads a curve from JSON text; throws <see cref="FormatException"/> naming the problem.</summary>
    public static Curve Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"Curve: the text is not valid JSON ({e.Message}).", e);
        }

        using (doc)
        {
            return FromJson(doc.RootElement);
        }
    }

    /// <summary>Reads a curve from JSON text; on failure returns false with the reason in <paramref name="error"/>.</summary>
    public static bool TryParse(string json, out Curve curve, out string error)
    {
        try
        {
            curve = Parse(json);
            error = string.Empty;
            return true;
        }
        catch (FormatException e)
        {
            curve = Constant(0f);
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Reads a curve from a JSON value of the content shape (an object with "keys"); throws
    /// <see cref="FormatException"/> naming the key and the problem.
    /// </summary>
    public static Curve FromJson(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"Curve: expected an object with \"keys\", got {Describe(element)}.");
        }

        if (!element.TryGetProperty("keys", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("Curve: missing \"keys\" array.");
        }

        var parsed = new Keyframe[list.GetArrayLength()];
        int index = 0;
        foreach (JsonElement item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Array || (item.GetArrayLength() != 2 && item.GetArrayLength() != 4))
            {
                throw new FormatException(
                    $"Curve key {index}: expected [time, value] or [time, value, inTangent, outTangent], got {Describe(item)}.");
            }

            float time = ReadNumber(item[0], index, "time", allowInfinity: false);
            float value = ReadNumber(item[1], index, "value", allowInfinity: false);
            float inTangent = item.GetArrayLength() == 4 ? ReadNumber(item[2], index, "inTangent", allowInfinity: true) : 0f;
            float outTangent = item.GetArrayLength() == 4 ? ReadNumber(item[3], index, "outTangent", allowInfinity: true) : 0f;
            if (index > 0 && time < parsed[index - 1].Time)
            {
                throw new FormatException(
                    $"Curve key {index}: time {time} comes before the previous key's time {parsed[index - 1].Time}; keys must be in time order.");
            }

            parsed[index] = new Keyframe(time, value, inTangent, outTangent);
            index++;
        }

        return new Curve(parsed);
    }

    /// <summary>Writes the curve in the content shape.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("keys");
            foreach (Keyframe key in keys)
            {
                writer.WriteStartArray();
                writer.WriteNumberValue(key.Time);
                writer.WriteNumberValue(key.Value);
                WriteTangent(writer, key.InTangent);
                WriteTangent(writer, key.OutTangent);
                writer.WriteEndArray();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteTangent(Utf8JsonWriter writer, float tangent)
    {
        if (float.IsPositiveInfinity(tangent))
        {
            writer.WriteStringValue("Infinity");
        }
        else if (float.IsNegativeInfinity(tangent))
        {
            writer.WriteStringValue("-Infinity");
        }
        else
        {
            writer.WriteNumberValue(tangent);
        }
    }

    private static float ReadNumber(JsonElement e, int index, string what, bool allowInfinity)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d))
        {
            float f = (float)d;
            if (float.IsFinite(f))
            {
                return f;
            }

            throw new FormatException($"Curve key {index}: {what} {d} is out of range.");
        }

        if (allowInfinity && e.ValueKind == JsonValueKind.String)
        {
            string? s = e.GetString();
            if (s == "Infinity")
            {
                return float.PositiveInfinity;
            }

            if (s == "-Infinity")
            {
                return float.NegativeInfinity;
            }
        }

        string expected = allowInfinity ? "a number, \"Infinity\" or \"-Infinity\"" : "a number";
        throw new FormatException($"Curve key {index}: {what} must be {expected}, got {Describe(e)}.");
    }

    internal static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        JsonValueKind.String => $"the string \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"the value {e.GetRawText()}",
        JsonValueKind.Null => "null",
        _ => e.ValueKind.ToString(),
    };
}
