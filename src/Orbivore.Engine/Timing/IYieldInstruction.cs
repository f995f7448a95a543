namespace Orbivore.Engine.Timing;

/// <summary>Anything a coroutine can yield to wait until it reports done (checked once a frame).</summary>
public interface IYieldInstruction
{
    bool IsDone { get; }
}
