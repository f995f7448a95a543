using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Physics;

/// <summary>
/// Which Jitter2 body each component lives on: creates and removes bodies as rigid bodies and colliders are enabled and
/// disabled, puts each collider on its nearest rigid body (or a static body of its own), and keeps bodies with bad input
/// out of the simulation until their input is good again.
/// </summary>
internal sealed class BodyRegistry
{
    private readonly World world;
    private readonly TransformWatch watch;
    private readonly ShapeBuilder shapes;
    private readonly PairTracker pairs;
    private readonly BodyInterpolator interpolator;
    private readonly ForceQueue forces;
    private readonly StepRecorder recorder;
    private readonly List<BodyEntry> bodies = new();
    private readonly List<BodyEntry> statics = new();
    private readonly List<Collider> pendingColliders = new();
    private readonly List<Rigidbody> pendingBodies = new();
    private readonly List<BodyEntry> dirtyEntries = new();
    private readonly List<Collider> subtreeScratch = new();
    private readonly List<Rigidbody> excluded = new();
    private int nextOrder;
    private bool flushing;

    public BodyRegistry(World world, TransformWatch watch, ShapeBuilder shapes, PairTracker pairs, BodyInterpolator interpolator,
        ForceQueue forces, StepRecorder recorder)
    {
        this.world = world;
        this.watch = watch;
        this.shapes = shapes;
        this.pairs = pairs;
        this.interpolator = interpolator;
        this.forces = forces;
        this.recorder = recorder;
    }

    /// <summary>Set when the world is disposed: nothing is created any more.</summary>
    public bool Closed { get; set; }

    /// <summary>Rigid bodies in the world.</summary>
    public List<BodyEntry> Bodies => bodies;

    /// <summary>Static colliders' own bodies.</summary>
    public List<BodyEntry> Statics => statics;

    public bool HasPending => pendingBodies.Count > 0 || pendingColliders.Count > 0;

    public void OnColliderEnabled(Collider c)
    {
        if (c.Order < 0)
        {
            c.Order = nextOrder++;
        }

        QueueCollider(c);
    }

    public void OnColliderDisabled(Collider c)
    {
        if (c.Body is not null)
        {
            Detach(c);
        }
    }

    /// <summary>A collider's shape, centre or parent changed: it is placed again before the next step or query.</summary>
    public void OnColliderChanged(Collider c)
    {
        if (c.Registered)
        {
            QueueCollider(c);
        }
    }

    public void OnRigidbodyEnabled(Rigidbody rb)
    {
        if (rb.ExcludedReason is not null)
        {
            // Still waiting for good input: watch its transform again.
            if (!excluded.Contains(rb))
            {
                rb.ExcludedVersion = rb.Transform.Version;
                excluded.Add(rb);
            }

            return;
        }

        pendingBodies.Add(rb);
        if (rb.HasPendingForces)
        {
            forces.Add(rb);
        }
    }

    public void OnRigidbodyDisabled(Rigidbody rb)
    {
        excluded.Remove(rb);
        if (rb.Entry is not null)
        {
            RemoveRigidEntry(rb.Entry);
        }
    }

    private void QueueCollider(Collider c)
    {
        if (!c.Pending)
        {
            c.Pending = true;
            pendingColliders.Add(c);
        }
    }

    public void MarkDirty(BodyEntry e)
    {
        if (!e.GeometryDirty)
        {
            e.GeometryDirty = true;
            dirtyEntries.Add(e);
        }
    }

    /// <summary>Creates the bodies and shapes of components enabled or changed since the last call.</summary>
    public void Flush()
    {
        if (flushing || Closed)
        {
            return;
        }

        flushing = true;
        try
        {
            for (int i = 0; i < pendingBodies.Count; i++)
            {
                Rigidbody rb = pendingBodies[i];
                if (rb.Registered && rb.Entry is null && rb.ExcludedReason is null && !rb.IsDestroyed)
                {
                    CreateRigidEntry(rb);
                }
            }

            pendingBodies.Clear();

            // Colliders queued while resolving (none today) are picked up by the index loop.
            for (int i = 0; i < pendingColliders.Count; i++)
            {
                Collider c = pendingColliders[i];
                c.Pending = false;
                if (c.Registered && !c.IsDestroyed)
                {
                    Resolve(c);
                }
            }

            pendingColliders.Clear();
            RebuildDirty();
        }
        finally
        {
            flushing = false;
        }
    }

    public void RebuildDirty()
    {
        for (int i = 0; i < dirtyEntries.Count; i++)
        {
            BodyEntry e = dirtyEntries[i];
            e.GeometryDirty = false;
            if (e.InWorld)
            {
                shapes.Rebuild(e);
            }
        }

        dirtyEntries.Clear();
    }

    /// <summary>Puts a collider on the body it belongs to now: its rigid body's, or a static body of its own.</summary>
    private void Resolve(Collider c)
    {
        Rigidbody? rb = c.FindAttachedRigidbody();
        BodyEntry? target;
        if (rb is not null)
        {
            target = rb.Entry;
            if (target is null && rb.ExcludedReason is null)
            {
                target = CreateRigidEntry(rb);
            }
        }
        else
        {
            target = c.Body is { IsStatic: true } ? c.Body : CreateStaticEntry(c);
        }

        if (target is null)
        {
            // Its rigid body is kept out of the simulation by bad input; the collider waits with it.
            if (c.Body is not null)
            {
                Detach(c);
            }

            c.GeometryChanged = false;
            return;
        }

        if (c.Body != target)
        {
            if (c.Body is not null)
            {
                Detach(c);
            }

            c.Body = target;
            target.Colliders.Add(c);
            target.HasChildColliders |= c.Transform != target.Transform;
            target.IsCompound = target.HasChildColliders && !target.IsStatic;
            c.SyncedVersion = c.Transform.Version;
            watch.Watch(c.Transform); // a compound part sits on a transform of its own
        }

        c.GeometryChanged = false;
        MarkDirty(target);
    }

    private BodyEntry CreateStaticEntry(Collider c)
    {
        RigidBody body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        var e = new BodyEntry(body, null, c.Transform) { SyncedVersion = c.Transform.Version };
        watch.Watch(c.Transform);
        Subscribe(body);
        e.ListIndex = statics.Count;
        statics.Add(e);
        c.StaticEntry = e;
        return e;
    }

    private BodyEntry? CreateRigidEntry(Rigidbody rb)
    {
        Transform t = rb.Transform;
        Vector3 pos = t.Position;
        Quaternion rot = t.Rotation;
        if (!MathX.IsFinite(pos) || !MathX.IsFinite(rot))
        {
            Exclude(rb, $"its position {pos} or rotation {rot} is not finite");
            return null;
        }

        RigidBody body = world.CreateRigidBody();
        var e = new BodyEntry(body, rb, t) { SyncedVersion = t.Version };
        watch.Watch(t);
        rb.Entry = e;
        body.MotionType = rb.IsFrozen ? MotionType.Static : rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.ApplySettingsTo(body);
        body.Position = JitterMath.ToJ(pos);
        body.Orientation = JitterMath.ToJ(rot);
        e.WrittenPosition = pos;
        e.WrittenRotation = rot;
        e.WrittenScale = t.LossyScale;
        e.PrevPosition = e.CurrPosition = pos;
        e.PrevRotation = e.CurrRotation = rot;
        e.ShapeMass = 0f;
        shapes.ApplyMassProperties(e);
        if (!rb.IsKinematic && !rb.IsFrozen)
        {
            body.Velocity = JitterMath.ToJ(rb.StoredVelocity);
            body.AngularVelocity = rb.FreezeRotation ? default : JitterMath.ToJ(rb.StoredAngularVelocity);
        }

        Subscribe(body);
        e.ListIndex = bodies.Count;
        bodies.Add(e);
        if (rb.Interpolation == RigidbodyInterpolation.Interpolate)
        {
            interpolator.SetInterpolated(e, true);
        }

        // A kinematic body at rest starts asleep: following its transform or being touched wakes it.
        if (rb.SleepPending || (rb.IsKinematic && !rb.WakePending))
        {
            body.SetActivationState(false);
        }

        rb.SleepPending = rb.WakePending = false;

        // Colliders already in the world under another owner (a parent body or their own static body) move over.
        subtreeScratch.Clear();
        rb.GameObject.GetComponentsInChildren(subtreeScratch);
        foreach (Collider c in subtreeScratch)
        {
            if (c.Registered)
            {
                QueueCollider(c);
            }
        }

        subtreeScratch.Clear();
        MarkDirty(e);
        return e;
    }

    private void Subscribe(RigidBody body)
    {
        body.BeginCollide += recorder.BeginCollide;
        body.EndCollide += recorder.EndCollide;
    }

    private void RemoveRigidEntry(BodyEntry e)
    {
        Rigidbody rb = e.Owner!;
        if (e.InWorld)
        {
            rb.StoredVelocity = JitterMath.ToN(e.Body.Velocity);
            rb.StoredAngularVelocity = JitterMath.ToN(e.Body.AngularVelocity);
        }

        for (int i = e.Colliders.Count - 1; i >= 0; i--)
        {
            Collider c = e.Colliders[i];
            Detach(c);
            if (c.Registered)
            {
                QueueCollider(c);
            }
        }

        RemoveEntry(e, bodies);
        rb.Entry = null;
    }

    private void RemoveEntry(BodyEntry e, List<BodyEntry> list)
    {
        if (e.Interpolated)
        {
            interpolator.SetInterpolated(e, false);
        }

        int index = e.ListIndex;
        if (index >= 0 && index < list.Count && list[index] == e)
        {
            BodyEntry last = list[^1];
            list[index] = last;
            last.ListIndex = index;
            list.RemoveAt(list.Count - 1);
        }

        e.ListIndex = -1;
        e.IsCompound = false;
        if (e.InWorld)
        {
            e.InWorld = false;
            world.Remove(e.Body);

            // Jitter2 may keep the removed body in a spare slot for a while; it must not keep its objects alive.
            e.Body.Tag = null;
        }
    }

    /// <summary>Takes a collider out of its body; every pair it is in ends now (exits are queued).</summary>
    private void Detach(Collider c)
    {
        BodyEntry e = c.Body!;
        pairs.EndAllPairs(c);
        if (c.Shape is not null)
        {
            if (e.InWorld)
            {
                e.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            }

            ((IColliderShape)c.Shape).Release();
            c.Shape = null;
        }

        e.Colliders.Remove(c);
        c.LastOwner = e.Owner;
        c.Body = null;
        c.VerifyContacts = false;
        if (e.IsStatic)
        {
            RemoveEntry(e, statics);
            c.StaticEntry = null;
        }
        else
        {
            e.HasChildColliders = false;
            foreach (Collider other in e.Colliders)
            {
                e.HasChildColliders |= other.Transform != e.Transform;
            }

            e.IsCompound = e.HasChildColliders;
            MarkDirty(e);
        }
    }

    public void ApplyMotionType(BodyEntry e)
    {
        if (!e.InWorld)
        {
            return;
        }

        RigidBody b = e.Body;
        if (e.Owner!.IsFrozen)
        {
            // Jitter2 stops a static body and leaves it out of the solver; it keeps its pose.
            b.MotionType = MotionType.Static;
            return;
        }

        if (e.Owner.IsKinematic)
        {
            b.MotionType = MotionType.Kinematic;
            b.Velocity = default;
            b.AngularVelocity = default;
        }
        else
        {
            b.MotionType = MotionType.Dynamic;
            shapes.ApplyMassProperties(e);
        }

        b.SetActivationState(true);
    }

    public void WakeAll()
    {
        foreach (BodyEntry e in bodies)
        {
            if (!e.Owner!.IsKinematic)
            {
                e.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Keeps a body out of the simulation after bad input, with one clear error; see <see cref="TryReadmit"/>.</summary>
    public void Exclude(Rigidbody rb, string reason)
    {
        if (rb.ExcludedReason is not null)
        {
            return;
        }

        Log.Error($"Rigidbody of '{rb.DescribeOwner()}' is left out of the simulation: {reason}.");
        rb.ExcludedReason = reason;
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
    public void TryReadmit(Rigidbody rb)
    {
        if (rb.ExcludedReason is null || !rb.Registered)
        {
            return;
        }

        Transform t = rb.Transform;
        if (!MathX.IsFinite(t.Position) || !MathX.IsFinite(t.Rotation))
        {
            return;
        }

        rb.ExcludedReason = null;
        excluded.Remove(rb);
        pendingBodies.Add(rb);
        Log.Info($"Rigidbody of '{rb.DescribeOwner()}' is back in the simulation.");
    }

    /// <summary>Tries again every excluded body whose transform was moved since it was last looked at.</summary>
    public void ReadmitMoved()
    {
        for (int i = excluded.Count - 1; i >= 0; i--)
        {
            Rigidbody rb = excluded[i];
            if (rb.Transform.Version != rb.ExcludedVersion)
            {
                rb.ExcludedVersion = rb.Transform.Version;
                TryReadmit(rb);
            }
        }
    }
}
