namespace Orbivore.Engine.Injection;

/// <summary>
/// A unit of work run when its bound signal is dispatched. A fresh instance is created and injected for every run,
/// so a command keeps no state between runs. Derive from <see cref="Command"/>, <see cref="Command{T}"/> or
/// <see cref="Command{T1, T2}"/> to match the signal's payloads.
/// </summary>
public abstract class CommandBase
{
    private protected CommandBase()
    {
    }

    internal abstract void Run(object? first, object? second);

    /// <summary>The payload types Execute of <paramref name="commandType"/> takes, in order.</summary>
    internal static Type[] PayloadTypesOf(Type commandType)
    {
        for (Type? t = commandType; t is not null; t = t.BaseType)
        {
            if (t == typeof(Command))
            {
                return [];
            }

            if (t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(Command<>) || t.GetGenericTypeDefinition() == typeof(Command<,>)))
            {
                return t.GetGenericArguments();
            }
        }

        throw new InjectionException($"{commandType.FullName} does not derive from Command, Command<T> or Command<T1, T2>.");
    }
}
