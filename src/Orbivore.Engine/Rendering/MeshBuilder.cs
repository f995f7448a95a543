/*
 * Collects vertices and triangle indices in growing lists and copies them into a mesh on demand.
 * The shape methods transform their points and normals first, store them through AddVertex, and
 * then add triangles by index to the last sub-mesh. Positions, normals, UVs and colours are
 * parallel lists, so one index addresses the same vertex in all four. Shapes mostly leave winding
 * to AddTriangleFacing, which compares stored positions with an outward direction in the same
 * transformed space. BeginSubMesh decides where later triangles go, Build takes a snapshot, and
 * Clear empties the builder for another mesh.
 */
using System.Numerics;

namespace Orbivore.Engine.Rendering;

/// <summary>
/// Accumulates geometry (primitives, other meshes) under a transform and a colour, then builds one <see cref="Mesh"/>.
/// Props made of several parts become one mesh with vertex colours, which the renderer draws in one instanced batch.
/// Every triangle is emitted facing outwards (clockwise seen from outside), also under mirroring transforms.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Color> colors = [];
    /// <summary>
    /// Holds at least one list at all times, because AddTriangle and BeginSubMesh index the last
    /// entry without checking. Only that last list can be empty, since BeginSubMesh adds another
    /// only after the current one has triangles.
    /// </summary>
    private readonly List<List<int>> subMeshes = [[]];

    public int VertexCount => positions.Count;

    /// <summary>
    /// Includes a just-started sub-mesh that has no triangles yet, so it can be one higher than the
    /// count Build gives the mesh.
    /// </summary>
    public int SubMeshCount => subMeshes.Count;

    /// <summary>Starts a new sub-mesh (drawn with the next material slot); an empty current one is reused.</summary>
    public void BeginSubMesh()
    {
        if (subMeshes[^1].Count > 0)
        {
            subMeshes.Add([]);
        }
    }

    /// <summary>
    /// Appends to all four lists together and returns the shared index to pass to the triangle
    /// methods. The values are stored as given: the caller has already applied its transform and
    /// normalised the normal.
    /// </summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(color);
        return positions.Count - 1;
    }

    /// <summary>
    /// Writes to the last sub-mesh with the winding as given. Indices count from the builder's
    /// first vertex, not from the start of a shape or sub-mesh, which is why the shape methods
    /// remember a start index.
    /// </summary>
    public void AddTriangle(int a, int b, int c)
    {
        List<int> tris = subMeshes[^1];
        tris.Add(a);
        tris.Add(b);
        tris.Add(c);
    }

    /// <summary>Adds a triangle, swapping its winding if needed so that its face normal points along <paramref name="outward"/>.</summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 outward)
    {
        // The cross product is taken from stored positions, which are already transformed, so the
        // outward direction has to be transformed too. That is how mirroring is handled here
        // without looking at the determinant. Only the sign matters, so outward need not have unit
        // length, and a dot product of zero keeps the given order.
        Vector3 n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
        }

        AddTriangle(a, b, c);
    }

    /// <summary>Every sub-mesh of <paramref name="mesh"/> goes into the current sub-mesh, transformed and tinted.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Vector3[] v = mesh.Vertices;
        Vector3[] n = mesh.Normals;
        Vector2[] uv = mesh.Uvs;
        Color[] c = mesh.Colors;
        Matrix4x4 normalMatrix = NormalMatrix(transform);
        // A negative determinant means the transform mirrors, which turns every triangle inside
        // out. Triangles are copied with the source's own winding rather than through
        // AddTriangleFacing, so the flip has to be undone below.
        bool mirrored = transform.GetDeterminant() < 0f;
        // Must be read before the vertices are added: the source's indices start at 0 and are
        // shifted by this amount to reach their copies.
        int baseIndex = positions.Count;
        for (int i = 0; i < v.Length; i++)
        {
            // The source may have fewer normals, UVs or colours than vertices. The gaps get an
            // untransformed +Y normal, a zero UV and white before the tint is multiplied in, which
            // keeps the builder's lists equally long.
            Vector3 normal = i < n.Length ? SafeNormal(Vector3.TransformNormal(n[i], normalMatrix)) : Vector3.UnitY;
            AddVertex(Vector3.Transform(v[i], transform), normal, i < uv.Length ? uv[i] : Vector2.Zero, (i < c.Length ? c[i] : Color.White) * tint);
        }

        int[] tris = mesh.Triangles;
        // The bound skips an incomplete group of one or two indices at the end.
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            if (mirrored)
            {
                // Exchanging the last two corners reverses the winding. With baseIndex 10, the
                // source triangle 0, 1, 2 becomes 10, 12, 11.
                AddTriangle(baseIndex + tris[t], baseIndex + tris[t + 2], baseIndex + tris[t + 1]);
            }
            else
            {
                AddTriangle(baseIndex + tris[t], baseIndex + tris[t + 1], baseIndex + tris[t + 2]);
            }
        }
    }

    /// <summary>A box of <paramref name="size"/> centred on the transform's origin, flat faces.</summary>
    public void AddBox(Matrix4x4 transform, Vector3 size, Color color)
    {
        Vector3 h = size * 0.5f;
        AddFace(transform, color, new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0));
        AddFace(transform, color, new Vector3(-h.X, 0, 0), new Vector3(0, 0, -h.Z), new Vector3(0, h.Y, 0));
        AddFace(transform, color, new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z));
        AddFace(transform, color, new Vector3(0, -h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, -h.Z));
        AddFace(transform, color, new Vector3(0, 0, h.Z), new Vector3(-h.X, 0, 0), new Vector3(0, h.Y, 0));
        AddFace(transform, color, new Vector3(0, 0, -h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0));
    }

    public void AddBox(Vector3 center, Vector3 size, Color color) => AddBox(Matrix4x4.CreateTranslation(center), size, color);

    /// <summary>A box face: a quad at <paramref name="toFace"/> from the origin, facing away from it.</summary>
    public void AddFace(Matrix4x4 transform, Color color, Vector3 toFace, Vector3 halfRight, Vector3 halfUp) =>
        AddQuad(transform, color, toFace, SafeNormal(toFace), halfRight, halfUp);

    /// <summary>A flat quad around <paramref name="center"/> facing <paramref name="normal"/>, spanned by two half vectors.</summary>
    public void AddQuad(Matrix4x4 transform, Color color, Vector3 center, Vector3 normal, Vector3 halfRight, Vector3 halfUp)
    {
        // The corners run top left, top right, bottom right, bottom left, as seen with halfRight
        // pointing right and halfUp up. Both triangles share the diagonal from a to c, and their
        // winding follows from the transformed normal, so the two half vectors may have either
        // handedness.
        Matrix4x4 normalMatrix = NormalMatrix(transform);
        normal = SafeNormal(Vector3.TransformNormal(normal, normalMatrix));
        int a = AddVertex(Vector3.Transform(center - halfRight + halfUp, transform), normal, new Vector2(0, 1), color);
        int b = AddVertex(Vector3.Transform(center + halfRight + halfUp, transform), normal, new Vector2(1, 1), color);
        int c = AddVertex(Vector3.Transform(center + halfRight - halfUp, transform), normal, new Vector2(1, 0), color);
        int d = AddVertex(Vector3.Transform(center - halfRight - halfUp, transform), normal, new Vector2(0, 0), color);
        AddTriangleFacing(a, b, c, normal);
        AddTriangleFacing(a, c, d, normal);
    }

    /// <summary>A plane in local XZ facing +Y, centred, with the given number of cells along X and Z.</summary>
    public void AddPlane(Matrix4x4 transform, Vector2 size, Color color, int cellsX = 1, int cellsZ = 1)
    {
        // At least one cell per axis also keeps the divisions for u and v below from dividing by
        // zero.
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        Matrix4x4 normalMatrix = NormalMatrix(transform);
        Vector3 normal = SafeNormal(Vector3.TransformNormal(Vector3.UnitY, normalMatrix));
        int start = positions.Count;
        // A grid of cells needs one more line of vertices than cells on each axis. The Y of the
        // size is the extent along Z.
        for (int z = 0; z <= cellsZ; z++)
        {
            for (int x = 0; x <= cellsX; x++)
            {
                float u = (float)x / cellsX;
                float v = (float)z / cellsZ;
                var p = new Vector3((u - 0.5f) * size.X, 0, (v - 0.5f) * size.Y);
                AddVertex(Vector3.Transform(p, transform), normal, new Vector2(u, v), color);
            }
        }

        int row = cellsX + 1;
        for (int z = 0; z < cellsZ; z++)
        {
            for (int x = 0; x < cellsX; x++)
            {
                // Vertices lie row by row along X. With 2 by 1 cells a row has 3 vertices, so the
                // second cell starts at start + 1 and uses offsets 1, 4, 5 and 1, 5, 2.
                int i0 = start + (z * row) + x;
                AddTriangleFacing(i0, i0 + row, i0 + row + 1, normal);
                AddTriangleFacing(i0, i0 + row + 1, i0 + 1, normal);
            }
        }
    }

    /// <summary>A UV sphere with smooth normals.</summary>
    public void AddSphere(Matrix4x4 transform, float radius, Color color, int segments = 24, int rings = 16)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        Matrix4x4 normalMatrix = NormalMatrix(transform);
        int start = positions.Count;
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            // The last column repeats the position of the first with u = 1 instead of 0, so the
            // texture does not run backwards across the closing seam. The defaults of 24 segments
            // and 16 rings give 25 × 17 = 425 vertices.
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                var dir = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                AddVertex(Vector3.Transform(dir * radius, transform), SafeNormal(Vector3.TransformNormal(dir, normalMatrix)),
                    new Vector2((float)j / segments, 1f - ((float)i / rings)), color);
            }
        }

        int row = segments + 1;
        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = start + (i * row) + j;
                int b = a + 1;
                int c = a + row + 1;
                int d = a + row;
                Vector3 outward = normals[a] + normals[c];
                // In the first ring a and b both sit on the top pole, and in the last ring c and d
                // both sit on the bottom pole. The triangle using both would have no area, so it
                // is skipped.
                if (i != 0)
                {
                    AddTriangleFacing(a, b, c, outward);
                }

                if (i != rings - 1)
                {
                    AddTriangleFacing(a, c, d, outward);
                }
            }
        }
    }

    /// <summary>An upright cylinder (axis local Y) centred on the origin, smooth sides and flat caps.</summary>
    public void AddCylinder(Matrix4x4 transform, float radius, float height, Color color, int segments = 16, bool caps = true) =>
        AddFrustum(transform, radius, radius, height, color, segments, caps);

    /// <summary>An upright cone (axis local Y), base at −height/2 and apex at +height/2.</summary>
    public void AddCone(Matrix4x4 transform, float radius, float height, Color color, int segments = 16) =>
        AddFrustum(transform, radius, 0f, height, color, segments, true);

    /// <summary>A truncated cone between a bottom and a top radius; either radius may be zero.</summary>
    public void AddFrustum(Matrix4x4 transform, float bottomRadius, float topRadius, float height, Color color, int segments = 16, bool caps = true)
    {
        segments = Math.Max(3, segments);
        Matrix4x4 normalMatrix = NormalMatrix(transform);
        float h = height * 0.5f;
        // The Y part of the side normal, relative to a horizontal part of length 1. For a cone of
        // radius 1 and height 2 it is 0.5: the side runs 1 inwards per 2 upwards, and (1, 0.5) is
        // perpendicular to that. The floor on the height avoids a division by zero.
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        int start = positions.Count;
        // Bottom and top vertices alternate, so column j starts at start + 2j. One extra column
        // closes the seam with u = 1. At an apex the vertices share a position but keep separate
        // normals, one per direction around the axis.
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            float cos = MathF.Cos(phi), sin = MathF.Sin(phi);
            Vector3 normal = SafeNormal(Vector3.TransformNormal(Vector3.Normalize(new Vector3(cos, slope, sin)), normalMatrix));
            float u = (float)j / segments;
            AddVertex(Vector3.Transform(new Vector3(cos * bottomRadius, -h, sin * bottomRadius), transform), normal, new Vector2(u, 0), color);
            AddVertex(Vector3.Transform(new Vector3(cos * topRadius, h, sin * topRadius), transform), normal, new Vector2(u, 1), color);
        }

        for (int j = 0; j < segments; j++)
        {
            int b0 = start + (j * 2), t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            Vector3 outward = normals[b0] + normals[b1];
            if (bottomRadius > 0f)
            {
                AddTriangleFacing(b0, t0, b1, outward);
            }

            // With a zero radius one of the two triangles collapses to the apex and is left out.
            if (topRadius > 0f)
            {
                AddTriangleFacing(t0, t1, b1, outward);
            }
        }

        if (!caps)
        {
            return;
        }

        // Caps get their own vertices because their flat normals differ from the side normals at
        // the same rim. A zero radius leaves no hole to close.
        if (bottomRadius > 0f)
        {
            AddDisc(transform, normalMatrix, -h, bottomRadius, -Vector3.UnitY, color, segments);
        }

        if (topRadius > 0f)
        {
            AddDisc(transform, normalMatrix, h, topRadius, Vector3.UnitY, color, segments);
        }
    }

    /// <summary>A box whose edges and corners are rounded with <paramref name="radius"/>, smooth normals.</summary>
    public void AddRoundedBox(Matrix4x4 transform, Vector3 size, float radius, Color color, int segments = 3) =>
        AddSoftBox(transform, size, radius, color, Math.Max(1, segments), bevel: false);

    /// <summary>A box with 45° chamfered edges and flat-shaded facets.</summary>
    public void AddBevelledBox(Matrix4x4 transform, Vector3 size, float bevel, Color color) =>
        AddSoftBox(transform, size, bevel, color, 1, bevel: true);

    /// <summary>
    /// Copies the lists into new arrays, so the builder can go on adding geometry, or be cleared,
    /// without touching the arrays handed over here.
    /// </summary>
    public Mesh Build(string name = "Mesh")
    {
        var mesh = new Mesh(name)
        {
            Vertices = [.. positions],
            Normals = [.. normals],
            Uvs = [.. uvs],
            Colors = [.. colors],
        };
        int count = subMeshes.Count;
        // Drops a sub-mesh that was begun but never filled. A builder with no triangles at all
        // still yields one empty sub-mesh.
        if (count > 1 && subMeshes[^1].Count == 0)
        {
            count--;
        }

        mesh.SubMeshCount = count;
        for (int i = 0; i < count; i++)
        {
            mesh.SetTriangles([.. subMeshes[i]], i);
        }

        return mesh;
    }

    /// <summary>
    /// Indices returned by AddVertex before this call no longer refer to anything. One empty
    /// sub-mesh is put back because the triangle methods need a current one.
    /// </summary>
    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        subMeshes.Clear();
        subMeshes.Add([]);
    }

    /// <summary>
    /// Builds a fan around a centre vertex, with the rim's UVs on a circle inside the unit square.
    /// The same corner order serves top and bottom caps, since AddTriangleFacing turns the
    /// triangles towards the normal.
    /// </summary>
    private void AddDisc(Matrix4x4 transform, Matrix4x4 normalMatrix, float y, float radius, Vector3 localNormal, Color color, int segments)
    {
        Vector3 normal = SafeNormal(Vector3.TransformNormal(localNormal, normalMatrix));
        int center = AddVertex(Vector3.Transform(new Vector3(0, y, 0), transform), normal, new Vector2(0.5f, 0.5f), color);
        int first = positions.Count;
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            float cos = MathF.Cos(phi), sin = MathF.Sin(phi);
            AddVertex(Vector3.Transform(new Vector3(cos * radius, y, sin * radius), transform), normal, new Vector2(0.5f + (cos * 0.5f), 0.5f + (sin * 0.5f)), color);
        }

        for (int j = 0; j < segments; j++)
        {
            AddTriangleFacing(center, first + j, first + j + 1, normal);
        }
    }

    private void AddSoftBox(Matrix4x4 transform, Vector3 size, float radius, Color color, int segments, bool bevel)
    {
        Vector3 half = Vector3.Abs(size) * 0.5f;
        // The radius cannot exceed the smallest half extent, so the inner box never gets a
        // negative size, which the Clamp in Project relies on. A size of (2, 1, 0.4) with radius
        // 0.5 gets radius 0.2 and an inner half size of (0.8, 0.3, 0).
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        Vector3 inner = half - new Vector3(radius);
        Matrix4x4 normalMatrix = NormalMatrix(transform);

        // Each face is a grid on the unrounded box whose lines are spaced so that, once pushed onto the rounded
        // surface, the edge strips are cut at even angles and meet the neighbour face's strips at 45°.
        ReadOnlySpan<(Vector3 N, Vector3 R, Vector3 U)> faces =
        [
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        ];
        foreach ((Vector3 n, Vector3 r, Vector3 u) in faces)
        {
            // The face vectors are unit axes, so each dot product picks one component of the half
            // size. The floors on hr and hu keep the UV divisions finite for a box with no
            // thickness.
            float hn = Vector3.Dot(half, Vector3.Abs(n));
            float hr = MathF.Max(Vector3.Dot(half, Vector3.Abs(r)), 1e-6f);
            float hu = MathF.Max(Vector3.Dot(half, Vector3.Abs(u)), 1e-6f);
            float[] rs = GridCoordinates(hr, radius, segments);
            float[] us = GridCoordinates(hu, radius, segments);
            int columns = rs.Length;
            if (!bevel)
            {
                // Smooth: neighbouring cells share their grid vertices.
                int first = positions.Count;
                for (int yi = 0; yi < us.Length; yi++)
                {
                    for (int xi = 0; xi < columns; xi++)
                    {
                        (Vector3 p, Vector3 pn) = Project((n * hn) + (r * rs[xi]) + (u * us[yi]));
                        // UVs come from the projected point, not the grid point, so they shrink
                        // with the surface. With hr 1 and radius 0.25, the middle of a rounded
                        // edge lies at about 0.927 and gets u of about 0.963.
                        var uv = new Vector2((Vector3.Dot(p, r) / (2f * hr)) + 0.5f, (Vector3.Dot(p, u) / (2f * hu)) + 0.5f);
                        AddVertex(Vector3.Transform(p, transform), SafeNormal(Vector3.TransformNormal(pn, normalMatrix)), uv, color);
                    }
                }

                for (int yi = 0; yi + 1 < us.Length; yi++)
                {
                    for (int xi = 0; xi + 1 < columns; xi++)
                    {
                        // Grid rows rise along u, so row yi + 1 holds the upper corners a and b,
                        // and row yi holds c and d.
                        int a = first + ((yi + 1) * columns) + xi;
                        int b = a + 1;
                        int c = first + (yi * columns) + xi + 1;
                        int d = c - 1;
                        Vector3 outward = normals[a] + normals[b] + normals[c] + normals[d];
                        AddTriangleIfNotDegenerate(a, b, c, outward);
                        AddTriangleIfNotDegenerate(a, c, d, outward);
                    }
                }

                continue;
            }

            var cell = new (Vector3 P, Vector3 N)[4];
            for (int yi = 0; yi + 1 < us.Length; yi++)
            {
                for (int xi = 0; xi + 1 < columns; xi++)
                {
                    cell[0] = Project((n * hn) + (r * rs[xi]) + (u * us[yi + 1]));
                    cell[1] = Project((n * hn) + (r * rs[xi + 1]) + (u * us[yi + 1]));
                    cell[2] = Project((n * hn) + (r * rs[xi + 1]) + (u * us[yi]));
                    cell[3] = Project((n * hn) + (r * rs[xi]) + (u * us[yi]));
                    // Adding the cross products of both halves gives one normal for the whole
                    // facet, even if one half has no area. The normals returned by Project are not
                    // used for bevelled boxes.
                    Vector3 flat = SafeNormal(Vector3.Cross(cell[1].P - cell[0].P, cell[2].P - cell[0].P) +
                                              Vector3.Cross(cell[2].P - cell[0].P, cell[3].P - cell[0].P));
                    // A chamfer facet's normal has a dot product of about 0.71 with n and a corner
                    // facet's about 0.58, so a negative sign means the normal points into the box.
                    if (Vector3.Dot(flat, n) < 0f)
                    {
                        flat = -flat;
                    }

                    // Four new vertices per cell, shared with no neighbour, keep the shading flat
                    // and the edges between facets hard.
                    int first = positions.Count;
                    for (int k = 0; k < 4; k++)
                    {
                        var uv = new Vector2((Vector3.Dot(cell[k].P, r) / (2f * hr)) + 0.5f, (Vector3.Dot(cell[k].P, u) / (2f * hu)) + 0.5f);
                        AddVertex(Vector3.Transform(cell[k].P, transform), SafeNormal(Vector3.TransformNormal(flat, normalMatrix)), uv, color);
                    }

                    // The flat normal is in local space, while the winding test reads transformed
                    // positions, so it is transformed first.
                    Vector3 outward = SafeNormal(Vector3.TransformNormal(flat, normalMatrix));
                    AddTriangleIfNotDegenerate(first, first + 1, first + 2, outward);
                    AddTriangleIfNotDegenerate(first, first + 2, first + 3, outward);
                }
            }
        }

        (Vector3 P, Vector3 N) Project(Vector3 p)
        {
            // The nearest point of the inner box. What remains in d is non-zero only along axes
            // where p lies in the outer strip: one on a flat face, two along an edge, three at a
            // corner.
            Vector3 core = Vector3.Clamp(p, -inner, inner);
            Vector3 d = p - core;
            if (radius <= 0f)
            {
                return (p, SafeNormal(d));
            }

            if (bevel)
            {
                // Scaling d until its absolute components add up to the radius puts the point on
                // the chamfer plane. With half size 1 and bevel 0.25, the edge point (1, 1, 0)
                // moves to (0.875, 0.875, 0), the middle of the chamfer, where the neighbouring
                // face's half begins.
                float l1 = MathF.Abs(d.X) + MathF.Abs(d.Y) + MathF.Abs(d.Z);
                return (l1 > 1e-9f ? core + (d * (radius / l1)) : p, SafeNormal(d));
            }

            // Scaling d to the radius puts the point on the rounding around the inner box, and its
            // direction is the smooth normal there.
            float len = d.Length();
            return len > 1e-9f ? (core + (d * (radius / len)), d / len) : (p, Vector3.UnitY);
        }
    }

    private void AddTriangleIfNotDegenerate(int a, int b, int c, Vector3 outward)
    {
        // Measured on transformed positions, so the transform's scale counts. The squared length
        // is that of twice the area: a right triangle with legs of 0.001 gives 1e-12 and stays,
        // while legs of 0.0003 give about 8e-15 and it is left out.
        if (Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]).LengthSquared() > 1e-14f)
        {
            AddTriangleFacing(a, b, c, outward);
        }
    }

    /// <summary>
    /// Returns the grid lines along one face axis in ascending order, from −half to half. Tangents
    /// of evenly spaced angles up to 45° become even angles once Project pushes the points onto the
    /// rounding. With half 1, radius 0.25 and 3 segments, the positive side is 0.75, 0.817, 0.894
    /// and 1.
    /// </summary>
    private static float[] GridCoordinates(float half, float radius, int segments)
    {
        float inner = half - radius;
        var list = new List<float>((segments * 2) + 2);
        for (int k = segments; k >= 1; k--)
        {
            list.Add(-(inner + (radius * MathF.Tan(k / (float)segments * MathF.PI / 4f))));
        }

        list.Add(-inner);
        // When the radius uses up the whole half extent, −inner and inner coincide, and adding
        // both would create a strip of cells without width.
        if (inner > 1e-6f)
        {
            list.Add(inner);
        }

        for (int k = 1; k <= segments; k++)
        {
            list.Add(inner + (radius * MathF.Tan(k / (float)segments * MathF.PI / 4f)));
        }

        // Without a noticeable radius the strip lines would pile up at the edges, so the face
        // becomes a single cell.
        if (radius <= 1e-6f)
        {
            return [-half, half];
        }

        return [.. list];
    }

    /// <summary>
    /// The inverse transpose keeps normals perpendicular to their surface under uneven scaling:
    /// with scale (2, 1, 1) the direction (1, 1, 0) becomes (0.5, 1, 0). The result is not of unit
    /// length, so callers normalise it. Translation is cleared because directions have no position,
    /// and a transform that cannot be inverted, such as one with a zero scale, gives the identity.
    /// </summary>
    internal static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        m.M41 = 0;
        m.M42 = 0;
        m.M43 = 0;
        return Matrix4x4.Invert(m, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
    }

    /// <summary>
    /// Falls back to +Y for a vector too short to have a usable direction, so no division by zero
    /// puts NaN into the normals.
    /// </summary>
    private static Vector3 SafeNormal(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-12f ? v / len : Vector3.UnitY;
    }
}
