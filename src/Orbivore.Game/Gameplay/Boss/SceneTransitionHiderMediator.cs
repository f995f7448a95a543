using Orbivore.Engine.Injection;

namespace Orbivore.Game.Gameplay.Boss;

/// <summary>Pairs with <see cref="SceneTransitionHiderView"/>; it only registers.</summary>
internal sealed class SceneTransitionHiderMediator : Mediator<SceneTransitionHiderView>
{
}
