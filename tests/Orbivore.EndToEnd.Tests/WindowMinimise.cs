using System.Runtime.InteropServices;

namespace Orbivore.EndToEnd.Tests;

/// <summary>
/// What a window manager does when the player minimises a window and brings it back: the window's WM_STATE becomes
/// Iconic and the window is unmapped, then Normal and mapped again. The virtual screens run no window manager, so
/// xdotool's windowminimize (a request to one) changes nothing there; the test does the manager's part itself.
/// </summary>
public static partial class WindowMinimise
{
    private const long NORMAL_STATE = 1;
    private const long ICONIC_STATE = 3;

    public static void Minimise(string display, string windowId) => Change(display, windowId, ICONIC_STATE);

    public static void Restore(string display, string windowId) => Change(display, windowId, NORMAL_STATE);

    private static void Change(string display, string windowId, long state) => X11Window.Do(display, windowId, (x, window) =>
    {
        ulong wmState = X11Window.Atom(x, "WM_STATE");

        // WM_STATE: the state and the icon window (none), as 32-bit items (longs on the client side).
        Span<long> value = [state, 0];
        XChangeProperty(x, window, wmState, wmState, 32, 0, ref MemoryMarshal.GetReference(MemoryMarshal.AsBytes(value)), 2);
        if (state == ICONIC_STATE)
        {
            XUnmapWindow(x, window);
        }
        else
        {
            XMapWindow(x, window);
        }
    });

    [LibraryImport("libX11.so.6")]
    private static partial int XChangeProperty(IntPtr display, ulong window, ulong property, ulong type, int format, int mode, ref byte data, int elements);

    [LibraryImport("libX11.so.6")]
    private static partial int XUnmapWindow(IntPtr display, ulong window);

    [LibraryImport("libX11.so.6")]
    private static partial int XMapWindow(IntPtr display, ulong window);
}
