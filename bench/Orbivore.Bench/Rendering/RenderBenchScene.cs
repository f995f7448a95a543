using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;

namespace Orbivore.Bench.Rendering;

/// <summary>
/// The renderer's stress scene: 3,000 boxes stacked into city blocks along a road and 200 props (trees, lamps, cars,
/// bins, cones) between them, and a sphere rolling down the road under a follow camera, so the view and the shadow map
/// change every frame.
/// </summary>
internal static class RenderBenchScene
{
    public const int BOXES = 3000;
    public const int PROPS = 200;

    private static readonly Color[] palette =
    [
        new(0.98f, 0.76f, 0.62f), new(0.64f, 0.81f, 0.95f), new(0.99f, 0.88f, 0.56f),
        new(0.74f, 0.90f, 0.72f), new(0.96f, 0.66f, 0.72f), new(0.84f, 0.79f, 0.96f),
    ];

    public static Transform Build()
    {
        var rng = new Random(1234);
        Mesh box = Primitives.Box();
        var white = new Material(Color.White, "Vertex colours");
        var materials = palette.Select(c => new Material(c)).ToArray();

        Place("Ground", box, new Vector3(0, -0.5f, 40f), new Vector3(300f, 1f, 300f), 0f, new Material(new Color(0.56f, 0.8f, 0.44f))).CastShadows = false;
        Place("Road", box, new Vector3(0, 0.01f, 40f), new Vector3(8f, 0.02f, 300f), 0f, new Material(new Color(0.38f, 0.41f, 0.47f))).CastShadows = false;

        int placed = 0;
        for (int row = 0; placed < BOXES; row++)
        {
            for (int side = -1; side <= 1 && placed < BOXES; side += 2)
            {
                for (int i = 0; i < 60 && placed < BOXES; i++)
                {
                    var p = new Vector3(side * (6f + (i % 6 * 2.2f)), 0.8f + (i / 6 * 1.6f), (row * 6f) - 20f + (rng.Next(3) * 0.3f));
                    Place("Box", box, p, new Vector3(2f, 1.6f, 1.6f + (0.4f * (float)rng.NextDouble())), 0f, materials[rng.Next(materials.Length)]);
                    placed++;
                }
            }
        }

        // One prop in ten is a car on the road; the rest stand along its edges.
        Mesh[] props = [Tree(), Lamp(), Bin(), Cone()];
        Mesh car = Car();
        for (int i = 0; i < PROPS; i++)
        {
            float z = (i * 0.75f) - 10f;
            if (i % 10 == 0)
            {
                Place("Car", car, new Vector3(i % 20 == 0 ? -2f : 2f, 0.02f, z), Vector3.One, i % 20 == 0 ? 180f : 0f, white);
                continue;
            }

            Mesh m = props[i % props.Length];
            float x = (i % 2 == 0 ? -1f : 1f) * (3.6f + ((float)rng.NextDouble() * 1.2f));
            Place(m.Name, m, new Vector3(x, 0.02f, z), Vector3.One, rng.Next(360), white);
        }

        MeshRenderer ball = Place("Sphere", Primitives.Sphere(0.5f, 32, 20), new Vector3(0, 1f, -10f), new Vector3(2f), 0f, new Material(new Color(0.62f, 0.36f, 0.95f)));
        ball.GameObject.AddComponent<Roller>();

        var rig = new GameObject("Camera rig");
        rig.AddComponent<CameraBrain>();
        var cam = new GameObject("Main camera");
        cam.Transform.SetParent(rig.Transform, false);
        cam.AddComponent<Camera>().FarClipPlane = 260f;
        var follow = new GameObject("Follow camera");
        follow.Transform.Rotation = MathX.Euler(48f, 0f, 0f);
        VirtualCamera v = follow.AddComponent<VirtualCamera>();
        v.Follow = ball.Transform;
        v.FollowOffset = new Vector3(0f, 22f, -17f);
        v.FieldOfView = 55f;
        return ball.Transform;
    }

    private static MeshRenderer Place(string name, Mesh mesh, Vector3 position, Vector3 scale, float yaw, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    private static Mesh Tree()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Matrix4x4.CreateTranslation(0, 0.7f, 0), 0.16f, 1.4f, new Color(0.55f, 0.38f, 0.25f), 8);
        b.AddSphere(Matrix4x4.CreateTranslation(0, 2.1f, 0), 1.05f, new Color(0.36f, 0.72f, 0.36f), 12, 8);
        b.AddSphere(Matrix4x4.CreateTranslation(0.45f, 2.6f, 0.2f), 0.7f, new Color(0.42f, 0.78f, 0.4f), 10, 6);
        return b.Build("Tree");
    }

    private static Mesh Lamp()
    {
        var b = new MeshBuilder();
        var metal = new Color(0.55f, 0.58f, 0.62f);
        b.AddCylinder(Matrix4x4.CreateTranslation(0, 2.2f, 0), 0.07f, 4.4f, metal, 8);
        b.AddBox(new Vector3(0, 4.35f, 0.45f), new Vector3(0.14f, 0.1f, 0.9f), metal);
        b.AddBox(new Vector3(0, 4.25f, 0.85f), new Vector3(0.36f, 0.18f, 0.5f), new Color(1f, 0.95f, 0.7f));
        return b.Build("Lamp");
    }

    private static Mesh Bin()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Matrix4x4.CreateTranslation(0, 0.45f, 0), 0.3f, 0.9f, new Color(0.3f, 0.62f, 0.45f), 12);
        return b.Build("Bin");
    }

    private static Mesh Cone()
    {
        var b = new MeshBuilder();
        b.AddFrustum(Matrix4x4.CreateTranslation(0, 0.38f, 0), 0.24f, 0.06f, 0.7f, new Color(1f, 0.55f, 0.15f), 12);
        return b.Build("Cone");
    }

    private static Mesh Car()
    {
        var b = new MeshBuilder();
        var paint = new Color(0.93f, 0.27f, 0.25f);
        b.AddRoundedBox(Matrix4x4.CreateTranslation(0, 0.62f, 0), new Vector3(1.8f, 0.72f, 3.8f), 0.22f, paint, 2);
        b.AddRoundedBox(Matrix4x4.CreateTranslation(0, 1.22f, -0.15f), new Vector3(1.55f, 0.62f, 2.0f), 0.2f, paint, 2);
        foreach (float x in new[] { -0.86f, 0.86f })
        {
            foreach (float z in new[] { -1.2f, 1.2f })
            {
                b.AddCylinder(Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x, 0.36f, z), 0.34f, 0.28f, new Color(0.16f, 0.17f, 0.2f), 10);
            }
        }

        return b.Build("Car");
    }

    /// <summary>Rolls the sphere down the road and back to the start.</summary>
    private sealed class Roller : Behaviour
    {
        protected override void Update()
        {
            Vector3 p = Transform.Position;
            p.Z += 5f * Engine.Timing.Time.DeltaTime;
            if (p.Z > 120f)
            {
                p.Z = -10f;
            }

            Transform.Position = p;
        }
    }
}
