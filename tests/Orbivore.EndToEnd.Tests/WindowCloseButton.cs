using System.Globalization;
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

    public static void Press(string display, string windowId)
    {
        ulong window = ulong.Parse(windowId, CultureInfo.InvariantCulture);
        IntPtr x = XOpenDisplay(display);
        if (x == IntPtr.Zero)
        {
            throw new InvalidOperationException($"cannot open display {display}");
        }

        try
        {
            // XClientMessageEvent inside the 192-byte XEvent union (64-bit layout).
            Span<byte> e = stackalloc byte[192];
            e.Clear();
            MemoryMarshal.Write(e[0..], CLIENT_MESSAGE);
            MemoryMarshal.Write(e[16..], 1);
            MemoryMarshal.Write(e[24..], x);
            MemoryMarshal.Write(e[32..], window);
            MemoryMarshal.Write(e[40..], XInternAtom(x, "WM_PROTOCOLS", false));
            MemoryMarshal.Write(e[48..], 32);
            MemoryMarshal.Write(e[56..], XInternAtom(x, "WM_DELETE_WINDOW", false));
            if (XSendEvent(x, window, false, 0, ref MemoryMarshal.GetReference(e)) == 0)
            {
                throw new InvalidOperationException("the close message could not be sent");
            }

            XFlush(x);
        }
        finally
        {
            XCloseDisplay(x);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask, ref byte e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
