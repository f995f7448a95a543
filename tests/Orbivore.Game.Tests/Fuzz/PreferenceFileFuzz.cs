/*
 * Writes each mutated input to the preference file, opens a store on it and checks what the store
 * did with it. Run owns the loop and the report; Check compares the file or its kept-aside copy
 * with the input first, and only then lets Rewrite save over the file and a second store read it
 * back. EntriesIn counts entries without the store, so the store's own count is held against an
 * independent one. The starting inputs come from Seeds, which has a store write them.
 */
using System.Text.Json;
using Orbivore.Engine.Storage;

namespace Orbivore.Game.Tests.Fuzz;

/// <summary>
/// Mutated preference files opened by the store. Promises checked on every input: nothing escapes; a file the
/// store did not keep aside is untouched and every entry in it was loaded; a kept-aside copy is the input byte for
/// byte; what the store writes reads back to the same values and is written again byte for byte.
/// </summary>
public static class PreferenceFileFuzz
{
    /// <summary>
    /// Rewrite sets and deletes this key, so that Save runs on a store just changed while its
    /// entries end as they began.
    /// </summary>
    private const string MARKER = "\u0001fuzz";

    public static FuzzReport Run(string dir, int seed, long count)
    {
        Directory.CreateDirectory(dir);
        var report = new FuzzReport();
        // The constructor runs the lazy Seeds to its end, so the directory must exist by now, and
        // seed.json is gone before the loop starts.
        var mutator = new Mutator(seed, Seeds(dir));
        string file = Path.Combine(dir, PreferenceStore.FILE_NAME);
        for (long i = 0; i < count; i++)
        {
            byte[] input = mutator.Next();
            File.WriteAllBytes(file, input);
            // Declared outside the try and set before Check, so the copy is deleted even when
            // Check throws.
            string? aside = null;
            try
            {
                var store = new PreferenceStore(file);
                aside = store.KeptAsidePath;
                Check(store, input, file, report);
            }
            catch (Exception e)
            {
                report.Escape(e, FuzzInput.Show(input));
            }

            report.Inputs++;
            if (aside != null)
            {
                File.Delete(aside);
            }
        }

        return report;
    }

    private static void Check(PreferenceStore store, byte[] input, string file, FuzzReport report)
    {
        // This comparison must come before Rewrite, which overwrites the file. Where nothing was
        // kept aside, a null from EntriesIn differs from every count, so a file without a readable
        // "values" object is a violation even if the store is empty.
        if (store.KeptAsidePath is { } aside)
        {
            report.KeptAside++;
            if (!File.ReadAllBytes(aside).AsSpan().SequenceEqual(input))
            {
                report.Violation("the kept-aside copy is not the input", FuzzInput.Show(input));
            }
        }
        else if (!File.ReadAllBytes(file).AsSpan().SequenceEqual(input) || EntriesIn(input) != store.Count)
        {
            report.Violation($"entries were lost without a copy kept aside ({store.Count} loaded, {EntriesIn(input)?.ToString() ?? "no"} entries in the file)", FuzzInput.Show(input));
        }

        byte[] written = Rewrite(store, file);
        // Values are compared through their written form: equal counts and equal bytes after a
        // second save.
        var reread = new PreferenceStore(file);
        if (reread.KeptAsidePath != null || reread.Count != store.Count || !Rewrite(reread, file).AsSpan().SequenceEqual(written))
        {
            report.Violation("the store's own file did not read back to the same values", FuzzInput.Show(input));
            if (reread.KeptAsidePath != null)
            {
                File.Delete(reread.KeptAsidePath);
            }
        }
    }

    // Entries in a file's "values" object by a plain reading of the JSON; null when it has none to count.
    private static int? EntriesIn(byte[] input)
    {
        ReadOnlyMemory<byte> bytes = input;
        // JsonDocument.Parse rejects a leading byte order mark, so one is skipped; a second one
        // makes the parse fail and the answer null.
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            bytes = bytes[3..];
        }

        try
        {
            using var doc = JsonDocument.Parse(bytes);
            // Repeated keys count separately: {"a":1,"a":2} gives 2, so a store holding just one
            // of them does not match.
            return doc.RootElement.ValueKind == JsonValueKind.Object
                   && doc.RootElement.TryGetProperty("values", out JsonElement values)
                   && values.ValueKind == JsonValueKind.Object
                ? values.EnumerateObject().Count()
                : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    private static byte[] Rewrite(PreferenceStore store, string file)
    {
        // If a mutated file already holds the marker key, it is left alone, as deleting it would
        // lose a loaded entry.
        if (!store.HasKey(MARKER))
        {
            store.SetInt(MARKER, 1);
            store.DeleteKey(MARKER);
        }

        store.Save();
        return File.ReadAllBytes(file);
    }

    private static IEnumerable<byte[]> Seeds(string dir)
    {
        string path = Path.Combine(dir, "seed.json");
        var store = new PreferenceStore(path);
        store.SetString("SaveData", "{\"progress\":{\"level\":50,\"VibrationEnabled\":true,\"firstLaunch\":true,\"currencies\":{\"Soft\":900}}}");
        store.SetInt("IS_PINNED_LoadLevel", 1);
        store.SetString("PIN_BUTTONS_SIDE", "Top");
        yield return Saved(store, path);

        // The same store goes on, so this seed holds the three entries above plus six edge cases,
        // nine in all.
        store.SetFloat("volume", 0.35f);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetInt("min", int.MinValue);
        store.SetString("", "empty key");
        store.SetString("unicode", "é\u2028\uD83D\uDE00\"\\");
        yield return Saved(store, path);

        store.DeleteAll();
        yield return Saved(store, path);
        // Reached only when the caller enumerates past the last seed.
        File.Delete(path);
    }

    private static byte[] Saved(PreferenceStore store, string path)
    {
        store.Save();
        return File.ReadAllBytes(path);
    }
}
