/*
 * Tests points, spheres and boxes against a view volume. The constructor turns one matrix into six
 * planes through Make, which scales each so that Side gives a signed distance, positive inside.
 * Each test then passes only if all six planes accept the shape.
 */
using System.Numerics;
using Orbivore.Engine.Rendering;

namespace Orbivore.Engine.Cameras;

/// <summary>The six planes of a view volume, pointing inwards, taken from a (row-vector) view-projection matrix.</summary>
public readonly struct Frustum
{
    private readonly Plane left;
    private readonly Plane right;
    private readonly Plane bottom;
    private readonly Plane top;
    private readonly Plane near;
    private readonly Plane far;

    public Frustum(in Matrix4x4 viewProjection)
    {
        Matrix4x4 m = viewProjection;
        // A row vector times the matrix gives clip x as the dot product with column 1 and w with
        // column 4, so x >= -w becomes a dot product with c4 + c1 that is not negative.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Make(c4 + c1);
        right = Make(c4 - c1);
        bottom = Make(c4 + c2);
        top = Make(c4 - c2);
        near = Make(c4 + c3);
        far = Make(c4 - c3);
    }

    /// <summary>False only when the box is entirely outside one plane (a box straddling a corner may pass).</summary>
    public bool Intersects(in Bounds box) =>
        Inside(left, box) && Inside(right, box) && Inside(bottom, box) && Inside(top, box) && Inside(near, box) && Inside(far, box);

    public bool Contains(Vector3 point) =>
        Side(left, point) >= 0f && Side(right, point) >= 0f && Side(bottom, point) >= 0f &&
        Side(top, point) >= 0f && Side(near, point) >= 0f && Side(far, point) >= 0f;

    public bool IntersectsSphere(Vector3 center, float radius) =>
        Side(left, center) >= -radius && Side(right, center) >= -radius && Side(bottom, center) >= -radius &&
        Side(top, center) >= -radius && Side(near, center) >= -radius && Side(far, center) >= -radius;

    private static Plane Make(Vector4 v)
    {
        float len = new Vector3(v.X, v.Y, v.Z).Length();
        // A plane without a usable normal becomes (0, 0, 0, 1), for which Side is 1 at every
        // point, so it excludes no point.
        return len > 1e-12f ? new Plane(v.X / len, v.Y / len, v.Z / len, v.W / len) : new Plane(0, 0, 0, 1);
    }

    private static float Side(in Plane p, Vector3 point) => Vector3.Dot(p.Normal, point) + p.D;

    private static bool Inside(in Plane p, in Bounds box)
    {
        // Half the box's size measured along the normal: normal (0.6, 0.8, 0) and extents (1, 2,
        // 3) give 2.2, so a centre 2 units outside still passes.
        float r = (MathF.Abs(p.Normal.X) * box.Extents.X) + (MathF.Abs(p.Normal.Y) * box.Extents.Y) + (MathF.Abs(p.Normal.Z) * box.Extents.Z);
        return Side(p, box.Center) >= -r;
    }
}
