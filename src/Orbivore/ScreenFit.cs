using System.Runtime.InteropServices;

namespace Orbivore;

/// <summary>
/// Fits a window size asked for on the command line onto the screen: the X server refuses windows past its limits
/// with an error that ends the process, and a window larger than the screen is drawn in full, unseen, at a crawl.
/// </summary>
internal static partial class ScreenFit
{
    private const string X_LIBRARY = "libX11.so.6";

    /// <summary>The size scaled down, shape kept, until it fits within the screen; unchanged when it already fits.</summary>
    public static (int Width, int Height) Fit(int width, int height, int screenWidth, int screenHeight)
    {
        if (width <= screenWidth && height <= screenHeight)
        {
            return (width, height);
        }

        double scale = Math.Min(screenWidth / (double)width, screenHeight / (double)height);
        return (Math.Max(1, Math.Min(screenWidth, (int)(width * scale))), Math.Max(1, Math.Min(screenHeight, (int)(height * scale))));
    }

    /// <summary>The X screen's size in pixels, or null where it cannot be read (no X, another system).</summary>
    public static (int Width, int Height)? ScreenSize()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            try
            {
                int screen = XDefaultScreen(display);
                int w = XDisplayWidth(display, screen);
                int h = XDisplayHeight(display, screen);
                return w > 0 && h > 0 ? (w, h) : null;
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport(X_LIBRARY)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X_LIBRARY)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(X_LIBRARY)]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport(X_LIBRARY)]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport(X_LIBRARY)]
    private static partial int XCloseDisplay(IntPtr display);
}
