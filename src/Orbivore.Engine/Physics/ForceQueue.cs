/*
 * Turns what bodies gathered since the last step into velocity changes on their Jitter2 bodies.
 * The amounts live on each Rigidbody; the list only says which ones to visit.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Orbivore.Engine.Physics;

/// <summary>Forces, impulses and velocity changes asked for since the last step, applied just before the next one.</summary>
internal sealed class ForceQueue
{
    private readonly List<Rigidbody> queue = new();

    public void Add(Rigidbody rb) => queue.Add(rb);

    public void Apply(float dt)
    {
        for (int i = 0; i < queue.Count; i++)
        {
            Rigidbody rb = queue[i];
            // Only the accelerations scale with the step: 10 over 0.02 s adds 0.2.
            Vector3 dv = rb.PendingDeltaV + (rb.PendingAcceleration * dt);
            Vector3 dw = rb.PendingDeltaW + (rb.PendingAngularAcceleration * dt);
            // Cleared before the checks below, so a skipped body drops its forces instead of
            // saving them for a later step.
            rb.PendingDeltaV = rb.PendingAcceleration = rb.PendingDeltaW = rb.PendingAngularAcceleration = Vector3.Zero;
            rb.HasPendingForces = false;
            BodyEntry? e = rb.Entry;
            if (e is null || !e.InWorld || rb.IsKinematic || rb.IsFrozen || (dv == Vector3.Zero && dw == Vector3.Zero))
            {
                continue;
            }

            RigidBody b = e.Body;
            b.Velocity += JitterMath.ToJ(dv);
            if (!rb.FreezeRotation)
            {
                b.AngularVelocity += JitterMath.ToJ(dw);
            }

            b.SetActivationState(true);
        }

        queue.Clear();
    }
}
