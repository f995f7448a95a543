using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>The sphere grew.</summary>
public sealed class OnPlayerIncreasedSignal : Signal
{
}
