using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Rendering;

namespace Orbivore.Game.Content.Props;

/// <summary>
/// The pieces city buildings are stacked from: one storey of one cell with windows on all four sides, a shop-front
/// ground storey, and a roof slab. Sub-mesh 0 (the walls) takes the building's paint; sub-mesh 1 keeps its colours.
/// Every piece of every building shares these few meshes, so a whole street of buildings is a handful of batches.
/// </summary>
internal static class BuildingMeshes
{
    private static readonly Color glass = new(0.55f, 0.74f, 0.92f);
    private static readonly Color frame = new(0.98f, 0.98f, 0.96f);
    private static readonly Color door = new(0.45f, 0.33f, 0.28f);
    private static readonly Color awning = new(0.95f, 0.42f, 0.38f);

    private static readonly Lazy<(Mesh Floor, Mesh Shop, Mesh Roof, Mesh Backdrop)> meshes = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>One upper storey, centred on its origin, <paramref name="cell"/> wide and deep.</summary>
    public static Mesh Floor => meshes.Value.Floor;

    /// <summary>A ground storey with a shop window, a door and an awning on every side.</summary>
    public static Mesh Shop => meshes.Value.Shop;

    /// <summary>A roof slab with a ledge and a box on it, one unit tall, one unit wide and deep (scaled per building).</summary>
    public static Mesh Roof => meshes.Value.Roof;

    /// <summary>A tall block of windows for the skyline behind the walls, one unit on each side (scaled per block).</summary>
    public static Mesh Backdrop => meshes.Value.Backdrop;

    private static (Mesh, Mesh, Mesh, Mesh) Build()
    {
        float cell = City.CityLayout.CELL;
        float floor = City.CityLayout.FLOOR_HEIGHT;
        float h = cell * 0.5f;
        var b = new MeshBuilder();

        b.AddBox(Vector3.Zero, new Vector3(cell, floor, cell), Color.White);
        b.BeginSubMesh();
        ForEachSide(h, (place) =>
        {
            foreach (float x in new[] { -0.95f, 0.95f })
            {
                b.AddQuad(place, glass, new Vector3(x, 0.2f, -0.02f), -Vector3.UnitZ, new Vector3(0.55f, 0, 0), new Vector3(0, 0.7f, 0));
                b.AddQuad(place, frame, new Vector3(x, -0.58f, -0.08f), Vector3.UnitY, new Vector3(0.65f, 0, 0), new Vector3(0, 0, 0.08f));
            }
        });
        Mesh floorMesh = b.Build("Building floor");

        b.Clear();
        b.AddBox(Vector3.Zero, new Vector3(cell, floor, cell), Color.White);
        b.BeginSubMesh();
        ForEachSide(h, (place) =>
        {
            b.AddQuad(place, glass, new Vector3(-0.6f, -0.15f, -0.02f), -Vector3.UnitZ, new Vector3(1.0f, 0, 0), new Vector3(0, 0.8f, 0));
            b.AddQuad(place, door, new Vector3(1.15f, -0.45f, -0.02f), -Vector3.UnitZ, new Vector3(0.4f, 0, 0), new Vector3(0, 1.0f, 0));
            b.AddBox(Matrix4x4.CreateRotationX(-0.3f) * Matrix4x4.CreateTranslation(0, 0.95f, -0.3f) * place, new Vector3(3.4f, 0.08f, 0.7f), awning);
        });
        Mesh shopMesh = b.Build("Building shop");

        b.Clear();
        b.AddBox(new Vector3(0, 0.15f, 0), new Vector3(1f, 0.3f, 1f), new Color(0.9f, 0.9f, 0.9f));
        b.BeginSubMesh();
        b.AddBox(new Vector3(0, 0.4f, -0.47f), new Vector3(1f, 0.2f, 0.06f), frame);
        b.AddBox(new Vector3(0, 0.4f, 0.47f), new Vector3(1f, 0.2f, 0.06f), frame);
        b.AddBox(new Vector3(-0.47f, 0.4f, 0), new Vector3(0.06f, 0.2f, 0.88f), frame);
        b.AddBox(new Vector3(0.47f, 0.4f, 0), new Vector3(0.06f, 0.2f, 0.88f), frame);
        b.AddBox(new Vector3(0.15f, 0.5f, 0.1f), new Vector3(0.3f, 0.4f, 0.25f), new Color(0.78f, 0.80f, 0.84f));
        Mesh roofMesh = b.Build("Building roof");

        b.Clear();
        b.AddBox(new Vector3(0, 0.5f, 0), Vector3.One, Color.White);
        b.BeginSubMesh();
        // Bands of glass on the street side only: the skyline is seen from the avenue.
        for (int row = 0; row < 8; row++)
        {
            float y = 0.08f + (row * 0.12f);
            b.AddQuad(Matrix4x4.Identity, glass, new Vector3(0, y, -0.502f), -Vector3.UnitZ, new Vector3(0.42f, 0, 0), new Vector3(0, 0.035f, 0));
        }

        Mesh backdropMesh = b.Build("Skyline block");
        return (floorMesh, shopMesh, roofMesh, backdropMesh);
    }

    // Runs the face builder for the four walls: each call's frame has the wall in its xy plane at z = −h, facing −z.
    private static void ForEachSide(float h, Action<Matrix4x4> face)
    {
        for (int i = 0; i < 4; i++)
        {
            float yaw = i * MathF.PI * 0.5f;
            face(Matrix4x4.CreateTranslation(0, 0, -h) * Matrix4x4.CreateRotationY(yaw));
        }
    }
}
