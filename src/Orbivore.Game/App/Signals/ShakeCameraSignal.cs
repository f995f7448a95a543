using Orbivore.Engine.Injection;

namespace Orbivore.Game.App;

/// <summary>Plays a camera shake of the given kind.</summary>
public sealed class ShakeCameraSignal : Signal<ShakeType>
{
}
