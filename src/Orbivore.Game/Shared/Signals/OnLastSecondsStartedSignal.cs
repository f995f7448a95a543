using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>The countdown entered its last seconds.</summary>
internal sealed class OnLastSecondsStartedSignal : Signal
{
}
