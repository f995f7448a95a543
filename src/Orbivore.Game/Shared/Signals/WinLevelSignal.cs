using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>A level was won; the wallet saves its balances.</summary>
internal sealed class WinLevelSignal : Signal
{
}
