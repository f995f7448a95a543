using System.Numerics;
using Jitter2;
using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Physics;

/// <summary>
/// The physics world of one runtime: Jitter2 behind our components. Each fixed step it brings pending components into the
/// world, makes kinematic bodies follow their transforms, steps (two substeps; on worker threads while many bodies are
/// awake), writes the results to the transforms and delivers trigger and collision notifications in a stable order.
/// The work is done by its parts: <see cref="BodyRegistry"/> and <see cref="ShapeBuilder"/> (bodies and shapes),
/// <see cref="StepRecorder"/> and <see cref="PairTracker"/> (contacts and triggers), <see cref="TransformSync"/> and
/// <see cref="BodyInterpolator"/> (poses), <see cref="PhysicsQueries"/> and <see cref="PhysicsEventQueue"/>.
/// Reach it with <c>EngineRuntime.Current.GetSystem&lt;PhysicsSystem&gt;()</c> or through <see cref="Physics"/>.
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    // Jitter2's worker pool is shared by the whole process: only one world at a time may step on it.
    private static readonly Lock multithreadGate = new();

    // Every step touches the pool (a single-threaded one pauses its workers), and resizing it while any world steps can
    // leave it waiting for workers forever: steps share this lock, resizing takes it alone.
    private static readonly ReaderWriterLockSlim poolUsers = new();

    private readonly World world;
    private readonly PhysicsSettings settings = new();
    private readonly PhysicsEventQueue events = new();
    private readonly StepRecorder recorder = new();
    private readonly PairTracker pairs;
    private readonly ForceQueue forces = new();
    private readonly BodyInterpolator interpolator;
    private readonly BodyRegistry registry;
    private readonly TransformSync sync;
    private readonly TransformWatch watch;
    private readonly PhysicsQueries queries;
    private readonly LayerFilter filter;
    private int stepCount;
    private int reservedBodies;
    private bool disposed;

    static PhysicsSystem()
    {
        // Jitter2 reports through one process-wide listener; its warnings and errors go to our log.
        Logger.Listener ??= static (level, message) =>
        {
            if (level == Logger.LogLevel.Error)
            {
                Log.Error($"Jitter2: {message}");
            }
            else if (level == Logger.LogLevel.Warning)
            {
                Log.Warning($"Jitter2: {message}");
            }
        };
    }

    public PhysicsSystem()
    {
        world = new World
        {
            SubstepCount = settings.SubstepCount,
            AllowDeactivation = true,
        };
        watch = new TransformWatch();
        pairs = new PairTracker(world, settings.Masks, events);
        interpolator = new BodyInterpolator();
        var shapes = new ShapeBuilder(world, pairs);
        registry = new BodyRegistry(world, watch, shapes, pairs, interpolator, forces, recorder);
        sync = new TransformSync(world, settings, watch, registry);
        queries = new PhysicsQueries(world, registry);
        Shapes = shapes;
        filter = new LayerFilter(recorder, settings.Masks);
        world.BroadPhaseFilter = filter;
        world.DynamicTree.Filter = filter.TreeFilter;
        settings.MatrixChanged += OnMatrixChanged;
        settings.SteppingChanged += () =>
        {
            world.SubstepCount = settings.SubstepCount;
            world.SolveMode = settings.Deterministic ? SolveMode.Deterministic : SolveMode.Regular;
            world.SolverIterations = (settings.SolverIterations, settings.RelaxationIterations);
            world.AllowDeactivation = settings.AllowSleep;
        };
    }

    public override int Order => FrameOrder.PHYSICS;

    public PhysicsSettings Settings => settings;

    /// <summary>Gravity in metres per second squared (default 0, −9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => JitterMath.ToN(world.Gravity);
        set
        {
            if (!MathX.IsFinite(value))
            {
                Log.Error($"Physics gravity {value} is not finite; kept {Gravity}.");
                return;
            }

            world.Gravity = JitterMath.ToJ(value);
            registry.WakeAll();
        }
    }

    /// <summary>Physics steps taken so far.</summary>
    public int StepCount => stepCount;

    /// <summary>Bodies in the world (rigid bodies and static colliders).</summary>
    public int BodyCount => world.RigidBodies.Count - 1;

    /// <summary>Bodies being simulated (not asleep, not static).</summary>
    public int AwakeBodyCount => world.RigidBodies.ActiveCount;

    /// <summary>Whether the last step ran on worker threads.</summary>
    public bool LastStepMultithreaded { get; private set; }

    /// <summary>Threads that shared the last step, the stepping thread included (1 when it ran on one thread).</summary>
    public int LastStepThreadCount { get; private set; } = 1;

    /// <summary>Trigger overlaps currently reported (pairs entered and not yet exited).</summary>
    public int TriggerPairCount => pairs.TriggerPairCount;

    /// <summary>Solid contacts currently reported.</summary>
    public int ContactPairCount => pairs.ContactPairCount;

    /// <summary>
    /// Bytes Jitter2 allocated on the stepping thread inside its steps so far: its pools and sets growing to a new
    /// peak (an island larger than any before, more contacts at once). Kept apart so our own per-step work can be held
    /// to allocating nothing.
    /// </summary>
    internal long LibraryStepBytes { get; private set; }

    /// <summary>Pairs of shapes in Jitter2's pair table (bounding boxes near each other, layers allowed to meet).</summary>
    internal int CandidatePairCount => world.DynamicTree.HashSetInfo.Count;

    internal BodyRegistry Registry => registry;

    internal ShapeBuilder Shapes { get; }

    internal TransformSync Sync => sync;

    internal BodyInterpolator Interpolator => interpolator;

    internal ForceQueue Forces => forces;

    /// <inheritdoc cref="PhysicsQueries.Raycast"/>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.EVERYTHING, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore) =>
        queries.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <inheritdoc cref="PhysicsQueries.RaycastAll"/>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.EVERYTHING, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore) =>
        queries.RaycastAll(origin, direction, results, maxDistance, layerMask, triggers);

    /// <inheritdoc cref="PhysicsQueries.OverlapSphere"/>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.EVERYTHING,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore) =>
        queries.OverlapSphere(center, radius, results, layerMask, triggers);

    /// <inheritdoc cref="PhysicsQueries.OverlapBox"/>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results,
        int layerMask = LayerMask.EVERYTHING, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore) =>
        queries.OverlapBox(center, halfExtents, orientation, results, layerMask, triggers);

    /// <summary>Brings components added or changed since the last step into the world and applies transforms moved by code, without stepping.</summary>
    public void SyncTransforms()
    {
        registry.Flush();
        sync.SyncFromTransforms(Runtime.Time.FixedDeltaTime);
    }

    /// <summary>Advances the world by one step. Called by the frame loop; benchmarks call it directly.</summary>
    protected internal override void FixedStep(float fixedDeltaTime)
    {
        if (disposed || !(fixedDeltaTime > 0f))
        {
            return;
        }

        events.Dispatch();
        registry.Flush();
        forces.Apply(fixedDeltaTime);
        sync.SyncFromTransforms(fixedDeltaTime);
        recorder.Begin();
        ReserveStorage();

        bool multi = world.RigidBodies.ActiveCount >= settings.MultithreadThreshold && multithreadGate.TryEnter();
        LastStepMultithreaded = multi;
        try
        {
            LastStepThreadCount = multi ? ApplyThreadCap() : 1;
            poolUsers.EnterReadLock();
            try
            {
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                world.Step(fixedDeltaTime, multi);
                LibraryStepBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            }
            finally
            {
                poolUsers.ExitReadLock();
            }
        }
        finally
        {
            if (multi)
            {
                multithreadGate.Exit();
            }
        }

        stepCount++;
        sync.WriteToTransforms(stepCount);
        pairs.CollectTriggerPairs(recorder.SortedTriggers());
        pairs.CollectContacts(recorder);
        pairs.VerifyReplacedContacts();
        recorder.Clear();
        events.Dispatch();
    }

    /// <summary>Shows interpolated bodies at their drawn pose before behaviours, cameras and the renderer read them.</summary>
    protected internal override void AfterFixedSteps(float interpolation) => interpolator.Interpolate(interpolation, stepCount);

    protected internal override void Shutdown()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        registry.Closed = true;
        events.Clear();
        world.Dispose();
    }

    /// <summary>A collider's layer or trigger switch changed: its pairs and, when its mass changed, its body follow.</summary>
    internal void OnColliderFilterChanged(Collider c)
    {
        if (pairs.OnFilterChanged(c) is { } e)
        {
            registry.MarkDirty(e);
        }
    }

    /// <summary>Sets the shared worker pool to this world's cap; only called while holding the gate, so no other world steps on it.</summary>
    private int ApplyThreadCap()
    {
        int suggested = PhysicsSettings.DefaultThreadCount;
        int wanted = settings.MaxThreads > 0 ? Math.Min(settings.MaxThreads, suggested) : suggested;
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        if (pool.ThreadCount != wanted)
        {
            poolUsers.EnterWriteLock();
            try
            {
                pool.ChangeThreadCount(wanted);
            }
            finally
            {
                poolUsers.ExitWriteLock();
            }
        }

        return wanted;
    }

    /// <summary>
    /// Sizes what a step records and reports for the bodies in the world before they all start touching at once (a
    /// collapse); grows to a quarter more than is needed, so adding bodies one by one does not resize it each time, and
    /// a level a little busier than the last grows it by little (each reserved body holds about 1.5 KB).
    /// </summary>
    private void ReserveStorage()
    {
        int moving = registry.Bodies.Count;
        if (moving <= reservedBodies)
        {
            return;
        }

        reservedBodies = Math.Max(moving + (moving / 4), reservedBodies + (reservedBodies / 4));
        // The busiest step of a 1,500-piece collapse records about two contact begins or ends per body.
        int records = reservedBodies * 3;
        pairs.Reserve(reservedBodies);
        recorder.Reserve(records, reservedBodies);
        events.Reserve(records);
        sync.Reserve(reservedBodies);
    }

    /// <summary>
    /// Between levels: gives back what the last scenes' crowds made Jitter2 keep (pooled islands sized for a collapsed
    /// boss, spare tree and pair slots) and the partner lists that grew for them. The reserved per-step storage stays.
    /// </summary>
    protected internal override void AfterScenesReplaced()
    {
        if (disposed)
        {
            return;
        }

        // What the unloaded objects left queued goes now, so nothing of theirs waits for the next step: the exits of
        // their pairs (delivered to whatever survives them), the components still waiting to join the world.
        events.Dispatch();
        registry.Flush();
        watch.ForgetDestroyed();
        recorder.Clear();
        world.Trim();
        pairs.TrimPools();
    }

    private void OnMatrixChanged()
    {
        // Installing the filter again makes the tree pair every shape anew under the new matrix.
        world.DynamicTree.Filter = filter.TreeFilter;
        pairs.ReconcileAll(registry.Bodies);
        pairs.ReconcileAll(registry.Statics);
    }
}
