using Orbivore.Engine.Audio;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Configuration;

/// <summary>Clips of one music track.</summary>
public sealed class MusicConfig
{
    public MusicType Type { get; init; }

    public IReadOnlyList<AudioClip> AudioClips { get; init; } = [];

    /// <summary>Clamped to 0..1 when used.</summary>
    public float Volume { get; init; } = 1f;
}
