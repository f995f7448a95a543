using System.Numerics;

namespace Orbivore.Engine.Rendering;

/// <summary>
/// Triangle mesh data owned by the engine, not by the GPU: readable and writable anywhere, also headless.
/// Front faces are wound clockwise as seen from outside, so (b − a) × (c − a) of a triangle points outwards.
/// The renderer uploads a mesh on first use and again whenever <see cref="Version"/> changes; after editing
/// array elements in place call <see cref="MarkModified"/>.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private Color[] colors = [];
    private int[][] subMeshes = [[]];
    private int[]? allTriangles;
    private Bounds bounds;
    private float shadedBevel;

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Bumped on every change; the renderer re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? [];
            RecalculateBounds();
            MarkModified();
        }
    }

    /// <summary>One per vertex, or empty (then <see cref="RecalculateNormals"/> is applied at upload).</summary>
    public Vector3[] Normals
    {
        get => normals;
        set
        {
            normals = value ?? [];
            MarkModified();
        }
    }

    /// <summary>One per vertex, or empty (all zero).</summary>
    public Vector2[] Uvs
    {
        get => uvs;
        set
        {
            uvs = value ?? [];
            MarkModified();
        }
    }

    /// <summary>Per-vertex colours multiplied with the material colour; empty means white.</summary>
    public Color[] Colors
    {
        get => colors;
        set
        {
            colors = value ?? [];
            MarkModified();
        }
    }

    /// <summary>Index triples of all sub-meshes in order. Setting it makes a single sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            if (allTriangles is null)
            {
                if (subMeshes.Length == 1)
                {
                    allTriangles = subMeshes[0];
                }
                else
                {
                    int total = 0;
                    foreach (int[] s in subMeshes)
                    {
                        total += s.Length;
                    }

                    var all = new int[total];
                    int at = 0;
                    foreach (int[] s in subMeshes)
                    {
                        s.CopyTo(all, at);
                        at += s.Length;
                    }

                    allTriangles = all;
                }
            }

            return allTriangles;
        }

        set
        {
            subMeshes = [value ?? []];
            allTriangles = null;
            MarkModified();
        }
    }

    public int VertexCount => vertices.Length;

    public int TriangleCount => Triangles.Length / 3;

    public bool IsEmpty => Triangles.Length < 3 || vertices.Length == 0;

    /// <summary>Sub-mesh i is drawn with the renderer's material slot i.</summary>
    public int SubMeshCount
    {
        get => subMeshes.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            if (value == subMeshes.Length)
            {
                return;
            }

            int[][] resized = new int[value][];
            for (int i = 0; i < value; i++)
            {
                resized[i] = i < subMeshes.Length ? subMeshes[i] : [];
            }

            subMeshes = resized;
            allTriangles = null;
            MarkModified();
        }
    }

    /// <summary>
    /// Width (in mesh units) of the chamfer the lit shader draws along the edges of the mesh's bounding box, by bending
    /// the normals there as a bevel would; 0 (the default) draws the mesh as it is. Meant for boxes whose faces lie on
    /// their bounds: a bevel for the price of 12 triangles.
    /// </summary>
    public float ShadedBevel
    {
        get => shadedBevel;
        set => shadedBevel = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Local-space box around all vertices (kept up to date when <see cref="Vertices"/> is set).</summary>
    public Bounds Bounds
    {
        get => bounds;
        set => bounds = value;
    }

    /// <summary>The index triples of one sub-mesh (the stored array; do not edit without <see cref="MarkModified"/>).</summary>
    public int[] GetTriangles(int subMesh)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(subMesh, subMeshes.Length);
        return subMeshes[subMesh];
    }

    public void SetTriangles(int[] triangles, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        if (subMesh >= subMeshes.Length)
        {
            SubMeshCount = subMesh + 1;
        }

        subMeshes[subMesh] = triangles;
        allTriangles = null;
        MarkModified();
    }

    /// <summary>Index offset of a sub-mesh inside <see cref="Triangles"/>.</summary>
    public int GetIndexStart(int subMesh)
    {
        int start = 0;
        for (int i = 0; i < subMesh && i < subMeshes.Length; i++)
        {
            start += subMeshes[i].Length;
        }

        return start;
    }

    public void MarkModified()
    {
        allTriangles = null;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            bounds = default;
            return;
        }

        Vector3 min = vertices[0];
        Vector3 max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }

        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[vertices.Length];
        int[] tris = Triangles;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
            {
                continue;
            }

            Vector3 n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }

        for (int i = 0; i < result.Length; i++)
        {
            float len = result[i].Length();
            result[i] = len > 1e-12f ? result[i] / len : Vector3.UnitY;
        }

        normals = result;
        MarkModified();
    }

    /// <summary>
    /// What is wrong with the data, or null when it can be drawn: index count not a multiple of three,
    /// indices out of range, attribute arrays whose length does not match the vertex count.
    /// </summary>
    public string? Validate()
    {
        for (int s = 0; s < subMeshes.Length; s++)
        {
            int[] tris = subMeshes[s];
            if (tris.Length % 3 != 0)
            {
                return $"mesh '{Name}' sub-mesh {s} has {tris.Length} indices, not a multiple of 3";
            }

            foreach (int index in tris)
            {
                if ((uint)index >= (uint)vertices.Length)
                {
                    return $"mesh '{Name}' sub-mesh {s} uses vertex {index} of {vertices.Length}";
                }
            }
        }

        if (IsEmpty)
        {
            return $"mesh '{Name}' has no triangles";
        }

        if (normals.Length != 0 && normals.Length != vertices.Length)
        {
            return $"mesh '{Name}' has {normals.Length} normals for {vertices.Length} vertices";
        }

        if (uvs.Length != 0 && uvs.Length != vertices.Length)
        {
            return $"mesh '{Name}' has {uvs.Length} uvs for {vertices.Length} vertices";
        }

        if (colors.Length != 0 && colors.Length != vertices.Length)
        {
            return $"mesh '{Name}' has {colors.Length} colours for {vertices.Length} vertices";
        }

        return null;
    }

    /// <summary>A deep copy (a fresh mesh that can be edited without touching this one).</summary>
    public Mesh Clone(string? name = null)
    {
        var copy = new Mesh(name ?? Name)
        {
            vertices = (Vector3[])vertices.Clone(),
            normals = (Vector3[])normals.Clone(),
            uvs = (Vector2[])uvs.Clone(),
            colors = (Color[])colors.Clone(),
            subMeshes = new int[subMeshes.Length][],
            bounds = bounds,
            shadedBevel = shadedBevel,
        };
        for (int i = 0; i < subMeshes.Length; i++)
        {
            copy.subMeshes[i] = (int[])subMeshes[i].Clone();
        }

        return copy;
    }

    public override string ToString() => $"Mesh '{Name}' ({vertices.Length} vertices, {TriangleCount} triangles, {subMeshes.Length} sub-meshes)";
}
