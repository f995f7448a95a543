using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>Dispatched once when the composition root launches; runs StartCommand.</summary>
public sealed class StartSignal : Signal
{
}
