using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Input;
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
/// nearest thing it can swallow whose path is not blocked, steers round what stands in its way, keeps off the gate and
/// the speed plates that fling it there while it is still eating, and heads for the gate once the sphere is big
/// enough (eating what lies on the way and taking a magnifier whose bonus lasts to the gate) or the time left only
/// just covers the way there. In the arena it holds the stick forward. Kept across scene loads, so it plays every
/// level of a run.
/// It looks and decides once per physics step, on the simulated pose and the physics clock, and the sphere reads its
/// stick in the step that follows, so what it does follows the game's steps, not the frames.
/// </summary>
internal sealed class AutoplayDriver : Behaviour, IAutoplayDriver
{
    public const float REPLAN_SECONDS = 0.2f;
    public const int CANDIDATES_CHECKED = 6;
    public const float STUCK_SPEED = 0.6f;
    public const float STUCK_SECONDS = 1.2f;
    public const float DETOUR_SECONDS = 0.7f;
    public const float SKIP_SECONDS = 4f;

    /// <summary>Seconds without getting closer to the goal before the driver gives it up for a while.</summary>
    public const float NO_PROGRESS_SECONDS = 2f;

    /// <summary>How far (in the sphere's sizes) a meal may lie when taken on the way to the gate.</summary>
    public const float ON_THE_WAY_SIZES = 3f;

    /// <summary>Cosine of the widest angle off the way to the gate at which a meal or a plate counts as on the way.</summary>
    public const float ON_THE_WAY_COS = 0.7f;

    /// <summary>
    /// Share of its top speed the sphere keeps on its way to the gate (it rolls straight there, growing on the way); a
    /// smaller share sent a small sphere to the gate early in the level, and back to eating once it had grown.
    /// </summary>
    public const float PACE_SHARE = 0.85f;

    /// <summary>Room kept before the gate while eating, beyond the ball's radius (its momentum carries it on).</summary>
    public const float GATE_KEEP_OFF = 3f;

    private readonly List<(EatableEntityView Entity, float Score)> candidates = [];
    private readonly Dictionary<EatableEntityView, float> skipped = [];
    private readonly List<EatableEntityView> expired = [];
    private readonly AutoplayWayFinder way = new();
    private PlayerView? player;
    private EatableEntityView? target;
    private MagnifierPlate? magnifier;
    private float nextPlan;
    private float slowSince = -1f;
    private float detourUntil = -1f;
    private Vector2 detour;
    private int detourSide = 1;
    private float stageStart;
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

    /// <summary>True while the level has not started: the stick is left alone, as a player waits for Play.</summary>
    public bool Hold { get; set; }

    protected override void FixedUpdate()
    {
        if (Hold)
        {
            Steer(Vector2.Zero);
        }
        else
        {
            Drive();
        }

        // The pad's value reaches the stick when input is next polled, at the start of a frame: one step later at a
        // high frame rate, two at a low one. Put on the stick at once too, the step that follows reads it whatever the
        // frame rate (the poll then puts the same value there again).
        if (player?.VariableJoystick is { } stick)
        {
            stick.Stick.SetDigital(Steering);
        }
    }

    private void Drive()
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
            magnifier = null;
            skipped.Clear();
            way.Reset();
            stageStart = Time.FixedTime;
        }

        if (player.IsBossLevelStarted)
        {
            HeadingForGate = false;
            Steer(new Vector2(0f, 1f));
            return;
        }

        // The simulated pose: between steps the transform shows where the ball is drawn, which depends on the frame.
        float now = Time.FixedTime;
        var position = player.Rb?.Position ?? player.Transform.Position;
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

        if (!HeadingForGate && Gate() is { } gate && BeforeGate(position) < AutoplayWayFinder.Radius(player) + GATE_KEEP_OFF)
        {
            // Not done eating: turn back from the gate rather than roll through it.
            target = null;
            var back = -gate.Forward;
            Steer(way.Steer(player, position, Vector2.Normalize(new Vector2(back.X, back.Z)), keepOffSpeedPlates: true));
            WatchForStuck(position, now);
            return;
        }

        object? goalObject = (object?)target ?? magnifier;
        var goal = target?.Transform.Position ?? magnifier?.Transform.Position ?? (HeadingForGate ? GatePosition() : null);
        if (goal is not { } g)
        {
            // Nothing in reach: roll on along the street, where more of the city waits.
            Steer(way.Steer(player, position, new Vector2(0f, 1f), keepOffSpeedPlates: !HeadingForGate));
        }
        else
        {
            var to = new Vector2(g.X - position.X, g.Z - position.Z);
            Steer(to.LengthSquared() > 1e-6f ? way.Steer(player, position, Vector2.Normalize(to), keepOffSpeedPlates: !HeadingForGate) : Vector2.Zero);
            WatchProgress(goalObject ?? this, to.Length(), now);
        }

        WatchForStuck(position, now);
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
        bool late = TimeIsShort(position, now);
        HeadingForGate = late || player!.UsingScale >= TargetScale;
        if (HeadingForGate)
        {
            // Big enough: on to the gate, by a magnifier that lasts there and taking what lies on the way; short of
            // time: straight there.
            magnifier = null;
            target = null;
            if (!late && GatePosition() is { } gate)
            {
                magnifier = MagnifierOnTheWay(position, gate);
                target = magnifier is null ? Choose(position, gate) : null;
            }

            return;
        }

        magnifier = null;
        if (target is { } current && Swallowable(current) && !skipped.ContainsKey(current))
        {
            // Keep going for what was chosen unless something much closer turned up.
            float keep = Distance(position, current.Transform.Position);
            if (keep < 3f * player!.UsingScale)
            {
                return;
            }
        }

        target = Choose(position, null);
    }

    /// <summary>
    /// The best meal not blocked; with <paramref name="gate"/>, only one on the way there (ahead, within a few of the
    /// sphere's sizes), so the last stretch still feeds the sphere without turning it round. While eating, nothing
    /// just before the gate: going for it would carry the sphere through.
    /// </summary>
    private EatableEntityView? Choose(Vector3 position, Vector3? gate)
    {
        var manager = EatableEntitiesManager.Instance;
        if (manager is null)
        {
            return null;
        }

        candidates.Clear();
        float keepOff = AutoplayWayFinder.Radius(player!) + GATE_KEEP_OFF;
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
            if (gate is { } g ? d > ON_THE_WAY_SIZES * player!.UsingScale || !OnTheWay(position, p, g) : BeforeGate(p) < keepOff)
            {
                continue;
            }

            // Going back costs time the street ahead does not: things behind count as a little further away; and a
            // meal worth more is worth a longer way.
            float behind = MathF.Max(0f, position.Z - p.Z);
            float worth = MathF.Sqrt(MathF.Max(0.01f, entity.ProvideScale));
            candidates.Add((entity, (d + (0.5f * behind)) / worth));
        }

        candidates.Sort((a, b) => a.Score.CompareTo(b.Score));
        int checks = Math.Min(CANDIDATES_CHECKED, candidates.Count);
        EatableEntityView? chosen = checks > 0 && gate is null ? candidates[0].Entity : null;
        for (int i = 0; i < checks; i++)
        {
            if (!way.Blocked(player!, position, candidates[i].Entity.Transform.Position))
            {
                chosen = candidates[i].Entity;
                break;
            }
        }

        candidates.Clear();
        return chosen;
    }

    /// <summary>A magnifier ahead on the way to the gate whose bonus still holds when the sphere gets there; none while a bonus runs.</summary>
    private MagnifierPlate? MagnifierOnTheWay(Vector3 position, Vector3 gate)
    {
        if (player!.AdditionalScale > 0f)
        {
            return null;
        }

        float speed = Pace();
        MagnifierPlate? best = null;
        float bestDistance = float.PositiveInfinity;
        var plates = way.Plates;
        for (int i = 0; i < plates.Count; i++)
        {
            if (plates[i] is not MagnifierPlate m || m.IsDestroyed || !m.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var p = m.Transform.Position;
            float d = Distance(position, p);
            if (d < bestDistance && OnTheWay(position, p, gate) && Distance(p, gate) / speed < m.Time)
            {
                best = m;
                bestDistance = d;
            }
        }

        return best;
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
        magnifier = null;
        progressGoal = null;
        arena = null;
        timer = null;
        skipped.Clear();
        candidates.Clear();
        way.Forget();
    }

    /// <summary>True when the point lies ahead, no wider than the cone round the way to the gate.</summary>
    private static bool OnTheWay(Vector3 position, Vector3 point, Vector3 gate)
    {
        var toGate = new Vector2(gate.X - position.X, gate.Z - position.Z);
        var toPoint = new Vector2(point.X - position.X, point.Z - position.Z);
        float lengths = toGate.Length() * toPoint.Length();
        return lengths > 1e-6f && Vector2.Dot(toGate, toPoint) > ON_THE_WAY_COS * lengths;
    }

    /// <summary>True when the time left only just covers the way to the gate at the sphere's pace.</summary>
    private bool TimeIsShort(Vector3 position, float now)
    {
        if (GatePosition() is not { } gate)
        {
            return false;
        }

        return TimeLeft(now) < (Distance(position, gate) / Pace()) + GateMargin;
    }

    /// <summary>The pace the sphere keeps on its way to the gate: its top speed less the turns and bumps.</summary>
    private float Pace()
    {
        var balance = Config.Instance?.BalanceConfig;
        return balance is null ? 6f
            : MathF.Max(1f, PACE_SHARE * balance.PlayerMaxSpeedOnEatingStage * balance.ImpactOfScaleOnEatingStageSpeedCurve.Evaluate(player!.UsingScale));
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

        if (now - bestDistanceTime < NO_PROGRESS_SECONDS * (ReferenceEquals(goal, this) ? 1.5f : 1f))
        {
            return;
        }

        progressGoal = null;
        StartDetour(now);
    }

    private void WatchForStuck(Vector3 position, float now)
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
        way.MarkTrap(player, position, Steering);
        StartDetour(now);
    }

    // Work round it: sideways and a little back, then look again, leaving the unreachable goal for a while. The side
    // alternates, so a sphere caught in a corner tries both ways.
    private void StartDetour(float now)
    {
        Detours++;
        detourSide = -detourSide;
        if (Steering.LengthSquared() < 1e-6f)
        {
            Steering = new Vector2(0f, 1f);
        }

        detour = Vector2.Normalize(new Vector2(-Steering.Y * detourSide, Steering.X * detourSide) - (0.35f * Steering));
        detourUntil = now + DETOUR_SECONDS;
        nextPlan = detourUntil;
        if (target is not null)
        {
            skipped[target] = now + SKIP_SECONDS;
            target = null;
        }

        magnifier = null;
    }

    private static bool Swallowable(EatableEntityView entity) =>
        !entity.IsDestroyed && entity.IsPreparedToBecomeEaten && !entity.Eaten && entity.CachedGO.ActiveInHierarchy;

    private Vector3? GatePosition() => Gate()?.Position;

    private Transform? Gate()
    {
        var arena = Find(ref this.arena, ref nextArenaSearch);
        return arena?.StartTrigger is { IsDestroyed: false } gate && gate.GameObject.ActiveInHierarchy ? gate.Transform : null;
    }

    /// <summary>
    /// How far the point lies before the gate's line across the street (negative past it); infinity when there is no
    /// gate. Rolling through that line ends the eating, so only a sphere that means to go there comes close.
    /// </summary>
    private float BeforeGate(Vector3 point)
    {
        if (Gate() is not { } gate)
        {
            return float.PositiveInfinity;
        }

        var forward = gate.Forward;
        var flat = new Vector2(forward.X, forward.Z);
        if (flat.LengthSquared() < 1e-6f)
        {
            return float.PositiveInfinity;
        }

        flat = Vector2.Normalize(flat);
        return -Vector2.Dot(new Vector2(point.X - gate.Position.X, point.Z - gate.Position.Z), flat);
    }

    /// <summary>A scene object found by type, kept while it lives; looked for again at most once a second of game steps.</summary>
    private static T? Find<T>(ref T? cached, ref float nextSearch)
        where T : Behaviour
    {
        if (cached is { IsDestroyed: false })
        {
            return cached;
        }

        if (Time.FixedTime < nextSearch)
        {
            return null;
        }

        nextSearch = Time.FixedTime + 1f;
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
