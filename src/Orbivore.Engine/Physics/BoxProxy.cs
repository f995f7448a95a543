/*
 * Box shape that leads back to its collider until `Release` cuts the link on detach.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Orbivore.Engine.Physics;

internal sealed class BoxProxy(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider? Collider { get; private set; } = collider;

    public void Release() => Collider = null;
}
