using System.Numerics;

namespace Orbivore.Engine.Physics;

/// <summary>A notification waiting for delivery on the main thread. Contact normals point from A to B; the velocity is B's relative to A.</summary>
internal struct PhysicsEvent
{
    public PhysicsEventKind Kind;
    public Collider A;
    public Collider B;
    public Rigidbody? BodyA;
    public Rigidbody? BodyB;
    public Vector3 RelativeVelocity;
    public ContactSet Contacts;
}
