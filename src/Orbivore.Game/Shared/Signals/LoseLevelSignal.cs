using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>A level was lost.</summary>
internal sealed class LoseLevelSignal : Signal
{
}
