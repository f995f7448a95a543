using Orbivore.Engine.Scenes;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>A marker templates may carry beside an <see cref="EatableEntityView"/>; it has no behaviour.</summary>
internal sealed class EatableEntityMediator : Behaviour
{
}
