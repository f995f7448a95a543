using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>The player watched the ad for extra time.</summary>
internal sealed class IncreaseTimerSignal : Signal
{
}
