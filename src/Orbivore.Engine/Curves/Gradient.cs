/*
 * Turns a position in 0..1 into a colour, from colour keys and alpha keys that may sit at
 * different times. Both ways in, the constructor and the JSON readers, end in the constructor,
 * which clamps and sorts the keys and copies their times into separate arrays. Evaluate calls
 * Locate once per key list to find the two surrounding keys and a blend factor, then interpolates.
 * JSON input is checked more strictly than constructor input: times outside 0..1 or out of order
 * are rejected there with a FormatException.
 */
using System.Globalization;
using System.Text.Json;

namespace Orbivore.Engine.Curves;

/// <summary>
/// A colour looked up at a point in 0..1 (clamped): colour keys give R, G, B and alpha keys give A, each blended
/// (or held, in <see cref="GradientMode.Fixed"/>) separately. Immutable once built.
/// </summary>
/// <remarks>
/// Content shape: <c>{"mode":"blend"|"fixed","colors":[[time,"#RRGGBB"],[time,[r,g,b]],...],"alphas":[[time,alpha],...]}</c>
/// with times in 0..1 and not decreasing; "mode" and either list may be left out (no colour keys is white, no alpha
/// keys is opaque).
/// </remarks>
public sealed class Gradient
{
    private readonly GradientColorKey[] colorKeys;
    private readonly GradientAlphaKey[] alphaKeys;
    /// <summary>
    /// Runs parallel to colorKeys, index for index, as alphaTimes does to alphaKeys, so that Locate
    /// can search either list through a plain float array.
    /// </summary>
    private readonly float[] colorTimes;
    private readonly float[] alphaTimes;

    /// <summary>Builds a gradient from keys in any order (sorted by time, which is clamped to 0..1).</summary>
    public Gradient(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey> alphaKeys, GradientMode mode = GradientMode.Blend)
    {
        ArgumentNullException.ThrowIfNull(colorKeys);
        ArgumentNullException.ThrowIfNull(alphaKeys);
        GradientColorKey[] colors = colorKeys.ToArray();
        GradientAlphaKey[] alphas = alphaKeys.ToArray();
        for (int i = 0; i < colors.Length; i++)
        {
            // NaN has to be caught here because Math.Clamp passes it through, and the comparisons
            // in Locate need times that are properly ordered.
            if (float.IsNaN(colors[i].Time))
            {
                throw new ArgumentException($"Gradient colour key {i} has a NaN time.", nameof(colorKeys));
            }

            colors[i] = colors[i] with { Time = Math.Clamp(colors[i].Time, 0f, 1f) };
        }

        for (int i = 0; i < alphas.Length; i++)
        {
            if (float.IsNaN(alphas[i].Time) || float.IsNaN(alphas[i].Alpha))
            {
                throw new ArgumentException($"Gradient alpha key {i} has a NaN time or alpha.", nameof(alphaKeys));
            }

            alphas[i] = alphas[i] with { Time = Math.Clamp(alphas[i].Time, 0f, 1f) };
        }

        // The original index breaks ties, so keys at the same time keep the order they were given
        // in. That order matters: two keys at one time form a jump from the first value to the
        // second.
        this.colorKeys = colors.Select((k, i) => (k, i)).OrderBy(p => p.k.Time).ThenBy(p => p.i).Select(p => p.k).ToArray();
        this.alphaKeys = alphas.Select((k, i) => (k, i)).OrderBy(p => p.k.Time).ThenBy(p => p.i).Select(p => p.k).ToArray();
        colorTimes = this.colorKeys.Select(k => k.Time).ToArray();
        alphaTimes = this.alphaKeys.Select(k => k.Time).ToArray();
        Mode = mode;
    }

    public GradientMode Mode { get; }

    public IReadOnlyList<GradientColorKey> ColorKeys => colorKeys;

    public IReadOnlyList<GradientAlphaKey> AlphaKeys => alphaKeys;

    /// <summary>A gradient of one colour (its alpha included).</summary>
    public static Gradient Solid(Color color) =>
        new([new GradientColorKey(0f, color)], [new GradientAlphaKey(0f, color.A)]);

    /// <summary>A blend from one colour to another, alpha included.</summary>
    public static Gradient Between(Color start, Color end) =>
        new([new GradientColorKey(0f, start), new GradientColorKey(1f, end)],
            [new GradientAlphaKey(0f, start.A), new GradientAlphaKey(1f, end.A)]);

    /// <summary>The colour at <paramref name="time"/>, clamped to 0..1 (NaN reads as 0).</summary>
    public Color Evaluate(float time)
    {
        // NaN fails the comparison and so reads as 0.
        float t = time > 0f ? MathF.Min(time, 1f) : 0f;
        float r = 1f;
        float g = 1f;
        float b = 1f;
        if (colorKeys.Length > 0)
        {
            // Colour and alpha are located separately, since neither the number of keys nor their
            // times need to match.
            Locate(colorTimes, t, out int lo, out int hi, out float f);
            Color c0 = colorKeys[lo].Color;
            Color c1 = colorKeys[hi].Color;
            // When Locate returns the same key for lo and hi the difference is zero, so the key's
            // own value comes out unchanged.
            r = c0.R + ((c1.R - c0.R) * f);
            g = c0.G + ((c1.G - c0.G) * f);
            b = c0.B + ((c1.B - c0.B) * f);
        }

        float a = 1f;
        if (alphaKeys.Length > 0)
        {
            Locate(alphaTimes, t, out int lo, out int hi, out float f);
            a = alphaKeys[lo].Alpha + ((alphaKeys[hi].Alpha - alphaKeys[lo].Alpha) * f);
        }

        return new Color(r, g, b, a);
    }

    // Finds the keys around t and the blend factor between them; Fixed mode always lands on the later key.
    private void Locate(float[] times, float t, out int lo, out int hi, out float f)
    {
        // Needs at least one time, which Evaluate checks before calling. With times 0, 0.25 and
        // 0.75 in Blend mode, t = 0.5 stops at next = 2 and gives lo = 1, hi = 2 and f = 0.5.
        int count = times.Length;
        f = 0f;
        if (t <= times[0])
        {
            lo = hi = 0;
            return;
        }

        if (t > times[count - 1])
        {
            lo = hi = count - 1;
            return;
        }

        // Both ends are handled above, so t lies after the first time and not after the last. That
        // guarantees at least two keys here and stops the loop before it runs off the array.
        int next = 1;
        while (times[next] < t)
        {
            next++;
        }

        // Now times[next - 1] < t <= times[next].
        if (Mode == GradientMode.Fixed)
        {
            lo = hi = next;
            return;
        }

        // At a jump, t equal to the shared time ends on the first of the two keys: times 0, 0.5,
        // 0.5, 1 with t = 0.5 give lo = 0, hi = 1 and f = 1. Anything just later blends onward
        // from the second.
        lo = next - 1;
        hi = next;
        float span = times[hi] - times[lo];
        f = span > 0f ? (t - times[lo]) / span : 1f;
    }

    /// <summary>Reads a gradient from JSON text; throws <see cref="FormatException"/> naming the problem.</summary>
    public static Gradient Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            // Rewrapped so that malformed text and a wrong content shape both reach the caller as
            // FormatException, the one type TryParse catches.
            throw new FormatException($"Gradient: the text is not valid JSON ({e.Message}).", e);
        }

        // The elements are only valid while the document is open, so FromJson has to finish
        // reading them into keys before it is disposed.
        using (doc)
        {
            return FromJson(doc.RootElement);
        }
    }

    /// <summary>Reads a gradient from JSON text; on failure returns false with the reason in <paramref name="error"/>.</summary>
    public static bool TryParse(string json, out Gradient gradient, out string error)
    {
        // Bad content yields a solid white gradient, so the out value is usable even on failure. A
        // null string still throws ArgumentNullException, as only FormatException is caught.
        try
        {
            gradient = Parse(json);
            error = string.Empty;
            return true;
        }
        catch (FormatException e)
        {
            gradient = Solid(Color.White);
            error = e.Message;
            return false;
        }
    }

    /// <summary>Reads a gradient from a JSON value of the content shape; throws <see cref="FormatException"/>.</summary>
    public static Gradient FromJson(JsonElement element)
    {
        // Checked first because TryGetProperty throws InvalidOperationException on anything but an
        // object, and TryParse would let that through.
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"Gradient: expected an object with \"colors\" and \"alphas\", got {Curve.Describe(element)}.");
        }

        GradientMode mode = GradientMode.Blend;
        if (element.TryGetProperty("mode", out JsonElement modeElement))
        {
            // A "mode" that is present but not a string becomes null and falls to the throwing
            // case, while a missing one keeps Blend. Upper-casing makes the match ignore case.
            string? name = modeElement.ValueKind == JsonValueKind.String ? modeElement.GetString() : null;
            mode = name?.ToUpperInvariant() switch
            {
                "BLEND" => GradientMode.Blend,
                "FIXED" => GradientMode.Fixed,
                _ => throw new FormatException($"Gradient: \"mode\" must be \"blend\" or \"fixed\", got {Curve.Describe(modeElement)}."),
            };
        }

        var colors = new List<GradientColorKey>();
        if (element.TryGetProperty("colors", out JsonElement colorList))
        {
            int i = 0;
            foreach (JsonElement item in Items(colorList, "colors"))
            {
                // ReadTime must run before item[1] is touched, because it is what proves the item
                // is an array of two.
                float time = ReadTime(item, "colour", i, colors.Count > 0 ? colors[^1].Time : 0f);
                colors.Add(new GradientColorKey(time, ReadColor(item[1], i)));
                i++;
            }
        }

        var alphas = new List<GradientAlphaKey>();
        if (element.TryGetProperty("alphas", out JsonElement alphaList))
        {
            int i = 0;
            foreach (JsonElement item in Items(alphaList, "alphas"))
            {
                float time = ReadTime(item, "alpha", i, alphas.Count > 0 ? alphas[^1].Time : 0f);
                // The finite check also covers a number too large for a float, which can be read
                // as infinity.
                if (item[1].ValueKind != JsonValueKind.Number || !item[1].TryGetSingle(out float alpha) || !float.IsFinite(alpha))
                {
                    throw new FormatException($"Gradient alpha key {i}: alpha must be a number, got {Curve.Describe(item[1])}.");
                }

                alphas.Add(new GradientAlphaKey(time, alpha));
                i++;
            }
        }

        return new Gradient(colors, alphas, mode);
    }

    private static JsonElement.ArrayEnumerator Items(JsonElement list, string name)
    {
        // EnumerateArray would throw InvalidOperationException on another kind, so the kind is
        // tested first to keep the error a FormatException that names the list.
        if (list.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException($"Gradient: \"{name}\" must be an array, got {Curve.Describe(list)}.");
        }

        return list.EnumerateArray();
    }

    private static float ReadTime(JsonElement item, string kind, int index, float previous)
    {
        if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != 2)
        {
            throw new FormatException($"Gradient {kind} key {index}: expected [time, {kind}], got {Curve.Describe(item)}.");
        }

        JsonElement t = item[0];
        if (t.ValueKind != JsonValueKind.Number || !t.TryGetSingle(out float time) || !(time >= 0f && time <= 1f))
        {
            throw new FormatException($"Gradient {kind} key {index}: time must be a number in 0..1, got {Curve.Describe(t)}.");
        }

        // Equal times are allowed, since they make a jump; only a step backwards is an error. The
        // first key has nothing before it, so its previous value is ignored.
        if (index > 0 && time < previous)
        {
            throw new FormatException(
                $"Gradient {kind} key {index}: time {time.ToString(CultureInfo.InvariantCulture)} comes before the previous key's time " +
                $"{previous.ToString(CultureInfo.InvariantCulture)}; keys must be in time order.");
        }

        return time;
    }

    private static Color ReadColor(JsonElement e, int index)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            // A string that does not parse as hex leaves this branch and reaches the throw at the
            // end, like every other unusable value.
            if (Color.TryParseHex(e.GetString(), out Color c))
            {
                return c;
            }
        }
        else if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 3)
        {
            Span<float> rgb = stackalloc float[3];
            bool ok = true;
            for (int i = 0; i < 3; i++)
            {
                // One bad component makes ok false for good, so the colour is built only when all
                // three are finite numbers.
                ok &= e[i].ValueKind == JsonValueKind.Number && e[i].TryGetSingle(out rgb[i]) && float.IsFinite(rgb[i]);
            }

            if (ok)
            {
                return new Color(rgb[0], rgb[1], rgb[2]);
            }
        }

        throw new FormatException(
            $"Gradient colour key {index}: colour must be \"#RRGGBB\" or [r, g, b] with numbers in 0..1, got {Curve.Describe(e)}.");
    }
}
