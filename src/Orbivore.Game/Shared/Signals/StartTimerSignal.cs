using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>The eating countdown starts.</summary>
internal sealed class StartTimerSignal : Signal
{
}
