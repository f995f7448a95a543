using Orbivore.Engine.Injection;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>Paired with <see cref="LevelBuilderView"/>; adds nothing.</summary>
internal sealed class LevelBuilderMediator : Mediator<LevelBuilderView>
{
}
