using Orbivore.Engine.Injection;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>Paired with <see cref="CameraView"/>; adds nothing.</summary>
internal sealed class CameraMediator : Mediator<CameraView>
{
}
