using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Orbivore.Engine.Physics;

/// <summary>A convex hull given by its points, already centred on their centre of mass.</summary>
internal sealed class HullProxy(Collider collider, ReadOnlySpan<JVector> points) : PointCloudShape(points), IColliderShape
{
    public Collider? Collider { get; private set; } = collider;

    public void Release() => Collider = null;
}
