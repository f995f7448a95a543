/*
 * Moves one struct value along a run of cycles. BeginRun fixes the start and end through
 * CaptureStart; MoveInRun then turns a position in the run into a cycle and fraction, eases the
 * fraction, blends start and end, writes the result and fires the update, step and completion
 * callbacks. The sealed subclasses supply only the arithmetic, Lerp and Add, for their type.
 * CaptureStart has to come before any move, since moves read StartValue and EndValue. An exception
 * from a getter or setter kills the root tween.
 */
using System.Numerics;
using Orbivore.Engine.Curves;
using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Tweening;

/// <summary>
/// A tween of one value from a start to an end. The value is read and written either through the caller's getter
/// and setter, or through static accessors on a target object (no closure per tween).
/// </summary>
internal abstract class ValueTween<T> : TweenCore
    where T : struct
{
    internal Func<T>? Getter;
    internal Action<T>? Setter;
    internal object? AccessTarget;
    internal Func<object, T>? TargetGetter;
    internal Action<object, T>? TargetSetter;
    internal T StartValue;
    internal T EndValue;
    /// <summary>
    /// The end as the caller gave it; CaptureStart derives EndValue from it, so a relative tween
    /// can be captured again from a new start.
    /// </summary>
    internal T EndInput;
    internal T FromValue;
    internal bool HasFrom;
    internal bool IsRelative;
    internal Ease Ease;
    internal float EaseParameter;
    internal float EasePeriod;
    internal Curve? EaseCurve;

    internal override bool IsSequence => false;

    internal override void Reset(TweenSystem system)
    {
        base.Reset(system);
        Getter = null;
        Setter = null;
        AccessTarget = null;
        TargetGetter = null;
        TargetSetter = null;
        StartValue = default;
        EndValue = default;
        EndInput = default;
        FromValue = default;
        HasFrom = false;
        IsRelative = false;
        Ease = system.DefaultEase;
        EaseParameter = float.NaN;
        EasePeriod = 0f;
        EaseCurve = null;
    }

    /// <summary>
    /// Drops only the references, so this tween no longer keeps the accessors, their target or the
    /// curve alive; the plain values stay until Reset.
    /// </summary>
    internal override void Clear()
    {
        base.Clear();
        Getter = null;
        Setter = null;
        AccessTarget = null;
        TargetGetter = null;
        TargetSetter = null;
        EaseCurve = null;
    }

    /// <summary>
    /// A null getter is allowed: the start then reads as default(T), unless HasFrom supplies it.
    /// </summary>
    internal void SetAccessors(Func<T>? getter, Action<T> setter)
    {
        Getter = getter;
        Setter = setter;
    }

    internal void SetAccessors(object target, Func<object, T> getter, Action<object, T> setter)
    {
        AccessTarget = target;
        TargetGetter = getter;
        TargetSetter = setter;
        Target = target;
    }

    protected abstract T Lerp(T a, T b, float t);

    protected abstract T Add(T a, T b);

    /// <summary>The value at eased progress <paramref name="eased"/> (0 at the start, 1 at the end).</summary>
    protected virtual T ValueAt(float eased) => eased == 1f ? EndValue : eased == 0f ? StartValue : Lerp(StartValue, EndValue, eased);

    /// <summary>Reads the start and fixes the end; false when reading failed and the tween was ended.</summary>
    protected virtual bool CaptureStart()
    {
        if (HasFrom)
        {
            StartValue = FromValue;
        }
        else if (!TryGet(out StartValue))
        {
            return false;
        }

        // Needs StartValue first: from a start of 2, an input of 3 ends at 5 when relative and at
        // 3 otherwise.
        EndValue = IsRelative ? Add(StartValue, EndInput) : EndInput;
        return true;
    }

    protected override void ShowStart()
    {
        if (TrySet(StartValue))
        {
            Invoke(UpdateCallback, "OnUpdate");
        }
    }

    protected override bool BeginRun() => CaptureStart();

    /// <summary>
    /// The value is written before the callbacks run, so handlers see it in place. A callback may
    /// kill the tween, hence the IsKilled checks before more state is touched.
    /// </summary>
    protected override void MoveInRun(double run, bool forward, bool fire)
    {
        double total = RunLength;
        bool reachedEnd = run >= total;
        if (reachedEnd)
        {
            run = total;
        }

        if (!TrySet(ValueAtRun(run, reachedEnd)))
        {
            return;
        }

        Invoke(UpdateCallback, "OnUpdate");
        if (IsKilled)
        {
            return;
        }

        int done = CompletedCycles(run, reachedEnd);
        if (fire && forward)
        {
            // Every cycle passed counts, the last one included (its end is also the completion).
            int calls = Math.Min(done - CyclesDone, MAX_CYCLES_PER_MOVE);
            // With CyclesDone at 1 and three cycles now done, two calls follow. CyclesDone is then
            // set to the full count, so calls above the cap are dropped, not postponed.
            for (int i = 0; i < calls && !IsKilled; i++)
            {
                Invoke(StepCompleteCallback, "OnStepComplete");
            }

            if (IsKilled)
            {
                return;
            }
        }

        // Also follows a backward or silent move, so cycles replayed forward later count again.
        CyclesDone = done;
        if (!reachedEnd)
        {
            IsCompleted = false;
            return;
        }

        MarkCompleted(fire);
    }

    private T ValueAtRun(double run, bool reachedEnd)
    {
        int cycle;
        float fraction;
        // A zero duration would divide by zero below, so the tween sits at the end of its first
        // cycle.
        if (Duration <= 0f)
        {
            cycle = 0;
            fraction = 1f;
        }
        else if (reachedEnd)
        {
            // The division below would land on the start of a cycle past the last: a run of 6 with
            // duration 2 yields cycle 3, fraction 0. With 3 loops this gives cycle 2, fraction 1
            // instead.
            cycle = Loops - 1;
            fraction = 1f;
        }
        else
        {
            // A run of 5 with duration 2 gives cycle 2 and fraction 0.5; working in double keeps
            // long runs precise.
            double c = Math.Floor(run / Duration);
            fraction = (float)((run - (c * Duration)) / Duration);
            // The cap avoids an overflowing cast; int.MaxValue - 1 is even, so ping-pong plays
            // forward there.
            cycle = c >= int.MaxValue ? int.MaxValue - 1 : (int)c;
        }

        if (LoopType == LoopType.PingPong && (cycle & 1) == 1)
        {
            // Odd cycles run backward. Mirroring before easing makes the way back retrace the same
            // eased path.
            fraction = 1f - fraction;
        }

        float eased = EaseCurve is not null ? EaseCurve.Evaluate(fraction) : Easing.Evaluate(Ease, fraction, EaseParameter, EasePeriod);
        return ValueAt(eased);
    }

    private bool TryGet(out T value)
    {
        try
        {
            if (TargetGetter is not null)
            {
                value = TargetGetter(AccessTarget!);
                return true;
            }

            if (Getter is not null)
            {
                value = Getter();
                return true;
            }

            value = default;
            return true;
        }
        catch (Exception e)
        {
            value = default;
            Fail(e, "reading");
            return false;
        }
    }

    private bool TrySet(T value)
    {
        try
        {
            if (TargetSetter is not null)
            {
                TargetSetter(AccessTarget!, value);
            }
            else
            {
                Setter?.Invoke(value);
            }

            return true;
        }
        catch (Exception e)
        {
            Fail(e, "writing");
            return false;
        }
    }

    // A getter or setter that throws would throw every frame: log it once and end the whole tween.
    private void Fail(Exception e, string what)
    {
        Log.Exception(e, $"Tween {what} its value ({Describe()}); the tween is killed");
        Root.Kill();
    }
}

internal sealed class FloatTween : ValueTween<float>
{
    protected override float Lerp(float a, float b, float t) => a + ((b - a) * t);

    protected override float Add(float a, float b) => a + b;
}

internal sealed class Vector2Tween : ValueTween<Vector2>
{
    protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + ((b - a) * t);

    protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
}

internal sealed class Vector3Tween : ValueTween<Vector3>
{
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + ((b - a) * t);

    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
}

internal sealed class Vector4Tween : ValueTween<Vector4>
{
    protected override Vector4 Lerp(Vector4 a, Vector4 b, float t) => a + ((b - a) * t);

    protected override Vector4 Add(Vector4 a, Vector4 b) => a + b;
}

internal sealed class ColorTween : ValueTween<Color>
{
    /// <summary>
    /// Unclamped, so eased progress outside 0 to 1 carries past the two colours.
    /// </summary>
    protected override Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);

    protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}

/// <summary>Rotations take the shortest way (spherical interpolation); relative means applied after the start rotation.</summary>
internal sealed class QuaternionTween : ValueTween<Quaternion>
{
    protected override Quaternion Lerp(Quaternion a, Quaternion b, float t) =>
        Quaternion.Slerp(a, b, t);

    /// <summary>
    /// Normalising removes rounding drift from the product, because Slerp expects unit quaternions.
    /// </summary>
    protected override Quaternion Add(Quaternion a, Quaternion b) =>
        Quaternion.Normalize(a * b);
}
