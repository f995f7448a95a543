using Orbivore.Engine.Injection;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>Paired with <see cref="BlackHoleView"/>; adds nothing.</summary>
public sealed class BlackHoleMediator : Mediator<BlackHoleView>
{
}
