using Orbivore.Engine.Injection;

namespace Orbivore.Game.Gameplay.Boss;

/// <summary>Pairs with <see cref="SlingshotView"/>; it only registers.</summary>
internal sealed class SlingshotMediator : Mediator<SlingshotView>
{
}
