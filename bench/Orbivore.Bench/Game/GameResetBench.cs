/*
 * Times level resets of the running game in a window and prints them one by one and as
 * percentiles. Run opens the window, adds a ResetWatch to the runtime and starts the game; after
 * that the watch drives the measurement from its frame callbacks. BeginFrame sends the reset
 * signal once the lobby has stood for a second, and EndFrame counts frames until the level and
 * then the lobby are there. After the requested number of resets the watch calls Done, which asks
 * the host to stop, and Run reads the lists the watch has filled.
 */
using System.Diagnostics;
using System.Globalization;
using Orbivore.Engine;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Game.App;
using Orbivore.Game.Content;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Bench.Game;

/// <summary>
/// Level resets of the real game in a window: from the reset signal (what the win panel's button sends) to the next
/// level in place (its main scene up, the boot scene gone, its sphere placed) and on to its lobby, in wall-clock time
/// and frames, repeated; the lobby stays up a second between resets. The lobby opens a deliberate 0.2 s after the game
/// starts, so the reset proper is the time to the level in place. Usage: <c>-- game-reset [--resets N] [--level N]
/// [--seed N]</c> (under xvfb-run on a machine without a desktop).
/// </summary>
public sealed class GameResetBench : IBenchMode
{
    public string Name => "game-reset";

    public string Description => "window: level resets, reset signal to the next lobby with its sphere (wall-clock p50/p99, frames) [--resets N] [--level N] [--seed N]";

    public int Run(string[] args)
    {
        // Without a display the run ends with code 3 before a data folder or window is made; code
        // 1 is kept for a run that completed no reset.
        if (!WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("game-reset needs a display: run it under xvfb-run.");
            return 3;
        }

        int resets = BenchArgs.Int(args, "--resets", 10);
        int level = BenchArgs.Int(args, "--level", 1);
        int seed = BenchArgs.Int(args, "--seed", 7);
        Log.ConsoleLevel = LogType.Error;
        return BenchDataFolder.Run("reset", asDataFolder: true, _ =>
        {
            // The frame limit ends a run whose lobby does not come: 60 * 60 * 5 is 18,000 frames,
            // five minutes at 60 frames a second.
            using var host = new WindowHost(new WindowHostOptions { Width = 720, Height = 1280, Seed = seed, RunInBackground = true, MaxFrames = 60 * 60 * 5 });
            var watch = new ResetWatch(resets);
            host.Opened += h =>
            {
                h.Runtime.AddSystem(watch);
                watch.Done = h.RequestStop;

                // The reached level is saved before the game starts, so that startup already finds
                // it.
                BenchDataFolder.SaveReachedLevel(level);
                GameBootstrap.Start();
            };

            host.Run();
            // A run cut short by the frame limit still reports the resets it completed and returns
            // 0.
            if (watch.Seconds.Count == 0)
            {
                Console.Error.WriteLine($"game-reset: no reset reached the next lobby ({host.FramesRun} frames run).");
                return 1;
            }

            var inv = CultureInfo.InvariantCulture;
            double P(List<double> values, double q) => Percentiles.NearestRank(values, q);
            Console.WriteLine(string.Create(inv, $"game-reset: level {level}, 720x1280 window, seed {seed}, {watch.Seconds.Count} resets"));
            // Seconds sets the count because it is filled last: a reset enters the level lists in
            // the same frame or an earlier one, so the index is valid in all six lists.
            for (int i = 0; i < watch.Seconds.Count; i++)
            {
                Console.WriteLine(string.Create(inv,
                    $"  reset {i + 1,2}: level in place {watch.LevelSeconds[i]:0.000} s in {watch.LevelFrames[i]} frames, longest frame {watch.LevelLongest[i]:0.0} ms; lobby {watch.Seconds[i]:0.000} s in {watch.Frames[i]} frames, longest frame {watch.Longest[i]:0.0} ms"));
            }

            Console.WriteLine(string.Create(inv, $"reset signal to the level in place: p50 {P(watch.LevelSeconds, 50):0.000} s, p99 {P(watch.LevelSeconds, 99):0.000} s, max {P(watch.LevelSeconds, 100):0.000} s; longest frame p50 {P(watch.LevelLongest, 50):0.0} ms, max {P(watch.LevelLongest, 100):0.0} ms"));
            // The middle frame count is the element at Count / 2 of the sorted list: with 10
            // resets that is index 5, the sixth smallest.
            Console.WriteLine(string.Create(inv, $"reset signal to the next lobby with its sphere: p50 {P(watch.Seconds, 50):0.000} s, p99 {P(watch.Seconds, 99):0.000} s, max {P(watch.Seconds, 100):0.000} s; frames p50 {watch.Frames.OrderBy(f => f).ElementAt(watch.Frames.Count / 2)}; longest frame p50 {P(watch.Longest, 50):0.0} ms, max {P(watch.Longest, 100):0.0} ms"));
            return 0;
        });
    }

    /// <summary>Sends the reset at the start of a frame (where a button's click would) and watches for the next lobby.</summary>
    private sealed class ResetWatch(int resets) : EngineSystem
    {
        private const double SETTLE_SECONDS = 1.0;

        private readonly Stopwatch clock = Stopwatch.StartNew();
        /// <summary>
        /// Second on the clock at which the idle lobby was first seen ready, or -1 while there is
        /// none.
        /// </summary>
        private double readySince = -1;
        /// <summary>
        /// Zero or more while a reset is being timed; BeginFrame sets it and EndFrame puts it back
        /// to -1, which keeps a second signal from going out in between.
        /// </summary>
        private double resetStart = -1;
        private double lastFrameEnd = -1;
        private double longest;
        private int frames;
        private bool levelInPlace;

        public Action? Done { get; set; }

        public List<double> Seconds { get; } = [];

        public List<int> Frames { get; } = [];

        public List<double> Longest { get; } = [];

        public List<double> LevelSeconds { get; } = [];

        public List<int> LevelFrames { get; } = [];

        public List<double> LevelLongest { get; } = [];

        protected internal override void BeginFrame()
        {
            // With readySince at 12.0 the signal goes out in the first frame that begins at 13.0
            // or later, provided no reset is running and some are left to do.
            if (resetStart >= 0 || readySince < 0 || clock.Elapsed.TotalSeconds - readySince < SETTLE_SECONDS || Seconds.Count >= resets)
            {
                return;
            }

            // If this chain yields null, the state is left alone and the next frame tries again.
            if (MainContextRoot.Instance?.Context?.InjectionBinder.GetInstance<ResetLevelProgressSignal>() is { } signal)
            {
                // The state is set before Dispatch, so work done inside that call counts towards
                // the time, and the EndFrame of this same frame counts as frame 1.
                resetStart = clock.Elapsed.TotalSeconds;
                readySince = -1;
                frames = 0;
                longest = 0;
                levelInPlace = false;
                signal.Dispatch();
            }
        }

        protected internal override void EndFrame()
        {
            double now = clock.Elapsed.TotalMilliseconds;
            // lastFrameEnd is kept up in idle frames too, so the first frame of a reset is
            // measured from the end of the frame before it; only the very first frame has no
            // predecessor and gives 0.
            double ms = lastFrameEnd < 0 ? 0 : now - lastFrameEnd;
            lastFrameEnd = now;
            // The loading scene has to be absent altogether, while the main scene has to be
            // present and loaded.
            bool inPlace = SceneManager.GetSceneByName(Constants.MainSceneName) is { IsLoaded: true }
                && SceneManager.GetSceneByName(Constants.LoadingSceneName) is null
                && PositionsHelper.PlayerView is { IsDestroyed: false };
            bool ready = inPlace && SceneManager.GetSceneByName(nameof(SceneType.LobbyPanel)) is { IsLoaded: true };
            if (resetStart >= 0)
            {
                frames++;
                longest = Math.Max(longest, ms);
                // The flag lets only the first such frame be recorded. longest runs on afterwards,
                // so the lobby's figure covers the whole reset.
                if (inPlace && !levelInPlace)
                {
                    levelInPlace = true;
                    LevelSeconds.Add(clock.Elapsed.TotalSeconds - resetStart);
                    LevelFrames.Add(frames);
                    LevelLongest.Add(longest);
                }

                if (ready)
                {
                    Seconds.Add(clock.Elapsed.TotalSeconds - resetStart);
                    Frames.Add(frames);
                    Longest.Add(longest);
                    // readySince is still -1 here, so the settling second starts at the end of the
                    // next frame that finds the lobby ready.
                    resetStart = -1;
                    if (Seconds.Count >= resets)
                    {
                        Done?.Invoke();
                    }
                }

                return;
            }

            if (ready && readySince < 0)
            {
                readySince = clock.Elapsed.TotalSeconds;
            }
        }
    }
}
