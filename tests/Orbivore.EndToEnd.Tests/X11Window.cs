using System.Globalization;
using System.Runtime.InteropServices;

namespace Orbivore.EndToEnd.Tests;

/// <summary>
/// A short connection to a virtual screen for doing to one window what a window manager would (the screens run none):
/// opened, handed to the caller with the window, flushed and closed.
/// </summary>
internal static partial class X11Window
{
    public static void Do(string display, string windowId, Action<IntPtr, ulong> act)
    {
        ulong window = ulong.Parse(windowId, CultureInfo.InvariantCulture);
        IntPtr x = XOpenDisplay(display);
        if (x == IntPtr.Zero)
        {
            throw new InvalidOperationException($"cannot open display {display}");
        }

        try
        {
            act(x, window);
            XFlush(x);
        }
        finally
        {
            XCloseDisplay(x);
        }
    }

    public static ulong Atom(IntPtr display, string name) => XInternAtom(display, name, false);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
