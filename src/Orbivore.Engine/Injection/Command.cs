namespace Orbivore.Engine.Injection;

/// <summary>A command run by a signal without payload.</summary>
public abstract class Command : CommandBase
{
    public abstract void Execute();

    internal override void Run(object? first, object? second) => Execute();
}
