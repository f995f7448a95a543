using Orbivore.Engine.Injection;
using Orbivore.Engine.Logging;
using Orbivore.Game.Shared;
using Orbivore.Game.Core;
using Orbivore.Game.Services;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>
/// The register of the eating section's entities: makes those the sphere has grown big enough for swallowable, and
/// every 11/60 s of game time (one scheduler call in eleven at 60 fps) switches off the ones outside a box around the
/// sphere that follows the camera's zoom.
/// </summary>
public sealed class EatableEntitiesManager : IAnimatable
{
    public const float X_THRESHOLD = 15.0f;
    public const float Z_THRESHOLD = 30.0f;
    public const int SKIP_FRAMES = 10;

    /// <summary>
    /// Game seconds between culling passes: the eleven calls of a 60 fps frame rate. The pass runs on the first call
    /// after that much game time, so the box follows the sphere as closely at 30 or 144 fps as at 60.
    /// </summary>
    public const float CULLING_SECONDS = (SKIP_FRAMES + 1) / 60f;

    private readonly List<EatableEntityView> eatableEntities = [];
    private EatableEntityView[] eatableEntitiesArray = [];
    private float playercurrentScale;
    private float sinceCulling = float.PositiveInfinity;
    private bool inited;
    private Action? addToJuggler;

    /// <summary>The live manager, for entities, which receive no injection.</summary>
    public static EatableEntitiesManager? Instance => RuntimeSlot<EatableEntitiesManager>.Get();

    [Inject]
    public EatableEntityCreatedSignal EatableEntityCreatedSignal { get; set; } = null!;

    [Inject]
    public StartBossLevelSignal StartBossLevelSignal { get; set; } = null!;

    [Inject]
    public AttackingBossSectionEndedSignal AttackingBossSectionEndedSignal { get; set; } = null!;

    [Inject]
    public PositionsHelper PositionsHelper { get; set; } = null!;

    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    [Inject]
    public FXPool FXPool { get; set; } = null!;

    /// <summary>Raised when an entity has become swallowable (the cue that marks swallowable things listens).</summary>
    public event Action<EatableEntityView>? EntityPrepared;

    /// <summary>The register, in order of registration.</summary>
    public IReadOnlyList<EatableEntityView> EatableEntities => eatableEntities;

    /// <summary>The sphere size last reported.</summary>
    public float PlayerCurrentScale => playercurrentScale;

    public void Init()
    {
        RuntimeSlot<EatableEntitiesManager>.Set(this);
        if (inited)
        {
            return;
        }

        inited = true;
        ResubscribeToJuggler();
        EatableEntityCreatedSignal.AddListener(OnEatableEntityCreated);
        StartBossLevelSignal.AddListener(ClearListOfEntities);
        AttackingBossSectionEndedSignal.AddListener(ResubscribeToJuggler);
    }

    /// <summary>Culling starts again 3 s from now.</summary>
    public void ResubscribeToJuggler()
    {
        var juggler = Juggler.Instance;
        if (juggler is null)
        {
            Log.Warning("EatableEntitiesManager: no frame scheduler; entities far from the sphere stay switched on.");
            return;
        }

        juggler.Remove(this);

        // A second call within the 3 s replaces the pending one, so the manager is never in the list twice.
        addToJuggler ??= () => Juggler.Instance?.Add(this);
        juggler.ClearDelayCall(addToJuggler);
        juggler.CallWithDelay(addToJuggler, 3f);
    }

    public void OnEatableEntityCreated(EatableEntityView entity)
    {
        eatableEntities.Add(entity);
        if (entity.NeededScaleToBeEaten <= playercurrentScale)
        {
            entity.PrepareToBecomeEaten();
        }
    }

    public void OnPlayerLevelUp(float currentScale)
    {
        playercurrentScale = currentScale;
        int n = eatableEntities.Count;
        RefreshSnapshot();
        for (int i = 0; i < n; i++)
        {
            var entity = eatableEntitiesArray[i];
            if (!entity.Eaten && !entity.IsDestroyed && !entity.IsPreparedToBecomeEaten && entity.NeededScaleToBeEaten <= currentScale)
            {
                entity.PrepareToBecomeEaten();
            }
        }
    }

    /// <summary>Called by an entity once it has moved into the swallowable layer.</summary>
    public void OnEntityPrepared(EatableEntityView entity) => EntityPrepared?.Invoke(entity);

    /// <summary>
    /// Lets go of the frame scheduler, which outlives the level: without this a level reset left the old manager (and
    /// through it the old level) registered and updated for the rest of the run.
    /// </summary>
    public void Detach()
    {
        var juggler = Juggler.Instance;
        if (juggler is not null)
        {
            juggler.Remove(this);
            if (addToJuggler is not null)
            {
                juggler.ClearDelayCall(addToJuggler);
            }
        }

        eatableEntities.Clear();
        if (RuntimeSlot<EatableEntitiesManager>.Get() == this)
        {
            RuntimeSlot<EatableEntitiesManager>.Set(null);
        }
    }

    public void ClearListOfEntities()
    {
        eatableEntities.Clear();
        Juggler.Instance?.Remove(this);
    }

    public void JugglerUpdate(float time)
    {
        // The first call works at once. After it, a hair under the period, so calls of exactly 1/60 s reach it on the
        // eleventh call despite rounding; what a call brings beyond the period counts towards the next one, so at
        // 30 fps the passes come every 5 and 6 calls in turn.
        sinceCulling += time;
        if (sinceCulling < CULLING_SECONDS - 1e-4f)
        {
            return;
        }

        sinceCulling = float.IsPositiveInfinity(sinceCulling) ? 0f : Math.Clamp(sinceCulling - CULLING_SECONDS, 0f, CULLING_SECONDS);
        if (PositionsHelper is null || PositionsHelper.Player is not { IsDestroyed: false } player)
        {
            return;
        }

        RefreshSnapshot();
        float m = PositionsHelper.CameraOffsetMultiplier;
        float limitX = m * X_THRESHOLD * (m * X_THRESHOLD);
        float limitZ = m * Z_THRESHOLD * (m * Z_THRESHOLD);
        var p = player.Position;
        var entities = eatableEntitiesArray;
        for (int i = 0; i < entities.Length; i++)
        {
            var entity = entities[i];
            if (entity.Eaten || entity.IsDestroyed)
            {
                continue;
            }

            float dx = p.X - entity.CachedPos.X;
            float dz = p.Z - entity.CachedPos.Z;
            bool inside = dx * dx < limitX && dz * dz < limitZ;
            var go = entity.CachedGO;
            if (go.ActiveSelf != inside)
            {
                go.SetActive(inside);
            }
        }
    }

    private void RefreshSnapshot()
    {
        if (eatableEntities.Count != eatableEntitiesArray.Length)
        {
            eatableEntitiesArray = eatableEntities.ToArray();
        }
    }
}
