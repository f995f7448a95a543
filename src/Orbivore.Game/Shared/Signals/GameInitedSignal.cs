using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>Dispatched by StartCommand as its last step; runs GameInitedCommand.</summary>
internal sealed class GameInitedSignal : Signal
{
}
