/*
 * Reduces mesh vertices or given points to a distinct set, sampled when large, and turns it into
 * hull geometry for a scale. Each change of source goes through SetHullSource, which voids the
 * cached result and reports the change. TryBuildGeometry then builds again only when the scale or
 * centre differs from the last call. Build checks the scaled points, has Jitter2 measure them and
 * centres them on their centre of mass.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Orbivore.Engine.Rendering;

namespace Orbivore.Engine.Physics;

/// <summary>
/// A convex collider: the convex hull of a mesh's vertices (or of points given directly), in local space.
/// Concave meshes are wrapped by their hull.
/// </summary>
public sealed class MeshCollider : Collider
{
    // Hulls above this many points are thinned to a sample of their support points once, at assignment.
    private const int MAX_HULL_POINTS = 64;

    private Mesh? sharedMesh;
    private Vector3[] points = [];
    /// <summary>
    /// NaN equals nothing, itself included, so the first comparison in TryBuildGeometry misses and
    /// forces a build.
    /// </summary>
    private Vector3 cachedScale = new(float.NaN);
    private Vector3 cachedCenter;
    private ShapeGeometry cachedGeometry;
    private string? cachedError;

    /// <summary>The mesh whose vertices make the hull. Setting it reads the vertices now; call <see cref="RefreshMesh"/> after editing the mesh.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            SetHullSource(value?.Vertices ?? []);
        }
    }

    /// <summary>The local points the hull is built from (after thinning).</summary>
    public ReadOnlySpan<Vector3> Points => points;

    /// <summary>Uses these local points instead of a mesh.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> localPoints)
    {
        // With the mesh forgotten, a later RefreshMesh reads nothing and empties the points.
        sharedMesh = null;
        SetHullSource(localPoints);
    }

    /// <summary>Re-reads the vertices of <see cref="SharedMesh"/>.</summary>
    public void RefreshMesh() => SetHullSource(sharedMesh?.Vertices ?? []);

    private void SetHullSource(ReadOnlySpan<Vector3> source)
    {
        var unique = new List<Vector3>(source.Length);
        var seen = new HashSet<Vector3>();
        foreach (Vector3 p in source)
        {
            if (seen.Add(p))
            {
                unique.Add(p);
            }
        }

        // A set with a non-finite point is not sampled; it stays whole for Build to reject.
        if (unique.Count > MAX_HULL_POINTS && unique.TrueForAll(MathX.IsFinite))
        {
            var js = new JVector[unique.Count];
            for (int i = 0; i < js.Length; i++)
            {
                js[i] = JitterMath.ToJ(unique[i]);
            }

            List<JVector> sampled = ShapeHelper.SampleHull((ReadOnlySpan<JVector>)js);
            unique.Clear();
            seen.Clear();
            foreach (JVector j in sampled)
            {
                Vector3 p = JitterMath.ToN(j);
                if (seen.Add(p))
                {
                    unique.Add(p);
                }
            }
        }

        points = unique.ToArray();
        // The points are not part of the cache key, so new ones must void it here.
        cachedScale = new Vector3(float.NaN);
        MarkGeometryChanged();
    }

    internal override bool TryBuildGeometry(Vector3 lossyScale, out ShapeGeometry geometry, out string? error)
    {
        if (lossyScale == cachedScale && Center == cachedCenter)
        {
            geometry = cachedGeometry;
            error = cachedError;
            return error is null;
        }

        // Failures are cached too, so a bad hull is not measured again on every call.
        bool ok = Build(lossyScale, out geometry, out error);
        cachedScale = lossyScale;
        cachedCenter = Center;
        cachedGeometry = geometry;
        cachedError = error;
        return ok;
    }

    private bool Build(Vector3 lossyScale, out ShapeGeometry geometry, out string? error)
    {
        geometry = default;
        if (!IsValidScale(lossyScale, out error))
        {
            return false;
        }

        if (points.Length < 4)
        {
            error = $"its convex hull needs at least 4 distinct points and has {points.Length}";
            return false;
        }

        var scaled = new JVector[points.Length];
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < points.Length; i++)
        {
            // A finite point can still overflow once scaled, so the check follows the
            // multiplication.
            Vector3 p = points[i] * lossyScale;
            if (!MathX.IsFinite(p))
            {
                error = $"its point {points[i]} is not finite";
                return false;
            }

            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            scaled[i] = JitterMath.ToJ(p);
        }

        Vector3 extent = max - min;
        float boxVolume = extent.X * extent.Y * extent.Z;
        string flat = $"its {points.Length} points are flat or degenerate and enclose no volume";
        // Written as a negation so that NaN fails too. Points in an axis-aligned plane stop here:
        // extents 2, 2 and 0 give 0.
        if (!(boxVolume > 1e-12f) || !float.IsFinite(boxVolume))
        {
            error = flat;
            return false;
        }

        JVector com;
        float volume;
        try
        {
            var cloud = new PointCloudShape((ReadOnlySpan<JVector>)scaled);
            cloud.CalculateMassInertia(out _, out com, out volume);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or ArithmeticException)
        {
            error = $"{flat} ({e.Message})";
            return false;
        }

        // Catches tilted flat sheets, whose box is roomy though the hull is not: in a box of
        // volume 8, a hull below 0.0008 is refused.
        if (!float.IsFinite(volume) || volume < boxVolume * 1e-4f || !MathX.IsFinite(JitterMath.ToN(com)))
        {
            error = flat;
            return false;
        }

        // HullProxy expects points centred on their centre of mass; LocalCenter below carries the
        // offset taken out here.
        for (int i = 0; i < scaled.Length; i++)
        {
            scaled[i] -= com;
        }

        // The centre of mass comes from scaled points, so only Center is still multiplied: com
        // (1,0,0), Center (0,2,0) and scale 2 give (1,4,0).
        geometry = new ShapeGeometry
        {
            Kind = ShapeKind.Hull,
            Points = scaled,
            LocalCenter = JitterMath.ToN(com) + (Center * lossyScale),
            LocalRotation = Quaternion.Identity,
        };
        return true;
    }
}
