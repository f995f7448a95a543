using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>The countdown entered its last seconds.</summary>
public sealed class OnLastSecondsStartedSignal : Signal
{
}
