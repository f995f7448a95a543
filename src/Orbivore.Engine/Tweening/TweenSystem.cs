using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Tweening;

/// <summary>
/// The tweens of one runtime, advanced after behaviours' Update and coroutines: scaled ones by the scaled frame time, real-time ones by the
/// unscaled frame time. Tween objects are pooled, so steady play allocates nothing. Reached through <see cref="Tween"/>.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    public override int Order => FrameOrder.TWEENS;

    private const int DEFAULT_TWEEN_CAPACITY = 200;
    private const int DEFAULT_SEQUENCE_CAPACITY = 50;

    private readonly List<TweenCore> active = new(DEFAULT_TWEEN_CAPACITY + DEFAULT_SEQUENCE_CAPACITY);
    private readonly Dictionary<Type, Stack<TweenCore>> pools = new();
    private bool needsCompaction;
    private int iterating;
    private Ease defaultEase = Ease.OutQuad;

    /// <summary>Ease of tweens created without one (any ease set on a tween wins).</summary>
    public Ease DefaultEase
    {
        get => defaultEase;
        set => defaultEase = value == Ease.Unset ? Ease.OutQuad : value;
    }

    /// <summary>Whether new tweens are killed when they complete (otherwise they stay, paused at the end).</summary>
    public bool DefaultAutoKill { get; set; } = true;

    /// <summary>Loop type of new tweens until they set their own.</summary>
    public LoopType DefaultLoopType { get; set; } = LoopType.Restart;

    /// <summary>Tweens (not sequences) that may be alive at once before the pools grow, with a warning.</summary>
    public int TweenCapacity { get; private set; } = DEFAULT_TWEEN_CAPACITY;

    /// <summary>Sequences that may be alive at once before the pools grow, with a warning.</summary>
    public int SequenceCapacity { get; private set; } = DEFAULT_SEQUENCE_CAPACITY;

    /// <summary>Live tweens, including those inside sequences.</summary>
    public int AliveTweens { get; private set; }

    /// <summary>Live sequences, including nested ones.</summary>
    public int AliveSequences { get; private set; }

    /// <summary>Standalone tweens and sequences that are alive (playing or paused).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (TweenCore c in active)
            {
                if (!c.IsKilled && c.Parent is null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Sets how many tweens and sequences may be alive at once before the storage grows.</summary>
    public void SetCapacity(int tweens, int sequences)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tweens);
        ArgumentOutOfRangeException.ThrowIfNegative(sequences);
        TweenCapacity = tweens;
        SequenceCapacity = sequences;
        active.EnsureCapacity(tweens + sequences);
    }

    /// <summary>Kills every standalone tween and sequence whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        iterating++;
        try
        {
            int count = active.Count;
            for (int i = 0; i < count && i < active.Count; i++)
            {
                TweenCore c = active[i];
                if (!c.IsKilled && c.Parent is null && ReferenceEquals(c.Target, target))
                {
                    KillOne(c, complete);
                    n++;
                }
            }
        }
        finally
        {
            iterating--;
        }

        Compact();
        return n;
    }

    /// <summary>Kills every standalone tween and sequence; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        int n = 0;
        iterating++;
        try
        {
            int count = active.Count;
            for (int i = 0; i < count && i < active.Count; i++)
            {
                TweenCore c = active[i];
                if (!c.IsKilled && c.Parent is null)
                {
                    KillOne(c, complete);
                    n++;
                }
            }
        }
        finally
        {
            iterating--;
        }

        Compact();
        return n;
    }

    /// <summary>Completes every standalone tween and sequence whose target is <paramref name="target"/>; returns how many.</summary>
    public int Complete(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        iterating++;
        try
        {
            int count = active.Count;
            for (int i = 0; i < count && i < active.Count; i++)
            {
                TweenCore c = active[i];
                if (!c.IsKilled && c.Parent is null && ReferenceEquals(c.Target, target))
                {
                    c.Complete();
                    n++;
                }
            }
        }
        finally
        {
            iterating--;
        }

        Compact();
        return n;
    }

    /// <summary>Whether a standalone tween or sequence on <paramref name="target"/> is alive (and playing, if asked).</summary>
    public bool IsTweening(object target, bool alsoPaused = false)
    {
        foreach (TweenCore c in active)
        {
            if (!c.IsKilled && c.Parent is null && ReferenceEquals(c.Target, target) && (alsoPaused || c.IsPlaying))
            {
                return true;
            }
        }

        return false;
    }

    protected internal override void Update(float deltaTime, float unscaledDeltaTime)
    {
        // Tweens created by callbacks during this pass start on the next frame.
        iterating++;
        try
        {
            int count = active.Count;
            for (int i = 0; i < count; i++)
            {
                TweenCore c = active[i];
                if (c.IsKilled || c.Parent is not null || !c.IsPlaying)
                {
                    continue;
                }

                float dt = c.RealTime ? unscaledDeltaTime : deltaTime;
                if (!(dt > 0f))
                {
                    continue;
                }

                try
                {
                    c.Advance(dt);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Tween update ({c.Describe()}); the tween is killed");
                    c.Kill();
                }
            }
        }
        finally
        {
            iterating--;
        }

        Compact();
    }

    /// <summary>
    /// The scenes just went: a standalone tween on one of their objects ends now rather than at its next update (as it
    /// would then), so it does not keep the unloaded scene alive meanwhile.
    /// </summary>
    protected internal override void AfterScenesReplaced()
    {
        iterating++;
        try
        {
            int count = active.Count;
            for (int i = 0; i < count && i < active.Count; i++)
            {
                TweenCore c = active[i];
                if (!c.IsKilled && c.Parent is null && c.TargetIsDead())
                {
                    c.Kill();
                }
            }
        }
        finally
        {
            iterating--;
        }

        Compact();
    }

    // The runtime is going away: end everything without running game callbacks against torn-down state.
    protected internal override void Shutdown()
    {
        IsShuttingDown = true;
        KillAll();
        Compact();
    }

    internal bool IsShuttingDown { get; private set; }

    internal T Create<T>()
        where T : TweenCore, new()
    {
        Compact();
        T core = pools.TryGetValue(typeof(T), out Stack<TweenCore>? pool) && pool.Count > 0 ? (T)pool.Pop() : new T();
        core.Reset(this);
        core.InActiveList = true;
        active.Add(core);
        if (core.IsSequence)
        {
            AliveSequences++;
            if (AliveSequences > SequenceCapacity)
            {
                SequenceCapacity = Grow(SequenceCapacity);
                Log.Warning($"More than the capacity of sequences are alive ({AliveSequences}); capacity raised to {SequenceCapacity}. " +
                    "Set it with Tween.SetCapacity if this is expected.");
            }
        }
        else
        {
            AliveTweens++;
            if (AliveTweens > TweenCapacity)
            {
                TweenCapacity = Grow(TweenCapacity);
                Log.Warning($"More than the capacity of tweens are alive ({AliveTweens}); capacity raised to {TweenCapacity}. " +
                    "Set it with Tween.SetCapacity if this is expected.");
            }
        }

        return core;
    }

    internal void OnKilled(TweenCore core)
    {
        if (core.IsSequence)
        {
            AliveSequences--;
        }
        else
        {
            AliveTweens--;
        }

        needsCompaction = true;
    }

    /// <summary>A tween was placed in a sequence: it leaves the standalone list but stays alive.</summary>
    internal void OnNested() => needsCompaction = true;

    /// <summary>Returns a dead tween (and, for a sequence, what it holds) to its pool.</summary>
    internal void Recycle(TweenCore core)
    {
        if (core.IsPooled)
        {
            return;
        }

        core.IsPooled = true;
        core.Clear();
        Stack<TweenCore> pool = PoolOf(core.GetType());
        int limit = core.IsSequence ? SequenceCapacity : TweenCapacity;
        if (pool.Count < limit)
        {
            pool.Push(core);
        }
    }

    // Drops killed and nested tweens from the standalone list, keeping the order of the rest.
    private void Compact()
    {
        if (!needsCompaction || iterating > 0)
        {
            return;
        }

        needsCompaction = false;
        int write = 0;
        for (int read = 0; read < active.Count; read++)
        {
            TweenCore c = active[read];
            if (c.IsPooled)
            {
                continue;
            }

            if (c.IsKilled)
            {
                c.InActiveList = false;
                if (c.Parent is null)
                {
                    Recycle(c);
                }

                continue;
            }

            if (c.Parent is not null)
            {
                c.InActiveList = false;
                continue;
            }

            active[write++] = c;
        }

        active.RemoveRange(write, active.Count - write);
    }

    private Stack<TweenCore> PoolOf(Type type)
    {
        if (!pools.TryGetValue(type, out Stack<TweenCore>? pool))
        {
            pool = new Stack<TweenCore>();
            pools[type] = pool;
        }

        return pool;
    }

    private static int Grow(int capacity) => Math.Max(capacity + 1, capacity + (capacity / 4) + 1);

    private static void KillOne(TweenCore c, bool complete)
    {
        if (complete)
        {
            c.Complete();
        }

        c.Kill();
    }
}
