namespace Orbivore.Engine.Injection;

/// <summary>
/// What every signal shape shares. Dispatch is synchronous: listeners run in the order they were added, before
/// Dispatch returns. A listener that throws is logged and the others still run. A listener added during a dispatch
/// is first called by the next dispatch; one removed during a dispatch is not called again, not even later in the
/// dispatch under way. Adding a listener that is already there changes nothing (it is never called twice).
/// Signals belong to the main thread.
/// </summary>
public abstract class SignalBase
{
    private protected SignalBase()
    {
    }

    public abstract int ListenerCount { get; }

    /// <summary>The payload types of Dispatch, in order (none for a signal without payload).</summary>
    public abstract IReadOnlyList<Type> PayloadTypes { get; }

    public abstract void RemoveAllListeners();

    /// <summary>Adds a listener that receives the payloads boxed; used by the command binder. Returns the token to remove it.</summary>
    internal abstract Delegate AddBoxedListener(Action<object?, object?> listener);

    internal abstract void RemoveBoxedListener(Delegate token);
}
