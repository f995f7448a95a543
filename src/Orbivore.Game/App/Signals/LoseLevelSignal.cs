using Orbivore.Engine.Injection;

namespace Orbivore.Game.App;

/// <summary>A level was lost.</summary>
public sealed class LoseLevelSignal : Signal
{
}
