using System.Diagnostics;
using System.Globalization;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Resources;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content;
using Orbivore.Game.Core;
using Orbivore.Game.Gameplay.Autoplay;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using GameObject = Orbivore.Engine.Scenes.GameObject;

namespace Orbivore.Bench.Game;

/// <summary>
/// The eating stage of a city section played headless by the autoplay driver: frame time p50/p99 and bytes allocated
/// per frame, the game time it takes to grow from 1 to 4 and to 8, and how many entities and renderers are alive and
/// switched on once the visibility box has culled. Usage: <c>-- game-city [--frames N] [--warmup N] [--section NAME] [--seed N]</c>.
/// </summary>
public sealed class GameCityBench : IBenchMode
{
    private const float FRAME = 1f / 60f;

    public string Name => "game-city";

    public string Description => "headless: a city section played by the autoplay driver (frame p50/p99, bytes/frame, time to grow to 4 and 8, culling) [--frames N] [--section NAME] [--seed N]";

    public int Run(string[] args)
    {
        int frames = BenchArgs.Int(args, "--frames", 3000);
        int warmup = BenchArgs.Int(args, "--warmup", 120);
        int seed = BenchArgs.Int(args, "--seed", 7);
        string section = BenchArgs.Text(args, "--section") ?? "HumanCity";
        Log.ConsoleLevel = LogType.Error;
        string dir = Path.Combine(Path.GetTempPath(), "orbivore-bench-city-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataDirectory = dir, Seed = seed, FrameTime = FRAME });
            new GameObject("Juggler").AddComponent<Juggler>();
            GameResources.Register();
            Resources.Store.Register(PrefabsManager.LEVELS_FOLDER + "BenchArena", new Template("BenchArena", _ => { }));
            var shipped = GameConfigs.Shared;
            var level = new LevelSettings { EatingSectionName = section, AttackingBossSectionName = "BenchArena", TimeOnEatingStage = 600 };
            var configs = new GameConfigs(shipped.SoundsConfig, shipped.PanelsConfig, shipped.BalanceConfig,
                new LevelsConfig { NonRepeatableLevels = [level] }, shipped.LogsCategorySettings);
            var root = MainSceneBuilder.BuildCompositionRoot(configs);
            var builder = MainSceneBuilder.BuildLevel();
            long loadStart = Stopwatch.GetTimestamp();
            if (!host.RunUntil(() => builder.SpawnedPlayer is not null, 5f))
            {
                Console.Error.WriteLine($"game-city: section '{section}' placed no sphere.");
                return 1;
            }

            double loadMs = Stopwatch.GetElapsedTime(loadStart).TotalMilliseconds;
            var player = builder.SpawnedPlayer!.GetComponent<PlayerView>()!;
            var driver = AutoplayDriver.Attach();
            driver.TargetScale = 1000f;
            int eaten = 0;
            int knocked = 0;
            player.Swallowed += _ => eaten++;
            player.KnockedLoose += _ => knocked++;
            float start = Orbivore.Engine.Timing.Time.ElapsedTime;
            float to4 = -1f, to8 = -1f;
            var millis = new List<double>(frames);
            var bytes = new List<long>(frames);
            for (int f = 0; f < frames + warmup; f++)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                if (f >= warmup)
                {
                    // The first frames wake every entity of the section at once; they are start-up, not play.
                    millis.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    bytes.Add(GC.GetAllocatedBytesForCurrentThread() - a0);
                }

                float s = player.UsingScale;
                float t = Orbivore.Engine.Timing.Time.ElapsedTime - start;
                if (to4 < 0f && s >= 4f)
                {
                    to4 = t;
                }

                if (to8 < 0f && s >= 8f)
                {
                    to8 = t;
                }
            }

            var manager = root.Context!.InjectionBinder.GetInstance<EatableEntitiesManager>();
            int registered = manager.EatableEntities.Count;
            int alive = manager.EatableEntities.Count(e => !e.IsDestroyed && !e.Eaten);
            int active = manager.EatableEntities.Count(e => !e.IsDestroyed && !e.Eaten && e.CachedGO.ActiveInHierarchy);
            var renderers = GameObject.FindObjectsOfType<MeshRenderer>(includeInactive: true);
            int renderersActive = renderers.Count(r => r.IsActiveAndEnabled);

            var sorted = millis.OrderBy(x => x).ToList();
            double P(double q) => sorted[Math.Clamp((int)Math.Ceiling(q / 100.0 * sorted.Count) - 1, 0, sorted.Count - 1)];
            var steady = bytes.Skip(frames / 3).ToList();
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(inv, $"game-city: '{section}', {frames} frames of {FRAME * 1000f:0.00} ms game time measured after {warmup} warm-up frames, seed {seed}, section built and sphere placed in {loadMs:0} ms"));
            Console.WriteLine(string.Create(inv, $"frame time: p50 {P(50):0.000} ms, p99 {P(99):0.000} ms, max {P(100):0.000} ms"));
            Console.WriteLine(string.Create(inv, $"bytes per frame: mean {bytes.Average():0} over all, mean {steady.Average():0} and median {steady.OrderBy(b => b).ElementAt(steady.Count / 2)} over the last two thirds, frames allocating nothing {bytes.Count(b => b == 0)}/{frames}"));
            Console.WriteLine(string.Create(inv, $"growth: size {player.UsingScale:0.00} after {(frames + warmup) * FRAME:0} s; 1 -> 4 in {Seconds(to4)}, 1 -> 8 in {Seconds(to8)}; swallowed {eaten}, knocked loose {knocked}, detours {driver.Detours}"));
            Console.WriteLine(string.Create(inv, $"culling: {registered} entities registered, {alive} not swallowed, {active} switched on; {renderers.Count} renderers, {renderersActive} switched on"));
            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string Seconds(float t) => t < 0f ? "not reached" : string.Create(CultureInfo.InvariantCulture, $"{t:0.0} s");
}
