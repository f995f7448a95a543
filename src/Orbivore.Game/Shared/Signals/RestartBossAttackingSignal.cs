using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>The player watched the ad for one more boss run.</summary>
public sealed class RestartBossAttackingSignal : Signal
{
}
