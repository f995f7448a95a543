using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Orbivore.Engine.Physics;

/// <summary>A collider that sits away from its body's centre of mass or turned against it (a part of a compound).</summary>
internal sealed class OffsetProxy(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider? Collider { get; private set; } = collider;

    public void Release() => Collider = null;
}
