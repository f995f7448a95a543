/*
 * Measures one headless host three times in a fixed order: the frozen game alone, then with the
 * console's item page open, then with its log page filled. The figures build on one another: Run
 * takes the baseline before it opens the overlay and subtracts it from both later results. Measure
 * does the timing for all three, so the averages compare like with like.
 */
using System.Diagnostics;
using Orbivore.Engine.Display;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Engine.UI;
using Orbivore.Game.App;
using Orbivore.Game.Content;
using Orbivore.Game.Debug;
using Orbivore.Game.Shared;

namespace Orbivore.Bench.Game;

/// <summary>
/// Headless: what the developer console costs per frame over the frozen game: its item page (with a live read-only line)
/// and its log page holding 10,000 lines, against the same frozen game without it.
/// </summary>
public sealed class ConsoleBench : IBenchMode
{
    private const int FRAMES = 2000;

    public string Name => "console";

    public string Description => "headless developer console: CPU ms and bytes per frame with a page and with 10,000 log lines";

    public int Run(string[] args)
    {
        using var host = new HeadlessHost(new HostOptions());
        Screen.SetSize(720, 1280);
        GameBootstrap.Start(developerTools: true);
        if (!host.RunUntil(() => MainContextRoot.Instance != null && MorvetDebugger.I != null
                                 && SceneManager.GetSceneByName(Constants.LoadingSceneName) is null, 60f))
        {
            Console.Error.WriteLine("The main scene did not start.");
            return 1;
        }

        host.RunFrames(120);
        // Stops game time before the first measurement, so the differences between the three come
        // from the console and not from play moving on.
        Time.TimeScale = 0f;
        (double baseMs, double baseBytes) = Measure(host);

        DevOverlay.I!.Open();
        // SwitchCategory needs the controller and its categories, which appear only some frames
        // after Open.
        host.RunUntil(() => MorvetDebuggerController.I is { } c && c.CategoryInfos.Count > 0, 5f);
        var console = MorvetDebuggerController.I!;
        console.SwitchCategory(DebuggerConstants.COMMON_ACTIONS);
        host.RunFrames(5);
        (double pageMs, double pageBytes) = Measure(host);

        for (int i = 0; i < 10_000; i++)
        {
            Log.Info("bench line " + i);
        }

        console.SwitchCategory(DebuggerConstants.CONSOLE);
        // The frame that first shows the new lines is timed alone, and five more run untimed, so
        // this one-off cost stays out of the log page's average.
        var sw = Stopwatch.StartNew();
        host.Step();
        double firstFrame = sw.Elapsed.TotalMilliseconds;
        host.RunFrames(5);
        (double logMs, double logBytes) = Measure(host);

        Console.WriteLine($"frozen game without the console: {baseMs:0.0000} ms, {baseBytes:0.0} B per frame ({FRAMES} frames)");
        Console.WriteLine($"console on an item page:         {pageMs:0.0000} ms, {pageBytes:0.0} B per frame (+{pageMs - baseMs:0.0000} ms)");
        Console.WriteLine($"console on the log page (10,000 lines): {logMs:0.0000} ms, {logBytes:0.0} B per frame (+{logMs - baseMs:0.0000} ms)");
        Console.WriteLine($"first frame of the log page after 10,000 new lines: {firstFrame:0.00} ms");
        return 0;
    }

    private static (double Ms, double Bytes) Measure(HeadlessHost host)
    {
        // Counts allocations of the calling thread only. For example, 5,000 bytes over 2,000
        // frames gives 2.5 bytes per frame.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.RunFrames(FRAMES);
        sw.Stop();
        return (sw.Elapsed.TotalMilliseconds / FRAMES, (double)(GC.GetAllocatedBytesForCurrentThread() - before) / FRAMES);
    }
}
