using System.Numerics;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Tweening;

namespace Orbivore.Engine.Animation;

/// <summary>
/// Plays short authored clips on its object's tree when a named trigger is set. A trigger set while its clip plays
/// starts it over from the first keys; setting another clip's trigger stops the one playing where it is. Clips run on
/// the tweening system in scaled time (or real time with <see cref="IgnoreTimeScale"/>) and stop with the animator.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimationClip> triggers = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedTriggers = new(StringComparer.Ordinal);
    private Sequence playing;

    /// <summary>The clip playing now, or null.</summary>
    public AnimationClip? CurrentClip { get; private set; }

    public bool IsPlaying => playing.IsActive && CurrentClip is not null;

    /// <summary>Run the clips in real time, so they also play while the game is paused.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>How many clips have been started, for tests and diagnostics.</summary>
    public int PlayCount { get; private set; }

    public IReadOnlyCollection<string> TriggerNames => triggers.Keys;

    /// <summary>Binds a trigger name to a clip (replacing any clip bound to it).</summary>
    public void AddTrigger(string trigger, AnimationClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        ArgumentNullException.ThrowIfNull(clip);
        triggers[trigger] = clip;
    }

    public bool HasTrigger(string trigger) => triggers.ContainsKey(trigger);

    /// <summary>Plays the clip bound to the trigger; an unknown trigger is reported once and does nothing.</summary>
    public void SetTrigger(string trigger)
    {
        if (trigger is null || !triggers.TryGetValue(trigger, out var clip))
        {
            if (reportedTriggers.Add(trigger ?? string.Empty))
            {
                Log.Warning($"Animator on '{GameObject.Name}' has no trigger '{trigger}'.");
            }

            return;
        }

        Play(clip);
    }

    /// <summary>Stops the clip playing, leaving the tree where it is.</summary>
    public void Stop()
    {
        if (playing.IsActive)
        {
            playing.Kill();
        }

        CurrentClip = null;
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private void Play(AnimationClip clip)
    {
        Stop();
        var sequence = Tween.Sequence().SetTarget(this);
        foreach (var track in clip.Tracks)
        {
            var target = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
            if (target is null)
            {
                if (reportedTriggers.Add("path:" + track.Path))
                {
                    Log.Warning($"Animator on '{GameObject.Name}': clip '{clip.Name}' animates '{track.Path}', which is not below it.");
                }

                continue;
            }

            var keys = track.Keys;
            Apply(target, track.Property, keys[0].Value);
            for (int i = 1; i < keys.Count; i++)
            {
                var from = keys[i - 1];
                var to = keys[i];
                float duration = to.Time - from.Time;
                var property = track.Property;
                var handle = Tween.Value(from.Value, to.Value, duration, v =>
                    {
                        if (!target.IsDestroyed)
                        {
                            Apply(target, property, v);
                        }
                    })
                    .SetEase(track.Ease);
                sequence.Insert(from.Time, handle);
            }
        }

        sequence.InsertCallback(clip.Length, () => CurrentClip = null);
        sequence.SetUpdate(IgnoreTimeScale).Play();
        playing = sequence;
        CurrentClip = clip;
        PlayCount++;
    }

    private static void Apply(Transform target, AnimatedProperty property, Vector3 value)
    {
        switch (property)
        {
            case AnimatedProperty.LocalPosition:
                target.LocalPosition = value;
                break;
            case AnimatedProperty.LocalEulerAngles:
                target.LocalRotation = MathX.Euler(value);
                break;
            default:
                target.LocalScale = value;
                break;
        }
    }
}
