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
/// start; plays one looping music track that a low-pass sweep can muffle. All delays run on real time. Once every
/// source it needs exists, playing a sound allocates nothing: each source keeps its own callbacks and the names it
/// is given are made once.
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
    private readonly Dictionary<AudioSource, PooledSound> pooledSounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(SoundType Type, AudioClip Clip), string> sourceNames = [];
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

        var config = FindSound(Config.SoundsConfig.Sounds, type);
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
        source.GameObject.Name = SourceName(type, clip);
        source.Clip = clip;
        source.Volume = config.Volume;
        var sound = PooledSoundOf(source);
        sound.Type = type;
        sound.Length = clip.Length;
        if (playing == 0)
        {
            source.Pitch = pitch;
            sound.Start();
            return;
        }

        // An overlapping copy: a little later and at another pitch, so a burst does not sound like one loud hit.
        source.Pitch = pitch * Rng.Range(0.5f, 1.5f);
        Tween.DelayedCall(Rng.Range(0.02f, 0.05f), sound.StartCallback, realTime: true).SetTarget(source);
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
        currentCutOutTween = Tween.To(
            filter!,
            static f => ((AudioLowPassFilter)f).CutoffFrequency,
            static (f, v) => ((AudioLowPassFilter)f).CutoffFrequency = v,
            isLowPass ? lpfRange.Lowered : lpfRange.Open,
            FILTER_TIME).SetUpdate(true);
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

    private static SoundConfig? FindSound(IReadOnlyList<SoundConfig> sounds, SoundType type)
    {
        // By index: a foreach over the interface would allocate its enumerator at every sound.
        for (int i = 0; i < sounds.Count; i++)
        {
            if (sounds[i].Type == type)
            {
                return sounds[i];
            }
        }

        return null;
    }

    private string SourceName(SoundType type, AudioClip clip)
    {
        if (!sourceNames.TryGetValue((type, clip), out string? name))
        {
            name = $"Sound_{type}_{clip.Name}";
            sourceNames[(type, clip)] = name;
        }

        return name;
    }

    private PooledSound PooledSoundOf(AudioSource source)
    {
        if (!pooledSounds.TryGetValue(source, out var sound))
        {
            sound = new PooledSound(this, source);
            pooledSounds[source] = sound;
        }

        return sound;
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

    /// <summary>What a pooled source plays now, with the callbacks its delayed start and its end run, made once per source.</summary>
    private sealed class PooledSound
    {
        private readonly SoundManager owner;
        private readonly AudioSource source;
        private readonly Action finishCallback;

        public PooledSound(SoundManager owner, AudioSource source)
        {
            this.owner = owner;
            this.source = source;
            finishCallback = Finish;
            StartCallback = Start;
        }

        public Action StartCallback { get; }

        public SoundType Type { get; set; }

        public float Length { get; set; }

        /// <summary>Plays now and gives the source back when the clip is over; on the source, so its scene takes the call with it.</summary>
        public void Start()
        {
            source.Play();
            Tween.DelayedCall(Length, finishCallback, realTime: true).SetTarget(source);
        }

        private void Finish() => owner.FinishSound(Type, source);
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
