using System.Collections;
using System.Globalization;
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Input;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Platform;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Engine.Tweening;
using Orbivore.Game.Shared;
using Orbivore.Game.Configuration;
using Orbivore.Game.Gameplay.Pieces;
using Orbivore.Game.Services;
using Orbivore.Game.Services.Shop;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>
/// The sphere the player steers. Each physics step it turns the joystick into velocity, damped and capped by figures
/// that scale with its size; it swallows what its trigger volume catches and grows, knocks loose what it bumps into
/// and is big enough for, and in the boss arena runs forward and smashes a size-given number of boss pieces.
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

    private readonly List<GameObject> allActivatedParticles = [];
    private Vector3 thisLevelScale;
    private float currentScale = 1f;
    private bool isBossLevelStarted;
    private bool startAttackingBoss;
    private int powerToDestroyBossParts;
    private BalanceConfig balanceConfig = new();
    private float timeToEndAcceleration = -1f;
    private float accelerationTime;
    private float accelerationSpeed;
    private float forceToDecrease;
    private Vector3 accelerationDirection;
    private float additionalScale;
    private Sequence additionalScaleSequence;
    private bool listening;
    private int swallowedCount;
    private int reportedGrowthStep;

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

    /// <summary>Raised when something was swallowed, with its entity (sounds and effects listen).</summary>
    public event Action<EatableEntityView>? Swallowed;

    /// <summary>Raised when something was knocked loose.</summary>
    public event Action<EatableEntityView>? KnockedLoose;

    /// <summary>Length of the body's velocity at the end of the last physics step.</summary>
    public float CurrentSpeed { get; private set; }

    /// <summary>What the sphere has eaten (1 to 20).</summary>
    public float CurrentScale => currentScale;

    /// <summary>The temporary bonus of a magnifier plate (0 when none).</summary>
    public float AdditionalScale => additionalScale;

    /// <summary>The size everything depends on: eaten size plus bonus.</summary>
    public float UsingScale => currentScale + additionalScale;

    public Vector3 ThisLevelScale => thisLevelScale;

    public bool IsBossLevelStarted => isBossLevelStarted;

    public bool StartAttackingBoss => startAttackingBoss;

    public int PowerToDestroyBossParts => powerToDestroyBossParts;

    public bool IsBoosting => timeToEndAcceleration >= Now;

    public int ActivatedParticlesCount => allActivatedParticles.Count;

    /// <summary>The shop's speed upgrade: multiplies the rolling speed and its cap on the eating stage.</summary>
    public float EatingSpeedFactor { get; private set; } = 1f;

    Transform? IShopLoadoutTarget.Ball => Sphere;

    /// <summary>The shop's upgrades; a sphere that has eaten keeps its size.</summary>
    public void ApplyLoadout(float startScale, float speedFactor)
    {
        EatingSpeedFactor = speedFactor;
        if (swallowedCount == 0 && !isBossLevelStarted && startScale != currentScale)
        {
            currentScale = startScale;
            OnPlayerScaleUpdated();
            Sphere?.LocalScale = thisLevelScale;
        }
    }

    private static float Now => Time.FixedTime;

    private float usingScale => currentScale + additionalScale;

    /// <summary>The swallow sound's pitch: a quarter higher for the biggest meals than for litter.</summary>
    public static float SwallowPitch(float entitySize) =>
        1f + (0.25f * Math.Clamp(MathF.Log2(MathF.Max(1f, entitySize)) / MathF.Log2(MAX_SCALE), 0f, 1f));

    public void AddAcceleration(float accelerationTime, float accelerationSpeed, Vector3 direction)
    {
        if (Rb is null || !float.IsFinite(accelerationTime) || accelerationTime <= 0f)
        {
            return;
        }

        this.accelerationSpeed = accelerationSpeed;
        timeToEndAcceleration = Now + accelerationTime;
        this.accelerationTime = accelerationTime;
        float e = balanceConfig.ImpactOfScaleOnEatingStageSpeedCurve.Evaluate(usingScale);
        accelerationDirection = Normalized(direction);
        Rb.Velocity = accelerationDirection * accelerationSpeed * e;
        UpdateAcceleration(e);
        forceToDecrease = ((e * accelerationSpeed) - (e * balanceConfig.PlayerMaxSpeedOnEatingStage)) / (accelerationTime / Time.FixedDeltaTime);
    }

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
        if (!isBossLevelStarted)
        {
            if (other.GameObject.GetComponent<EatableEntityView>() is not { } entity || entity.Eaten)
            {
                return;
            }

            var position = Transform.Position;
            var point = other.ClosestPointOnBounds(position);
            var rotation = LookRotationOrIdentity(position - other.Transform.Position);
            entity.OnBecomeEaten(Transform, point, rotation);
            currentScale += entity.ProvideScale;
            OnPlayerScaleUpdated();
            SoundManager.Instance?.PlaySound(SoundType.Swallow, SwallowPitch(entity.NeededScaleToBeEaten));
            ReportGrowth(entity);
            Swallowed?.Invoke(entity);
            return;
        }

        if (other.GameObject.GetComponent<NeighbourPart>() is { PartOfBuilding: false } part && powerToDestroyBossParts > 0)
        {
            if (powerToDestroyBossParts % 4 == 0 && FXPool?.GetFX(FX.BossDamaging) is { } fx)
            {
                fx.SetActive(true);
                allActivatedParticles.Add(fx);
                fx.Transform.SetPositionAndRotation(other.Transform.Position, MathX.LookRotation(-Vector3.UnitZ, Vector3.UnitY));
            }

            powerToDestroyBossParts--;
            part.DestroyThis(false);
            if (powerToDestroyBossParts <= 0 && BossSectionCollider is not null)
            {
                BossSectionCollider.IsTrigger = false;
            }

            return;
        }

        if (other.GameObject.GetComponent<EndPlayerAccelerationOnBossSection>() is not null)
        {
            OnStartAttackingBoss();
        }
    }

    public void OnCollisionEnter(Collision collision)
    {
        Haptics.MediumImpact();
        if (collision.GameObject.GetComponent<EatableEntityView>() is { } entity && entity.NeededScaleToBePhysic < usingScale && !entity.AlreadyPhysic)
        {
            var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : collision.Transform.Position;
            var rotation = LookRotationOrIdentity(Transform.Position - collision.Transform.Position);
            entity.BecomePhysic(point, rotation);
            SoundManager.Instance?.PlaySound(SoundType.KnockLoose);
            KnockedLoose?.Invoke(entity);
        }
    }

    protected override void Awake()
    {
        balanceConfig = Config.Instance?.BalanceConfig ?? new BalanceConfig();
        PositionsHelper.SetPlayerTransform(Transform);
        thisLevelScale = Sphere?.LocalScale ?? Vector3.One;
        ProgressManager.LastSavedPlayerScale = usingScale;
        StartBossLevelSignal.AddListener(OnBossSectionStarted);
        RestartBossAttackingSignal.AddListener(OnRestartBossAttacking);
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
        if (Rb is null)
        {
            return;
        }

        float s = usingScale;
        var v = Rb.Velocity;
        var roll = Vector3.Cross(Vector3.UnitY, v / s * 1.2f);
        if (MathX.IsFinite(roll) && roll != Vector3.Zero)
        {
            Transform.Rotate(roll, Space.World);
        }

        float e = balanceConfig.ImpactOfScaleOnEatingStageSpeedCurve.Evaluate(s);
        float b = balanceConfig.ImpactOfScaleOnBossAttackingStageSpeedCurve.Evaluate(s);
        if (startAttackingBoss)
        {
            Rb.AddForce(-Vector3.UnitY * balanceConfig.ImpactOfScaleOnGravityForAttackBossSection.Evaluate(s), ForceMode.VelocityChange);
            CurrentSpeed = Rb.Velocity.Length();
            return;
        }

        if (Sphere is not null)
        {
            Sphere.LocalScale = MathX.MoveTowards(Sphere.LocalScale, thisLevelScale, SPHERE_GROWTH_PER_STEP);
        }

        float vertical = VariableJoystick?.Vertical ?? 0f;
        float horizontal = VariableJoystick?.Horizontal ?? 0f;
        if (timeToEndAcceleration < Now)
        {
            var d = new Vector3(horizontal, 0f, vertical);
            float k;
            if (isBossLevelStarted)
            {
                d.X *= 0.8f;
                if (VariableJoystick?.IsTouched == true)
                {
                    d.Z = 1f;
                }

                k = b * balanceConfig.PlayerSpeedOnAttackStage;
            }
            else
            {
                k = e * balanceConfig.PlayerSpeedOnEatingStage * EatingSpeedFactor;
            }

            Rb.AddForce(d * k, ForceMode.VelocityChange);
            float slowdown = isBossLevelStarted ? balanceConfig.PlayerSlowdownOnAttackStage : balanceConfig.PlayerSlowdownOnEatingStage;
            var velocity = Rb.Velocity;
            velocity.X *= slowdown;
            velocity.Z *= slowdown;
            if (isBossLevelStarted && velocity.Z < b * balanceConfig.PlayerMinSpeedAttackStage)
            {
                velocity.Z = b * balanceConfig.PlayerMinSpeedAttackStage;
            }

            float max = isBossLevelStarted ? b * balanceConfig.PlayerMaxSpeedOnAttackStage : e * balanceConfig.PlayerMaxSpeedOnEatingStage * EatingSpeedFactor;
            float horizontalSpeed = MathF.Sqrt((velocity.X * velocity.X) + (velocity.Z * velocity.Z));
            if (horizontalSpeed > max && horizontalSpeed > 0f)
            {
                float f = max / horizontalSpeed;
                velocity.X *= f;
                velocity.Z *= f;
            }

            Rb.Velocity = velocity;
        }
        else
        {
            UpdateAcceleration(e);
        }

        if (!isBossLevelStarted)
        {
            var velocity = Rb.Velocity;
            if (velocity.Y > 0.1f)
            {
                velocity.Y -= 2f;
                Rb.Velocity = velocity;
            }
        }

        CurrentSpeed = Rb.Velocity.Length();
    }

    protected override void OnDestroy()
    {
        ReturnParticles();
        Tween.Kill(this);
        if (listening)
        {
            StartBossLevelSignal.RemoveListener(OnBossSectionStarted);
            RestartBossAttackingSignal.RemoveListener(OnRestartBossAttacking);
        }
    }

    private void UpdateAcceleration(float e)
    {
        if (Rb is null)
        {
            return;
        }

        float vertical = VariableJoystick?.Vertical ?? 0f;
        float horizontal = VariableJoystick?.Horizontal ?? 0f;
        var d = (Vector3.UnitX * horizontal) + (Vector3.UnitZ * vertical);
        float w = (timeToEndAcceleration - Now) / accelerationTime * 0.1f;
        var v = Rb.Velocity;
        Rb.Velocity = Normalized((d * w) + Normalized(v)) * v.Length();
        v = Rb.Velocity;
        var newVelocity = v - (Normalized(v) * forceToDecrease);
        Rb.Velocity = newVelocity;
        float newSpeed = newVelocity.Length();
        if (CurrentSpeed - newSpeed > e * 10f || newSpeed <= e * balanceConfig.PlayerMaxSpeedOnEatingStage)
        {
            timeToEndAcceleration = -1f;
        }
    }

    // One line at the first meal and at each half unit of growth: enough to follow a run in the log, not a flood.
    private void ReportGrowth(EatableEntityView entity)
    {
        int step = (int)MathF.Floor(currentScale * 2f);
        if (swallowedCount++ > 0 && step == reportedGrowthStep)
        {
            return;
        }

        reportedGrowthStep = step;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Sphere grew to {currentScale:0.00} after swallowing {swallowedCount} (last '{entity.GameObject.Name}')."));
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
        Haptics.LightImpact();
        OnPlayerIncreasedSignal.Dispatch();
    }

    private void OnBossSectionStarted()
    {
        isBossLevelStarted = true;
        powerToDestroyBossParts = PowerForCurrentLevel();
        EatingLevelPart?.SetActive(false);
        BossDestroyingLevelPart?.SetActive(true);
    }

    private void OnRestartBossAttacking()
    {
        if (PositionsHelper.BossAttackingPointTransform is { IsDestroyed: false } point)
        {
            Transform.Position = point.Position;
            if (Rb is not null)
            {
                Rb.Position = point.Position;
            }
        }

        if (Rb is not null)
        {
            Rb.Velocity = Vector3.Zero;
            Rb.AngularVelocity = Vector3.Zero;
        }

        ReturnParticles();
        if (BossSectionCollider is not null)
        {
            BossSectionCollider.IsTrigger = true;
        }

        powerToDestroyBossParts = PowerForCurrentLevel();
        StartCoroutine(ResumeSteering());
    }

    private IEnumerator ResumeSteering()
    {
        yield return new WaitForSeconds(RESTART_STEERING_DELAY);
        startAttackingBoss = false;
    }

    private void OnStartAttackingBoss()
    {
        if (startAttackingBoss)
        {
            return;
        }

        startAttackingBoss = true;
        StartAttackingBossStageSignal.Dispatch();
    }

    private int PowerForCurrentLevel()
    {
        var levels = Config.Instance?.LevelsConfig;
        if (levels is null)
        {
            return 0;
        }

        float power = levels.GetLevel(ProgressManager.Level).PowerOnBossSection.Evaluate(usingScale);
        return float.IsFinite(power) ? (int)MathF.Truncate(power) : 0;
    }

    private void ReturnParticles()
    {
        foreach (var fx in allActivatedParticles)
        {
            if (!fx.IsDestroyed)
            {
                FXPool?.ReturnFX(FX.BossDamaging, fx);
            }
        }

        allActivatedParticles.Clear();
    }

    private static Vector3 Normalized(Vector3 v) => v.Length() > 1e-5f ? Vector3.Normalize(v) : Vector3.Zero;

    private static Quaternion LookRotationOrIdentity(Vector3 forward) =>
        forward.LengthSquared() > 1e-10f ? MathX.LookRotation(forward) : Quaternion.Identity;
}
