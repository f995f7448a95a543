namespace Orbivore.Engine.Injection;

/// <summary>A command run by a signal with two payload values.</summary>
public abstract class Command<T1, T2> : CommandBase
{
    public abstract void Execute(T1 first, T2 second);

    internal override void Run(object? first, object? second) => Execute((T1)first!, (T2)second!);
}
