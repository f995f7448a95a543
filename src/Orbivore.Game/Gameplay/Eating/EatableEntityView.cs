using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Game.Gameplay.Pieces;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>
/// Anything in a city the sphere can swallow or knock loose: the size it needs for either, and what it adds to the
/// sphere. Idle it blocks the sphere; once the sphere is big enough the manager moves it into the layer the sphere's
/// trigger volume catches; swallowed it shrinks into the sphere and vanishes; knocked loose it falls free.
/// </summary>
public sealed class EatableEntityView : Behaviour
{
    public const string TRIGGER_LAYER_NAME = "TriggerLayer";
    public const float PARTICLE_LIFETIME = 3f;

    /// <summary>Least sphere size at which the entity becomes swallowable.</summary>
    public float NeededScaleToBeEaten = 1f;

    /// <summary>The sphere must be strictly larger than this to knock the entity loose on contact.</summary>
    public float NeededScaleToBePhysic = 1f;

    /// <summary>Added to the sphere's eaten size when swallowed.</summary>
    public float ProvideScale = 0.2f;

    /// <summary>Uniform scale of the debris effect; 0 means scale 1.</summary>
    public float ParticleScaleOverride;

    public Collider? ThisCollider;

    /// <summary>The entity's body, taken from its object when first enabled.</summary>
    public Rigidbody? ThisRigidbody;

    /// <summary>Set when the entity is also a piece of a breakable building.</summary>
    public NeighbourPart? NeighbourPart;

    public bool IgnoreSpawningPartciles;

    public bool Eaten;

    private float impactOnSpeedOfVacuuming;
    private float impactOnSpeedOfVacuumingScale;
    private float timeToReturnParticle;
    private GameObject? particle;
    private bool particleExist;
    private bool particleSpawned;
    private int triggerLayer;

    public Transform CachedTransform { get; private set; } = null!;

    /// <summary>World position at creation; the visibility box is judged by it, never updated.</summary>
    public Vector3 CachedPos { get; private set; }

    public GameObject CachedGO { get; private set; } = null!;

    public bool AlreadyPhysic { get; private set; }

    public bool IsPreparedToBecomeEaten { get; private set; }

    public float ImpactOnSpeedOfVacuuming => impactOnSpeedOfVacuuming;

    public float ImpactOnSpeedOfVacuumingScale => impactOnSpeedOfVacuumingScale;

    public bool ParticleExist => particleExist;

    /// <summary>Fills the references from the entity's own components and makes its body kinematic (authoring aid).</summary>
    public void ConfigureInEditMode()
    {
        ThisCollider = GetComponent<Collider>();
        ThisRigidbody = GetComponent<Rigidbody>();
        NeighbourPart = GetComponent<NeighbourPart>();
        if (ThisRigidbody is not null)
        {
            ThisRigidbody.IsKinematic = true;
        }
    }

    public void PrepareToBecomeEaten()
    {
        IsPreparedToBecomeEaten = true;
        if (triggerLayer >= 0 && !GameObject.IsDestroyed)
        {
            GameObject.Layer = triggerLayer;
        }

        EatableEntitiesManager.Instance?.OnEntityPrepared(this);
    }

    public void OnBecomeEaten(Transform playerTr, Vector3 posForParticle, Quaternion rotationForParticle)
    {
        Transform.SetParent(playerTr, worldPositionStays: true);
        if (ThisCollider is not null)
        {
            ThisCollider.Enabled = false;
        }

        if (ThisRigidbody is not null)
        {
            ThisRigidbody.IsKinematic = true;
        }

        Eaten = true;
        NeighbourPart?.DestroyThis(false);
        SpawnParticle(posForParticle, rotationForParticle);
    }

    public void BecomePhysic(Vector3 posForParticle, Quaternion rotationForParticle)
    {
        if (AlreadyPhysic)
        {
            return;
        }

        if (ThisRigidbody is not null)
        {
            ThisRigidbody.IsKinematic = false;
        }

        if (ThisCollider is not null)
        {
            ThisCollider.IsTrigger = false;
        }

        NeighbourPart?.DestroyThis(false);
        AlreadyPhysic = true;
        SpawnParticle(posForParticle, rotationForParticle);
    }

    protected override void Awake()
    {
        triggerLayer = LayerMask.NameToLayer(TRIGGER_LAYER_NAME);
        CachedGO = GameObject;
        CachedTransform = Transform;
        CachedPos = Transform.Position;
    }

    protected override void Start()
    {
        EatableEntitiesManager.Instance?.EatableEntityCreatedSignal.Dispatch(this);
        ThisRigidbody = GetComponent<Rigidbody>();
        bool sizeValid = float.IsFinite(NeededScaleToBeEaten) && NeededScaleToBeEaten > 0f;
        if (!sizeValid)
        {
            Log.Error($"Eatable '{Describe()}' needs a sphere of size {NeededScaleToBeEaten}; sizes must be positive.");
        }

        if (ThisRigidbody is not null && ThisRigidbody.Mass == 1f && sizeValid)
        {
            ThisRigidbody.Mass = NeededScaleToBeEaten;
        }

        float x = Math.Clamp(NeededScaleToBeEaten / 12f, 0f, 1f);
        impactOnSpeedOfVacuuming = x + 0.5f;
        impactOnSpeedOfVacuumingScale = 0.5f - (0.3f * x);
    }

    protected override void Update()
    {
        if (particleExist && Time.ElapsedTime > timeToReturnParticle)
        {
            ReturnParticle();
        }

        if (!Eaten)
        {
            return;
        }

        var manager = EatableEntitiesManager.Instance;
        var progress = manager?.ProgressManager;
        if (progress is null || !progress.IsEatableEntitysVacuumig)
        {
            return;
        }

        float dt = Time.DeltaTime;
        var local = MathX.MoveTowards(Transform.LocalPosition, Vector3.Zero, dt * impactOnSpeedOfVacuuming);
        Transform.LocalPosition = local;
        Transform.LocalScale = MathX.MoveTowards(Transform.LocalScale, Vector3.Zero, dt * impactOnSpeedOfVacuumingScale);
        if (local.Length() < progress.LastSavedPlayerScale * 0.2f)
        {
            GameObject.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        // A swallowed entity never comes back, so its debris would otherwise never go back to the pool.
        if (Eaten && particleExist)
        {
            ReturnParticle();
        }
    }

    protected override void OnDestroy()
    {
        if (particleExist)
        {
            ReturnParticle();
        }
    }

    private void SpawnParticle(Vector3 posForParticle, Quaternion rotationForParticle)
    {
        if (particleSpawned || IgnoreSpawningPartciles)
        {
            return;
        }

        particleSpawned = true;
        timeToReturnParticle = Time.ElapsedTime + PARTICLE_LIFETIME;
        particle = EatableEntitiesManager.Instance?.FXPool?.GetFX(FX.BuildingDestroyed);
        if (particle is null)
        {
            return;
        }

        particleExist = true;
        particle.Transform.SetPositionAndRotation(posForParticle, rotationForParticle);
        particle.Transform.LocalScale = Vector3.One * (ParticleScaleOverride > 0f ? ParticleScaleOverride : 1f);
        particle.SetActive(true);
    }

    private void ReturnParticle()
    {
        if (particle is not null && !particle.IsDestroyed)
        {
            EatableEntitiesManager.Instance?.FXPool?.ReturnFX(FX.BuildingDestroyed, particle);
        }

        particle = null;
        particleExist = false;
    }

    /// <summary>The object's path from the scene root, which names the section it came from.</summary>
    private string Describe()
    {
        var names = new List<string>();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }
}
