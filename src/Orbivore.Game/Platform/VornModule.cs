namespace Orbivore.Game.Platform;

/// <summary>One part of the publisher core; it initialises over a few frames after the core starts.</summary>
internal abstract class VornModule
{
    public abstract string Name { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>Advances initialisation by one frame; returns true once done.</summary>
    /// <param name="unscaledDeltaTime">Real seconds since the previous frame.</param>
    protected internal abstract bool InitializeStep(float unscaledDeltaTime);

    /// <summary>Runs every frame once the module is initialised.</summary>
    /// <param name="unscaledDeltaTime">Real seconds since the previous frame.</param>
    protected internal virtual void Tick(float unscaledDeltaTime)
    {
    }

    internal void MarkInitialized() => IsInitialized = true;

    public override string ToString() => Name;
}
