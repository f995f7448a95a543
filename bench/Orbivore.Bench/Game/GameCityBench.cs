/*
 * Feeds frame figures from either of two hosts into one state machine, CityRun, so headless and
 * window runs go through identical stages. RunHeadless steps the host itself and times each step;
 * RunInWindow lets the host run and has WindowFrames pass on the gap between frame ends. Build
 * must come before the first call to Frame, which moves through waiting for the sphere, warm-up,
 * standing and play, one call at a time. Report comes last and turns an unfinished run into an
 * error code.
 */
using System.Diagnostics;
using System.Globalization;
using Orbivore.Bench.Rendering;
using Orbivore.Engine;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Resources;
using Orbivore.Game.App;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content;
using Orbivore.Game.Core;
using Orbivore.Game.Gameplay.Autoplay;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using GameObject = Orbivore.Engine.Scenes.GameObject;

namespace Orbivore.Bench.Game;

/// <summary>
/// The eating stage of a city section played by the autoplay driver, headless or in a window: frame time p50/p99 and
/// bytes allocated per frame, the game time it takes to grow from 1 to 4 and to 8, and how many entities and renderers
/// are alive and switched on once the visibility box has culled. The baseline in the same run is the same section
/// with the sphere standing still (the world's own cost: physics, culling, drawing), measured right before play.
/// Usage: <c>-- game-city [--window] [--frames N] [--warmup N] [--baseline N] [--section NAME] [--seed N]</c>.
/// </summary>
public sealed class GameCityBench : IBenchMode
{
    private const float FRAME = 1f / 60f;

    public string Name => "game-city";

    public string Description => "headless or --window: a city section played by the autoplay driver vs the same section standing still (frame p50/p99, bytes/frame, time to grow to 4 and 8, culling) [--frames N] [--section NAME] [--seed N]";

    public int Run(string[] args)
    {
        bool window = args.Contains("--window");
        var run = new CityRun(
            BenchArgs.Text(args, "--section") ?? "HumanCity",
            frames: BenchArgs.Int(args, "--frames", window ? 1200 : 3000),
            warmup: BenchArgs.Int(args, "--warmup", 120),
            baseline: BenchArgs.Int(args, "--baseline", window ? 300 : 600));
        int seed = BenchArgs.Int(args, "--seed", 7);
        Log.ConsoleLevel = LogType.Error;
        // The headless host takes the folder through its options. RunInWindow is given none, so
        // asDataFolder is set for the window alone.
        return BenchDataFolder.Run("city", asDataFolder: window, dir => window ? RunInWindow(run, seed) : RunHeadless(run, dir, seed));
    }

    private static int RunHeadless(CityRun run, string dir, int seed)
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = dir, Seed = seed, FrameTime = FRAME });
        run.Build();
        // Five seconds of game time for the section to place its sphere, then the run's own frames.
        for (int f = 0; f < run.FramesNeeded + (60 * 5) && !run.Done; f++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            // Arguments are evaluated left to right, so the clock is read before the allocation
            // counter and before any of Frame's own bookkeeping.
            run.Frame(Stopwatch.GetElapsedTime(t0).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - a0);
        }

        return run.Report($"headless, {FRAME * 1000f:0.00} ms game time a frame, seed {seed}");
    }

    private static int RunInWindow(CityRun run, int seed)
    {
        if (!WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("game-city --window needs a display: run it under xvfb-run.");
            return 3;
        }

        // MaxFrames stops the window after 36,000 frames, so a section that places no sphere
        // cannot keep it open forever.
        using var host = new WindowHost(new WindowHostOptions { Width = 720, Height = 1280, Seed = seed, RunInBackground = true, MaxFrames = 60 * 60 * 10 });
        RenderFigures? figures = null;
        // The section is built only once the window is open, and the measuring system is added
        // after it, so Frame finds the builder already set.
        host.Opened += h =>
        {
            run.Build();
            figures = RenderFigures.Install(h.Runtime);
            h.Runtime.AddSystem(new WindowFrames(run, h, figures));
        };
        host.Run();
        int code = run.Report($"720x1280 window, frame to frame, seed {seed}");
        Console.WriteLine(figures?.Report());
        return code;
    }

    /// <summary>Feeds the window's frame-to-frame time to the run and ends the window when the run is done.</summary>
    private sealed class WindowFrames(CityRun run, WindowHost host, RenderFigures figures) : EngineSystem
    {
        private readonly FrameLap lap = new();

        protected internal override void EndFrame()
        {
            // Drawing figures are recorded during play only; warm-up and the standing baseline are
            // left out of them.
            figures.Recording = run.Playing && !run.Done;
            // Next stands first in the condition so that the lap moves on at every frame end,
            // whatever the state of the run. Its first call has no earlier frame to measure from
            // and is dropped.
            if (lap.Next(out double ms, out long bytes) && !run.Done)
            {
                run.Frame(ms, bytes);
                if (run.Done)
                {
                    // Reached once, on the frame that completes the run, because the outer
                    // condition shuts out later frames.
                    host.RequestStop();
                }
            }
        }
    }

    /// <summary>
    /// One run: the section is built, the sphere placed, a warm-up, the standing baseline, then play by the driver.
    /// The same steps whether the frames come from a headless loop or a window.
    /// </summary>
    private sealed class CityRun(string section, int frames, int warmup, int baseline)
    {
        private readonly List<double> standing = new(baseline);
        private readonly List<long> standingBytes = new(baseline);
        private readonly List<double> played = new(frames);
        private readonly List<long> playedBytes = new(frames);
        private MainContextRoot? root;
        private LevelBuilderView? builder;
        private PlayerView? player;
        private AutoplayDriver? driver;
        private long loadStart;
        /// <summary>
        /// Here and in to4 and to8 a negative value means "not measured yet"; zero would be a
        /// possible time.
        /// </summary>
        private double loadMs = -1;
        private int warmed;
        private int eaten;
        private int knocked;
        private float playStart;
        private float playSeconds;
        private float to4 = -1f;
        private float to8 = -1f;

        public bool Done => played.Count >= frames;

        /// <summary>
        /// The driver is attached only after the baseline is full, so its presence marks the play
        /// stage.
        /// </summary>
        public bool Playing => driver is not null;

        /// <summary>
        /// The extra 1 is the frame spent attaching the driver, which records nothing. The frame
        /// that first sees the sphere also records nothing and comes out of the caller's slack.
        /// </summary>
        public int FramesNeeded => warmup + baseline + frames + 1;

        public void Build()
        {
            new GameObject("Juggler").AddComponent<Juggler>();
            GameResources.Register();
            // The level needs a boss section by name. An empty template registered under that name
            // stands in for a real arena and keeps boss content out of the measurements.
            Resources.Store.Register(PrefabsManager.LEVELS_FOLDER + "BenchArena", new Template("BenchArena", _ => { }));
            var shipped = GameConfigs.Shared;
            // The level list holds this one level, while sounds, panels, balance and log settings
            // are the shipped ones, so play runs on the game's own balance.
            var level = new LevelSettings { EatingSectionName = section, AttackingBossSectionName = "BenchArena", TimeOnEatingStage = 600 };
            var configs = new GameConfigs(shipped.SoundsConfig, shipped.PanelsConfig, shipped.BalanceConfig,
                new LevelsConfig { NonRepeatableLevels = [level] }, shipped.LogsCategorySettings);
            root = MainSceneBuilder.BuildCompositionRoot(configs);
            builder = MainSceneBuilder.BuildLevel();
            loadStart = Stopwatch.GetTimestamp();
        }

        /// <summary>
        /// Each call belongs to exactly one stage, and every branch before play returns early, so
        /// no frame is counted twice. With the window defaults that means 120 warm-up calls, 300
        /// standing, one to attach the driver and 1200 played.
        /// </summary>
        public void Frame(double ms, long bytes)
        {
            if (player is null)
            {
                if (builder!.SpawnedPlayer is null)
                {
                    return;
                }

                loadMs = Stopwatch.GetElapsedTime(loadStart).TotalMilliseconds;
                player = builder.SpawnedPlayer.GetComponent<PlayerView>()!;
                // The handlers are added once, when the sphere is first found, so the counts begin
                // here and include the warm-up and the baseline as well as play.
                player.Swallowed += _ => eaten++;
                player.KnockedLoose += _ => knocked++;
                return;
            }

            // The first frames wake every entity of the section at once; they are start-up, not play.
            if (warmed < warmup)
            {
                warmed++;
                return;
            }

            if (standing.Count < baseline)
            {
                standing.Add(ms);
                standingBytes.Add(bytes);
                return;
            }

            if (driver is null)
            {
                driver = AutoplayDriver.Attach();
                driver.TargetScale = 1000f;
                // Growth is timed in game time from the attaching frame, so slow frames on the
                // machine do not by themselves lengthen it.
                playStart = Orbivore.Engine.Timing.Time.ElapsedTime;
                return;
            }

            played.Add(ms);
            playedBytes.Add(bytes);
            float s = player.UsingScale;
            float t = Orbivore.Engine.Timing.Time.ElapsedTime - playStart;
            playSeconds = t;
            // Only the first crossing is kept, so shrinking and growing again changes nothing. The
            // two checks are independent: a jump from 3.9 to 8.1 in one frame sets both times.
            if (to4 < 0f && s >= 4f)
            {
                to4 = t;
            }

            if (to8 < 0f && s >= 8f)
            {
                to8 = t;
            }
        }

        public int Report(string how)
        {
            var inv = CultureInfo.InvariantCulture;
            // The two failures get separate messages: the sphere never appeared, or the host
            // stopped before all the played frames came in.
            if (player is null || !Done)
            {
                Console.Error.WriteLine(player is null
                    ? $"game-city: section '{section}' placed no sphere."
                    : $"game-city: the run ended after {played.Count} of {frames} played frames.");
                return 1;
            }

            var manager = root!.Context!.InjectionBinder.GetInstance<EatableEntitiesManager>();
            int registered = manager.EatableEntities.Count;
            // The registered count is the whole list. The next two narrow it step by step, first
            // to entities neither destroyed nor eaten, then to those whose object is active;
            // IsDestroyed is tested before the object is touched.
            int alive = manager.EatableEntities.Count(e => !e.IsDestroyed && !e.Eaten);
            int active = manager.EatableEntities.Count(e => !e.IsDestroyed && !e.Eaten && e.CachedGO.ActiveInHierarchy);
            // Inactive renderers are included so that the total can be set against the ones left
            // on after culling.
            var renderers = GameObject.FindObjectsOfType<MeshRenderer>(includeInactive: true);
            int renderersActive = renderers.Count(r => r.IsActiveAndEnabled);
            Console.WriteLine(string.Create(inv, $"game-city: '{section}', {how}; section built and sphere placed in {loadMs:0} ms; {warmup} warm-up frames, then {standing.Count} standing, then {played.Count} played"));
            Print("standing still (baseline)", standing, standingBytes);
            Print("played by autoplay", played, playedBytes);
            Console.WriteLine(string.Create(inv, $"growth: size {player.UsingScale:0.00} after {playSeconds:0} s of play (game time); 1 -> 4 in {Seconds(to4)}, 1 -> 8 in {Seconds(to8)}; swallowed {eaten}, knocked loose {knocked}, detours {driver!.Detours}"));
            Console.WriteLine(string.Create(inv, $"culling: {registered} entities registered, {alive} not swallowed, {active} switched on; {renderers.Count} renderers, {renderersActive} switched on"));
            return 0;

            void Print(string what, List<double> ms, List<long> bytes)
            {
                double P(double q) => Percentiles.NearestRank(ms, q);
                // Drops the first third, where one-off allocations weigh most: of 3000 frames the
                // last 2000 remain. The median is the element at half the count of the sorted
                // rest, index 1000 here, the upper of the two middle values.
                var steady = bytes.Skip(bytes.Count / 3).ToList();
                // Frame rates are derived from the percentiles: a p99 of 20 ms prints as a 1% low
                // of 50 fps.
                Console.WriteLine(string.Create(inv,
                    $"{what,-26} frame p50 {P(50):0.000} ms, p99 {P(99):0.000} ms, max {P(100):0.0} ms ({1000.0 / P(50):0} fps median, {1000.0 / P(99):0} fps 1% low); bytes per frame mean {bytes.Average():0}, last two thirds mean {steady.Average():0} median {steady.OrderBy(b => b).ElementAt(steady.Count / 2)}, frames allocating nothing {bytes.Count(b => b == 0)}/{bytes.Count}"));
            }
        }

        private static string Seconds(float t) => t < 0f ? "not reached" : string.Create(CultureInfo.InvariantCulture, $"{t:0.0} s");
    }
}
