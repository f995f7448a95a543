/*
 * Makes the fixed prop meshes once in the constructor, and building meshes and tint materials on
 * demand. Facade keeps a wall mesh and a roof mesh per building size and Tint a material per
 * colour; both caches belong to the instance, so meshes and materials are shared only among
 * callers of the same kit. Place then turns a mesh and its materials into a scene object. The
 * props merged here stand with their base at about y = 0 around the origin, so a ground position
 * and a yaw are enough to set one down.
 */
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;

namespace Orbivore.Demo;

/// <summary>
/// The toy city's meshes and palette: low-poly props merged from primitives with vertex colours, so each kind of prop
/// is one mesh and all props of a kind draw in one instanced batch.
/// </summary>
internal sealed class ToyKit
{
    public static readonly Color Asphalt = new(0.38f, 0.41f, 0.47f);
    public static readonly Color Pavement = new(0.86f, 0.85f, 0.82f);
    public static readonly Color Curb = new(0.95f, 0.94f, 0.91f);
    public static readonly Color Grass = new(0.56f, 0.80f, 0.44f);
    public static readonly Color Marking = new(0.97f, 0.97f, 0.95f);
    public static readonly Color Glass = new(0.50f, 0.70f, 0.90f);
    public static readonly Color Trunk = new(0.55f, 0.38f, 0.25f);
    public static readonly Color Leaves = new(0.36f, 0.72f, 0.36f);
    public static readonly Color Metal = new(0.55f, 0.58f, 0.62f);
    public static readonly Color Tyre = new(0.16f, 0.17f, 0.2f);
    public static readonly Color Sill = new(0.98f, 0.98f, 0.97f);

    public static readonly Color[] BuildingColors =
    [
        new(0.98f, 0.76f, 0.62f), // peach
        new(0.64f, 0.81f, 0.95f), // sky
        new(0.99f, 0.88f, 0.56f), // butter
        new(0.74f, 0.90f, 0.72f), // mint
        new(0.96f, 0.66f, 0.72f), // pink
        new(0.84f, 0.79f, 0.96f), // lavender
        new(0.96f, 0.95f, 0.92f), // cream
    ];

    public static readonly Color[] CarColors =
    [
        new(0.93f, 0.27f, 0.25f),
        new(0.25f, 0.55f, 0.93f),
        new(1.0f, 0.80f, 0.20f),
        new(0.30f, 0.78f, 0.50f),
        new(0.97f, 0.97f, 0.97f),
        new(0.98f, 0.55f, 0.25f),
    ];

    /// <summary>
    /// Facade fills this and the roof cache together under the same key. Width and depth are not
    /// interchangeable: 10x8 and 8x10 are separate entries with separate meshes.
    /// </summary>
    private readonly Dictionary<(int W, int D, int Floors), Mesh> facades = [];
    private readonly Dictionary<(int W, int D, int Floors), Mesh> roofs = [];
    private readonly Dictionary<Color, Material> tints = [];

    public ToyKit()
    {
        Box = Primitives.Box();
        White = new Material(Color.White, "Vertex colours");
        Tree = BuildTree();
        Pine = BuildPine();
        Lamp = BuildLamp();
        Bench = BuildBench();
        Hydrant = BuildHydrant();
        Bin = BuildBin();
        Cone = BuildCone();
        Car = BuildCar();
        // Radius 0.5 makes the diameter 1, so the scale given to Place reads directly as the
        // ball's size.
        Sphere = Primitives.Sphere(0.5f, 32, 20);
        Debris = Primitives.BevelledBox(Vector3.One, 0.12f);
    }

    public Mesh Box { get; }

    public Mesh Tree { get; }

    public Mesh Pine { get; }

    public Mesh Lamp { get; }

    public Mesh Bench { get; }

    public Mesh Hydrant { get; }

    public Mesh Bin { get; }

    public Mesh Cone { get; }

    /// <summary>Two sub-meshes: the painted body (slot 0) and the wheels, glass and lights (slot 1).</summary>
    public Mesh Car { get; }

    public Mesh Sphere { get; }

    public Mesh Debris { get; }

    /// <summary>White, so vertex colours show as built.</summary>
    public Material White { get; }

    /// <summary>One shared material per colour (colour is per instance, so they still batch by mesh).</summary>
    public Material Tint(Color c)
    {
        // The material is made on the first request and handed out again for the same colour, so
        // changing a returned material recolours everything that uses it.
        if (!tints.TryGetValue(c, out Material? m))
        {
            m = new Material(c, $"Tint {c.ToHex()}");
            tints.Add(c, m);
        }

        return m;
    }

    /// <summary>
    /// Materials are matched to sub-meshes by position, so their order matters: Car takes its paint
    /// first and White second, while a mesh with one slot needs one material.
    /// </summary>
    public static GameObject Place(string name, Mesh mesh, Vector3 position, Vector3 scale, float yaw, params Material[] materials)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterials = materials;
        return go;
    }

    /// <summary>
    /// Window rows, sills and a door for a building of whole-unit size (flush with the walls, so it throws no shadow),
    /// and the roof's ledge and boxes (which do).
    /// </summary>
    public (Mesh Facade, Mesh Roof) Facade(int width, int depth, int floors)
    {
        // Buildings of equal size get the same two meshes back, which is what lets them batch;
        // editing either mesh would change all of those buildings.
        if (facades.TryGetValue((width, depth, floors), out Mesh? facade) && roofs.TryGetValue((width, depth, floors), out Mesh? roof))
        {
            return (facade, roof);
        }

        const float FLOOR = 2.4f;
        var b = new MeshBuilder();
        // Walls start at y = 0, so this is also the roof level: 3 floors give 7.2.
        float height = floors * FLOOR;
        float hw = width * 0.5f, hd = depth * 0.5f;
        // Each call names the middle of a wall's foot and the yaw that turns the −Z side outwards
        // there. The side walls take depth as their span, since they run along Z.
        AddWindows(b, width, floors, FLOOR, new Vector3(0, 0, -hd), 0f);
        AddWindows(b, width, floors, FLOOR, new Vector3(0, 0, hd), 180f);
        AddWindows(b, depth, floors, FLOOR, new Vector3(hw, 0, 0), -90f);
        AddWindows(b, depth, floors, FLOOR, new Vector3(-hw, 0, 0), 90f);

        // The door and its canopy, on the front (−Z) face.
        b.AddBox(new Vector3(0, 1.0f, -hd - 0.04f), new Vector3(1.3f, 2.0f, 0.12f), new Color(0.45f, 0.33f, 0.28f));
        b.AddBox(new Vector3(0, 2.15f, -hd - 0.25f), new Vector3(2.0f, 0.12f, 0.6f), new Color(0.97f, 0.97f, 0.95f));
        facade = b.Build($"Facade {width}x{depth}x{floors}");

        // Roof ledge and a couple of boxes on the roof: the camera looks down on roofs a lot.
        b.Clear();
        Color ledge = new(0.98f, 0.98f, 0.97f);
        // The ledge runs from 0.03 below roof level to 0.27 above it, so no gap shows at the wall
        // top. The front and back strips are 0.2 longer than the width and stick out 0.1 at each
        // side.
        b.AddBox(new Vector3(0, height + 0.12f, -hd + 0.15f), new Vector3(width + 0.2f, 0.3f, 0.3f), ledge);
        b.AddBox(new Vector3(0, height + 0.12f, hd - 0.15f), new Vector3(width + 0.2f, 0.3f, 0.3f), ledge);
        b.AddBox(new Vector3(-hw + 0.15f, height + 0.12f, 0), new Vector3(0.3f, 0.3f, depth), ledge);
        b.AddBox(new Vector3(hw - 0.15f, height + 0.12f, 0), new Vector3(0.3f, 0.3f, depth), ledge);
        // Seeding from the size gives a building size the same roof in every run and every kit.
        // The products can pass the int range (a width of 30 does) and wrap under C#'s default
        // unchecked arithmetic, which still gives a usable seed.
        var rng = new Random((width * 73856093) ^ (depth * 19349663) ^ (floors * 83492791));
        // Integer division: 6x6 gives 1 + 0 = 1 box, 10x8 gives 1 + 2 = 3. Boxes are not tested
        // against each other, so they may overlap.
        int units = 1 + (width * depth / 40);
        for (int i = 0; i < units; i++)
        {
            // Sides range from 0.8 up to 2.0. The four draws per box come from one sequence, so
            // adding, removing or reordering a draw changes the existing roofs.
            float sx = 0.8f + ((float)rng.NextDouble() * 1.2f);
            float sz = 0.8f + ((float)rng.NextDouble() * 1.2f);
            // Taking off the box's own size and 1 more keeps its edge at least 0.5 inside the
            // wall, clear of the 0.3 wide ledge. With width 10 and sx 1.2, x stays within ±3.9 and
            // the edge within ±4.5. This needs a width above sx + 1, so 3 or more covers every
            // draw.
            float x = ((float)rng.NextDouble() - 0.5f) * (width - sx - 1f);
            float z = ((float)rng.NextDouble() - 0.5f) * (depth - sz - 1f);
            b.AddBox(new Vector3(x, height + 0.35f, z), new Vector3(sx, 0.7f, sz), new Color(0.82f, 0.84f, 0.87f));
        }

        roof = b.Build($"Roof {width}x{depth}x{floors}");
        facades[(width, depth, floors)] = facade;
        roofs[(width, depth, floors)] = roof;
        return (facade, roof);
    }

    /// <summary>
    /// Lays out one wall as if it faced −Z with its foot at the origin, then lets the matrix carry
    /// each quad to the real wall. Zero floors add nothing.
    /// </summary>
    private static void AddWindows(MeshBuilder b, int span, int floors, float floorHeight, Vector3 face, float yaw)
    {
        // Leaves 0.6 free at each corner and fits columns at least 2 wide, then stretches them to
        // fill the rest. A span of 10 gives 8.8 / 2 = 4 columns with step 2.2; a span of 3 would
        // round down to none, so the minimum of 1 puts a window in the middle.
        int columns = Math.Max(1, (int)((span - 1.2f) / 2.0f));
        float step = (span - 1.2f) / columns;
        // System.Numerics multiplies row vectors, so the left matrix applies first: turn about the
        // origin, then move to the wall. Swapped, the wall offset would be turned as well.
        Matrix4x4 place = Matrix4x4.CreateRotationY(yaw * MathX.DEG2RAD) * Matrix4x4.CreateTranslation(face);
        bool front = yaw == 0f;
        for (int f = 0; f < floors; f++)
        {
            // The door takes the front's ground floor, so a one-floor building has no front
            // windows. The exact float test on yaw holds because the caller passes the literal 0.
            if (front && f == 0)
            {
                continue;
            }

            float y = (f * floorHeight) + (floorHeight * 0.55f);
            for (int c = 0; c < columns; c++)
            {
                // The centre of column c: for a span of 10 the four land at -3.3, -1.1, 1.1 and
                // 3.3.
                float x = (-span * 0.5f) + 0.6f + (step * (c + 0.5f));
                // Panes are flat quads just off the wall; a sill shows its top and front.
                b.AddQuad(place, Glass, new Vector3(x, y, -0.03f), -Vector3.UnitZ, new Vector3(0.5f, 0, 0), new Vector3(0, 0.62f, 0));
                // The last two vectors are half-extents, so this top reaches from the wall (z = 0)
                // out to -0.2, where the front quad below begins at the same height, y - 0.66.
                b.AddQuad(place, Sill, new Vector3(x, y - 0.66f, -0.1f), Vector3.UnitY, new Vector3(0.62f, 0, 0), new Vector3(0, 0, 0.1f));
                b.AddQuad(place, Sill, new Vector3(x, y - 0.72f, -0.2f), -Vector3.UnitZ, new Vector3(0.62f, 0, 0), new Vector3(0, 0.06f, 0));
            }
        }
    }

    private static Mesh BuildTree()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Matrix4x4.CreateTranslation(0, 0.7f, 0), 0.16f, 1.4f, Trunk, 8);
        // The crown's underside, at 1.05, lies below the trunk's top at 1.4, so the two join
        // without a gap.
        b.AddSphere(Matrix4x4.CreateTranslation(0, 2.1f, 0), 1.05f, Leaves, 12, 8);
        b.AddSphere(Matrix4x4.CreateTranslation(0.45f, 2.6f, 0.2f), 0.7f, new Color(0.42f, 0.78f, 0.40f), 10, 6);
        return b.Build("Tree");
    }

    private static Mesh BuildPine()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Matrix4x4.CreateTranslation(0, 0.5f, 0), 0.14f, 1.0f, Trunk, 8);
        b.AddCone(Matrix4x4.CreateTranslation(0, 1.7f, 0), 1.0f, 1.8f, new Color(0.24f, 0.60f, 0.38f), 10);
        b.AddCone(Matrix4x4.CreateTranslation(0, 2.6f, 0), 0.75f, 1.5f, new Color(0.28f, 0.66f, 0.42f), 10);
        return b.Build("Pine");
    }

    private static Mesh BuildLamp()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Matrix4x4.CreateTranslation(0, 0.15f, 0), 0.18f, 0.3f, Metal, 10);
        b.AddCylinder(Matrix4x4.CreateTranslation(0, 2.2f, 0), 0.07f, 4.4f, Metal, 8);
        // The arm and the lamp head reach out along +Z from the pole, so yaw decides which way the
        // light hangs.
        b.AddBox(new Vector3(0, 4.35f, 0.45f), new Vector3(0.14f, 0.1f, 0.9f), Metal);
        b.AddBox(new Vector3(0, 4.25f, 0.85f), new Vector3(0.36f, 0.18f, 0.5f), new Color(1f, 0.95f, 0.7f));
        return b.Build("Lamp");
    }

    private static Mesh BuildBench()
    {
        var b = new MeshBuilder();
        Color wood = new(0.80f, 0.55f, 0.35f);
        b.AddBox(new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.1f, 0.5f), wood);
        // The backrest is on the +Z side, so someone seated faces −Z.
        b.AddBox(new Vector3(0, 0.8f, 0.22f), new Vector3(1.8f, 0.35f, 0.08f), wood);
        b.AddBox(new Vector3(-0.75f, 0.22f, 0), new Vector3(0.1f, 0.45f, 0.45f), Metal);
        b.AddBox(new Vector3(0.75f, 0.22f, 0), new Vector3(0.1f, 0.45f, 0.45f), Metal);
        return b.Build("Bench");
    }

    private static Mesh BuildHydrant()
    {
        var b = new MeshBuilder();
        Color red = new(0.90f, 0.22f, 0.20f);
        b.AddCylinder(Matrix4x4.CreateTranslation(0, 0.35f, 0), 0.17f, 0.7f, red, 12);
        b.AddSphere(Matrix4x4.CreateTranslation(0, 0.72f, 0), 0.17f, red, 12, 6);
        // Turned on its side, the cylinder runs along X right through the body: 0.55 long against
        // a body 0.34 across, it shows about 0.1 at each side.
        b.AddCylinder(Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.45f, 0), 0.07f, 0.55f, new Color(0.95f, 0.95f, 0.9f), 8);
        return b.Build("Hydrant");
    }

    private static Mesh BuildBin()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Matrix4x4.CreateTranslation(0, 0.45f, 0), 0.3f, 0.9f, new Color(0.30f, 0.62f, 0.45f), 12);
        b.AddCylinder(Matrix4x4.CreateTranslation(0, 0.93f, 0), 0.33f, 0.08f, new Color(0.25f, 0.5f, 0.38f), 12);
        return b.Build("Bin");
    }

    private static Mesh BuildCone()
    {
        var b = new MeshBuilder();
        Color orange = new(1f, 0.55f, 0.15f);
        b.AddBox(new Vector3(0, 0.04f, 0), new Vector3(0.6f, 0.08f, 0.6f), orange);
        // Starts at 0.08, the top of the base plate, and narrows to radius 0.16 at 0.68, where the
        // white tip takes over with the same radius.
        b.AddFrustum(Matrix4x4.CreateTranslation(0, 0.38f, 0), 0.24f, 0.16f, 0.6f, orange, 12);
        b.AddFrustum(Matrix4x4.CreateTranslation(0, 0.8f, 0), 0.16f, 0.04f, 0.25f, new Color(0.98f, 0.98f, 0.96f), 12);
        return b.Build("Cone");
    }

    private static Mesh BuildCar()
    {
        var b = new MeshBuilder();
        // Slot 0: the body, tinted by the car's own material.
        b.AddRoundedBox(Matrix4x4.CreateTranslation(0, 0.62f, 0), new Vector3(1.8f, 0.72f, 3.8f), 0.22f, Color.White, 2);
        b.AddRoundedBox(Matrix4x4.CreateTranslation(0, 1.22f, -0.15f), new Vector3(1.55f, 0.62f, 2.0f), 0.2f, Color.White, 2);
        // Geometry goes into the sub-mesh that is open when it is added, so a part moved across
        // this call changes material slot.
        b.BeginSubMesh();
        // Slot 1: everything that keeps its own colour.
        foreach (float x in new[] { -0.86f, 0.86f })
        {
            foreach (float z in new[] { -1.2f, 1.2f })
            {
                b.AddCylinder(Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x, 0.36f, z), 0.34f, 0.28f, Tyre, 10);
                // The hub is as wide as the tyre, so the 1.02 factor pushes it about 0.017 further
                // out; level with the tyre's side, the two faces would flicker.
                b.AddCylinder(Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x * 1.02f, 0.36f, z), 0.16f, 0.28f, new Color(0.85f, 0.86f, 0.88f), 8);
            }
        }

        Color glass = new(0.35f, 0.48f, 0.62f);
        // The panes stand slightly proud of the cabin: its front is at z = 0.85 and this glass
        // reaches 0.90.
        b.AddBox(new Vector3(0, 1.25f, 0.86f), new Vector3(1.35f, 0.46f, 0.08f), glass);
        b.AddBox(new Vector3(0, 1.25f, -1.16f), new Vector3(1.35f, 0.46f, 0.08f), glass);
        b.AddBox(new Vector3(0.79f, 1.25f, -0.15f), new Vector3(0.06f, 0.44f, 1.6f), glass);
        b.AddBox(new Vector3(-0.79f, 1.25f, -0.15f), new Vector3(0.06f, 0.44f, 1.6f), glass);
        // Pale lamps at +Z and red ones at −Z make +Z the car's front.
        b.AddBox(new Vector3(0.55f, 0.7f, 1.91f), new Vector3(0.38f, 0.18f, 0.06f), new Color(1f, 0.97f, 0.8f));
        b.AddBox(new Vector3(-0.55f, 0.7f, 1.91f), new Vector3(0.38f, 0.18f, 0.06f), new Color(1f, 0.97f, 0.8f));
        b.AddBox(new Vector3(0.55f, 0.7f, -1.91f), new Vector3(0.38f, 0.16f, 0.06f), new Color(0.9f, 0.2f, 0.2f));
        b.AddBox(new Vector3(-0.55f, 0.7f, -1.91f), new Vector3(0.38f, 0.16f, 0.06f), new Color(0.9f, 0.2f, 0.2f));
        return b.Build("Car");
    }
}
