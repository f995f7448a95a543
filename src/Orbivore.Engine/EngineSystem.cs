namespace Orbivore.Engine;

/// <summary>
/// A facility's per-runtime state with hooks into the frame loop. Hooks run on the main thread in <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem
{
    private EngineRuntime? runtime;

    protected internal EngineRuntime Runtime
    {
        get => runtime ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a runtime.");
        internal set => runtime = value;
    }

    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;

    protected internal virtual void OnAttached()
    {
    }

    /// <summary>Frame step 1: poll input.</summary>
    protected internal virtual void BeginFrame()
    {
    }

    /// <summary>Frame step 2, after behaviours' FixedUpdate: the physics step and its callbacks.</summary>
    protected internal virtual void FixedStep(float fixedDeltaTime)
    {
    }

    /// <summary>After each fixed step's callbacks, before coroutines waiting for the step.</summary>
    protected internal virtual void AfterFixedStep()
    {
    }

    /// <summary>Frame step 5: tweens and other per-frame facilities.</summary>
    protected internal virtual void Update(float deltaTime, float unscaledDeltaTime)
    {
    }

    /// <summary>Frame step 6, after behaviours' LateUpdate.</summary>
    protected internal virtual void LateUpdate(float deltaTime)
    {
    }

    /// <summary>Frame step 8 start; <paramref name="interpolation"/> is the fraction of a fixed step accumulated since the last one.</summary>
    protected internal virtual void PreRender(float interpolation)
    {
    }

    /// <summary>Frame step 8 (window host only).</summary>
    protected internal virtual void Render()
    {
    }

    /// <summary>Frame step 9, after pending destroys.</summary>
    protected internal virtual void EndFrame()
    {
    }

    protected internal virtual void Shutdown()
    {
    }
}
