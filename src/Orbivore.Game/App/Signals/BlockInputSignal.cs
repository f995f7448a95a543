using Orbivore.Engine.Injection;

namespace Orbivore.Game.App;

/// <summary>Blocks (true) or unblocks the joystick.</summary>
public sealed class BlockInputSignal : Signal<bool>
{
}
