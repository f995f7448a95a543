using System.Runtime.InteropServices;

namespace Orbivore.Engine.Hosting;

/// <summary>
/// Finds out whether a window can be opened before the window library is started: that library crashes the process
/// (inside its GL start-up) instead of failing when the display named by DISPLAY cannot be reached.
/// </summary>
public static partial class DisplayProbe
{
    private const string X_LIBRARY = "libX11.so.6";

    /// <summary>How long to wait between tries: a virtual screen that is still starting refuses the first connection.</summary>
    private static readonly int[] retryDelaysMs = [150, 350];

    /// <summary>True when a window can be opened; otherwise <paramref name="problem"/> says why in a few words.</summary>
    public static bool TryReachDisplay(out string problem)
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = string.IsNullOrEmpty(wayland)
                ? "DISPLAY and WAYLAND_DISPLAY are unset"
                : $"only WAYLAND_DISPLAY is set ('{wayland}'); the window needs an X display (DISPLAY), which Xwayland provides";
            return false;
        }

        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            problem = string.Empty;
            return true; // other systems do not use X; their window library reports its own failures
        }

        for (int attempt = 0; ; attempt++)
        {
            switch (TryOpenX(display))
            {
                case XResult.Opened:
                    problem = string.Empty;
                    return true;
                case XResult.NoLibrary:
                    problem = $"the X library {X_LIBRARY} is missing (Debian package libx11-6)";
                    return false;
            }

            if (attempt == retryDelaysMs.Length)
            {
                problem = $"the X display '{display}' cannot be reached";
                return false;
            }

            Thread.Sleep(retryDelaysMs[attempt]);
        }
    }

    private static XResult TryOpenX(string display)
    {
        try
        {
            IntPtr connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                return XResult.Refused;
            }

            _ = XCloseDisplay(connection);
            return XResult.Opened;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return XResult.NoLibrary;
        }
    }

    [LibraryImport(X_LIBRARY, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string displayName);

    [LibraryImport(X_LIBRARY)]
    private static partial int XCloseDisplay(IntPtr display);

    private enum XResult
    {
        Opened,
        Refused,
        NoLibrary,
    }
}
