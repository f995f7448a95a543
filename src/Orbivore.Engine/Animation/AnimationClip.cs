namespace Orbivore.Engine.Animation;

/// <summary>A short authored animation: keyed tracks of position, rotation and scale.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, IReadOnlyList<AnimationTrack> tracks)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(tracks);
        Name = name;
        Tracks = tracks.ToArray();
        Length = Tracks.Count == 0 ? 0f : Tracks.Max(t => t.Length);
    }

    public string Name { get; }

    public IReadOnlyList<AnimationTrack> Tracks { get; }

    /// <summary>Seconds until the last key of any track.</summary>
    public float Length { get; }
}
