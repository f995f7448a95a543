using System.Numerics;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Physics;

/// <summary>A solid contact as seen from one of its two colliders. Reused between notifications.</summary>
public sealed class Collision
{
    private readonly ContactPoint[] contacts = new ContactPoint[4];
    private int contactCount;

    /// <summary>The collider that was hit (the other one).</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The collider of the object receiving this notification.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's rigid body, null when it is static.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>Velocity of the other collider's contact point relative to this one's, at the moment of impact (before the solver).</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Contact points (empty on exit).</summary>
    public ReadOnlySpan<ContactPoint> Contacts => contacts.AsSpan(0, contactCount);

    public int ContactCount => contactCount;

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)contactCount ? contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Set(Collider self, Collider other, Rigidbody? otherBody, Vector3 relativeVelocity, in ContactSet set, bool flip)
    {
        ThisCollider = self;
        Collider = other;
        Rigidbody = otherBody;
        RelativeVelocity = relativeVelocity;
        contactCount = set.Count;
        for (int i = 0; i < set.Count; i++)
        {
            ContactPoint c = set[i];
            contacts[i] = flip ? c with { Normal = -c.Normal } : c;
        }
    }

    /// <summary>After delivery: the reused record keeps no collider (nor, through it, its scene) alive.</summary>
    internal void Release()
    {
        ThisCollider = null!;
        Collider = null!;
        Rigidbody = null;
        contactCount = 0;
    }
}
