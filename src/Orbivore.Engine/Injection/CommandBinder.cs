namespace Orbivore.Engine.Injection;

/// <summary>
/// Binds signals to commands: <c>Bind&lt;StartSignal&gt;().To&lt;StartCommand&gt;().Once()</c>. A bound signal is
/// injectable as one shared instance (bound as a singleton unless it is bound already), and dispatching it runs the
/// commands, each freshly created and injected, with the signal's payloads.
/// </summary>
public sealed class CommandBinder
{
    private readonly Dictionary<Type, CommandBinding> bindings = new();

    public CommandBinder(InjectionBinder injectionBinder)
    {
        InjectionBinder = injectionBinder;
    }

    public InjectionBinder InjectionBinder { get; }

    /// <summary>All command types bound so far (for the prepare-all step).</summary>
    public IEnumerable<Type> CommandTypes => bindings.Values.SelectMany(b => b.Commands).Distinct();

    /// <summary>The binding of <typeparamref name="TSignal"/>; binding the same signal again adds to the same binding.</summary>
    public CommandBinding Bind<TSignal>()
        where TSignal : SignalBase, new()
    {
        if (bindings.TryGetValue(typeof(TSignal), out var existing))
        {
            return existing;
        }

        InjectionBinding? injection = InjectionBinder.GetBinding(typeof(TSignal));
        if (injection is null)
        {
            InjectionBinder.Bind<TSignal>().ToSingleton();
        }
        else if (injection.Scope == InjectionScope.Transient)
        {
            throw new InjectionException($"{typeof(TSignal).Name} is bound as a new instance per injection; a command needs one shared signal.");
        }

        var binding = new CommandBinding(this, typeof(TSignal), InjectionBinder.GetInstance<TSignal>());
        binding.Attach();
        bindings.Add(typeof(TSignal), binding);
        return binding;
    }

    public bool IsBound<TSignal>() => bindings.ContainsKey(typeof(TSignal));

    public CommandBinding? GetBinding<TSignal>() => bindings.GetValueOrDefault(typeof(TSignal));

    /// <summary>Drops the signal's binding: dispatching it runs no command any more (the signal stays injectable).</summary>
    public bool Unbind<TSignal>()
    {
        if (!bindings.TryGetValue(typeof(TSignal), out var binding))
        {
            return false;
        }

        Drop(binding);
        return true;
    }

    /// <summary>Drops every binding (when the context goes away).</summary>
    public void UnbindAll()
    {
        foreach (CommandBinding b in bindings.Values.ToArray())
        {
            Drop(b);
        }
    }

    internal void Drop(CommandBinding binding)
    {
        binding.Detach();
        if (bindings.TryGetValue(binding.SignalType, out var current) && current == binding)
        {
            bindings.Remove(binding.SignalType);
        }
    }
}
