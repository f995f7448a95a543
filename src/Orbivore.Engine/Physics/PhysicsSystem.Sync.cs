/*
 * Carries poses and velocities between scene transforms and Jitter2 bodies. SyncFromTransforms
 * takes over what code moved, ApplyQueuedForces turns queued pushes into velocity,
 * WriteToTransforms copies results back after a step, and Interpolate smooths what is shown. Each
 * body entry remembers the last pose written and the transform version it has seen, which is how
 * this code tells its own writes from moves made elsewhere. Bodies with non-finite values are
 * taken out by Exclude and wait for TryReadmit.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// A body queued twice does no harm: the first visit zeroes its pending values, so the second
    /// finds nothing to apply.
    /// </summary>
    private readonly List<Rigidbody> forceQueue = new();
    private readonly List<BodyEntry> interpolated = new();
    private readonly List<BodyEntry> followers = new();
    private readonly List<Rigidbody> excluded = new();
    private readonly List<BodyEntry> deactivated = new();
    private readonly List<BodyEntry> fallen = new();
    /// <summary>
    /// Filled by WriteBack and emptied by WriteToTransforms, as is the list of fallen bodies above.
    /// </summary>
    private readonly List<BodyEntry> broken = new();
    /// <summary>
    /// Guards the deactivated list while islands are reported. WriteToTransforms reads it without
    /// the lock, after the step.
    /// </summary>
    private readonly Lock islandLock = new();

    private void ApplyQueuedForces(float dt)
    {
        for (int i = 0; i < forceQueue.Count; i++)
        {
            Rigidbody rb = forceQueue[i];
            // Velocity changes count in full and accelerations are scaled by the step: a change of
            // 1 plus an acceleration of 10 over 0.02 s gives 1.2.
            Vector3 dv = rb.PendingDeltaV + (rb.PendingAcceleration * dt);
            Vector3 dw = rb.PendingDeltaW + (rb.PendingAngularAcceleration * dt);
            // Cleared before the checks below, so pushes on a kinematic body or one outside the
            // world are dropped instead of piling up.
            rb.PendingDeltaV = rb.PendingAcceleration = rb.PendingDeltaW = rb.PendingAngularAcceleration = Vector3.Zero;
            rb.HasPendingForces = false;
            BodyEntry? e = rb.Entry;
            if (e is null || !e.InWorld || rb.IsKinematic || (dv == Vector3.Zero && dw == Vector3.Zero))
            {
                continue;
            }

            RigidBody b = e.Body;
            b.Velocity += JitterMath.ToJ(dv);
            if (!rb.FreezeRotation)
            {
                b.AngularVelocity += JitterMath.ToJ(dw);
            }

            // A sleeping body would not be moved by its new velocity.
            b.SetActivationState(true);
        }

        forceQueue.Clear();
    }

    internal void QueueForces(Rigidbody rb) => forceQueue.Add(rb);

    /// <summary>Picks up transforms moved by code: dynamic bodies teleport, kinematic ones are swept there over the step, static colliders move.</summary>
    private void SyncFromTransforms(float dt)
    {
        // Anything moved while this runs (nothing today) is appended and handled in the same pass.
        List<Transform> moved = watch.Moved;
        for (int i = 0; i < moved.Count; i++)
        {
            Transform t = moved[i];
            // Reset before the transform is handled, so a further change can queue it again.
            t.ChangeQueued = false;
            if (!SyncMoved(t, dt))
            {
                t.ChangeListener = null; // nothing of ours on it any more; registering again watches it again
            }
        }

        moved.Clear();
        // Runs backwards because TryReadmit removes the body from this list. The version check
        // allows one attempt per change instead of one per step.
        for (int i = excluded.Count - 1; i >= 0; i--)
        {
            Rigidbody rb = excluded[i];
            if (rb.Transform.Version != rb.ExcludedVersion)
            {
                rb.ExcludedVersion = rb.Transform.Version;
                TryReadmit(rb);
            }
        }

        RebuildDirty();
        // TryReadmit only adds to pendingBodies, so a body readmitted just above is picked up
        // here, before the step.
        if (pendingBodies.Count > 0 || pendingColliders.Count > 0)
        {
            Flush();
        }
    }

    /// <summary>Applies one moved transform to what it carries; false when it carries nothing in the world.</summary>
    private bool SyncMoved(Transform t, float dt)
    {
        if (t.IsDestroyed)
        {
            return false;
        }

        bool carries = false;
        int version = t.Version;
        IReadOnlyList<Component> components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Case order matters: static colliders must be caught before the general collider
            // case. A collider that is not part of a compound needs no work there, because its
            // Rigidbody moves it, but it still counts as carried and keeps the transform watched.
            switch (components[i])
            {
                case Rigidbody { Entry: { } e }:
                    carries = true;
                    if (e.InWorld && version != e.SyncedVersion)
                    {
                        OnBodyTransformChanged(e, dt);
                    }

                    break;
                case Collider { Body: { IsStatic: true } e }:
                    carries = true;
                    // The version is kept per entry, so several static colliders on one object
                    // mark it dirty once.
                    if (e.InWorld && version != e.SyncedVersion)
                    {
                        e.SyncedVersion = version;
                        MarkDirty(e);
                    }

                    break;
                case Collider { Body: { } e } c:
                    carries = true;
                    if (e.IsCompound && version != c.SyncedVersion)
                    {
                        // A part moved against the body (or with it): its offset and the centre of mass are rebuilt.
                        c.SyncedVersion = version;
                        MarkDirty(e);
                    }

                    break;
            }
        }

        return carries;
    }

    private void OnBodyTransformChanged(BodyEntry e, float dt)
    {
        Transform t = e.Transform;
        Rigidbody rb = e.Owner!;
        Vector3 pos = t.Position;
        Quaternion rot = t.Rotation;
        // Stored before any early return, so a change is looked at once even if it turns out to
        // need nothing.
        e.SyncedVersion = t.Version;
        if (!MathX.IsFinite(pos) || !MathX.IsFinite(rot))
        {
            Exclude(rb, $"its position {pos} or rotation {rot} is not finite");
            return;
        }

        Vector3 scale = t.LossyScale;
        if (scale != e.WrittenScale)
        {
            e.WrittenScale = scale;
            MarkDirty(e);
        }

        // Compared with the pose last written, since the version also rises for changes that leave
        // the pose alone; those must not wake the body.
        bool posChanged = pos != e.WrittenPosition;
        bool rotChanged = rot != e.WrittenRotation;
        if (!posChanged && !rotChanged)
        {
            return;
        }

        e.WrittenPosition = pos;
        e.WrittenRotation = rot;
        RigidBody b = e.Body;
        // Jitter2 places a body by its centre of mass, so the offset is turned with the body and
        // added. With position (5, 0, 0), offset (0, 1, 0) and a quarter turn about Z, the target
        // is (4, 0, 0).
        Vector3 target = pos + Vector3.Transform(e.ComOffset, rot);
        if (rb.IsKinematic)
        {
            Vector3 current = JitterMath.ToN(b.Position);
            if (Vector3.Distance(current, target) > settings.KinematicTeleportDistance)
            {
                b.Position = JitterMath.ToJ(target);
                b.Orientation = JitterMath.ToJ(rot);
                b.Velocity = default;
                b.AngularVelocity = default;
            }
            else
            {
                // Gives the velocity that covers the gap in exactly one step: 0.1 in 0.02 s is 5
                // per second. The body then pushes what lies in its way, and dt must not be zero.
                b.Velocity = JitterMath.ToJ((target - current) / dt);
                b.AngularVelocity = JitterMath.ToJ(JitterMath.AngularVelocityBetween(JitterMath.ToN(b.Orientation), rot, dt));
                // The flag keeps the body from being listed twice and tells WriteToTransforms to
                // leave its transform, which is already at the target, untouched.
                if (!e.FollowMoved)
                {
                    e.FollowMoved = true;
                    followers.Add(e);
                }
            }
        }
        else
        {
            // Turning alone also moves the centre of mass when it is off the origin.
            if (posChanged || e.ComOffset != Vector3.Zero)
            {
                b.Position = JitterMath.ToJ(target);
            }

            if (rotChanged)
            {
                b.Orientation = JitterMath.ToJ(rot);
            }

            // Both poses are set to the new one, so interpolation does not draw the body gliding
            // across the jump.
            e.PrevPosition = e.CurrPosition = pos;
            e.PrevRotation = e.CurrRotation = rot;
            // Brought back above the limit, the body may warn again if it falls once more.
            if (e.FellOut && pos.Y >= settings.FallLimit)
            {
                e.FellOut = false;
            }
        }

        b.SetActivationState(true);
    }

    /// <summary>Rigidbody.Position/Rotation were set: move the body there at once, without sweeping.</summary>
    internal void Teleport(Rigidbody rb)
    {
        // An excluded body has nothing to move; its new pose only decides whether it can come
        // back.
        if (rb.ExcludedReason is not null)
        {
            TryReadmit(rb);
            return;
        }

        BodyEntry? e = rb.Entry;
        if (e is null || !e.InWorld)
        {
            return;
        }

        Transform t = e.Transform;
        Vector3 pos = t.Position;
        Quaternion rot = t.Rotation;
        RigidBody b = e.Body;
        b.Position = JitterMath.ToJ(pos + Vector3.Transform(e.ComOffset, rot));
        b.Orientation = JitterMath.ToJ(rot);
        // Stops a sweep set up earlier from carrying the body past its new place. A dynamic body
        // keeps its velocity.
        if (rb.IsKinematic)
        {
            b.Velocity = default;
            b.AngularVelocity = default;
        }

        e.WrittenPosition = pos;
        e.WrittenRotation = rot;
        // Marks the change as seen, so SyncFromTransforms does not take it for another move.
        e.SyncedVersion = t.Version;
        e.PrevPosition = e.CurrPosition = pos;
        e.PrevRotation = e.CurrRotation = rot;
        if (e.FellOut && pos.Y >= settings.FallLimit)
        {
            e.FellOut = false;
        }

        if (t.LossyScale != e.WrittenScale)
        {
            e.WrittenScale = t.LossyScale;
            MarkDirty(e);
        }

        b.SetActivationState(true);
    }

    internal Vector3 BodyTransformPosition(BodyEntry e)
    {
        if (!e.InWorld)
        {
            return e.Transform.Position;
        }

        RigidBody b = e.Body;
        // Undoes the centre of mass offset. It reads the live body, because the transform may be
        // showing an interpolated pose.
        return JitterMath.ToN(b.Position) - Vector3.Transform(e.ComOffset, JitterMath.ToN(b.Orientation));
    }

    private void OnIslandDeactivated(Island island)
    {
        // Bodies that fall asleep are no longer among the active ones when poses are written, so
        // they are noted here to get their final pose.
        lock (islandLock)
        {
            foreach (RigidBody b in island.Bodies)
            {
                if (b.Tag is BodyEntry { IsStatic: false } e)
                {
                    deactivated.Add(e);
                }
            }
        }
    }

    /// <summary>After a step: awake bodies (and those that just fell asleep) write their pose to their transforms.</summary>
    private void WriteToTransforms()
    {
        ReadOnlySpan<RigidBody> active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            // Bodies being swept are skipped: their transform set the target, and writing back
            // would replace it with the solver's result.
            if (active[i].Tag is BodyEntry { IsStatic: false, FollowMoved: false } e)
            {
                WriteBack(e);
            }
        }

        foreach (BodyEntry e in deactivated)
        {
            if (e.InWorld && !e.FollowMoved)
            {
                WriteBack(e);
            }
        }

        deactivated.Clear();
        foreach (BodyEntry e in followers)
        {
            e.FollowMoved = false;
            if (e.InWorld)
            {
                // The sweep velocity was meant for one step; left in place, the body would drift
                // on past its target.
                e.Body.Velocity = default;
                e.Body.AngularVelocity = default;
            }
        }

        followers.Clear();
        // Done after the loops because excluding a body takes it out of the world, which must not
        // happen while the active bodies are being walked.
        foreach (BodyEntry e in broken)
        {
            if (e.InWorld)
            {
                Exclude(e.Owner!, "the simulation gave it a non-finite position or velocity");
            }
        }

        broken.Clear();
        foreach (BodyEntry e in fallen)
        {
            if (!e.InWorld)
            {
                continue;
            }

            // Warns once per fall. The flag stays set until the body is moved back above the
            // limit.
            if (!e.FellOut)
            {
                e.FellOut = true;
                Log.Warning($"'{e.Transform.GameObject.Name}' fell out of the world (height {e.Body.Position.Y:0.#}, limit {settings.FallLimit:0.#}) and was put to sleep.");
            }

            e.Body.Velocity = default;
            e.Body.AngularVelocity = default;
            e.Body.SetActivationState(false);
        }

        fallen.Clear();
    }

    private void WriteBack(BodyEntry e)
    {
        RigidBody b = e.Body;
        ref RigidBodyData data = ref b.Data;
        if (e.Owner!.IsKinematic && data.Velocity.LengthSquared() == 0f && data.AngularVelocity.LengthSquared() == 0f)
        {
            return; // awake but not moving: its transform already shows where it is
        }

        Vector3 p = JitterMath.ToN(data.Position);
        Quaternion q = JitterMath.ToN(data.Orientation);
        // Returns before anything is written, so non-finite values do not reach the transform.
        if (!MathX.IsFinite(p) || !MathX.IsFinite(q) || !MathX.IsFinite(JitterMath.ToN(data.Velocity)))
        {
            broken.Add(e);
            return;
        }

        if (p.Y < settings.FallLimit)
        {
            fallen.Add(e);
        }

        Transform t = e.Transform;
        // Normalised so that rounding drift does not end up in the transform or in the offset
        // rotation below.
        q = Quaternion.Normalize(q);
        watch.WritePose(t, p - Vector3.Transform(e.ComOffset, q), q);
        // Must follow the write, because it reads back the resulting pose and version.
        RecordWritten(e, t);
        if (e.Interpolated)
        {
            e.PrevPosition = e.CurrPosition;
            e.PrevRotation = e.CurrRotation;
            e.CurrPosition = e.WrittenPosition;
            e.CurrRotation = e.WrittenRotation;
            // Marks that the two poses belong to this step, which Interpolate checks before
            // blending.
            e.CurrStep = stepCount;
        }
    }

    private static void RecordWritten(BodyEntry e, Transform t)
    {
        // Read back from the transform instead of taken from the caller, so later exact
        // comparisons match what the transform itself returns.
        e.WrittenPosition = t.Position;
        e.WrittenRotation = t.Rotation;
        e.SyncedVersion = t.Version;
        // Moving the parent raises the children's versions too. Without this, each child collider
        // would look moved and cause a rebuild.
        if (e.HasChildColliders)
        {
            foreach (Collider c in e.Colliders)
            {
                c.SyncedVersion = c.Transform.Version;
            }
        }
    }

    internal void SetInterpolated(BodyEntry e, bool on)
    {
        if (on == e.Interpolated)
        {
            return;
        }

        e.Interpolated = on;
        if (on)
        {
            e.PrevPosition = e.CurrPosition = e.WrittenPosition;
            e.PrevRotation = e.CurrRotation = e.WrittenRotation;
            // Matches no step yet, so the body shows its current pose until a step has written
            // one.
            e.CurrStep = -1;
            e.InterpolationIndex = interpolated.Count;
            interpolated.Add(e);
        }
        else
        {
            // Removes without shifting: the last entry takes the free slot, so removing A from A,
            // B, C leaves C, B. The index is reset at the end because the removed entry may itself
            // be the last.
            int index = e.InterpolationIndex;
            BodyEntry last = interpolated[^1];
            interpolated[index] = last;
            last.InterpolationIndex = index;
            interpolated.RemoveAt(interpolated.Count - 1);
            e.InterpolationIndex = -1;
        }
    }

    /// <summary>Shows interpolated bodies between their last two step poses.</summary>
    private void Interpolate(float alpha)
    {
        foreach (BodyEntry e in interpolated)
        {
            Transform t = e.Transform;
            if (!e.InWorld || e.Owner!.IsKinematic || t.Version != e.SyncedVersion)
            {
                continue; // moved by code since the step: the next step takes it as a teleport
            }

            Vector3 p;
            Quaternion q;
            // Blends from the previous pose at alpha 0 to the current one at 1. A body not written
            // in the latest step, for example because it sleeps, rests at its final pose.
            if (e.CurrStep == stepCount)
            {
                p = Vector3.Lerp(e.PrevPosition, e.CurrPosition, alpha);
                q = Quaternion.Slerp(e.PrevRotation, e.CurrRotation, alpha);
            }
            else
            {
                p = e.CurrPosition;
                q = e.CurrRotation;
            }

            if (p == e.WrittenPosition && q == e.WrittenRotation)
            {
                continue;
            }

            watch.WritePose(t, p, q);
            // Records this write as our own, so the next sync does not take the shown pose for a
            // teleport.
            RecordWritten(e, t);
        }
    }

    /// <summary>Keeps a body out of the simulation after bad input, with one clear error; see <see cref="TryReadmit"/>.</summary>
    internal void Exclude(Rigidbody rb, string reason)
    {
        // The first reason stands and only one error is logged until the body is readmitted.
        if (rb.ExcludedReason is not null)
        {
            return;
        }

        Log.Error($"Rigidbody of '{rb.DescribeOwner()}' is left out of the simulation: {reason}.");
        rb.ExcludedReason = reason;
        // Remembered so SyncFromTransforms retries only once the transform has changed. A
        // destroyed body gets 0 instead of having its transform read.
        rb.ExcludedVersion = rb.IsDestroyed ? 0 : rb.Transform.Version;
        if (rb.Entry is not null)
        {
            RemoveRigidEntry(rb.Entry);
        }

        rb.StoredVelocity = Vector3.Zero;
        rb.StoredAngularVelocity = Vector3.Zero;
        if (rb.Registered)
        {
            excluded.Add(rb);
        }
    }

    /// <summary>Brings an excluded body back once its transform is finite again (after a valid velocity, a teleport or a move by code).</summary>
    internal void TryReadmit(Rigidbody rb)
    {
        if (rb.ExcludedReason is null || !rb.Registered)
        {
            return;
        }

        Transform t = rb.Transform;
        // Still not finite, so the body stays on the list and waits for the next change.
        if (!MathX.IsFinite(t.Position) || !MathX.IsFinite(t.Rotation))
        {
            return;
        }

        rb.ExcludedReason = null;
        excluded.Remove(rb);
        // Only queues the body; it has no place in the world until the pending bodies are flushed.
        pendingBodies.Add(rb);
        Log.Info($"Rigidbody of '{rb.DescribeOwner()}' is back in the simulation.");
    }
}
