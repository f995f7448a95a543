using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>Plays a camera shake of the given kind.</summary>
public sealed class ShakeCameraSignal : Signal<ShakeType>
{
}
