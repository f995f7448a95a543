using Orbivore.Engine.Curves;
using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Tweening;

/// <summary>
/// A handle to a tween of one value. Like every handle it is inert once its tween has ended; see <see cref="TweenHandle"/>.
/// Settings are chained: <c>Tween.To(...).SetEase(Ease.OutBack).SetDelay(0.2f).OnComplete(Done)</c>.
/// </summary>
public readonly struct Tweener<T> : IEquatable<Tweener<T>>
    where T : struct
{
    private readonly ValueTween<T>? core;
    private readonly int version;

    internal Tweener(ValueTween<T> core)
    {
        this.core = core;
        version = core.Version;
    }

    /// <summary>The untyped handle, for lists of mixed tweens and for sequences.</summary>
    public TweenHandle Handle => new(core, version);

    public static implicit operator TweenHandle(Tweener<T> tweener) => tweener.Handle;

    /// <summary>The ease of the progress over each cycle.</summary>
    public Tweener<T> SetEase(Ease ease)
    {
        if (TryGet(out ValueTween<T>? c))
        {
            c.Ease = ease == Ease.Unset ? c.System.DefaultEase : ease;
            c.EaseParameter = float.NaN;
            c.EasePeriod = 0f;
            c.EaseCurve = null;
        }

        return this;
    }

    /// <summary>
    /// An ease with its shape: the overshoot of the Back eases or the amplitude of the Elastic ones, and the Elastic
    /// period (0 for the default).
    /// </summary>
    public Tweener<T> SetEase(Ease ease, float overshootOrAmplitude, float period = 0f)
    {
        SetEase(ease);
        if (TryGet(out ValueTween<T>? c))
        {
            c.EaseParameter = overshootOrAmplitude;
            c.EasePeriod = period;
        }

        return this;
    }

    /// <summary>An authored curve as the ease: progress = curve(normalised time), usually 0 at 0 and 1 at 1.</summary>
    public Tweener<T> SetEase(Curve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (TryGet(out ValueTween<T>? c))
        {
            c.EaseCurve = curve;
        }

        return this;
    }

    /// <summary>Starts from <paramref name="startValue"/> instead of the value read when the tween starts.</summary>
    public Tweener<T> From(T startValue)
    {
        if (TryGet(out ValueTween<T>? c))
        {
            if (c.HasStarted)
            {
                Log.Warning($"From() on a {c.Describe()} that has already started has no effect.");
            }
            else
            {
                c.FromValue = startValue;
                c.HasFrom = true;
            }
        }

        return this;
    }

    /// <summary>Treats the end value as an offset from the start value.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        if (TryGet(out ValueTween<T>? c))
        {
            if (c.HasStarted)
            {
                Log.Warning($"SetRelative() on a {c.Describe()} that has already started has no effect.");
            }
            else
            {
                c.IsRelative = relative;
            }
        }

        return this;
    }

    /// <inheritdoc cref="TweenHandle.IsActive"/>
    public bool IsActive => Handle.IsActive;

    /// <inheritdoc cref="TweenHandle.IsPlaying"/>
    public bool IsPlaying => Handle.IsPlaying;

    /// <inheritdoc cref="TweenHandle.IsComplete"/>
    public bool IsComplete => Handle.IsComplete;

    /// <inheritdoc cref="TweenHandle.Elapsed"/>
    public float Elapsed => Handle.Elapsed;

    /// <inheritdoc cref="TweenHandle.Duration"/>
    public float Duration => Handle.Duration;

    /// <inheritdoc cref="TweenHandle.Delay"/>
    public float Delay => Handle.Delay;

    /// <inheritdoc cref="TweenHandle.Loops"/>
    public int Loops => Handle.Loops;

    /// <inheritdoc cref="TweenHandle.CompletedLoops"/>
    public int CompletedLoops => Handle.CompletedLoops;

    /// <inheritdoc cref="TweenHandle.Target"/>
    public object? Target => Handle.Target;

    /// <summary>Waits this long before it starts; counted again by Rewind.</summary>
    public Tweener<T> SetDelay(float seconds)
    {
        Handle.SetDelay(seconds);
        return this;
    }

    /// <summary>Plays this many cycles (-1: endless) with the default loop type.</summary>
    public Tweener<T> SetLoops(int loops)
    {
        Handle.SetLoops(loops);
        return this;
    }

    /// <summary>Plays this many cycles (-1: endless) of the given type.</summary>
    public Tweener<T> SetLoops(int loops, LoopType loopType)
    {
        Handle.SetLoops(loops, loopType);
        return this;
    }

    /// <summary>Advances with real (unscaled) time when true.</summary>
    public Tweener<T> SetUpdate(bool realTime)
    {
        Handle.SetUpdate(realTime);
        return this;
    }

    /// <summary>When false the tween stays alive, paused at its end.</summary>
    public Tweener<T> SetAutoKill(bool autoKill)
    {
        Handle.SetAutoKill(autoKill);
        return this;
    }

    /// <summary>Files the tween under a target for Tween.Kill(target); a destroyed engine object ends it safely.</summary>
    public Tweener<T> SetTarget(object? target)
    {
        Handle.SetTarget(target);
        return this;
    }

    /// <summary>Called once, when it first starts after its delay.</summary>
    public Tweener<T> OnStart(Action? callback)
    {
        Handle.OnStart(callback);
        return this;
    }

    /// <summary>Called every time it applies its value.</summary>
    public Tweener<T> OnUpdate(Action? callback)
    {
        Handle.OnUpdate(callback);
        return this;
    }

    /// <summary>Called at the end of every cycle.</summary>
    public Tweener<T> OnStepComplete(Action? callback)
    {
        Handle.OnStepComplete(callback);
        return this;
    }

    /// <summary>Called when it reaches its end.</summary>
    public Tweener<T> OnComplete(Action? callback)
    {
        Handle.OnComplete(callback);
        return this;
    }

    /// <summary>Called when it is killed.</summary>
    public Tweener<T> OnKill(Action? callback)
    {
        Handle.OnKill(callback);
        return this;
    }

    /// <summary>Resumes (a completed tween needs Restart).</summary>
    public Tweener<T> Play()
    {
        Handle.Play();
        return this;
    }

    /// <summary>Stops advancing.</summary>
    public Tweener<T> Pause()
    {
        Handle.Pause();
        return this;
    }

    /// <summary>Pauses when playing, plays when paused.</summary>
    public Tweener<T> TogglePause()
    {
        Handle.TogglePause();
        return this;
    }

    /// <summary>Back to the start, delay included, and plays.</summary>
    public Tweener<T> Restart()
    {
        Handle.Restart();
        return this;
    }

    /// <summary>Back to the start, delay included, and pauses.</summary>
    public Tweener<T> Rewind()
    {
        Handle.Rewind();
        return this;
    }

    /// <summary>Jumps to the end running the callbacks passed over, then ends.</summary>
    public Tweener<T> Complete()
    {
        Handle.Complete();
        return this;
    }

    /// <summary>Jumps to a time after the delay, then plays or pauses; at or past the end it completes.</summary>
    public Tweener<T> Goto(float time, bool andPlay = false)
    {
        Handle.Goto(time, andPlay);
        return this;
    }

    /// <inheritdoc cref="TweenHandle.Kill(bool)"/>
    public void Kill(bool complete = false) => Handle.Kill(complete);

    public bool Equals(Tweener<T> other) => Handle.Equals(other.Handle);

    public override bool Equals(object? obj) => obj is Tweener<T> t && Equals(t);

    public override int GetHashCode() => Handle.GetHashCode();

    public static bool operator ==(Tweener<T> a, Tweener<T> b) => a.Equals(b);

    public static bool operator !=(Tweener<T> a, Tweener<T> b) => !a.Equals(b);

    public override string ToString() => Handle.ToString();

    private bool TryGet([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ValueTween<T>? live)
    {
        live = core;
        return live is not null && live.Version == version && !live.IsKilled;
    }
}
