using System.Diagnostics;
using System.Globalization;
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
/// Level after level of the real game played headless by the autoplay, through its panels, every reset included: a
/// line per level with its result, the managed heap (after a full collection) and the process memory, the log's errors
/// and warnings so far; at the end the reset times (from the tap that ends a level to the lobby of the next one, and the
/// longest frame in it) and every distinct warning and error. Usage: <c>-- soak [--levels N] [--seed N] [--choice ad|continue|alternate]</c>.
/// </summary>
public sealed class SoakBench : IBenchMode
{
    private const float FRAME = 1f / 60f;

    /// <summary>Game seconds a single level may take before the soak calls it stuck.</summary>
    private const float LEVEL_LIMIT_SECONDS = 1200f;

    public string Name => "soak";

    public string Description => "headless: N levels of the real game by autoplay with every reset (memory per level, errors/warnings, exceptions, reset p50/p99) [--levels N] [--seed N] [--choice ad|continue|alternate]";

    public int Run(string[] args)
    {
        int levels = BenchArgs.Int(args, "--levels", 100);
        int seed = BenchArgs.Int(args, "--seed", 7);
        var answer = (BenchArgs.Text(args, "--choice") ?? "alternate") switch
        {
            "ad" => AutoplayPanelAnswer.Ad,
            "continue" => AutoplayPanelAnswer.Continue,
            _ => AutoplayPanelAnswer.Alternate,
        };
        Log.ConsoleLevel = LogType.Exception;
        var inv = CultureInfo.InvariantCulture;
        var problems = new Dictionary<string, int>(StringComparer.Ordinal);
        int errors = 0, warnings = 0, exceptions = 0;
        void OnLog(string message, string stack, LogType type)
        {
            if (type == LogType.Info)
            {
                return;
            }

            if (type == LogType.Warning)
            {
                warnings++;
            }
            else if (type == LogType.Error)
            {
                errors++;
            }
            else
            {
                exceptions++;
            }

            string key = $"{type}: {(message.Length > 160 ? message[..160] : message)}";
            problems[key] = problems.GetValueOrDefault(key) + 1;
        }

        string dir = Path.Combine(Path.GetTempPath(), "orbivore-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Log.MessageReceived += OnLog;
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataDirectory = dir, Seed = seed, FrameTime = FRAME });
            GameBootstrap.Start();
            var session = AutoplaySession.Attach(answer, levels);
            var resets = new List<double>();
            var hitches = new List<double>();
            long? resetStart = null;
            double worstInReset = 0;
            float levelStart = Orbivore.Engine.Timing.Time.UnscaledTime;
            var process = Process.GetCurrentProcess();
            var heap = new List<double>();
            session.LevelEnded += s =>
            {
                resetStart = Stopwatch.GetTimestamp();
                worstInReset = 0;
                long managed = GC.GetTotalMemory(forceFullCollection: true);
                process.Refresh();
                heap.Add(managed / 1048576.0);
                Console.WriteLine(string.Create(inv,
                    $"{s.Number,4} level {s.Level,3} {s.Section}/{s.Arena,-18} {s.Result,-16} gate {s.SizeAtGate,5:0.0} pieces {s.PiecesBroken,4}/{s.Pieces,-4} {s.GameSeconds,6:0.0} s game {s.RealSeconds,5:0.0} s real | heap {managed / 1048576.0,6:0.0} MB, process {process.WorkingSet64 / 1048576.0,6:0.0} MB | errors {errors} warnings {warnings} exceptions {exceptions}"));
            };

            Console.WriteLine($"soak: {levels} levels, seed {seed}, answers {answer}, {FRAME * 1000f:0.00} ms frames of game time");
            int thrown = 0;
            while (!session.Finished)
            {
                long t0 = Stopwatch.GetTimestamp();
                try
                {
                    host.Step();
                }
                catch (Exception e)
                {
                    thrown++;
                    Console.WriteLine($"exception from the frame: {e.GetType().Name}: {e.Message}");
                    if (thrown > 10)
                    {
                        break;
                    }
                }

                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (resetStart is { } start)
                {
                    worstInReset = Math.Max(worstInReset, ms);
                    if (SceneManager.GetSceneByName(nameof(SceneType.LobbyPanel)) is { IsLoaded: true } && PositionsHelper.PlayerView is not null)
                    {
                        resets.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
                        hitches.Add(worstInReset);
                        resetStart = null;
                        levelStart = Orbivore.Engine.Timing.Time.UnscaledTime;
                    }
                }
                else if (Orbivore.Engine.Timing.Time.UnscaledTime - levelStart > LEVEL_LIMIT_SECONDS * (session.Summaries.Count + 1))
                {
                    Console.WriteLine($"soak: level {session.Summaries.Count + 1} has not ended after {LEVEL_LIMIT_SECONDS} s of game time; stopping");
                    break;
                }
            }

            Console.WriteLine(string.Create(inv, $"levels played {session.Summaries.Count}: wins {session.Summaries.Count(s => s.Won)}, handled loses {session.Summaries.Count(s => !s.Won)}"));
            Console.WriteLine($"log: errors {errors}, warnings {warnings}, exceptions logged {exceptions}, thrown from a frame {thrown}");
            foreach (var (text, count) in problems.OrderByDescending(p => p.Value))
            {
                Console.WriteLine($"  {count,5} x {text}");
            }

            if (heap.Count > 5)
            {
                var after5 = heap.Skip(5).ToList();
                Console.WriteLine(string.Create(inv, $"managed heap after level 5: min {after5.Min():0.0} MB, max {after5.Max():0.0} MB, last {after5[^1]:0.0} MB (spread {100.0 * (after5.Max() - after5.Min()) / after5.Min():0.0} %)"));
            }

            if (resets.Count > 0)
            {
                Console.WriteLine(string.Create(inv, $"reset (tap to the next lobby with its sphere), {resets.Count} resets: p50 {P(resets, 50):0.000} s, p99 {P(resets, 99):0.000} s, max {P(resets, 100):0.000} s; longest frame in a reset p50 {P(hitches, 50):0.0} ms, p99 {P(hitches, 99):0.0} ms"));
            }

            return errors == 0 && exceptions == 0 && thrown == 0 && session.Finished ? 0 : 1;
        }
        finally
        {
            Log.MessageReceived -= OnLog;
            Directory.Delete(dir, recursive: true);
        }
    }

    private static double P(List<double> values, double q)
    {
        var sorted = values.OrderBy(x => x).ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(q / 100.0 * sorted.Count) - 1, 0, sorted.Count - 1)];
    }
}
