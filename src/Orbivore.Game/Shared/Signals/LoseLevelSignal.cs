using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>A level was lost.</summary>
public sealed class LoseLevelSignal : Signal
{
}
