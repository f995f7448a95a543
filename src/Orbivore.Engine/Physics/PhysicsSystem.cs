using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Physics;

/// <summary>
/// The physics world of one runtime: Jitter2 behind our components. Each fixed step it brings pending components into the
/// world, makes kinematic bodies follow their transforms, steps (two substeps; on worker threads while many bodies are
/// awake), writes the results to the transforms and delivers trigger and collision notifications in a stable order.
/// Reach it with <c>EngineRuntime.Current.GetSystem&lt;PhysicsSystem&gt;()</c> or through <see cref="Physics"/>.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    // Jitter2's worker pool is shared by the whole process: only one world at a time may step on it.
    private static readonly Lock multithreadGate = new();

    private readonly World world;
    private readonly PhysicsSettings settings = new();
    private readonly PairFilter filter;
    private readonly Action<Arbiter> beginCollide;
    private readonly Action<Arbiter> endCollide;
    private int stepCount;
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
        filter = new PairFilter(this, settings.Masks);
        world.BroadPhaseFilter = filter;
        world.IslandDeactivated += OnIslandDeactivated;
        beginCollide = OnBeginCollide;
        endCollide = OnEndCollide;
        settings.MatrixChanged += OnMatrixChanged;
        settings.SteppingChanged += () =>
        {
            world.SubstepCount = settings.SubstepCount;
            world.SolveMode = settings.Deterministic ? SolveMode.Deterministic : SolveMode.Regular;
        };
        rayPre = RayPreFilter;
        rayPostFirst = RayPostFirst;
        rayPostAll = RayPostAll;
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
            WakeAll();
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

    /// <summary>Brings components added or changed since the last step into the world and applies transforms moved by code, without stepping.</summary>
    public void SyncTransforms()
    {
        Flush();
        SyncFromTransforms(Runtime.Time.FixedDeltaTime);
    }

    /// <summary>Advances the world by one step. Called by the frame loop; benchmarks call it directly.</summary>
    protected internal override void FixedStep(float fixedDeltaTime)
    {
        if (disposed || !(fixedDeltaTime > 0f))
        {
            return;
        }

        DispatchEvents();
        Flush();
        ApplyQueuedForces(fixedDeltaTime);
        SyncFromTransforms(fixedDeltaTime);
        BeginStepRecording();

        bool multi = world.RigidBodies.ActiveCount >= settings.MultithreadThreshold && multithreadGate.TryEnter();
        LastStepMultithreaded = multi;
        try
        {
            world.Step(fixedDeltaTime, multi);
        }
        finally
        {
            if (multi)
            {
                multithreadGate.Exit();
            }
        }

        stepCount++;
        WriteToTransforms();
        CollectTriggerPairs();
        CollectContacts();
        VerifyReplacedContacts();
        DispatchEvents();
    }

    /// <summary>Shows interpolated bodies at their drawn pose before behaviours, cameras and the renderer read them.</summary>
    protected internal override void AfterFixedSteps(float interpolation) => Interpolate(interpolation);

    protected internal override void Shutdown()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        eventQueue.Clear();
        world.Dispose();
    }

    private void WakeAll()
    {
        foreach (BodyEntry e in bodies)
        {
            if (!e.Owner!.IsKinematic)
            {
                e.Body.SetActivationState(true);
            }
        }
    }
}
