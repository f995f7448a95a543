using System.Diagnostics;
using System.Numerics;
using Orbivore.Engine.Input;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.App;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content;
using Orbivore.Game.Content.City;
using Orbivore.Game.Core;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using EngineResources = Orbivore.Engine.Resources.Resources;

namespace Orbivore.Game.Tests.Content;

/// <summary>
/// Plays a shipped section in the headless game with a finger on the real joystick, as a player who knows the city:
/// it steers for the most worthwhile swallowable thing near the sphere, gives up on one it has not reached for a
/// second (something bigger is in the way), and rolls for the gate when the time left only covers the way there.
/// It records growth and, per frame, the time and the bytes allocated.
/// </summary>
public sealed class CityPlayRun : IDisposable
{
    private const int FINGER = 7;
    private static readonly Vector2 stickCentre = new(200f, 200f);

    private readonly GameTestHost test;
    private readonly LevelBuilderView builder;
    private readonly List<EatableEntityView> entities = [];
    private readonly Dictionary<EatableEntityView, float> givenUp = [];
    private EatableEntityView? target;
    private float targetSince;
    private float targetDistance;
    private float slowFor;
    private bool homing;
    private float escapeUntil;
    private Vector2 escape;

    public CityPlayRun(string section, int seconds)
    {
        test = new GameTestHost();
        GameResources.Register();

        // The same run every time: with the solver's worker threads meeting as they may, a busy machine played
        // another run now and then, and once in a while a stuck one.
        Orbivore.Engine.Physics.Physics.Settings.Deterministic = true;
        if (!EngineResources.Store.Contains(PrefabsManager.LEVELS_FOLDER + "PlayRunArena"))
        {
            // A walled yard past the gate stands in for the arena; the run ends at the gate.
            EngineResources.Store.Register(PrefabsManager.LEVELS_FOLDER + "PlayRunArena", new Template("PlayRunArena", root =>
            {
                Box(root, new Vector3(0f, -1f, CityLayout.GATE_Z + 30f), new Vector3(80f, 2f, 60f));
                Box(root, new Vector3(0f, 20f, CityLayout.GATE_Z + 61f), new Vector3(80f, 40f, 2f));
                Box(root, new Vector3(-41f, 20f, CityLayout.GATE_Z + 30f), new Vector3(2f, 40f, 60f));
                Box(root, new Vector3(41f, 20f, CityLayout.GATE_Z + 30f), new Vector3(2f, 40f, 60f));
            }));
        }

        GameConfigs shipped = GameConfigs.Shared;
        var level = new LevelSettings { EatingSectionName = section, AttackingBossSectionName = "PlayRunArena", TimeOnEatingStage = seconds };
        var configs = new GameConfigs(new SoundsConfig(), new PanelsConfig(), shipped.BalanceConfig,
            new LevelsConfig { NonRepeatableLevels = [level] }, new LogsCategorySettings());
        new GameObject("Juggler").AddComponent<Juggler>();
        MainContextRoot root = GameFixture.StartMainContext(configs);
        root.Get<ProgressManager>().Level = 0;
        builder = MainSceneBuilder.BuildLevel();
        if (!test.RunUntil(() => builder.SpawnedPlayer is not null, 5f))
        {
            throw new InvalidOperationException("the sphere was not placed");
        }

        test.RunFor(0.5f);
        Player = builder.SpawnedPlayer!.GetComponent<PlayerView>()!;
        Joystick stick = builder.PlayerJoystick!;
        stick.ReadTouches = false;
        stick.ReadKeysAndGamepad = false;
        stick.PointerDown(FINGER, stickCentre);
        builder.SpawnedLevel!.GetComponentsInChildren(entities, includeInactive: true);
        Seconds = seconds;
        Player.Swallowed += _ => Eaten++;
    }

    public PlayerView Player { get; }

    public GameTestHost Test => test;

    public int Seconds { get; }

    public int Eaten { get; private set; }

    public float Time { get; private set; }

    public SortedDictionary<int, float> TimeToSize { get; } = new() { [1] = 0f };

    public List<double> FrameMs { get; } = [];

    public List<string> Trail { get; } = [];

    public List<long> FrameBytes { get; } = [];

    public float LowestY { get; private set; } = float.MaxValue;

    public bool ReachedGate => Player.Transform.Position.Z >= CityLayout.GATE_Z;

    public void Run()
    {
        float dt = test.Host.FrameTime;
        var watch = new Stopwatch();
        // Only a sphere that means to leave leaves: one that rolls past the gate reaching for the last things turns back.
        while (Time < Seconds && !(ReachedGate && homing))
        {
            Steer();
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            test.Step();
            watch.Stop();
            FrameBytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            FrameMs.Add(watch.Elapsed.TotalMilliseconds);
            Time += dt;
            TimeToSize.TryAdd((int)Player.CurrentScale, Time);
            LowestY = MathF.Min(LowestY, Player.Transform.Position.Y);
            if (FrameMs.Count % 300 == 0)
            {
                Trail.Add($"{Time:0}s {Player.Transform.Position.X:0.0},{Player.Transform.Position.Y:0.0},{Player.Transform.Position.Z:0.0} S{Player.UsingScale:0.00} v{Player.CurrentSpeed:0.0} stick {builder.PlayerJoystick!.Horizontal:0.0},{builder.PlayerJoystick.Vertical:0.0} target {target?.GameObject.Name}");
            }
        }
    }

    private void Steer()
    {
        Vector3 p = Player.Transform.Position;
        float s = Player.UsingScale;
        float speed = GameConfigs.Shared.BalanceConfig.PlayerMaxSpeedOnEatingStage * GameConfigs.Shared.BalanceConfig.ImpactOfScaleOnEatingStageSpeedCurve.Evaluate(s);
        homing = (CityLayout.GATE_Z - p.Z) / speed > Seconds - Time - 3f;
        if (homing)
        {
            target = null;
        }
        else if (target is null || target.Eaten || !target.IsPreparedToBecomeEaten || Time - targetSince > 0.3f)
        {
            Pick(p, s);
        }

        Vector3 goal = target?.Transform.Position ?? new Vector3(0f, 0f, CityLayout.GATE_Z + 10f);
        if (!homing && target is null && p.Z > CityLayout.GATE_Z - 10f)
        {
            // Nothing left ahead is no reason to leave early: turn back into the block.
            goal = new Vector3(goal.X, 0f, MathF.Min(goal.Z, CityLayout.GATE_Z - 20f));
        }

        var to = new Vector2(goal.X - p.X, goal.Z - p.Z);
        float d = to.Length();

        // A target that does not come closer within a second is behind something: leave it for a while.
        if (target is not null)
        {
            if (d < targetDistance - 0.5f)
            {
                targetDistance = d;
                targetSince = Time;
            }
            else if (Time - targetSince > 1f)
            {
                givenUp[target] = Time + 4f;
                target = null;
            }
        }

        Vector2 dir = d > 1e-3f ? to / d : Vector2.Zero;

        // Stopped against something too big: back off towards the middle of the avenue for a moment.
        slowFor = Player.CurrentSpeed < 1f ? slowFor + test.Host.FrameTime : 0f;
        if (slowFor > 0.6f)
        {
            if (target is not null)
            {
                givenUp[target] = Time + 5f;
                target = null;
            }

            escape = Vector2.Normalize(new Vector2(-p.X, 0f) + new Vector2(-dir.X, -dir.Y) * 3f + new Vector2(0.01f, 0.5f));
            escapeUntil = Time + 0.8f;
            slowFor = 0f;
        }

        if (Time < escapeUntil)
        {
            dir = escape;
        }

        if (!builder.PlayerJoystick!.IsHeldByFinger)
        {
            builder.PlayerJoystick.PointerDown(FINGER, stickCentre);
        }

        builder.PlayerJoystick!.PointerDrag(FINGER, stickCentre + (dir * builder.PlayerJoystick.Radius));
    }

    private void Pick(Vector3 p, float s)
    {
        // Near and ahead first; when nothing is left there, whatever is left anywhere.
        if (!Pick(p, s, 40f))
        {
            Pick(p, s, float.MaxValue);
        }
    }

    private bool Pick(Vector3 p, float s, float range)
    {
        EatableEntityView? best = null;
        float bestScore = 0f;
        foreach (EatableEntityView e in entities)
        {
            if (e.Eaten || !e.IsPreparedToBecomeEaten || !e.GameObject.ActiveInHierarchy || (givenUp.TryGetValue(e, out float until) && until > Time))
            {
                continue;
            }

            Vector3 at = e.Transform.Position;
            var to = new Vector2(at.X - p.X, at.Z - p.Z);
            float d = MathF.Max(0f, to.Length() - (s * 0.5f)) + MathF.Max(0f, -to.Y) + 1f;
            if (d > range)
            {
                continue;
            }

            float score = e.ProvideScale / d;
            if (score > bestScore)
            {
                bestScore = score;
                best = e;
            }
        }

        if (best != target)
        {
            target = best;
            targetSince = Time;
            targetDistance = float.MaxValue;
        }

        return best is not null;
    }

    private static void Box(GameObject root, Vector3 at, Vector3 size)
    {
        var box = Template.AddChild(root, "Yard");
        box.Transform.LocalPosition = at;
        box.AddComponent<Orbivore.Engine.Physics.BoxCollider>().Size = size;
    }

    public double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
    }

    public void Dispose() => test.Dispose();
}
