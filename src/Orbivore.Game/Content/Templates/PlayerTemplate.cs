using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services.Shop;

namespace Orbivore.Game.Content;

/// <summary>
/// The player sphere: the body on the root (which rolls), a child that grows with the size and carries the solid
/// collider and the drawn ball, the two groups of the eating stage (the swallowing trigger volume) and the boss run
/// (the collider that breaks boss pieces, then bounces off them), and the components that give the sphere's events
/// their sound, pulses and effects.
/// </summary>
internal static class PlayerTemplate
{
    public const string NAME = "Player";
    public const string PLAYER_LAYER = "Player";
    public const string PLAYER_TRIGGER_LAYER = "PlayerTrigger";
    public const string BOSS_RUN_LAYER = "PlayerBossRun";
    public const float BALL_RADIUS = 0.5f;

    /// <summary>The trigger volume reaches a little beyond the ball, so what it rolls against is caught, not pushed.</summary>
    public const float TRIGGER_RADIUS = 0.56f;

    public const float MASS_MULTIPLIER = 1f;

    private static readonly Lazy<Mesh> ball = new(BuildBallMesh, LazyThreadSafetyMode.ExecutionAndPublication);

    public static Template Create() => new(NAME, Build);

    private static void Build(GameObject root)
    {
        SetLayer(root, PLAYER_LAYER);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = MASS_MULTIPLIER;
        body.FreezeRotation = true;
        body.Interpolation = RigidbodyInterpolation.Interpolate;

        // It slides along walls and what is too big instead of sticking to them, and grips the ground as before.
        body.SideFriction = 0f;

        var sphere = Template.AddChild(root, "Sphere");
        SetLayer(sphere, PLAYER_LAYER);
        sphere.AddComponent<SphereCollider>().Radius = BALL_RADIUS;

        // The drawn ball sits under the collider's object so it can pop on each swallow while the collider keeps its size.
        var drawn = Template.AddChild(sphere, "Ball");
        SetLayer(drawn, PLAYER_LAYER);
        drawn.AddComponent<MeshFilter>().Mesh = ball.Value;
        drawn.AddComponent<MeshRenderer>().SharedMaterial = new Material(Color.White, "PlayerBall");

        // The swallowing volume belongs to the eating stage and goes with it; in the arena only the boss-run collider
        // touches the boss, so each piece it enters costs one hit.
        var eating = Template.AddChild(sphere, "EatingLevelPart");
        var trigger = Template.AddChild(eating, "TriggerVolume");
        SetLayer(trigger, PLAYER_TRIGGER_LAYER);
        var volume = trigger.AddComponent<SphereCollider>();
        volume.Radius = TRIGGER_RADIUS;
        volume.IsTrigger = true;

        var boss = Template.AddChild(sphere, "BossDestroyingLevelPart");
        SetLayer(boss, BOSS_RUN_LAYER);
        var bossCollider = boss.AddComponent<SphereCollider>();
        bossCollider.Radius = TRIGGER_RADIUS;
        bossCollider.IsTrigger = true;
        boss.SetActive(false);

        var view = root.AddComponent<PlayerView>();
        view.Rb = body;
        view.Sphere = sphere.Transform;
        view.EatingLevelPart = eating;
        view.BossDestroyingLevelPart = boss;
        view.BossSectionCollider = bossCollider;
        view.MassMultiplier = MASS_MULTIPLIER;

        // The look worn and the upgrades bought, put on when the sphere wakes.
        root.AddComponent<SphereLoadoutView>();

        // What the player hears and feels listens to the sphere's events.
        root.AddComponent<SphereSounds>();
        root.AddComponent<SphereHaptics>();
        root.AddComponent<TooBigFeedback>();
        root.AddComponent<SwallowPop>().Ball = drawn.Transform;
        root.AddComponent<GrowthCallout>();
    }

    private static void SetLayer(GameObject go, string layer)
    {
        int index = LayerMask.NameToLayer(layer);
        if (index >= 0)
        {
            go.Layer = index;
        }
    }

    // A violet ball with two white bands, so its roll reads at a glance.
    private static Mesh BuildBallMesh()
    {
        var violet = Color.FromBytes(0x8E, 0x5C, 0xF5);
        var band = Color.FromBytes(0xF3, 0xEE, 0xFF);
        var core = Primitives.Sphere(BALL_RADIUS, 28, 18);
        var ring = Primitives.Cylinder(BALL_RADIUS * 1.012f, BALL_RADIUS * 0.22f, 28);
        return Primitives.Merge(
            "PlayerBall",
            (core, Matrix4x4.Identity, violet),
            (ring, Matrix4x4.Identity, band),
            (ring, Matrix4x4.CreateRotationX(MathF.PI / 2f), band));
    }
}
