using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>The boss section ended without a win; back to eating.</summary>
public sealed class AttackingBossSectionEndedSignal : Signal
{
}
