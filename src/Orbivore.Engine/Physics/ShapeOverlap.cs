/*
 * Decides whether two shapes touch, trying cheap checks first. Test rejects pairs with disjoint
 * world bounding boxes, then sends sphere-sphere and sphere-box proxies to closed forms and other
 * pairs to Jitter2's narrow phase. Poses come from the bodies, so both shapes must be attached to
 * one.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Orbivore.Engine.Physics;

/// <summary>Exact overlap of two shapes in the world, with closed forms for the common sphere cases.</summary>
internal static class ShapeOverlap
{
    public static bool Test(RigidBodyShape a, RigidBodyShape b)
    {
        JBoundingBox boxA = a.WorldBoundingBox;
        JBoundingBox boxB = b.WorldBoundingBox;
        if (JBoundingBox.Disjoint(in boxA, in boxB))
        {
            return false;
        }

        // The closed forms take the body's position as the shape's centre, which holds because
        // ShapeBuilder wraps off-centre shapes in OffsetProxy, and that matches neither type here.
        if (a is SphereProxy sphereA)
        {
            if (b is SphereProxy sphereB)
            {
                return SphereSphere(sphereA, sphereB);
            }

            if (b is BoxProxy boxShapeB)
            {
                return SphereBox(sphereA, boxShapeB);
            }
        }
        else if (b is SphereProxy sphereB && a is BoxProxy boxShapeA)
        {
            return SphereBox(sphereB, boxShapeA);
        }

        ref RigidBodyData da = ref a.RigidBody.Data;
        ref RigidBodyData db = ref b.RigidBody.Data;
        return NarrowPhase.Overlap(in a, in b, in da.Orientation, in db.Orientation, in da.Position, in db.Position);
    }

    private static bool SphereSphere(SphereProxy a, SphereProxy b)
    {
        Vector3 d = JitterMath.ToN(a.RigidBody.Data.Position) - JitterMath.ToN(b.RigidBody.Data.Position);
        float r = a.Radius + b.Radius;
        // Touching counts as overlap: radii 1 and 2 at distance 3 give 9 <= 9.
        return d.LengthSquared() <= r * r;
    }

    private static bool SphereBox(SphereProxy sphere, BoxProxy box)
    {
        ref RigidBodyData bd = ref box.RigidBody.Data;
        Quaternion inv = Quaternion.Conjugate(JitterMath.ToN(bd.Orientation));
        Vector3 local = Vector3.Transform(JitterMath.ToN(sphere.RigidBody.Data.Position) - JitterMath.ToN(bd.Position), inv);
        Vector3 half = JitterMath.ToN(box.Size) * 0.5f;
        // In the box's frame, a sphere centre inside the box clamps to itself, so the distance is
        // zero.
        Vector3 closest = Vector3.Clamp(local, -half, half);
        return (local - closest).LengthSquared() <= sphere.Radius * sphere.Radius;
    }
}
