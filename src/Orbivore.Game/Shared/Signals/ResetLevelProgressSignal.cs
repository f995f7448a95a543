using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>Asks for a level reset; runs ResetLevelProgressCommand once.</summary>
public sealed class ResetLevelProgressSignal : Signal
{
}
