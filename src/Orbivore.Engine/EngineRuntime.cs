using System.Diagnostics;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;

namespace Orbivore.Engine;

/// <summary>
/// All engine state of one host: clocks, scenes, behaviours, coroutines and facility systems, and the frame loop over them.
/// Reached through a thread-static current instance so several runtimes can live on separate threads.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    [ThreadStatic]
    private static EngineRuntime? current;

    private readonly List<EngineSystem> systems = new();
    private readonly Dictionary<Type, EngineSystem> systemsByType = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(GameObject Obj, float At)> delayedDestroys = new();
    private EngineSystem[] systemOrder = Array.Empty<EngineSystem>();
    private bool disposed;
    private bool reportedSlowSteps;

    public EngineRuntime(bool isHeadless = true, int? seed = null)
    {
        IsHeadless = isHeadless;
        Random = seed is int s ? new Random(s) : new Random();
        // A window's frames are real time and may run late; a headless host's are simulated and keep exact game time.
        Time = new TimeState { FixedStepBudget = isHeadless ? 0f : TimeState.DEFAULT_FIXED_STEP_BUDGET };
        RepeatedFaults = new RepeatedFaults(() => Time.RealtimeSinceStartup);
        Behaviours = new BehaviourRegistry(this);
        Coroutines = new CoroutineScheduler(this);
        MakeCurrent();
        Scenes = new SceneRegistry(this);
    }

    /// <summary>The runtime of this thread.</summary>
    public static EngineRuntime Current =>
        current ?? throw new InvalidOperationException("No engine runtime on this thread: create a HeadlessHost or a window host first.");

    public static EngineRuntime? CurrentOrNull => current;

    public bool IsHeadless { get; }

    public TimeState Time { get; }

    public SceneRegistry Scenes { get; }

    public int FrameCount => Time.FrameCount;

    /// <summary>Physics steps run so far.</summary>
    public int FixedStepCount { get; private set; }

    internal Random Random { get; set; }

    internal BehaviourRegistry Behaviours { get; }

    internal CoroutineScheduler Coroutines { get; }

    public int ActiveCoroutineCount => Coroutines.Count;

    /// <summary>Counts the faults that repeat in this runtime's frames, so that each is logged whole once.</summary>
    public RepeatedFaults RepeatedFaults { get; }

    public void MakeCurrent()
    {
        current = this;
        Log.RepeatedFaultsOnThisThread = RepeatedFaults;
    }

    /// <summary>Gets the system of this type, creating and attaching it on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out EngineSystem? s))
        {
            return (T)s;
        }

        var created = new T();
        AddSystem(created);
        return created;
    }

    public bool TryGetSystem<T>(out T system) where T : EngineSystem
    {
        if (systemsByType.TryGetValue(typeof(T), out EngineSystem? s))
        {
            system = (T)s;
            return true;
        }

        system = null!;
        return false;
    }

    public void AddSystem(EngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (systemsByType.ContainsKey(system.GetType()))
        {
            throw new InvalidOperationException($"A {system.GetType().Name} is already attached.");
        }

        system.Runtime = this;
        systems.Add(system);
        systemsByType[system.GetType()] = system;
        systemOrder = systems.OrderBy(x => x.Order).ToArray();
        system.OnAttached();
    }

    /// <summary>A single load has unloaded every scene: what the engine kept for them goes now, not at its next use.</summary>
    internal void NotifyScenesReplaced()
    {
        Coroutines.DropOrphans();
        RunPhase("AfterScenesReplaced", 0f, static (s, _) => s.AfterScenesReplaced());
    }

    internal void QueueDestroy(GameObject obj) => destroyQueue.Add(obj);

    internal void QueueDestroy(Component c) => componentDestroyQueue.Add(c);

    internal void QueueDelayedDestroy(GameObject obj, float delay) => delayedDestroys.Add((obj, Time.ElapsedTime + delay));

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real time.</summary>
    public void RunFrame(double realDeltaSeconds)
    {
        if (disposed)
        {
            throw new ObjectDisposedException(nameof(EngineRuntime));
        }

        MakeCurrent();
        TimeState t = Time;
        float unscaled = (float)Math.Max(0.0, realDeltaSeconds);
        float delta = MathF.Min(unscaled, t.MaximumDeltaTime) * t.TimeScale;
        t.FrameCount++;
        t.UnscaledDeltaTime = unscaled;
        t.UnscaledTime += unscaled;
        t.RealtimeSinceStartup += realDeltaSeconds;
        t.FrameDeltaTime = delta;
        t.ElapsedTime += delta;

        RunPhase("BeginFrame", 0f, static (s, _) => s.BeginFrame());
        delta = RunFixedSteps(delta);

        // Bodies are shown where they are drawn before anyone reads them: behaviours, cameras and the renderer agree.
        float interpolation = t.FixedDeltaTime > 0f ? MathX.Clamp01(t.FixedAccumulator / t.FixedDeltaTime) : 0f;
        t.FixedStepInterpolation = interpolation;
        RunPhase("AfterFixedSteps", interpolation, static (s, alpha) => s.AfterFixedSteps(alpha));

        t.DeltaTime = delta;
        Behaviours.RunStarts();
        Behaviours.RunUpdate();
        Coroutines.TickFrame();
        RunPhase("Update", (delta, unscaled), static (s, d) => s.Update(d.delta, d.unscaled));
        Behaviours.RunLateUpdate();
        RunPhase("LateUpdate", delta, static (s, d) => s.LateUpdate(d));
        Scenes.ProcessPending();
        RunPhase("PreRender", 0f, static (s, _) => s.PreRender());
        RunPhase("Render", 0f, static (s, _) => s.Render());
        ProcessDestroys();
        RunPhase("EndFrame", 0f, static (s, _) => s.EndFrame());
        RepeatedFaults.ReportDue();
    }

    /// <summary>
    /// Runs the fixed steps the frame's scaled time has made due, within the step cap and the step budget, and returns
    /// the frame's scaled delta: shortened by whatever time could not be stepped, so the game slows as one.
    /// </summary>
    private float RunFixedSteps(float delta)
    {
        TimeState t = Time;
        float step = t.FixedDeltaTime;
        t.FixedStepsLastFrame = 0;
        if (step <= 0f)
        {
            return delta;
        }

        t.FixedAccumulator += delta;
        long budget = t.FixedStepBudget > 0f ? (long)(t.FixedStepBudget * Stopwatch.Frequency) : long.MaxValue;
        long spent = 0;
        long cost = 0;
        int steps = 0;
        float dropped = 0f;
        while (t.FixedAccumulator >= step - 1e-6f)
        {
            // The next step is judged by the last one's cost: a frame of costly steps runs one and lets the rest go.
            if (steps >= t.MaximumFixedStepsPerFrame || (steps > 0 && cost > budget - spent))
            {
                float kept = t.FixedAccumulator % step;
                kept = kept >= step - 1e-6f ? 0f : kept;
                dropped = t.FixedAccumulator - kept;
                t.FixedAccumulator = kept;
                break;
            }

            long started = t.StepClock();
            t.InFixedStep = true;
            t.DeltaTime = step;
            Behaviours.RunStarts();
            Behaviours.RunFixedUpdate();
            RunPhase("FixedStep", step, static (s, dt) => s.FixedStep(dt));
            RunPhase("AfterFixedStep", 0f, static (s, _) => s.AfterFixedStep());

            t.FixedTime += step;
            FixedStepCount++;
            t.InFixedStep = false;
            Coroutines.TickFixed();
            t.FixedAccumulator -= step;
            steps++;
            cost = Math.Max(0L, t.StepClock() - started);
            spent += cost;
            t.LastFixedStepCost = (float)((double)cost / Stopwatch.Frequency);
        }

        if (t.FixedAccumulator < 0f)
        {
            t.FixedAccumulator = 0f;
        }

        t.InFixedStep = false;
        t.FixedStepsLastFrame = steps;
        if (dropped <= 0f)
        {
            return delta;
        }

        // What was not stepped did not happen: the frame's delta and the game clock lose it too.
        float shortened = MathF.Max(0f, delta - dropped);
        t.DroppedTime += delta - shortened;
        t.ElapsedTime -= delta - shortened;
        t.FrameDeltaTime = shortened;
        if (!reportedSlowSteps && steps < t.MaximumFixedStepsPerFrame)
        {
            reportedSlowSteps = true;
            Log.Info($"Fixed steps take {t.LastFixedStepCost * 1000f:0.0} ms, more than the frame's budget of {t.FixedStepBudget * 1000f:0.0} ms allows to catch up: the game slows down instead.");
        }

        return shortened;
    }

    private void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            float now = Time.ElapsedTime;
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].At <= now)
                {
                    GameObject.Destroy(delayedDestroys[i].Obj);
                    delayedDestroys.RemoveAt(i);
                }
            }
        }

        // Destroy callbacks may destroy more; keep going until the queues are empty.
        int guard = 0;
        while ((componentDestroyQueue.Count > 0 || destroyQueue.Count > 0) && guard++ < 16)
        {
            if (componentDestroyQueue.Count > 0)
            {
                Component[] comps = componentDestroyQueue.ToArray();
                componentDestroyQueue.Clear();
                foreach (Component c in comps)
                {
                    if (!c.IsDestroyed)
                    {
                        c.GameObject.RemoveComponentNow(c);
                    }
                }
            }

            if (destroyQueue.Count > 0)
            {
                GameObject[] objs = destroyQueue.ToArray();
                destroyQueue.Clear();
                foreach (GameObject go in objs)
                {
                    go.Teardown();
                }
            }
        }
    }

    /// <summary>
    /// Runs one hook of every system in frame order; a throwing hook is logged and the others still run. The list is
    /// read when the phase starts: a system created during the frame joins at its next phase.
    /// </summary>
    private void RunPhase<TArg>(string phase, TArg arg, Action<EngineSystem, TArg> hook)
    {
        foreach (EngineSystem s in systemOrder)
        {
            try
            {
                hook(s, arg);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{s.GetType().Name}.{phase}");
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        MakeCurrent();
        Scenes.DestroyEverything();
        for (int i = systemOrder.Length - 1; i >= 0; i--)
        {
            EngineSystem s = systemOrder[i];
            try
            {
                s.Shutdown();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{s.GetType().Name}.Shutdown");
            }
        }

        disposed = true;
        RepeatedFaults.Flush();
        if (current == this)
        {
            current = null;
        }

        if (Log.RepeatedFaultsOnThisThread == RepeatedFaults)
        {
            Log.RepeatedFaultsOnThisThread = null;
        }
    }
}
