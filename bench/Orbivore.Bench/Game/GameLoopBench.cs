using System.Globalization;
using Orbivore.Engine;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Content;
using Orbivore.Game.Gameplay.Autoplay;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Bench.Game;

/// <summary>
/// A whole level of the real game in a window, played by the autoplay from the lobby's Play to the win panel's Claim:
/// frame rate median, 1 % low (the frame time 99 % of frames beat), worst frame and bytes per frame, for the city, the
/// arena and the whole level; the baseline in the same run is the same window drawing nothing for a few seconds first.
/// Usage: <c>-- game-loop [--level N] [--seed N] [--size WxH]</c> (under xvfb-run on a machine without a desktop).
/// </summary>
public sealed class GameLoopBench : IBenchMode
{
    private const int BASELINE_FRAMES = 240;

    public string Name => "game-loop";

    public string Description => "window: a whole level by autoplay, lobby to claim (fps median, 1% low, worst frame, bytes/frame) vs an empty window [--level N] [--seed N]";

    public int Run(string[] args)
    {
        if (!WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("game-loop needs a display: run it under xvfb-run.");
            return 3;
        }

        int level = BenchArgs.Int(args, "--level", 1);
        int seed = BenchArgs.Int(args, "--seed", 7);
        Log.ConsoleLevel = LogType.Error;
        return BenchDataFolder.Run("loop", asDataFolder: true, _ =>
        {
            using var host = new WindowHost(new WindowHostOptions { Width = 720, Height = 1280, Seed = seed, RunInBackground = true, MaxFrames = 60 * 60 * 20 });
            var watch = new FrameWatch();
            AutoplaySession? session = null;
            host.Opened += h =>
            {
                h.Runtime.AddSystem(watch);
                watch.StartGame = () =>
                {
                    // The first level would start without a lobby.
                    BenchDataFolder.SaveReachedLevel(level);
                    GameBootstrap.Start();
                    session = AutoplaySession.Attach(AutoplayPanelAnswer.Alternate, 1);
                    session.LevelEnded += _ =>
                    {
                        watch.Stop();
                        h.RequestStop();
                    };
                };
            };

            host.Run();
            if (session is not { Finished: true } || session.Summaries.Count == 0)
            {
                Console.Error.WriteLine($"game-loop: the level did not end within the frame limit ({host.FramesRun} frames run).");
                return 1;
            }

            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine($"game-loop: level {level}, 720x1280 window, seed {seed}: {session.Summaries[0].Line()}");
            Print("empty window (baseline)", watch.Baseline, watch.BaselineBytes);
            Print("city", watch.City, watch.CityBytes);
            Print("arena", watch.Arena, watch.ArenaBytes);
            Print("whole level", [.. watch.City, .. watch.Arena], [.. watch.CityBytes, .. watch.ArenaBytes]);
            return 0;

            void Print(string what, List<double> ms, List<long> bytes)
            {
                if (ms.Count == 0)
                {
                    Console.WriteLine($"{what}: no frames");
                    return;
                }

                double P(double q) => Percentiles.NearestRank(ms, q);
                Console.WriteLine(string.Create(inv,
                    $"{what,-24} {ms.Count,6} frames: median {1000.0 / P(50),6:0.0} fps ({P(50):0.00} ms), 1% low {1000.0 / P(99),6:0.0} fps ({P(99):0.00} ms), worst {P(100):0.0} ms; bytes per frame mean {bytes.Average():0}, median {bytes.OrderBy(b => b).ElementAt(bytes.Count / 2)}"));
            }
        });
    }

    /// <summary>The time from the end of one frame to the end of the next, sorted into the stage being played.</summary>
    private sealed class FrameWatch : EngineSystem
    {
        private readonly FrameLap lap = new();
        private bool stopped;
        private bool started;

        public Action? StartGame { get; set; }

        public List<double> Baseline { get; } = [];

        public List<long> BaselineBytes { get; } = [];

        public List<double> City { get; } = [];

        public List<long> CityBytes { get; } = [];

        public List<double> Arena { get; } = [];

        public List<long> ArenaBytes { get; } = [];

        public void Stop() => stopped = true;

        protected internal override void EndFrame()
        {
            if (!lap.Next(out double ms, out long allocated) || stopped)
            {
                return;
            }

            if (!started)
            {
                Baseline.Add(ms);
                BaselineBytes.Add(allocated);
                if (Baseline.Count >= BASELINE_FRAMES)
                {
                    started = true;
                    StartGame?.Invoke();
                }

                return;
            }

            // From the lobby's Play on: the sphere is there and no lobby (nor any other panel) is up.
            var player = PositionsHelper.PlayerView;
            if (player is null || SceneManager.GetSceneByName(nameof(SceneType.LobbyPanel)) is { IsLoaded: true }
                || SceneManager.GetSceneByName(Constants.LoadingSceneName) is not null)
            {
                return;
            }

            (player.IsBossLevelStarted ? Arena : City).Add(ms);
            (player.IsBossLevelStarted ? ArenaBytes : CityBytes).Add(allocated);
        }
    }
}
