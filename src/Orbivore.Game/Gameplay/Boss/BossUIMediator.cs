using Orbivore.Engine.Injection;

namespace Orbivore.Game.Gameplay.Boss;

/// <summary>Pairs with <see cref="BossUIView"/>; it only registers.</summary>
internal sealed class BossUIMediator : Mediator<BossUIView>
{
}
