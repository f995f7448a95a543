/*
 * Checks the primitive shapes, mesh merging, submeshes, validation and bounds by computing
 * geometry from the vertex and index arrays. MakePrimitive builds a shape from its name so that
 * theories can share one list, and FaceNormal gives the winding direction that the outward-facing
 * tests compare with a direction away from the centre. The remaining tests build or edit small
 * meshes by hand and compare counts, versions and messages.
 */
using System.Numerics;
using Orbivore.Engine.Rendering;

namespace Orbivore.Engine.Tests.Rendering;

public sealed class MeshTests
{
    public static TheoryData<string> PrimitiveNames => new() { "Box", "Sphere", "Cylinder", "Cone", "RoundedBox", "BevelledBox", "ShadedBevelBox" };

    /// <summary>
    /// The sizes here are tied to the expected extents in PrimitivesAreCentredAndAsLargeAsAsked, so
    /// change both together. A new name also has to be added to PrimitiveNames to reach the winding
    /// test.
    /// </summary>
    private static Mesh MakePrimitive(string name) => name switch
    {
        "Box" => Primitives.Box(new Vector3(2f, 3f, 4f)),
        "Sphere" => Primitives.Sphere(1.5f, 16, 10),
        "Cylinder" => Primitives.Cylinder(1f, 3f, 12),
        "Cone" => Primitives.Cone(1f, 2f, 12),
        "RoundedBox" => Primitives.RoundedBox(new Vector3(2f, 3f, 4f), 0.4f, 3),
        "BevelledBox" => Primitives.BevelledBox(new Vector3(2f, 3f, 4f), 0.3f),
        "ShadedBevelBox" => Primitives.ShadedBevelBox(new Vector3(2f, 3f, 4f), 0.3f),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// Takes t as an offset into the index list, a multiple of 3, and not a triangle number. The
    /// cross product is not normalised: its length is twice the triangle's area, so near zero means
    /// degenerate, and its direction follows the order of the three indices.
    /// </summary>
    private static Vector3 FaceNormal(Mesh m, int t)
    {
        Vector3 a = m.Vertices[m.Triangles[t]], b = m.Vertices[m.Triangles[t + 1]], c = m.Vertices[m.Triangles[t + 2]];
        return Vector3.Cross(b - a, c - a);
    }

    [Theory]
    [MemberData(nameof(PrimitiveNames))]
    public void ConvexPrimitivesAreValidAndEveryTriangleFacesOutwards(string name)
    {
        Mesh mesh = MakePrimitive(name);

        Assert.Null(mesh.Validate());
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            Vector3 n = FaceNormal(mesh, t);
            Vector3 centroid = (mesh.Vertices[mesh.Triangles[t]] + mesh.Vertices[mesh.Triangles[t + 1]] + mesh.Vertices[mesh.Triangles[t + 2]]) / 3f;
            Assert.True(n.Length() > 1e-7f, $"{name}: degenerate triangle {t / 3}");
            // For a convex shape the centre lies behind each face, so an outward normal has a
            // positive dot product with the line from centre to face. A concave shape could fail
            // this with correct winding.
            Assert.True(Vector3.Dot(n, centroid - mesh.Bounds.Center) > 0f, $"{name}: triangle {t / 3} faces inwards");
        }

        foreach (Vector3 n in mesh.Normals)
        {
            Assert.Equal(1f, n.Length(), 3);
        }
    }

    /// <summary>
    /// Expected values are full sizes, not radii: the sphere of radius 1.5 spans 3 on each axis,
    /// and the cylinder of radius 1 and height 3 spans 2, 3, 2.
    /// </summary>
    [Theory]
    [InlineData("Box", 2f, 3f, 4f)]
    [InlineData("Sphere", 3f, 3f, 3f)]
    [InlineData("Cylinder", 2f, 3f, 2f)]
    [InlineData("Cone", 2f, 2f, 2f)]
    [InlineData("RoundedBox", 2f, 3f, 4f)]
    [InlineData("BevelledBox", 2f, 3f, 4f)]
    [InlineData("ShadedBevelBox", 2f, 3f, 4f)]
    public void PrimitivesAreCentredAndAsLargeAsAsked(string name, float x, float y, float z)
    {
        Mesh mesh = MakePrimitive(name);

        Assert.True(Vector3.Distance(Vector3.Zero, mesh.Bounds.Center) < 1e-3f, $"{name} centre {mesh.Bounds.Center}");
        Assert.True(Vector3.Distance(new Vector3(x, y, z), mesh.Bounds.Size) < 1e-3f, $"{name} size {mesh.Bounds.Size}");
    }

    [Fact]
    public void APlaneFacesUpAndABoxHasTwelveTriangles()
    {
        Mesh plane = Primitives.Plane(4f, 2f, 2, 1);
        // Two cells by one cell, with two triangles per cell, gives 4.
        Assert.Equal(4, plane.TriangleCount);
        for (int t = 0; t < plane.Triangles.Length; t += 3)
        {
            Assert.True(Vector3.Normalize(FaceNormal(plane, t)).Y > 0.999f);
        }

        Assert.Equal(12, Primitives.Box().TriangleCount);
        // Six faces with four vertices each: corners are not shared, so that each face can have
        // its own flat normal.
        Assert.Equal(24, Primitives.Box().VertexCount);
    }

    [Fact]
    public void MergedMeshesKeepTheirPlacementTintAndOutwardWindingEvenWhenMirrored()
    {
        Mesh box = Primitives.Box();
        Matrix4x4 moved = Matrix4x4.CreateTranslation(5f, 0f, 0f);
        // Row-vector order applies the scale first and then the move. Negating one axis reverses
        // the winding, so the merge has to swap indices to keep this box's faces pointing
        // outwards.
        Matrix4x4 mirrored = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(-5f, 0f, 0f);

        Mesh merged = Primitives.Merge("Pair", (box, moved, Color.Red), (box, mirrored, Color.Blue));

        Assert.Equal(48, merged.VertexCount);
        Assert.Equal(24, merged.TriangleCount);
        Assert.Equal(Color.Red, merged.Colors[0]);
        // The first box takes vertices 0 to 23, so 24 is the first vertex of the second.
        Assert.Equal(Color.Blue, merged.Colors[24]);
        Assert.Equal(new Vector3(-5.5f, -0.5f, -0.5f), merged.Bounds.Min);
        Assert.Equal(new Vector3(5.5f, 0.5f, 0.5f), merged.Bounds.Max);
        for (int t = 0; t < merged.Triangles.Length; t += 3)
        {
            Vector3 centroid = merged.Vertices[merged.Triangles[t]];
            // The boxes span X from -5.5 to -4.5 and from 4.5 to 5.5, so the sign of one vertex's
            // X tells which box the triangle belongs to. Measuring from the merged centre would be
            // wrong, as the faces turned towards each other point at it.
            Vector3 center = centroid.X > 0 ? new Vector3(5, 0, 0) : new Vector3(-5, 0, 0);
            Vector3 mid = (merged.Vertices[merged.Triangles[t]] + merged.Vertices[merged.Triangles[t + 1]] + merged.Vertices[merged.Triangles[t + 2]]) / 3f;
            Assert.True(Vector3.Dot(FaceNormal(merged, t), mid - center) > 0f, $"triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void SubMeshesSplitTheTriangleListInOrder()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One, Color.White);
        // Boxes added from here on go to the second submesh; the first needs no such call.
        b.BeginSubMesh();
        b.AddBox(new Vector3(0, 2, 0), Vector3.One, Color.White);
        Mesh mesh = b.Build("Two");

        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(36, mesh.GetTriangles(0).Length);
        Assert.Equal(36, mesh.GetTriangles(1).Length);
        Assert.Equal(72, mesh.Triangles.Length);
        Assert.Equal(36, mesh.GetIndexStart(1));
        // Submesh indices stay absolute in the shared vertex array: the second box uses 24 to 47
        // and does not restart at 0.
        Assert.All(mesh.GetTriangles(1), i => Assert.InRange(i, 24, 47));
    }

    [Fact]
    public void EditingAMeshBumpsItsVersionAndRecomputesBounds()
    {
        Mesh mesh = Primitives.Box();
        int v = mesh.Version;

        mesh.Vertices = [Vector3.Zero, new Vector3(2, 0, 0), new Vector3(0, 4, 0)];
        mesh.Triangles = [0, 1, 2];
        mesh.RecalculateNormals();

        Assert.True(mesh.Version > v);
        Assert.Equal(new Vector3(2, 4, 0), mesh.Bounds.Size);
        // The edges (2, 0, 0) and (0, 4, 0) give a normal along Z. The absolute value leaves its
        // sign out of the check.
        Assert.Equal(1f, Math.Abs(mesh.Normals[0].Z), 4);
    }

    /// <summary>
    /// The mesh has three vertices, so index 5 is out of range, and two indices cannot make a
    /// triangle.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, "not a multiple of 3")]
    [InlineData(new[] { 0, 1, 5 }, "uses vertex 5")]
    [InlineData(new int[0], "no triangles")]
    public void BrokenMeshesSayWhatIsWrong(int[] triangles, string problem)
    {
        var mesh = new Mesh("Broken") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        mesh.Triangles = triangles;

        string? error = mesh.Validate();

        Assert.NotNull(error);
        Assert.Contains(problem, error, StringComparison.Ordinal);
    }

    [Fact]
    public void AttributeArraysOfTheWrongLengthAreReported()
    {
        var mesh = new Mesh("Odd") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 2] };
        // One colour for three vertices: an attribute array must match the vertex count.
        mesh.Colors = [Color.White];

        Assert.Contains("colours", mesh.Validate(), StringComparison.Ordinal);
    }

    [Fact]
    public void BoundsTransformedByARotationStillEncloseTheBox()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2f, 2f, 2f));
        Matrix4x4 m = Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(10, 0, 0);

        Bounds t = b.Transformed(m);

        Assert.Equal(10f, t.Center.X, 4);
        // The half size is 1 on each axis. Turned 45 degrees about Y, the X extent becomes cos 45
        // + sin 45 = √2, about 1.414, while Y keeps its 1.
        Assert.Equal(MathF.Sqrt(2f), t.Extents.X, 4);
        Assert.Equal(1f, t.Extents.Y, 4);
        // The small margin keeps rounding in the transformed corners from failing the containment
        // check.
        var loose = new Bounds { Center = t.Center, Extents = t.Extents + new Vector3(1e-4f) };
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i choose the sign of X, Y and Z, which visits all eight corners.
            var corner = new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            Assert.True(loose.Contains(Vector3.Transform(corner, m)));
        }
    }

    [Theory]
    // The bevel is at most half the thinnest side; a negative one is none.
    [InlineData(0.07f, 0.07f)]
    [InlineData(5f, 1f)]
    [InlineData(-1f, 0f)]
    public void AShadedBevelBoxIsTwelveTrianglesThatCarryTheirBevelToTheShader(float asked, float kept)
    {
        Mesh piece = Primitives.ShadedBevelBox(new Vector3(2f, 3f, 4f), asked);

        Assert.Equal(12, piece.TriangleCount);
        Assert.Equal(kept, piece.ShadedBevel, 5);
        // The bevel is a value on the mesh and not extra geometry, so a clone must carry it over
        // explicitly.
        Assert.Equal(kept, piece.Clone().ShadedBevel, 5);
        Assert.Equal(0f, Primitives.Box().ShadedBevel);
    }
}
