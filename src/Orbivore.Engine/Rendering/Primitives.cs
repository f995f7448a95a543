using System.Numerics;

namespace Orbivore.Engine.Rendering;

/// <summary>
/// Procedural low-poly meshes, centred on the origin, white, one sub-mesh. Each call builds a new mesh:
/// create a primitive once and share it between renderers so they batch together.
/// </summary>
public static class Primitives
{
    public static Mesh Box(Vector3 size) => Build("Box", b => b.AddBox(Matrix4x4.Identity, size, Color.White));

    public static Mesh Box() => Box(Vector3.One);

    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16) =>
        Build("Sphere", b => b.AddSphere(Matrix4x4.Identity, radius, Color.White, segments, rings));

    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 16) =>
        Build("Cylinder", b => b.AddCylinder(Matrix4x4.Identity, radius, height, Color.White, segments));

    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16) =>
        Build("Cone", b => b.AddCone(Matrix4x4.Identity, radius, height, Color.White, segments));

    /// <summary>A plane in XZ facing +Y.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int cellsX = 1, int cellsZ = 1) =>
        Build("Plane", b => b.AddPlane(Matrix4x4.Identity, new Vector2(width, depth), Color.White, cellsX, cellsZ));

    /// <summary>A unit quad in XY facing −Z (towards a camera that looks along +Z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f) =>
        Build("Quad", b => b.AddQuad(Matrix4x4.Identity, Color.White, Vector3.Zero, -Vector3.UnitZ, new Vector3(width * 0.5f, 0, 0), new Vector3(0, height * 0.5f, 0)));

    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 3) =>
        Build("RoundedBox", b => b.AddRoundedBox(Matrix4x4.Identity, size, radius, Color.White, segments));

    public static Mesh BevelledBox(Vector3 size, float bevel) =>
        Build("BevelledBox", b => b.AddBevelledBox(Matrix4x4.Identity, size, bevel, Color.White));

    /// <summary>
    /// A box that looks like <see cref="BevelledBox"/> for 12 triangles instead of about a hundred: the lit shader
    /// shades its edges as chamfers of <paramref name="bevel"/> (see <see cref="Mesh.ShadedBevel"/>).
    /// </summary>
    public static Mesh ShadedBevelBox(Vector3 size, float bevel)
    {
        Mesh mesh = Build("ShadedBevelBox", b => b.AddBox(Matrix4x4.Identity, size, Color.White));
        Vector3 half = Vector3.Abs(size) * 0.5f;
        mesh.ShadedBevel = Math.Clamp(bevel, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        return mesh;
    }

    /// <summary>One mesh from several, each placed by its transform and tinted by its colour.</summary>
    public static Mesh Merge(string name, params ReadOnlySpan<(Mesh Mesh, Matrix4x4 Transform, Color Tint)> parts)
    {
        var builder = new MeshBuilder();
        foreach ((Mesh mesh, Matrix4x4 transform, Color tint) in parts)
        {
            builder.AddMesh(mesh, transform, tint);
        }

        return builder.Build(name);
    }

    private static Mesh Build(string name, Action<MeshBuilder> add)
    {
        var builder = new MeshBuilder();
        add(builder);
        return builder.Build(name);
    }
}
