/*
 * Finds an option by the exact text of its name anywhere in the arguments and takes the next
 * argument as its value.
 */
using System.Globalization;

namespace Orbivore.Bench;

/// <summary>Reads "--name value" options of the benchmark modes.</summary>
internal static class BenchArgs
{
    public static int Int(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        // A missing name, a name standing last or a non-integer value gives the fallback.
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }

    public static string? Text(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
