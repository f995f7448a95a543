/*
 * Boots the game in a headless host and then resets its level repeatedly, timing both in wall
 * time. The end of a boot or a reset is recognised from the log: a handler counts messages holding
 * the start-up text, and Run steps the host until that count rises. The boot must finish before
 * any reset, because resets are dispatched through the live main context.
 */
using System.Diagnostics;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Game.App;
using Orbivore.Game.Content;
using Orbivore.Game.Shared;

namespace Orbivore.Bench.Game;

/// <summary>Headless start-up and level-reset times, measured by the game's own start-up measurement line.</summary>
public sealed class BootBench : IBenchMode
{
    private const string STARTUP_LINE = "Measured Startup time";

    public string Name => "boot";

    public string Description => "headless: process-side boot to the main scene, and level resets (game's Startup line)";

    public int Run(string[] args)
    {
        int resets = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 10;
        Log.ConsoleLevel = LogType.Warning;
        using var host = new HeadlessHost();
        int startups = 0;
        string lastLine = "";
        Log.MessageReceived += (message, _, _) =>
        {
            if (message.Contains(STARTUP_LINE, StringComparison.Ordinal))
            {
                Interlocked.Increment(ref startups);
                lastLine = message;
            }
        };

        var boot = Stopwatch.StartNew();
        GameBootstrap.Start();
        // Gives up after 60 seconds and returns 1, so no reset is tried on a game that never came
        // up.
        if (!host.RunUntil(() => startups >= 1, maxSeconds: 60f))
        {
            Console.Error.WriteLine("The game never reached its first GameInitedCommand.");
            return 1;
        }

        Console.WriteLine($"boot (splash, loading, main scene; simulated frames, includes the splash's logo time in game frames): {boot.Elapsed.TotalMilliseconds:0} ms wall");
        Console.WriteLine($"  {Strip(lastLine)}");

        var times = new List<double>();
        for (int i = 0; i < resets; i++)
        {
            MainContext context = MainContextRoot.Instance?.MainContext
                ?? throw new InvalidOperationException("No live main context.");
            // Read before the dispatch, so a start-up line logged during the dispatch itself still
            // counts as this reset's end.
            int before = startups;
            var sw = Stopwatch.StartNew();
            context.InjectionBinder.GetInstance<ResetLevelProgressSignal>().Dispatch();
            if (!host.RunUntil(() => startups > before, maxSeconds: 30f))
            {
                Console.Error.WriteLine($"Reset {i + 1} never reached the next GameInitedCommand.");
                return 1;
            }

            times.Add(sw.Elapsed.TotalMilliseconds);
        }

        // Sorting serves both figures: the median is the element at Count / 2, the sixth smallest
        // of 10, and the last is the maximum.
        times.Sort();
        Console.WriteLine($"level reset to next GameInitedCommand, {resets} resets: median {times[times.Count / 2]:0.0} ms, max {times[^1]:0.0} ms (wall, headless frames run back to back)");
        return 0;
    }

    /// <summary>
    /// Keeps the text between the first '&gt;' and the last "&lt;/"; a line without such a pair, or
    /// with them the wrong way round, comes back whole.
    /// </summary>
    private static string Strip(string line)
    {
        int gt = line.IndexOf('>', StringComparison.Ordinal);
        int end = line.LastIndexOf("</", StringComparison.Ordinal);
        return gt >= 0 && end > gt ? line[(gt + 1)..end] : line;
    }
}
