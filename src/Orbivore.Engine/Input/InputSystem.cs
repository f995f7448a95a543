using System.Numerics;
using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Input;

/// <summary>
/// Per-runtime input: polls a backend at the start of every frame (the window, or nothing in the headless host), lays
/// injected input over it, and derives presses, releases and touches. The left mouse button stands in for finger 0.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    /// <summary>The finger id the left mouse button reports as.</summary>
    public const int MOUSE_FINGER_ID = 0;

    private readonly InputState raw = new();
    private readonly InputInjector injector = new();
    private readonly bool[] keysNow = new bool[InputState.MAX_KEY_CODE];
    private readonly bool[] keysBefore = new bool[InputState.MAX_KEY_CODE];
    private readonly float[] keyHeld = new float[InputState.MAX_KEY_CODE];
    private readonly bool[] keysRepeated = new bool[InputState.MAX_KEY_CODE];
    private readonly bool[] mouseNow = new bool[InputState.MOUSE_BUTTON_COUNT];
    private readonly bool[] mouseBefore = new bool[InputState.MOUSE_BUTTON_COUNT];
    private readonly GamepadState[] padsNow = NewPads();
    private readonly GamepadState[] padsBefore = NewPads();
    // In press order: fingers are appended when they go down and removed in place.
    private readonly List<TrackedFinger> fingers = new();
    private readonly List<Touch> touches = new();
    private readonly List<Joystick> joysticks = new();
    private IInputBackend? backend;
    private int pressSequence;
    private int? primaryFinger;
    private bool multiTouchEnabled = true;
    private float gamepadDeadZone = 0.2f;
    private bool backendFailureLogged;
    private Vector2 lastMousePosition;

    private sealed class TrackedFinger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 PreviousPosition;
        public Vector2 PressPosition;
        public int Sequence;
        public bool Seen;
        public bool Began;
        public bool Ignored;
    }

    public override int Order => FrameOrder.INPUT;

    /// <summary>The device backend; null reads no devices (headless), only injected input.</summary>
    public IInputBackend? Backend => backend;

    /// <summary>Queue input made by code; it shows from the next frame's poll.</summary>
    public InputInjector Injector => injector;

    /// <summary>
    /// When off, only the first finger is reported: fingers that go down while it is held are ignored for their whole
    /// touch. Switching it off mid-touch keeps the earliest finger.
    /// </summary>
    public bool MultiTouchEnabled
    {
        get => multiTouchEnabled;
        set
        {
            multiTouchEnabled = value;
            primaryFinger = null;
            if (!value)
            {
                TrackedFinger? first = null;
                foreach (var f in fingers)
                {
                    if (first is null || f.Sequence < first.Sequence)
                    {
                        first = f;
                    }
                }

                primaryFinger = first?.Id;
            }

            foreach (var f in fingers)
            {
                f.Ignored = !value && f.Id != primaryFinger;
            }

            RebuildTouches();
        }
    }

    /// <summary>Stick deflections below this are read as zero (worn sticks rest slightly off centre).</summary>
    public float GamepadDeadZone
    {
        get => gamepadDeadZone;
        set => gamepadDeadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.9f) : 0.2f;
    }

    /// <summary>Seconds a key is held before it starts repeating (for text editing).</summary>
    public float KeyRepeatDelay { get; set; } = 0.45f;

    /// <summary>Seconds between repeats of a held key.</summary>
    public float KeyRepeatInterval { get; set; } = 0.04f;

    public Vector2 MousePosition { get; private set; }

    /// <summary>True when the backend has a real mouse (the window host).</summary>
    public bool HasMouse { get; private set; }

    public Vector2 MouseDelta { get; private set; }

    public Vector2 ScrollDelta { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public string InputString { get; private set; } = string.Empty;

    /// <summary>Fingers this frame (held, plus those lifted this frame), in the order they went down.</summary>
    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    /// <summary>Keys, WASD and the arrows, as a vector in the unit circle (up positive).</summary>
    public Vector2 KeyboardMove { get; private set; }

    /// <summary>The first connected pad's left stick after the dead zone, in the unit circle (up positive).</summary>
    public Vector2 GamepadMove { get; private set; }

    /// <summary>Keys if any steering key is held, else the pad stick: what the joystick reads when no finger holds it.</summary>
    public Vector2 MoveVector => KeyboardMove != Vector2.Zero ? KeyboardMove : GamepadMove;

    /// <summary>Requests to rumble a pad so far (kept for tests of the haptics).</summary>
    public int RumbleCount { get; private set; }

    public (int Gamepad, float Low, float High, float Seconds)? LastRumble { get; private set; }

    /// <summary>Replace the device backend (the window host installs its own; null for none).</summary>
    public void SetBackend(IInputBackend? inputBackend)
    {
        backend = inputBackend;
        backendFailureLogged = false;
    }

    public Touch GetTouch(int index) =>
        (uint)index < (uint)touches.Count
            ? touches[index]
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {touches.Count} touches this frame.");

    public bool GetKey(Key key) => InputState.IsValid(key) && keysNow[(int)key];

    public bool GetKeyDown(Key key) => InputState.IsValid(key) && keysNow[(int)key] && !keysBefore[(int)key];

    public bool GetKeyUp(Key key) => InputState.IsValid(key) && !keysNow[(int)key] && keysBefore[(int)key];

    /// <summary>True in the frame a key goes down and again at the repeat rate while it stays held (real time).</summary>
    public bool GetKeyDownOrRepeat(Key key) => InputState.IsValid(key) && keysRepeated[(int)key];

    public bool AnyKey
    {
        get
        {
            foreach (bool down in keysNow)
            {
                if (down)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public bool GetMouseButton(MouseButton button) => (uint)button < InputState.MOUSE_BUTTON_COUNT && mouseNow[(int)button];

    public bool GetMouseButtonDown(MouseButton button) =>
        (uint)button < InputState.MOUSE_BUTTON_COUNT && mouseNow[(int)button] && !mouseBefore[(int)button];

    public bool GetMouseButtonUp(MouseButton button) =>
        (uint)button < InputState.MOUSE_BUTTON_COUNT && !mouseNow[(int)button] && mouseBefore[(int)button];

    public bool IsGamepadConnected(int gamepad = 0) => (uint)gamepad < InputState.MAX_GAMEPADS && padsNow[gamepad].Connected;

    public string GetGamepadName(int gamepad = 0) => (uint)gamepad < InputState.MAX_GAMEPADS ? padsNow[gamepad].Name : string.Empty;

    /// <summary>An axis after sanitising (sticks -1..1 with the dead zone applied per stick, triggers 0..1); 0 when not connected.</summary>
    public float GetGamepadAxis(GamepadAxis axis, int gamepad = 0) =>
        (uint)gamepad < InputState.MAX_GAMEPADS && (uint)axis < GamepadState.AXIS_COUNT ? padsNow[gamepad].GetAxis(axis) : 0f;

    public bool GetGamepadButton(GamepadButton button, int gamepad = 0) =>
        ValidPad(gamepad, button) && padsNow[gamepad].GetButton(button);

    public bool GetGamepadButtonDown(GamepadButton button, int gamepad = 0) =>
        ValidPad(gamepad, button) && padsNow[gamepad].GetButton(button) && !padsBefore[gamepad].GetButton(button);

    public bool GetGamepadButtonUp(GamepadButton button, int gamepad = 0) =>
        ValidPad(gamepad, button) && !padsNow[gamepad].GetButton(button) && padsBefore[gamepad].GetButton(button);

    /// <summary>Rumble a connected pad; ignored (not an error) when there is none or the backend cannot.</summary>
    public void Rumble(int gamepad, float lowFrequency, float highFrequency, float seconds)
    {
        if (!IsGamepadConnected(gamepad) || !(seconds > 0f))
        {
            return;
        }

        float low = float.IsFinite(lowFrequency) ? Math.Clamp(lowFrequency, 0f, 1f) : 0f;
        float high = float.IsFinite(highFrequency) ? Math.Clamp(highFrequency, 0f, 1f) : 0f;
        float duration = Math.Min(seconds, 5f);
        RumbleCount++;
        LastRumble = (gamepad, low, high, duration);
        if (backend is IGamepadRumble rumble)
        {
            try
            {
                rumble.Rumble(gamepad, low, high, duration);
            }
            catch (Exception e)
            {
                Log.Warning($"Gamepad rumble failed: {e.Message}");
            }
        }
    }

    public void InjectPointerDown(Vector2 position, int pointerId = 0) => injector.PointerDown(position, pointerId);

    public void InjectPointerMove(Vector2 position, int pointerId = 0) => injector.PointerMove(position, pointerId);

    public void InjectPointerUp(int pointerId = 0) => injector.PointerUp(pointerId);

    public void InjectKey(Key key, bool down) => injector.Key(key, down);

    public void InjectGamepadAxis(GamepadAxis axis, float value, int gamepad = 0) => injector.GamepadAxis(axis, value, gamepad);

    public void InjectGamepadButton(GamepadButton button, bool down, int gamepad = 0) => injector.GamepadButton(button, down, gamepad);

    public void InjectGamepadConnected(bool connected, int gamepad = 0) => injector.GamepadConnected(connected, gamepad);

    public void InjectText(string text) => injector.Text(text);

    internal void Register(Joystick joystick)
    {
        if (!joysticks.Contains(joystick))
        {
            joysticks.Add(joystick);
        }
    }

    internal void Unregister(Joystick joystick) => joysticks.Remove(joystick);

    protected internal override void BeginFrame()
    {
        Poll();
        for (int i = joysticks.Count - 1; i >= 0; i--)
        {
            if (i < joysticks.Count)
            {
                joysticks[i].ProcessInput(this);
            }
        }
    }

    protected internal override void Shutdown()
    {
        joysticks.Clear();
        if (backend is IDisposable disposable)
        {
            disposable.Dispose();
        }

        backend = null;
    }

    /// <summary>Read the devices and injected input for this frame.</summary>
    internal void Poll()
    {
        raw.Clear();
        if (backend is not null)
        {
            try
            {
                backend.Poll(raw);
            }
            catch (Exception e)
            {
                // One message, not one per frame: a broken device should not flood the log.
                if (!backendFailureLogged)
                {
                    backendFailureLogged = true;
                    Log.Exception(e, "Input backend poll (further failures are not logged)");
                }

                raw.Clear();
            }
        }

        injector.Apply(raw);

        Array.Copy(keysNow, keysBefore, keysNow.Length);
        float dt = Runtime.Time.UnscaledDeltaTime;
        float delay = Math.Max(0f, KeyRepeatDelay);
        float interval = Math.Max(0.005f, KeyRepeatInterval);
        for (int k = 0; k < keysNow.Length; k++)
        {
            bool down = raw.GetKey((Key)k);
            keysNow[k] = down;
            if (!down)
            {
                keyHeld[k] = 0f;
                keysRepeated[k] = false;
            }
            else if (!keysBefore[k])
            {
                keyHeld[k] = 0f;
                keysRepeated[k] = true;
            }
            else
            {
                // A repeat fires each time the held time crosses delay + n * interval.
                float before = keyHeld[k];
                float after = before + dt;
                keyHeld[k] = after;
                keysRepeated[k] = after >= delay &&
                    (before < delay || MathF.Floor((after - delay) / interval) > MathF.Floor((before - delay) / interval));
            }
        }

        Array.Copy(mouseNow, mouseBefore, mouseNow.Length);
        for (int b = 0; b < mouseNow.Length; b++)
        {
            mouseNow[b] = raw.GetMouseButton((MouseButton)b);
        }

        HasMouse = raw.HasMouse;
        var mouse = raw.MousePosition;
        MousePosition = float.IsFinite(mouse.X) && float.IsFinite(mouse.Y) ? mouse : lastMousePosition;
        MouseDelta = MousePosition - lastMousePosition;
        lastMousePosition = MousePosition;
        var scroll = raw.ScrollDelta;
        ScrollDelta = float.IsFinite(scroll.X) && float.IsFinite(scroll.Y) ? scroll : Vector2.Zero;
        InputString = raw.TypedText.Length == 0 ? string.Empty : FilterTyped(raw.TypedText);

        UpdateFingers();
        UpdateGamepads();
        KeyboardMove = ReadKeyboardMove();
    }

    private void UpdateFingers()
    {
        // Drop fingers that ended last frame.
        fingers.RemoveAll(static f => !f.Seen);
        foreach (var f in fingers)
        {
            f.Seen = false;
            f.Began = false;
            f.PreviousPosition = f.Position;
        }

        foreach (var sample in raw.Pointers)
        {
            var position = sample.Position;
            if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
            {
                continue;
            }

            TrackedFinger? finger = Find(sample.Id);
            if (finger is null)
            {
                finger = new TrackedFinger
                {
                    Id = sample.Id,
                    Position = position,
                    PreviousPosition = position,
                    PressPosition = position,
                    Sequence = ++pressSequence,
                    Began = true,
                };
                if (!multiTouchEnabled)
                {
                    if (primaryFinger is null)
                    {
                        primaryFinger = sample.Id;
                    }
                    else
                    {
                        finger.Ignored = true;
                    }
                }

                fingers.Add(finger);
            }
            else if (finger.Seen)
            {
                continue; // a backend reported the same finger twice
            }

            finger.Seen = true;
            finger.Position = position;
        }

        if (primaryFinger is int primary && (Find(primary) is not { Seen: true }))
        {
            primaryFinger = null;
        }

        RebuildTouches();
    }

    private void RebuildTouches()
    {
        touches.Clear();
        foreach (var f in fingers)
        {
            if (f.Ignored)
            {
                continue;
            }

            TouchPhase phase = !f.Seen ? TouchPhase.Ended
                : f.Began ? TouchPhase.Began
                : f.Position != f.PreviousPosition ? TouchPhase.Moved
                : TouchPhase.Stationary;
            var delta = f.Began || !f.Seen ? Vector2.Zero : f.Position - f.PreviousPosition;
            touches.Add(new Touch(f.Id, f.Position, delta, f.PressPosition, phase));
        }
    }

    private TrackedFinger? Find(int id)
    {
        foreach (var f in fingers)
        {
            if (f.Id == id)
            {
                return f;
            }
        }

        return null;
    }

    private void UpdateGamepads()
    {
        GamepadMove = Vector2.Zero;
        for (int i = 0; i < InputState.MAX_GAMEPADS; i++)
        {
            padsBefore[i].CopyFrom(padsNow[i]);
            var source = raw.Gamepads[i];
            var pad = padsNow[i];
            if (!source.Connected)
            {
                if (pad.Connected)
                {
                    Log.Info($"Gamepad {i} disconnected.");
                }

                pad.Clear();
                continue;
            }

            if (!pad.Connected)
            {
                Log.Info($"Gamepad {i} connected{(source.Name.Length > 0 ? $": {source.Name}" : string.Empty)}.");
            }

            pad.CopyFrom(source);
            var left = Stick(source.GetAxis(GamepadAxis.LeftX), source.GetAxis(GamepadAxis.LeftY));
            var right = Stick(source.GetAxis(GamepadAxis.RightX), source.GetAxis(GamepadAxis.RightY));
            pad.SetAxis(GamepadAxis.LeftX, left.X);
            pad.SetAxis(GamepadAxis.LeftY, left.Y);
            pad.SetAxis(GamepadAxis.RightX, right.X);
            pad.SetAxis(GamepadAxis.RightY, right.Y);
            pad.SetAxis(GamepadAxis.LeftTrigger, Unit(source.GetAxis(GamepadAxis.LeftTrigger)));
            pad.SetAxis(GamepadAxis.RightTrigger, Unit(source.GetAxis(GamepadAxis.RightTrigger)));
            if (GamepadMove == Vector2.Zero)
            {
                GamepadMove = left;
            }
        }
    }

    /// <summary>Radial dead zone, rescaled so the output still spans the whole circle.</summary>
    private Vector2 Stick(float x, float y)
    {
        var v = new Vector2(float.IsFinite(x) ? x : 0f, float.IsFinite(y) ? y : 0f);
        float length = v.Length();
        if (length <= gamepadDeadZone || length == 0f)
        {
            return Vector2.Zero;
        }

        float scaled = Math.Min(1f, (length - gamepadDeadZone) / (1f - gamepadDeadZone));
        return v / length * scaled;
    }

    private static float Unit(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    private Vector2 ReadKeyboardMove()
    {
        float x = (Held(Key.D, Key.Right) ? 1f : 0f) - (Held(Key.A, Key.Left) ? 1f : 0f);
        float y = (Held(Key.W, Key.Up) ? 1f : 0f) - (Held(Key.S, Key.Down) ? 1f : 0f);
        var v = new Vector2(x, y);
        // Diagonals read like a finger at the rim: inside the unit circle.
        return x != 0f && y != 0f ? Vector2.Normalize(v) : v;
    }

    private bool Held(Key a, Key b) => keysNow[(int)a] || keysNow[(int)b];

    private static string FilterTyped(System.Text.StringBuilder typed)
    {
        var sb = new System.Text.StringBuilder(typed.Length);
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (!char.IsControl(c))
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }

    private static bool ValidPad(int gamepad, GamepadButton button) =>
        (uint)gamepad < InputState.MAX_GAMEPADS && (uint)button < GamepadState.BUTTON_COUNT;

    private static GamepadState[] NewPads()
    {
        var pads = new GamepadState[InputState.MAX_GAMEPADS];
        for (int i = 0; i < pads.Length; i++)
        {
            pads[i] = new GamepadState();
        }

        return pads;
    }
}
