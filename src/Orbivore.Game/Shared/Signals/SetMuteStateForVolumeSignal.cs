using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>The sound switch changed (true = sound on).</summary>
internal sealed class SetMuteStateForVolumeSignal : Signal<bool>
{
}
