/*
 * Compares the game's boss collapse with a bare Jitter2 world holding the same boxes. Run parses
 * the arguments into static fields that both sides read, then alternates RunOurs and RunRaw and
 * pools their frame times over the rounds. RunOurs builds the arena in a headless host, starts the
 * collapse and feeds it frame times that depend on how long the last frame took, then measures the
 * settled pile. RunRaw releases its boxes in batches on a fixed schedule and takes one fixed step
 * per frame. The static fields must therefore be set before the first round.
 */
using System.Collections;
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
using Orbivore.Engine.Timing;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content;
using Orbivore.Game.Content.Arenas;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;
using GameObject = Orbivore.Engine.Scenes.GameObject;

namespace Orbivore.Bench.Game;

/// <summary>
/// The largest boss coming down whole through its own collapse (the win's batches of 100 every 0.05 s and the support
/// cascade they set off, all inside the timed frames), in the game's arena with its layers, fed frame times as a window
/// feeds them (the time the last frame took, at least a 60 fps frame, plus <c>--render-ms</c> for the drawing a window
/// would add), so slow frames make the next ones catch up as they would on screen; against the same boxes, the same
/// batches and flings straight on Jitter2, one step each, in the same run; then the settled pile, with the bytes
/// allocated per frame.
/// Usage: <c>-- game-collapse [--rounds N] [--seconds N] [--arena NAME] [--render-ms N] [--budget-ms N] [--substeps 1|2] [--lighten 0|1] [--freeze 0|1]</c>.
/// </summary>
public sealed class GameCollapseBench : IBenchMode
{
    private const int BATCH = BossView.COLLAPSE_BATCH;
    private const float STEP = 0.02f;
    /// <summary>
    /// The shortest frame time fed to the game: a faster frame is treated as if it had waited for a
    /// 60 fps display.
    /// </summary>
    private const double WINDOW_FRAME = 1.0 / 60.0;

    /// <summary>
    /// Run overwrites these five fields before the first round. RunRaw uses only substeps and
    /// lighten; freezing, drawing time and the step budget concern the game side alone.
    /// </summary>
    private static int substeps = 2;
    private static bool lighten = true;
    private static bool freeze = true;
    private static double renderMs;
    private static float budgetMs;

    public string Name => "game-collapse";

    public string Description => "headless: the largest boss collapsing in its arena, frames timed as a window times them (frame p50/p99, steps per frame, bytes/frame settled) vs raw Jitter2 [--rounds N] [--seconds N] [--arena NAME] [--render-ms N] [--budget-ms N] [--substeps 1|2] [--lighten 0|1] [--freeze 0|1]";

    public int Run(string[] args)
    {
        int rounds = BenchArgs.Int(args, "--rounds", 3);
        double seconds = Math.Max(1, BenchArgs.Int(args, "--seconds", 5));
        // Used by the raw side only: 5 s at 0.02 s a step is 250 frames. The game side runs until
        // enough window time has passed, so its frame count varies.
        int frames = (int)Math.Round(seconds / STEP);
        string arena = BenchArgs.Text(args, "--arena") ?? "HumanCityKingKong";
        substeps = Math.Clamp(BenchArgs.Int(args, "--substeps", 2), 1, 4);
        lighten = BenchArgs.Int(args, "--lighten", 1) != 0;
        freeze = BenchArgs.Int(args, "--freeze", 1) != 0;
        renderMs = Math.Max(0, BenchArgs.Int(args, "--render-ms", 0));
        // The engine's default budget is in seconds and the argument in whole milliseconds, so the
        // default is converted and rounded. The summary prints zero or less as no budget.
        budgetMs = BenchArgs.Int(args, "--budget-ms", (int)Math.Round(TimeState.DEFAULT_FIXED_STEP_BUDGET * 1000f));
        Log.ConsoleLevel = LogType.Error;
        var ours = new List<double>();
        var raw = new List<double>();
        var settled = new List<double>();
        var steps = new List<double>();
        double gameSeconds = 0;
        double windowSeconds = 0;
        int breakingFrames = 0;
        int mostBrokenInAFrame = 0;
        var firstBatch = new List<double>();
        long settledBytes = 0;
        int settledFrames = 0;
        int pieces = 0;
        for (int round = 0; round < rounds; round++)
        {
            // The order flips each round, raw first in round 0 and game first in round 1, so
            // warm-up of the runtime and the machine does not favour one side throughout.
            bool[] order = round % 2 == 0 ? [false, true] : [true, false];
            foreach (bool game in order)
            {
                if (game)
                {
                    var run = RunOurs(arena, seconds);
                    ours.AddRange(run.Frames);
                    steps.AddRange(run.Steps);
                    settled.AddRange(run.Settled);
                    gameSeconds += run.GameSeconds;
                    windowSeconds += run.WindowSeconds;
                    // Spread and peak are the worst of the rounds, not sums, while frame times,
                    // steps and bytes are pooled. The piece count is taken from the last run.
                    breakingFrames = Math.Max(breakingFrames, run.BreakingFrames);
                    mostBrokenInAFrame = Math.Max(mostBrokenInAFrame, run.MostBrokenInAFrame);
                    firstBatch.Add(run.FirstBatchMs);
                    settledBytes += run.Bytes;
                    settledFrames += run.SettledFrames;
                    pieces = run.Pieces;
                }
                else
                {
                    raw.AddRange(RunRaw(arena, frames));
                }
            }
        }

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"game-collapse: {arena}, {pieces} pieces, {rounds} round(s) of {seconds:0} s, {(lighten ? "collapse solver (1 substep, 4+2 passes, 8 threads)" : $"{substeps} substep(s)")}, settled pieces frozen: {freeze} (ours), batches of {BATCH} every {BossView.COLLAPSE_BATCH_WAIT} s");
        Console.WriteLine(string.Create(inv, $"ours: each frame is fed the time the last one took (at least {WINDOW_FRAME * 1000:0.0} ms) plus {renderMs:0} ms of drawing, fixed steps within {(budgetMs > 0 ? $"{budgetMs:0} ms" : "no budget")} a frame as in a window; raw: one {STEP * 1000f:0} ms step per frame"));
        Console.WriteLine($"{"run",-44} {"frames",6} {"p50 ms",8} {"p99 ms",8} {"max ms",8}");
        Print("ours: whole game frame (cascade, physics, boss)", ours);
        Print("raw Jitter2: step of the same boxes", raw);
        Print("ours: settled pile", settled);
        // Game time over window time shows whether the game keeps up: 4.5 s of game time in 5 s of
        // window time prints 0.90. With no game rounds the divisor is zero and 0 is printed.
        Console.WriteLine(string.Create(inv,
            $"ours: fixed steps per frame mean {steps.Average():0.00}, p99 {Percentile(steps, 99):0}, max {Percentile(steps, 100):0}; game time / window time {(windowSeconds > 0 ? gameSeconds / windowSeconds : 0):0.00}"));
        Console.WriteLine(string.Create(inv,
            $"ours: pieces broke over {breakingFrames} frames, at most {mostBrokenInAFrame} in one frame; the first batch's frame {string.Join(", ", firstBatch.Select(ms => ms.ToString("0.0", inv)))} ms"));
        Console.WriteLine(string.Create(inv,
            $"ratio ours/raw: p50 {Percentile(ours, 50) / Percentile(raw, 50):0.00}, p99 {Percentile(ours, 99) / Percentile(raw, 99):0.00}"));
        Console.WriteLine(string.Create(inv,
            $"bytes allocated per frame once settled: {(settledFrames == 0 ? 0 : (double)settledBytes / settledFrames):0.0}"));
        return 0;
    }

    private static void Print(string name, List<double> millis) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-44} {millis.Count,6} {Percentile(millis, 50),8:0.000} {Percentile(millis, 99),8:0.000} {Percentile(millis, 100),8:0.000}"));

    private sealed record OurRun(
        List<double> Frames, List<double> Steps, double GameSeconds, double WindowSeconds, int BreakingFrames, int MostBrokenInAFrame, double FirstBatchMs,
        List<double> Settled, long Bytes, int SettledFrames, int Pieces);

    /// <summary>Runs the boss's own collapse routine for the bench, the boss itself (its slow motion, its win panel) being gone.</summary>
    private sealed class CollapseRunner : Behaviour
    {
    }

    private static OurRun RunOurs(string arena, double seconds)
    {
        string dir = Path.Combine(Path.GetTempPath(), "orbivore-bench-collapse-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The host is declared inside the try block, so it is disposed before the finally
            // block deletes the folder it uses.
            using var host = new HeadlessHost(new HostOptions { DataDirectory = dir, Seed = 7 });
            host.FrameTime = (float)WINDOW_FRAME;
            Orbivore.Engine.Physics.Physics.Settings.SubstepCount = substeps;
            GameResources.Register();
            var level = new LevelSettings { AttackingBossSectionName = arena, PercentOfBossPartsDestroyedForWin = 100f };
            var configs = new GameConfigs(new SoundsConfig(), new PanelsConfig(), new BalanceConfig(), new LevelsConfig { RepeatableLevels = [level] }, new LogsCategorySettings());
            var root = MainSceneBuilder.BuildCompositionRoot(configs);
            var view = Resources.Load<Template>(PrefabsManager.LEVELS_FOLDER + arena)!.Instantiate().GetComponent<AttackingBossSectionOfLevelView>()!;
            var boss = view.GetComponentInChildren<BossView>(includeInactive: true)!;
            host.Step();
            // One step comes before the boss stage is signalled, and twenty frames follow it, so
            // the stage has started before the collapse is set up.
            root.Context!.InjectionBinder.GetInstance<StartBossLevelSignal>().Dispatch();
            host.RunFrames(20);

            // The boss's own collapse with its slow motion stepped over: the bench times frames at full speed.
            var parts = boss.NeighbourPartsContainer.NeighbourParts;
            var settler = boss.GetComponent<BossDebrisSettler>()!;
            // The solver setting is applied by hand here, ahead of the collapse, so that the
            // option can leave it out; RunRaw follows the same flag.
            if (lighten)
            {
                settler.LightenSolver();
            }

            if (!freeze)
            {
                settler.Enabled = false;
            }

            // The routine is taken from the boss before the boss is destroyed. The step in between
            // lets the removal take effect, and a separate CollapseRunner then drives the routine,
            // since the boss can no longer host it.
            IEnumerator collapse = boss.DestroyBoss();
            GameObject.Destroy(boss);
            host.Step();
            new GameObject("Collapse").AddComponent<CollapseRunner>().StartCoroutine(collapse);
            var runtime = host.Runtime;
            // Set only now, after the set-up frames. Milliseconds become seconds: 12 gives 0.012.
            runtime.Time.FixedStepBudget = budgetMs / 1000f;
            var times = new List<double>();
            var steps = new List<double>();
            double window = 0;
            float gameStart = runtime.Time.ElapsedTime;
            int broken = 0;
            int firstBreak = -1;
            int lastBreak = -1;
            int most = 0;
            double dt = WINDOW_FRAME;
            // Ends on window time, not on a frame count: 5 s is about 300 frames at full speed and
            // fewer when frames are slow.
            for (int f = 0; window < seconds; f++)
            {
                host.FrameTime = (float)dt;
                window += dt;
                // The counter runs on over the host's life, so the difference across one Step
                // gives the fixed steps of that frame, several when the game is catching up.
                int stepsBefore = runtime.FixedStepCount;
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                times.Add(ms);
                steps.Add(runtime.FixedStepCount - stepsBefore);
                // The next frame is fed what this one cost: 10 ms with no drawing gives the 16.7
                // ms minimum, 25 ms plus 5 ms of drawing gives 30 ms. This is what lets slow
                // frames cause further fixed steps.
                dt = Math.Max(WINDOW_FRAME, (ms + renderMs) / 1000.0);

                // Counted outside the timed span. The count is a running total, so its rise since
                // the last change is the number of pieces broken in this frame.
                int now = parts.Count(p => p.Destroyed);
                if (now > broken)
                {
                    firstBreak = firstBreak < 0 ? f : firstBreak;
                    lastBreak = f;
                    most = Math.Max(most, now - broken);
                    broken = now;
                }
            }

            double game = runtime.Time.ElapsedTime - gameStart;
            // From here each frame is fed one 0.02 s step. 600 untimed frames, 12 s of fed time,
            // let the pile come to rest before it is measured.
            host.FrameTime = STEP;
            host.RunFrames(600);
            var calm = new List<double>(200);
            // Counts the whole process, so allocations on physics worker threads are included. The
            // list above has room for its 200 entries already and does not grow inside the
            // measured span.
            long before = GC.GetTotalAllocatedBytes(precise: true);
            for (int f = 0; f < 200; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                calm.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }

            long bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
            // Both ends count: first break at frame 3 and last at 40 gives 38 frames. If nothing
            // broke, the spread and the first batch's time are 0.
            return new OurRun(times, steps, game, window, firstBreak < 0 ? 0 : lastBreak - firstBreak + 1, most, firstBreak < 0 ? 0 : times[firstBreak], calm, bytes, 200, parts.Count);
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
        // The boss's name comes from the arena's own data file, so both sides build the same
        // pieces for any --arena.
        string bossName = ArenaReader.Read(new ConfigReader(arena), File.ReadAllText(Path.Combine(dataDirectory, ArenaSections.FOLDER, arena + ".json")))!.Boss;
        var blueprint = VoxelBossLibrary.Get(dataDirectory, bossName);
        // With the collapse solver on, the settler's constants replace --substeps here, to match
        // the game side.
        using var world = new World { SubstepCount = lighten ? BossDebrisSettler.COLLAPSE_SUBSTEPS : substeps, AllowDeactivation = true };
        if (lighten)
        {
            world.SolverIterations = (BossDebrisSettler.COLLAPSE_SOLVER_ITERATIONS, BossDebrisSettler.COLLAPSE_RELAXATION_ITERATIONS);
            // The thread pool is one shared instance, so this count stays in force after the world
            // is disposed.
            Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(BossDebrisSettler.COLLAPSE_MAX_THREADS);
        }

        void Static(Vector3 at, Vector3 size)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(size.X, size.Y, size.Z));
            b.Position = new JVector(at.X, at.Y, at.Z);
            b.MotionType = MotionType.Static;
        }

        // The floor's top lies at height 0 (centre -4, half of 8 above it). The side walls' inner
        // faces stand at -28 and 28, flush with the floor's edges, and one wall closes the
        // positive z end; the negative z end, towards which the pieces are flung, has none.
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
            // Kinematic bodies are not pulled by gravity, so unreleased pieces hold their place
            // until their batch makes them dynamic.
            b.MotionType = MotionType.Kinematic;
            b.Friction = BossBuilder.DEBRIS_FRICTION;
            bodies.Add(b);
        }

        // A fixed seed gives the same flings in each round. The draws are consumed in order, so an
        // added or moved call to Range changes all the later ones.
        var rng = new Random(7);
        float Range(float a, float b) => a + ((float)rng.NextDouble() * (b - a));
        var millis = new List<double>(frames);
        int next = 0;
        var fling = new List<RigidBody>(BATCH);
        for (int f = 0; f < frames; f++)
        {
            // Flings the pieces released in the previous frame, after they have taken one step as
            // dynamic bodies. The direction points up and to negative z, and z is at least 0.3 in
            // size, so there is a length to normalize; the speed is then 10 to 20.
            foreach (var b in fling)
            {
                var d = Vector3.Normalize(new Vector3(Range(-0.4f, 0.4f), Range(0.1f, 1f), -Range(0.3f, 0.7f))) * Range(10f, 20f);
                b.Velocity = new JVector(d.X, d.Y, d.Z);
            }

            fling.Clear();
            // The integer division gives the batch number, which sets its earliest frame. At 0.05
            // s a batch, batch 1 is due at frame 2 (2.5 cut down) and batch 3 at frame 7. At most
            // one batch is released per frame, and the last may be short.
            if (next < bodies.Count && f >= (int)(next / BATCH * BossView.COLLAPSE_BATCH_WAIT / STEP))
            {
                int end = Math.Min(bodies.Count, next + BATCH);
                for (; next < end; next++)
                {
                    var b = bodies[next];
                    b.MotionType = MotionType.Dynamic;
                    b.SetMassInertia(1f);
                    // Wakes the piece, because the world lets bodies at rest fall asleep and a
                    // sleeping one would not start to fall.
                    b.SetActivationState(true);
                    fling.Add(b);
                }
            }

            long t0 = Stopwatch.GetTimestamp();
            // Jitter2 steps on several threads only from 150 active bodies up, so the first frames
            // and a pile asleep run on one thread.
            world.Step(STEP, world.RigidBodies.ActiveCount >= 150);
            millis.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }

        return millis;
    }

    private static double Percentile(List<double> values, double p) => Percentiles.Interpolated(values, p);
}
