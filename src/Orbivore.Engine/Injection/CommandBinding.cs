using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Injection;

/// <summary>A signal bound to the commands it runs, in order; optionally only once.</summary>
public sealed class CommandBinding
{
    private readonly CommandBinder binder;
    private readonly List<Type> commands = new();
    private Delegate? hook;

    internal CommandBinding(CommandBinder binder, Type signalType, SignalBase signal)
    {
        this.binder = binder;
        SignalType = signalType;
        Signal = signal;
    }

    /// <summary>The shared signal instance the commands listen to.</summary>
    public SignalBase Signal { get; }

    public Type SignalType { get; }

    public IReadOnlyList<Type> Commands => commands;

    /// <summary>After one run the binding is dropped: later dispatches of the signal run nothing.</summary>
    public bool IsOnce { get; private set; }

    /// <summary>False once the binding has been dropped (after its one run, or unbound).</summary>
    public bool IsActive => hook is not null;

    public CommandBinding To<TCommand>()
        where TCommand : CommandBase, new()
    {
        CheckPayloads(typeof(TCommand));
        commands.Add(typeof(TCommand));
        return this;
    }

    public CommandBinding Once()
    {
        IsOnce = true;
        return this;
    }

    internal void Attach() => hook = Signal.AddBoxedListener(OnDispatched);

    internal void Detach()
    {
        if (hook is not null)
        {
            Signal.RemoveBoxedListener(hook);
            hook = null;
        }
    }

    private void OnDispatched(object? first, object? second)
    {
        // Dropped before running, so a command that dispatches its own signal again cannot run twice.
        if (IsOnce)
        {
            binder.Drop(this);
        }

        foreach (Type type in commands.ToArray())
        {
            try
            {
                var command = (CommandBase)binder.InjectionBinder.CreateInjected(type);
                command.Run(first, second);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{type.Name} (run by {SignalType.Name})");
            }
        }
    }

    private void CheckPayloads(Type commandType)
    {
        IReadOnlyList<Type> expected = Signal.PayloadTypes;
        IReadOnlyList<Type> actual = CommandBase.PayloadTypesOf(commandType);
        if (!expected.SequenceEqual(actual))
        {
            throw new InjectionException(
                $"{commandType.Name} takes ({Describe(actual)}) but {SignalType.Name} dispatches ({Describe(expected)}).");
        }
    }

    private static string Describe(IReadOnlyList<Type> types) => string.Join(", ", types.Select(t => t.Name));
}
