using Orbivore.Engine.Injection;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>An eatable entity was enabled for the first time and asks to be registered.</summary>
public sealed class EatableEntityCreatedSignal : Signal<EatableEntityView>
{
}
