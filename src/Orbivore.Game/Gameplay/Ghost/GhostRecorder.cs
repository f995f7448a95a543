using System.Numerics;

namespace Orbivore.Game.Gameplay.Ghost;

/// <summary>
/// Samples the sphere at 10 Hz of the stage's clock: sample n is taken at the first tick at or after n × 0.1 s, so a
/// slow frame that skips a tenth or two repeats what it saw instead of stretching the path in time.
/// </summary>
internal sealed class GhostRecorder
{
    /// <summary>Ten minutes of stage: a countdown is never that long, so a longer run keeps only its start.</summary>
    public const int MAX_SAMPLES = 6000;

    private readonly List<GhostSample> samples = [];

    public int Count => samples.Count;

    public bool IsFull => samples.Count >= MAX_SAMPLES;

    public void Clear() => samples.Clear();

    /// <summary>Takes every sample due by <paramref name="stageTime"/> seconds into the stage.</summary>
    public void Tick(float stageTime, Vector3 position, float size)
    {
        if (!float.IsFinite(stageTime) || !float.IsFinite(size) || !float.IsFinite(position.X) || !float.IsFinite(position.Y)
            || !float.IsFinite(position.Z))
        {
            return;
        }

        // A tiny tolerance, so a tick landing exactly on a tenth (up to float error) takes it.
        while (samples.Count < MAX_SAMPLES && samples.Count * GhostPath.INTERVAL <= stageTime + 1e-4f)
        {
            samples.Add(new GhostSample(position, size));
        }
    }

    /// <summary>The run so far as a path of <paramref name="levelIndex"/>; null with fewer than two samples.</summary>
    public GhostPath? Finish(int levelIndex, string sectionName, float finalSize) =>
        samples.Count < 2 ? null : new GhostPath(levelIndex, sectionName, finalSize, samples.ToArray());
}
