using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Tweening;

/// <summary>
/// A handle to a sequence: tweens, nested sequences, intervals and callbacks on one timeline, played as one tween.
/// Build it before it starts playing (in the frame it was created): a tween placed in it is played by the sequence
/// from then on and must not have started. Like every handle it is inert once the sequence has ended.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly SequenceCore? core;
    private readonly int version;

    internal Sequence(SequenceCore core)
    {
        this.core = core;
        version = core.Version;
    }

    /// <summary>The untyped handle.</summary>
    public TweenHandle Handle => new(core, version);

    public static implicit operator TweenHandle(Sequence sequence) => sequence.Handle;

    /// <summary>Seconds of the timeline built so far (one cycle, without the sequence's delay).</summary>
    public float TimelineLength => TryGet(out SequenceCore? c) ? c.Duration : 0f;

    /// <summary>Places <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(TweenHandle tween) => Place(tween, s => s.End, "Append");

    /// <summary>Places <paramref name="tween"/> at the start time of the entry added last, so both play together.</summary>
    public Sequence Join(TweenHandle tween) => Place(tween, s => s.LastStart, "Join");

    /// <summary>Places <paramref name="tween"/> at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, TweenHandle tween) => Place(tween, _ => Math.Max(0f, time), "Insert");

    /// <summary>Adds an empty stretch at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (TryGetBuildable("AppendInterval", out SequenceCore? s))
        {
            s.AddInterval(float.IsFinite(seconds) ? seconds : 0f);
        }

        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when play reaches the end of the timeline as built so far.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (TryGetBuildable("AppendCallback", out SequenceCore? s))
        {
            s.AddCallback(callback, s.End);
        }

        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when play passes <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (TryGetBuildable("InsertCallback", out SequenceCore? s))
        {
            s.AddCallback(callback, Math.Max(0f, float.IsFinite(time) ? time : 0f));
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
    public Sequence SetDelay(float seconds)
    {
        Handle.SetDelay(seconds);
        return this;
    }

    /// <summary>Plays this many cycles (-1: endless) with the default loop type.</summary>
    public Sequence SetLoops(int loops)
    {
        Handle.SetLoops(loops);
        return this;
    }

    /// <summary>Plays this many cycles (-1: endless) of the given type.</summary>
    public Sequence SetLoops(int loops, LoopType loopType)
    {
        Handle.SetLoops(loops, loopType);
        return this;
    }

    /// <summary>Advances with real (unscaled) time when true.</summary>
    public Sequence SetUpdate(bool realTime)
    {
        Handle.SetUpdate(realTime);
        return this;
    }

    /// <summary>When false the tween stays alive, paused at its end.</summary>
    public Sequence SetAutoKill(bool autoKill)
    {
        Handle.SetAutoKill(autoKill);
        return this;
    }

    /// <summary>Files the tween under a target for Tween.Kill(target); a destroyed engine object ends it safely.</summary>
    public Sequence SetTarget(object? target)
    {
        Handle.SetTarget(target);
        return this;
    }

    /// <summary>Called once, when it first starts after its delay.</summary>
    public Sequence OnStart(Action? callback)
    {
        Handle.OnStart(callback);
        return this;
    }

    /// <summary>Called every time it applies its value.</summary>
    public Sequence OnUpdate(Action? callback)
    {
        Handle.OnUpdate(callback);
        return this;
    }

    /// <summary>Called at the end of every cycle.</summary>
    public Sequence OnStepComplete(Action? callback)
    {
        Handle.OnStepComplete(callback);
        return this;
    }

    /// <summary>Called when it reaches its end.</summary>
    public Sequence OnComplete(Action? callback)
    {
        Handle.OnComplete(callback);
        return this;
    }

    /// <summary>Called when it is killed.</summary>
    public Sequence OnKill(Action? callback)
    {
        Handle.OnKill(callback);
        return this;
    }

    /// <summary>Resumes (a completed tween needs Restart).</summary>
    public Sequence Play()
    {
        Handle.Play();
        return this;
    }

    /// <summary>Stops advancing.</summary>
    public Sequence Pause()
    {
        Handle.Pause();
        return this;
    }

    /// <summary>Pauses when playing, plays when paused.</summary>
    public Sequence TogglePause()
    {
        Handle.TogglePause();
        return this;
    }

    /// <summary>Back to the start, delay included, and plays.</summary>
    public Sequence Restart()
    {
        Handle.Restart();
        return this;
    }

    /// <summary>Back to the start, delay included, and pauses.</summary>
    public Sequence Rewind()
    {
        Handle.Rewind();
        return this;
    }

    /// <summary>Jumps to the end running the callbacks passed over, then ends.</summary>
    public Sequence Complete()
    {
        Handle.Complete();
        return this;
    }

    /// <summary>Jumps to a time after the delay, then plays or pauses; at or past the end it completes.</summary>
    public Sequence Goto(float time, bool andPlay = false)
    {
        Handle.Goto(time, andPlay);
        return this;
    }

    /// <inheritdoc cref="TweenHandle.Kill(bool)"/>
    public void Kill(bool complete = false) => Handle.Kill(complete);

    public bool Equals(Sequence other) => Handle.Equals(other.Handle);

    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);

    public override int GetHashCode() => Handle.GetHashCode();

    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);

    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);

    public override string ToString() => Handle.ToString();

    private Sequence Place(TweenHandle tween, Func<SequenceCore, double> time, string what)
    {
        if (!TryGetBuildable(what, out SequenceCore? s))
        {
            return this;
        }

        if (!tween.TryGet(out TweenCore? child))
        {
            Log.Error($"Sequence.{what}: the tween to add has already ended (or was never created); nothing was added.");
            return this;
        }

        if (s.CannotAdd(child) is { } reason)
        {
            Log.Error($"Sequence.{what}: {reason}; nothing was added.");
            return this;
        }

        s.AddChild(child, time(s));
        s.System.OnNested();
        return this;
    }

    private bool TryGetBuildable(string what, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SequenceCore? live)
    {
        if (!TryGet(out live))
        {
            Log.Warning($"Sequence.{what} on a sequence that has already ended; ignored.");
            return false;
        }

        if (live.CannotAdd(null) is { } reason)
        {
            Log.Error($"Sequence.{what}: {reason}; nothing was added.");
            live = null;
            return false;
        }

        return true;
    }

    private bool TryGet([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SequenceCore? live)
    {
        live = core;
        return live is not null && live.Version == version && !live.IsKilled;
    }
}
