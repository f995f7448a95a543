namespace Orbivore;

/// <summary>Checks before the window opens that a screenshot can be written where it was asked for.</summary>
internal static class ScreenshotTarget
{
    /// <summary>True when a file can be created at <paramref name="path"/> (its folder is created); else says why.</summary>
    public static bool CanWrite(string path, out string problem)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = $"it is not a usable file name ({e.Message.TrimEnd('.')})";
            return false;
        }

        if (Directory.Exists(full))
        {
            problem = "it is a folder; give a file name such as shot.png";
            return false;
        }

        string folder = Path.GetDirectoryName(full) ?? full;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"its folder '{folder}' cannot be created ({e.Message.TrimEnd('.')})";
            return false;
        }

        // Writing a throw-away file is the only sure test: permissions, read-only mounts and full disks all show here.
        string probe = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.probe");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the folder '{folder}' does not accept new files ({e.GetType().Name})";
            return false;
        }

        problem = string.Empty;
        return true;
    }
}
