using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Input;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Tweening;
using Orbivore.Game.Configuration;
using Orbivore.Game.Services;
using Orbivore.Game.Services.Shop;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>
/// The sphere the player steers. It holds the sphere's size and grows it, and hands each job to its role: moving
/// (<see cref="SphereMovement"/>), meeting what it cannot get past (<see cref="SphereBlockers"/>), swallowing
/// (<see cref="SphereSwallowing"/>), knocking loose (<see cref="SphereKnockLoose"/>), the boss run
/// (<see cref="SphereBossRun"/>) and noting stalls (<see cref="SphereStallWatch"/>). Sound, haptics and effects are
/// components beside it that listen to its events.
/// </summary>
public sealed class PlayerView : View, ITriggerHandler, ICollisionHandler, IShopLoadoutTarget
{
    public const float MAX_SCALE = 20f;
    public const float SPHERE_GROWTH_PER_STEP = 0.7f;
    public const float RESTART_STEERING_DELAY = 1.6f;

    /// <summary>Child group active during the eating stage.</summary>
    public GameObject? EatingLevelPart;

    /// <summary>Rigid-body mass = this × the size.</summary>
    public float MassMultiplier = 1f;

    /// <summary>The boss-run collider: a trigger volume while hits remain, solid when they are used up.</summary>
    public Collider? BossSectionCollider;

    /// <summary>Child group active during the boss run.</summary>
    public GameObject? BossDestroyingLevelPart;

    /// <summary>Steering input, given by the level builder.</summary>
    public Joystick? VariableJoystick;

    /// <summary>The sphere's body, on the view's own object.</summary>
    public Rigidbody? Rb;

    /// <summary>The visible ball; its local scale follows the size.</summary>
    public Transform? Sphere;

    /// <summary>The follow camera rig, given by the level builder.</summary>
    public CameraView? MainCamera;

    private readonly SphereBlockers blockers;
    private readonly SphereMovement movement;
    private readonly SphereSwallowing swallowing;
    private readonly SphereKnockLoose knockLoose;
    private readonly SphereBossRun bossRun;
    private readonly SphereStallWatch stallWatch;
    private readonly Action<EatableEntityView> onKnockedLoose;
    private Vector3 thisLevelScale;
    private float currentScale = 1f;
    private int swallowedCount;
    private float additionalScale;
    private Sequence additionalScaleSequence;
    private bool listening;

    public PlayerView()
    {
        blockers = new SphereBlockers(this);
        movement = new SphereMovement(this, blockers);
        swallowing = new SphereSwallowing(this);
        knockLoose = new SphereKnockLoose(this);
        bossRun = new SphereBossRun(this);
        stallWatch = new SphereStallWatch(this);
        onKnockedLoose = OnKnockedLoose;
    }

    [Inject]
    public EatableEntitiesManager EatableEntitiesManager { get; set; } = null!;

    [Inject]
    public PositionsHelper PositionsHelper { get; set; } = null!;

    [Inject]
    public RestartBossAttackingSignal RestartBossAttackingSignal { get; set; } = null!;

    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    [Inject]
    public StartBossLevelSignal StartBossLevelSignal { get; set; } = null!;

    [Inject]
    public StartAttackingBossStageSignal StartAttackingBossStageSignal { get; set; } = null!;

    [Inject]
    public OnPlayerIncreasedSignal OnPlayerIncreasedSignal { get; set; } = null!;

    [Inject]
    public FXPool FXPool { get; set; } = null!;

    /// <summary>Raised when something was swallowed, with its entity, after the sphere grew (sounds and effects listen).</summary>
    public event Action<EatableEntityView>? Swallowed;

    /// <summary>Raised when something was knocked loose.</summary>
    public event Action<EatableEntityView>? KnockedLoose;

    /// <summary>Raised after every change of the size, eaten or bonus, before the growth signal.</summary>
    public event Action? ScaleUpdated;

    /// <summary>Raised for every solid contact the sphere begins, walls and ground included.</summary>
    public event Action<Collision>? Collided;

    /// <summary>Raised when the sphere bounced off something it can neither swallow nor knock loose, hit head-on.</summary>
    public event Action<SphereBump>? Bumped;

    /// <summary>Length of the body's velocity at the end of the last physics step.</summary>
    public float CurrentSpeed => movement.CurrentSpeed;

    /// <summary>What the sphere has eaten (1 to 20).</summary>
    public float CurrentScale => currentScale;

    /// <summary>The temporary bonus of a magnifier plate (0 when none).</summary>
    public float AdditionalScale => additionalScale;

    /// <summary>The size everything depends on: eaten size plus bonus.</summary>
    public float UsingScale => currentScale + additionalScale;

    public Vector3 ThisLevelScale => thisLevelScale;

    public bool IsBossLevelStarted => bossRun.IsBossLevelStarted;

    public bool StartAttackingBoss => bossRun.StartAttackingBoss;

    public int PowerToDestroyBossParts => bossRun.PowerToDestroyBossParts;

    public bool IsBoosting => movement.IsBoosting;

    public int ActivatedParticlesCount => bossRun.ActivatedParticlesCount;

    /// <summary>Times the steered sphere stood still for a second in the eating stage.</summary>
    public int Stalls => stallWatch.Stalls;

    /// <summary>The shop's speed upgrade: multiplies the rolling speed and its cap on the eating stage.</summary>
    public float EatingSpeedFactor { get; private set; } = 1f;

    // The drawn ball under the collider's object: it wears the look.
    Transform? IShopLoadoutTarget.Ball => Sphere?.Find("Ball") ?? Sphere;

    /// <summary>The shop's upgrades; a sphere that has eaten keeps its size.</summary>
    public void ApplyLoadout(float startScale, float speedFactor)
    {
        EatingSpeedFactor = speedFactor;
        if (swallowedCount == 0 && !bossRun.IsBossLevelStarted && startScale != currentScale)
        {
            currentScale = startScale;
            OnPlayerScaleUpdated();
            Sphere?.LocalScale = thisLevelScale;
        }
    }

    private float usingScale => currentScale + additionalScale;

    public void AddAcceleration(float accelerationTime, float accelerationSpeed, Vector3 direction) =>
        movement.AddAcceleration(accelerationTime, accelerationSpeed, direction);

    public void ApplyAdditionalScale(float scale, float timeOfScale)
    {
        additionalScale = scale;
        OnPlayerScaleUpdated();
        if (additionalScaleSequence.IsActive)
        {
            additionalScaleSequence.Kill();
        }

        additionalScaleSequence = Tween.Sequence()
            .SetDelay(timeOfScale)
            .OnComplete(() =>
            {
                if (IsDestroyed)
                {
                    return;
                }

                additionalScale = 0f;
                OnPlayerScaleUpdated();
            })
            .SetTarget(this)
            .Play();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (bossRun.IsBossLevelStarted)
        {
            bossRun.OnTriggerEnter(other);
            return;
        }

        if (swallowing.Swallow(other) is not { } entity)
        {
            return;
        }

        currentScale += entity.ProvideScale;
        OnPlayerScaleUpdated();
        swallowing.ReportGrowth(entity, currentScale);
        swallowedCount++;
        Swallowed?.Invoke(entity);
    }

    public void OnCollisionEnter(Collision collision)
    {
        Collided?.Invoke(collision);
        if (knockLoose.OnCollisionEnter(collision) is { } entity)
        {
            KnockedLoose?.Invoke(entity);
        }

        if (blockers.OnCollisionEnter(collision, movement.EatingSpeedCap, mayBounce: !bossRun.IsBossLevelStarted) is { } bump)
        {
            Bumped?.Invoke(bump);
        }
    }

    public void OnCollisionExit(Collision collision) => blockers.OnCollisionExit(collision);

    internal static Quaternion LookRotationOrIdentity(Vector3 forward) =>
        forward.LengthSquared() > 1e-10f ? MathX.LookRotation(forward) : Quaternion.Identity;

    protected override void Awake()
    {
        movement.Balance = Config.Instance?.BalanceConfig ?? new BalanceConfig();
        PositionsHelper.SetPlayerTransform(Transform);
        thisLevelScale = Sphere?.LocalScale ?? Vector3.One;
        ProgressManager.LastSavedPlayerScale = usingScale;
        StartBossLevelSignal.AddListener(bossRun.OnBossSectionStarted);
        RestartBossAttackingSignal.AddListener(bossRun.OnRestartBossAttacking);
        listening = true;
        EatableEntitiesManager.OnPlayerLevelUp(usingScale);
    }

    protected override void Start()
    {
        MainCamera?.OnPlayerLevelUpdate(usingScale);
        MainCamera?.SetPlayer(this);
    }

    protected override void FixedUpdate()
    {
        movement.Step(bossRun.IsBossLevelStarted, bossRun.StartAttackingBoss);
        if (!bossRun.IsBossLevelStarted)
        {
            stallWatch.Step(VariableJoystick is { } stick && stick.Direction.LengthSquared() > 0.25f);
        }
    }

    protected override void OnDestroy()
    {
        bossRun.ReturnParticles();
        Tween.Kill(this);
        if (listening)
        {
            StartBossLevelSignal.RemoveListener(bossRun.OnBossSectionStarted);
            RestartBossAttackingSignal.RemoveListener(bossRun.OnRestartBossAttacking);
        }
    }

    private void OnPlayerScaleUpdated()
    {
        currentScale = MathF.Min(currentScale, MAX_SCALE);
        float s = usingScale;
        if (Rb is not null)
        {
            Rb.Mass = MassMultiplier * s;
        }

        thisLevelScale = new Vector3(s, s, s);
        EatableEntitiesManager.OnPlayerLevelUp(s);
        MainCamera?.OnPlayerLevelUpdate(s);
        ProgressManager.LastSavedPlayerScale = s;
        ScaleUpdated?.Invoke();
        OnPlayerIncreasedSignal.Dispatch();
        if (!bossRun.IsBossLevelStarted)
        {
            knockLoose.OnGrew(blockers.Touching, onKnockedLoose);
        }
    }

    private void OnKnockedLoose(EatableEntityView entity) => KnockedLoose?.Invoke(entity);
}
