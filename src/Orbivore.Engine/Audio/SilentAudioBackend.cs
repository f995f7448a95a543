namespace Orbivore.Engine.Audio;

/// <summary>
/// The backend when no audio device is ready (the headless host, machines without a sound card): plays nothing but
/// keeps track of its voices, so tests can see what would be heard.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, SilentVoice> voices = new();
    private int nextHandle;

    public sealed class SilentVoice
    {
        internal SilentVoice(AudioClip clip) => Clip = clip;

        public AudioClip Clip { get; }

        public float Volume { get; internal set; }

        public float Pitch { get; internal set; }

        public float Cutoff { get; internal set; } = OnePoleLowPass.OPEN_CUTOFF;

        public bool Paused { get; internal set; }

        public int Restarts { get; internal set; }
    }

    public string Name => "silent";

    /// <summary>Voices started so far.</summary>
    public int StartedCount { get; private set; }

    /// <summary>Voices sounding now (started, not stopped), by handle.</summary>
    public IReadOnlyDictionary<int, SilentVoice> Voices => voices;

    public int Start(AudioClip clip, float volume, float pitch)
    {
        int handle = ++nextHandle;
        voices[handle] = new SilentVoice(clip) { Volume = volume, Pitch = pitch };
        StartedCount++;
        return handle;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public void Pause(int voice) => With(voice, v => v.Paused = true);

    public void Resume(int voice) => With(voice, v => v.Paused = false);

    public void Restart(int voice) => With(voice, v => v.Restarts++);

    public void SetVolume(int voice, float volume) => With(voice, v => v.Volume = volume);

    public void SetPitch(int voice, float pitch) => With(voice, v => v.Pitch = pitch);

    public void SetLowPass(int voice, float cutoffHz) => With(voice, v => v.Cutoff = cutoffHz);

    public void Dispose() => voices.Clear();

    private void With(int handle, Action<SilentVoice> change)
    {
        if (voices.TryGetValue(handle, out var v))
        {
            change(v);
        }
    }
}
