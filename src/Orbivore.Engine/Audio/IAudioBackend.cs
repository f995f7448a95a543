namespace Orbivore.Engine.Audio;

/// <summary>
/// Renders voices. Timing (what is playing, for how long, looping) is kept by <see cref="AudioSystem"/>'s own clock, so
/// every backend, silent or not, plays a clip for exactly the same time. Calls never throw for a voice that has ended.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Short name for logs ("silent", "device").</summary>
    string Name { get; }

    /// <summary>Start a voice of <paramref name="clip"/> from its beginning; returns a handle.</summary>
    int Start(AudioClip clip, float volume, float pitch);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Start the voice's clip over (a loop came round).</summary>
    void Restart(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// <summary>Low-pass cut-off in hertz; <see cref="OnePoleLowPass.OPEN_CUTOFF"/> or above means unfiltered.</summary>
    void SetLowPass(int voice, float cutoffHz);
}
