using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>The sound switch changed (true = sound on).</summary>
public sealed class SetMuteStateForVolumeSignal : Signal<bool>
{
}
