using System.Diagnostics;
using System.Globalization;
using Orbivore.Engine;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Rendering.Backend;

namespace Orbivore.Bench.Rendering;

/// <summary>
/// The renderer in a window: 3,000 boxes and 200 props with shadows, uncapped frame rate. Reports frames per second,
/// frame times and the bytes the renderer allocates per frame. Options: <c>--width W</c>, <c>--height H</c>,
/// <c>--frames N</c>, <c>--shadows 0|1|2</c>, <c>--shadow-interval N</c>, <c>--shadow-cache 0|1</c>, <c>--screenshot FILE</c>.
/// </summary>
public sealed class RenderWindowBench : IBenchMode
{
    private const int WARM_UP = 60;

    public string Name => "render";

    public string Description => "renderer in a window: 3,000 boxes + 200 props, soft shadows; fps, frame time, bytes per frame [--width --height --frames --shadows --shadow-interval --shadow-cache --screenshot]";

    public int Run(string[] args)
    {
        int width = BenchArgs.Int(args, "--width", 720);
        int height = BenchArgs.Int(args, "--height", 1280);
        int frames = Math.Max(WARM_UP + 10, BenchArgs.Int(args, "--frames", 600));
        int shadows = Math.Clamp(BenchArgs.Int(args, "--shadows", 2), 0, 2);
        int interval = Math.Max(1, BenchArgs.Int(args, "--shadow-interval", 1));
        bool cache = BenchArgs.Int(args, "--shadow-cache", 1) != 0;
        string? shot = BenchArgs.Text(args, "--screenshot");
        if (!WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("render needs a display: run it under xvfb-run -a -s \"-screen 0 1280x1280x24\".");
            return 3;
        }

        var options = new WindowHostOptions
        {
            Width = width,
            Height = height,
            MaxFrames = frames,
            ScreenshotPath = shot,
            RunInBackground = true,
            Title = "Orbivore render bench",
        };
        RenderSystem.ForceUncachedShadows = !cache;
        using var host = new WindowHost(options);
        var probe = new Probe();
        host.Opened += h =>
        {
            RenderSettings.ShadowQuality = (ShadowQuality)shadows;
            RenderSettings.Environment.ShadowUpdateInterval = interval;
            Engine.Timing.Time.TargetFrameRate = 0;
            RenderBenchScene.Build();
            h.Runtime.AddSystem(probe);
        };
        int code = host.Run();
        if (code != 0)
        {
            return code;
        }

        Console.WriteLine(probe.Report(width, height, shadows, interval));
        return 0;
    }


    /// <summary>Frame times from one render to the next, and the renderer's allocations, after the warm-up.</summary>
    private sealed class Probe : EngineSystem
    {
        private readonly List<double> frameMs = [];
        private readonly Stopwatch clock = new();
        private long rendererBytes;
        private int cacheRedraws;
        private int frames;
        private string stats = string.Empty;
        private bool cached;

        public override int Order => int.MaxValue - 1;

        protected internal override void Render()
        {
            frames++;
            if (frames > WARM_UP && Runtime.TryGetSystem(out RenderSystem renderer))
            {
                frameMs.Add(clock.Elapsed.TotalMilliseconds);
                rendererBytes += renderer.Stats.AllocatedBytes;
                cacheRedraws += renderer.Stats.ShadowCacheRedrawn ? 1 : 0;
                cached = renderer.UsingShadowCache;
                stats = renderer.Stats.ToString();
            }

            clock.Restart();
        }

        public string Report(int width, int height, int shadows, int interval)
        {
            if (frameMs.Count == 0)
            {
                return "render bench: no frames measured";
            }

            double[] sorted = [.. frameMs];
            Array.Sort(sorted);
            double mean = frameMs.Average();
            return string.Create(CultureInfo.InvariantCulture, $"""
                render bench: window {width}x{height}, {RenderBenchScene.BOXES} boxes + {RenderBenchScene.PROPS} props + a sphere, shadow quality {shadows}, shadow map every {interval} frame(s)
                  frames measured: {frameMs.Count} (after {WARM_UP} warm-up)
                  fps {1000.0 / mean:0.0}; frame time mean {mean:0.00} ms, median {sorted[sorted.Length / 2]:0.00} ms, 95th percentile {sorted[(int)(sorted.Length * 0.95)]:0.00} ms
                  renderer allocated {(double)rendererBytes / frameMs.Count:0.0} bytes per frame
                  shadow cache: {(cached ? $"on, redrawn in {cacheRedraws} of {frameMs.Count} frames" : "off")}
                  last frame: {stats}
                """);
        }
    }
}
