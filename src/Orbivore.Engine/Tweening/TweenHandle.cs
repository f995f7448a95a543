using System.Diagnostics.CodeAnalysis;
using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Tweening;

/// <summary>
/// A handle to a tween or a sequence of any kind. Every call on a handle whose tween has ended (killed, completed
/// with auto-kill, or never created: <c>default</c>) does nothing, so a handle may be kept freely.
/// Tweens inside a sequence are played by the sequence: their timing and play controls are refused with a warning.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly TweenCore? core;
    private readonly int version;

    internal TweenHandle(TweenCore core)
    {
        this.core = core;
        version = core.Version;
    }

    internal TweenHandle(TweenCore? core, int version)
    {
        this.core = core;
        this.version = version;
    }

    /// <summary>The tween is alive: not killed and not completed with auto-kill.</summary>
    public bool IsActive => TryGet(out _);

    /// <summary>The tween is alive and advancing (inside a sequence: the sequence is).</summary>
    public bool IsPlaying => TryGet(out TweenCore? c) && c.Root.IsPlaying;

    /// <summary>The tween is alive and at its end (only seen with auto-kill off, or inside a sequence).</summary>
    public bool IsComplete => TryGet(out TweenCore? c) && c.IsCompleted;

    public bool IsSequence => TryGet(out TweenCore? c) && c.IsSequence;

    /// <summary>Seconds played after the delay, over all cycles; 0 when not alive.</summary>
    public float Elapsed => TryGet(out TweenCore? c) ? (float)c.Elapsed : 0f;

    /// <summary>Seconds of one cycle (a sequence: of its timeline); 0 when not alive.</summary>
    public float Duration => TryGet(out TweenCore? c) ? c.Duration : 0f;

    public float Delay => TryGet(out TweenCore? c) ? c.Delay : 0f;

    /// <summary>Number of cycles, -1 for endless; 0 when not alive.</summary>
    public int Loops => TryGet(out TweenCore? c) ? c.Loops : 0;

    /// <summary>Cycles finished so far.</summary>
    public int CompletedLoops => TryGet(out TweenCore? c) ? c.CyclesDone : 0;

    /// <summary>The object the tween is filed under for <see cref="Tween.Kill(object, bool)"/>.</summary>
    public object? Target => TryGet(out TweenCore? c) ? c.Target : null;

    /// <summary>Waits this long (in the tween's own clock) before it starts; counted again by <see cref="Rewind"/>.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (TryGetTopLevel("change the delay of", out TweenCore? c))
        {
            c.Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        }

        return this;
    }

    /// <summary>Plays <paramref name="loops"/> cycles (-1: endless; 0 acts as 1) with the default loop type.</summary>
    public TweenHandle SetLoops(int loops) => SetLoops(loops, TryGet(out TweenCore? c) ? c.System.DefaultLoopType : LoopType.Restart);

    /// <summary>Plays <paramref name="loops"/> cycles (-1: endless; 0 acts as 1) of the given type.</summary>
    public TweenHandle SetLoops(int loops, LoopType loopType)
    {
        if (TryGetTopLevel("change the loops of", out TweenCore? c))
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = loopType;
        }

        return this;
    }

    /// <summary>Advances with real (unscaled) time when true, so it runs while the time scale is 0.</summary>
    public TweenHandle SetUpdate(bool realTime)
    {
        if (TryGetTopLevel("change the clock of", out TweenCore? c))
        {
            c.RealTime = realTime;
        }

        return this;
    }

    /// <summary>When false the tween stays alive at its end (paused) so it can be rewound or restarted.</summary>
    public TweenHandle SetAutoKill(bool autoKill)
    {
        if (TryGetTopLevel("change auto-kill of", out TweenCore? c))
        {
            c.AutoKill = autoKill;
        }

        return this;
    }

    /// <summary>Files the tween under <paramref name="target"/>; a destroyed engine object as target ends the tween safely.</summary>
    public TweenHandle SetTarget(object? target)
    {
        if (TryGet(out TweenCore? c))
        {
            c.Target = target;
        }

        return this;
    }

    /// <summary>Called once, when the tween first starts after its delay.</summary>
    public TweenHandle OnStart(Action? callback)
    {
        if (TryGet(out TweenCore? c))
        {
            c.StartCallback = callback;
        }

        return this;
    }

    /// <summary>Called every time the tween applies its value (each frame while playing, and at jumps).</summary>
    public TweenHandle OnUpdate(Action? callback)
    {
        if (TryGet(out TweenCore? c))
        {
            c.UpdateCallback = callback;
        }

        return this;
    }

    /// <summary>Called at the end of every cycle.</summary>
    public TweenHandle OnStepComplete(Action? callback)
    {
        if (TryGet(out TweenCore? c))
        {
            c.StepCompleteCallback = callback;
        }

        return this;
    }

    /// <summary>Called when the tween reaches its end by playing or by <see cref="Complete"/>.</summary>
    public TweenHandle OnComplete(Action? callback)
    {
        if (TryGet(out TweenCore? c))
        {
            c.CompleteCallback = callback;
        }

        return this;
    }

    /// <summary>Called when the tween is killed, for whatever reason (after OnComplete when it completes).</summary>
    public TweenHandle OnKill(Action? callback)
    {
        if (TryGet(out TweenCore? c))
        {
            c.KillCallback = callback;
        }

        return this;
    }

    public TweenHandle Play()
    {
        if (TryGetTopLevel("play", out TweenCore? c) && !c.IsCompleted)
        {
            c.IsPlaying = true;
        }

        return this;
    }

    public TweenHandle Pause()
    {
        if (TryGetTopLevel("pause", out TweenCore? c))
        {
            c.IsPlaying = false;
        }

        return this;
    }

    public TweenHandle TogglePause() => IsPlaying ? Pause() : Play();

    /// <summary>Back to the start, delay included, and plays.</summary>
    public TweenHandle Restart()
    {
        if (TryGetTopLevel("restart", out TweenCore? c))
        {
            c.Restart();
        }

        return this;
    }

    /// <summary>Back to the start, delay included (values return to their start), and pauses.</summary>
    public TweenHandle Rewind()
    {
        if (TryGetTopLevel("rewind", out TweenCore? c))
        {
            c.Rewind();
        }

        return this;
    }

    /// <summary>
    /// Jumps to the end, running the callbacks passed over, then ends (or pauses, with auto-kill off).
    /// An endless tween ends at the end of its current cycle.
    /// </summary>
    public TweenHandle Complete()
    {
        if (TryGetTopLevel("complete", out TweenCore? c))
        {
            c.Complete();
        }

        return this;
    }

    /// <summary>Ends the tween where it is, or first at its end when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (TryGetTopLevel("kill", out TweenCore? c))
        {
            if (complete)
            {
                c.Complete();
            }

            c.Kill();
        }
    }

    /// <summary>
    /// Jumps to <paramref name="time"/> seconds after the delay (over all cycles) without running callbacks other than
    /// OnUpdate, then plays or pauses. A time at or past the end completes the tween.
    /// </summary>
    public TweenHandle Goto(float time, bool andPlay = false)
    {
        if (TryGetTopLevel("move", out TweenCore? c))
        {
            c.Goto(float.IsNaN(time) ? 0.0 : time, andPlay);
        }

        return this;
    }

    public bool Equals(TweenHandle other) => ReferenceEquals(core, other.core) && version == other.version;

    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);

    public override int GetHashCode() => HashCode.Combine(core, version);

    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);

    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);

    public override string ToString() => TryGet(out TweenCore? c) ? c.Describe() : "ended tween";

    internal bool TryGet([NotNullWhen(true)] out TweenCore? live)
    {
        live = core;
        return live is not null && live.Version == version && !live.IsKilled;
    }

    internal bool TryGetTopLevel(string action, [NotNullWhen(true)] out TweenCore? live)
    {
        if (!TryGet(out live))
        {
            return false;
        }

        if (live.Parent is not null)
        {
            Log.Warning($"Cannot {action} a {live.Describe()} that is inside a sequence; do it on the sequence.");
            live = null;
            return false;
        }

        return true;
    }
}
