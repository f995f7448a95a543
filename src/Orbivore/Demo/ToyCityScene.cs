/*
 * Lays out a toy avenue along +Z and puts a self-driving sphere and its follow camera on it. Build
 * lays the ground, then works block by block, with two sides, street furniture and a crossing
 * each, before adding cars, gate, sphere and camera. One seeded Random is passed through the
 * steps, so the same seed gives the same city, and a changed draw alters everything drawn after
 * it. Positions derive from the shared constants, which DemoSphere also uses for its sway and its
 * turning point.
 */
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Curves;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;

namespace Orbivore.Demo;

/// <summary>
/// A small toy-city block to show the game's look: an avenue with crossings, pavements, blocks of buildings with
/// window rows, parked and driving cars, trees, lamp posts and street props, and a coloured sphere rolling up the
/// avenue under a follow camera, swallowing the small props it meets with a burst of debris.
/// </summary>
internal static class ToyCityScene
{
    /// <summary>
    /// Also sets how far DemoSphere sways, so a wider avenue widens its path too.
    /// </summary>
    public const float AVENUE_HALF_WIDTH = 4.2f;
    public const float PAVEMENT_WIDTH = 3.4f;
    public const float BLOCK_LENGTH = 36f;
    public const float STREET_WIDTH = 10f;
    /// <summary>
    /// With BLOCK_LENGTH and STREET_WIDTH this fixes the city's length at 4 × 46 = 184, from which
    /// ground, cars and the sphere's end point follow.
    /// </summary>
    public const int BLOCKS = 4;

    /// <summary>Builds the block into the active scene; <paramref name="seed"/> varies the buildings and props.</summary>
    public static DemoSphere Build(int seed = 7)
    {
        var rng = new Random(seed);
        var kit = new ToyKit();
        RenderEnvironment env = RenderSettings.Environment;
        // Fog ends at 190, short of the camera's far plane at 260, so distant things fade before
        // they are cut off.
        env.FogStart = 55f;
        env.FogEnd = 190f;

        BuildGround(kit);
        float z = 0f;
        for (int block = 0; block < BLOCKS; block++)
        {
            float start = z;
            float end = z + BLOCK_LENGTH;
            // Two blocks have a park on one side: the second on the left, the third on the right.
            BuildBlockSide(kit, rng, start, end, -1, park: block == 1);
            BuildBlockSide(kit, rng, start, end, 1, park: block == 2);
            BuildStreetFurniture(kit, rng, start, end);
            // z moves to the next block first, so the crossing fills the gap: the first block
            // spans 0 to 36 and its street 36 to 46.
            z = end + STREET_WIDTH;
            BuildCrossing(kit, end, z);
        }

        BuildCars(kit, rng);
        // 2 × 46 + 12 = 104, which is 12 units into the third block, clear of the crossing before
        // it.
        BuildGate(kit, 2f * (BLOCK_LENGTH + STREET_WIDTH) + 12f);
        // Built before the camera rig, which needs its transform to follow.
        DemoSphere sphere = BuildSphere(kit);
        BuildCameraRig(sphere.Transform);
        return sphere;
    }

    /// <summary>Ground pieces lie flat under everything: they catch shadows but throwing them would only cost time.</summary>
    private static GameObject Flat(string name, Mesh mesh, Vector3 position, Vector3 scale, float yaw, Material material)
    {
        GameObject go = ToyKit.Place(name, mesh, position, scale, yaw, material);
        go.GetComponent<MeshRenderer>()!.CastShadows = false;
        return go;
    }

    private static void BuildGround(ToyKit kit)
    {
        // 184 + 120 = 304 units, centred at 92, so the ground strips run from −60 to 244, 60
        // beyond the city at each end.
        float length = BLOCKS * (BLOCK_LENGTH + STREET_WIDTH) + 120f;
        float center = (length * 0.5f) - 60f;
        Flat("Grass", kit.Box, new Vector3(0, -0.5f, center), new Vector3(400f, 1f, length + 200f), 0f, kit.Tint(ToyKit.Grass));
        // Flat layers get slightly different heights, as surfaces at the same height would
        // flicker: grass tops out at 0, the avenue at 0.02, side streets at 0.022, dashes at 0.04
        // and zebra stripes at 0.045.
        Flat("Avenue", kit.Box, new Vector3(0, 0.01f, center), new Vector3(AVENUE_HALF_WIDTH * 2f, 0.02f, length), 0f, kit.Tint(ToyKit.Asphalt));
        float side = AVENUE_HALF_WIDTH + (PAVEMENT_WIDTH * 0.5f);
        foreach (float sx in new[] { -1f, 1f })
        {
            Flat("Pavement", kit.Box, new Vector3(sx * side, 0.1f, center), new Vector3(PAVEMENT_WIDTH, 0.2f, length), 0f, kit.Tint(ToyKit.Pavement));
            // Placed directly rather than through Flat, because the kerb stands above road and
            // pavement and keeps its shadow.
            ToyKit.Place("Curb", kit.Box, new Vector3(sx * (AVENUE_HALF_WIDTH + 0.15f), 0.12f, center), new Vector3(0.3f, 0.24f, length), 0f, kit.Tint(ToyKit.Curb));
        }

        // Dashed centre line.
        Material marking = kit.Tint(ToyKit.Marking);
        // Dashes are 3 long and 6 apart, so line and gap are equal.
        for (float mz = -50f; mz < length - 60f; mz += 6f)
        {
            Flat("Dash", kit.Box, new Vector3(0, 0.03f, mz), new Vector3(0.25f, 0.02f, 3f), 0f, marking);
        }
    }

    private static void BuildCrossing(ToyKit kit, float from, float to)
    {
        float mid = (from + to) * 0.5f;
        Flat("Street", kit.Box, new Vector3(0, 0.012f, mid), new Vector3(200f, 0.02f, to - from), 0f, kit.Tint(ToyKit.Asphalt));
        Material marking = kit.Tint(ToyKit.Marking);
        // Seven stripes from −3.6 to 3.6, each 0.6 wide with a gap of the same width, at the end
        // of the street the sphere reaches first.
        for (float x = -AVENUE_HALF_WIDTH + 0.6f; x < AVENUE_HALF_WIDTH; x += 1.2f)
        {
            Flat("Zebra", kit.Box, new Vector3(x, 0.035f, from + 1.5f), new Vector3(0.6f, 0.02f, 2.2f), 0f, marking);
        }

        for (float x = -90f; x < 90f; x += 6f)
        {
            // Leaves the junction clear: of the positions 6 apart, −6, 0 and 6 lie within 6.2 and
            // are skipped.
            if (MathF.Abs(x) > AVENUE_HALF_WIDTH + 2f)
            {
                Flat("Dash", kit.Box, new Vector3(x, 0.03f, mid), new Vector3(3f, 0.02f, 0.25f), 0f, marking);
            }
        }
    }

    /// <summary>
    /// Fills one side of a block with either a park or a row of buildings. side is −1 or 1 and
    /// mirrors each x; start and end bound the block along z.
    /// </summary>
    private static void BuildBlockSide(ToyKit kit, Random rng, float start, float end, int side, bool park)
    {
        float inner = AVENUE_HALF_WIDTH + PAVEMENT_WIDTH;
        if (park)
        {
            float depth = 26f;
            Flat("Park", kit.Box, new Vector3(side * (inner + (depth * 0.5f)), 0.05f, (start + end) * 0.5f), new Vector3(depth, 0.1f, end - start), 0f, kit.Tint(new Color(0.50f, 0.78f, 0.40f)));
            for (int i = 0; i < 16; i++)
            {
                // A margin of 2 on all edges keeps the trunks inside the park: x lies 2 to 24
                // units from its inner edge.
                var p = new Vector3(side * (inner + 2f + ((float)rng.NextDouble() * (depth - 4f))), 0.1f, start + 2f + ((float)rng.NextDouble() * (end - start - 4f)));
                float s = 0.8f + ((float)rng.NextDouble() * 0.6f);
                ToyKit.Place("Tree", rng.Next(3) == 0 ? kit.Pine : kit.Tree, p, new Vector3(s), rng.Next(360), kit.White);
            }

            BuildFountain(kit, new Vector3(side * (inner + 12f), 0.1f, (start + end) * 0.5f));
            // A park takes the whole side, so no buildings follow.
            return;
        }

        float z = start + 1f;
        while (z < end - 4f)
        {
            // Draws 6 to 11, then cuts to the room left before end − 1. With end at 36 and z at
            // 29, at most 6 remain; at 30.5 the cut gives 4.
            int width = Math.Min(rng.Next(6, 12), (int)(end - 1f - z));
            // Too narrow for a building: the rest of the block stays empty and the row ends.
            if (width < 5)
            {
                break;
            }

            int depth = rng.Next(8, 14);
            int floors = rng.Next(2, 8);
            float height = floors * 2.4f;
            Color color = ToyKit.BuildingColors[rng.Next(ToyKit.BuildingColors.Length)];
            // The front wall stands 0.3 behind the pavement whatever the depth, because half the
            // depth is added to reach the centre.
            float x = side * (inner + 0.3f + (depth * 0.5f));
            var center = new Vector3(x, 0f, z + (width * 0.5f));

            // The building faces the avenue: its front (−Z of the facade) turns towards x = 0.
            float yaw = side < 0 ? -90f : 90f;
            // The plain box is not turned, so its depth runs along x and its width along z. Facade
            // and roof are made with width first and get the yaw instead.
            ToyKit.Place("Building", kit.Box, center + new Vector3(0, height * 0.5f, 0), new Vector3(depth, height, width), 0f, kit.Tint(color));
            (Mesh facade, Mesh roof) = kit.Facade(width, depth, floors);
            // The box behind it already casts the building's shadow.
            ToyKit.Place("Facade", facade, center, Vector3.One, yaw, kit.White).GetComponent<MeshRenderer>()!.CastShadows = false;
            ToyKit.Place("Roof", roof, center, Vector3.One, yaw, kit.White);
            // A gap of 0.8 to 2.3 separates neighbours.
            z += width + 0.8f + ((float)rng.NextDouble() * 1.5f);
        }
    }

    private static void BuildStreetFurniture(ToyKit kit, Random rng, float start, float end)
    {
        float curbX = AVENUE_HALF_WIDTH + 0.9f;
        // For a block from 0 to 36, trees stand at z 3, 12, 21 and 30, with a lamp 4.5 after each,
        // on both sides.
        for (float z = start + 3f; z < end - 2f; z += 9f)
        {
            foreach (float sx in new[] { -1f, 1f })
            {
                // The sphere starts at 2 and grows 0.05 per prop, so it needs about 12 small props
                // before it can take lamps and about 24 before trees.
                ToyKit.Place("Tree", kit.Tree, new Vector3(sx * (curbX + 1.5f), 0.2f, z), new Vector3(0.8f), rng.Next(360), kit.White)
                    .AddComponent<DemoEdible>().NeededSize = 3.2f;
                ToyKit.Place("Lamp", kit.Lamp, new Vector3(sx * curbX, 0.2f, z + 4.5f), Vector3.One, sx < 0 ? 90f : -90f, kit.White)
                    .AddComponent<DemoEdible>().NeededSize = 2.6f;
            }
        }

        // Small props the sphere can swallow.
        Mesh[] smalls = [kit.Bench, kit.Hydrant, kit.Bin, kit.Cone];
        for (float z = start + 6f; z < end - 3f; z += 4.5f)
        {
            float sx = rng.Next(2) == 0 ? -1f : 1f;
            Mesh m = smalls[rng.Next(smalls.Length)];
            // Cones stand on the road, 1.2 inside its edge; the other props stand on the pavement
            // at 5.9. The height below follows the same split: 0.02 for asphalt, 0.2 for pavement.
            float x = m == kit.Cone ? sx * (AVENUE_HALF_WIDTH - 1.2f) : sx * (curbX + 0.8f);
            float y = m == kit.Cone ? 0.02f : 0.2f;
            // Benches get a fixed yaw by side, the others a random one, so a bench uses one draw
            // fewer.
            GameObject prop = ToyKit.Place(m.Name, m, new Vector3(x, y, z), Vector3.One, m == kit.Bench ? (sx < 0 ? -90f : 90f) : rng.Next(360), kit.White);
            // Left at the default needed size of 2, so the sphere can swallow these from the
            // start.
            prop.AddComponent<DemoEdible>();
        }
    }

    private static void BuildCars(ToyKit kit, Random rng)
    {
        float length = BLOCKS * (BLOCK_LENGTH + STREET_WIDTH);
        for (int i = 0; i < 12; i++)
        {
            float lane = i % 2 == 0 ? -2.1f : 2.1f;
            // Spaced 184 / 12, about 15.3, plus up to 4 at random. The last car starts below 181,
            // inside the range in which the driving ones wrap.
            float z = 8f + (i * length / 12f) + ((float)rng.NextDouble() * 4f);
            Color color = ToyKit.CarColors[rng.Next(ToyKit.CarColors.Length)];
            GameObject car = ToyKit.Place("Car", kit.Car, new Vector3(lane, 0.02f, z), Vector3.One, lane < 0 ? 180f : 0f, kit.Tint(color), kit.White);
            // Cars 0, 3, 6 and 9 stay parked; the other eight drive.
            if (i % 3 != 0)
            {
                DemoCar drive = car.AddComponent<DemoCar>();
                // The sign matches the yaw above: the lane at negative x is turned by 180 degrees
                // and drives towards −Z.
                drive.Speed = lane < 0 ? -4f : 4f;
                drive.MinZ = -20f;
                drive.MaxZ = length;
            }
        }
    }

    private static void BuildFountain(ToyKit kit, Vector3 at)
    {
        var b = new MeshBuilder();
        b.AddCylinder(Matrix4x4.CreateTranslation(0, 0.3f, 0), 2.2f, 0.6f, new Color(0.92f, 0.92f, 0.9f), 24);
        b.AddCylinder(Matrix4x4.CreateTranslation(0, 0.62f, 0), 1.9f, 0.06f, new Color(0.45f, 0.72f, 0.95f), 24);
        b.AddCylinder(Matrix4x4.CreateTranslation(0, 1.1f, 0), 0.3f, 1.2f, new Color(0.92f, 0.92f, 0.9f), 12);
        var go = ToyKit.Place("Fountain", b.Build("Fountain"), at, Vector3.One, 0f, kit.White);

        var jet = new GameObject("Fountain jet");
        jet.Transform.SetParent(go.Transform, false);
        jet.Transform.LocalPosition = new Vector3(0, 1.8f, 0);
        // Turning by −90 degrees about X carries +Z to straight up.
        jet.Transform.LocalRotation = MathX.Euler(-90f, 0f, 0f);
        ParticleSystem water = jet.AddComponent<ParticleSystem>();
        water.Loop = true;
        water.Duration = 1f;
        // At 40 a second and lifetimes near 1 second, about 40 drops are in the air at a time.
        water.RateOverTime = 40f;
        water.Shape = ParticleShape.Cone;
        water.ConeAngle = 12f;
        water.ShapeRadius = 0.1f;
        water.StartSpeed = new Vector2(4.5f, 5.5f);
        water.StartLifetime = new Vector2(0.9f, 1.1f);
        water.StartSize = new Vector2(0.25f, 0.4f);
        water.StartColor = new Color(0.75f, 0.9f, 1f, 0.9f);
        water.StartColorAlt = new Color(1f, 1f, 1f, 0.8f);
        water.ColorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        water.SimulationSpace = ParticleSpace.World;
    }

    private static void BuildGate(ToyKit kit, float z)
    {
        Color pillar = new(1f, 0.55f, 0.3f);
        ToyKit.Place("Gate pillar", kit.Box, new Vector3(-AVENUE_HALF_WIDTH, 2.5f, z), new Vector3(0.8f, 5f, 0.8f), 0f, kit.Tint(pillar));
        ToyKit.Place("Gate pillar", kit.Box, new Vector3(AVENUE_HALF_WIDTH, 2.5f, z), new Vector3(0.8f, 5f, 0.8f), 0f, kit.Tint(pillar));
        // The beam spans 4.6 to 6.2 in height, overlapping the pillar tops at 5, and is 10 wide,
        // so it sticks out 0.4 past each pillar.
        ToyKit.Place("Gate beam", kit.Box, new Vector3(0, 5.4f, z), new Vector3((AVENUE_HALF_WIDTH * 2f) + 1.6f, 1.6f, 0.6f), 0f, kit.Tint(new Color(0.3f, 0.75f, 0.95f)));
        var label = new GameObject("Gate label");
        // The beam's near face is at z − 0.3; the text sits 0.05 in front of it, on the side the
        // sphere comes from.
        label.Transform.Position = new Vector3(0, 5.4f, z - 0.35f);
        WorldText text = label.AddComponent<WorldText>();
        text.Text = "X3";
        text.CharacterSize = 1.4f;
        text.Color = Color.White;
    }

    private static DemoSphere BuildSphere(ToyKit kit)
    {
        // Position z −6 and scale 2 repeat the values DemoSphere restarts with, so change them
        // together or later rounds will differ from the first.
        GameObject go = ToyKit.Place("Player sphere", kit.Sphere, new Vector3(0, 1f, -6f), new Vector3(2f), 0f, kit.Tint(new Color(0.62f, 0.36f, 0.95f)));
        DemoSphere sphere = go.AddComponent<DemoSphere>();
        sphere.Kit = kit;

        // Not a child of the sphere: DemoSphere moves it to each swallowed prop.
        var debris = new GameObject("Debris");
        ParticleSystem p = debris.AddComponent<ParticleSystem>();
        // Starts silent; particles come from the Emit calls in DemoSphere.Swallow.
        p.PlayOnAwake = false;
        p.RenderMode = ParticleRenderMode.Mesh;
        p.Mesh = kit.Debris;
        p.Material = kit.White;
        // World space leaves flying debris where it is when the emitter moves to the next prop.
        p.SimulationSpace = ParticleSpace.World;
        p.Shape = ParticleShape.Hemisphere;
        p.ShapeRadius = 0.4f;
        p.StartSpeed = new Vector2(3f, 6f);
        p.StartLifetime = new Vector2(0.7f, 1.1f);
        p.StartSize = new Vector2(0.18f, 0.32f);
        p.GravityModifier = 1.4f;
        // Room for 28 bursts of 14 at once, with each particle gone after at most 1.1 seconds.
        p.MaxParticles = 400;
        p.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.1f);
        sphere.Debris = p;

        // A dotted aim line ahead of the sphere, as the slingshot preview will draw one.
        var aim = new GameObject("Aim line");
        aim.Transform.SetParent(go.Transform, false);
        LineRenderer line = aim.AddComponent<LineRenderer>();
        line.StartWidth = 0.35f;
        line.EndWidth = 0.1f;
        line.StartColor = new Color(1f, 1f, 1f, 0.9f);
        line.EndColor = new Color(1f, 1f, 1f, 0f);
        sphere.Aim = line;
        return sphere;
    }

    private static void BuildCameraRig(Transform target)
    {
        var rig = new GameObject("Camera rig");
        CameraBrain brain = rig.AddComponent<CameraBrain>();
        brain.DefaultBlendTime = 1.2f;
        var cam = new GameObject("Main camera");
        cam.Transform.SetParent(rig.Transform, false);
        Camera camera = cam.AddComponent<Camera>();
        camera.FarClipPlane = 260f;
        // Sits on the camera object itself, where DemoSphere.Swallow looks for it; without it,
        // swallowing causes no shake.
        cam.AddComponent<CameraShake>();

        var follow = new GameObject("Follow camera");
        follow.Transform.Rotation = MathX.Euler(48f, 0f, 0f);
        VirtualCamera v = follow.AddComponent<VirtualCamera>();
        v.Follow = target;
        // From 22 up and 17 behind, a 48-degree downward view meets the sphere's level about 19.8
        // ahead of the camera, some 2.8 in front of the sphere.
        v.FollowOffset = new Vector3(0f, 22f, -17f);
        v.FieldOfView = 55f;
        v.Damping = 0.25f;
        v.Priority = 10;
    }
}
