using Orbivore.Engine.Tweening;

namespace Orbivore.Engine.Animation;

/// <summary>
/// Keys of one property of one object of the animated tree: <see cref="Path"/> names a descendant of the animator's
/// object ("" is the object itself, "Lid/Spring" a grandchild), eased between consecutive keys.
/// </summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, AnimatedProperty property, IReadOnlyList<AnimationKey> keys, Ease ease = Ease.InOutSine)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Count == 0)
        {
            throw new ArgumentException("A track needs at least one key.", nameof(keys));
        }

        for (int i = 0; i < keys.Count; i++)
        {
            if (!float.IsFinite(keys[i].Time) || keys[i].Time < 0f || (i > 0 && keys[i].Time < keys[i - 1].Time))
            {
                throw new ArgumentException($"Key {i} of track '{path}' {property} is at {keys[i].Time}; key times must be finite, non-negative and in order.", nameof(keys));
            }
        }

        Path = path;
        Property = property;
        Keys = keys.ToArray();
        Ease = ease;
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public IReadOnlyList<AnimationKey> Keys { get; }

    public Ease Ease { get; }

    /// <summary>Time of the last key.</summary>
    public float Length => Keys[^1].Time;
}
