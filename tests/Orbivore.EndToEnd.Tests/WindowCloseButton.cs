using System.Runtime.InteropServices;

namespace Orbivore.EndToEnd.Tests;

/// <summary>
/// What a window's close button does: asks the window to close with the window manager's WM_DELETE_WINDOW message.
/// The virtual screens run no window manager (and xdotool's windowclose destroys the window outright, which no
/// program survives), so the test sends the message itself.
/// </summary>
public static partial class WindowCloseButton
{
    private const int CLIENT_MESSAGE = 33;

    public static void Press(string display, string windowId) => X11Window.Do(display, windowId, (x, window) =>
    {
        // XClientMessageEvent inside the 192-byte XEvent union (64-bit layout).
        Span<byte> e = stackalloc byte[192];
        e.Clear();
        MemoryMarshal.Write(e[0..], CLIENT_MESSAGE);
        MemoryMarshal.Write(e[16..], 1);
        MemoryMarshal.Write(e[24..], x);
        MemoryMarshal.Write(e[32..], window);
        MemoryMarshal.Write(e[40..], X11Window.Atom(x, "WM_PROTOCOLS"));
        MemoryMarshal.Write(e[48..], 32);
        MemoryMarshal.Write(e[56..], X11Window.Atom(x, "WM_DELETE_WINDOW"));
        if (XSendEvent(x, window, false, 0, ref MemoryMarshal.GetReference(e)) == 0)
        {
            throw new InvalidOperationException("the close message could not be sent");
        }
    });

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask, ref byte e);
}
