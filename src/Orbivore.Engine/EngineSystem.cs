namespace Orbivore.Engine;

/// <summary>
/// A facility's per-runtime state with hooks into the frame loop. Hooks run on the main thread; within each hook
/// systems run by their <see cref="Order"/>, a place taken from <see cref="FrameOrder"/>.
/// </summary>
public abstract class EngineSystem
{
    private EngineRuntime? runtime;

    protected internal EngineRuntime Runtime
    {
        get => runtime ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a runtime.");
        internal set => runtime = value;
    }

    /// <summary>This system's place in the frame: lower runs first in every hook (and shuts down last).</summary>
    public virtual int Order => FrameOrder.OUTSIDE_THE_ENGINE;

    protected internal virtual void OnAttached()
    {
    }

    /// <summary>First in the frame: read the devices and the screen.</summary>
    protected internal virtual void BeginFrame()
    {
    }

    /// <summary>One physics step, after behaviours' FixedUpdate.</summary>
    protected internal virtual void FixedStep(float fixedDeltaTime)
    {
    }

    /// <summary>After each fixed step's callbacks, before coroutines waiting for the step.</summary>
    protected internal virtual void AfterFixedStep()
    {
    }

    /// <summary>
    /// Once per frame after the fixed steps (also in frames without one), before behaviours' Update;
    /// <paramref name="interpolation"/> is the fraction of a fixed step accumulated since the last one.
    /// </summary>
    protected internal virtual void AfterFixedSteps(float interpolation)
    {
    }

    /// <summary>After behaviours' Update and coroutines: tweens and other per-frame facilities.</summary>
    protected internal virtual void Update(float deltaTime, float unscaledDeltaTime)
    {
    }

    /// <summary>After behaviours' LateUpdate.</summary>
    protected internal virtual void LateUpdate(float deltaTime)
    {
    }

    /// <summary>
    /// A single load has just unloaded every scene, before it builds the new one: storage sized for the scenes that
    /// went can be let go here, while almost nothing is alive.
    /// </summary>
    protected internal virtual void AfterScenesReplaced()
    {
    }

    /// <summary>After scene loads and unloads of the frame, before drawing.</summary>
    protected internal virtual void PreRender()
    {
    }

    /// <summary>Drawing (window host only).</summary>
    protected internal virtual void Render()
    {
    }

    /// <summary>Last in the frame, after pending destroys.</summary>
    protected internal virtual void EndFrame()
    {
    }

    protected internal virtual void Shutdown()
    {
    }
}
