using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Cameras;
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
/// Plays the eating stage as a newcomer does, through the same stick: it sees only what the camera shows (and of that
/// only what is big enough on the screen to catch the eye), goes for the best thing it can swallow among those, acts on
/// what it saw about 0.3 s late with an unsteady hand, and when it is stuck it backs off and sidesteps. It makes no plan
/// for the block: it knows the gate only as the way the street runs and roughly how far it is, and heads there when the
/// countdown gets short or it feels big enough. In the arena it rolls at the boss. Seeded: the same seed in the same
/// game plays the same run. It looks and acts on the physics steps, so the frame rate does not change the run.
/// </summary>
internal sealed class NoviceDriver : Behaviour, IAutoplayDriver
{
    /// <summary>Seconds from seeing something to the hand answering it.</summary>
    public const float REACTION_SECONDS = 0.3f;

    public const float REACTION_JITTER = 0.06f;

    /// <summary>Seconds between two looks at the screen (a little more or less each time).</summary>
    public const float LOOK_SECONDS = 0.25f;

    public const float LOOK_JITTER = 0.1f;

    /// <summary>Share of the screen's height a thing must cover before a player notices it.</summary>
    public const float NOTICE_SHARE = 0.015f;

    /// <summary>Typical angle by which the hand strays from the way it means, and how long a stray lasts.</summary>
    public const float NOISE_DEGREES = 14f;

    public const float NOISE_SECONDS = 0.6f;

    /// <summary>How far ahead a player reckons the ball's drift when lining up the run at the boss.</summary>
    public const float ARENA_LOOK_AHEAD_SECONDS = 0.7f;

    /// <summary>Share of that stray left on the run at the boss.</summary>
    public const float ARENA_NOISE_SHARE = 0.5f;

    /// <summary>Below this speed (times the root of the size) with the stick held, the sphere counts as stopped.</summary>
    public const float STUCK_SPEED = 0.8f;

    public const float STUCK_SECONDS = 1f;

    public const float BACK_OFF_SECONDS = 0.45f;

    public const float SIDESTEP_SECONDS = 0.6f;

    /// <summary>
    /// Seconds without getting closer before a meal is given up, and how long it is left alone then (four times as long
    /// each time the same meal is given up again).
    /// </summary>
    public const float GIVE_UP_SECONDS = 3f;

    public const float IGNORE_SECONDS = 5f;

    /// <summary>Seconds a meal that went off the screen is still remembered and gone for.</summary>
    public const float MEMORY_SECONDS = 1.5f;

    /// <summary>A new meal is taken over the one being gone for only when it scores this much better.</summary>
    public const float SWITCH_SHARE = 0.6f;

    /// <summary>Share of top speed a newcomer reckons to keep on the way to the gate.</summary>
    public const float PACE_SHARE = 0.6f;

    /// <summary>How far round the way ahead a meal may lie to be taken on the way to the gate.</summary>
    public const float ON_THE_WAY_COS = 0.8f;

    private readonly Queue<Decision> pending = new();
    private readonly Dictionary<EatableEntityView, float> ignored = [];
    private readonly Dictionary<EatableEntityView, int> givenUp = [];
    private readonly List<EatableEntityView> expired = [];
    private Random random = new(1);
    private int seed = 1;
    private PlayerView? player;
    private EatableEntityView? target;
    private float targetSeenAt;
    private float targetBest;
    private float targetBestAt;
    private Decision active;
    private float nextLook;
    private float lastLook;
    private Vector2 lastLookAt;
    private float slowFor;
    private float stageStart;
    private float distanceSense = 1f;
    private float noiseAngle;
    private Vector2 lastDirection = new(0f, 1f);
    private TimerView? timer;
    private AttackingBossSectionOfLevelView? arena;
    private float nextArenaSearch;
    private float nextTimerSearch;

    private enum Mode
    {
        Roam = 0,
        Goal = 1,
        BackOff = 2,
    }

    /// <summary>The seed of the driver's own random numbers; setting it starts them again.</summary>
    public int Seed
    {
        get => seed;
        set
        {
            seed = value;
            random = new Random(value);
        }
    }

    /// <summary>Size at which the newcomer feels big enough to take on the boss.</summary>
    public float BigEnough { get; set; } = 12f;

    /// <summary>Seconds of eating allowed where the level has no countdown (the first level).</summary>
    public float UntimedBudget { get; set; } = 75f;

    /// <summary>Seconds kept in hand when judging whether it is time to go to the gate.</summary>
    public float GateMargin { get; set; } = 8f;

    /// <summary>The stick held now (x right, y forward).</summary>
    public Vector2 Steering { get; private set; }

    /// <summary>The way the hand means to push the stick now, before it strays.</summary>
    public Vector2 Aiming { get; private set; }

    public bool HeadingForGate { get; private set; }

    /// <summary>What the driver goes for now, chosen among what it saw.</summary>
    public EatableEntityView? Target => target;

    /// <summary>How many times it backed off from something that stopped it.</summary>
    public int BackOffs { get; private set; }

    /// <inheritdoc/>
    public bool Hold { get; set; }

    /// <summary>Things on the screen at the last look that it noticed and could swallow.</summary>
    public int Noticed { get; private set; }

    /// <summary>A driver object of its own, kept across scene loads.</summary>
    public static NoviceDriver Attach(int seed)
    {
        var go = new GameObject("Autoplay");
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<AutoplayPanelChooser>();
        var driver = go.AddComponent<NoviceDriver>();
        driver.Seed = seed;
        return driver;
    }

    /// <summary>True when a thing with these world bounds shows on the camera's screen large enough to be noticed.</summary>
    public static bool Notices(Camera camera, in Frustum frustum, in Bounds bounds)
    {
        if (!frustum.Intersects(bounds))
        {
            return false;
        }

        float distance = MathF.Max(0.1f, Vector3.Distance(camera.Transform.Position, bounds.Center));
        float height = 2f * distance * MathF.Tan(camera.FieldOfView * 0.5f * MathX.DEG2RAD);
        float extent = 2f * MathF.Max(bounds.Extents.X, MathF.Max(bounds.Extents.Y, bounds.Extents.Z));
        return extent >= NOTICE_SHARE * height;
    }

    protected override void Awake() => SceneManager.SceneUnloaded += OnSceneUnloaded;

    protected override void OnDestroy() => SceneManager.SceneUnloaded -= OnSceneUnloaded;

    protected override void OnEnable() => Input.InjectGamepadConnected(true);

    protected override void OnDisable()
    {
        Steer(Vector2.Zero);
        Input.InjectGamepadConnected(false);
    }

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

        // Put on the stick at once as well: the step that follows reads it whatever the frame rate.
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

        float now = Time.FixedTime;
        var position = current.Rb?.Position ?? current.Transform.Position;
        var at = new Vector2(position.X, position.Z);
        if (!ReferenceEquals(current, player))
        {
            Forget();
            player = current;
            stageStart = now;
            nextLook = now + REACTION_SECONDS;
            lastLook = now;
            lastLookAt = at;
            distanceSense = 0.8f + (0.5f * (float)random.NextDouble());
            active = new Decision(now, Mode.Roam, Vector2.Zero, new Vector2(0f, 1f));
        }

        if (now >= nextLook)
        {
            Look(at, now);
        }

        while (pending.Count > 0 && pending.Peek().At <= now)
        {
            active = pending.Dequeue();
        }

        Aiming = Aim(at, now);
        Steer(Wobble(Aiming));
    }

    private void Look(Vector2 at, float now)
    {
        float since = now - lastLook;
        lastLook = now;
        nextLook = now + LOOK_SECONDS + (LOOK_JITTER * (((float)random.NextDouble() * 2f) - 1f));
        float reactAt = now + REACTION_SECONDS + (REACTION_JITTER * (((float)random.NextDouble() * 2f) - 1f));
        if (player!.IsBossLevelStarted)
        {
            HeadingForGate = false;
            target = null;
            Decide(reactAt, Mode.Roam, Vector2.Zero, ArenaAim(at));
            return;
        }

        Forgive(now);
        if (WatchForStuck(at, since, now, reactAt))
        {
            return;
        }

        float s = player.UsingScale;
        float way = DistanceToGate(at, now);
        HeadingForGate = s >= BigEnough || (way > 0f && TimeLeft(now) < (way / Pace()) + GateMargin);
        var seen = Choose(at, now);
        if (target is { } kept && Swallowable(kept) && !ignored.ContainsKey(kept) && (seen.Entity == kept || now - targetSeenAt < MEMORY_SECONDS)
            && (seen.Entity is null || seen.Score > SWITCH_SHARE * Score(at, kept)))
        {
            // Still going for what it chose; a little better on the screen is no reason to turn.
            seen = (kept, 0f);
        }

        if (seen.Entity is { } chosen)
        {
            if (!ReferenceEquals(chosen, target))
            {
                target = chosen;
                targetBest = float.PositiveInfinity;
                targetBestAt = now;
            }

            float d = Vector2.Distance(at, Flat(chosen.Transform.Position));
            if (d < targetBest - 0.5f)
            {
                targetBest = d;
                targetBestAt = now;
            }
            else if (now - targetBestAt > GIVE_UP_SECONDS)
            {
                // Rolling along something without getting there: try something else for a while, and for longer each
                // time the same thing defeats it.
                int times = givenUp[chosen] = givenUp.GetValueOrDefault(chosen) + 1;
                ignored[chosen] = now + (IGNORE_SECONDS * MathF.Pow(4f, times - 1));
                target = null;
            }
        }
        else
        {
            target = null;
        }

        if (target is { } goal)
        {
            Decide(reactAt, Mode.Goal, Flat(goal.Transform.Position), Vector2.Zero);
        }
        else
        {
            // Nothing worth going for on the screen: on along the street, the way the gate lies.
            Decide(reactAt, Mode.Roam, Vector2.Zero, new Vector2(0f, 1f));
        }
    }

    /// <summary>The best thing on the screen it can swallow, with its score (lower is better).</summary>
    private (EatableEntityView? Entity, float Score) Choose(Vector2 at, float now)
    {
        Noticed = 0;
        var manager = EatableEntitiesManager.Instance;
        var camera = Camera.Main;
        if (manager is null || camera is null)
        {
            return (null, 0f);
        }

        var frustum = camera.GetFrustum();
        float s = player!.UsingScale;
        EatableEntityView? best = null;
        float bestScore = float.PositiveInfinity;
        var entities = manager.EatableEntities;
        for (int i = 0; i < entities.Count; i++)
        {
            var entity = entities[i];
            if (!Swallowable(entity) || entity.ThisCollider is not { } collider || !Notices(camera, frustum, collider.Bounds))
            {
                continue;
            }

            Noticed++;
            if (ReferenceEquals(entity, target))
            {
                targetSeenAt = now;
            }

            if (ignored.ContainsKey(entity))
            {
                continue;
            }

            var to = Flat(entity.Transform.Position) - at;
            if (HeadingForGate && (to.Y <= 0f || to.Length() > (2f * s) + 4f || to.Y < ON_THE_WAY_COS * to.Length()))
            {
                continue;
            }

            // A rough eye: what looks near and big wins, give or take.
            float score = Score(at, entity) * (0.85f + (0.3f * (float)random.NextDouble()));
            if (score < bestScore)
            {
                bestScore = score;
                best = entity;
            }
        }

        return (best, bestScore);
    }

    // What looks near and big is best; what is behind counts double its way, and what sits up out of the ball's reach
    // (a storey still on its building) counts as further off by its height.
    private float Score(Vector2 at, EatableEntityView entity)
    {
        var p3 = entity.Transform.Position;
        var p = Flat(p3);
        float d = Vector2.Distance(at, p);
        float behind = MathF.Max(0f, at.Y - p.Y);
        float above = MathF.Max(0f, p3.Y - player!.UsingScale);
        return (d + behind + (2f * above)) / MathF.Sqrt(MathF.Max(0.3f, entity.NeededScaleToBeEaten));
    }

    /// <summary>Stopped with the stick held for a while: back off and sidestep.</summary>
    private bool WatchForStuck(Vector2 at, float since, float now, float reactAt)
    {
        // How fast the ball moves on the screen between two looks (the body's own speed shows the stick's push
        // before the wall answers it).
        bool holding = active.Mode != Mode.BackOff && Steering.LengthSquared() > 0.25f;
        float speed = since > 1e-4f ? Vector2.Distance(at, lastLookAt) / since : float.PositiveInfinity;
        lastLookAt = at;
        if (!holding || speed > STUCK_SPEED * MathF.Max(1f, MathF.Sqrt(player!.UsingScale)))
        {
            slowFor = 0f;
            return false;
        }

        slowFor += since;
        if (slowFor < STUCK_SECONDS)
        {
            return false;
        }

        // Back off and sidestep, then go for it again: a meal it keeps failing to get is given up by the watch on its
        // distance instead.
        slowFor = 0f;
        BackOffs++;
        float side = random.NextDouble() < 0.5 ? -1f : 1f;
        Decide(reactAt, Mode.BackOff, Vector2.Zero, lastDirection, side);
        nextLook = reactAt + BACK_OFF_SECONDS + SIDESTEP_SECONDS;

        // A new try at the same meal: its distance is watched afresh from there.
        targetBest = float.PositiveInfinity;
        targetBestAt = nextLook;
        return true;
    }

    private void Decide(float at, Mode mode, Vector2 point, Vector2 direction, float side = 0f) => pending.Enqueue(new Decision(at, mode, point, direction, side));

    /// <summary>The way the hand means to push the stick now.</summary>
    private Vector2 Aim(Vector2 at, float now)
    {
        switch (active.Mode)
        {
            case Mode.Goal:
                var to = active.Point - at;
                if (to.LengthSquared() > 0.04f)
                {
                    lastDirection = Vector2.Normalize(to);
                }

                return lastDirection;
            case Mode.BackOff:
                // First away from what stopped it, then to one side of it.
                var back = -active.Direction;
                var side = new Vector2(-active.Direction.Y, active.Direction.X) * active.Side;
                var way = now - active.At < BACK_OFF_SECONDS ? Vector2.Normalize(back + (0.3f * side)) : side;
                return way;
            default:
                if (active.Direction.LengthSquared() > 1e-6f)
                {
                    lastDirection = Vector2.Normalize(active.Direction);
                }

                return active.Direction;
        }
    }

    /// <summary>The hand strays from what it means, a slowly wandering angle.</summary>
    private Vector2 Wobble(Vector2 aim)
    {
        // Lining up the run at the boss, a player takes more care than while chasing litter.
        float dt = Time.FixedDeltaTime;
        float sigma = NOISE_DEGREES * MathX.DEG2RAD * (player?.IsBossLevelStarted == true ? ARENA_NOISE_SHARE : 1f);
        noiseAngle += (-noiseAngle / NOISE_SECONDS * dt) + (sigma * MathF.Sqrt(2f * dt / NOISE_SECONDS) * Gaussian());
        if (aim.LengthSquared() < 1e-6f)
        {
            return Vector2.Zero;
        }

        float c = MathF.Cos(noiseAngle), sn = MathF.Sin(noiseAngle);
        var turned = new Vector2((aim.X * c) - (aim.Y * sn), (aim.X * sn) + (aim.Y * c));
        return turned.LengthSquared() > 1f ? Vector2.Normalize(turned) : turned;
    }

    /// <summary>
    /// In the arena: forward, and over towards the line the boss stands on as far as the ball will be off it by the time
    /// the hand answers (a player who sees the ball drift eases off before it crosses the line).
    /// </summary>
    private Vector2 ArenaAim(Vector2 at)
    {
        float x = player!.PositionsHelper?.BossAttackingPointTransform is { IsDestroyed: false } line ? line.Position.X : 0f;
        float drift = player.Rb?.Velocity.X ?? 0f;
        float ahead = at.X + (drift * ARENA_LOOK_AHEAD_SECONDS);
        return new Vector2(Math.Clamp((x - ahead) / (4f + player.UsingScale), -0.5f, 0.5f), 1f);
    }

    private float TimeLeft(float now)
    {
        if (timer is not { IsDestroyed: false } && now >= nextTimerSearch)
        {
            nextTimerSearch = now + 1f;
            timer = GameObject.FindObjectOfType<TimerView>();
        }

        if (timer is { IsDestroyed: false, IsRunning: true } t)
        {
            return t.SecondsLeft;
        }

        return UntimedBudget - (now - stageStart);
    }

    /// <summary>
    /// The way left to the gate as a newcomer judges it: how far on along the street the gate lies, give or take a good
    /// part of it; nothing when there is no gate.
    /// </summary>
    private float DistanceToGate(Vector2 at, float now)
    {
        if (arena is not { IsDestroyed: false } && now >= nextArenaSearch)
        {
            nextArenaSearch = now + 1f;
            arena = GameObject.FindObjectOfType<AttackingBossSectionOfLevelView>();
        }

        return arena?.StartTrigger is { IsDestroyed: false } gate ? MathF.Max(0f, gate.Transform.Position.Z - at.Y) * distanceSense : 0f;
    }

    private float Pace()
    {
        var balance = Config.Instance?.BalanceConfig;
        return balance is null ? 4f
            : MathF.Max(1f, PACE_SHARE * balance.PlayerMaxSpeedOnEatingStage * balance.ImpactOfScaleOnEatingStageSpeedCurve.Evaluate(player!.UsingScale));
    }

    private void Forgive(float now)
    {
        foreach (var (entity, until) in ignored)
        {
            if (until <= now || entity.IsDestroyed)
            {
                expired.Add(entity);
            }
        }

        foreach (var entity in expired)
        {
            ignored.Remove(entity);
        }

        expired.Clear();
    }

    private float Gaussian()
    {
        double u = 1.0 - random.NextDouble();
        double v = random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }

    private void OnSceneUnloaded(Scene scene)
    {
        if (scene.Name == Constants.MainSceneName)
        {
            Forget();
        }
    }

    // Between levels and spheres: nothing of a level that went may stay reachable from this object, which outlives it.
    private void Forget()
    {
        player = null;
        target = null;
        timer = null;
        arena = null;
        ignored.Clear();
        givenUp.Clear();
        pending.Clear();
        slowFor = 0f;
        noiseAngle = 0f;
        HeadingForGate = false;
    }

    private static bool Swallowable(EatableEntityView entity) =>
        !entity.IsDestroyed && entity.IsPreparedToBecomeEaten && !entity.Eaten && entity.CachedGO.ActiveInHierarchy;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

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

    /// <summary>
    /// What the hand is to do from <see cref="At"/> on: roll one way (<see cref="Direction"/>), go for a point, or back
    /// off from <see cref="Direction"/> and sidestep to <see cref="Side"/> (−1 left, 1 right).
    /// </summary>
    private readonly record struct Decision(float At, Mode Mode, Vector2 Point, Vector2 Direction, float Side = 0f);
}
