using System.Runtime.CompilerServices;
using Orbivore.Engine.Audio;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Pooling;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Tweening;
using Orbivore.Engine;
using Orbivore.Game.Configuration;
using Orbivore.Game.Core;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Services;

/// <summary>
/// Plays sound effects from a pool of sources with a cap per sound, spreading overlapping copies in pitch and
/// start; plays one looping music track that a low-pass sweep can muffle. All delays run on real time.
/// </summary>
public sealed class SoundManager
{
    public const float FILTER_TIME = 0.3f;
    private const float LOWERED_CUTOFF = 1000f;
    private const float OPEN_CUTOFF = 22000f;

    // The problems of a sounds configuration already reported: a sound missing from it is asked for at every swallow,
    // in every level, and saying so each time buries the log. Kept with the configuration, so a new one is checked anew.
    private static readonly ConditionalWeakTable<SoundsConfig, HashSet<string>> reportedProblems = new();

    private readonly Dictionary<SoundType, int> currentSoundsAmount = [];
    private readonly (float Lowered, float Open) lpfRange = (LOWERED_CUTOFF, OPEN_CUTOFF);
    private ObjectPool<AudioSource>? soundsPool;
    private AudioSource? currentMusicSource;
    private MusicType currentMusicType = MusicType.Undefined;
    private AudioLowPassFilter? currentMusicLowPassFilter;
    private TweenHandle currentCutOutTween;

    public SoundManager() => RuntimeSlot<SoundManager>.SetForScenes(this);

    /// <summary>The newest sound manager of the current runtime, or null.</summary>
    public static SoundManager? Instance => RuntimeSlot<SoundManager>.Get();

    [Inject]
    public Config Config { get; set; } = null!;

    [Inject]
    public PositionsHelper PositionsHelper { get; set; } = null!;

    public bool SoundEnabled { get; private set; } = true;

    public bool MusicEnabled { get; private set; } = true;

    public bool IsInited => soundsPool != null;

    /// <summary>Copies of that sound playing or about to start.</summary>
    public int PlayingCount(SoundType type) => currentSoundsAmount.GetValueOrDefault(type);

    public ObjectPool<AudioSource>? Pool => soundsPool;

    public AudioSource? CurrentMusicSource => currentMusicSource;

    public MusicType CurrentMusicType => currentMusicType;

    public void Init()
    {
        soundsPool ??= new ObjectPool<AudioSource>(
            CreateSource,
            source =>
            {
                if (Component.IsAlive(source))
                {
                    source.GameObject.SetActive(true);
                }
            },
            source =>
            {
                if (Component.IsAlive(source))
                {
                    source.Stop();
                    source.GameObject.SetActive(false);
                }
            },
            source =>
            {
                if (Component.IsAlive(source))
                {
                    GameObject.Destroy(source.GameObject);
                }
            },
            checkDoubleReturn: true,
            initialCapacity: 10,
            maxIdle: 10000);
    }

    public void PlaySound(SoundType type) => PlaySound(type, 1f);

    /// <summary>Plays a sound at a base pitch (1 is the clip as it is); overlapping copies still vary around it.</summary>
    public void PlaySound(SoundType type, float pitch)
    {
        if (!float.IsFinite(pitch) || pitch <= 0f)
        {
            pitch = 1f;
        }

        if (!SoundEnabled)
        {
            return;
        }

        var config = Config.SoundsConfig.GetSound(type);
        if (config == null)
        {
            ReportOnce($"Missing sound {type} category in SoundsConfig!");
            return;
        }

        if (config.AudioClips.Count == 0)
        {
            ReportOnce($"Missing any sound Audio Clips of {type} type in SoundsConfig!");
            return;
        }

        if (!currentSoundsAmount.TryGetValue(type, out int playing) || playing < 0)
        {
            playing = 0;
        }

        currentSoundsAmount[type] = playing;
        if (playing >= config.InstancesLimit)
        {
            return;
        }

        var source = TakeSource();
        if (source == null)
        {
            return;
        }

        currentSoundsAmount[type] = playing + 1;
        var clip = config.AudioClips[Rng.Range(0, config.AudioClips.Count)];
        source.GameObject.Name = $"Sound_{type}_{clip.Name}";
        source.Clip = clip;
        source.Volume = config.Volume;
        if (playing == 0)
        {
            source.Pitch = pitch;
            source.Play();

            // On the source: when its scene goes, the call goes with it instead of keeping the scene alive.
            Tween.DelayedCall(clip.Length, () => FinishSound(type, source), realTime: true).SetTarget(source);
            return;
        }

        // An overlapping copy: a little later and at another pitch, so a burst does not sound like one loud hit.
        source.Pitch = pitch * Rng.Range(0.5f, 1.5f);
        Tween.DelayedCall(Rng.Range(0.02f, 0.05f), () =>
        {
            source.Play();
            Tween.DelayedCall(clip.Length, () => FinishSound(type, source), realTime: true).SetTarget(source);
        }, realTime: true).SetTarget(source);
    }

    public void SetSoundEnabled(bool isEnabled) => SoundEnabled = isEnabled;

    public void SetMusicEnabled(bool isEnabled)
    {
        MusicEnabled = isEnabled;
        if (!Component.IsAlive(currentMusicSource))
        {
            return;
        }

        if (!isEnabled)
        {
            currentMusicSource!.Pause();
        }
        else if (currentMusicSource!.IsPaused)
        {
            currentMusicSource.UnPause();
        }
        else if (!currentMusicSource.IsPlaying)
        {
            currentMusicSource.Play();
        }
    }

    public void PlayMusic(MusicType type)
    {
        var config = Config.SoundsConfig.GetMusic(type);
        if (config == null)
        {
            ReportOnce($"Missing music {type} category in SoundsConfig!");
            return;
        }

        if (config.AudioClips.Count == 0)
        {
            ReportOnce($"Missing any music Audio Clips of {type} type in SoundsConfig!");
            return;
        }

        if (type == currentMusicType)
        {
            Debugger.LogError($"Attempt to play the music of the same type: {type}, cancelled", LogsCategory.SoundsManager);
            return;
        }

        if (Component.IsAlive(currentMusicSource))
        {
            if (Component.IsAlive(currentMusicLowPassFilter))
            {
                GameObject.Destroy(currentMusicLowPassFilter!);
            }

            currentMusicSource!.Loop = false;
            ReturnSource(currentMusicSource);
        }

        currentMusicLowPassFilter = null;
        currentMusicSource = null;
        var clip = config.AudioClips[Rng.Range(0, config.AudioClips.Count)];
        currentMusicType = type;
        var source = TakeSource();
        if (source == null)
        {
            return;
        }

        source.Clip = clip;
        source.Volume = Math.Clamp(config.Volume, 0f, 1f);
        source.Pitch = 1f;
        source.GameObject.Name = $"Music_{type}_{clip.Name}";
        currentMusicLowPassFilter = source.GameObject.AddComponent<AudioLowPassFilter>();
        currentMusicLowPassFilter.CutoffFrequency = lpfRange.Open;
        source.Loop = true;
        if (MusicEnabled)
        {
            source.Play();
        }

        currentMusicSource = source;
    }

    public void ApplyLowPass(bool isLowPass)
    {
        var filter = currentMusicLowPassFilter;
        if (!Component.IsAlive(filter))
        {
            return;
        }

        currentCutOutTween.Kill(complete: false);
        currentCutOutTween = Tween.To(() => filter!.CutoffFrequency, v => filter!.CutoffFrequency = v,
            isLowPass ? lpfRange.Lowered : lpfRange.Open, FILTER_TIME).SetUpdate(true).SetTarget(filter);
    }

    private void ReportOnce(string problem)
    {
        var reported = reportedProblems.GetValue(Config.SoundsConfig, static _ => []);
        lock (reported)
        {
            if (!reported.Add(problem))
            {
                return;
            }
        }

        Debugger.LogError(problem, LogsCategory.SoundsManager);
    }

    private void FinishSound(SoundType type, AudioSource source)
    {
        currentSoundsAmount[type] = currentSoundsAmount.GetValueOrDefault(type) - 1;
        ReturnSource(source);
    }

    private AudioSource? TakeSource()
    {
        if (soundsPool == null)
        {
            Init();
        }

        // A source whose object went with its parent cannot be reused; let it go and take another.
        for (int attempt = 0; attempt < 64; attempt++)
        {
            var source = soundsPool!.Take();
            if (Component.IsAlive(source))
            {
                return source;
            }
        }

        return null;
    }

    private void ReturnSource(AudioSource source)
    {
        if (soundsPool != null && Component.IsAlive(source))
        {
            soundsPool.Return(source);
        }
    }

    private AudioSource CreateSource()
    {
        var go = new GameObject("AudioSource");
        if (PositionsHelper.CameraTransform is { } cameraTransform)
        {
            go.Transform.SetParent(cameraTransform, worldPositionStays: false);
            go.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }

        return go.AddComponent<AudioSource>();
    }
}
