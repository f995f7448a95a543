using System.Diagnostics;

namespace Orbivore.Engine.Timing;

/// <summary>The clocks of one runtime. Read through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    private float timeScale = 1f;
    private float fixedStepBudget;

    public const float DEFAULT_FIXED_DELTA_TIME = 0.02f;

    /// <summary>
    /// The window host's budget for a frame's fixed steps: room for the two steps a 30 fps frame owes when the city's steps
    /// cost up to 6 ms each, so a loaded machine slows the game only where the physics is really heavy (a collapse).
    /// </summary>
    public const float DEFAULT_FIXED_STEP_BUDGET = 0.012f;

    /// <summary>Frame delta in scaled seconds; inside a fixed step it is the fixed step.</summary>
    public float DeltaTime { get; internal set; }

    public float FrameDeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = DEFAULT_FIXED_DELTA_TIME;

    public float ElapsedTime { get; internal set; }

    public float UnscaledTime { get; internal set; }

    public float FixedTime { get; internal set; }

    /// <summary>Real seconds since the runtime started (simulated in the headless host).</summary>
    public double RealtimeSinceStartup { get; internal set; }

    public int FrameCount { get; internal set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Upper bound of a frame's scaled delta, so a hitch cannot teleport things.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>At most this many fixed steps per frame, so a slow frame cannot spiral.</summary>
    public int MaximumFixedStepsPerFrame { get; set; } = 5;

    /// <summary>
    /// Real seconds a frame's fixed steps may take, measured as they run (behaviours' FixedUpdate, the physics step and
    /// its callbacks). The first step that is due always runs; another runs only while the budget still holds one more
    /// step as costly as the last. Time left unstepped is dropped and the frame's scaled delta shrinks with it, so the
    /// whole game slows down together instead of each slow frame making the next one slower. 0 means no limit but
    /// <see cref="MaximumFixedStepsPerFrame"/>: the headless host, whose frames are simulated, keeps exact game time.
    /// </summary>
    public float FixedStepBudget
    {
        get => fixedStepBudget;
        set => fixedStepBudget = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Fixed steps the last frame ran.</summary>
    public int FixedStepsLastFrame { get; internal set; }

    /// <summary>Real seconds the last fixed step took.</summary>
    public float LastFixedStepCost { get; internal set; }

    /// <summary>
    /// Scaled seconds dropped so far because frames could not step them (the budget or the step cap): the game has run
    /// this much behind real time.
    /// </summary>
    public float DroppedTime { get; internal set; }

    /// <summary>Frames per second the window host aims for; 0 or less means unlimited.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Fraction of a fixed step accumulated since the last step (for interpolation).</summary>
    public float FixedStepInterpolation { get; internal set; }

    internal float FixedAccumulator { get; set; }

    /// <summary>The clock that times fixed steps against the budget, in <see cref="Stopwatch.Frequency"/> ticks; tests replace it.</summary>
    internal Func<long> StepClock { get; set; } = Stopwatch.GetTimestamp;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }
}
