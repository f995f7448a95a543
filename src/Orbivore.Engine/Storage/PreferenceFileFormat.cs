/*
 * Converts a dictionary of preferences to UTF-8 JSON bytes and back, working in memory only.
 * Serialize writes the envelope; Parse reads it by passing one Contents through ReadEnvelope, then
 * ReadEntry for each member of "values", which calls TryReadValue for the typed value. Failures
 * have two levels: the envelope's go to Corruption, which makes Parse empty the rest of the
 * result, while an entry's go to Problems and reading goes on. Writer and reader must change
 * together, since type names, member names and the words for non-finite floats are spelled out in
 * both.
 */
using System.Globalization;
using System.Text.Json;

namespace Orbivore.Engine.Storage;

/// <summary>
/// The preference file's text: {"version":1,"values":{"key":{"type":"string|int|float","value":...},...}}.
/// Reading never throws. An envelope that is not exactly that is corrupt as a whole; inside a valid envelope each
/// entry stands alone, so one bad entry is dropped and reported while every good one is kept.
/// </summary>
internal static class PreferenceFileFormat
{
    /// <summary>
    /// Serialize writes this number and ReadEnvelope accepts no other, so raising it makes files
    /// already saved with 1 read as corrupt unless the reader learns to take both.
    /// </summary>
    public const int FORMAT_VERSION = 1;

    private static readonly byte[] utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>What a file holds: the good entries, a reason when the envelope is unusable, and one line per dropped or doubtful entry.</summary>
    public sealed class Contents
    {
        /// <summary>
        /// Ordinal comparison keeps "Volume" and "volume" as two entries, and the duplicate check
        /// in ReadEntry relies on the same rule.
        /// </summary>
        public Dictionary<string, PreferenceValue> Values { get; } = new(StringComparer.Ordinal);

        /// <summary>Why the file as a whole is not a store; null when the envelope is valid.</summary>
        public string? Corruption { get; set; }

        /// <summary>
        /// An entry can be reported here and still be in Values, as when it only had an unknown
        /// member, so a line here does not by itself mean a lost value.
        /// </summary>
        public List<string> Problems { get; } = [];
    }

    /// <summary>
    /// Empty input is not valid JSON, so it comes back as corrupt and not as an empty store.
    /// </summary>
    public static Contents Parse(ReadOnlyMemory<byte> bytes)
    {
        var contents = new Contents();
        if (bytes.Span.StartsWith(utf8Bom))
        {
            // JsonDocument rejects a byte order mark when it parses from memory, so a file saved
            // by an editor that adds one would otherwise count as corrupt.
            bytes = bytes[utf8Bom.Length..];
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes);
            // The document is disposed when this block ends, so only decoded strings and numbers
            // may go into contents, never a JsonElement. Names and texts are decoded on access,
            // which is why reading them has to stay inside the try as well.
            ReadEnvelope(doc.RootElement, contents);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            contents.Corruption = $"it is not valid JSON ({e.Message})";
        }

        if (contents.Corruption != null)
        {
            // Corruption may be found after something was collected: {"extra":0,"version":2} first
            // adds a problem for "extra" and then fails on the version. Clearing keeps partial
            // results from passing for a usable store.
            contents.Values.Clear();
            contents.Problems.Clear();
        }

        return contents;
    }

    public static ReadOnlyMemory<byte> Serialize(Dictionary<string, PreferenceValue> values)
    {
        string[] keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        // Dictionary order is not guaranteed; sorting gives the same bytes for the same values.
        Array.Sort(keys, StringComparer.Ordinal);

        using var buffer = new MemoryStream(256 + (64 * keys.Length));
        // The writer holds output back until it is flushed, and disposing it does that; the buffer
        // is complete only after this block.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FORMAT_VERSION);
            w.WriteStartObject("values");
            foreach (string key in keys)
            {
                PreferenceValue v = values[key];
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PreferenceKind.String:
                        w.WriteString("type", "string");
                        w.WriteString("value", v.Text);
                        break;
                    case PreferenceKind.Int:
                        w.WriteString("type", "int");
                        w.WriteNumber("value", v.Int);
                        break;
                    // Any kind other than String and Int is written as a float, so a new kind
                    // needs its own case here and in TryReadValue.
                    default:
                        w.WriteString("type", "float");
                        // WriteNumber throws on NaN and infinity, so these take the text form,
                        // which TryReadValue turns back into floats.
                        if (float.IsFinite(v.Float))
                        {
                            w.WriteNumber("value", v.Float);
                        }
                        else
                        {
                            // JSON numbers cannot say NaN or infinity.
                            w.WriteString("value", v.Float.ToString(CultureInfo.InvariantCulture));
                        }

                        break;
                }

                w.WriteEndObject();
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        // The backing array is usually longer than the content, hence the cut to Length. It stays
        // valid after the stream is disposed, so no copy is needed.
        return buffer.GetBuffer().AsMemory(0, (int)buffer.Length);
    }

    /// <summary>Whether <paramref name="text"/> survives the file unchanged: JSON cannot carry a lone surrogate.</summary>
    public static bool IsStorable(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]))
                {
                    return false;
                }

                // Steps over the low half of a valid pair, which the next round would otherwise
                // take for a lone one.
                i++;
            }
            else if (char.IsLowSurrogate(c))
            {
                return false;
            }
        }

        return true;
    }

    private static void ReadEnvelope(JsonElement root, Contents contents)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            contents.Corruption = "the top level is not an object";
            return;
        }

        // Null means "not seen yet". A JSON null still counts as seen, because it arrives as an
        // element of kind Null. Both members are gathered before either is checked, so their order
        // in the file does not matter.
        JsonElement? version = null;
        JsonElement? entries = null;
        foreach (JsonProperty p in root.EnumerateObject())
        {
            // A name that is not valid text throws here; the envelope is then unusable as a whole.
            switch (p.Name)
            {
                case "version" when version == null:
                    version = p.Value;
                    break;
                case "values" when entries == null:
                    entries = p.Value;
                    break;
                case "version" or "values":
                    contents.Corruption = $"\"{p.Name}\" appears twice";
                    return;
                default:
                    contents.Problems.Add($"the unknown member \"{Shorten(p.Name)}\" at the top level was ignored");
                    break;
            }
        }

        // The kind is tested first because TryGetInt32 throws on anything but a number. The text
        // "1", the number 1.0 and the number 2 are all refused.
        if (version is not { ValueKind: JsonValueKind.Number } v || !v.TryGetInt32(out int number) || number != FORMAT_VERSION)
        {
            contents.Corruption = "its format version is missing or unknown";
            return;
        }

        if (entries is not { ValueKind: JsonValueKind.Object } values)
        {
            contents.Corruption = "it has no \"values\" object";
            return;
        }

        int index = 0;
        foreach (JsonProperty p in values.EnumerateObject())
        {
            // Counts from 1 and includes dropped entries, so it gives the position in the file
            // when a key cannot be shown.
            index++;
            ReadEntry(p, index, contents);
        }
    }

    private static void ReadEntry(JsonProperty p, int index, Contents contents)
    {
        string key;
        // A key with a broken surrogate escape throws when decoded. Catching it here costs one
        // entry; left to Parse, it would condemn the whole file.
        try
        {
            key = p.Name;
        }
        catch (InvalidOperationException)
        {
            contents.Problems.Add($"entry {index} was dropped: its key is not valid text");
            return;
        }

        // Only kept entries are in Values, so the first good copy wins: if the first "a" was
        // dropped as bad, a later valid "a" is still accepted.
        if (contents.Values.ContainsKey(key))
        {
            contents.Problems.Add($"entry \"{Shorten(key)}\" appears again and the later copy was dropped");
            return;
        }

        try
        {
            if (TryReadValue(p.Value, out PreferenceValue value, out string problem))
            {
                contents.Values.Add(key, value);
                if (problem.Length > 0)
                {
                    contents.Problems.Add($"entry \"{Shorten(key)}\" {problem}");
                }
            }
            else
            {
                contents.Problems.Add($"entry \"{Shorten(key)}\" was dropped: {problem}");
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException)
        {
            contents.Problems.Add($"entry \"{Shorten(key)}\" was dropped: {e.Message.TrimEnd('.')}");
        }
    }

    /// <summary>One entry's value; <paramref name="problem"/> says why it is unusable, or what was ignored in a usable one.</summary>
    private static bool TryReadValue(JsonElement entry, out PreferenceValue value, out string problem)
    {
        value = default;
        problem = string.Empty;
        if (entry.ValueKind != JsonValueKind.Object)
        {
            problem = "it is not an object";
            return false;
        }

        JsonElement? type = null;
        JsonElement? data = null;
        foreach (JsonProperty m in entry.EnumerateObject())
        {
            switch (m.Name)
            {
                case "type" when type == null:
                    type = m.Value;
                    break;
                case "value" when data == null:
                    data = m.Value;
                    break;
                case "type" or "value":
                    problem = $"its \"{m.Name}\" appears twice";
                    return false;
                default:
                    // Holds one message: a second unknown member replaces the first, and a later
                    // failure replaces both.
                    problem = $"has the unknown member \"{Shorten(m.Name)}\", which was ignored";
                    break;
            }
        }

        // A "value" of JSON null passes this test and is refused as a mismatch by the switch
        // below.
        if (type is not { ValueKind: JsonValueKind.String } t || data is not { } d)
        {
            problem = "it needs a \"type\" text and a \"value\"";
            return false;
        }

        // A case whose guard fails falls through to the default, so an "int" of 3000000000 or 1.5
        // is dropped and not rounded or wrapped.
        switch (t.GetString())
        {
            case "string" when d.ValueKind == JsonValueKind.String:
                value = PreferenceValue.OfString(d.GetString()!);
                return true;
            case "int" when d.ValueKind == JsonValueKind.Number && d.TryGetInt32(out int i):
                value = PreferenceValue.OfInt(i);
                return true;
            case "float" when d.ValueKind == JsonValueKind.Number:
                // A number past a float's range (1e39) would turn into infinity on the way: refused, not changed.
                if (!d.TryGetSingle(out float f) || !float.IsFinite(f))
                {
                    problem = $"its float value {Shorten(d.GetRawText())} is beyond a float's range";
                    return false;
                }

                value = PreferenceValue.OfFloat(f);
                return true;
            // Finite text is accepted too: "1.5" gives 1.5, though Serialize writes that as a
            // number.
            case "float" when d.ValueKind == JsonValueKind.String
                              && float.TryParse(d.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float text):
                // Only the words this file writes for a float that is not finite stand for one; a number in text that
                // overflows does not.
                if (!float.IsFinite(text) && d.GetString() is not ("NaN" or "Infinity" or "-Infinity"))
                {
                    problem = $"its float value \"{Shorten(d.GetString()!)}\" is beyond a float's range";
                    return false;
                }

                value = PreferenceValue.OfFloat(text);
                return true;
            default:
                problem = "its type and value do not match (a text, a 32-bit whole number or a float)";
                return false;
        }
    }

    /// <summary>
    /// The result has at most 40 characters: 40 stay as they are, 41 become the first 37 plus three
    /// dots.
    /// </summary>
    private static string Shorten(string text) => text.Length > 40 ? text[..37] + "..." : text;
}
