using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Audio;

/// <summary>
/// Plays clips from a scene object: one main clip (play, pause, stop, loop, seek) plus any number of one-shots laid
/// over it. Playback runs on real time and is not slowed by the time scale. Disabling the source stops it.
/// An <see cref="AudioLowPassFilter"/> on the same object filters everything it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public const float MIN_PITCH = 0.01f;
    public const float MAX_PITCH = 3f;

    private readonly List<AudioSystem.Voice> oneShots = new();
    private AudioClip? clip;
    private AudioSystem.Voice? main;
    private float volume = 1f;
    private float pitch = 1f;
    private AudioLowPassFilter? filter;
    private bool warned;

    /// <summary>The main clip. Changing it stops what the main clip was playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (!ReferenceEquals(clip, value))
            {
                StopMain();
                clip = value;
            }
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume;
    }

    /// <summary>Playback speed and pitch together, <see cref="MIN_PITCH"/>..<see cref="MAX_PITCH"/>; 1 is normal.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, MIN_PITCH, MAX_PITCH) : pitch;
    }

    public bool Loop { get; set; }

    /// <summary>Silences the source; it keeps playing (and timing) in silence.</summary>
    public bool Mute { get; set; }

    /// <summary>Start the clip when the source is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the main clip plays (a paused clip is not playing).</summary>
    public bool IsPlaying => main is { Paused: false };

    /// <summary>True while the main clip is paused part-way.</summary>
    public bool IsPaused => main is { Paused: true };

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => oneShots.Count;

    /// <summary>Seconds into the main clip; setting it while playing moves the play position.</summary>
    public float Time
    {
        get => main is null || Mixer is not { } s ? 0f : (float)s.PositionOf(main);
        set
        {
            if (main is not null && Mixer is { } s && float.IsFinite(value))
            {
                s.Seek(main, value);
            }
        }
    }

    /// <summary>The cut-off applied to this source's sound now.</summary>
    internal float EffectiveCutoff => filter is { IsActiveAndEnabled: true } f ? f.CutoffFrequency : OnePoleLowPass.OPEN_CUTOFF;

    private AudioSystem? Mixer => EngineRuntime.CurrentOrNull?.GetSystem<AudioSystem>();

    /// <summary>Play the main clip from its start (from where it was, when paused).</summary>
    public void Play()
    {
        if (!CanPlay(clip, nameof(Play)))
        {
            return;
        }

        var system = Mixer!;
        if (main is { Paused: true })
        {
            system.SetPaused(main, false);
            return;
        }

        StopMain();
        filter ??= GetComponent<AudioLowPassFilter>();
        main = system.Start(this, clip!, oneShot: false, volumeScale: 1f);
    }

    public void Pause()
    {
        if (main is not null)
        {
            Mixer?.SetPaused(main, true);
        }
    }

    public void UnPause()
    {
        if (main is not null)
        {
            Mixer?.SetPaused(main, false);
        }
    }

    /// <summary>Stop the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        var system = Mixer;
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            if (i < oneShots.Count)
            {
                system?.End(oneShots[i]);
            }
        }

        oneShots.Clear();
    }

    /// <summary>Play <paramref name="oneShotClip"/> once over whatever plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShotClip, float volumeScale = 1f)
    {
        if (!CanPlay(oneShotClip, nameof(PlayOneShot)))
        {
            return;
        }

        filter ??= GetComponent<AudioLowPassFilter>();
        float scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        oneShots.Add(Mixer!.Start(this, oneShotClip, oneShot: true, volumeScale: scale));
    }

    internal void VoiceEnded(AudioSystem.Voice voice)
    {
        if (ReferenceEquals(voice, main))
        {
            main = null;
        }
        else
        {
            oneShots.Remove(voice);
        }
    }

    internal void FilterChanged(AudioLowPassFilter? lowPass) => filter = lowPass;

    protected override void OnEnable()
    {
        if (PlayOnAwake && clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    // A caller retrying every frame should not flood the log: one warning per source.
    private void WarnOnce(string message)
    {
        if (!warned)
        {
            warned = true;
            Log.Warning(message);
        }
    }

    private void StopMain()
    {
        if (main is not null)
        {
            var v = main;
            main = null;
            Mixer?.End(v);
        }
    }

    private bool CanPlay(AudioClip? what, string action)
    {
        if (what is null)
        {
            WarnOnce($"AudioSource on '{GameObject.Name}': {action} without a clip.");
            return false;
        }

        if (!IsActiveAndEnabled)
        {
            WarnOnce($"AudioSource on '{GameObject.Name}': cannot {action} while the source is disabled or inactive.");
            return false;
        }

        return Mixer is not null;
    }
}
