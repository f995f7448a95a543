using Orbivore.Engine.Injection;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>Paired with <see cref="BlackHoleView"/>; adds nothing.</summary>
internal sealed class BlackHoleMediator : Mediator<BlackHoleView>
{
}
