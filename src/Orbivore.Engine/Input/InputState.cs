using System.Numerics;
using System.Text;

namespace Orbivore.Engine.Input;

/// <summary>
/// What a backend reports for one frame: levels (held or not), not edges; the input system derives presses and releases.
/// </summary>
public sealed class InputState
{
    public const int MAX_KEY_CODE = 512;
    public const int MOUSE_BUTTON_COUNT = 3;
    public const int MAX_GAMEPADS = 4;

    private readonly bool[] keys = new bool[MAX_KEY_CODE];
    private readonly bool[] mouseButtons = new bool[MOUSE_BUTTON_COUNT];

    public InputState()
    {
        Gamepads = new GamepadState[MAX_GAMEPADS];
        for (int i = 0; i < MAX_GAMEPADS; i++)
        {
            Gamepads[i] = new GamepadState();
        }
    }

    /// <summary>Window pixels, origin bottom-left, Y up.</summary>
    public Vector2 MousePosition { get; set; }

    public Vector2 ScrollDelta { get; set; }

    /// <summary>True when a real mouse is there (the window); hover positions mean nothing without one.</summary>
    public bool HasMouse { get; set; }

    /// <summary>Fingers held down (the window backend reports the left mouse button as finger 0).</summary>
    public List<PointerSample> Pointers { get; } = new();

    /// <summary>Characters typed this frame, in order.</summary>
    public StringBuilder TypedText { get; } = new();

    public GamepadState[] Gamepads { get; }

    public bool GetKey(Key key) => IsValid(key) && keys[(int)key];

    public void SetKey(Key key, bool down)
    {
        if (IsValid(key))
        {
            keys[(int)key] = down;
        }
    }

    public bool GetMouseButton(MouseButton button) => (uint)button < MOUSE_BUTTON_COUNT && mouseButtons[(int)button];

    public void SetMouseButton(MouseButton button, bool down)
    {
        if ((uint)button < MOUSE_BUTTON_COUNT)
        {
            mouseButtons[(int)button] = down;
        }
    }

    public void Clear()
    {
        Array.Clear(keys);
        Array.Clear(mouseButtons);
        ScrollDelta = Vector2.Zero;
        HasMouse = false;
        Pointers.Clear();
        TypedText.Clear();
        foreach (var pad in Gamepads)
        {
            pad.Clear();
        }
    }

    internal static bool IsValid(Key key) => (uint)key < MAX_KEY_CODE && key != Key.None;
}
