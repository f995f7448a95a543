namespace Orbivore.Engine.Storage;

/// <summary>
/// The user's data folder: an explicit override, else the folder named by the product's environment variable, else
/// $XDG_DATA_HOME/&lt;folder name&gt;, else ~/.local/share/&lt;folder name&gt;. The executable names them
/// (<see cref="UseProductNames"/>) before anything reads the folder; until then neutral defaults apply.
/// </summary>
public static class DataPaths
{
    public const string DEFAULT_FOLDER_NAME = "engine-app";

    private static string folderName = DEFAULT_FOLDER_NAME;
    private static string? environmentVariable;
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

    /// <summary>The name of the product's folder under the user's data home.</summary>
    public static string FolderName => folderName;

    /// <summary>The environment variable that moves the data folder; none unless the product names one.</summary>
    public static string? EnvironmentVariable => environmentVariable;

    /// <summary>Names the product's data folder and the variable that moves it, for the whole process.</summary>
    public static void UseProductNames(string dataFolderName, string? dataDirectoryVariable)
    {
        if (string.IsNullOrWhiteSpace(dataFolderName) || dataFolderName.IndexOfAny(['/', '\\']) >= 0 || dataFolderName is "." or "..")
        {
            throw new ArgumentException($"'{dataFolderName}' is no folder name.", nameof(dataFolderName));
        }

        folderName = dataFolderName;
        environmentVariable = string.IsNullOrWhiteSpace(dataDirectoryVariable) ? null : dataDirectoryVariable;
    }

    public static string DefaultDirectory()
    {
        string? env = environmentVariable is null ? null : Environment.GetEnvironmentVariable(environmentVariable);
        if (!string.IsNullOrWhiteSpace(env))
        {
            return Path.GetFullPath(env);
        }

        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, folderName);
        }

        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", folderName);
    }

    /// <summary>The data folder, created if missing.</summary>
    public static string EnsureDataDirectory()
    {
        string dir = DataDirectory;
        Directory.CreateDirectory(dir);
        return dir;
    }
}
