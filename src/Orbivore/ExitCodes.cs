using Orbivore.Engine.Hosting;

namespace Orbivore;

/// <summary>What the executable's exit code says; each failure has its own, so scripts and tests can tell them apart.</summary>
internal static class ExitCodes
{
    public const int OK = 0;

    /// <summary><c>--check-content</c> found problems in the data files.</summary>
    public const int CONTENT_PROBLEMS = 1;

    /// <summary>An unknown or malformed option, or a data folder that cannot be used.</summary>
    public const int BAD_OPTIONS = 2;

    public const int NO_DISPLAY = WindowHost.EXIT_NO_DISPLAY;

    public const int NO_WINDOW = WindowHost.EXIT_NO_WINDOW;

    public const int SCREENSHOT_FAILED = WindowHost.EXIT_SCREENSHOT_FAILED;

    /// <summary>Another running copy of the game holds the data folder.</summary>
    public const int DATA_FOLDER_IN_USE = 6;

    /// <summary>A file the game cannot run without (a font) is missing or damaged.</summary>
    public const int DAMAGED_INSTALL = 7;

    /// <summary>What the runtime gives a run that ended in an exception nobody caught.</summary>
    public const int CRASHED = 134;
}
