using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>Pause (true, delay unused) or un-pause after a delay in real seconds (false, delay).</summary>
public sealed class GamePauseWithDelaySignal : Signal<bool, float>
{
}
