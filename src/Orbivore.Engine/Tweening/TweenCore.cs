using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Tweening;

/// <summary>
/// The pooled object behind every tween and sequence. Handles reach it through <see cref="Version"/>, which changes
/// at kill and at reuse, so a handle kept after its tween ended can never touch the object's next life.
/// </summary>
/// <remarks>
/// Time model: <see cref="Position"/> runs from 0 through the delay and then through <see cref="Loops"/> cycles of
/// <see cref="Duration"/>. Positions are doubles so endless loops keep their precision over a long session.
/// </remarks>
internal abstract class TweenCore
{
    // A frame that crosses more cycles than this (a tiny duration, a huge step) skips the ones in between.
    protected const int MAX_CYCLES_PER_MOVE = 8;

    internal TweenSystem System = null!;
    internal int Version;
    internal bool IsKilled = true;
    internal bool InActiveList;
    internal bool IsPooled;
    internal SequenceCore? Parent;
    internal bool IsPlaying;
    internal bool HasStarted;
    internal bool IsCompleted;
    internal bool AutoKill;
    internal bool RealTime;
    internal float Delay;
    internal float Duration;
    internal int Loops;
    internal LoopType LoopType;
    internal double Position;
    internal int CyclesDone;
    internal object? Target;
    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;

    internal abstract bool IsSequence { get; }

    /// <summary>Length of all cycles; a zero-length tween completes at once whatever its loops.</summary>
    internal double RunLength => Duration <= 0f ? 0.0 : Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;

    /// <summary>Time this tween occupies inside a sequence.</summary>
    internal double Span => Delay + RunLength;

    internal double Elapsed => Math.Max(0.0, Position - Delay);

    internal TweenCore Root
    {
        get
        {
            TweenCore c = this;
            while (c.Parent is not null)
            {
                c = c.Parent;
            }

            return c;
        }
    }

    /// <summary>
    /// Cycles finished at <paramref name="run"/> (time after the delay); <paramref name="reachedEnd"/> when the run
    /// is at its end, where a zero-length tween counts as one cycle.
    /// </summary>
    internal int CompletedCycles(double run, bool reachedEnd)
    {
        if (reachedEnd)
        {
            return Duration <= 0f || Loops < 0 ? 1 : Loops;
        }

        if (run <= 0.0 || Duration <= 0f)
        {
            return 0;
        }

        double cycles = Math.Floor(run / Duration);
        if (Loops >= 0 && cycles > Loops)
        {
            return Loops;
        }

        return cycles >= int.MaxValue ? int.MaxValue : (int)cycles;
    }

    /// <summary>Fresh state for a new life; called when taken from the pool.</summary>
    internal virtual void Reset(TweenSystem system)
    {
        System = system;
        Version++;
        IsKilled = false;
        IsPooled = false;
        InActiveList = false;
        Parent = null;
        IsPlaying = true;
        HasStarted = false;
        IsCompleted = false;
        AutoKill = system.DefaultAutoKill;
        RealTime = false;
        Delay = 0f;
        Duration = 0f;
        Loops = 1;
        LoopType = system.DefaultLoopType;
        Position = 0.0;
        CyclesDone = 0;
        Target = null;
        StartCallback = null;
        UpdateCallback = null;
        StepCompleteCallback = null;
        CompleteCallback = null;
        KillCallback = null;
    }

    /// <summary>Drops references so a pooled object keeps nothing alive.</summary>
    internal virtual void Clear()
    {
        Target = null;
        Parent = null;
        StartCallback = null;
        UpdateCallback = null;
        StepCompleteCallback = null;
        CompleteCallback = null;
        KillCallback = null;
    }

    /// <summary>
    /// Moves to <paramref name="newPosition"/>, applying values. <paramref name="force"/> makes a position exactly at
    /// the end of the delay count as started. <paramref name="fire"/> runs the start-of-cycle, cycle-complete, complete
    /// and sequence callbacks passed over; update callbacks run whenever values are applied. The delay, a rewind back
    /// into it and the start are the same for every kind; <see cref="MoveInRun"/> does the rest.
    /// </summary>
    internal void MoveTo(double newPosition, bool force, bool fire)
    {
        if (HandleDeadTarget())
        {
            Position = newPosition;
            return;
        }

        double oldPosition = Position;
        Position = newPosition;
        double run = newPosition - Delay;
        if (run < 0.0 || (run == 0.0 && !force))
        {
            // Back inside the delay (a rewind): show the start again.
            if (HasStarted && oldPosition > Delay)
            {
                ShowStart();
            }

            CyclesDone = 0;
            IsCompleted = false;
            return;
        }

        if (!HasStarted)
        {
            if (!BeginRun())
            {
                return;
            }

            HasStarted = true;
            Invoke(StartCallback, "OnStart");
            if (IsKilled)
            {
                return;
            }
        }

        MoveInRun(run, forward: newPosition > oldPosition, fire);
    }

    /// <summary>Shows the state before the run (a rewind into the delay) and reports the update.</summary>
    protected abstract void ShowStart();

    /// <summary>Called once when the run first begins, before the start callback; false holds the tween back.</summary>
    protected virtual bool BeginRun() => true;

    /// <summary>Applies <paramref name="run"/> seconds after the delay; <paramref name="forward"/> when time went forward.</summary>
    protected abstract void MoveInRun(double run, bool forward, bool fire);

    /// <summary>Marks the end reached, raising the completion once.</summary>
    protected void MarkCompleted(bool fire)
    {
        if (!IsCompleted)
        {
            IsCompleted = true;
            if (fire)
            {
                Invoke(CompleteCallback, "OnComplete");
            }
        }
    }

    /// <summary>One frame of play; kills or pauses a tween that reached its end.</summary>
    internal void Advance(float deltaTime)
    {
        MoveTo(Position + deltaTime, force: true, fire: true);
        FinishIfComplete();
    }

    internal void FinishIfComplete()
    {
        if (IsKilled || !IsCompleted)
        {
            return;
        }

        if (AutoKill)
        {
            Kill();
        }
        else
        {
            IsPlaying = false;
        }
    }

    internal void Rewind()
    {
        MoveTo(0.0, force: false, fire: false);
        IsCompleted = false;
        IsPlaying = false;
    }

    internal void Restart()
    {
        Rewind();
        if (!IsKilled)
        {
            IsPlaying = true;
        }
    }

    internal void Complete()
    {
        if (IsKilled)
        {
            return;
        }

        if (Loops < 0 && Duration > 0f)
        {
            // An endless tween completes at the end of the cycle it is in.
            Loops = Math.Max(1, CompletedCycles(Elapsed, reachedEnd: false) + 1);
        }

        MoveTo(Span, force: true, fire: true);
        IsCompleted = !IsKilled;
        FinishIfComplete();
    }

    internal void Goto(double runTime, bool andPlay)
    {
        double target = Delay + Math.Max(0.0, runTime);
        if (target >= Span)
        {
            Complete();
            return;
        }

        MoveTo(target, force: true, fire: false);
        if (!IsKilled)
        {
            IsPlaying = andPlay;
        }
    }

    internal void Kill()
    {
        if (IsKilled)
        {
            return;
        }

        IsKilled = true;
        IsPlaying = false;
        Version++;
        OnKilled();
        System.OnKilled(this);
        if (!System.IsShuttingDown)
        {
            Invoke(KillCallback, "OnKill");
        }
    }

    /// <summary>Lets a sequence kill what it holds.</summary>
    protected virtual void OnKilled()
    {
    }

    /// <summary>True when the tween's target is an engine object that has been destroyed.</summary>
    protected internal bool TargetIsDead() => Target switch
    {
        Component c => c.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };

    /// <summary>
    /// A destroyed target ends a standalone tween; inside a sequence the tween is only skipped, so the rest of the
    /// sequence (and its callbacks) goes on. Returns true when the caller must stop.
    /// </summary>
    protected bool HandleDeadTarget()
    {
        if (!TargetIsDead())
        {
            return false;
        }

        if (Parent is null)
        {
            Kill();
        }

        return true;
    }

    protected void Invoke(Action? callback, string what)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Tween {what} callback");
        }
    }

    internal string Describe()
    {
        string kind = IsSequence ? "sequence" : "tween";
        return Target is null ? kind : $"{kind} on {DescribeTarget(Target)}";
    }

    private static string DescribeTarget(object target) => target switch
    {
        Component c when !c.IsDestroyed => $"{c.GetType().Name} of '{c.Name}'",
        GameObject g when !g.IsDestroyed => $"'{g.Name}'",
        _ => target.GetType().Name,
    };
}
