/*
 * Forwards static calls to the InputSystem of the current runtime and keeps no state of its own.
 * Every member goes through Current, so after a change of runtime the next call reaches the new
 * runtime's system. Reads and Inject calls go to the same system, so input injected here concerns
 * that runtime only.
 */
using System.Numerics;

namespace Orbivore.Engine.Input;

/// <summary>Shortcuts to the current runtime's <see cref="InputSystem"/>.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on each access instead of cached in a static field, which would keep pointing at
    /// the system of an earlier runtime.
    /// </summary>
    public static InputSystem Current => EngineRuntime.Current.GetSystem<InputSystem>();

    /// <summary>
    /// The setting belongs to the current runtime's system, so setting it does not carry over to
    /// another runtime.
    /// </summary>
    public static bool MultiTouchEnabled
    {
        get => Current.MultiTouchEnabled;
        set => Current.MultiTouchEnabled = value;
    }

    public static int TouchCount => Current.TouchCount;

    public static Touch GetTouch(int index) => Current.GetTouch(index);

    public static IReadOnlyList<Touch> Touches => Current.Touches;

    public static Vector2 MousePosition => Current.MousePosition;

    public static Vector2 MouseScrollDelta => Current.ScrollDelta;

    public static string InputString => Current.InputString;

    public static bool AnyKey => Current.AnyKey;

    public static bool GetKey(Key key) => Current.GetKey(key);

    public static bool GetKeyDown(Key key) => Current.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => Current.GetKeyUp(key);

    public static bool GetMouseButton(MouseButton button) => Current.GetMouseButton(button);

    public static bool GetMouseButtonDown(MouseButton button) => Current.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(MouseButton button) => Current.GetMouseButtonUp(button);

    /// <summary>
    /// Here and in the gamepad members below, leaving out the index means slot 0.
    /// </summary>
    public static bool IsGamepadConnected(int gamepad = 0) => Current.IsGamepadConnected(gamepad);

    public static float GetGamepadAxis(GamepadAxis axis, int gamepad = 0) => Current.GetGamepadAxis(axis, gamepad);

    public static bool GetGamepadButton(GamepadButton button, int gamepad = 0) => Current.GetGamepadButton(button, gamepad);

    public static bool GetGamepadButtonDown(GamepadButton button, int gamepad = 0) => Current.GetGamepadButtonDown(button, gamepad);

    public static bool GetGamepadButtonUp(GamepadButton button, int gamepad = 0) => Current.GetGamepadButtonUp(button, gamepad);

    /// <summary>WASD / arrows, else the pad's left stick, in the unit circle.</summary>
    public static Vector2 MoveVector => Current.MoveVector;

    /// <summary>
    /// The pointer id ties down, move and up together. Calls that omit it all address pointer 0; to
    /// simulate a second finger, pass another id, such as 1, to all three.
    /// </summary>
    public static void InjectPointerDown(Vector2 position, int pointerId = 0) => Current.InjectPointerDown(position, pointerId);

    public static void InjectPointerMove(Vector2 position, int pointerId = 0) => Current.InjectPointerMove(position, pointerId);

    public static void InjectPointerUp(int pointerId = 0) => Current.InjectPointerUp(pointerId);

    public static void InjectKey(Key key, bool down) => Current.InjectKey(key, down);

    public static void InjectGamepadAxis(GamepadAxis axis, float value, int gamepad = 0) => Current.InjectGamepadAxis(axis, value, gamepad);

    /// <summary>
    /// The slot comes last, after the new state: passing South, true, 1 presses South on slot 1,
    /// while leaving out the 1 presses it on slot 0.
    /// </summary>
    public static void InjectGamepadButton(GamepadButton button, bool down, int gamepad = 0) =>
        Current.InjectGamepadButton(button, down, gamepad);

    public static void InjectGamepadConnected(bool connected, int gamepad = 0) => Current.InjectGamepadConnected(connected, gamepad);

    public static void InjectText(string text) => Current.InjectText(text);
}
