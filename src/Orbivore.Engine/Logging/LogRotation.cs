namespace Orbivore.Engine.Logging;

/// <summary>
/// How a log file is kept small: each run starts a fresh file and the last <see cref="KeepFiles"/> files are kept
/// (name.log, name.1.log, ... oldest last); a file that reaches <see cref="MaxBytes"/> is rotated the same way mid-run.
/// Only files named *.log rotate.
/// </summary>
public sealed record LogRotation(int KeepFiles = 5, long MaxBytes = 2 * 1024 * 1024)
{
    /// <summary>The name of the file <paramref name="age"/> rotations old (0 is the file being written).</summary>
    public static string PathOf(string path, int age)
    {
        if (age == 0)
        {
            return path;
        }

        string dir = Path.GetDirectoryName(path) ?? string.Empty;
        return Path.Combine(dir, $"{Path.GetFileNameWithoutExtension(path)}.{age}{Path.GetExtension(path)}");
    }

    /// <summary>Shifts name.log to name.1.log and so on, dropping the oldest; false (with the reason) when it could not.</summary>
    internal bool Rotate(string path, out string? problem)
    {
        problem = null;
        try
        {
            // Only files named *.log move (never a device or another file given by mistake).
            if (!File.Exists(path) || !path.EndsWith(".log", StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }

            int keep = Math.Max(1, KeepFiles);
            File.Delete(PathOf(path, keep - 1));
            for (int age = keep - 2; age >= 0; age--)
            {
                string from = PathOf(path, age);
                if (File.Exists(from))
                {
                    File.Move(from, PathOf(path, age + 1), overwrite: true);
                }
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }
}
