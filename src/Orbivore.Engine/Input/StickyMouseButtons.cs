using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orbivore.Engine.Input;

/// <summary>
/// Tells whether a mouse button went down since it was last asked, even when it was released again before the window
/// library's poll. The window library keeps only the button state at each poll, so a click shorter than a frame (a
/// touchpad tap, a synthetic click) vanishes there. Its window layer can keep such a press ("sticky" buttons), but the
/// library does not export that layer: its functions are found through the library's own symbol table and called
/// directly, on the window the library opened. Where any step does not hold (another platform, a stripped or rebuilt
/// library), nothing is installed and presses read as before.
/// </summary>
internal sealed unsafe partial class StickyMouseButtons
{
    private const int STICKY_MOUSE_BUTTONS = 0x00033003;
    private const int PRESS = 1;

    private static readonly string[] functions =
        ["GetWindowHandle", "glfwGetCurrentContext", "glfwSetInputMode", "glfwGetInputMode", "glfwGetMouseButton"];

    private readonly nint window;
    private readonly delegate* unmanaged<nint, int, int> getMouseButton;

    private StickyMouseButtons(nint window, delegate* unmanaged<nint, int, int> getMouseButton)
    {
        this.window = window;
        this.getMouseButton = getMouseButton;
    }

    /// <summary>
    /// True when <paramref name="button"/> (0 left, 1 right, 2 middle) is held or went down since the last call; reading
    /// it clears a press that is already over. Ask every button at every poll.
    /// </summary>
    public bool HeldOrPressedSinceLastRead(int button) => getMouseButton(window, button) == PRESS;

    /// <summary>Switches sticky buttons on for the open window; null, with the reason, where that cannot be done safely.</summary>
    public static StickyMouseButtons? TryInstall(out string problem)
    {
        problem = string.Empty;
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || RuntimeInformation.ProcessArchitecture != Architecture.X64)
        {
            problem = "only done on 64-bit Linux";
            return null;
        }

        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library) ||
                !NativeLibrary.TryGetExport(library, "GetWindowHandle", out nint exported))
            {
                problem = "the window library is not loaded";
                return null;
            }

            if (LocateLibrary(exported, out DlInfo info) == 0 || info.FileName == 0 || Marshal.PtrToStringUTF8(info.FileName) is not { } path)
            {
                problem = "the window library's file is unknown";
                return null;
            }

            Dictionary<string, ulong> offsets = ElfSymbolTable.Find(path, functions);
            if (offsets.Count != functions.Length)
            {
                problem = $"the window library lists {offsets.Count} of the {functions.Length} functions needed";
                return null;
            }

            // The file read must be the library loaded: its exported function sits where its table says.
            nint loadedAt = exported - (nint)offsets["GetWindowHandle"];
            if (loadedAt != info.LoadAddress)
            {
                problem = "the window library's symbol table does not match the loaded library";
                return null;
            }

            var currentContext = (delegate* unmanaged<nint>)(loadedAt + (nint)offsets["glfwGetCurrentContext"]);
            var setInputMode = (delegate* unmanaged<nint, int, int, void>)(loadedAt + (nint)offsets["glfwSetInputMode"]);
            var getInputMode = (delegate* unmanaged<nint, int, int>)(loadedAt + (nint)offsets["glfwGetInputMode"]);
            var getMouseButton = (delegate* unmanaged<nint, int, int>)(loadedAt + (nint)offsets["glfwGetMouseButton"]);

            // The window whose context is current is the one the library opened (it reports the same handle).
            nint window = currentContext();
            if (window == 0 || window != (nint)Raylib.GetWindowHandle())
            {
                problem = "the open window could not be identified";
                return null;
            }

            setInputMode(window, STICKY_MOUSE_BUTTONS, 1);
            if (getInputMode(window, STICKY_MOUSE_BUTTONS) != 1)
            {
                problem = "the window layer refused sticky buttons";
                return null;
            }

            return new StickyMouseButtons(window, getMouseButton);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            problem = e.Message;
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint LoadAddress;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [LibraryImport("libc", EntryPoint = "dladdr")]
    private static partial int LocateLibrary(nint address, out DlInfo info);
}
