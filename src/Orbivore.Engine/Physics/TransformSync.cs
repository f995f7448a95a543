using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Physics;

/// <summary>
/// Keeps transforms and bodies in step: before a step it takes in transforms moved by code (dynamic bodies teleport,
/// kinematic ones are swept there, static colliders move); after it, it writes the simulated poses back and deals with
/// bodies that fell out of the world or broke.
/// </summary>
internal sealed class TransformSync
{
    private readonly World world;
    private readonly PhysicsSettings settings;
    private readonly TransformWatch watch;
    private readonly BodyRegistry registry;
    private readonly List<BodyEntry> followers = new();
    private readonly List<BodyEntry> deactivated = new();
    private readonly List<BodyEntry> fallen = new();
    private readonly List<BodyEntry> broken = new();
    private readonly List<BodyEntry> settled = new();
    private readonly Lock islandLock = new();

    public TransformSync(World world, PhysicsSettings settings, TransformWatch watch, BodyRegistry registry)
    {
        this.world = world;
        this.settings = settings;
        this.watch = watch;
        this.registry = registry;
        world.IslandDeactivated += OnIslandDeactivated;
    }

    /// <summary>Makes room for <paramref name="bodies"/> bodies falling asleep or freezing in one step.</summary>
    public void Reserve(int bodies)
    {
        deactivated.EnsureCapacity(bodies);
        settled.EnsureCapacity(bodies);
    }

    /// <summary>Picks up transforms moved by code: dynamic bodies teleport, kinematic ones are swept there over the step, static colliders move.</summary>
    public void SyncFromTransforms(float dt)
    {
        // Anything moved while this runs (nothing today) is appended and handled in the same pass.
        List<Transform> moved = watch.Moved;
        for (int i = 0; i < moved.Count; i++)
        {
            Transform t = moved[i];
            t.ChangeQueued = false;
            if (!SyncMoved(t, dt))
            {
                t.ChangeListener = null; // nothing of ours on it any more; registering again watches it again
            }
        }

        moved.Clear();
        registry.ReadmitMoved();
        registry.RebuildDirty();
        if (registry.HasPending)
        {
            registry.Flush();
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
                    if (e.InWorld && version != e.SyncedVersion)
                    {
                        e.SyncedVersion = version;
                        registry.MarkDirty(e);
                    }

                    break;
                case Collider { Body: { } e } c:
                    carries = true;
                    if (e.IsCompound && version != c.SyncedVersion)
                    {
                        // A part moved against the body (or with it): its offset and the centre of mass are rebuilt.
                        c.SyncedVersion = version;
                        registry.MarkDirty(e);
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
        e.SyncedVersion = t.Version;
        if (!MathX.IsFinite(pos) || !MathX.IsFinite(rot))
        {
            registry.Exclude(rb, $"its position {pos} or rotation {rot} is not finite");
            return;
        }

        Vector3 scale = t.LossyScale;
        if (scale != e.WrittenScale)
        {
            e.WrittenScale = scale;
            registry.MarkDirty(e);
        }

        bool posChanged = pos != e.WrittenPosition;
        bool rotChanged = rot != e.WrittenRotation;
        if (!posChanged && !rotChanged)
        {
            return;
        }

        e.WrittenPosition = pos;
        e.WrittenRotation = rot;
        RigidBody b = e.Body;
        Vector3 target = pos + Vector3.Transform(e.ComOffset, rot);
        if (rb.IsKinematic && !rb.IsFrozen)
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
                b.Velocity = JitterMath.ToJ((target - current) / dt);
                b.AngularVelocity = JitterMath.ToJ(JitterMath.AngularVelocityBetween(JitterMath.ToN(b.Orientation), rot, dt));
                if (!e.FollowMoved)
                {
                    e.FollowMoved = true;
                    followers.Add(e);
                }
            }
        }
        else
        {
            if (posChanged || e.ComOffset != Vector3.Zero)
            {
                b.Position = JitterMath.ToJ(target);
            }

            if (rotChanged)
            {
                b.Orientation = JitterMath.ToJ(rot);
            }

            e.PrevPosition = e.CurrPosition = pos;
            e.PrevRotation = e.CurrRotation = rot;
            if (e.FellOut && pos.Y >= settings.FallLimit)
            {
                e.FellOut = false;
            }
        }

        b.SetActivationState(true);
    }

    /// <summary>Rigidbody.Position/Rotation were set: move the body there at once, without sweeping.</summary>
    public void Teleport(Rigidbody rb)
    {
        if (rb.ExcludedReason is not null)
        {
            registry.TryReadmit(rb);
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
        if (rb.IsKinematic && !rb.IsFrozen)
        {
            b.Velocity = default;
            b.AngularVelocity = default;
        }

        e.WrittenPosition = pos;
        e.WrittenRotation = rot;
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
            registry.MarkDirty(e);
        }

        b.SetActivationState(true);
    }

    /// <summary>Where the body puts its object's transform: the simulated centre of mass less the offset to it.</summary>
    public static Vector3 BodyTransformPosition(BodyEntry e)
    {
        if (!e.InWorld)
        {
            return e.Transform.Position;
        }

        RigidBody b = e.Body;
        return JitterMath.ToN(b.Position) - Vector3.Transform(e.ComOffset, JitterMath.ToN(b.Orientation));
    }

    private void OnIslandDeactivated(Island island)
    {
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
    public void WriteToTransforms(int stepCount)
    {
        ReadOnlySpan<RigidBody> active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is BodyEntry { IsStatic: false, FollowMoved: false } e)
            {
                WriteBack(e, stepCount);
            }
        }

        foreach (BodyEntry e in deactivated)
        {
            if (e.InWorld && !e.FollowMoved)
            {
                WriteBack(e, stepCount);
            }
        }

        deactivated.Clear();
        foreach (BodyEntry e in followers)
        {
            e.FollowMoved = false;
            if (e.InWorld && e.Body.MotionType != MotionType.Static)
            {
                e.Body.Velocity = default;
                e.Body.AngularVelocity = default;
            }
        }

        followers.Clear();
        foreach (BodyEntry e in broken)
        {
            if (e.InWorld)
            {
                registry.Exclude(e.Owner!, "the simulation gave it a non-finite position or velocity");
            }
        }

        broken.Clear();
        foreach (BodyEntry e in fallen)
        {
            if (!e.InWorld || e.Body.MotionType == MotionType.Static)
            {
                continue;
            }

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
        foreach (BodyEntry e in settled)
        {
            e.RestingSteps = 0;
            if (e.InWorld)
            {
                e.Owner!.Freeze();
            }
        }

        settled.Clear();
    }

    private void WriteBack(BodyEntry e, int stepCount)
    {
        RigidBody b = e.Body;
        ref RigidBodyData data = ref b.Data;
        if (e.Owner!.IsKinematic && data.Velocity.LengthSquared() == 0f && data.AngularVelocity.LengthSquared() == 0f)
        {
            return; // awake but not moving: its transform already shows where it is
        }

        Vector3 p = JitterMath.ToN(data.Position);
        Quaternion q = JitterMath.ToN(data.Orientation);
        if (!MathX.IsFinite(p) || !MathX.IsFinite(q) || !MathX.IsFinite(JitterMath.ToN(data.Velocity)))
        {
            broken.Add(e);
            return;
        }

        if (p.Y < settings.FallLimit)
        {
            fallen.Add(e);
        }

        Rigidbody rb = e.Owner;
        if (rb.AutoFreezeSteps > 0 && !rb.IsKinematic)
        {
            // The scan a collapse would otherwise run in game code, done where the velocities are read anyway.
            float limit = rb.AutoFreezeSpeed * rb.AutoFreezeSpeed;
            bool resting = data.Velocity.LengthSquared() < limit && data.AngularVelocity.LengthSquared() < limit;
            e.RestingSteps = resting ? e.RestingSteps + 1 : 0;
            if (e.RestingSteps >= rb.AutoFreezeSteps)
            {
                settled.Add(e); // frozen after the loop: freezing changes the list of awake bodies
            }
        }

        Transform t = e.Transform;
        q = Quaternion.Normalize(q);
        TransformWatch.WritePose(t, p - Vector3.Transform(e.ComOffset, q), q);
        e.RecordWritten();
        if (e.Interpolated)
        {
            BodyInterpolator.OnStepWritten(e, stepCount);
        }
    }
}
