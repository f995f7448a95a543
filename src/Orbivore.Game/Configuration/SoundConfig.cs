using Orbivore.Engine.Audio;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Configuration;

/// <summary>Clips and limits of one sound effect.</summary>
public sealed class SoundConfig
{
    public SoundType Type { get; init; }

    public IReadOnlyList<AudioClip> AudioClips { get; init; } = [];

    public float Volume { get; init; } = 1f;

    /// <summary>The most copies of this sound that may play at once.</summary>
    public int InstancesLimit { get; init; } = 100;
}
