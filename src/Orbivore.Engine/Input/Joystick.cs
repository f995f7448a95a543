using System.Numerics;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Input;

/// <summary>
/// The on-screen joystick the player steers with. A finger going down (the mouse on the desktop) places the stick
/// there; dragging deflects it and pulls it along past its rim; lifting recentres it. WASD, the arrow keys and a
/// gamepad's left stick drive it with the same values while no finger holds it.
/// Its values are updated right after input is polled, before the frame's physics steps read them.
/// </summary>
public sealed class Joystick : Behaviour
{
    private readonly VirtualStick stick = new();
    private InputSystem? input;

    /// <summary>-1 (left) .. 1 (right).</summary>
    public float Horizontal => stick.Horizontal;

    /// <summary>-1 (down) .. 1 (up).</summary>
    public float Vertical => stick.Vertical;

    /// <summary>(Horizontal, Vertical).</summary>
    public Vector2 Direction => stick.Direction;

    /// <summary>True while a finger holds the stick, or a steering key or the pad stick deflects it.</summary>
    public bool IsTouched => stick.IsTouched;

    /// <summary>While set, touches are refused and the stick reads zero; setting it during a touch lets go.</summary>
    public bool IsBlocked
    {
        get => stick.IsBlocked;
        set => stick.IsBlocked = value;
    }

    /// <summary>Full deflection distance in window pixels.</summary>
    public float Radius
    {
        get => stick.Radius;
        set => stick.Radius = value;
    }

    /// <summary>Fraction of the radius read as zero.</summary>
    public float DeadZone
    {
        get => stick.DeadZone;
        set => stick.DeadZone = value;
    }

    /// <summary>Where the stick is drawn when nobody holds it (window pixels, Y up).</summary>
    public Vector2 RestPosition
    {
        get => stick.RestPosition;
        set => stick.RestPosition = value;
    }

    /// <summary>Centre of the base now, for drawing.</summary>
    public Vector2 BasePosition => stick.BasePosition;

    /// <summary>Handle centre relative to the base, for drawing.</summary>
    public Vector2 HandleOffset => stick.HandleOffset;

    public bool IsHeldByFinger => stick.IsHeldByFinger;

    /// <summary>
    /// Take fingers from the input system's touches (on by default). Turn off when the UI's pointer events feed the
    /// stick through <see cref="PointerDown"/>, <see cref="PointerDrag"/> and <see cref="PointerUp"/> instead.
    /// </summary>
    public bool ReadTouches { get; set; } = true;

    /// <summary>Follow WASD, the arrows and the pad's left stick (on by default).</summary>
    public bool ReadKeysAndGamepad { get; set; } = true;

    /// <summary>
    /// Decides whether a finger going down at a window point may take the stick (for example: inside its touch area,
    /// not on a button). Null accepts every point.
    /// </summary>
    public Func<Vector2, bool>? AcceptsPress { get; set; }

    /// <summary>The maths behind the control, for drawing or tests.</summary>
    public VirtualStick Stick => stick;

    public bool PointerDown(int fingerId, Vector2 position) => IsActiveAndEnabled && stick.Press(fingerId, position);

    public void PointerDrag(int fingerId, Vector2 position) => stick.Drag(fingerId, position);

    public void PointerUp(int fingerId) => stick.Release(fingerId);

    protected override void OnEnable()
    {
        input = EngineRuntime.Current.GetSystem<InputSystem>();
        input.Register(this);
    }

    protected override void OnDisable()
    {
        input?.Unregister(this);
        input = null;
        if (stick.FingerId is int finger)
        {
            stick.Release(finger);
        }

        stick.SetDigital(Vector2.Zero);
    }

    internal void ProcessInput(InputSystem source)
    {
        if (ReadTouches)
        {
            FollowTouches(source);
        }

        stick.SetDigital(ReadKeysAndGamepad ? source.MoveVector : Vector2.Zero);
    }

    private void FollowTouches(InputSystem source)
    {
        var touches = source.Touches;
        if (stick.FingerId is int held)
        {
            for (int i = 0; i < touches.Count; i++)
            {
                var touch = touches[i];
                if (touch.FingerId != held)
                {
                    continue;
                }

                if (touch.Phase == TouchPhase.Ended)
                {
                    stick.Release(held);
                }
                else if (touch.Phase == TouchPhase.Began)
                {
                    // The same id went down again after a lift we never saw: start over from here.
                    stick.Release(held);
                    TryPress(touch);
                }
                else
                {
                    stick.Drag(held, touch.Position);
                }

                return;
            }

            // The finger vanished (for example the multi-touch switch now hides it).
            stick.Release(held);
            return;
        }

        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase == TouchPhase.Began && TryPress(touches[i]))
            {
                return;
            }
        }
    }

    private bool TryPress(Touch touch)
    {
        if (AcceptsPress is { } accepts && !accepts(touch.Position))
        {
            return false;
        }

        return stick.Press(touch.FingerId, touch.Position);
    }
}
