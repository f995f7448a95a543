using System.Numerics;
using Raylib_cs;

namespace Orbivore.Engine.Input;

/// <summary>
/// Reads the window's mouse, keyboard and gamepads. Only for the window host: every call here needs an open window.
/// The window library reports what is held at each poll; a key or button pressed and released again between two polls
/// is still reported, as held for one frame (keys from the library's queue of presses, mouse buttons through sticky
/// buttons where they could be switched on).
/// </summary>
public sealed class RaylibInputBackend : IInputBackend, IGamepadRumble
{
    private static readonly Key[] allKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private readonly string[] padNames = new string[InputState.MAX_GAMEPADS];
    private readonly PressLatch keyLatch = new(InputState.MAX_KEY_CODE);
    private readonly PressLatch mouseLatch = new(InputState.MOUSE_BUTTON_COUNT);
    private readonly bool[] keysPressed = new bool[InputState.MAX_KEY_CODE];
    private readonly bool[] mouseHeldAtLastPoll = new bool[InputState.MOUSE_BUTTON_COUNT];
    private readonly StickyMouseButtons? stickyMouse;

    public RaylibInputBackend()
    {
        stickyMouse = StickyMouseButtons.TryInstall(out string problem);
        if (stickyMouse is null)
        {
            Logging.Log.Info($"Mouse clicks shorter than a frame may be missed here: {problem}.");
        }
    }

    public void Poll(InputState state)
    {
        float height = Raylib.GetScreenHeight();
        var mouse = Raylib.GetMousePosition();
        // The window counts Y down from the top; our input counts Y up from the bottom.
        var position = new Vector2(mouse.X, height - mouse.Y);
        state.HasMouse = true;
        state.MousePosition = position;
        state.ScrollDelta = Raylib.GetMouseWheelMoveV();
        for (int b = 0; b < InputState.MOUSE_BUTTON_COUNT; b++)
        {
            // Our buttons and the window library's share their numbers (left, right, middle). A press is new only when
            // the button was up at the last poll (a release and a new press within one poll read as held throughout).
            bool held = Raylib.IsMouseButtonDown((Raylib_cs.MouseButton)b);
            bool pressed = stickyMouse?.HeldOrPressedSinceLastRead(b) == true && !mouseHeldAtLastPoll[b];
            mouseHeldAtLastPoll[b] = held;
            state.SetMouseButton((MouseButton)b, mouseLatch.Advance(b, held, pressed));
        }

        if (state.GetMouseButton(MouseButton.Left))
        {
            state.Pointers.Add(new PointerSample(InputSystem.MOUSE_FINGER_ID, position));
        }

        Array.Clear(keysPressed);
        for (int k = Raylib.GetKeyPressed(); k > 0; k = Raylib.GetKeyPressed())
        {
            if (k < keysPressed.Length)
            {
                keysPressed[k] = true;
            }
        }

        foreach (var key in allKeys)
        {
            int code = (int)key;
            state.SetKey(key, keyLatch.Advance(code, Raylib.IsKeyDown((KeyboardKey)code), keysPressed[code]));
        }

        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            if (c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF))
            {
                state.TypedText.Append(char.ConvertFromUtf32(c));
            }
        }

        for (int i = 0; i < InputState.MAX_GAMEPADS; i++)
        {
            PollGamepad(i, state.Gamepads[i]);
        }
    }

    public void Rumble(int gamepad, float lowFrequency, float highFrequency, float seconds)
    {
        if (Raylib.IsGamepadAvailable(gamepad))
        {
            Raylib.SetGamepadVibration(gamepad, lowFrequency, highFrequency, seconds);
        }
    }

    private void PollGamepad(int index, GamepadState pad)
    {
        if (!Raylib.IsGamepadAvailable(index))
        {
            padNames[index] = string.Empty;
            return;
        }

        pad.Connected = true;
        if (string.IsNullOrEmpty(padNames[index]))
        {
            padNames[index] = Raylib.GetGamepadName_(index) ?? string.Empty;
        }

        pad.Name = padNames[index];
        int axisCount = Raylib.GetGamepadAxisCount(index);
        pad.SetAxis(GamepadAxis.LeftX, Axis(index, Raylib_cs.GamepadAxis.LeftX, axisCount));
        // Pads report up as negative.
        pad.SetAxis(GamepadAxis.LeftY, -Axis(index, Raylib_cs.GamepadAxis.LeftY, axisCount));
        pad.SetAxis(GamepadAxis.RightX, Axis(index, Raylib_cs.GamepadAxis.RightX, axisCount));
        pad.SetAxis(GamepadAxis.RightY, -Axis(index, Raylib_cs.GamepadAxis.RightY, axisCount));
        // Triggers rest at -1 and read 1 fully pressed.
        pad.SetAxis(GamepadAxis.LeftTrigger, axisCount > 4 ? (Axis(index, Raylib_cs.GamepadAxis.LeftTrigger, axisCount) + 1f) * 0.5f : 0f);
        pad.SetAxis(GamepadAxis.RightTrigger, axisCount > 5 ? (Axis(index, Raylib_cs.GamepadAxis.RightTrigger, axisCount) + 1f) * 0.5f : 0f);
        for (int b = 0; b < GamepadState.BUTTON_COUNT; b++)
        {
            // Our buttons follow the window layer's order, which starts with an "unknown" entry.
            pad.SetButton((GamepadButton)b, Raylib.IsGamepadButtonDown(index, (Raylib_cs.GamepadButton)(b + 1)));
        }
    }

    private static float Axis(int index, Raylib_cs.GamepadAxis axis, int axisCount) =>
        (int)axis < axisCount ? Raylib.GetGamepadAxisMovement(index, axis) : 0f;
}
