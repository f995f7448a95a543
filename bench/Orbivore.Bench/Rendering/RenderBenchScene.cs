/*
 * Builds two scenes for timing the renderer, both out of plain game objects made by Place. Build
 * lays out the city and returns the transform of the moving sphere; BuildArena lays out the arena
 * and returns the Collapse that a caller starts with Begin. Fixed random seeds make the layouts
 * and the launch velocities repeat from run to run, so timings stay comparable. After building,
 * Roller and Collapse change the scenes from their Update methods, scaled by the frame's delta
 * time.
 */
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;

namespace Orbivore.Bench.Rendering;

/// <summary>
/// The renderer's stress scenes. The city: 3,000 boxes stacked into city blocks along a road and 200 props (trees,
/// lamps, cars, bins, cones) between them, and a sphere rolling down the road under a follow camera, so the view and
/// the shadow map change every frame. The arena: a voxel boss of about 1,900 pieces in a walled arena with a crowd in
/// its stands, seen from where the player watches the win, brought down as the game's collapse does it.
/// </summary>
internal static class RenderBenchScene
{
    public const int BOXES = 3000;
    public const int PROPS = 200;

    /// <summary>Spectators in the arena's stands.</summary>
    public const int CROWD = 400;

    private static readonly Color[] palette =
    [
        new(0.98f, 0.76f, 0.62f), new(0.64f, 0.81f, 0.95f), new(0.99f, 0.88f, 0.56f),
        new(0.74f, 0.90f, 0.72f), new(0.96f, 0.66f, 0.72f), new(0.84f, 0.79f, 0.96f),
    ];

    /// <summary>
    /// Draws from one random sequence for boxes and props alike, so adding, removing or reordering
    /// a draw changes everything placed after it and makes new timings incomparable with old ones.
    /// </summary>
    public static Transform Build()
    {
        var rng = new Random(1234);
        Mesh box = Primitives.Box();
        var white = new Material(Color.White, "Vertex colours");
        var materials = palette.Select(c => new Material(c)).ToArray();

        // The ground's top lies at y = 0 and the road's at 0.02, which is the height the props are
        // placed at. Both are flat, so they are kept out of the shadow casters.
        Place("Ground", box, new Vector3(0, -0.5f, 40f), new Vector3(300f, 1f, 300f), 0f, new Material(new Color(0.56f, 0.8f, 0.44f))).CastShadows = false;
        Place("Road", box, new Vector3(0, 0.01f, 40f), new Vector3(8f, 0.02f, 300f), 0f, new Material(new Color(0.38f, 0.41f, 0.47f))).CastShadows = false;

        int placed = 0;
        for (int row = 0; placed < BOXES; row++)
        {
            for (int side = -1; side <= 1 && placed < BOXES; side += 2)
            {
                // One block is 6 columns by 10 layers. With i = 59, column 5 lies 17 units from
                // the middle of the road and layer 9 has its centre at y = 15.2. The layers are
                // 1.6 apart and the boxes 1.6 high, so they touch. Two blocks a row make 120
                // boxes, so 3,000 boxes fill 25 rows, from about z = -20 to z = 124.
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
            // Cars take indices 0, 10, 20 and so on and alternate between the lanes: 0 stands at x
            // = -2 turned by 180 degrees, 10 at x = 2 unturned.
            if (i % 10 == 0)
            {
                Place("Car", car, new Vector3(i % 20 == 0 ? -2f : 2f, 0.02f, z), Vector3.One, i % 20 == 0 ? 180f : 0f, white);
                continue;
            }

            // Mesh and side both follow from i, so trees and bins (even) stand on the negative
            // side and lamps and cones (odd) on the positive one. The distance of 3.6 to 4.8
            // straddles the road's edge at 4.
            Mesh m = props[i % props.Length];
            float x = (i % 2 == 0 ? -1f : 1f) * (3.6f + ((float)rng.NextDouble() * 1.2f));
            Place(m.Name, m, new Vector3(x, 0.02f, z), Vector3.One, rng.Next(360), white);
        }

        // The mesh has radius 0.5 and is scaled by 2, so a centre at y = 1 puts the sphere's
        // lowest point at ground level.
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
        // The line from this offset to the ball drops by about 52 degrees (22 down over 17
        // forward), a little more than the 48 degrees of pitch, so the middle of the view falls
        // ahead of the ball.
        v.FollowOffset = new Vector3(0f, 22f, -17f);
        v.FieldOfView = 55f;
        return ball.Transform;
    }

    /// <summary>
    /// Creates one root object per call, while mesh and material are shared with the other objects
    /// that were given the same ones; changing a shared material later changes them all. The
    /// renderer is returned so that callers can switch off shadows or reach the object. Yaw is in
    /// degrees.
    /// </summary>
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

    /// <summary>
    /// Like the other props, modelled with its base at the origin so that it can be placed by its
    /// foot: the trunk is 1.4 high and centred at 0.7. The colours are in the vertices, which lets
    /// all props share one white material.
    /// </summary>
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
                // Turns the upright cylinder to lie along x, the axle, and only then moves it into
                // place; in the other order the rotation would swing the wheel around the car's
                // origin. With centre 0.36 and radius 0.34 the wheel's lowest point is 0.02 above
                // the origin.
                b.AddCylinder(Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x, 0.36f, z), 0.34f, 0.28f, new Color(0.16f, 0.17f, 0.2f), 10);
            }
        }

        return b.Build("Car");
    }

    /// <summary>Rolls the sphere down the road and back to the start.</summary>
    private sealed class Roller : Behaviour
    {
        /// <summary>
        /// Changes the position only; the sphere does not turn. A lap from z = -10 to 120 at 5
        /// units a second takes 26 seconds, after which the sphere and its follow camera jump back.
        /// </summary>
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

    /// <summary>
    /// The arena scene: a boss of cubes of <paramref name="piece"/> standing on a floor, a crowd, walls, and a camera
    /// where the game watches its collapse from. Returns the boss, whose <see cref="Collapse.Begin"/> brings it down.
    /// </summary>
    public static Collapse BuildArena(Mesh piece)
    {
        var rng = new Random(1234);
        Mesh box = Primitives.Box();
        Place("Floor", box, new Vector3(0f, -0.5f, 0f), new Vector3(56f, 1f, 120f), 0f, new Material(new Color(0.61f, 0.8f, 0.4f))).CastShadows = false;
        Place("Track", box, new Vector3(0f, 0.01f, -20f), new Vector3(9f, 0.02f, 80f), 0f, new Material(new Color(0.55f, 0.43f, 0.39f))).CastShadows = false;
        var wall = new Material(new Color(0.45f, 0.45f, 0.5f));
        Place("Wall", box, new Vector3(-28.5f, 4f, 0f), new Vector3(1f, 8f, 120f), 0f, wall);
        Place("Wall", box, new Vector3(28.5f, 4f, 0f), new Vector3(1f, 8f, 120f), 0f, wall);
        Place("Wall", box, new Vector3(0f, 4f, 40f), new Vector3(58f, 8f, 1f), 0f, wall);
        var stand = new Material(new Color(0.3f, 0.2f, 0.18f));
        var crowd = palette.Select(c => new Material(c)).ToArray();
        for (int row = 0; row < 4; row++)
        {
            // Height and centre grow together so that each stand starts at y = 0: row 2 has height
            // 8 and centre 4. Its top at 2 + 3 * row is the height the spectators stand at.
            Place("Stand", box, new Vector3(31f + (row * 2f), 1f + (row * 1.5f), 0f), new Vector3(2f, 2f + (row * 3f), 100f), 0f, stand);
        }

        Mesh person = Person();
        for (int i = 0; i < CROWD; i++)
        {
            // Spectators are dealt out over the four rows in turn, so 400 give 100 a row at 0.9
            // spacing, from z = -45 to 44.1. The stands end at 50, which leaves room for only a
            // few more.
            int row = i % 4;
            Place("Spectator", person, new Vector3(31f + (row * 2f), 2f + (row * 3f), -45f + (i / 4 * 0.9f)), Vector3.One, 270f + rng.Next(-20, 20), crowd[rng.Next(crowd.Length)]);
        }

        // A crouching figure: feet, legs, a body, shoulders, two long arms and a head, all of unit cubes.
        var skin = new[] { new Material(new Color(0.24f, 0.21f, 0.2f)), new Material(new Color(0.48f, 0.42f, 0.38f)), new Material(new Color(0.34f, 0.29f, 0.29f)) };
        var pieces = new List<MeshRenderer>();
        // Fills a box of sx by sy by sz unit cells from the given corner, layer by layer from the
        // bottom. Cells are shifted by half a unit so that the lowest cubes rest on the floor, and
        // by 20 along z. Where x + y + z is a multiple of 7 the next shade is used, wrapping
        // round: shade 2 at cell (-5, 1, 4) becomes 0.
        void Block(int x0, int y0, int z0, int sx, int sy, int sz, int shade)
        {
            for (int y = y0; y < y0 + sy; y++)
            {
                for (int x = x0; x < x0 + sx; x++)
                {
                    for (int z = z0; z < z0 + sz; z++)
                    {
                        pieces.Add(Place("Piece", piece, new Vector3(x + 0.5f, y + 0.5f, z + 20.5f), Vector3.One, 0f, skin[(shade + ((x + y + z) % 7 == 0 ? 1 : 0)) % skin.Length]));
                    }
                }
            }
        }

        // The blocks do not overlap and add up to 1,870 pieces. Their order is also the order of
        // the collapse, which releases pieces by list index: feet first, top of the head last.
        Block(-5, 0, -1, 5, 2, 6, 2);
        Block(1, 0, -1, 5, 2, 6, 2);
        Block(-5, 2, 0, 4, 5, 4, 0);
        Block(1, 2, 0, 4, 5, 4, 0);
        Block(-6, 7, -1, 12, 8, 7, 1);
        Block(-5, 8, -2, 10, 6, 1, 1);
        Block(-8, 15, -1, 16, 3, 6, 1);
        Block(-9, 2, 0, 3, 13, 3, 2);
        Block(6, 2, 0, 3, 13, 3, 2);
        Block(-4, 18, -1, 8, 6, 6, 0);
        Block(-3, 24, 0, 6, 2, 4, 2);

        var eye = new GameObject("Camera");
        eye.Transform.Position = new Vector3(-30f, 34f, -46f);
        // Looks from the eye towards (0, 7, 8), a point on the arena's centre line in front of the
        // boss.
        eye.Transform.Rotation = MathX.LookRotation(new Vector3(30f, -27f, 54f), Vector3.UnitY);
        Camera cam = eye.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.FarClipPlane = 400f;
        var collapse = eye.AddComponent<Collapse>();
        collapse.Pieces = pieces;
        return collapse;
    }

    private static Mesh Person()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.45f, 0f), new Vector3(0.5f, 0.9f, 0.3f), Color.White);
        b.AddBox(new Vector3(0f, 1.1f, 0f), new Vector3(0.36f, 0.36f, 0.36f), new Color(0.96f, 0.8f, 0.66f));
        return b.Build("Spectator");
    }

    /// <summary>
    /// Brings the boss down as the game's win does: 100 pieces every 0.05 s, each flung up and back at 10 to 20 units a
    /// second, tumbling under gravity until it lands on the floor, where it stays (moved by this alone, no physics).
    /// </summary>
    internal sealed class Collapse : Behaviour
    {
        private const int BATCH = 100;
        private const float BATCH_WAIT = 0.05f;
        private readonly Random rng = new(7);
        /// <summary>
        /// These three arrays run parallel to Pieces by index; entries from released onwards are
        /// not filled in yet.
        /// </summary>
        private Vector3[] velocity = [];
        private Vector3[] spin = [];
        private bool[] flying = [];
        private int released;
        private float clock;

        public List<MeshRenderer> Pieces { get; set; } = [];

        /// <summary>
        /// Set by Begin and left true after the last piece has landed, so it says that the collapse
        /// has started, not that something still moves.
        /// </summary>
        public bool Falling { get; private set; }

        /// <summary>
        /// Sizes the arrays from Pieces, so the list must be complete before this call and must not
        /// grow afterwards.
        /// </summary>
        public void Begin()
        {
            Falling = true;
            velocity = new Vector3[Pieces.Count];
            spin = new Vector3[Pieces.Count];
            flying = new bool[Pieces.Count];
        }

        protected override void Update()
        {
            if (!Falling)
            {
                return;
            }

            float dt = Engine.Timing.Time.DeltaTime;
            clock += dt;
            // The integer division yields the number of the next batch, due at that number times
            // 0.05 s. The first is due at once, and a slow frame catches up: at a clock of 0.12 s
            // batches 0, 1 and 2 have gone. The 1,870 pieces take 19 batches, the last one short
            // and due at 0.9 s.
            while (released < Pieces.Count && clock >= released / BATCH * BATCH_WAIT)
            {
                int end = Math.Min(Pieces.Count, released + BATCH);
                for (; released < end; released++)
                {
                    // The upward part is at least 0.1 and the part towards negative z, the
                    // camera's side, at least 0.3 before normalizing, so the vector cannot be
                    // zero. Each piece takes seven random numbers in a fixed order, so its launch
                    // does not depend on the frame rate.
                    var d = Vector3.Normalize(new Vector3(Range(-0.4f, 0.4f), Range(0.1f, 1f), -Range(0.3f, 0.7f)));
                    velocity[released] = d * Range(10f, 20f);
                    spin[released] = new Vector3(Range(-6f, 6f), Range(-6f, 6f), Range(-6f, 6f));
                    flying[released] = true;
                }
            }

            // Runs after the release, so a piece starts moving in the frame that frees it.
            for (int i = 0; i < released; i++)
            {
                if (!flying[i])
                {
                    continue;
                }

                Transform t = Pieces[i].Transform;
                // Velocity is updated before position, so the new speed already applies to this
                // step. The path therefore depends slightly on the frame time.
                velocity[i].Y -= 9.81f * dt;
                Vector3 p = t.Position + (velocity[i] * dt);
                // Height 0.5 is half a cube, the centre of a cube lying flat, and also where the
                // lowest pieces start. Asking for a downward velocity as well keeps those from
                // landing while they still rise. A landed piece keeps its last tilt and is skipped
                // from then on.
                if (p.Y <= 0.5f && velocity[i].Y < 0f)
                {
                    p.Y = 0.5f;
                    flying[i] = false;
                }
                else
                {
                    // The small turn is multiplied on the right, so the piece spins about its own
                    // axes. The arguments go in as yaw, pitch, roll, hence Y, X, Z. Normalizing
                    // each time stops rounding errors from building up over many frames.
                    t.Rotation = Quaternion.Normalize(t.Rotation * Quaternion.CreateFromYawPitchRoll(spin[i].Y * dt, spin[i].X * dt, spin[i].Z * dt));
                }

                t.Position = p;
            }
        }

        private float Range(float a, float b) => a + ((float)rng.NextDouble() * (b - a));
    }
}
