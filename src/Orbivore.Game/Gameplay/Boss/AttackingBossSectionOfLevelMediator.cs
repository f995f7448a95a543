using Orbivore.Engine.Injection;

namespace Orbivore.Game.Gameplay.Boss;

/// <summary>Pairs with <see cref="AttackingBossSectionOfLevelView"/>; it only registers.</summary>
internal sealed class AttackingBossSectionOfLevelMediator : Mediator<AttackingBossSectionOfLevelView>
{
}
