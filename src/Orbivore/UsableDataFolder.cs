using Orbivore.Engine.Storage;

namespace Orbivore;

/// <summary>
/// Finds the data folder and makes it before anything uses it (its lock, its log), so each way it can be unusable is
/// told as what it is: no place it belongs, a file in its way, no right to make it.
/// </summary>
internal static class UsableDataFolder
{
    /// <summary>The data folder, made if missing; null with one sentence for the player when it cannot be used.</summary>
    public static string? Make(string? chosen, out string problem)
    {
        string dir;
        try
        {
            if (chosen is not null)
            {
                DataPaths.OverrideDirectory = chosen;
            }

            dir = DataPaths.DataDirectory;
        }
        catch (Exception e)
        {
            // Whatever the resolution throws (a home folder that does not exist, a name no path can hold) is the same news.
            problem = $"cannot tell where the data folder is ({e.Message.TrimEnd('.')}); give one with --data-dir DIR";
            return null;
        }

        // No home folder: the folder would land under wherever the game was started from (a different one each time),
        // or in a home folder made up for an account that has none (such as /nonexistent, which must stay missing).
        string? home = Environment.GetEnvironmentVariable("HOME");
        bool underMissingHome = !string.IsNullOrEmpty(home) && !Directory.Exists(home) &&
            dir == Path.Combine(home, ".local", "share", DataPaths.FolderName);
        if (!Path.IsPathRooted(dir) || underMissingHome)
        {
            string why = string.IsNullOrEmpty(home) ? "HOME is not set" : $"HOME is '{home}', which does not exist";
            problem = $"cannot tell where the data folder is ({why}); set HOME to your home folder, or give one with --data-dir DIR";
            return null;
        }

        try
        {
            if (FileInTheWay(dir) is { } file)
            {
                problem = file == dir
                    ? $"cannot use the data folder '{dir}': it is a file, not a folder"
                    : $"cannot use the data folder '{dir}': '{file}' is a file, not a folder";
                return null;
            }

            Directory.CreateDirectory(dir);
        }
        catch (UnauthorizedAccessException)
        {
            problem = $"cannot use the data folder '{dir}': there is no right to make it there";
            return null;
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot use the data folder '{dir}': it cannot be made there ({e.Message.TrimEnd('.')})";
            return null;
        }

        problem = string.Empty;
        return dir;
    }

    /// <summary>The folder itself or the nearest folder above it that is a file, or null when none is.</summary>
    private static string? FileInTheWay(string dir)
    {
        for (string? at = dir; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (File.Exists(at))
            {
                return at;
            }

            if (Directory.Exists(at))
            {
                return null;
            }
        }

        return null;
    }
}
