using System.Numerics;

namespace Orbivore.Game.Gameplay.Ghost;

/// <summary>One moment of a recorded run: where the sphere was and how big it was.</summary>
internal readonly record struct GhostSample(Vector3 Position, float Size);

/// <summary>
/// The sphere's path through one level's eating stage, one sample every <see cref="INTERVAL"/> seconds of the stage's
/// clock from the start of the countdown, with the level it belongs to and the size it reached the gate with.
/// </summary>
internal sealed class GhostPath
{
    /// <summary>Seconds of game time between two samples (10 a second).</summary>
    public const float INTERVAL = 0.1f;

    public GhostPath(int levelIndex, string sectionName, float finalSize, IReadOnlyList<GhostSample> samples)
    {
        LevelIndex = levelIndex;
        SectionName = sectionName;
        FinalSize = finalSize;
        Samples = samples;
    }

    public int LevelIndex { get; }

    public string SectionName { get; }

    /// <summary>The sphere's size when the run reached the gate; the bigger, the better the run.</summary>
    public float FinalSize { get; }

    public IReadOnlyList<GhostSample> Samples { get; }

    /// <summary>Seconds from the first sample to the last.</summary>
    public float Duration => Samples.Count < 2 ? 0f : (Samples.Count - 1) * INTERVAL;

    /// <summary>
    /// Where the ghost is <paramref name="time"/> seconds into the stage, between the two samples around it; before
    /// the first it waits on the first and after the last it stays on the last.
    /// </summary>
    public GhostSample At(float time)
    {
        int count = Samples.Count;
        if (count == 0)
        {
            return new GhostSample(Vector3.Zero, 0f);
        }

        float position = float.IsFinite(time) ? time / INTERVAL : 0f;
        if (position <= 0f)
        {
            return Samples[0];
        }

        if (position >= count - 1)
        {
            return Samples[count - 1];
        }

        int index = (int)position;
        float t = position - index;
        var a = Samples[index];
        var b = Samples[index + 1];
        return new GhostSample(Vector3.Lerp(a.Position, b.Position, t), a.Size + (b.Size - a.Size) * t);
    }
}
