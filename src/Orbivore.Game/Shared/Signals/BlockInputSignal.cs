using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>Blocks (true) or unblocks the joystick.</summary>
internal sealed class BlockInputSignal : Signal<bool>
{
}
