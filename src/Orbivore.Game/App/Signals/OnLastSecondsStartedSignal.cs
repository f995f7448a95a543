using Orbivore.Engine.Injection;

namespace Orbivore.Game.App;

/// <summary>The countdown entered its last seconds.</summary>
public sealed class OnLastSecondsStartedSignal : Signal
{
}
