using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>Shows the player-info overlay.</summary>
internal sealed class EnableShowingPlayerInfoSignal : Signal
{
}
