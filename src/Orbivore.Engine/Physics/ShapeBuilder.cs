using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Physics;

/// <summary>
/// Builds a body's Jitter2 shapes, centre of mass and mass properties from its colliders as they are now, resizing shapes
/// in place where it can, and leaves out (with one clear error) colliders whose shape cannot be simulated.
/// </summary>
internal sealed class ShapeBuilder
{
    // Jitter2 lets resting contacts sink in by about this much; lifting a grown body out stops there.
    private const float RESTING_PENETRATION = 0.01f;

    private readonly World world;
    private readonly PairTracker pairs;
    private readonly List<Part> partScratch = new();

    public ShapeBuilder(World world, PairTracker pairs)
    {
        this.world = world;
        this.pairs = pairs;
    }

    /// <summary>A collider's contribution to its body while the body's shapes are rebuilt.</summary>
    private struct Part
    {
        public Collider Collider;
        public ShapeGeometry Geometry;
        public Vector3 Position;
        public Quaternion Rotation;
        public float Mass;
        public JSymmetricMatrix Inertia;
    }

    /// <summary>(Re)builds the shapes, centre of mass and mass properties of a body from its colliders as they are now.</summary>
    public void Rebuild(BodyEntry e)
    {
        if (e.IsStatic)
        {
            RebuildStatic(e);
            return;
        }

        Transform t = e.Transform;
        Vector3 tPos = t.Position;
        Quaternion tRot = t.Rotation;
        Quaternion inv = Quaternion.Conjugate(tRot);
        List<Part> parts = partScratch;
        parts.Clear();
        float totalMass = 0f;
        Vector3 weighted = Vector3.Zero;
        foreach (Collider c in e.Colliders)
        {
            Transform ct = c.Transform;
            if (!BuildGeometry(c, out ShapeGeometry g))
            {
                continue;
            }

            Quaternion cRot = ct.Rotation;
            Vector3 worldCentre = ct.Position + Vector3.Transform(g.LocalCenter, cRot);
            var part = new Part
            {
                Collider = c,
                Geometry = g,
                Position = Vector3.Transform(worldCentre - tPos, inv),
                Rotation = Quaternion.Normalize(inv * cRot * g.LocalRotation),
            };
            if (!c.CachedTrigger)
            {
                g.MassProperties(out part.Inertia, out part.Mass);
                totalMass += part.Mass;
                weighted += part.Position * part.Mass;
            }

            parts.Add(part);
            c.SyncedVersion = ct.Version;
        }

        Vector3 com = totalMass > 0f ? weighted / totalMass : Vector3.Zero;
        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        bool changed = false;
        for (int i = 0; i < parts.Count; i++)
        {
            Part p = parts[i];
            Vector3 offset = p.Position - com;
            changed |= PlaceShape(e, p.Collider, p.Geometry, offset, p.Rotation);
            if (p.Mass > 0f)
            {
                inertia = InertiaMath.Add(inertia, InertiaMath.Add(InertiaMath.Rotate(p.Inertia, p.Rotation), InertiaMath.Shift(p.Mass, offset)));
            }
        }

        parts.Clear();
        e.ShapeMass = totalMass;
        e.ShapeInertia = inertia;
        if (Vector3.DistanceSquared(com, e.ComOffset) > 1e-12f)
        {
            // Keep the object where the simulation has it (its transform may show an interpolated pose): only the
            // body's origin moves to the new centre of mass.
            Quaternion bodyRot = JitterMath.ToN(e.Body.Orientation);
            Vector3 origin = JitterMath.ToN(e.Body.Position) - Vector3.Transform(e.ComOffset, bodyRot);
            e.ComOffset = com;
            e.Body.Position = JitterMath.ToJ(origin + Vector3.Transform(com, bodyRot));
            changed = true;
        }

        ApplyMassProperties(e);
        if (changed && !e.Owner!.IsKinematic && !e.Owner.IsFrozen)
        {
            e.Body.SetActivationState(true);
            Depenetrate(e);
        }
    }

    /// <summary>
    /// A body that grew while resting on static or kinematic things now overlaps them by as much as it grew; the solver
    /// would only push it out over several steps (it sinks in meanwhile). Lift it out at once along the contact normals.
    /// </summary>
    private void Depenetrate(BodyEntry e)
    {
        RigidBody body = e.Body;
        JVector position = body.Position;
        JVector start = position;
        for (int iteration = 0; iteration < 4; iteration++)
        {
            float deepest = 0f;
            JVector push = default;
            foreach (Collider c in e.Colliders)
            {
                if (c.Shape is null || c.CachedTrigger || c.ContactPartners is null)
                {
                    continue;
                }

                foreach (Collider other in c.ContactPartners)
                {
                    if (other.Shape is null || other.Body is not { } ob || !(ob.IsStatic || ob.Owner!.IsKinematic || ob.Owner.IsFrozen))
                    {
                        continue;
                    }

                    RigidBodyShape a = c.Shape;
                    RigidBodyShape b = other.Shape;
                    ref RigidBodyData da = ref body.Data;
                    ref RigidBodyData db = ref ob.Body.Data;
                    if (NarrowPhase.Collision(in a, in b, in da.Orientation, in db.Orientation, in position, in db.Position,
                            out _, out _, out JVector normal, out float penetration) && penetration - RESTING_PENETRATION > deepest)
                    {
                        deepest = penetration - RESTING_PENETRATION;
                        push = normal * -deepest; // the normal points from this body into the other
                    }
                }
            }

            if (deepest <= 1e-4f)
            {
                break;
            }

            position += push;
        }

        if (position == start)
        {
            return;
        }

        body.Position = position;
        Transform t = e.Transform;
        TransformWatch.WritePosition(t, JitterMath.ToN(position) - Vector3.Transform(e.ComOffset, JitterMath.ToN(body.Orientation)));
        e.RecordWritten();
        e.PrevPosition = e.CurrPosition = e.WrittenPosition;
    }

    private void RebuildStatic(BodyEntry e)
    {
        Collider c = e.Colliders[0];
        Transform ct = c.Transform;
        e.SyncedVersion = ct.Version;
        c.SyncedVersion = ct.Version;
        if (!BuildGeometry(c, out ShapeGeometry g))
        {
            return;
        }

        Quaternion cRot = ct.Rotation;
        Vector3 centre = ct.Position + Vector3.Transform(g.LocalCenter, cRot);
        Quaternion rot = Quaternion.Normalize(cRot * g.LocalRotation);
        if (!MathX.IsFinite(centre) || !MathX.IsFinite(rot))
        {
            RemoveShapeOf(c);
            ReportInvalid(c, $"its position {ct.Position} or rotation {cRot} is not finite");
            return;
        }

        RigidBody body = e.Body;
        bool moved = JitterMath.ToN(body.Position) != centre || JitterMath.ToN(body.Orientation) != rot;
        if (moved)
        {
            body.Position = JitterMath.ToJ(centre);
            body.Orientation = JitterMath.ToJ(rot);
        }

        bool reshaped = PlaceShape(e, c, g, Vector3.Zero, Quaternion.Identity);
        if (moved || reshaped)
        {
            // Whatever rested on it or sleeps inside it must look again.
            PairTracker.WakePartners(c);
            pairs.WakeOverlapping(c);
        }
    }

    /// <summary>Builds the collider's geometry, or takes it out of the simulation with one clear error.</summary>
    private bool BuildGeometry(Collider c, out ShapeGeometry g)
    {
        if (c.TryBuildGeometry(c.Transform.LossyScale, out g, out string? error))
        {
            c.ReportedInvalid = false;
            return true;
        }

        RemoveShapeOf(c);
        ReportInvalid(c, error ?? "its shape is invalid");
        return false;
    }

    private static void ReportInvalid(Collider c, string reason)
    {
        if (!c.ReportedInvalid)
        {
            c.ReportedInvalid = true;
            Log.Error($"{c.GetType().Name} on '{c.GameObject.Name}' is left out of the simulation: {reason}.");
        }
    }

    private void RemoveShapeOf(Collider c)
    {
        if (c.Shape is null)
        {
            return;
        }

        pairs.EndAllPairs(c);
        if (c.Body is { InWorld: true })
        {
            c.Body.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        }

        ((IColliderShape)c.Shape).Release();
        c.Shape = null;
    }

    /// <summary>Puts the collider's shape on the body at the offset; resizes in place when it can. True when anything changed.</summary>
    private bool PlaceShape(BodyEntry e, Collider c, in ShapeGeometry g, Vector3 offset, Quaternion rotation)
    {
        bool plain = offset.LengthSquared() < 1e-12f && JitterMath.IsIdentity(rotation);
        RigidBodyShape? old = c.Shape;
        if (old is not null && plain && old is not OffsetProxy)
        {
            if (SameSize(old, g))
            {
                return false;
            }

            if (g.TryUpdateInPlace(old))
            {
                if (e.Body.IsActive || e.IsStatic)
                {
                    return true;
                }

                world.DynamicTree.Update(old);
                return true;
            }
        }

        if (old is OffsetProxy op && !plain && SameOffset(op, offset, rotation) && SameSize(op.OriginalShape, g))
        {
            return false;
        }

        RigidBodyShape shape = plain
            ? g.CreateProxy(c)
            : new OffsetProxy(c, g.CreateBare(), JitterMath.ToJ(offset), JMatrix.CreateFromQuaternion(JitterMath.ToJ(rotation)));
        if (old is not null)
        {
            e.Body.RemoveShape(old, MassInertiaUpdateMode.Preserve);
            ((IColliderShape)old).Release();
            pairs.NoteReplacedShape(c);
        }

        e.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        return true;
    }

    private static bool SameOffset(OffsetProxy op, Vector3 offset, Quaternion rotation)
    {
        JMatrix m = JMatrix.CreateFromQuaternion(JitterMath.ToJ(rotation));
        return JitterMath.ToN(op.Translation) == offset && op.Transformation == m;
    }

    private static bool SameSize(RigidBodyShape shape, in ShapeGeometry g) => shape switch
    {
        BoxShape b => g.Kind == ShapeKind.Box && JitterMath.ToN(b.Size) == g.Size,
        SphereShape s => g.Kind == ShapeKind.Sphere && s.Radius == g.Radius,
        CapsuleShape cap => g.Kind == ShapeKind.Capsule && cap.Radius == g.Radius && cap.Length == g.Length,
        _ => false,
    };

    /// <summary>Sets the body's mass to the component's and its inertia to the shapes', scaled to that mass.</summary>
    public void ApplyMassProperties(BodyEntry e)
    {
        if (!e.InWorld || e.Owner is null)
        {
            return;
        }

        float mass = e.Owner.Mass;
        JSymmetricMatrix inertia;
        if (e.ShapeMass > 0f)
        {
            inertia = InertiaMath.Scale(e.ShapeInertia, mass / e.ShapeMass);
        }
        else
        {
            // No solid shape: inertia of a half-metre ball of that mass.
            float i = 0.1f * mass;
            inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
        }

        if (!(inertia.M11 > 0f) || !(inertia.M22 > 0f) || !(inertia.M33 > 0f))
        {
            float i = 0.1f * mass;
            inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
        }

        e.Body.SetMassInertia(in inertia, mass);
    }
}
