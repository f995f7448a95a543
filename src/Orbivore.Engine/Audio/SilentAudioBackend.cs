namespace Orbivore.Engine.Audio;

/// <summary>
/// The backend when no audio device is ready (the headless host, machines without a sound card): plays nothing but
/// keeps track of its voices, so tests can see what would be heard. A stopped voice's record is reused for a later one.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, SilentVoice> voices = new();
    private readonly Stack<SilentVoice> spare = new();
    private int nextHandle;

    public sealed class SilentVoice
    {
        internal SilentVoice(AudioClip clip) => Clip = clip;

        public AudioClip Clip { get; internal set; }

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
        var v = spare.Count > 0 ? spare.Pop() : new SilentVoice(clip);
        v.Clip = clip;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Cutoff = OnePoleLowPass.OPEN_CUTOFF;
        v.Paused = false;
        v.Restarts = 0;
        voices[handle] = v;
        StartedCount++;
        return handle;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v))
        {
            spare.Push(v);
        }
    }

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Paused = true;
        }
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Paused = false;
        }
    }

    public void Restart(int voice)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Restarts++;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Volume = volume;
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Pitch = pitch;
        }
    }

    public void SetLowPass(int voice, float cutoffHz)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Cutoff = cutoffHz;
        }
    }

    public void Dispose()
    {
        voices.Clear();
        spare.Clear();
    }
}
