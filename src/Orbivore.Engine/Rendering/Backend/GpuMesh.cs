/*
 * Copies a Mesh into GPU buffers once, at construction, and draws ranges of it with instancing.
 * The constructor fills in missing vertex data, chooses the indexed or expanded layout, records
 * the sub-mesh ranges and uploads everything into one vertex array. DrawInstanced later turns a
 * sub-mesh number into one of those ranges. Later edits to the Mesh do not reach the buffers;
 * Version keeps the mesh version they were built from. Creation, drawing and Dispose all need the
 * graphics context.
 */
using System.Numerics;
using Raylib_cs;

namespace Orbivore.Engine.Rendering.Backend;

/// <summary>
/// A mesh on the GPU: one vertex array with its own buffers, indexed with 16-bit indices, or unindexed when the mesh
/// has more vertices than 16 bits can address. Sub-meshes are ranges of the index (or vertex) list.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int GL_FLOAT = 0x1406;
    private const int GL_UNSIGNED_BYTE = 0x1401;

    /// <summary>
    /// Slots are positions, uvs, normals, colours and indices, in that order; the last stays 0 for
    /// an unindexed mesh.
    /// </summary>
    private readonly uint[] buffers = new uint[5];
    private readonly int[] subStart;
    private readonly int[] subCount;

    public GpuMesh(Mesh mesh)
    {
        Version = mesh.Version;
        Vector3[] v = mesh.Vertices;
        int n = v.Length;
        // Attributes must match the vertex count to be used: otherwise normals are computed, uvs
        // become zero, and missing colours are filled with white.
        Vector3[] normals = mesh.Normals.Length == n ? mesh.Normals : SmoothNormals(mesh);
        Vector2[] uvs = mesh.Uvs.Length == n ? mesh.Uvs : new Vector2[n];
        byte[] colors = ColorBytes(mesh.Colors, n);
        subStart = new int[mesh.SubMeshCount];
        subCount = new int[mesh.SubMeshCount];
        // With 65535 vertices the highest index is 65534, which fits a ushort, so the cast below
        // loses nothing; 65536 vertices take the expanded path.
        Indexed = n <= ushort.MaxValue;

        if (Indexed)
        {
            int[] tris = mesh.Triangles;
            var indices = new ushort[tris.Length];
            for (int i = 0; i < tris.Length; i++)
            {
                indices[i] = (ushort)tris[i];
            }

            FillRanges(mesh);
            Upload(v, normals, uvs, colors, indices);
        }
        else
        {
            // Expand to one vertex per triangle corner.
            int[] tris = mesh.Triangles;
            var ev = new Vector3[tris.Length];
            var en = new Vector3[tris.Length];
            var eu = new Vector2[tris.Length];
            var ec = new byte[tris.Length * 4];
            for (int i = 0; i < tris.Length; i++)
            {
                // Triangles 0, 1, 2, 2, 1, 3 become six vertices, with 1 and 2 stored twice.
                // Corner i lands at vertex i, so the same sub-mesh ranges serve both layouts.
                int k = tris[i];
                ev[i] = v[k];
                en[i] = normals[k];
                eu[i] = uvs[k];
                Array.Copy(colors, k * 4, ec, i * 4, 4);
            }

            FillRanges(mesh);
            Upload(ev, en, eu, ec, null);
        }
    }

    public int Version { get; }

    public bool Indexed { get; }

    public uint Vao { get; private set; }

    public int LastUsedFrame { get; set; }

    /// <summary>
    /// A number past the end falls back to the last sub-mesh. The number must not be negative, and
    /// the mesh needs at least one sub-mesh.
    /// </summary>
    public int SubMeshStart(int subMesh) => subStart[Math.Min(subMesh, subStart.Length - 1)];

    public int SubMeshCount(int subMesh) => subCount[Math.Min(subMesh, subCount.Length - 1)];

    /// <summary>Draws <paramref name="instances"/> instances of a sub-mesh; the instance attributes must be bound.</summary>
    public void DrawInstanced(int subMesh, int instances)
    {
        // This method does not bind Vao, so the caller must have enabled it.
        int count = SubMeshCount(subMesh);
        if (count == 0 || instances <= 0)
        {
            return;
        }

        if (Indexed)
        {
            // The null pointer makes GL read indices from the element buffer recorded in the
            // vertex array.
            Rlgl.DrawVertexArrayElementsInstanced(SubMeshStart(subMesh), count, null, instances);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(SubMeshStart(subMesh), count, instances);
        }
    }

    public void Dispose()
    {
        // Handles are zeroed once released, so a second call does nothing.
        if (Vao != 0)
        {
            Rlgl.UnloadVertexArray(Vao);
            Vao = 0;
        }

        for (int i = 0; i < buffers.Length; i++)
        {
            if (buffers[i] != 0)
            {
                Rlgl.UnloadVertexBuffer(buffers[i]);
                buffers[i] = 0;
            }
        }
    }

    private void FillRanges(Mesh mesh)
    {
        int at = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            // Starts are running totals, which relies on Triangles listing the sub-meshes back to
            // back in order: counts of 6 and 12 give starts 0 and 6.
            subStart[s] = at;
            subCount[s] = mesh.GetTriangles(s).Length;
            at += subCount[s];
        }
    }

    private void Upload(Vector3[] positions, Vector3[] normals, Vector2[] uvs, byte[] colors, ushort[]? indices)
    {
        Vao = Rlgl.LoadVertexArray();
        // Must stay enabled until the end, because it records the attribute layouts and the
        // element buffer. Each SetVertexAttribute refers to the buffer loaded just before it, so
        // those pairs must stay together.
        Rlgl.EnableVertexArray(Vao);
        fixed (Vector3* p = positions)
        {
            buffers[0] = Rlgl.LoadVertexBuffer(p, positions.Length * sizeof(Vector3), false);
        }

        Rlgl.SetVertexAttribute(ShaderSources.ATTRIB_POSITION, 3, GL_FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(ShaderSources.ATTRIB_POSITION);

        fixed (Vector2* p = uvs)
        {
            buffers[1] = Rlgl.LoadVertexBuffer(p, uvs.Length * sizeof(Vector2), false);
        }

        Rlgl.SetVertexAttribute(ShaderSources.ATTRIB_UV, 2, GL_FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(ShaderSources.ATTRIB_UV);

        fixed (Vector3* p = normals)
        {
            buffers[2] = Rlgl.LoadVertexBuffer(p, normals.Length * sizeof(Vector3), false);
        }

        Rlgl.SetVertexAttribute(ShaderSources.ATTRIB_NORMAL, 3, GL_FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(ShaderSources.ATTRIB_NORMAL);

        fixed (byte* p = colors)
        {
            buffers[3] = Rlgl.LoadVertexBuffer(p, colors.Length, false);
        }

        // Normalised, so the shader sees byte 255 as 1.0.
        Rlgl.SetVertexAttribute(ShaderSources.ATTRIB_COLOR, 4, GL_UNSIGNED_BYTE, true, 0, 0);
        Rlgl.EnableVertexAttribute(ShaderSources.ATTRIB_COLOR);

        if (indices is not null)
        {
            fixed (ushort* p = indices)
            {
                buffers[4] = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
            }
        }

        Rlgl.DisableVertexArray();
    }

    private static byte[] ColorBytes(Color[] colors, int n)
    {
        var bytes = new byte[n * 4];
        for (int i = 0; i < n; i++)
        {
            // Vertices beyond the end of the colour list become white; surplus colours are
            // ignored.
            Color c = i < colors.Length ? colors[i] : Color.White;
            (bytes[i * 4], bytes[(i * 4) + 1], bytes[(i * 4) + 2], bytes[(i * 4) + 3]) = c.ToBytes();
        }

        return bytes;
    }

    private static Vector3[] SmoothNormals(Mesh mesh)
    {
        // Works on a clone, so the caller's mesh does not have its normals recalculated by an
        // upload.
        Mesh copy = mesh.Clone();
        copy.RecalculateNormals();
        return copy.Normals;
    }
}
