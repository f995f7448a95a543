using Orbivore.Engine.Injection;

namespace Orbivore.Game.App;

/// <summary>The sphere grew.</summary>
public sealed class OnPlayerIncreasedSignal : Signal
{
}
