using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Input;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Game.Configuration;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Gameplay.Autoplay;

/// <summary>
/// Plays the eating stage through the same stick a player uses (an injected gamepad's left stick): it rolls to the
/// nearest thing it can swallow whose path is not blocked, works its way round what stops it, and heads for the
/// arena's gate once the sphere is big enough or the time left only just covers the way there. In the arena it holds
/// the stick forward. Kept across scene loads, so it plays every level of a run.
/// </summary>
internal sealed class AutoplayDriver : Behaviour
{
    public const float REPLAN_SECONDS = 0.2f;
    public const int CANDIDATES_CHECKED = 6;
    public const float STUCK_SPEED = 0.6f;
    public const float STUCK_SECONDS = 1.2f;
    public const float DETOUR_SECONDS = 0.7f;
    public const float SKIP_SECONDS = 4f;

    /// <summary>Seconds without getting closer to the goal before the driver gives it up for a while.</summary>
    public const float NO_PROGRESS_SECONDS = 2f;

    private readonly List<(EatableEntityView Entity, float Score)> candidates = [];
    private readonly Dictionary<EatableEntityView, float> skipped = [];
    private readonly List<EatableEntityView> expired = [];
    private PlayerView? player;
    private EatableEntityView? target;
    private float nextPlan;
    private float slowSince = -1f;
    private float detourUntil = -1f;
    private Vector2 detour;
    private float stageStart;
    private int blockerMask;
    private object? progressGoal;
    private float bestDistance;
    private float bestDistanceTime;
    private AttackingBossSectionOfLevelView? arena;
    private TimerView? timer;
    private float nextArenaSearch;
    private float nextTimerSearch;

    /// <summary>Size at which the driver stops eating and rolls to the gate.</summary>
    public float TargetScale { get; set; } = 8f;

    /// <summary>Seconds of eating the driver allows itself where the level has no countdown (level 0).</summary>
    public float UntimedBudget { get; set; } = 90f;

    /// <summary>Seconds kept in hand when working out whether it is time to go to the gate.</summary>
    public float GateMargin { get; set; } = 6f;

    /// <summary>The stick the driver holds now (x right, y forward).</summary>
    public Vector2 Steering { get; private set; }

    public bool HeadingForGate { get; private set; }

    public EatableEntityView? Target => target;

    /// <summary>How many times the driver had to work its way round something.</summary>
    public int Detours { get; private set; }

    /// <summary>A driver object of its own, kept across scene loads.</summary>
    public static AutoplayDriver Attach()
    {
        var go = new GameObject("Autoplay");
        GameObject.DontDestroyOnLoad(go);
        // After a boss run that did not win, the intermediate panel is answered too (back to grow, by default).
        go.AddComponent<AutoplayPanelChooser>();
        return go.AddComponent<AutoplayDriver>();
    }

    protected override void Awake() => SceneManager.SceneUnloaded += OnSceneUnloaded;

    protected override void OnDestroy() => SceneManager.SceneUnloaded -= OnSceneUnloaded;

    protected override void OnEnable() => Input.InjectGamepadConnected(true);

    protected override void OnDisable()
    {
        Steer(Vector2.Zero);
        Input.InjectGamepadConnected(false);
    }

    protected override void Update()
    {
        var current = PositionsHelper.PlayerView;
        if (current is null)
        {
            Forget();
            Steer(Vector2.Zero);
            return;
        }

        if (!ReferenceEquals(current, player))
        {
            player = current;
            target = null;
            skipped.Clear();
            stageStart = Time.ElapsedTime;
            blockerMask = LayerMask.GetMask("Default", "Eatable");
            if (blockerMask == 0)
            {
                blockerMask = LayerMask.EVERYTHING;
            }
        }

        if (player.IsBossLevelStarted)
        {
            HeadingForGate = false;
            Steer(new Vector2(0f, 1f));
            return;
        }

        float now = Time.ElapsedTime;
        var position = player.Transform.Position;
        if (now < detourUntil)
        {
            Steer(detour);
            return;
        }

        if (now >= nextPlan)
        {
            nextPlan = now + REPLAN_SECONDS;
            Plan(position, now);
        }

        var goal = HeadingForGate ? GatePosition() : target?.Transform.Position;
        if (goal is not { } g)
        {
            // Nothing in reach: roll on along the street, where more of the city waits.
            Steer(new Vector2(0f, 1f));
        }
        else
        {
            var to = new Vector2(g.X - position.X, g.Z - position.Z);
            Steer(to.LengthSquared() > 1e-6f ? Vector2.Normalize(to) : Vector2.Zero);
            WatchProgress(HeadingForGate ? this : target!, to.Length(), now);
        }

        WatchForStuck(now);
    }

    private void Plan(Vector3 position, float now)
    {
        foreach (var (entity, until) in skipped)
        {
            if (until <= now || entity.IsDestroyed)
            {
                expired.Add(entity);
            }
        }

        foreach (var entity in expired)
        {
            skipped.Remove(entity);
        }

        expired.Clear();
        HeadingForGate = ShouldHeadForGate(position, now);
        if (HeadingForGate)
        {
            target = null;
            return;
        }

        if (target is { } current && Swallowable(current) && !skipped.ContainsKey(current))
        {
            // Keep going for what was chosen unless something much closer turned up.
            float keep = Distance(position, current.Transform.Position);
            if (keep < 3f * player!.UsingScale)
            {
                return;
            }
        }

        target = Choose(position);
    }

    private EatableEntityView? Choose(Vector3 position)
    {
        var manager = EatableEntitiesManager.Instance;
        if (manager is null)
        {
            return null;
        }

        candidates.Clear();
        var entities = manager.EatableEntities;
        for (int i = 0; i < entities.Count; i++)
        {
            var entity = entities[i];
            if (!Swallowable(entity) || skipped.ContainsKey(entity))
            {
                continue;
            }

            var p = entity.Transform.Position;
            float d = Distance(position, p);

            // Going back costs time the street ahead does not: things behind count as a little further away; and a
            // meal worth more is worth a longer way.
            float behind = MathF.Max(0f, position.Z - p.Z);
            float worth = MathF.Sqrt(MathF.Max(0.01f, entity.ProvideScale));
            candidates.Add((entity, (d + (0.5f * behind)) / worth));
        }

        candidates.Sort((a, b) => a.Score.CompareTo(b.Score));
        int checks = Math.Min(CANDIDATES_CHECKED, candidates.Count);
        EatableEntityView? chosen = checks > 0 ? candidates[0].Entity : null;
        for (int i = 0; i < checks; i++)
        {
            if (!Blocked(position, candidates[i].Entity.Transform.Position))
            {
                chosen = candidates[i].Entity;
                break;
            }
        }

        candidates.Clear();
        return chosen;
    }

    private void OnSceneUnloaded(Scene scene)
    {
        if (scene.Name == Constants.MainSceneName)
        {
            Forget();
        }
    }

    // Between levels: nothing of the level that went may stay reachable from this object, which outlives it.
    private void Forget()
    {
        player = null;
        target = null;
        progressGoal = null;
        arena = null;
        timer = null;
        skipped.Clear();
        candidates.Clear();
    }

    /// <summary>True when something the sphere cannot knock loose stands on the straight way to the point.</summary>
    private bool Blocked(Vector3 from, Vector3 to)
    {
        var flat = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        float distance = flat.Length();
        if (distance < 0.5f)
        {
            return false;
        }

        if (!Physics.Raycast(from, flat / distance, out var hit, distance, blockerMask))
        {
            return false;
        }

        var entity = hit.Collider.GetComponent<EatableEntityView>();
        return entity is null || entity.NeededScaleToBePhysic >= player!.UsingScale;
    }

    private bool ShouldHeadForGate(Vector3 position, float now)
    {
        if (player!.UsingScale >= TargetScale)
        {
            return true;
        }

        if (GatePosition() is not { } gate)
        {
            return false;
        }

        float left = TimeLeft(now);
        var balance = Config.Instance?.BalanceConfig;
        float speed = balance is null ? 6f
            : MathF.Max(1f, 0.6f * balance.PlayerMaxSpeedOnEatingStage * balance.ImpactOfScaleOnEatingStageSpeedCurve.Evaluate(player.UsingScale));
        return left < (Distance(position, gate) / speed) + GateMargin;
    }

    private float TimeLeft(float now)
    {
        var timer = Find(ref this.timer, ref nextTimerSearch);
        if (timer is not null && timer.IsRunning)
        {
            return timer.SecondsLeft;
        }

        return UntimedBudget - (now - stageStart);
    }

    /// <summary>Rolling along a wall is not being stuck, but it gets no closer: give such a goal up for a while.</summary>
    private void WatchProgress(object goal, float distance, float now)
    {
        if (!ReferenceEquals(goal, progressGoal) || distance < bestDistance - 0.3f)
        {
            progressGoal = goal;
            bestDistance = distance;
            bestDistanceTime = now;
            return;
        }

        if (now - bestDistanceTime < NO_PROGRESS_SECONDS * (HeadingForGate ? 1.5f : 1f))
        {
            return;
        }

        progressGoal = null;
        StartDetour(now);
    }

    private void WatchForStuck(float now)
    {
        bool steering = Steering.LengthSquared() > 0.25f;
        if (!steering || player!.CurrentSpeed > STUCK_SPEED * MathF.Max(1f, MathF.Sqrt(player.UsingScale)))
        {
            slowSince = -1f;
            return;
        }

        if (slowSince < 0f)
        {
            slowSince = now;
            return;
        }

        if (now - slowSince < STUCK_SECONDS)
        {
            return;
        }

        slowSince = -1f;
        StartDetour(now);
    }

    // Work round it: sideways and a little back, then look again, leaving the unreachable target for a while.
    private void StartDetour(float now)
    {
        Detours++;
        float side = Rng.Value < 0.5f ? -1f : 1f;
        if (Steering.LengthSquared() < 1e-6f)
        {
            Steering = new Vector2(0f, 1f);
        }

        detour = Vector2.Normalize(new Vector2(-Steering.Y * side, Steering.X * side) - (0.35f * Steering));
        detourUntil = now + DETOUR_SECONDS;
        nextPlan = detourUntil;
        if (target is not null)
        {
            skipped[target] = now + SKIP_SECONDS;
            target = null;
        }
    }

    private static bool Swallowable(EatableEntityView entity) =>
        !entity.IsDestroyed && entity.IsPreparedToBecomeEaten && !entity.Eaten && entity.CachedGO.ActiveInHierarchy;

    private Vector3? GatePosition()
    {
        var arena = Find(ref this.arena, ref nextArenaSearch);
        return arena?.StartTrigger is { IsDestroyed: false } gate && gate.GameObject.ActiveInHierarchy ? gate.Transform.Position : null;
    }

    /// <summary>A scene object found by type, kept while it lives; looked for again at most once a second.</summary>
    private static T? Find<T>(ref T? cached, ref float nextSearch)
        where T : Behaviour
    {
        if (cached is { IsDestroyed: false })
        {
            return cached;
        }

        if (Time.ElapsedTime < nextSearch)
        {
            return null;
        }

        nextSearch = Time.ElapsedTime + 1f;
        cached = GameObject.FindObjectOfType<T>();
        return cached;
    }

    private static float Distance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dz = a.Z - b.Z;
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    private void Steer(Vector2 stick)
    {
        if (stick == Steering)
        {
            return;
        }

        Steering = stick;
        Input.InjectGamepadAxis(GamepadAxis.LeftX, stick.X);
        Input.InjectGamepadAxis(GamepadAxis.LeftY, stick.Y);
    }
}
