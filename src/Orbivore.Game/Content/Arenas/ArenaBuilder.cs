using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.App;
using Orbivore.Game.Content.City;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;

namespace Orbivore.Game.Content.Arenas;

/// <summary>
/// Builds a boss arena from its data, from the city's gate on along +z: a walled plaza with stands full of
/// spectators and light towers, the gate arch with its trigger and arrow, a striped run-up track to the boss, the
/// marker where the run-up ends, the boss itself with the aim guide that leads to it, the two arena cameras and,
/// where the data asks, a slingshot rig.
/// </summary>
internal static class ArenaBuilder
{
    public const string INTACT_BOSS_LAYER = BossView.INTACT_PART_LAYER_NAME;

    private const float WALL_HEIGHT = 7f;
    private const float FENCE_HEIGHT = 60f;
    private const float FLOOR_DEPTH = 8f;
    private const float CATCH_LENGTH = 60f;

    /// <summary>Chevrons the aim guide can lay at once.</summary>
    public const int AIM_DASHES = 40;

    private static readonly Color offTarget = Color.FromBytes(0xB0, 0xB0, 0xB0);

    private static readonly Lazy<Mesh> unitBox = new(() => Primitives.Box(), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> arrow = new(BuildArrow, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> ball = new(() => Primitives.Sphere(0.5f, 20, 14), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> aimChevron = new(BuildAimChevron, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> aimMarker = new(BuildAimMarker, LazyThreadSafetyMode.ExecutionAndPublication);

    public static AttackingBossSectionOfLevelView Build(GameObject root, ArenaData data, BossBlueprint boss)
    {
        float z0 = CityLayout.GATE_Z;
        float floorStart = z0 + CityLayout.GROUND_OVERLAP;
        float floorEnd = z0 + data.Length;
        float w = data.HalfWidth;

        var view = root.AddComponent<AttackingBossSectionOfLevelView>();
        view.WaitBeforeEndBossAttackingStage = data.WaitBeforeEndBossAttackingStage;
        view.CameraDistanceByScale = data.CameraDistanceByScale;

        // Floor, walls and the stands above them.
        // A deep floor slab: a heavy pile pressing a piece down cannot push it through.
        Solid(root, "Floor", new Vector3(0f, -FLOOR_DEPTH * 0.5f, (floorStart + floorEnd) * 0.5f), new Vector3(w * 2f, FLOOR_DEPTH, floorEnd - floorStart), data.Floor);
        Solid(root, "WallLeft", new Vector3(-w - 0.5f, WALL_HEIGHT * 0.5f, (floorStart + floorEnd) * 0.5f), new Vector3(1f, WALL_HEIGHT, floorEnd - floorStart), data.Stands);
        Solid(root, "WallRight", new Vector3(w + 0.5f, WALL_HEIGHT * 0.5f, (floorStart + floorEnd) * 0.5f), new Vector3(1f, WALL_HEIGHT, floorEnd - floorStart), data.Stands);
        Solid(root, "WallBack", new Vector3(0f, WALL_HEIGHT * 0.5f, floorEnd + 0.5f), new Vector3((w * 2f) + 2f, WALL_HEIGHT, 1f), data.Stands);
        // Tall see-through fences over the walls keep flung debris inside the arena; before the gate they run on
        // beside the end of the city, over a floor of their own just under the city's, where pieces flung far back
        // land once the city is gone. Nothing closes the way in: the sphere comes through there.
        float catchStart = z0 - CATCH_LENGTH;
        var catchFloor = Template.AddChild(root, "CatchFloor");
        catchFloor.Transform.LocalPosition = new Vector3(0f, -(FLOOR_DEPTH * 0.5f) - 0.05f, (catchStart + floorStart) * 0.5f);
        catchFloor.AddComponent<BoxCollider>().Size = new Vector3((w * 2f) + 8f, FLOOR_DEPTH, floorStart - catchStart);
        Fence(root, "CatchLeft", new Vector3(-w - 4.5f, FENCE_HEIGHT * 0.5f, (catchStart + floorStart) * 0.5f), new Vector3(1f, FENCE_HEIGHT, floorStart - catchStart));
        Fence(root, "CatchRight", new Vector3(w + 4.5f, FENCE_HEIGHT * 0.5f, (catchStart + floorStart) * 0.5f), new Vector3(1f, FENCE_HEIGHT, floorStart - catchStart));
        Fence(root, "FenceLeft", new Vector3(-w - 0.5f, FENCE_HEIGHT * 0.5f, (floorStart + floorEnd) * 0.5f), new Vector3(1f, FENCE_HEIGHT, floorEnd - floorStart));
        Fence(root, "FenceRight", new Vector3(w + 0.5f, FENCE_HEIGHT * 0.5f, (floorStart + floorEnd) * 0.5f), new Vector3(1f, FENCE_HEIGHT, floorEnd - floorStart));
        Fence(root, "FenceBack", new Vector3(0f, FENCE_HEIGHT * 0.5f, floorEnd + 0.5f), new Vector3((w * 2f) + 2f, FENCE_HEIGHT, 1f));
        var decor = Template.AddChild(root, "Decor");
        decor.AddComponent<MeshFilter>().Mesh = BuildDecor(data, floorStart, floorEnd);
        decor.AddComponent<MeshRenderer>().SharedMaterial = new Material(Color.White, $"{data.Name} decor");
        var arch = Template.AddChild(root, "GateArch");
        arch.AddComponent<MeshFilter>().Mesh = BuildGateArch(data);
        arch.AddComponent<MeshRenderer>().SharedMaterial = decor.GetComponent<MeshRenderer>()!.SharedMaterial;
        arch.AddComponent<CameraOccluder>();

        // The gate: an arch over the whole width, its trigger volume and the arrow above it.
        float gateZ = z0 + data.GateZ;
        var gate = Template.AddChild(root, "Gate");
        gate.Transform.LocalPosition = new Vector3(0f, 15f, gateZ);
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(w * 2f, 30f, 2f);
        trigger.IsTrigger = true;
        view.StartTrigger = gate.AddComponent<TriggerEventsSender>();
        var arrowObject = Template.AddChild(root, "EnterArrow");
        arrowObject.Transform.LocalPosition = new Vector3(0f, 13f, gateZ);
        arrowObject.Transform.LocalScale = new Vector3(3f);
        arrowObject.AddComponent<MeshFilter>().Mesh = arrow.Value;
        var arrowMaterial = new Material(data.Accent, $"{data.Name} arrow") { Unlit = true };
        arrowObject.AddComponent<MeshRenderer>().SharedMaterial = arrowMaterial;
        view.EnterArrow = arrowObject.Transform;
        var reset = Template.AddChild(root, "PositionForPlayerToResetAttack");
        reset.Transform.LocalPosition = data.ResetPoint + new Vector3(0f, 0f, z0);
        view.PositionForPlayerToResetAttack = reset.Transform;

        // The end of the run-up.
        var marker = Template.AddChild(root, "EndPlayerAcceleration");
        marker.Transform.LocalPosition = new Vector3(0f, 15f, z0 + data.MarkerZ);
        var markerVolume = marker.AddComponent<BoxCollider>();
        markerVolume.Size = new Vector3(w * 2f, 30f, 1f);
        markerVolume.IsTrigger = true;
        marker.AddComponent<EndPlayerAccelerationOnBossSection>();

        // The boss stands on the run-up's axis, facing the gate.
        // Intact pieces sit where the sphere's boss-run collider meets them and the solid ball does not: the ball runs
        // through the boss, breaking what it touches, instead of stopping dead against the first piece, until its
        // hits are spent and the collider turns solid.
        var bossView = BossBuilder.Build(root, boss);
        bossView.Transform.LocalPosition = new Vector3(0f, 0f, z0 + data.BossZ);
        BuildAimGuide(root, data, boss, z0);

        // Cameras: the arena camera follows the sphere down the track; the after-attack one frames the boss.
        var bossCam = Template.AddChild(root, "BossCam");
        bossCam.Transform.LocalRotation = MathX.Euler(data.BossCamPitch, 0f, 0f);
        var cam = bossCam.AddComponent<VirtualCamera>();
        cam.Body = CameraBody.Framing;
        cam.Priority = data.BossCamPriority;
        cam.FieldOfView = data.FieldOfView;
        cam.Damping = 0.15f;
        bossCam.SetActive(false);
        view.BossCam = cam;

        var afterCam = Template.AddChild(root, "BossAfterAttackingCam");
        Vector3 bossFoot = new(0f, 0f, z0 + data.BossZ);
        afterCam.Transform.LocalPosition = bossFoot + data.AfterCamOffset;
        afterCam.Transform.LocalRotation = MathX.LookRotation(data.AfterCamLookAt - data.AfterCamOffset, Vector3.UnitY);
        var after = afterCam.AddComponent<VirtualCamera>();
        after.Body = CameraBody.None;
        after.Priority = data.AfterCamPriority;
        after.FieldOfView = data.FieldOfView;
        after.BlendInTime = 0.8f;
        afterCam.SetActive(false);
        view.BossAfterAttackingCam = after;

        if (data.Slingshot is { } sling)
        {
            BuildSlingshot(root, data, sling, z0);
        }

        return view;
    }

    // White chevrons from the sphere to where it will meet the boss, over the track's own, and a marker there in the
    // arena's accent (grey when the course misses the boss); shown only while the sphere is steered.
    private static void BuildAimGuide(GameObject root, ArenaData data, BossBlueprint boss, float z0)
    {
        var guide = Template.AddChild(root, "AimGuide");
        guide.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        var view = guide.AddComponent<BossAimGuideView>();
        float depth = boss.Size.Z;
        var front = Template.AddChild(root, "BossFront");
        front.Transform.LocalPosition = new Vector3(0f, 0f, z0 + data.BossZ - (depth * 0.5f));
        view.BossFront = front.Transform;
        view.BossHalfWidth = boss.Pieces.Count == 0 ? 0f : boss.Pieces.Max(p => MathF.Abs(p.Center.X)) + (boss.VoxelSize * 0.5f);

        var chevron = new Material(Color.White, $"{data.Name} aim guide") { Unlit = true, CastShadows = false };
        var dashes = new Transform[AIM_DASHES];
        for (int i = 0; i < dashes.Length; i++)
        {
            var dash = Template.AddChild(guide, "Chevron");
            dash.AddComponent<MeshFilter>().Mesh = aimChevron.Value;
            var renderer = dash.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = chevron;
            renderer.CastShadows = false;
            dashes[i] = dash.Transform;
        }

        view.Dashes = dashes;
        var marker = Template.AddChild(guide, "AimPoint");
        marker.AddComponent<MeshFilter>().Mesh = aimMarker.Value;
        var markerRenderer = marker.AddComponent<MeshRenderer>();
        markerRenderer.CastShadows = false;
        view.OnTargetMaterial = new Material(data.Accent, $"{data.Name} aim on target") { Unlit = true, CastShadows = false };
        view.OffTargetMaterial = new Material(offTarget, $"{data.Name} aim off target") { Unlit = true, CastShadows = false };
        markerRenderer.SharedMaterial = view.OnTargetMaterial;
        view.EndMarker = markerRenderer;
    }

    private static void Solid(GameObject root, string name, Vector3 center, Vector3 size, Color color)
    {
        var go = Template.AddChild(root, name);
        go.Transform.LocalPosition = center;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().Mesh = unitBox.Value;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(color, name);
        renderer.CastShadows = false;
        go.AddComponent<BoxCollider>().Size = Vector3.One;
    }

    private static void Fence(GameObject root, string name, Vector3 center, Vector3 size)
    {
        var go = Template.AddChild(root, name);
        go.Transform.LocalPosition = center;
        go.AddComponent<BoxCollider>().Size = size;
    }

    // Stepped stands on both sides packed with spectators, light towers at the corners, a striped run-up track with
    // chevrons pointing at the boss, and a ring of tiles around the boss's feet: one mesh, so it draws in one batch.
    private static Mesh BuildDecor(ArenaData data, float floorStart, float floorEnd)
    {
        var b = new MeshBuilder();
        float w = data.HalfWidth;
        var rng = new Random(data.Name.Aggregate(17, (h, c) => (h * 31) + c));
        float length = floorEnd - floorStart;
        float mid = (floorStart + floorEnd) * 0.5f;
        Color step = Color.Lerp(data.Stands, Color.White, 0.25f);
        foreach (float side in new[] { -1f, 1f })
        {
            for (int tier = 0; tier < 4; tier++)
            {
                float x = side * (w + 2.5f + (tier * 3f));
                float top = WALL_HEIGHT + (tier * 2.2f);
                b.AddBox(new Vector3(x, top * 0.5f, mid), new Vector3(3f, top, length), tier % 2 == 0 ? data.Stands : step);
                for (float z = floorStart + 2f; z < floorEnd - 1f; z += 1.6f)
                {
                    if (rng.NextDouble() < 0.18)
                    {
                        continue;
                    }

                    Color shirt = data.Crowd[rng.Next(data.Crowd.Count)];
                    float jitter = (float)rng.NextDouble() * 0.5f;
                    b.AddBox(new Vector3(x, top + 0.55f, z + jitter), new Vector3(0.8f, 1.1f, 0.7f), shirt);
                    b.AddBox(new Vector3(x, top + 1.35f, z + jitter), new Vector3(0.5f, 0.5f, 0.5f), Color.FromBytes(0xF1, 0xC2, 0x9A));
                }
            }

            foreach (float z in new[] { floorStart + 6f, floorEnd - 6f })
            {
                float x = side * (w + 14f);
                b.AddBox(new Vector3(x, 14f, z), new Vector3(1.2f, 28f, 1.2f), Color.FromBytes(0x78, 0x90, 0x9C));
                b.AddBox(new Vector3(x - (side * 1.5f), 28.5f, z), new Vector3(4f, 2.5f, 1f), Color.FromBytes(0xFF, 0xF8, 0xE1));
            }
        }

        // Run-up track from the gate to the boss, edged in white, with chevrons along it.
        float bossZ = CityLayout.GATE_Z + data.BossZ;
        float trackStart = floorStart;
        b.AddBox(new Vector3(0f, 0.01f, (trackStart + bossZ) * 0.5f), new Vector3(16f, 0.02f, bossZ - trackStart), data.Track);
        b.AddBox(new Vector3(-8.3f, 0.02f, (trackStart + bossZ) * 0.5f), new Vector3(0.6f, 0.02f, bossZ - trackStart), Color.White);
        b.AddBox(new Vector3(8.3f, 0.02f, (trackStart + bossZ) * 0.5f), new Vector3(0.6f, 0.02f, bossZ - trackStart), Color.White);
        for (float z = trackStart + 6f; z < bossZ - 14f; z += 7f)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                var m = Matrix4x4.CreateRotationY(side * 0.7f) * Matrix4x4.CreateTranslation(side * 2.2f, 0.03f, z);
                b.AddBox(m, new Vector3(5.5f, 0.02f, 1.1f), data.Accent);
            }
        }

        // A ring of pale tiles where the boss stands.
        for (int i = 0; i < 28; i++)
        {
            float a = i * MathF.Tau / 28f;
            b.AddBox(new Vector3(MathF.Cos(a) * 17f, 0.02f, bossZ + (MathF.Sin(a) * 17f)), new Vector3(2.4f, 0.03f, 2.4f), Color.Lerp(data.Floor, Color.White, 0.5f));
        }

        return b.Build($"{data.Name} decor");
    }

    // The gate arch over the entrance, striped in the arena's accent: a mesh of its own, so the camera can see the
    // sphere through it when its bar hides the sphere.
    private static Mesh BuildGateArch(ArenaData data)
    {
        var b = new MeshBuilder();
        float w = data.HalfWidth;
        float gateZ = CityLayout.GATE_Z + data.GateZ;
        foreach (float side in new[] { -1f, 1f })
        {
            b.AddBox(new Vector3(side * (w + 1.5f), 9f, gateZ), new Vector3(2.5f, 18f, 2.5f), data.Accent);
        }

        b.AddBox(new Vector3(0f, 18.6f, gateZ), new Vector3((w * 2f) + 5.5f, 1.6f, 2.2f), data.Accent);
        for (int i = -6; i <= 6; i++)
        {
            b.AddBox(new Vector3(i * w / 6.5f, 18.6f, gateZ - 1.15f), new Vector3(w / 13f, 1.2f, 0.1f), Color.White);
        }

        return b.Build($"{data.Name} gate arch");
    }

    // A forked catapult on a turntable, its pouch holding a ball, a black hole above that delivers the ball, the
    // aiming camera behind it, the trajectory line and its impact marker; aimed with the player's own stick (a drag,
    // the keys or a pad) once the sphere's own run has started.
    private static void BuildSlingshot(GameObject root, ArenaData data, SlingshotSpec spec, float z0)
    {
        var rig = Template.AddChild(root, "Slingshot");
        rig.Transform.LocalPosition = new Vector3(spec.X, 0f, z0 + spec.Z);
        var view = rig.AddComponent<SlingshotView>();
        view.AngleRotationChangerForSlingShot = spec.AngleRotationChangerForSlingShot;
        view.TimeBeforeEnableBlackHole = spec.TimeBeforeEnableBlackHole;
        view.TimeToAllowShotAfterEnablingBlackHole = spec.TimeToAllowShotAfterEnablingBlackHole;
        view.RoutineHost = static () => CoroutineExecutor.Instance;
        var gate = rig.AddComponent<SlingshotStickGate>();
        gate.Slingshot = view;
        gate.PlayerStick = static () => PositionsHelper.PlayerView?.VariableJoystick;

        var wood = new Material(Color.FromBytes(0x8D, 0x6E, 0x63), "Slingshot frame");
        var baseObject = Template.AddChild(rig, "SlingshotBase");
        Visual(baseObject, new Vector3(0f, 0.15f, 0f), new Vector3(2.2f, 0.3f, 2.2f), new Material(data.Accent, "Slingshot turntable"));
        view.SlingshotBase = baseObject.Transform;
        var pivot = Template.AddChild(baseObject, "RotatePoint");
        pivot.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        view.RotatePoint = pivot.Transform;
        Visual(pivot, new Vector3(0f, 0.6f, 0f), new Vector3(0.35f, 1.2f, 0.35f), wood);
        Visual(pivot, new Vector3(-0.45f, 1.45f, 0f), new Vector3(0.22f, 0.9f, 0.22f), wood);
        Visual(pivot, new Vector3(0.45f, 1.45f, 0f), new Vector3(0.22f, 0.9f, 0.22f), wood);
        Visual(pivot, new Vector3(0f, 1.15f, 0f), new Vector3(1.1f, 0.2f, 0.22f), wood);
        var pouch = Template.AddChild(pivot, "Pouch");
        pouch.Transform.LocalPosition = new Vector3(0f, 1.6f, -0.6f);
        Visual(pouch, Vector3.Zero, new Vector3(0.7f, 0.12f, 0.45f), new Material(Color.FromBytes(0x3E, 0x27, 0x23), "Slingshot pouch"));
        view.SlingshotAnimationObj = pouch.Transform;

        var ballObject = Template.AddChild(pouch, "SphereToShot");
        ballObject.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        ballObject.Transform.LocalRotation = MathX.Euler(0f, 180f, 0f);
        ballObject.Transform.LocalScale = new Vector3(0.5f);
        ballObject.AddComponent<MeshFilter>().Mesh = ball.Value;
        ballObject.AddComponent<MeshRenderer>().SharedMaterial = new Material(Color.FromBytes(0xFF, 0x57, 0x22), "Slingshot ball");
        ballObject.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = ballObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 4f;
        view.SphereToShot = ballObject.Transform;
        view.SphereToShotRigidbody = body;
        var previewStart = Template.AddChild(pouch, "StartPoint");
        previewStart.Transform.LocalPosition = new Vector3(0f, 0.3f, 0.6f);
        view.StartPoint = previewStart.Transform;

        var hole = Template.AddChild(rig, "BlackHole");
        hole.Transform.LocalPosition = new Vector3(0f, 4.5f, -0.6f);
        hole.Transform.LocalScale = new Vector3(1.6f, 1.6f, 0.3f);
        hole.AddComponent<MeshFilter>().Mesh = ball.Value;
        hole.AddComponent<MeshRenderer>().SharedMaterial = new Material(Color.FromBytes(0x31, 0x1B, 0x92), "Black hole") { Unlit = true };
        view.BlackHole = hole.Transform;
        var start = Template.AddChild(rig, "SphereStartPoint");
        start.Transform.LocalPosition = new Vector3(0f, 4.5f, -0.6f);
        view.SphereStartPoint = start.Transform;

        var aim = Template.AddChild(rig, "SlingShotCamera");
        var aimStart = Template.AddChild(rig, "SlingShotCameraStart");
        aimStart.Transform.LocalPosition = new Vector3(0f, 3.2f, -6f);
        aimStart.Transform.LocalRotation = MathX.Euler(12f, 0f, 0f);
        aim.Transform.LocalPosition = aimStart.Transform.LocalPosition;
        aim.Transform.LocalRotation = aimStart.Transform.LocalRotation;
        var aimCam = aim.AddComponent<VirtualCamera>();
        aimCam.Body = CameraBody.None;
        aimCam.Priority = 1;
        view.SlingShotCamera = aim.Transform;
        view.SlingShotCameraStart = aimStart.Transform;

        var watch = Template.AddChild(root, "SlingshotBossCamera");
        watch.Transform.LocalPosition = new Vector3(spec.X * 0.5f, 16f, z0 + data.BossZ - 45f);
        watch.Transform.LocalRotation = MathX.LookRotation(new Vector3(-spec.X * 0.5f, -4f, 45f), Vector3.UnitY);
        var watchCam = watch.AddComponent<VirtualCamera>();
        watchCam.Body = CameraBody.None;
        watchCam.Priority = data.AfterCamPriority + 5;
        watch.SetActive(false);
        view.BossCamera = watch;

        var trajectory = Template.AddChild(rig, "Trajectory");
        var line = trajectory.AddComponent<LineRenderer>();
        line.StartWidth = 0.3f;
        line.EndWidth = 0.12f;
        line.StartColor = Color.White;
        line.EndColor = data.Accent;
        view.LineRenderer = line;
        view.Trajectory = trajectory;
        var impact = Template.AddChild(rig, "SphereOnTheEndOfTrajectory");
        Visual(impact, Vector3.Zero, new Vector3(0.8f), new Material(data.Accent, "Impact marker") { Unlit = true }, ball.Value);
        impact.SetActive(false);
        view.SphereOnTheEndOfTrajectory = impact.Transform;
    }

    private static void Visual(GameObject parent, Vector3 at, Vector3 size, Material material, Mesh? mesh = null)
    {
        var go = Template.AddChild(parent, "Visual");
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().Mesh = mesh ?? unitBox.Value;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    // A flat chevron a metre wide, its point along +z, like the track's own.
    private static Mesh BuildAimChevron()
    {
        var b = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
        {
            b.AddBox(Matrix4x4.CreateRotationY(side * 0.7f) * Matrix4x4.CreateTranslation(side * 0.3f, 0f, 0f), new Vector3(0.8f, 0.02f, 0.32f), Color.White);
        }

        return b.Build("AimChevron");
    }

    // A flat target: a light ring round a full-coloured middle (tinted by its material).
    private static Mesh BuildAimMarker()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Matrix4x4.Identity, 0.5f, 0.02f, Color.White, 28);
        b.AddCylinder(Matrix4x4.CreateTranslation(0f, 0.01f, 0f), 0.36f, 0.02f, Color.FromBytes(0x40, 0x40, 0x40), 28);
        b.AddCylinder(Matrix4x4.CreateTranslation(0f, 0.02f, 0f), 0.22f, 0.02f, Color.White, 20);
        return b.Build("AimMarker");
    }

    // A fat arrow pointing down at the gate.
    private static Mesh BuildArrow()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 1.1f, 0f), new Vector3(0.8f, 1.6f, 0.4f), Color.White);
        b.AddCone(Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0f, 0.3f, 0f), 1f, 1.1f, Color.White, 4);
        return b.Build("GateArrow");
    }
}
