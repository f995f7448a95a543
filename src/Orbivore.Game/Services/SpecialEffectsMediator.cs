using Orbivore.Engine.Injection;

namespace Orbivore.Game.Services;

/// <summary>Pairs with <see cref="SpecialEffectsView"/>; it only registers.</summary>
internal sealed class SpecialEffectsMediator : Mediator<SpecialEffectsView>
{
}
