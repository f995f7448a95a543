using System.Numerics;

namespace Orbivore.Engine.Tweening;

/// <summary>
/// Creates and controls the tweens of the current runtime (<see cref="EngineRuntime.Current"/>). New tweens play at
/// once, advance from the frame they were created in, use <see cref="DefaultEase"/> and are killed when they complete.
/// Extension methods on engine objects (<see cref="TransformTweens"/>, <see cref="ColorTweens"/>) cover the usual
/// targets; <c>Tween.To</c> drives any value through a getter and a setter.
/// </summary>
public static class Tween
{
    /// <summary>The tween system of the current runtime.</summary>
    public static TweenSystem System => EngineRuntime.Current.GetSystem<TweenSystem>();

    /// <inheritdoc cref="TweenSystem.DefaultEase"/>
    public static Ease DefaultEase
    {
        get => System.DefaultEase;
        set => System.DefaultEase = value;
    }

    /// <inheritdoc cref="TweenSystem.DefaultAutoKill"/>
    public static bool DefaultAutoKill
    {
        get => System.DefaultAutoKill;
        set => System.DefaultAutoKill = value;
    }

    /// <inheritdoc cref="TweenSystem.DefaultLoopType"/>
    public static LoopType DefaultLoopType
    {
        get => System.DefaultLoopType;
        set => System.DefaultLoopType = value;
    }

    /// <inheritdoc cref="TweenSystem.SetCapacity"/>
    public static void SetCapacity(int tweens, int sequences) => System.SetCapacity(tweens, sequences);

    /// <summary>Tweens a float from its value when the tween starts to <paramref name="endValue"/>.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Make<FloatTween, float>(getter, setter, endValue, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Make<Vector2Tween, Vector2>(getter, setter, endValue, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Make<Vector3Tween, Vector3>(getter, setter, endValue, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Make<Vector4Tween, Vector4>(getter, setter, endValue, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Make<ColorTween, Color>(getter, setter, endValue, duration);

    /// <summary>Tweens a rotation the shortest way to <paramref name="endValue"/>.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Make<QuaternionTween, Quaternion>(getter, setter, endValue, duration);

    /// <summary>
    /// Tweens a float of <paramref name="target"/> through accessors that take it as their argument: given as static
    /// lambdas they capture nothing, so the tween allocates nothing. The tween is on <paramref name="target"/> (see
    /// <see cref="Kill(object, bool)"/>).
    /// </summary>
    public static Tweener<float> To(object target, Func<object, float> getter, Action<object, float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Make<FloatTween, float>(target, getter, setter, endValue, duration);
    }

    /// <summary>Tweens a plain value from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public static Tweener<float> Value(float from, float to, float duration, Action<float> onValue) =>
        Make<FloatTween, float>(null, onValue, to, duration).From(from);

    /// <inheritdoc cref="Value(float, float, float, Action{float})"/>
    public static Tweener<Vector2> Value(Vector2 from, Vector2 to, float duration, Action<Vector2> onValue) =>
        Make<Vector2Tween, Vector2>(null, onValue, to, duration).From(from);

    /// <inheritdoc cref="Value(float, float, float, Action{float})"/>
    public static Tweener<Vector3> Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onValue) =>
        Make<Vector3Tween, Vector3>(null, onValue, to, duration).From(from);

    /// <inheritdoc cref="Value(float, float, float, Action{float})"/>
    public static Tweener<Color> Value(Color from, Color to, float duration, Action<Color> onValue) =>
        Make<ColorTween, Color>(null, onValue, to, duration).From(from);

    /// <summary>A new, empty sequence; build it in this frame, before it starts playing.</summary>
    public static Sequence Sequence() => new(System.Create<SequenceCore>());

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds of scaled time, or of real time.</summary>
    public static TweenHandle DelayedCall(float delay, Action callback, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Sequence().SetDelay(delay).SetUpdate(realTime).OnComplete(callback).Handle;
    }

    /// <inheritdoc cref="TweenSystem.Kill(object, bool)"/>
    public static int Kill(object target, bool complete = false) => System.Kill(target, complete);

    /// <inheritdoc cref="TweenSystem.KillAll(bool)"/>
    public static int KillAll(bool complete = false) => System.KillAll(complete);

    /// <inheritdoc cref="TweenSystem.Complete(object)"/>
    public static int Complete(object target) => System.Complete(target);

    /// <inheritdoc cref="TweenSystem.IsTweening(object, bool)"/>
    public static bool IsTweening(object target, bool alsoPaused = false) => System.IsTweening(target, alsoPaused);

    /// <summary>Standalone tweens and sequences alive in the current runtime.</summary>
    public static int ActiveCount => System.ActiveCount;

    private static Tweener<T> Make<TCore, T>(Func<T>? getter, Action<T> setter, T endValue, float duration)
        where TCore : ValueTween<T>, new()
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(setter);
        TCore core = Setup<TCore, T>(endValue, duration);
        core.SetAccessors(getter, setter);
        return new Tweener<T>(core);
    }

    /// <summary>A tween that reads and writes through static accessors on <paramref name="target"/> (no closure).</summary>
    internal static Tweener<T> Make<TCore, T>(object target, Func<object, T> getter, Action<object, T> setter, T endValue, float duration)
        where TCore : ValueTween<T>, new()
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(target);
        TCore core = Setup<TCore, T>(endValue, duration);
        core.SetAccessors(target, getter, setter);
        return new Tweener<T>(core);
    }

    internal static TCore Setup<TCore, T>(T endValue, float duration)
        where TCore : ValueTween<T>, new()
        where T : struct
    {
        TCore core = System.Create<TCore>();
        core.EndInput = endValue;
        core.Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        return core;
    }
}
