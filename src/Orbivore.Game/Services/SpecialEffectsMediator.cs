using Orbivore.Engine.Injection;

namespace Orbivore.Game.Services;

/// <summary>Pairs with <see cref="SpecialEffectsView"/>; it only registers.</summary>
public sealed class SpecialEffectsMediator : Mediator<SpecialEffectsView>
{
}
