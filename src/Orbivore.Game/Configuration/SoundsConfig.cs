/*
 * Holds the sound and music entries and finds one by its type with a linear scan in list order.
 */
using Orbivore.Game.Shared;

namespace Orbivore.Game.Configuration;

/// <summary>Every sound effect and music track of the game.</summary>
public sealed class SoundsConfig
{
    public IReadOnlyList<SoundConfig> Sounds { get; init; } = [];

    public IReadOnlyList<MusicConfig> Music { get; init; } = [];

    /// <summary>
    /// If two entries share a type the first wins; a type without an entry gives null, which
    /// callers must handle.
    /// </summary>
    public SoundConfig? GetSound(SoundType type)
    {
        foreach (var sound in Sounds)
        {
            if (sound.Type == type)
            {
                return sound;
            }
        }

        return null;
    }

    public MusicConfig? GetMusic(MusicType type)
    {
        foreach (var music in Music)
        {
            if (music.Type == type)
            {
                return music;
            }
        }

        return null;
    }
}
