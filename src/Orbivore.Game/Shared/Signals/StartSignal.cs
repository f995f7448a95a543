using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>Dispatched once when the composition root launches; runs StartCommand.</summary>
internal sealed class StartSignal : Signal
{
}
