using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Audio;

/// <summary>
/// Per-runtime sound: the voices of every <see cref="AudioSource"/>, timed on real (unscaled) time so sounds finish
/// while the game is paused, and rendered by a backend: the audio device when one is ready, otherwise silence with
/// exactly the same timing.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public override int Order => FrameOrder.AUDIO;

    // A clip counts as finished this close to its end, so float rounding of frame times never adds a frame.
    private const double END_EPSILON = 1e-6;

    private readonly List<Voice> voices = new();
    private readonly Stack<Voice> spareVoices = new();
    private IAudioBackend backend = new SilentAudioBackend();
    private float masterVolume = 1f;
    private bool paused;

    /// <summary>One sounding of a clip; an ended voice is reused for a later one, so playing sounds allocates nothing.</summary>
    internal sealed class Voice
    {
        public AudioSource Owner = null!;
        public AudioClip Clip = null!;
        public bool OneShot;
        public float VolumeScale = 1f;
        public int Handle;
        public double Position;
        public double LastClock;
        public bool Paused;
        public float AppliedVolume;
        public float AppliedPitch;
        public float AppliedCutoff;
    }

    /// <summary>The renderer of the voices; <see cref="SilentAudioBackend"/> until a device is installed.</summary>
    public IAudioBackend Backend => backend;

    /// <summary>True when sound actually reaches a device.</summary>
    public bool HasDevice => backend is not SilentAudioBackend;

    /// <summary>Scales every source's volume (0..1).</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : masterVolume;
    }

    /// <summary>Holds every voice where it is (the clock stops too), as when the app goes to the background.</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value)
            {
                return;
            }

            paused = value;
            double now = Clock;
            foreach (var v in voices)
            {
                v.LastClock = now;
                if (!v.Paused)
                {
                    Call(v, value ? static (b, h) => b.Pause(h) : static (b, h) => b.Resume(h));
                }
            }
        }
    }

    /// <summary>Voices sounding now, one-shots included.</summary>
    public int VoiceCount => voices.Count;

    private double Clock => Runtime.Time.RealtimeSinceStartup;

    /// <summary>
    /// Replace the backend. Voices playing on the old one are stopped (their sources stop playing). Null restores silence.
    /// </summary>
    public void SetBackend(IAudioBackend? newBackend)
    {
        StopAll();
        var old = backend;
        backend = newBackend ?? new SilentAudioBackend();
        if (!ReferenceEquals(old, backend))
        {
            old.Dispose();
        }
    }

    /// <summary>Use the audio device if one can be opened; otherwise stay silent. Call only with a window open.</summary>
    public bool UseDeviceIfReady()
    {
        var device = RaylibAudioBackend.TryCreate();
        if (device is null)
        {
            Log.Info("No audio device is ready: sound stays silent.");
            return false;
        }

        SetBackend(device);
        return true;
    }

    /// <summary>Stop every voice of every source.</summary>
    public void StopAll()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            End(voices[i]);
        }
    }

    internal Voice Start(AudioSource owner, AudioClip clip, bool oneShot, float volumeScale)
    {
        var v = spareVoices.Count > 0 ? spareVoices.Pop() : new Voice();
        v.Owner = owner;
        v.Clip = clip;
        v.OneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Handle = 0;
        v.Position = 0;
        v.LastClock = Clock;
        v.Paused = false;
        v.AppliedVolume = EffectiveVolume(v);
        v.AppliedPitch = owner.Pitch;
        v.AppliedCutoff = owner.EffectiveCutoff;
        try
        {
            v.Handle = backend.Start(clip, v.AppliedVolume, v.AppliedPitch);
            if (v.AppliedCutoff < OnePoleLowPass.OPEN_CUTOFF)
            {
                backend.SetLowPass(v.Handle, v.AppliedCutoff);
            }

            if (paused)
            {
                backend.Pause(v.Handle);
            }
        }
        catch (Exception e)
        {
            // The clock still runs, so the game sees the same timing with or without the sound.
            Log.Exception(e, $"Starting sound '{clip.Name}'");
            v.Handle = 0;
        }

        voices.Add(v);
        return v;
    }

    internal void SetPaused(Voice v, bool pause)
    {
        if (v.Paused == pause)
        {
            return;
        }

        Advance(v, Clock);
        v.Paused = pause;
        if (!paused)
        {
            Call(v, pause ? static (b, h) => b.Pause(h) : static (b, h) => b.Resume(h));
        }
    }

    internal void Seek(Voice v, double seconds)
    {
        v.Position = Math.Clamp(seconds, 0, v.Clip.Length);
        v.LastClock = Clock;
        if (v.Position == 0)
        {
            Call(v, static (b, h) => b.Restart(h));
        }
    }

    /// <summary>Where the voice is in its clip now (seconds), up to the current frame.</summary>
    internal double PositionOf(Voice v)
    {
        double now = Clock;
        return v.Paused || paused ? v.Position : Math.Min(v.Position + ((now - v.LastClock) * v.Owner.Pitch), v.Clip.Length);
    }

    internal void End(Voice v)
    {
        if (!voices.Remove(v))
        {
            return;
        }

        Call(v, static (b, h) => b.Stop(h));
        v.Owner.VoiceEnded(v);

        // Nobody holds an ended voice any more: keep it for the next sound without keeping its source or clip alive.
        v.Owner = null!;
        v.Clip = null!;
        spareVoices.Push(v);
    }

    protected internal override void Update(float deltaTime, float unscaledDeltaTime)
    {
        double now = Clock;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (i >= voices.Count)
            {
                continue;
            }

            var v = voices[i];
            if (!v.Paused && !paused)
            {
                Advance(v, now);
                double length = v.Clip.Length;
                if (v.Position >= length - END_EPSILON)
                {
                    if (v.Owner.Loop && !v.OneShot && length > 0)
                    {
                        v.Position %= length;
                        if (v.Position >= length - END_EPSILON)
                        {
                            v.Position = 0;
                        }

                        Call(v, static (b, h) => b.Restart(h));
                    }
                    else
                    {
                        End(v);
                        continue;
                    }
                }
            }
            else
            {
                v.LastClock = now;
            }

            Apply(v);
        }
    }

    protected internal override void Shutdown()
    {
        StopAll();
        backend.Dispose();
        backend = new SilentAudioBackend();
    }

    private void Advance(Voice v, double now)
    {
        if (!v.Paused && !paused)
        {
            v.Position += Math.Max(0, now - v.LastClock) * v.Owner.Pitch;
        }

        v.LastClock = now;
    }

    /// <summary>Push volume, pitch and filter changes made since the last frame.</summary>
    private void Apply(Voice v)
    {
        float volume = EffectiveVolume(v);
        if (volume != v.AppliedVolume)
        {
            v.AppliedVolume = volume;
            Call(v, volume, static (b, h, x) => b.SetVolume(h, x));
        }

        float pitch = v.Owner.Pitch;
        if (pitch != v.AppliedPitch)
        {
            v.AppliedPitch = pitch;
            Call(v, pitch, static (b, h, x) => b.SetPitch(h, x));
        }

        float cutoff = v.Owner.EffectiveCutoff;
        if (cutoff != v.AppliedCutoff)
        {
            v.AppliedCutoff = cutoff;
            Call(v, cutoff, static (b, h, x) => b.SetLowPass(h, x));
        }
    }

    private float EffectiveVolume(Voice v) => v.Owner.Mute ? 0f : v.Owner.Volume * v.VolumeScale * masterVolume;

    private void Call(Voice v, Action<IAudioBackend, int> call)
    {
        if (v.Handle == 0)
        {
            return;
        }

        try
        {
            call(backend, v.Handle);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Sound '{v.Clip.Name}'");
            v.Handle = 0;
        }
    }

    private void Call(Voice v, float value, Action<IAudioBackend, int, float> call)
    {
        if (v.Handle == 0)
        {
            return;
        }

        try
        {
            call(backend, v.Handle, value);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Sound '{v.Clip.Name}'");
            v.Handle = 0;
        }
    }
}
