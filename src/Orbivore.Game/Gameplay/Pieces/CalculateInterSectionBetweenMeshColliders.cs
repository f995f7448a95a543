using System.Numerics;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;

namespace Orbivore.Game.Gameplay.Pieces;

/// <summary>
/// Overlap test of two convex mesh colliders: their world bounds first, then a separating-axis test over the face
/// normals of both meshes (no edge-edge axes, so a few grazing pairs read as overlapping). For authoring tools.
/// </summary>
internal static class CalculateInterSectionBetweenMeshColliders
{
    public static bool CheckConvexCollision(MeshCollider collider1, MeshCollider collider2)
    {
        var b1 = collider1.Bounds;
        var b2 = collider2.Bounds;
        for (int axis = 0; axis < 3; axis++)
        {
            float c1 = Component(b1.Center, axis);
            float e1 = Component(b1.Extents, axis);
            float c2 = Component(b2.Center, axis);
            float e2 = Component(b2.Extents, axis);
            if (c1 - e1 > c2 + e2 || c1 + e1 < c2 - e2)
            {
                return false;
            }
        }

        var mesh1 = collider1.SharedMesh;
        var mesh2 = collider2.SharedMesh;
        if (mesh1 is null || mesh2 is null)
        {
            // Without meshes the bounds are all there is to go on.
            return true;
        }

        foreach (var normal in GetFaceNormals(mesh1, collider1.Transform))
        {
            if (!IsProjectionOverlapping(normal, mesh1, mesh2, collider1.Transform, collider2.Transform))
            {
                return false;
            }
        }

        foreach (var normal in GetFaceNormals(mesh2, collider2.Transform))
        {
            if (!IsProjectionOverlapping(normal, mesh1, mesh2, collider1.Transform, collider2.Transform))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The world-space unit normal of each triangle, in index order, duplicates kept.</summary>
    public static List<Vector3> GetFaceNormals(Mesh mesh, Transform transform)
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var matrix = transform.LocalToWorldMatrix;
        var normals = new List<Vector3>(triangles.Length / 3);
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            var a = Vector3.Transform(vertices[triangles[i]], matrix);
            var b = Vector3.Transform(vertices[triangles[i + 1]], matrix);
            var c = Vector3.Transform(vertices[triangles[i + 2]], matrix);
            var n = Vector3.Cross(b - a, c - a);
            normals.Add(n.Length() > 1e-5f ? Vector3.Normalize(n) : Vector3.Zero);
        }

        return normals;
    }

    public static bool IsProjectionOverlapping(Vector3 axis, Mesh mesh1, Mesh mesh2, Transform transform1, Transform transform2)
    {
        var (min1, max1) = ProjectVertices(axis, mesh1, transform1);
        var (min2, max2) = ProjectVertices(axis, mesh2, transform2);
        return max2 >= min1 && min2 <= max1;
    }

    /// <summary>Least and greatest dot product of the axis with the mesh's world-space vertices.</summary>
    public static (float Min, float Max) ProjectVertices(Vector3 axis, Mesh mesh, Transform transform)
    {
        var vertices = mesh.Vertices;
        if (vertices.Length == 0)
        {
            return (0f, 0f);
        }

        var matrix = transform.LocalToWorldMatrix;
        float min = Vector3.Dot(axis, Vector3.Transform(vertices[0], matrix));
        float max = min;
        for (int i = 1; i < vertices.Length; i++)
        {
            float d = Vector3.Dot(axis, Vector3.Transform(vertices[i], matrix));
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }

        return (min, max);
    }

    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}
