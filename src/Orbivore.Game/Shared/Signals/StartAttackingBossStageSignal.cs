using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>The sphere reached the arena's attack marker.</summary>
public sealed class StartAttackingBossStageSignal : Signal
{
}
