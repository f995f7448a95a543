/*
 * A Jitter2 sphere that leads back to its collider until Release clears the link.
 */
using Jitter2.Collision.Shapes;

namespace Orbivore.Engine.Physics;

internal sealed class SphereProxy(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider? Collider { get; private set; } = collider;

    public void Release() => Collider = null;
}
