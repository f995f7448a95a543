using System.Numerics;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Physics;

/// <summary>
/// The transforms carrying physics (bodies, static colliders, compound parts) tell this watch when they move, so each step
/// looks only at the few moved since the last one instead of asking every body's transform. A transform found to carry
/// nothing any more when it is looked at is let go.
/// </summary>
internal sealed class TransformWatch : ITransformChangeListener
{
    /// <summary>Transforms moved since the last drain, each once, in the order they first moved.</summary>
    public List<Transform> Moved { get; } = new();

    public void Watch(Transform t) => t.ChangeListener = this;

    /// <summary>
    /// Sets a pose the simulation computed. That is no move by code (the caller records the new version), and queueing
    /// every awake body after every step would make the list as long as the scan it replaces. Descendants are still told.
    /// Marking the transform queued while it is written keeps it quiet.
    /// </summary>
    public static void WritePose(Transform t, Vector3 position, Quaternion rotation)
    {
        bool queued = t.ChangeQueued;
        t.ChangeQueued = true;
        try
        {
            t.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            t.ChangeQueued = queued;
        }
    }

    /// <inheritdoc cref="WritePose(Transform, Vector3, Quaternion)"/>
    public static void WritePosition(Transform t, Vector3 position)
    {
        bool queued = t.ChangeQueued;
        t.ChangeQueued = true;
        try
        {
            t.Position = position;
        }
        finally
        {
            t.ChangeQueued = queued;
        }
    }

    /// <summary>Lets go of moved transforms that were destroyed since (an unloaded scene's): they carry nothing any more.</summary>
    public void ForgetDestroyed() => Moved.RemoveAll(static t => t.IsDestroyed);

    public void OnTransformChanged(Transform transform)
    {
        transform.ChangeQueued = true;
        Moved.Add(transform);
    }
}
