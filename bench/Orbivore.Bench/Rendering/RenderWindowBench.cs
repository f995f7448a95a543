/*
 * Runs the renderer in a real window over one of two scenes and prints what each frame cost. Run
 * checks the options, opens the window and, in the Opened handler, applies the render settings,
 * builds the scene and adds a Probe to the runtime. The Probe is called once per render, starts
 * the arena's collapse at a set frame and hands each measured frame to one of two Phase objects,
 * standing or collapsing. After the host returns with code 0, Run prints the settings and the
 * Probe's report; another code is passed on without a report.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Orbivore.Engine;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Rendering.Backend;

namespace Orbivore.Bench.Rendering;

/// <summary>
/// The renderer in a window, uncapped. The city scene: 3,000 boxes and 200 props with shadows. The arena scene: a boss of
/// about 1,900 pieces standing, then coming down, reported as two phases. Reports frames per second, frame times, where
/// the renderer's time went and the bytes it allocates per frame. Options: <c>--scene city|arena</c>,
/// <c>--piece shaded|bevel</c> (the arena's piece mesh), <c>--width W</c>, <c>--height H</c>, <c>--frames N</c>,
/// <c>--shadows 0|1|2</c>, <c>--shadow-interval N</c>, <c>--shadow-cache 0|1</c>, <c>--small-movers SIZE</c>,
/// <c>--render-scale S|auto</c>, <c>--screenshot FILE</c>.
/// </summary>
public sealed class RenderWindowBench : IBenchMode
{
    /// <summary>
    /// Renders 1 to 60 are left out of the figures. The arena adds them to its length, while the
    /// city takes them out of the frames asked for.
    /// </summary>
    private const int WARM_UP = 60;

    public string Name => "render";

    public string Description => "renderer in a window: city (3,000 boxes + 200 props) or arena (a 1,900-piece boss standing, then collapsing); fps, frame time, time per pass, bytes per frame [--scene city|arena --piece shaded|bevel --width --height --frames --shadows --shadow-interval --shadow-cache --small-movers --render-scale S|auto --screenshot]";

    public int Run(string[] args)
    {
        string scene = BenchArgs.Text(args, "--scene") ?? "city";
        string piece = BenchArgs.Text(args, "--piece") ?? "shaded";
        int width = BenchArgs.Int(args, "--width", 720);
        int height = BenchArgs.Int(args, "--height", 1280);
        // The floor of 70 leaves the city up to ten measured frames after the warm-up, however
        // small the number asked for.
        int frames = Math.Max(WARM_UP + 10, BenchArgs.Int(args, "--frames", 600));
        int shadows = Math.Clamp(BenchArgs.Int(args, "--shadows", 2), 0, 2);
        int interval = Math.Max(1, BenchArgs.Int(args, "--shadow-interval", 1));
        bool cache = BenchArgs.Int(args, "--shadow-cache", 1) != 0;
        string? smallMovers = BenchArgs.Text(args, "--small-movers");
        string scale = BenchArgs.Text(args, "--render-scale") ?? "1";
        string? shot = BenchArgs.Text(args, "--screenshot");
        // Bad options return 2 and a missing display returns 3, both before a window is made, so a
        // script can tell them apart.
        if (scene is not ("city" or "arena") || piece is not ("shaded" or "bevel"))
        {
            Console.Error.WriteLine("render: --scene is city or arena, --piece shaded or bevel.");
            return 2;
        }

        bool auto = scale == "auto";
        // The value is parsed again in the Opened handler, whose default number style accepts
        // whatever this one does, so a malformed scale already stops here.
        if (!auto && !float.TryParse(scale, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
        {
            Console.Error.WriteLine($"render: --render-scale takes a number or auto, not '{scale}'.");
            return 2;
        }

        if (!WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("render needs a display: run it under xvfb-run -a -s \"-screen 0 1280x1280x24\".");
            return 3;
        }

        // The arena stands for a third of the frames and comes down for the rest.
        int total = scene == "arena" ? WARM_UP + frames : frames;
        var options = new WindowHostOptions
        {
            Width = width,
            Height = height,
            MaxFrames = total,
            ScreenshotPath = shot,
            RunInBackground = true,
            Title = "Orbivore render bench",
        };
        // This belongs to the type and not to the host, so it can be set before the host exists;
        // it is the inverse of the --shadow-cache option.
        RenderSystem.ForceUncachedShadows = !cache;
        using var host = new WindowHost(options);
        var probe = new Probe();
        host.Opened += h =>
        {
            RenderEnvironment env = RenderSettings.Environment;
            env.ShadowQuality = (ShadowQuality)shadows;
            env.ShadowUpdateInterval = interval;
            if (smallMovers is not null)
            {
                env.SmallMoverSize = float.Parse(smallMovers, CultureInfo.InvariantCulture);
            }

            env.AutoRenderScale = auto;
            if (!auto)
            {
                env.RenderScale = float.Parse(scale, CultureInfo.InvariantCulture);
            }

            Engine.Timing.Time.TargetFrameRate = 0;
            if (scene == "arena")
            {
                Mesh mesh = piece == "bevel" ? Primitives.BevelledBox(System.Numerics.Vector3.One, 0.07f) : Primitives.ShadedBevelBox(System.Numerics.Vector3.One, 0.07f);
                probe.Collapse = RenderBenchScene.BuildArena(mesh);
                // With 600 frames the arena runs for 660 and the collapse begins at render 260: 60
                // to warm up, 200 standing, the rest coming down.
                probe.CollapseAt = WARM_UP + (frames / 3);
            }
            else
            {
                RenderBenchScene.Build();
            }

            // The probe joins last, once the scene stands and Collapse and CollapseAt are filled
            // in, so its first Render already sees them.
            h.Runtime.AddSystem(probe);
        };
        int code = host.Run();
        if (code != 0)
        {
            return code;
        }

        // Collapse is non-null on the arena branch because the Opened handler stored it there; the
        // city never sets it.
        string what = scene == "arena"
            ? $"arena: a boss of {probe.Collapse!.Pieces.Count} {piece} pieces + {RenderBenchScene.CROWD} spectators"
            : $"city: {RenderBenchScene.BOXES} boxes + {RenderBenchScene.PROPS} props + a sphere";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"render bench: window {width}x{height}, {what}, shadow quality {shadows}, shadow map every {interval} frame(s), render scale {scale}"));
        Console.Write(probe.Report());
        return 0;
    }

    /// <summary>Frame times from one render to the next, with the renderer's own figures, after the warm-up; per phase.</summary>
    private sealed class Probe : EngineSystem
    {
        private readonly Phase standing = new("standing");
        private readonly Phase falling = new("collapsing");
        private readonly Stopwatch clock = new();
        private int frames;

        /// <summary>
        /// One below the largest value, so only a system with int.MaxValue itself can have a higher
        /// order.
        /// </summary>
        public override int Order => int.MaxValue - 1;

        public RenderBenchScene.Collapse? Collapse { get; set; }

        /// <summary>
        /// The default is a frame number the run does not reach, so in the city Begin is not
        /// called.
        /// </summary>
        public int CollapseAt { get; set; } = int.MaxValue;

        /// <summary>
        /// Measures from the end of one call to the start of the next. The clock restarts during
        /// the warm-up too, so the first measured frame, number 61, has a full interval behind it.
        /// </summary>
        protected internal override void Render()
        {
            frames++;
            if (frames == CollapseAt)
            {
                Collapse?.Begin();
            }

            if (frames > WARM_UP && Runtime.TryGetSystem(out RenderSystem renderer))
            {
                // Falling is asked anew in each frame, after Begin may have run above. Without a
                // Collapse the pattern fails, so the city's frames all land in the standing phase.
                Phase phase = Collapse is { Falling: true } ? falling : standing;
                phase.Add(clock.Elapsed.TotalMilliseconds, renderer);
            }

            // Restarting last keeps the probe's own bookkeeping out of the next interval.
            clock.Restart();
        }

        /// <summary>
        /// A phase without frames writes nothing, so an empty text means that neither phase
        /// measured any.
        /// </summary>
        public string Report()
        {
            var text = new StringBuilder();
            standing.Report(text);
            falling.Report(text);
            return text.Length == 0 ? "render bench: no frames measured\n" : text.ToString();
        }
    }

    /// <summary>
    /// Collects the frames of one phase. Frame times and render scales are kept one by one, for
    /// percentiles, extremes and the final value; the other figures are only summed and divided by
    /// the frame count in Report.
    /// </summary>
    private sealed class Phase(string name)
    {
        private readonly List<double> frameMs = [];
        private readonly List<double> scales = [];
        private double renderMs;
        private double shadowMs;
        private double gatherMs;
        private long bytes;
        private long triangles;
        private long shadowTriangles;
        private long casters;
        private long skipped;
        private int cacheRedraws;
        private bool cached;

        public void Add(double ms, RenderSystem renderer)
        {
            RenderStats s = renderer.Stats;
            frameMs.Add(ms);
            scales.Add(s.RenderScale);
            renderMs += s.RenderMilliseconds;
            shadowMs += s.ShadowMilliseconds;
            gatherMs += s.GatherMilliseconds;
            bytes += s.AllocatedBytes;
            triangles += s.Triangles;
            shadowTriangles += s.ShadowTriangles;
            casters += s.ShadowCasters;
            skipped += s.ShadowMoversSkipped;
            cacheRedraws += s.ShadowCacheRedrawn ? 1 : 0;
            // Overwritten in each frame, so the report goes by the state in the phase's last
            // frame.
            cached = renderer.UsingShadowCache;
        }

        public void Report(StringBuilder text)
        {
            int n = frameMs.Count;
            // Leaving early keeps the divisions, the percentiles and the last-element access below
            // away from empty lists.
            if (n == 0)
            {
                return;
            }

            double median = Percentiles.NearestRank(frameMs, 50);
            // The slowest frames have the longest times, so the 1 % low rate comes from the 99th
            // percentile of time: a p99 of 20 ms is reported as 50 fps.
            double low = Percentiles.NearestRank(frameMs, 99);
            // Triangles, casters and skipped movers are whole numbers divided by a whole number,
            // so their means are cut down: 7 casters over 2 frames print as 3.
            text.Append(CultureInfo.InvariantCulture, $"""
                  {name}: {n} frames; median {median:0.00} ms ({1000.0 / median:0.0} fps), 1 % low {1000.0 / low:0.0} fps (p99 {low:0.00} ms), mean {frameMs.Average():0.00} ms
                    renderer on this thread per frame: {renderMs / n:0.00} ms, of which gathering {gatherMs / n:0.00} ms and the shadow update {shadowMs / n:0.00} ms; {(double)bytes / n:0.0} bytes allocated
                    per frame: {triangles / n} triangles + {shadowTriangles / n} in the shadow pass, {casters / n} shadow casters drawn, {skipped / n} small movers left out; shadow cache {(cached ? $"redrawn in {cacheRedraws} of {n} frames" : "off")}
                    render scale: {scales.Min():0.##} to {scales.Max():0.##}, mean {scales.Average():0.00}, at the end {scales[^1]:0.##}

                """);
        }
    }
}
