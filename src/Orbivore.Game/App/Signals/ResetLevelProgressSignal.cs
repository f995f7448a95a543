using Orbivore.Engine.Injection;

namespace Orbivore.Game.App;

/// <summary>Asks for a level reset; runs ResetLevelProgressCommand once.</summary>
public sealed class ResetLevelProgressSignal : Signal
{
}
