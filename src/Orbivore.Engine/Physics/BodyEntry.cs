using System.Numerics;
using Jitter2.Dynamics;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Physics;

/// <summary>One Jitter2 body: a rigid body with its colliders, or one static collider.</summary>
internal sealed class BodyEntry
{
    public BodyEntry(RigidBody body, Rigidbody? owner, Transform transform)
    {
        Body = body;
        Owner = owner;
        Transform = transform;
        body.Tag = this;
    }

    public RigidBody Body { get; }

    /// <summary>Null for a static collider's own body.</summary>
    public Rigidbody? Owner { get; }

    public Transform Transform { get; }

    public bool IsStatic => Owner is null;

    public List<Collider> Colliders { get; } = new(1);

    /// <summary>Some collider sits on another transform than the body's (a compound part on a child).</summary>
    public bool HasChildColliders;

    /// <summary>Centre of mass in the body transform's rotation frame, world units: body position = transform position + rotate(offset).</summary>
    public Vector3 ComOffset;

    /// <summary>The transform version last applied to or written from the body.</summary>
    public int SyncedVersion;

    /// <summary>A rigid body with parts on other transforms: a part moved by code rebuilds its shapes.</summary>
    public bool IsCompound;
    public Vector3 WrittenPosition;
    public Quaternion WrittenRotation;
    public Vector3 WrittenScale;

    public bool GeometryDirty;
    public bool FollowMoved;
    public bool FellOut;

    /// <summary>Steps in a row the body moved slower than its auto-freeze speed.</summary>
    public int RestingSteps;
    public bool InWorld = true;

    /// <summary>Position in the system's list of entries (swap-remove).</summary>
    public int ListIndex = -1;

    public bool Interpolated;
    public int InterpolationIndex = -1;
    public Vector3 PrevPosition;
    public Vector3 CurrPosition;
    public Quaternion PrevRotation = Quaternion.Identity;
    public Quaternion CurrRotation = Quaternion.Identity;
    public int CurrStep = -1;

    public float ShapeMass;

    /// <summary>Unit-density inertia of the solid shapes about the centre of mass.</summary>
    public Jitter2.LinearMath.JSymmetricMatrix ShapeInertia;

    /// <summary>Notes the pose just written to the transform (also by its parts), so it is not taken for a move by code.</summary>
    public void RecordWritten()
    {
        Transform t = Transform;
        if (t.Parent is null)
        {
            // A root's world pose is its local one: read it without building the world matrix nobody asked for yet.
            WrittenPosition = t.LocalPosition;
            WrittenRotation = t.LocalRotation;
        }
        else
        {
            WrittenPosition = t.Position;
            WrittenRotation = t.Rotation;
        }

        SyncedVersion = t.Version;
        if (HasChildColliders)
        {
            foreach (Collider c in Colliders)
            {
                c.SyncedVersion = c.Transform.Version;
            }
        }
    }

    public override string ToString() => Transform.GameObject.Name;
}
