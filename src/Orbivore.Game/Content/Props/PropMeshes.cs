/*
 * Builds a name-keyed table of meshes from measures written in the code, on the first read of
 * Names or Find. BuildAll hands each builder method a fresh MeshBuilder, then stores the finished
 * mesh under the name Find looks up. The order of calls in a builder matters: parts added before
 * BeginSubMesh take the instance's paint, parts added after it keep their own colour. At and
 * Sideways place single parts, while Gable and Wheels add small groups of them. The only shared
 * state is the colours and the lazy table, which do not change once built.
 */
using System.Collections.Frozen;
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Rendering;

namespace Orbivore.Game.Content.Props;

/// <summary>
/// The city's prop meshes, merged from boxes, cylinders and cones with vertex colours and few triangles: every prop
/// of a kind is one mesh, so a street full of them draws in one instanced batch and throws a cheap shadow.
/// Each mesh stands on its origin (y = 0 is the ground) and faces +z. Sub-mesh 0 is painted with the instance's
/// colour (its vertex colours are white or grey shading); sub-mesh 1, where there is one, keeps its own colours.
/// Built once per process: meshes are plain data and the renderer uploads them per window.
/// </summary>
internal static class PropMeshes
{
    /// <summary>
    /// The fixed colours from here to tailLight go on parts added after BeginSubMesh; before it,
    /// the instance's paint would tint them.
    /// </summary>
    private static readonly Color metal = new(0.58f, 0.61f, 0.66f);
    private static readonly Color darkMetal = new(0.30f, 0.32f, 0.36f);
    private static readonly Color tyre = new(0.15f, 0.16f, 0.19f);
    private static readonly Color glass = new(0.42f, 0.60f, 0.78f);
    private static readonly Color skin = new(0.96f, 0.78f, 0.62f);
    private static readonly Color trunk = new(0.55f, 0.38f, 0.25f);
    private static readonly Color headLight = new(1f, 0.97f, 0.80f);
    private static readonly Color tailLight = new(0.92f, 0.22f, 0.22f);
    /// <summary>
    /// A light grey for painted parts: it goes before BeginSubMesh, so the second slab, crown or
    /// roof shows a slightly darker tone of the same paint.
    /// </summary>
    private static readonly Color shade = new(0.82f, 0.82f, 0.84f);

    /// <summary>
    /// The first reader runs BuildAll while other threads wait for its result. An exception thrown
    /// there is kept and thrown again on later reads, so one bad builder makes the whole table
    /// unavailable, not just its own prop.
    /// </summary>
    private static readonly Lazy<FrozenDictionary<string, Mesh>> meshes = new(BuildAll, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Names of every prop mesh.</summary>
    public static IEnumerable<string> Names => meshes.Value.Keys;

    /// <summary>The mesh of that name, or null when there is none.</summary>
    public static Mesh? Find(string name) => meshes.Value.TryGetValue(name, out Mesh? mesh) ? mesh : null;

    private static FrozenDictionary<string, Mesh> BuildAll()
    {
        // Ordinal comparison makes names case-sensitive: "Can" is found, "can" is not. The frozen
        // copy at the end uses the same comparer.
        var all = new Dictionary<string, Mesh>(StringComparer.Ordinal);
        void Add(string name, Action<MeshBuilder> build)
        {
            // A new builder for each prop keeps vertices and sub-meshes from running over into the
            // next one.
            var b = new MeshBuilder();
            build(b);
            // Dictionary.Add throws on a repeated name, so two props cannot silently replace each
            // other.
            all.Add(name, b.Build(name));
        }

        Add("Can", Can);
        Add("Bottle", Bottle);
        Add("Paper", Paper);
        Add("Carton", Carton);
        Add("Cone", Cone);
        Add("Hydrant", Hydrant);
        Add("Bin", Bin);
        Add("Mailbox", Mailbox);
        Add("Planter", Planter);
        Add("Bench", Bench);
        Add("Bicycle", Bicycle);
        Add("Person", Person);
        Add("Lamp", Lamp);
        Add("Tree", Tree);
        Add("Pine", Pine);
        Add("BusStop", BusStop);
        Add("Kiosk", Kiosk);
        Add("Car", Car);
        Add("Van", Van);
        Add("Bus", Bus);
        Add("Lorry", Lorry);
        Add("House", House);
        return all.ToFrozenDictionary(StringComparer.Ordinal);
    }

    /// <summary>
    /// Primitives are centred on this point, so a part standing on the ground needs y at half its
    /// height: Carton's box, 0.44 high, is placed at 0.22 and spans 0 to 0.44.
    /// </summary>
    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>
    /// Lays a cylinder's y axis along x, then moves it. The turn must come first: the other way
    /// round it would swing the position about the origin too, sending (0.82, 0.34, -1.2) to
    /// (-0.34, 0.82, -1.2).
    /// </summary>
    private static Matrix4x4 Sideways(float x, float y, float z) => Matrix4x4.CreateRotationZ(MathF.PI / 2f) * At(x, y, z);

    // Litter: a dented drink can lying on its side.
    private static void Can(MeshBuilder b)
    {
        // Turned about x, the cylinder lies along z; its centre is one radius up, so it rests on
        // the ground.
        b.AddCylinder(Matrix4x4.CreateRotationX(MathF.PI / 2f) * At(0, 0.11f, 0), 0.11f, 0.34f, Color.White, 6);
        b.BeginSubMesh();
        // The can ends at z = 0.17 and this disc spans 0.165 to 0.185, so it stands 0.015 proud
        // instead of sharing the end face.
        b.AddCylinder(Matrix4x4.CreateRotationX(MathF.PI / 2f) * At(0, 0.11f, 0.175f), 0.09f, 0.02f, metal, 6);
    }

    private static void Bottle(MeshBuilder b)
    {
        b.AddCylinder(At(0, 0.17f, 0), 0.1f, 0.34f, Color.White, 6);
        // The shoulder spans y 0.34 to 0.46, from the body's top to the cap's bottom; changing one
        // height means moving the parts above it.
        b.AddFrustum(At(0, 0.40f, 0), 0.1f, 0.04f, 0.12f, Color.White, 6);
        b.BeginSubMesh();
        b.AddCylinder(At(0, 0.5f, 0), 0.045f, 0.08f, new Color(0.95f, 0.95f, 0.95f), 6, caps: true);
    }

    // A crumpled sheet: two tilted slabs.
    private static void Paper(MeshBuilder b)
    {
        // There is no BeginSubMesh here, so the whole prop is painted. Each slab is yawed, then
        // tilted, then moved.
        b.AddBox(Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateRotationZ(0.25f) * At(0, 0.08f, 0), new Vector3(0.36f, 0.06f, 0.28f), Color.White);
        b.AddBox(Matrix4x4.CreateRotationY(-0.5f) * Matrix4x4.CreateRotationX(0.3f) * At(0.05f, 0.1f, 0.04f), new Vector3(0.26f, 0.06f, 0.3f), shade);
    }

    private static void Carton(MeshBuilder b)
    {
        b.AddBox(At(0, 0.22f, 0), new Vector3(0.55f, 0.44f, 0.45f), Color.White);
        b.BeginSubMesh();
        // The strip is 0.57 wide on a 0.55 box, so it shows 0.01 beyond each side as well as on
        // top.
        b.AddBox(At(0, 0.445f, 0), new Vector3(0.57f, 0.01f, 0.1f), new Color(0.86f, 0.78f, 0.55f));
    }

    private static void Cone(MeshBuilder b)
    {
        b.AddBox(At(0, 0.03f, 0), new Vector3(0.56f, 0.06f, 0.56f), Color.White);
        b.AddFrustum(At(0, 0.36f, 0), 0.23f, 0.05f, 0.6f, Color.White, 8);
        b.BeginSubMesh();
        // The band spans y 0.36 to 0.48, where the cone's radius falls from 0.14 to about 0.10.
        // Its own radii, 0.175 and 0.13, keep it outside the cone at both edges.
        b.AddFrustum(At(0, 0.42f, 0), 0.175f, 0.13f, 0.12f, new Color(0.98f, 0.98f, 0.96f), 8, caps: false);
    }

    private static void Hydrant(MeshBuilder b)
    {
        b.AddCylinder(At(0, 0.34f, 0), 0.17f, 0.68f, Color.White, 8);
        b.AddCone(At(0, 0.78f, 0), 0.19f, 0.2f, Color.White, 8);
        b.BeginSubMesh();
        // One cylinder through the body makes both outlets: it reaches x = ±0.26 and the body's
        // radius is 0.17, leaving 0.09 showing on each side.
        b.AddCylinder(Sideways(0, 0.45f, 0), 0.07f, 0.52f, new Color(0.95f, 0.95f, 0.9f), 6);
        b.AddCylinder(At(0, 0.04f, 0), 0.22f, 0.08f, darkMetal, 8);
    }

    private static void Bin(MeshBuilder b)
    {
        b.AddFrustum(At(0, 0.45f, 0), 0.27f, 0.31f, 0.9f, Color.White, 8);
        b.BeginSubMesh();
        b.AddCylinder(At(0, 0.93f, 0), 0.34f, 0.08f, darkMetal, 8);
    }

    private static void Mailbox(MeshBuilder b)
    {
        b.AddBox(At(0, 0.72f, 0), new Vector3(0.5f, 0.6f, 0.45f), Color.White);
        // The radius is half the box's width and the axis lies on the box's top face, so the lower
        // half is buried and the upper half forms the rounded top.
        b.AddCylinder(Matrix4x4.CreateRotationX(MathF.PI / 2f) * At(0, 1.02f, 0), 0.25f, 0.45f, Color.White, 8);
        b.BeginSubMesh();
        b.AddBox(At(0, 0.21f, 0), new Vector3(0.16f, 0.42f, 0.16f), darkMetal);
        b.AddBox(At(0, 0.92f, -0.23f), new Vector3(0.3f, 0.05f, 0.02f), darkMetal);
    }

    private static void Planter(MeshBuilder b)
    {
        b.AddBox(At(0, 0.3f, 0), new Vector3(1.3f, 0.6f, 0.7f), Color.White);
        b.BeginSubMesh();
        b.AddBox(At(0, 0.7f, 0), new Vector3(1.2f, 0.3f, 0.6f), new Color(0.38f, 0.70f, 0.34f));
        b.AddBox(At(-0.3f, 0.88f, 0.05f), new Vector3(0.35f, 0.2f, 0.3f), new Color(0.98f, 0.55f, 0.65f));
        b.AddBox(At(0.32f, 0.88f, -0.05f), new Vector3(0.3f, 0.2f, 0.3f), new Color(1f, 0.86f, 0.35f));
    }

    private static void Bench(MeshBuilder b)
    {
        b.AddBox(At(0, 0.45f, 0), new Vector3(1.8f, 0.1f, 0.5f), Color.White);
        b.AddBox(At(0, 0.8f, 0.22f), new Vector3(1.8f, 0.35f, 0.08f), Color.White);
        b.BeginSubMesh();
        b.AddBox(At(-0.75f, 0.22f, 0), new Vector3(0.1f, 0.45f, 0.45f), darkMetal);
        b.AddBox(At(0.75f, 0.22f, 0), new Vector3(0.1f, 0.45f, 0.45f), darkMetal);
    }

    private static void Bicycle(MeshBuilder b)
    {
        // Frame (painted): two bars and the fork, seen from the side along z.
        b.AddBox(Matrix4x4.CreateRotationX(-0.35f) * At(0, 0.62f, 0.05f), new Vector3(0.06f, 0.06f, 0.9f), Color.White);
        b.AddBox(At(0, 0.62f, -0.38f), new Vector3(0.06f, 0.5f, 0.06f), Color.White);
        b.AddBox(At(0, 0.62f, 0.48f), new Vector3(0.06f, 0.5f, 0.06f), Color.White);
        b.BeginSubMesh();
        foreach (float z in new[] { -0.5f, 0.55f })
        {
            b.AddCylinder(Sideways(0, 0.32f, z), 0.32f, 0.05f, tyre, 8);
            // Narrower in radius but 0.02 wider than the tyre, this disc shows on both faces and
            // leaves a dark ring 0.08 across.
            b.AddCylinder(Sideways(0, 0.32f, z), 0.24f, 0.07f, new Color(0.86f, 0.88f, 0.9f), 6);
        }
        b.AddBox(At(0, 0.9f, -0.38f), new Vector3(0.14f, 0.05f, 0.26f), darkMetal);
        b.AddBox(At(0, 0.95f, 0.48f), new Vector3(0.55f, 0.05f, 0.05f), darkMetal);
    }

    // A pedestrian: painted shirt, fixed trousers, skin and hair.
    private static void Person(MeshBuilder b)
    {
        // The heights stack: legs 0 to 0.72, shirt 0.72 to 1.32, head from 1.34. The arms start at
        // x = ±0.24, just clear of the shirt's ±0.23.
        b.AddBox(At(0, 1.02f, 0), new Vector3(0.46f, 0.6f, 0.28f), Color.White);
        b.AddBox(At(-0.3f, 1.0f, 0), new Vector3(0.12f, 0.55f, 0.14f), Color.White);
        b.AddBox(At(0.3f, 1.0f, 0), new Vector3(0.12f, 0.55f, 0.14f), Color.White);
        b.BeginSubMesh();
        b.AddBox(At(-0.11f, 0.36f, 0), new Vector3(0.18f, 0.72f, 0.22f), new Color(0.26f, 0.32f, 0.48f));
        b.AddBox(At(0.11f, 0.36f, 0), new Vector3(0.18f, 0.72f, 0.22f), new Color(0.26f, 0.32f, 0.48f));
        b.AddBox(At(0, 1.5f, 0), new Vector3(0.3f, 0.32f, 0.3f), skin);
        b.AddBox(At(0, 1.69f, 0.02f), new Vector3(0.32f, 0.08f, 0.32f), new Color(0.35f, 0.24f, 0.16f));
    }

    private static void Lamp(MeshBuilder b)
    {
        b.AddCylinder(At(0, 0.15f, 0), 0.18f, 0.3f, Color.White, 6);
        b.AddCylinder(At(0, 2.3f, 0), 0.07f, 4.2f, Color.White, 6);
        // The arm runs from the pole at z = 0 out to 0.9, and the light at its end hangs over +z.
        b.AddBox(At(0, 4.35f, 0.45f), new Vector3(0.12f, 0.1f, 0.9f), Color.White);
        b.BeginSubMesh();
        b.AddBox(At(0, 4.25f, 0.85f), new Vector3(0.36f, 0.16f, 0.5f), new Color(1f, 0.95f, 0.7f));
    }

    private static void Tree(MeshBuilder b)
    {
        // Painted crown (instances vary the green), fixed trunk.
        b.AddSphere(At(0, 2.3f, 0), 1.05f, Color.White, 8, 5);
        b.AddSphere(At(0.45f, 2.8f, 0.2f), 0.7f, shade, 6, 4);
        b.BeginSubMesh();
        // The trunk's top at 1.6 is inside the crown, which starts at 1.25, so no gap shows
        // between them.
        b.AddCylinder(At(0, 0.8f, 0), 0.16f, 1.6f, trunk, 6);
    }

    private static void Pine(MeshBuilder b)
    {
        b.AddCone(At(0, 1.8f, 0), 1.0f, 1.9f, Color.White, 8);
        // The upper cone starts at 2.05, well below the lower one's tip at 2.75; the overlap gives
        // the stepped outline.
        b.AddCone(At(0, 2.8f, 0), 0.72f, 1.5f, shade, 8);
        b.BeginSubMesh();
        b.AddCylinder(At(0, 0.45f, 0), 0.14f, 0.9f, trunk, 6);
    }

    private static void BusStop(MeshBuilder b)
    {
        // Painted roof and back frame, glass back and sides, a bench.
        b.AddBox(At(0, 2.45f, 0), new Vector3(3.2f, 0.12f, 1.4f), Color.White);
        b.AddBox(At(-1.5f, 1.2f, 0.6f), new Vector3(0.1f, 2.4f, 0.1f), Color.White);
        b.AddBox(At(1.5f, 1.2f, 0.6f), new Vector3(0.1f, 2.4f, 0.1f), Color.White);
        b.AddBox(At(-1.5f, 1.2f, -0.6f), new Vector3(0.1f, 2.4f, 0.1f), Color.White);
        b.AddBox(At(1.5f, 1.2f, -0.6f), new Vector3(0.1f, 2.4f, 0.1f), Color.White);
        b.BeginSubMesh();
        // Glass closes the +z back and, with the next box, the x = -1.5 end; the -z front and the
        // other end stay open.
        b.AddBox(At(0, 1.3f, 0.62f), new Vector3(2.9f, 1.9f, 0.05f), glass);
        b.AddBox(At(-1.5f, 1.3f, 0), new Vector3(0.05f, 1.9f, 1.1f), glass);
        b.AddBox(At(0, 0.5f, 0.35f), new Vector3(2.4f, 0.1f, 0.4f), new Color(0.80f, 0.55f, 0.35f));
        b.AddBox(At(1.2f, 1.4f, 0.55f), new Vector3(0.7f, 1.0f, 0.06f), new Color(1f, 0.85f, 0.3f));
    }

    private static void Kiosk(MeshBuilder b)
    {
        b.AddBox(At(0, 1.25f, 0), new Vector3(2.4f, 2.5f, 2.0f), Color.White);
        // The tilt lowers the -z edge to about y 2.33 at z -1.42, so the roof slopes down past the
        // counter, which ends at z -1.3.
        b.AddBox(Matrix4x4.CreateRotationX(-0.25f) * At(0, 2.6f, -0.35f), new Vector3(2.8f, 0.1f, 2.2f), shade);
        b.BeginSubMesh();
        b.AddBox(At(0, 1.45f, -1.01f), new Vector3(1.8f, 0.9f, 0.04f), glass);
        b.AddBox(At(0, 0.95f, -1.15f), new Vector3(2.0f, 0.08f, 0.3f), new Color(0.97f, 0.97f, 0.95f));
        b.AddBox(At(0, 2.85f, 0.2f), new Vector3(1.6f, 0.45f, 0.12f), new Color(1f, 0.86f, 0.3f));
    }

    // The two triangular ends of a pitched roof, half-width w and height h above y, at z = ±d.
    private static void Gable(MeshBuilder b, float w, float h, float y, float d, Color color)
    {
        foreach (float z in new[] { -d, d })
        {
            var normal = new Vector3(0, 0, MathF.Sign(z));
            // Each end has its own three vertices because the two normals are opposite.
            int v0 = b.AddVertex(new Vector3(-w, y, z), normal, Vector2.Zero, color);
            int v1 = b.AddVertex(new Vector3(w, y, z), normal, Vector2.UnitX, color);
            int v2 = b.AddVertex(new Vector3(0, y + h, z), normal, Vector2.One, color);
            // The same corner order runs clockwise seen from one end and anticlockwise from the
            // other, so the normal is passed to say which way the triangle faces.
            b.AddTriangleFacing(v0, v1, v2, normal);
        }
    }

    /// <summary>
    /// Adds a left and a right wheel at each z in axles, centred one radius above the ground. Call
    /// it after BeginSubMesh, or the tyres take the paint. Wheels are 0.3 wide, so they reach 0.15
    /// beyond halfTrack: on Car to 0.97, past the body's side at 0.9.
    /// </summary>
    private static void Wheels(MeshBuilder b, float halfTrack, float radius, params float[] axles)
    {
        foreach (float z in axles)
        {
            b.AddCylinder(Sideways(-halfTrack, radius, z), radius, 0.3f, tyre, 6);
            b.AddCylinder(Sideways(halfTrack, radius, z), radius, 0.3f, tyre, 6);
        }
    }

    private static void Car(MeshBuilder b)
    {
        b.AddBox(At(0, 0.62f, 0), new Vector3(1.8f, 0.66f, 3.8f), Color.White);
        b.AddBox(At(0, 1.2f, -0.15f), new Vector3(1.55f, 0.55f, 2.0f), Color.White);
        b.BeginSubMesh();
        Wheels(b, 0.82f, 0.34f, -1.2f, 1.2f);
        // Two glass boxes cross the painted cabin (1.55 wide, 2.0 long). This one is wider but
        // shorter, so it shows only at the sides; the next is narrower but longer, so it shows
        // only at front and back. Each stands out 0.025, and resizing the cabin means resizing
        // both.
        b.AddBox(At(0, 1.2f, -0.15f), new Vector3(1.6f, 0.38f, 1.7f), glass);
        b.AddBox(At(0, 1.2f, -0.15f), new Vector3(1.3f, 0.4f, 2.05f), glass);
        b.AddBox(At(0.55f, 0.7f, 1.91f), new Vector3(0.38f, 0.18f, 0.04f), headLight);
        b.AddBox(At(-0.55f, 0.7f, 1.91f), new Vector3(0.38f, 0.18f, 0.04f), headLight);
        b.AddBox(At(0, 0.7f, -1.91f), new Vector3(1.5f, 0.14f, 0.04f), tailLight);
    }

    private static void Van(MeshBuilder b)
    {
        b.AddBox(At(0, 1.3f, -0.4f), new Vector3(2.0f, 2.0f, 3.8f), Color.White);
        b.AddBox(At(0, 0.95f, 1.9f), new Vector3(2.0f, 1.3f, 1.0f), Color.White);
        b.BeginSubMesh();
        Wheels(b, 0.92f, 0.4f, -1.5f, 1.6f);
        b.AddBox(Matrix4x4.CreateRotationX(0.35f) * At(0, 1.75f, 1.55f), new Vector3(1.8f, 0.6f, 0.05f), glass);
        // Windows and band are boxes right through the body, 2.04 wide against its 2.0, so one box
        // shows 0.02 on both sides.
        b.AddBox(At(0, 1.5f, 1.6f), new Vector3(2.04f, 0.45f, 0.6f), glass);
        b.AddBox(At(0, 1.45f, -0.4f), new Vector3(2.04f, 0.35f, 2.6f), new Color(1f, 0.86f, 0.3f));
        b.AddBox(At(0, 0.8f, 2.41f), new Vector3(1.6f, 0.18f, 0.04f), headLight);
    }

    private static void Bus(MeshBuilder b)
    {
        b.AddBox(At(0, 1.7f, 0), new Vector3(2.5f, 2.8f, 10f), Color.White);
        b.BeginSubMesh();
        Wheels(b, 1.15f, 0.5f, -3.3f, 3.3f);
        // Wider than the body but shorter than its 10 units, this box shows as a window strip
        // along both sides only; the windscreen is a separate part.
        b.AddBox(At(0, 2.2f, 0), new Vector3(2.54f, 0.9f, 9.2f), glass);
        b.AddBox(At(0, 2.0f, 5.0f), new Vector3(2.2f, 1.4f, 0.04f), glass);
        b.AddBox(At(0, 3.15f, 0), new Vector3(2.3f, 0.1f, 9.6f), new Color(0.97f, 0.97f, 0.95f));
        b.AddBox(At(0, 0.75f, 5.01f), new Vector3(2.0f, 0.2f, 0.04f), headLight);
    }

    private static void Lorry(MeshBuilder b)
    {
        // Painted cab; a white box body with a coloured band.
        b.AddBox(At(0, 1.55f, 3.6f), new Vector3(2.5f, 2.3f, 2.2f), Color.White);
        b.BeginSubMesh();
        // Three axles: two under the box body and one under the cab, at the cab's own z of 3.6.
        Wheels(b, 1.15f, 0.55f, -3.0f, -1.6f, 3.6f);
        b.AddBox(At(0, 2.3f, -1.0f), new Vector3(2.6f, 3.4f, 7.4f), new Color(0.96f, 0.96f, 0.94f));
        b.AddBox(At(0, 2.2f, -1.0f), new Vector3(2.64f, 0.5f, 6.6f), new Color(0.25f, 0.55f, 0.90f));
        b.AddBox(At(0, 2.0f, 4.71f), new Vector3(2.1f, 0.9f, 0.04f), glass);
        // The chassis spans z -4.0 to 5.0, so it also shows 0.3 in front of the cab, whose face is
        // at 4.7.
        b.AddBox(At(0, 0.55f, 0.5f), new Vector3(1.2f, 0.3f, 9.0f), darkMetal);
    }

    // A little detached house: painted walls, a red pitched roof, a door and four windows.
    private static void House(MeshBuilder b)
    {
        b.AddBox(At(0, 1.6f, 0), new Vector3(5f, 3.2f, 4.4f), Color.White);
        b.BeginSubMesh();
        Color roof = new(0.86f, 0.36f, 0.30f);
        // The opposite tilts make the slabs' inner ends meet near x = 0 at about y 4.93. Their
        // depth of 4.9 overhangs the 4.4 deep walls by 0.25 at each end.
        b.AddBox(Matrix4x4.CreateRotationZ(0.6f) * At(-1.35f, 4.0f, 0), new Vector3(3.3f, 0.25f, 4.9f), roof);
        b.AddBox(Matrix4x4.CreateRotationZ(-0.6f) * At(1.35f, 4.0f, 0), new Vector3(3.3f, 0.25f, 4.9f), roof);
        // These measures follow the walls: 2.5 is half their width, 3.2 their height and 2.2 half
        // their depth, so they must change together. The peak at 4.65 stays under the roof slabs.
        Gable(b, 2.5f, 1.45f, 3.2f, 2.2f, new Color(0.96f, 0.95f, 0.90f));
        // The door is on the -z wall; its box is centred 0.01 outside the wall face at -2.2, so it
        // is not hidden in it.
        b.AddBox(At(0, 0.95f, -2.21f), new Vector3(0.9f, 1.9f, 0.04f), new Color(0.50f, 0.35f, 0.28f));
        foreach (float x in new[] { -1.6f, 1.6f })
        {
            b.AddBox(At(x, 1.9f, -2.21f), new Vector3(0.9f, 0.8f, 0.04f), glass);
            b.AddBox(At(x, 1.9f, 2.21f), new Vector3(0.9f, 0.8f, 0.04f), glass);
        }
    }
}
