using Orbivore.Engine.Injection;

namespace Orbivore.Game.App;

/// <summary>The eating countdown starts.</summary>
public sealed class StartTimerSignal : Signal
{
}
