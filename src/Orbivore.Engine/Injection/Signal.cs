namespace Orbivore.Engine.Injection;

/// <summary>A signal without payload. Derive a named class per signal (<c>class StartSignal : Signal</c>) or use it as is.</summary>
public class Signal : SignalBase
{
    private readonly ListenerList<Action> listeners = new();

    public override int ListenerCount => listeners.Count;

    public override IReadOnlyList<Type> PayloadTypes => [];

    public void AddListener(Action listener) => listeners.Add(listener, once: false);

    /// <summary>Adds a listener that is called by the next dispatch only.</summary>
    public void AddOnce(Action listener) => listeners.Add(listener, once: true);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public override void RemoveAllListeners() => listeners.Clear();

    public void Dispatch() => listeners.Dispatch(this, new Invoker());

    internal override Delegate AddBoxedListener(Action<object?, object?> listener)
    {
        Action token = () => listener(null, null);
        AddListener(token);
        return token;
    }

    internal override void RemoveBoxedListener(Delegate token) => RemoveListener((Action)token);

    private readonly struct Invoker : IListenerInvoker<Action>
    {
        public void Invoke(Action listener) => listener();
    }
}
