using Orbivore.Engine.Injection;

namespace Orbivore.Game.Gameplay.Boss;

/// <summary>Pairs with <see cref="AttackBossEnterShowerView"/>; it only registers.</summary>
internal sealed class AttackBossEnterShowerMediator : Mediator<AttackBossEnterShowerView>
{
}
