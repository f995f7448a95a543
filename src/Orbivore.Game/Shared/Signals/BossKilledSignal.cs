using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>The boss's destroyed share reached the win share.</summary>
internal sealed class BossKilledSignal : Signal
{
}
