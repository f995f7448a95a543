using Orbivore.Engine.Injection;

namespace Orbivore.Game.Gameplay.Boss;

/// <summary>Pairs with <see cref="BossView"/>; it only registers.</summary>
internal sealed class BossMediator : Mediator<BossView>
{
}
