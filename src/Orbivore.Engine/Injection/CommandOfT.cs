namespace Orbivore.Engine.Injection;

/// <summary>A command run by a signal with one payload value.</summary>
public abstract class Command<T> : CommandBase
{
    public abstract void Execute(T value);

    internal override void Run(object? first, object? second) => Execute((T)first!);
}
