using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Gameplay.Boss;

/// <summary>
/// While the sphere is steered at the boss, a trail of chevrons on the ground runs from the sphere along its course to
/// where it will meet the boss's front, and a marker lies there, lit when the course meets the boss and pale when it
/// misses. It follows the steering every frame and goes once the sphere is no longer steered.
/// </summary>
internal sealed class BossAimGuideView : View
{
    /// <summary>The chevrons' spacing and size at sphere size 1; both grow with the sphere, so they read from further back.</summary>
    public const float DASH_SPACING = 1.7f;

    /// <summary>How fast the chevrons flow toward the boss, in spacings a second.</summary>
    public const float FLOW = 1.6f;

    /// <summary>The marker's width, in chevron sizes.</summary>
    public const float MARKER_SIZE = 1.6f;

    /// <summary>Forward speeds below this (the sphere barely rolling) aim straight ahead.</summary>
    public const float MIN_FORWARD_SPEED = 0.5f;

    private Transform? body;
    private Rigidbody? rigidbody;
    private int shownDashes = -1;
    private bool showing;
    private bool listening;

    [Inject]
    public StartBossLevelSignal StartBossLevelSignal { get; set; } = null!;

    [Inject]
    public StartAttackingBossStageSignal StartAttackingBossStageSignal { get; set; } = null!;

    [Inject]
    public RestartBossAttackingSignal RestartBossAttackingSignal { get; set; } = null!;

    [Inject]
    public AttackingBossSectionEndedSignal AttackingBossSectionEndedSignal { get; set; } = null!;

    [Inject]
    public BossKilledSignal BossKilledSignal { get; set; } = null!;

    [Inject]
    public PositionsHelper PositionsHelper { get; set; } = null!;

    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    /// <summary>The middle of the boss's front at the ground: the line the guide ends on.</summary>
    public Transform? BossFront { get; set; }

    /// <summary>Half the boss's width.</summary>
    public float BossHalfWidth { get; set; }

    /// <summary>The chevrons, each pointing along its own forward; as many show as the way to the boss needs.</summary>
    public Transform[] Dashes { get; set; } = [];

    /// <summary>The marker where the course meets the boss's front.</summary>
    public MeshRenderer? EndMarker { get; set; }

    public Material? OnTargetMaterial { get; set; }

    public Material? OffTargetMaterial { get; set; }

    public bool IsShowing => showing;

    /// <summary>Where the course meets the boss's front, on the ground (valid while showing).</summary>
    public Vector3 AimPoint { get; private set; }

    /// <summary>Whether the course meets the boss (valid while showing).</summary>
    public bool OnTarget { get; private set; }

    /// <summary>Chevrons on the ground now.</summary>
    public int DashesShown => Math.Max(0, shownDashes);

    protected override void Start()
    {
        StartBossLevelSignal.AddListener(Show);
        RestartBossAttackingSignal.AddListener(Show);
        StartAttackingBossStageSignal.AddListener(Hide);
        AttackingBossSectionEndedSignal.AddListener(Hide);
        BossKilledSignal.AddListener(Hide);
        listening = true;
        Hide();
    }

    protected override void OnDestroy()
    {
        if (!listening)
        {
            return;
        }

        StartBossLevelSignal.RemoveListener(Show);
        RestartBossAttackingSignal.RemoveListener(Show);
        StartAttackingBossStageSignal.RemoveListener(Hide);
        AttackingBossSectionEndedSignal.RemoveListener(Hide);
        BossKilledSignal.RemoveListener(Hide);
    }

    public void Show() => showing = true;

    public void Hide()
    {
        showing = false;
        ShowDashes(0);
        EndMarker?.GameObject.SetActive(false);
    }

    // After the sphere's physics and the camera's move: the guide is drawn where the sphere is drawn.
    protected override void LateUpdate()
    {
        if (!showing)
        {
            return;
        }

        if (!TryCourse(out Vector3 start, out Vector3 direction, out float size) || BossFront is null)
        {
            ShowDashes(0);
            EndMarker?.GameObject.SetActive(false);
            return;
        }

        float floor = Transform.Position.Y;
        var front = BossFront.Position;
        float run = front.Z - start.Z;
        if (run <= 0f)
        {
            ShowDashes(0);
            EndMarker?.GameObject.SetActive(false);
            return;
        }

        float length = run / direction.Z;
        var end = new Vector3(start.X + (direction.X * length), floor, front.Z);
        AimPoint = end;
        OnTarget = MathF.Abs(end.X - front.X) <= BossHalfWidth + (size * 0.5f);
        var rotation = MathX.LookRotation(direction, Vector3.UnitY);
        float scale = MathF.Max(1f, size * 0.8f);

        // As many chevrons as fit, spaced wider when the way is longer than the pool.
        float spacing = DASH_SPACING * scale;
        if (Dashes.Length > 1 && length / spacing > Dashes.Length)
        {
            spacing = length / Dashes.Length;
        }

        float phase = (float)(Time.RealtimeSinceStartup * FLOW % 1.0) * spacing;
        int count = Math.Clamp((int)((length - phase - (scale * 0.5f)) / spacing) + 1, 0, Dashes.Length);
        ShowDashes(count);
        var dashScale = new Vector3(scale);
        for (int i = 0; i < count; i++)
        {
            var at = start + (direction * (phase + (i * spacing)));
            at.Y = floor;
            var dash = Dashes[i];
            dash.SetPositionAndRotation(at, rotation);
            dash.LocalScale = dashScale;
        }

        // The marker lies just before the boss's front, not under its feet.
        if (EndMarker is { } marker)
        {
            float radius = MARKER_SIZE * 0.5f * scale;
            marker.GameObject.SetActive(true);
            marker.Transform.SetPositionAndRotation(end - (direction * radius), rotation);
            marker.Transform.LocalScale = new Vector3(MARKER_SIZE * scale, 1f, MARKER_SIZE * scale);
            var material = OnTarget ? OnTargetMaterial : OffTargetMaterial;
            if (material is not null && marker.SharedMaterial != material)
            {
                marker.SharedMaterial = material;
            }
        }
    }

    // From the front of the sphere, along its course over the ground.
    private bool TryCourse(out Vector3 start, out Vector3 direction, out float size)
    {
        start = default;
        direction = Vector3.UnitZ;
        size = MathF.Max(1f, ProgressManager.LastSavedPlayerScale);
        var player = PositionsHelper.Player;
        if (player is not { IsDestroyed: false })
        {
            return false;
        }

        if (!ReferenceEquals(player, body))
        {
            body = player;
            rigidbody = player.GameObject.GetComponent<Rigidbody>();
        }

        var velocity = rigidbody is { IsDestroyed: false } rb ? rb.Velocity : Vector3.Zero;
        if (velocity.Z >= MIN_FORWARD_SPEED)
        {
            direction = Vector3.Normalize(new Vector3(velocity.X, 0f, velocity.Z));
        }

        start = player.Position + (direction * (size * 0.5f));
        return true;
    }

    private void ShowDashes(int count)
    {
        if (count == shownDashes)
        {
            return;
        }

        for (int i = 0; i < Dashes.Length; i++)
        {
            bool on = i < count;
            if (Dashes[i].GameObject.ActiveSelf != on)
            {
                Dashes[i].GameObject.SetActive(on);
            }
        }

        shownDashes = count;
    }
}
