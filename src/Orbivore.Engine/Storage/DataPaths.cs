using System.Diagnostics.CodeAnalysis;

namespace Orbivore.Engine.Storage;

/// <summary>
/// The user's data folder: an explicit override, else the folder named by the product's environment variable, else
/// $XDG_DATA_HOME/&lt;folder name&gt;, else ~/.local/share/&lt;folder name&gt; (see <see cref="DefaultDirectory"/>). The executable names them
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

    /// <summary>
    /// The folder used when none is given: the product's variable, else $XDG_DATA_HOME/&lt;folder name&gt; when that is an
    /// absolute path, else $HOME/.local/share/&lt;folder name&gt; when HOME is an absolute path (the account's home folder
    /// when HOME is unset). Never a folder relative to wherever the program was started: without a home it throws
    /// <see cref="NoDataFolderException"/>, whose message says why and what to do.
    /// </summary>
    public static string DefaultDirectory() =>
        TryResolveDefault(Environment.GetEnvironmentVariable, AccountHome, out string? directory, out string problem)
            ? directory
            : throw new NoDataFolderException(problem);

    /// <summary>
    /// Like <see cref="DataDirectory"/>, without throwing: false, with the reason in <paramref name="problem"/> (a sentence
    /// to show the player), when no data folder can be named.
    /// </summary>
    public static bool TryGetDataDirectory([NotNullWhen(true)] out string? directory, out string problem)
    {
        problem = string.Empty;
        directory = threadOverride ?? overrideDirectory;
        return directory is not null ||
            TryResolveDefault(Environment.GetEnvironmentVariable, AccountHome, out directory, out problem);
    }

    /// <summary>The default folder from the given environment and the account's home folder (for tests).</summary>
    internal static bool TryResolveDefault(Func<string, string?> environment, Func<string?> accountHome,
        [NotNullWhen(true)] out string? directory, out string problem)
    {
        problem = string.Empty;
        string? env = environmentVariable is null ? null : environment(environmentVariable);
        if (!string.IsNullOrWhiteSpace(env))
        {
            directory = Path.GetFullPath(env);
            return true;
        }

        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            directory = Path.Combine(xdg, folderName);
            return true;
        }

        // HOME as it is, even when the folder is missing (it is made with the data folder): the runtime's own lookup
        // reports no home then, and a relative ".local/share" under the working folder would start a fresh game
        // whenever the program is started from somewhere else.
        string? home = environment("HOME");
        string homeSource = "HOME";
        if (string.IsNullOrEmpty(home))
        {
            home = accountHome();
            homeSource = "the account's home folder";
        }

        if (!string.IsNullOrWhiteSpace(home) && Path.IsPathRooted(home))
        {
            directory = Path.Combine(home, ".local", "share", folderName);
            return true;
        }

        directory = null;
        string why = string.IsNullOrWhiteSpace(home)
            ? "HOME is not set and the account has no home folder"
            : $"{homeSource} is '{home}', which is no absolute path";
        string give = environmentVariable is null ? "--data-dir" : $"--data-dir or {environmentVariable}";
        problem = $"no data folder can be found: {why}, and XDG_DATA_HOME names no absolute folder. Give one with {give}, or set HOME";
        return false;
    }

    // The home folder the account is registered with, whatever HOME says (null when there is none).
    private static string? AccountHome()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(home) ? null : home;
    }

    /// <summary>The data folder, created if missing.</summary>
    public static string EnsureDataDirectory()
    {
        string dir = DataDirectory;
        Directory.CreateDirectory(dir);
        return dir;
    }
}
