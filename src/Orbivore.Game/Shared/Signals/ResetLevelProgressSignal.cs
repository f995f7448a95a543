using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>Asks for a level reset; runs ResetLevelProgressCommand once.</summary>
internal sealed class ResetLevelProgressSignal : Signal
{
}
