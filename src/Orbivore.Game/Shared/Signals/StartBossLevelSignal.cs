using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>The sphere entered the boss arena (or the boss attack restarts).</summary>
public sealed class StartBossLevelSignal : Signal
{
}
