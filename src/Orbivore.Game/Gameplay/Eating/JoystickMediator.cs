using Orbivore.Engine.Injection;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>Paired with <see cref="JoystickView"/>; adds nothing.</summary>
internal sealed class JoystickMediator : Mediator<JoystickView>
{
}
