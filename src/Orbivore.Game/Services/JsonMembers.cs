using System.Globalization;
using System.Text.Json;

namespace Orbivore.Game.Services;

/// <summary>
/// Lenient reading of saved members (numbers and booleans also when written as text) that never throws: a text that
/// is not valid (a lone surrogate escape, say) reads as "not this kind".
/// </summary>
internal static class JsonMembers
{
    /// <summary>How a member compares with the whole numbers an int can hold.</summary>
    public enum WholeNumber
    {
        /// <summary>Not a whole number at all (a fraction, a text of letters, another kind).</summary>
        Invalid,

        InRange,

        /// <summary>A whole number below the range asked for; the value is the range's lower end.</summary>
        ClampedUp,

        /// <summary>A whole number above what an int holds; the value is <see cref="int.MaxValue"/>.</summary>
        ClampedDown,
    }

    /// <summary>A whole number (3, 3.0, 3e2 or "3"), clamped to <paramref name="min"/> .. <see cref="int.MaxValue"/>.</summary>
    public static WholeNumber TryGetWhole(JsonElement e, int min, out int value)
    {
        value = 0;
        double number;
        switch (e.ValueKind)
        {
            case JsonValueKind.Number:
                if (e.TryGetInt32(out value))
                {
                    return Clamp(value, min, ref value);
                }

                if (!e.TryGetDouble(out number))
                {
                    return WholeNumber.Invalid;
                }

                break;
            case JsonValueKind.String:
                if (!TryGetString(e, out string? text)
                    || !double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out number))
                {
                    return WholeNumber.Invalid;
                }

                break;
            default:
                return WholeNumber.Invalid;
        }

        // Infinity (1e400) counts as a very large whole number; NaN and fractions do not.
        if (double.IsNaN(number) || (double.IsFinite(number) && number != Math.Floor(number)))
        {
            return WholeNumber.Invalid;
        }

        if (number > int.MaxValue)
        {
            value = int.MaxValue;
            return WholeNumber.ClampedDown;
        }

        if (number < min)
        {
            value = min;
            return WholeNumber.ClampedUp;
        }

        value = (int)number;
        return WholeNumber.InRange;
    }

    public static bool TryGetBool(JsonElement e, out bool value)
    {
        value = false;
        switch (e.ValueKind)
        {
            case JsonValueKind.True:
                value = true;
                return true;
            case JsonValueKind.False:
                return true;
            case JsonValueKind.String:
                return TryGetString(e, out string? text) && bool.TryParse(text, out value);
            default:
                return false;
        }
    }

    /// <summary>The member's text: a string as is, anything else as its JSON; false for a string that is not valid text.</summary>
    public static bool TryGetText(JsonElement e, out string? text)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            return TryGetString(e, out text);
        }

        text = e.GetRawText();
        return true;
    }

    /// <summary>A string member's value; false when it is not a string or holds a lone surrogate or invalid UTF-8.</summary>
    public static bool TryGetString(JsonElement e, out string? text)
    {
        text = null;
        if (e.ValueKind != JsonValueKind.String)
        {
            return false;
        }

        try
        {
            text = e.GetString();
            return text != null;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>A short description of a member for warnings (its JSON as written).</summary>
    public static string Describe(JsonElement e)
    {
        string text = e.GetRawText();
        return text.Length > 60 ? text[..57] + "..." : text;
    }

    private static WholeNumber Clamp(int number, int min, ref int value)
    {
        if (number < min)
        {
            value = min;
            return WholeNumber.ClampedUp;
        }

        value = number;
        return WholeNumber.InRange;
    }
}
