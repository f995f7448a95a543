using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>The eating countdown starts.</summary>
public sealed class StartTimerSignal : Signal
{
}
