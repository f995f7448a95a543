/*
 * Answers ray casts and overlap tests by asking Jitter's dynamic tree for candidates and turning
 * its proxies back into colliders. Rays go through PrepareRay, which checks the input, flushes the
 * body registry and stores the mask and trigger choice in fields that the filter callbacks read
 * during the cast. Overlap tests share one generic routine that filters the tree's candidates and
 * then runs the exact shape test. Multi-result queries append to the caller's list and sort only
 * what they added. The scratch lists and filter fields are shared between calls, so queries must
 * not run concurrently.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Physics;

/// <summary>Ray casts and overlap tests against the world, filtered by layer mask and trigger choice, in a stable order.</summary>
internal sealed class PhysicsQueries
{
    /// <summary>
    /// Equal distances are settled by collider order, because List.Sort does not keep the order of
    /// ties. Two hits at distance 2 with orders 7 and 3 come out as 3, then 7.
    /// </summary>
    private static readonly Comparer<RaycastHit> hitOrder = Comparer<RaycastHit>.Create(static (x, y) =>
    {
        int c = x.Distance.CompareTo(y.Distance);
        return c != 0 ? c : x.Collider.Order.CompareTo(y.Collider.Order);
    });

    private static readonly Comparer<Collider> colliderOrder = Comparer<Collider>.Create(static (x, y) => x.Order.CompareTo(y.Order));

    // Cached so a cast allocates nothing; the query's mask and trigger choice travel in fields (main thread only).
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPostFirst;
    private readonly DynamicTree.RayCastFilterPost rayPostAll;
    private readonly List<IDynamicTreeProxy> queryScratch = new();
    private readonly List<DynamicTree.RayCastResult> rayHits = new();
    /// <summary>
    /// One bit per layer, valid for the cast that PrepareRay has just set up.
    /// </summary>
    private uint queryMask;
    private bool queryTriggers;
    private readonly World world;
    private readonly BodyRegistry registry;
    private bool reportedBadQuery;

    public PhysicsQueries(World world, BodyRegistry registry)
    {
        this.world = world;
        this.registry = registry;
        rayPre = RayPreFilter;
        rayPostFirst = RayPostFirst;
        rayPostAll = RayPostAll;
    }

    /// <summary>The first collider hit by the ray within <paramref name="maxDistance"/>. A ray starting inside a collider does not hit it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.EVERYTHING, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        hit = default;
        // Must come before the cast, since it also sets the fields that the pre-filter reads.
        if (!PrepareRay(origin, direction, maxDistance, layerMask, triggers, out Vector3 dir))
        {
            return false;
        }

        // The direction has unit length, so lambda is a distance in world units and maxDistance
        // needs no scaling. Direction (0, 0, 5) becomes (0, 0, 1), and lambda 4 gives a hit at
        // origin + (0, 0, 4).
        bool found = world.DynamicTree.RayCast(JitterMath.ToJ(origin), JitterMath.ToJ(dir), maxDistance, rayPre, rayPostFirst,
            out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        if (!found || proxy is not IColliderShape { Collider: { } collider })
        {
            return false;
        }

        hit = new RaycastHit(origin + (dir * lambda), JitterMath.ToN(normal), lambda, collider);
        return true;
    }

    /// <summary>Every collider hit by the ray, nearest first, appended to <paramref name="results"/>; returns how many.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.EVERYTHING, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!PrepareRay(origin, direction, maxDistance, layerMask, triggers, out Vector3 dir))
        {
            return 0;
        }

        rayHits.Clear();
        // The cast's own result is ignored: RayPostAll rejects each hit after storing it, so the
        // hits are in rayHits.
        world.DynamicTree.RayCast(JitterMath.ToJ(origin), JitterMath.ToJ(dir), maxDistance, rayPre, rayPostAll, out _, out _, out _);
        // Entries already in the caller's list keep their places. With 2 entries present and 3
        // hits, start is 2, only indices 2 to 4 are sorted and 3 is returned.
        int start = results.Count;
        foreach (DynamicTree.RayCastResult r in rayHits)
        {
            if (r.Entity is IColliderShape { Collider: { } collider })
            {
                results.Add(new RaycastHit(origin + (dir * r.Lambda), JitterMath.ToN(r.Normal), r.Lambda, collider));
            }
        }

        rayHits.Clear();
        results.Sort(start, results.Count - start, hitOrder);
        return results.Count - start;
    }

    /// <summary>Colliders overlapping the sphere, in a stable order, appended to <paramref name="results"/>; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.EVERYTHING,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        // A radius of zero is accepted; only negative or non-finite input is reported and answered
        // with 0.
        if (!MathX.IsFinite(center) || !float.IsFinite(radius) || radius < 0f)
        {
            ReportBadQuery($"OverlapSphere at {center} with radius {radius}");
            return 0;
        }

        var sphere = SupportPrimitives.CreateSphere(radius);
        // The box encloses the sphere for the tree lookup: centre (1, 0, 0) with radius 2 gives
        // (-1, -2, -2) to (3, 2, 2).
        var box = new JBoundingBox(JitterMath.ToJ(center - new Vector3(radius)), JitterMath.ToJ(center + new Vector3(radius)));
        return Overlap(ref sphere, JQuaternion.Identity, JitterMath.ToJ(center), box, results, layerMask, triggers);
    }

    /// <summary>Colliders overlapping the box (half extents, turned by <paramref name="orientation"/>), appended to <paramref name="results"/>.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results,
        int layerMask = LayerMask.EVERYTHING, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        // A quaternion of almost zero length has no usable direction, and normalizing it below
        // would give meaningless values.
        if (!MathX.IsFinite(center) || !MathX.IsFinite(halfExtents) || !MathX.IsFinite(orientation) ||
            halfExtents.X < 0f || halfExtents.Y < 0f || halfExtents.Z < 0f || orientation.LengthSquared() < 1e-12f)
        {
            ReportBadQuery($"OverlapBox at {center} with half extents {halfExtents}");
            return 0;
        }

        orientation = Quaternion.Normalize(orientation);
        var prim = SupportPrimitives.CreateBox(JitterMath.ToJ(halfExtents));
        // Rotation comes first, then translation, as System.Numerics multiplies row vectors. The
        // tree takes axis-aligned boxes, so the turned box needs a larger enclosing one: half
        // extents of 1 turned 45 degrees about Y reach about 1.41 along X and Z.
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(orientation) * Matrix4x4.CreateTranslation(center);
        Bounds aabb = new Bounds(Vector3.Zero, halfExtents * 2f).Transformed(m);
        var box = new JBoundingBox(JitterMath.ToJ(aabb.Min), JitterMath.ToJ(aabb.Max));
        return Overlap(ref prim, JitterMath.ToJ(orientation), JitterMath.ToJ(center), box, results, layerMask, triggers);
    }

    private int Overlap<T>(ref T query, JQuaternion orientation, JVector position, JBoundingBox box, List<Collider> results,
        int layerMask, QueryTriggerInteraction triggers) where T : struct, ISupportMappable
    {
        // Done before the tree is read, as PrepareRay does for rays, so that both kinds of query
        // start from a flushed registry.
        registry.Flush();
        // The cast keeps the bit pattern, so a mask of -1 becomes all 32 layers.
        uint mask = unchecked((uint)layerMask);
        bool withTriggers = triggers == QueryTriggerInteraction.Collide;
        queryScratch.Clear();
        world.DynamicTree.Query(queryScratch, in box);
        int start = results.Count;
        foreach (IDynamicTreeProxy proxy in queryScratch)
        {
            // Both views of the proxy are needed: the collider for layer, trigger flag and result,
            // the rigid body shape for its box and its body's pose.
            if (proxy is not IColliderShape { Collider: { } c } || proxy is not RigidBodyShape shape)
            {
                continue;
            }

            // Layer 3 is bit 8, so a mask of 9 (layers 0 and 3) lets it through.
            if ((mask & (1u << c.CachedLayer)) == 0 || (c.CachedTrigger && !withTriggers))
            {
                continue;
            }

            JBoundingBox sb = shape.WorldBoundingBox;
            // A cheap box comparison spares the exact test below for shapes that cannot touch the
            // query.
            if (JBoundingBox.Disjoint(in box, in sb))
            {
                continue;
            }

            ref RigidBodyData data = ref shape.RigidBody.Data;
            if (NarrowPhase.Overlap(in query, in shape, in orientation, in data.Orientation, in position, in data.Position))
            {
                results.Add(c);
            }
        }

        queryScratch.Clear();
        results.Sort(start, results.Count - start, colliderOrder);
        return results.Count - start;
    }

    private bool PrepareRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out Vector3 dir)
    {
        dir = default;
        // Infinity is a valid maximum distance, so only NaN is refused there.
        if (!MathX.IsFinite(origin) || !MathX.IsFinite(direction) || float.IsNaN(maxDistance))
        {
            ReportBadQuery($"Raycast from {origin} along {direction} for {maxDistance}");
            return false;
        }

        float length = direction.Length();
        // A zero direction or a distance of zero or less simply hits nothing and is not reported.
        // Returning here also avoids the division by a vanishing length.
        if (length < 1e-12f || maxDistance <= 0f)
        {
            return false;
        }

        dir = direction / length;
        registry.Flush();
        queryMask = unchecked((uint)layerMask);
        queryTriggers = triggers == QueryTriggerInteraction.Collide;
        return true;
    }

    private void ReportBadQuery(string what)
    {
        // The flag is shared by all query kinds of this instance, so a bad query made every frame
        // does not flood the log.
        if (!reportedBadQuery)
        {
            reportedBadQuery = true;
            Log.Error($"Physics query with non-finite or negative input ignored: {what} (reported once).");
        }
    }

    /// <summary>
    /// Runs during the cast, before a proxy's shape is tested, and applies the same layer and
    /// trigger rule as Overlap.
    /// </summary>
    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape { Collider: { } c })
        {
            return false;
        }

        return (queryMask & (1u << c.CachedLayer)) != 0 && (queryTriggers || !c.CachedTrigger);
    }

    // A ray that starts inside a shape reports it at distance 0 with no normal; like the rest of the game's rays, skip it.
    private static bool StartsInside(in DynamicTree.RayCastResult r) => r.Lambda <= 0f && r.Normal.LengthSquared() == 0f;

    /// <summary>
    /// Returning true accepts the hit as a candidate for the nearest one; a start inside a shape is
    /// passed over and the cast goes on.
    /// </summary>
    private bool RayPostFirst(DynamicTree.RayCastResult result) => !StartsInside(result);

    private bool RayPostAll(DynamicTree.RayCastResult result)
    {
        if (!StartsInside(result))
        {
            rayHits.Add(result);
        }

        // Rejecting even the stored hits keeps the cast from settling on a nearest one, so farther
        // colliders are still visited.
        return false;
    }
}
