namespace Orbivore.Engine.Tweening;

/// <summary>
/// A timeline of tweens, nested sequences and callbacks placed at times. Moving the playhead forwards updates the
/// entries in time order, backwards in reverse order, so overlapping tweens of one value leave the value of the one
/// that comes last in the direction of play.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    // Playhead before the first entry: callbacks at time 0 still lie ahead of it.
    private const double BEFORE_START = -1.0;

    private readonly List<Entry> entries = new();
    private double timeline = BEFORE_START;
    private int cycle;
    private double lastStart;

    internal override bool IsSequence => true;

    internal int EntryCount => entries.Count;

    internal override void Reset(TweenSystem system)
    {
        base.Reset(system);
        entries.Clear();
        timeline = BEFORE_START;
        cycle = 0;
        lastStart = 0.0;
    }

    internal override void Clear()
    {
        base.Clear();
        foreach (Entry e in entries)
        {
            if (e.Child is { } child)
            {
                System.Recycle(child);
            }
        }

        entries.Clear();
    }

    /// <summary>Why <paramref name="child"/> cannot be placed in this sequence, or null when it can.</summary>
    internal string? CannotAdd(TweenCore? child)
    {
        if (Parent is not null)
        {
            return "this sequence is already inside another sequence";
        }

        if (HasStarted || Position > 0.0)
        {
            return "this sequence has already started";
        }

        if (child is null)
        {
            return null;
        }

        if (child == this)
        {
            return "a sequence cannot contain itself";
        }

        if (child.Parent is not null)
        {
            return "the tween is already inside a sequence";
        }

        if (child.HasStarted || child.Position > 0.0)
        {
            return "the tween has already started";
        }

        if (child.System != System)
        {
            return "the tween belongs to another runtime";
        }

        return null;
    }

    internal void AddChild(TweenCore child, double at, bool updatesLastStart = true)
    {
        if (child.Loops < 0)
        {
            Logging.Log.Warning($"An endless {child.Describe()} was placed in a sequence; it plays one cycle there.");
            child.Loops = 1;
        }

        child.Parent = this;
        child.IsPlaying = false;
        child.AutoKill = false;
        Insert(new Entry(at, child, null));
        Duration = (float)Math.Max(Duration, at + child.Span);
        if (updatesLastStart)
        {
            lastStart = at;
        }
    }

    internal void AddCallback(Action callback, double at)
    {
        Insert(new Entry(at, null, callback));
        Duration = (float)Math.Max(Duration, at);
        lastStart = at;
    }

    internal void AddInterval(float seconds) => Duration += Math.Max(0f, seconds);

    internal double LastStart => lastStart;

    internal double End => Duration;

    // Keeps entries sorted by time; equal times keep the order they were added in.
    private void Insert(Entry entry)
    {
        int i = entries.Count;
        while (i > 0 && entries[i - 1].Time > entry.Time)
        {
            i--;
        }

        entries.Insert(i, entry);
    }

    protected override void OnKilled()
    {
        foreach (Entry e in entries)
        {
            e.Child?.Kill();
        }
    }

    protected override void ShowStart()
    {
        ResetTimeline();
        cycle = 0;
        Invoke(UpdateCallback, "OnUpdate");
    }

    protected override void MoveInRun(double run, bool forward, bool fire)
    {
        double length = Duration;
        double total = RunLength;
        bool reachedEnd = run >= total;
        int targetCycle;
        double local;
        if (length <= 0.0)
        {
            targetCycle = 0;
            local = 0.0;
            reachedEnd = true;
        }
        else if (reachedEnd)
        {
            targetCycle = Loops - 1;
            local = length;
        }
        else
        {
            double c = Math.Floor(run / length);
            local = run - (c * length);
            targetCycle = c >= int.MaxValue ? int.MaxValue - 1 : (int)c;
        }

        if (!MoveToCycle(targetCycle, local, length, fire && forward))
        {
            return;
        }

        Invoke(UpdateCallback, "OnUpdate");
        if (IsKilled)
        {
            return;
        }

        CyclesDone = CompletedCycles(run, reachedEnd);
        if (!reachedEnd)
        {
            IsCompleted = false;
            return;
        }

        if (fire && forward && length > 0.0)
        {
            Invoke(StepCompleteCallback, "OnStepComplete");
            if (IsKilled)
            {
                return;
            }
        }

        MarkCompleted(fire);
    }

    // Brings the timeline to local time `local` of cycle `target`; false when the sequence was killed on the way.
    private bool MoveToCycle(int target, double local, double length, bool fire)
    {
        if (target < cycle)
        {
            // Going back to an earlier cycle (a Goto): jump there without callbacks.
            ResetTimeline();
            cycle = target;
            if (IsBackward(cycle) && !MoveTimeline(length, false))
            {
                return false;
            }
        }
        else if (target > cycle)
        {
            if (target - cycle > MAX_CYCLES_PER_MOVE)
            {
                // Too many cycles in one move: jump to the start of the last one passed and play only that one.
                EnterCycle(target - 1, length);
                if (IsKilled)
                {
                    return false;
                }
            }

            while (cycle < target)
            {
                if (!MoveTimeline(IsBackward(cycle) ? 0.0 : length, fire))
                {
                    return false;
                }

                if (fire)
                {
                    Invoke(StepCompleteCallback, "OnStepComplete");
                    if (IsKilled)
                    {
                        return false;
                    }
                }

                EnterCycle(cycle + 1, length);
                if (IsKilled)
                {
                    return false;
                }
            }
        }

        double point = IsBackward(cycle) ? length - local : local;
        return MoveTimeline(point, fire);
    }

    // Puts the timeline at the start of cycle `c` without callbacks.
    private void EnterCycle(int c, double length)
    {
        cycle = c;
        if (IsBackward(c))
        {
            // A backward cycle starts at the end, where the previous forward cycle left it.
            if (timeline < length)
            {
                MoveTimeline(length, false);
            }
        }
        else if (LoopType == LoopType.Restart || timeline > 0.0)
        {
            ResetTimeline();
        }
    }

    private bool IsBackward(int c) => LoopType == LoopType.PingPong && (c & 1) == 1;

    // Rewinds every started entry to its start (reverse order, no callbacks) and puts the playhead before the start.
    private void ResetTimeline()
    {
        if (timeline > BEFORE_START)
        {
            MoveTimeline(0.0, false);
        }

        timeline = BEFORE_START;
    }

    // Moves the playhead from `timeline` to `to`; false when the sequence was killed meanwhile.
    private bool MoveTimeline(double to, bool fire)
    {
        double from = timeline;
        if (to >= from)
        {
            for (int i = 0; i < entries.Count; i++)
            {
                Entry e = entries[i];
                if (e.Callback is not null)
                {
                    if (fire && from < e.Time && e.Time <= to)
                    {
                        Invoke(e.Callback, "sequence");
                        if (IsKilled)
                        {
                            return false;
                        }
                    }

                    continue;
                }

                TweenCore child = e.Child!;
                double at = to - e.Time;
                if (at < 0.0)
                {
                    continue;
                }

                double childPosition = Math.Min(at, child.Span);
                if (childPosition != child.Position || !child.HasStarted)
                {
                    child.MoveTo(childPosition, force: true, fire);
                    if (IsKilled)
                    {
                        return false;
                    }
                }
            }
        }
        else
        {
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                Entry e = entries[i];
                if (e.Callback is not null)
                {
                    if (fire && to <= e.Time && e.Time < from)
                    {
                        Invoke(e.Callback, "sequence");
                        if (IsKilled)
                        {
                            return false;
                        }
                    }

                    continue;
                }

                TweenCore child = e.Child!;
                double childPosition = Math.Clamp(to - e.Time, 0.0, child.Span);
                if (childPosition != child.Position)
                {
                    child.MoveTo(childPosition, force: false, fire);
                    if (IsKilled)
                    {
                        return false;
                    }
                }
            }
        }

        timeline = to;
        return true;
    }

    private readonly record struct Entry(double Time, TweenCore? Child, Action? Callback);
}
