/*
 * Carries one value to its listeners through a ListenerList, which keeps the order, duplicate and
 * removal rules. Dispatch wraps the value in a struct invoker, and the list passes that invoker
 * each listener in turn. The boxed methods let code that does not know T subscribe with an
 * object-based delegate and unsubscribe with the token it got back.
 */
namespace Orbivore.Engine.Injection;

/// <summary>A signal with one payload value. See <see cref="SignalBase"/> for the dispatch rules.</summary>
public class Signal<T> : SignalBase
{
    private static readonly Type[] payload = [typeof(T)];

    private readonly ListenerList<Action<T>> listeners = new();

    public override int ListenerCount => listeners.Count;

    public override IReadOnlyList<Type> PayloadTypes => payload;

    public void AddListener(Action<T> listener) => listeners.Add(listener, once: false);

    /// <summary>Adds a listener that is called by the next dispatch only.</summary>
    public void AddOnce(Action<T> listener) => listeners.Add(listener, once: true);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public override void RemoveAllListeners() => listeners.Clear();

    public void Dispatch(T value) => listeners.Dispatch(this, new Invoker(value));

    internal override Delegate AddBoxedListener(Action<object?, object?> listener)
    {
        // The second argument is null because there is one payload. The closure is new on each
        // call, so adding the same listener twice makes two entries, and each needs its own token
        // to be removed.
        Action<T> token = value => listener(value, null);
        AddListener(token);
        return token;
    }

    internal override void RemoveBoxedListener(Delegate token) => RemoveListener((Action<T>)token);

    private readonly struct Invoker(T value) : IListenerInvoker<Action<T>>
    {
        public void Invoke(Action<T> listener) => listener(value);
    }
}
