/*
 * Carries two values to its listeners in one call, with a ListenerList keeping the entries and the
 * dispatch rules. Dispatch packs both values into a struct invoker, which the list applies to each
 * listener. The boxed methods adapt an object-based listener to the typed delegate and use that
 * delegate as the removal token.
 */
namespace Orbivore.Engine.Injection;

/// <summary>A signal with two payload values. See <see cref="SignalBase"/> for the dispatch rules.</summary>
public class Signal<T1, T2> : SignalBase
{
    /// <summary>
    /// One array per closed pair of types, shared by its signals; the order matches the arguments
    /// of Dispatch.
    /// </summary>
    private static readonly Type[] payload = [typeof(T1), typeof(T2)];

    private readonly ListenerList<Action<T1, T2>> listeners = new();

    public override int ListenerCount => listeners.Count;

    public override IReadOnlyList<Type> PayloadTypes => payload;

    public void AddListener(Action<T1, T2> listener) => listeners.Add(listener, once: false);

    /// <summary>Adds a listener that is called by the next dispatch only.</summary>
    public void AddOnce(Action<T1, T2> listener) => listeners.Add(listener, once: true);

    public void RemoveListener(Action<T1, T2> listener) => listeners.Remove(listener);

    public override void RemoveAllListeners() => listeners.Clear();

    public void Dispatch(T1 first, T2 second) => listeners.Dispatch(this, new Invoker(first, second));

    internal override Delegate AddBoxedListener(Action<object?, object?> listener)
    {
        // A new closure per call, so the duplicate check does not match two adds of one listener.
        // Keep the returned token, since passing the original listener would not remove it.
        Action<T1, T2> token = (first, second) => listener(first, second);
        AddListener(token);
        return token;
    }

    /// <summary>
    /// The cast throws when the token came from a signal with other payload types.
    /// </summary>
    internal override void RemoveBoxedListener(Delegate token) => RemoveListener((Action<T1, T2>)token);

    private readonly struct Invoker(T1 first, T2 second) : IListenerInvoker<Action<T1, T2>>
    {
        public void Invoke(Action<T1, T2> listener) => listener(first, second);
    }
}
