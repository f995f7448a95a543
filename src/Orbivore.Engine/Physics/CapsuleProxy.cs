using Jitter2.Collision.Shapes;

namespace Orbivore.Engine.Physics;

/// <summary>Jitter2's capsule lies along its local Y axis; <paramref name="length"/> is the straight part between the caps.</summary>
internal sealed class CapsuleProxy(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider? Collider { get; private set; } = collider;

    public void Release() => Collider = null;
}
