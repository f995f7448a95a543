namespace Orbivore.Engine.Storage;

/// <summary>The user's data folder: an explicit override, else ORBIVORE_DATA_DIR, else $XDG_DATA_HOME/orbivore, else ~/.local/share/orbivore.</summary>
public static class DataPaths
{
    public const string ENVIRONMENT_VARIABLE = "ORBIVORE_DATA_DIR";

    private static string? overrideDirectory;

    [ThreadStatic]
    private static string? threadOverride;

    /// <summary>Set by --data-dir for the whole process.</summary>
    public static string? OverrideDirectory
    {
        get => overrideDirectory;
        set => overrideDirectory = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>Per-thread override, so parallel tests each get their own folder.</summary>
    public static string? ThreadOverride
    {
        get => threadOverride;
        set => threadOverride = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    public static string DataDirectory => threadOverride ?? overrideDirectory ?? DefaultDirectory();

    public static string DefaultDirectory()
    {
        string? env = Environment.GetEnvironmentVariable(ENVIRONMENT_VARIABLE);
        if (!string.IsNullOrWhiteSpace(env))
        {
            return Path.GetFullPath(env);
        }

        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "orbivore");
        }

        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "orbivore");
    }

    /// <summary>The data folder, created if missing.</summary>
    public static string EnsureDataDirectory()
    {
        string dir = DataDirectory;
        Directory.CreateDirectory(dir);
        return dir;
    }
}
