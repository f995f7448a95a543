using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>Shows the player-info overlay.</summary>
public sealed class EnableShowingPlayerInfoSignal : Signal
{
}
