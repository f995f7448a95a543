using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Orbivore;

/// <summary>
/// The first line of each run's log file (which build ran, when, where, and with which options) and its last (when and
/// how the run ended).
/// </summary>
internal static class RunHeader
{
    public static string Version =>
        typeof(RunHeader).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ??
        typeof(RunHeader).Assembly.GetName().Version?.ToString() ?? "unknown";

    public static string Line(IReadOnlyList<string> args, DateTimeOffset now)
    {
        string options = args.Count == 0 ? "(none)" : string.Join(' ', args.Select(Quote));
        return string.Create(CultureInfo.InvariantCulture,
            $"==== Orbivore {Version} started {now.UtcDateTime:yyyy-MM-dd HH:mm:ss}Z (local {now.ToLocalTime():yyyy-MM-dd HH:mm:ss zzz}) on {RuntimeInformation.OSDescription}, .NET {Environment.Version}; options: {options}");
    }

    /// <summary>The last entry of the log (its time stamp says when).</summary>
    public static string ClosingLine(TimeSpan ran, int exitCode, string? stopSignal)
    {
        string how = stopSignal is null ? string.Empty : $" (asked to stop by {stopSignal}, as by the close button)";
        return string.Create(CultureInfo.InvariantCulture, $"==== Orbivore ended after {ran.TotalSeconds:0.0} s, exit code {exitCode}{how}");
    }

    private static string Quote(string arg) =>
        arg.Length > 0 && !arg.Any(c => char.IsWhiteSpace(c) || c == '\'' || c == '"') ? arg : "'" + arg.Replace("'", "'\\''", StringComparison.Ordinal) + "'";
}
