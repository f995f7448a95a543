namespace Orbivore.Engine.Timing;

/// <summary>The clocks of one runtime. Read through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    private float timeScale = 1f;

    public const float DEFAULT_FIXED_DELTA_TIME = 0.02f;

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

    /// <summary>Frames per second the window host aims for; 0 or less means unlimited.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Fraction of a fixed step accumulated since the last step (for interpolation).</summary>
    public float FixedStepInterpolation { get; internal set; }

    internal float FixedAccumulator { get; set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }
}
