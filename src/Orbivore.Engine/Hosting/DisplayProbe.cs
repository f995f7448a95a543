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

    /// <summary>
    /// True when a window can be opened; otherwise <paramref name="problem"/> says why in a few words. The connection is
    /// closed again: an X server left without clients resets for a moment and refuses connections meanwhile, so a caller
    /// about to open a window should hold <see cref="Connect"/>'s connection until the window is open instead.
    /// </summary>
    public static bool TryReachDisplay(out string problem)
    {
        using DisplayConnection? connection = Connect(out problem);
        return connection is not null;
    }

    /// <summary>An open connection to the display, or null with the reason in <paramref name="problem"/>.</summary>
    public static DisplayConnection? Connect(out string problem)
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = string.IsNullOrEmpty(wayland)
                ? "DISPLAY and WAYLAND_DISPLAY are unset"
                : $"only WAYLAND_DISPLAY is set ('{wayland}'); the window needs an X display (DISPLAY), which Xwayland provides";
            return null;
        }

        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            problem = string.Empty;
            return new DisplayConnection(IntPtr.Zero); // other systems do not use X; their window library reports its own failures
        }

        for (int attempt = 0; ; attempt++)
        {
            XResult result = TryOpenX(display, out IntPtr handle);
            switch (result)
            {
                case XResult.Opened:
                    problem = string.Empty;
                    return new DisplayConnection(handle);
                case XResult.NoLibrary:
                    problem = $"the X library {X_LIBRARY} is missing (Debian package libx11-6)";
                    return null;
            }

            if (attempt == retryDelaysMs.Length)
            {
                problem = $"the X display '{display}' cannot be reached";
                return null;
            }

            Thread.Sleep(retryDelaysMs[attempt]);
        }
    }

    internal static void Close(IntPtr handle)
    {
        if (handle != IntPtr.Zero)
        {
            _ = XCloseDisplay(handle);
        }
    }

    private static XResult TryOpenX(string display, out IntPtr handle)
    {
        handle = IntPtr.Zero;
        try
        {
            handle = XOpenDisplay(display);
            return handle == IntPtr.Zero ? XResult.Refused : XResult.Opened;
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
