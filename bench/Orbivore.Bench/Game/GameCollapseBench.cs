using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content;
using Orbivore.Game.Content.Arenas;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;
using GameObject = Orbivore.Engine.Scenes.GameObject;

namespace Orbivore.Bench.Game;

/// <summary>
/// The largest boss coming down whole, as the win's collapse brings it down (every piece broken in list order, 100 at
/// a time every 0.05 s, each flung up and back), in the game's arena with its layers, against the same boxes, the same
/// batches and flings straight on Jitter2 in the same run; then the settled pile, with the bytes allocated per frame.
/// Usage: <c>-- game-collapse [--rounds N] [--frames N] [--arena NAME] [--substeps 1|2] [--lighten 0|1] [--freeze 0|1]</c>.
/// </summary>
public sealed class GameCollapseBench : IBenchMode
{
    private const int BATCH = BossView.COLLAPSE_BATCH;
    private const float STEP = 0.02f;

    private static int substeps = 2;
    private static bool lighten = true;
    private static bool freeze = true;

    public string Name => "game-collapse";

    public string Description => "headless: the largest boss collapsing in its arena (frame p50/p99, bytes/frame settled) vs raw Jitter2 [--rounds N] [--frames N] [--arena NAME] [--substeps 1|2] [--lighten 0|1] [--freeze 0|1]";

    public int Run(string[] args)
    {
        int rounds = BenchArgs.Int(args, "--rounds", 3);
        int frames = BenchArgs.Int(args, "--frames", 300);
        string arena = BenchArgs.Text(args, "--arena") ?? "HumanCityKingKong";
        substeps = Math.Clamp(BenchArgs.Int(args, "--substeps", 2), 1, 4);
        lighten = BenchArgs.Int(args, "--lighten", 1) != 0;
        freeze = BenchArgs.Int(args, "--freeze", 1) != 0;
        Log.ConsoleLevel = LogType.Error;
        var ours = new List<double>();
        var raw = new List<double>();
        var settled = new List<double>();
        long settledBytes = 0;
        int settledFrames = 0;
        int pieces = 0;
        for (int round = 0; round < rounds; round++)
        {
            bool[] order = round % 2 == 0 ? [false, true] : [true, false];
            foreach (bool game in order)
            {
                if (game)
                {
                    var (collapse, calm, bytes, n, count) = RunOurs(arena, frames);
                    ours.AddRange(collapse);
                    settled.AddRange(calm);
                    settledBytes += bytes;
                    settledFrames += n;
                    pieces = count;
                }
                else
                {
                    raw.AddRange(RunRaw(arena, frames));
                }
            }
        }

        Console.WriteLine($"game-collapse: {arena}, {pieces} pieces, {rounds} round(s) of {frames} frames of {STEP * 1000f:0} ms, {(lighten ? "collapse solver (1 substep, 4+2 passes, 8 threads)" : $"{substeps} substep(s)")}, settled pieces frozen: {freeze} (ours), batches of {BATCH} every {BossView.COLLAPSE_BATCH_WAIT} s");
        Console.WriteLine($"{"run",-44} {"frames",6} {"p50 ms",8} {"p99 ms",8} {"max ms",8}");
        Print("ours: whole game frame (physics, pieces, boss)", ours);
        Print("raw Jitter2: step of the same boxes", raw);
        Print("ours: settled pile", settled);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ratio ours/raw: p50 {Percentile(ours, 50) / Percentile(raw, 50):0.00}, p99 {Percentile(ours, 99) / Percentile(raw, 99):0.00}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bytes allocated per frame once settled: {(settledFrames == 0 ? 0 : (double)settledBytes / settledFrames):0.0}"));
        return 0;
    }

    private static void Print(string name, List<double> millis) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-44} {millis.Count,6} {Percentile(millis, 50),8:0.000} {Percentile(millis, 99),8:0.000} {Percentile(millis, 100),8:0.000}"));

    private static (List<double> Collapse, List<double> Settled, long Bytes, int Frames, int Pieces) RunOurs(string arena, int frames)
    {
        string dir = Path.Combine(Path.GetTempPath(), "orbivore-bench-collapse-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataDirectory = dir, Seed = 7 });
            host.FrameTime = STEP;
            Orbivore.Engine.Physics.Physics.Settings.SubstepCount = substeps;
            GameResources.Register();
            var level = new LevelSettings { AttackingBossSectionName = arena, PercentOfBossPartsDestroyedForWin = 100f };
            var configs = new GameConfigs(new SoundsConfig(), new PanelsConfig(), new BalanceConfig(), new LevelsConfig { RepeatableLevels = [level] }, new LogsCategorySettings());
            var root = MainSceneBuilder.BuildCompositionRoot(configs);
            var view = Resources.Load<Template>(PrefabsManager.LEVELS_FOLDER + arena)!.Instantiate().GetComponent<AttackingBossSectionOfLevelView>()!;
            var boss = view.GetComponentInChildren<BossView>(includeInactive: true)!;
            host.Step();
            root.Context!.InjectionBinder.GetInstance<StartBossLevelSignal>().Dispatch();
            host.RunFrames(20);

            // The boss's own collapse with its slow motion stepped over: the bench times frames at full speed.
            var parts = boss.NeighbourPartsContainer.NeighbourParts;
            var settler = boss.GetComponent<BossDebrisSettler>()!;
            if (lighten)
            {
                settler.LightenSolver();
            }

            if (!freeze)
            {
                settler.Enabled = false;
            }

            GameObject.Destroy(boss);
            host.Step();
            var collapse = new List<double>(frames);
            int next = 0;
            for (int f = 0; f < frames; f++)
            {
                if (next < parts.Count && f >= (int)(next / BATCH * BossView.COLLAPSE_BATCH_WAIT / STEP))
                {
                    int end = Math.Min(parts.Count, next + BATCH);
                    for (; next < end; next++)
                    {
                        parts[next].DestroyThis(false);
                    }
                }

                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                collapse.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }

            host.RunFrames(600);
            var calm = new List<double>(200);
            long before = GC.GetTotalAllocatedBytes(precise: true);
            for (int f = 0; f < 200; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                calm.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }

            long bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
            return (collapse, calm, bytes, 200, parts.Count);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The same boxes (collision size, places) on a floor inside the arena's fences, stepped straight on Jitter2.</summary>
    private static List<double> RunRaw(string arena, int frames)
    {
        string dataDirectory = GameConfigs.ShippedDirectory;
        string bossName = ArenaReader.Read(new ConfigReader(arena), File.ReadAllText(Path.Combine(dataDirectory, ArenaSections.FOLDER, arena + ".json")))!.Boss;
        var blueprint = VoxelBossLibrary.Get(dataDirectory, bossName);
        using var world = new World { SubstepCount = lighten ? BossDebrisSettler.COLLAPSE_SUBSTEPS : substeps, AllowDeactivation = true };
        if (lighten)
        {
            world.SolverIterations = (BossDebrisSettler.COLLAPSE_SOLVER_ITERATIONS, BossDebrisSettler.COLLAPSE_RELAXATION_ITERATIONS);
            Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(BossDebrisSettler.COLLAPSE_MAX_THREADS);
        }

        void Static(Vector3 at, Vector3 size)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(size.X, size.Y, size.Z));
            b.Position = new JVector(at.X, at.Y, at.Z);
            b.MotionType = MotionType.Static;
        }

        Static(new Vector3(0f, -4f, 0f), new Vector3(56f, 8f, 120f));
        Static(new Vector3(-28.5f, 30f, 0f), new Vector3(1f, 60f, 120f));
        Static(new Vector3(28.5f, 30f, 0f), new Vector3(1f, 60f, 120f));
        Static(new Vector3(0f, 30f, 40f), new Vector3(58f, 60f, 1f));
        var bodies = new List<RigidBody>(blueprint.Pieces.Count);
        float edge = blueprint.VoxelSize * BossBuilder.COLLISION_SHRINK;
        foreach (var piece in blueprint.Pieces)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(edge, edge, edge));
            b.Position = new JVector(piece.Center.X, piece.Center.Y, piece.Center.Z);
            b.MotionType = MotionType.Kinematic;
            b.Friction = BossBuilder.DEBRIS_FRICTION;
            bodies.Add(b);
        }

        var rng = new Random(7);
        float Range(float a, float b) => a + ((float)rng.NextDouble() * (b - a));
        var millis = new List<double>(frames);
        int next = 0;
        var fling = new List<RigidBody>(BATCH);
        for (int f = 0; f < frames; f++)
        {
            foreach (var b in fling)
            {
                var d = Vector3.Normalize(new Vector3(Range(-0.4f, 0.4f), Range(0.1f, 1f), -Range(0.3f, 0.7f))) * Range(10f, 20f);
                b.Velocity = new JVector(d.X, d.Y, d.Z);
            }

            fling.Clear();
            if (next < bodies.Count && f >= (int)(next / BATCH * BossView.COLLAPSE_BATCH_WAIT / STEP))
            {
                int end = Math.Min(bodies.Count, next + BATCH);
                for (; next < end; next++)
                {
                    var b = bodies[next];
                    b.MotionType = MotionType.Dynamic;
                    b.SetMassInertia(1f);
                    b.SetActivationState(true);
                    fling.Add(b);
                }
            }

            long t0 = Stopwatch.GetTimestamp();
            world.Step(STEP, world.RigidBodies.ActiveCount >= 150);
            millis.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }

        return millis;
    }

    private static double Percentile(List<double> values, double p) => Percentiles.Interpolated(values, p);
}
