using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orbivore.Game.Services;

/// <summary>Lenient reading of saved members: numbers and booleans also when written as text.</summary>
public static class JsonMembers
{
    public static bool TryGetInt(JsonNode? node, out int value)
    {
        value = 0;
        if (node is not JsonValue v || !v.TryGetValue(out JsonElement e))
        {
            return false;
        }

        switch (e.ValueKind)
        {
            case JsonValueKind.Number:
                if (e.TryGetInt32(out value))
                {
                    return true;
                }

                // 3.0 is a whole number too.
                if (e.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
                {
                    value = (int)d;
                    return true;
                }

                return false;
            case JsonValueKind.String:
                return int.TryParse(e.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
            default:
                return false;
        }
    }

    public static bool TryGetBool(JsonNode? node, out bool value)
    {
        value = false;
        if (node is not JsonValue v || !v.TryGetValue(out JsonElement e))
        {
            return false;
        }

        switch (e.ValueKind)
        {
            case JsonValueKind.True:
                value = true;
                return true;
            case JsonValueKind.False:
                return true;
            case JsonValueKind.String:
                return bool.TryParse(e.GetString(), out value);
            default:
                return false;
        }
    }

    /// <summary>The member's text: a string as is, anything else as its JSON.</summary>
    public static string? GetText(JsonNode? node)
    {
        if (node is JsonValue v && v.TryGetValue(out JsonElement e))
        {
            return e.ValueKind == JsonValueKind.String ? e.GetString() : e.GetRawText();
        }

        return node?.ToJsonString();
    }

    /// <summary>A short description of a node for warnings.</summary>
    public static string Describe(JsonNode? node)
    {
        if (node == null)
        {
            return "null";
        }

        string text = node.ToJsonString();
        return text.Length > 60 ? text[..57] + "..." : text;
    }
}
