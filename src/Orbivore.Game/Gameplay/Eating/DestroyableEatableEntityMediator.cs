using Orbivore.Engine.Injection;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>Paired with <see cref="DestroyableEatableEntityView"/>; adds nothing.</summary>
internal sealed class DestroyableEatableEntityMediator : Mediator<DestroyableEatableEntityView>
{
}
