using System.Globalization;

namespace Orbivore.EndToEnd.Tests;

/// <summary>
/// The temporary folders of one test run, all under one folder of the run's own that goes when the run ends, however
/// its tests ended. A run that was killed before it could clean up is cleaned up by the next one.
/// </summary>
public static class TestFolders
{
    private const string RUN_PREFIX = "orbivore-e2e-run-";

    private static readonly Lazy<string> root = new(StartRun, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>This run's folder: orbivore-e2e-run-PID-TICKS in the temporary folder.</summary>
    public static string Root => root.Value;

    /// <summary>A fresh, empty folder of this run, its name starting with <paramref name="kind"/>.</summary>
    public static string New(string kind)
    {
        string dir = Path.Combine(Root, kind + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Removes the folders of earlier runs whose process is gone; those of runs still going are left alone.</summary>
    public static int SweepEndedRuns(string temporaryFolder)
    {
        int removed = 0;
        foreach (string dir in Directory.EnumerateDirectories(temporaryFolder, RUN_PREFIX + "*"))
        {
            string[] parts = Path.GetFileName(dir)[RUN_PREFIX.Length..].Split('-');
            if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int pid) &&
                pid != Environment.ProcessId && !IsRunning(pid) && TryDelete(dir))
            {
                removed++;
            }
        }

        return removed;
    }

    private static string StartRun()
    {
        SweepEndedRuns(Path.GetTempPath());
        string dir = Path.Combine(Path.GetTempPath(), $"{RUN_PREFIX}{Environment.ProcessId}-{DateTime.UtcNow.Ticks}");
        Directory.CreateDirectory(dir);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(dir);
        return dir;
    }

    private static bool IsRunning(int pid) => Directory.Exists($"/proc/{pid}");

    private static bool TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false; // left for the next run's sweep
        }
    }
}
