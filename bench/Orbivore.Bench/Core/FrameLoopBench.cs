/*
 * Fills a headless host with spinning, creeping objects and measures the mean cost of a frame once
 * the loop has settled. Run takes an optional positional count, adds one Spinner per object, runs
 * 600 unmeasured frames and then 3,000 between two readings of the clock and of the allocation
 * counter.
 */
using System.Diagnostics;
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;

namespace Orbivore.Bench.Core;

/// <summary>The headless frame loop with many behaviours doing trivial work: time and bytes allocated per frame.</summary>
public sealed class FrameLoopBench : IBenchMode
{
    public string Name => "frameloop";

    public string Description => "headless frame loop, 1,000 behaviours (time and allocation per frame)";

    private sealed class Spinner : Behaviour
    {
        private float angle;

        protected override void Update()
        {
            // Scaled by DeltaTime, so a second of frames adds 30 to the angle at any frame rate.
            angle += Time.DeltaTime * 30f;
            Transform.LocalRotation = MathX.Euler(0f, angle, 0f);
        }

        protected override void FixedUpdate() => Transform.LocalPosition += new Vector3(0f, 0f, 0.001f);
    }

    public int Run(string[] args)
    {
        int count = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 1000;
        using var host = new HeadlessHost();
        for (int i = 0; i < count; i++)
        {
            new GameObject($"spinner {i}").AddComponent<Spinner>();
        }

        host.RunFrames(600); // warm up: JIT, list growth
        const int FRAMES = 3000;
        // Counts this thread's allocations only; work done on other threads would not show.
        // 300,000 bytes over the 3,000 frames come out as 100 per frame.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.RunFrames(FRAMES);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"behaviours: {count}, frames: {FRAMES}");
        Console.WriteLine($"time per frame: {sw.Elapsed.TotalMilliseconds / FRAMES:0.0000} ms");
        Console.WriteLine($"allocated per frame: {(double)bytes / FRAMES:0.0} bytes");
        return 0;
    }
}
