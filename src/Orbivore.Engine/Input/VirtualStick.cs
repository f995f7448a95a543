using System.Numerics;

namespace Orbivore.Engine.Input;

/// <summary>
/// The maths of the on-screen joystick, free of any scene or window: a finger goes down and the stick's base appears
/// there; dragging moves the handle up to <see cref="Radius"/> away, and further drags pull the base along; lifting the
/// finger recentres. Keys and a gamepad stick can drive it too with the same values. Screen positions are window
/// pixels with Y up; <see cref="Vertical"/> is positive for a drag upwards.
/// </summary>
public sealed class VirtualStick
{
    private const int NO_FINGER = int.MinValue;

    private float radius = 120f;
    private float deadZone;
    private Vector2 deflection;
    private Vector2 digital;
    private int finger = NO_FINGER;
    private bool blocked;

    /// <summary>How far (pixels) the handle travels from the base for a full deflection.</summary>
    public float Radius
    {
        get => radius;
        set => radius = float.IsFinite(value) && value >= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The joystick radius is at least 1 pixel.");
    }

    /// <summary>Deflections below this fraction of the radius read as zero.</summary>
    public float DeadZone
    {
        get => deadZone;
        set => deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.95f) : 0f;
    }

    /// <summary>Where the base rests when no finger holds it.</summary>
    public Vector2 RestPosition { get; set; }

    /// <summary>Centre of the base now (the press point, dragged along past the radius).</summary>
    public Vector2 BasePosition { get; private set; }

    /// <summary>Handle centre relative to the base, in screen pixels, for drawing.</summary>
    public Vector2 HandleOffset => deflection * radius;

    public float Horizontal => deflection.X;

    public float Vertical => deflection.Y;

    public Vector2 Direction => deflection;

    /// <summary>True while a finger holds the stick, or while keys or a pad stick deflect it.</summary>
    public bool IsTouched => !blocked && (finger != NO_FINGER || digital != Vector2.Zero);

    /// <summary>True while a finger (not keys or a pad) holds the stick.</summary>
    public bool IsHeldByFinger => finger != NO_FINGER;

    /// <summary>The finger holding the stick, if any.</summary>
    public int? FingerId => finger == NO_FINGER ? null : finger;

    /// <summary>While blocked the stick takes no new touches and reads zero; blocking during a touch lets go of it.</summary>
    public bool IsBlocked
    {
        get => blocked;
        set
        {
            blocked = value;
            if (value)
            {
                LetGo();
            }
            else if (finger == NO_FINGER)
            {
                deflection = digital;
            }
        }
    }

    /// <summary>A finger went down at <paramref name="position"/>; false when refused (blocked, or another finger holds it).</summary>
    public bool Press(int fingerId, Vector2 position)
    {
        if (blocked || finger != NO_FINGER || fingerId == NO_FINGER || !IsFinite(position))
        {
            return false;
        }

        finger = fingerId;
        BasePosition = position;
        deflection = Vector2.Zero;
        return true;
    }

    /// <summary>The holding finger moved; other fingers are ignored.</summary>
    public void Drag(int fingerId, Vector2 position)
    {
        if (fingerId != finger || finger == NO_FINGER || !IsFinite(position))
        {
            return;
        }

        var offset = position - BasePosition;
        float distance = offset.Length();
        if (distance > radius)
        {
            // Past the rim the base follows the finger, so reversing direction responds at once.
            var along = offset / distance;
            BasePosition = position - (along * radius);
            offset = along * radius;
            distance = radius;
        }

        var v = offset / radius;
        deflection = ApplyDeadZone(v, distance / radius);
    }

    /// <summary>The holding finger lifted: recentre.</summary>
    public void Release(int fingerId)
    {
        if (fingerId == finger)
        {
            LetGo();
        }
    }

    /// <summary>Keys or a pad stick, each axis in -1..1 (up positive). Used while no finger holds the stick.</summary>
    public void SetDigital(Vector2 move)
    {
        if (!IsFinite(move))
        {
            move = Vector2.Zero;
        }

        float length = move.Length();
        digital = length > 1f ? move / length : move;
        if (finger == NO_FINGER)
        {
            deflection = blocked ? Vector2.Zero : digital;
        }
    }

    private void LetGo()
    {
        finger = NO_FINGER;
        BasePosition = RestPosition;
        deflection = blocked ? Vector2.Zero : digital;
    }

    private Vector2 ApplyDeadZone(Vector2 v, float magnitude)
    {
        if (deadZone <= 0f)
        {
            return v;
        }

        if (magnitude <= deadZone)
        {
            return Vector2.Zero;
        }

        // Rescale so the response starts at zero just outside the dead zone and still reaches 1 at the rim.
        float scaled = (magnitude - deadZone) / (1f - deadZone);
        return v / magnitude * scaled;
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
