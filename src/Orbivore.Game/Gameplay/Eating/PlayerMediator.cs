using Orbivore.Engine.Injection;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>Paired with <see cref="PlayerView"/>; adds nothing.</summary>
internal sealed class PlayerMediator : Mediator<PlayerView>
{
}
