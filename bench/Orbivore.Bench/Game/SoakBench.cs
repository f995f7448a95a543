using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Content;
using Orbivore.Game.Gameplay.Autoplay;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Bench.Game;

/// <summary>
/// Level after level of the real game played headless by the autoplay, through its panels, every reset included. One
/// line per level once the next one is ready: its result; the managed heap after a full blocking, compacting
/// collection with finalizers, taken at the level's end (the level still alive) and between levels (the old level
/// unloaded, the next not yet built); the process memory; the log's errors and warnings so far; and the reset that
/// followed it (from the tap that ends the level to the next level's lobby with its sphere, and the longest frame in
/// it). At the end: percentiles of the resets and every distinct warning and error.
/// Usage: <c>-- soak [--levels N] [--seed N] [--choice ad|continue|alternate] [--between on|off]</c>.
/// </summary>
/// <remarks>
/// Reset times add up the frames' own durations and leave out the heap measurements. The collection between levels
/// does take the old level's garbage out of the reset's way; <c>--between off</c> skips it, for reset times that pay
/// for that garbage as the game does.
/// </remarks>
public sealed class SoakBench : IBenchMode
{
    private const float FRAME = 1f / 60f;

    /// <summary>Game seconds a single level may take before the soak calls it stuck.</summary>
    private const float LEVEL_LIMIT_SECONDS = 1200f;

    /// <summary>Game seconds the last level's reset may take before the soak stops waiting for it.</summary>
    private const float LAST_RESET_LIMIT_SECONDS = 30f;

    private const double MB = 1048576.0;

    public string Name => "soak";

    public string Description => "headless: N levels of the real game by autoplay with every reset (memory per level, errors/warnings, exceptions, reset p50/p99) [--levels N] [--seed N] [--choice ad|continue|alternate] [--between on|off]";

    public int Run(string[] args)
    {
        int levels = BenchArgs.Int(args, "--levels", 100);
        int seed = BenchArgs.Int(args, "--seed", 7);
        bool between = BenchArgs.Text(args, "--between") != "off";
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
            var process = Process.GetCurrentProcess();
            var rows = new List<Row>();
            Row? resetting = null;
            double measuringMs = 0;
            session.LevelEnded += s =>
            {
                // In the frame of the tap, before the reset's first frame; its time is taken off that frame.
                long t = Stopwatch.GetTimestamp();
                long heap = MeasureHeap();
                process.Refresh();
                resetting = new Row(s, heap / MB, process.WorkingSet64 / MB, errors, warnings);
                rows.Add(resetting);
                measuringMs = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            };

            Console.WriteLine($"soak: {levels} levels, seed {seed}, answers {answer}, {FRAME * 1000f:0.00} ms frames of game time, heap between levels {(between ? "measured" : "not measured")}");
            Console.WriteLine("   #  level section/arena                 result            gate  pieces      game    real | heap end  between  process | errors warnings | reset   longest frame");
            int thrown = 0;
            int printed = 0;
            float levelStart = Orbivore.Engine.Timing.Time.UnscaledTime;
            float finishedAt = -1f;
            while (true)
            {
                if (session.Finished && resetting is null)
                {
                    break;
                }

                if (session.Finished)
                {
                    finishedAt = finishedAt < 0f ? Orbivore.Engine.Timing.Time.UnscaledTime : finishedAt;
                    if (Orbivore.Engine.Timing.Time.UnscaledTime - finishedAt > LAST_RESET_LIMIT_SECONDS)
                    {
                        Console.WriteLine("soak: the last level's reset did not reach the next lobby; its reset is left out");
                        break;
                    }
                }

                measuringMs = 0;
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

                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds - measuringMs;
                if (resetting is { } row)
                {
                    row.ResetSeconds += ms / 1000.0;
                    row.LongestFrameMs = Math.Max(row.LongestFrameMs, ms);
                    if (between && row.HeapBetweenMb is null && BetweenLevels())
                    {
                        row.HeapBetweenMb = MeasureHeap() / MB;
                    }

                    if (NextLevelReady())
                    {
                        row.ResetDone = true;
                        resetting = null;
                        levelStart = Orbivore.Engine.Timing.Time.UnscaledTime;
                    }
                }
                else if (Orbivore.Engine.Timing.Time.UnscaledTime - levelStart > LEVEL_LIMIT_SECONDS)
                {
                    Console.WriteLine($"soak: level {session.Summaries.Count + 1} has not ended after {LEVEL_LIMIT_SECONDS} s of game time; stopping");
                    break;
                }

                for (; printed < rows.Count && rows[printed].ResetDone; printed++)
                {
                    Console.WriteLine(rows[printed].Line());
                }
            }

            for (; printed < rows.Count; printed++)
            {
                Console.WriteLine(rows[printed].Line());
            }

            Console.WriteLine(string.Create(inv, $"levels played {session.Summaries.Count}: wins {session.Summaries.Count(s => s.Won)}, handled loses {session.Summaries.Count(s => !s.Won)}"));
            Console.WriteLine($"log: errors {errors}, warnings {warnings}, exceptions logged {exceptions}, thrown from a frame {thrown}");
            foreach (var (text, count) in problems.OrderByDescending(p => p.Value))
            {
                Console.WriteLine($"  {count,5} x {text}");
            }

            Spread("managed heap at a level's end", rows.Select(r => (double?)r.HeapEndMb));
            Spread("managed heap between levels", rows.Select(r => r.HeapBetweenMb));
            Spread("process memory at a level's end", rows.Select(r => (double?)r.ProcessMb));
            var resets = rows.Where(r => r.ResetDone).Select(r => r.ResetSeconds).ToList();
            var frames = rows.Where(r => r.ResetDone).Select(r => r.LongestFrameMs).ToList();
            if (resets.Count > 0)
            {
                Console.WriteLine(string.Create(inv, $"reset (tap to the next lobby with its sphere), {resets.Count} resets: p50 {P(resets, 50):0.000} s, p99 {P(resets, 99):0.000} s, max {P(resets, 100):0.000} s; longest frame in a reset p50 {P(frames, 50):0.0} ms, p99 {P(frames, 99):0.0} ms"));
                if (resets.Count > 5)
                {
                    var later = resets.Skip(5).ToList();
                    Console.WriteLine(string.Create(inv, $"  without the first 5 resets (start-up work, first compilations): p50 {P(later, 50):0.000} s, p99 {P(later, 99):0.000} s"));
                }
            }

            return errors == 0 && exceptions == 0 && thrown == 0 && session.Finished ? 0 : 1;
        }
        finally
        {
            Log.MessageReceived -= OnLog;
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The old level has been unloaded and the next one is not built yet: only the boot scene is up.</summary>
    private static bool BetweenLevels() =>
        SceneManager.GetSceneByName(Constants.LoadingSceneName) is { IsLoaded: true } && SceneManager.GetSceneByName(Constants.MainSceneName) is null;

    /// <summary>The next level plays: its main scene alone, its sphere placed, and its lobby up (the first level has none).</summary>
    private static bool NextLevelReady() =>
        SceneManager.GetSceneByName(Constants.MainSceneName) is { IsLoaded: true }
        && SceneManager.GetSceneByName(Constants.LoadingSceneName) is null
        && PositionsHelper.PlayerView is { IsDestroyed: false }
        && (SceneManager.GetSceneByName(nameof(SceneType.LobbyPanel)) is { IsLoaded: true }
            || Context.Current?.InjectionBinder.GetInstance<ProgressManager>().Level == 0);

    /// <summary>Live managed bytes after a full, blocking, compacting collection (the large-object heap too) and the finalizers it queued.</summary>
    private static long MeasureHeap()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false);
    }

    private static void Spread(string what, IEnumerable<double?> perLevel)
    {
        var values = perLevel.ToList();
        var after5 = values.Skip(5).Where(v => v is not null).Select(v => v!.Value).ToList();
        if (after5.Count == 0)
        {
            return;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what} after level 5: min {after5.Min():0.0} MB, max {after5.Max():0.0} MB, last {after5[^1]:0.0} MB (spread {100.0 * (after5.Max() - after5.Min()) / after5.Min():0.0} %)"));
    }

    private static double P(List<double> values, double q) => Percentiles.NearestRank(values, q);

    private sealed class Row(AutoplayLevelSummary summary, double heapEndMb, double processMb, int errors, int warnings)
    {
        public AutoplayLevelSummary Summary { get; } = summary;

        public double HeapEndMb { get; } = heapEndMb;

        public double ProcessMb { get; } = processMb;

        public double? HeapBetweenMb { get; set; }

        public double ResetSeconds { get; set; }

        public double LongestFrameMs { get; set; }

        public bool ResetDone { get; set; }

        public string Line()
        {
            var s = Summary;
            string betweenText = HeapBetweenMb is { } b ? b.ToString("0.0", CultureInfo.InvariantCulture) : "-";
            string reset = ResetDone ? string.Create(CultureInfo.InvariantCulture, $"{ResetSeconds,5:0.000} s {LongestFrameMs,6:0.0} ms") : "(none)";
            return string.Create(CultureInfo.InvariantCulture,
                $"{s.Number,4}  {s.Level,4}  {s.Section + "/" + s.Arena,-36} {s.Result,-16} {s.SizeAtGate,5:0.0} {s.PiecesBroken,4}/{s.Pieces,-4} {s.GameSeconds,6:0.0}s {s.RealSeconds,5:0.0}s | {HeapEndMb,6:0.0}  {betweenText,7}  {ProcessMb,7:0.0} | {errors,6} {warnings,8} | {reset}");
        }
    }
}
