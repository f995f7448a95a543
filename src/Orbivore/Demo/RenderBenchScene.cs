/*
 * Builds a repeatable heavy scene and measures how fast it renders. RenderBenchScene.Build places
 * the boxes, props, moving ball and camera, then registers a RenderBenchProbe with the engine and
 * returns it. The probe's Render runs once per frame and, after the warm-up, adds the frame's time
 * and allocated bytes to its totals. The caller asks for Report once the frames have run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;

namespace Orbivore.Demo;

/// <summary>
/// The renderer's stress scene: 3,000 boxes stacked into city blocks and 200 props (trees, lamps, cars, benches),
/// a sphere rolling through them so the shadow map changes every frame, soft shadows, uncapped frame rate.
/// A probe measures frame times and the bytes the renderer allocates per frame, and prints a report at the end.
/// </summary>
internal static class RenderBenchScene
{
    public const int BOXES = 3000;
    public const int PROPS = 200;

    /// <summary>Builds the scene and installs the measuring probe; <paramref name="warmupFrames"/> are not measured.</summary>
    public static RenderBenchProbe Build(int warmupFrames = 60)
    {
        // A fixed seed gives the same scene on each run, so reports can be compared. An added or
        // removed draw shifts all later ones and changes the scene.
        var rng = new Random(1234);
        var kit = new ToyKit();
        // This and the frame rate below are global settings, and nothing here restores them
        // afterwards.
        RenderSettings.ShadowQuality = ShadowQuality.All;
        Time.TargetFrameRate = 0;

        ToyKit.Place("Ground", kit.Box, new Vector3(0, -0.5f, 40f), new Vector3(300f, 1f, 300f), 0f, kit.Tint(ToyKit.Grass))
            .GetComponent<MeshRenderer>()!.CastShadows = false;
        ToyKit.Place("Road", kit.Box, new Vector3(0, 0.01f, 40f), new Vector3(8f, 0.02f, 300f), 0f, kit.Tint(ToyKit.Asphalt))
            .GetComponent<MeshRenderer>()!.CastShadows = false;

        // 3,000 boxes: blocks of stacked boxes on both sides of the road, 25 rows of 2 × 60.
        int placed = 0;
        // The row loop has no limit of its own; all three loops test the count, so exactly BOXES
        // are placed even if that is no multiple of 120.
        for (int row = 0; placed < BOXES; row++)
        {
            for (int side = -1; side <= 1 && placed < BOXES; side += 2)
            {
                for (int i = 0; i < 60 && placed < BOXES; i++)
                {
                    // Sixty boxes form 6 columns of 10 layers: i = 59 gives column 5 and layer 9,
                    // so x is 17 and y is 15.2.
                    int col = i % 6;
                    int stack = i / 6;
                    float x = side * (6f + (col * 2.2f));
                    float z = (row * 6f) - 20f + (rng.Next(3) * 0.3f);
                    // Layers are 1.6 apart, the height of a box, so each rests on the one below,
                    // and the lowest, centred at 0.8, stands on the ground.
                    float y = 0.8f + (stack * 1.6f);
                    Color c = ToyKit.BuildingColors[rng.Next(ToyKit.BuildingColors.Length)];
                    ToyKit.Place("Box", kit.Box, new Vector3(x, y, z), new Vector3(2f, 1.6f, 2f * (0.8f + (0.2f * (float)rng.NextDouble()))), 0f, kit.Tint(c));
                    placed++;
                }
            }
        }

        Mesh[] props = [kit.Tree, kit.Lamp, kit.Bench, kit.Hydrant, kit.Bin, kit.Cone, kit.Pine];
        for (int i = 0; i < PROPS; i++)
        {
            var p = new Vector3(((float)rng.NextDouble() * 6f) - 3f, 0.02f, (i * 0.75f) - 10f);
            // Every tenth prop is a car, 20 of the 200, and stays within 3 units of the road's
            // middle.
            if (i % 10 == 0)
            {
                ToyKit.Place("Car", kit.Car, p, Vector3.One, rng.Next(2) * 180f, kit.Tint(ToyKit.CarColors[rng.Next(ToyKit.CarColors.Length)]), kit.White);
            }
            else
            {
                // Just the sign of the random x is kept, to choose a side; the prop then moves out
                // to between 3.6 and 4.8, around the road's edge at 4.
                p.X = (p.X < 0 ? -1f : 1f) * (3.6f + ((float)rng.NextDouble() * 1.2f));
                ToyKit.Place("Prop", props[i % props.Length], p, Vector3.One, rng.Next(360), kit.White);
            }
        }

        GameObject ball = ToyKit.Place("Sphere", kit.Sphere, new Vector3(0, 1f, -10f), new Vector3(2f), 0f, kit.Tint(new Color(0.62f, 0.36f, 0.95f)));
        ball.AddComponent<DemoCar>().Speed = 5f;
        // Equal to the ball's starting z. A higher value would make the first Update throw the
        // ball to MaxZ. One run of 130 units at speed 5 takes 26 seconds.
        ball.GetComponent<DemoCar>()!.MinZ = -10f;
        ball.GetComponent<DemoCar>()!.MaxZ = 120f;

        var rig = new GameObject("Camera rig");
        rig.AddComponent<CameraBrain>();
        var cam = new GameObject("Main camera");
        cam.Transform.SetParent(rig.Transform, false);
        cam.AddComponent<Camera>().FarClipPlane = 260f;
        var follow = new GameObject("Follow camera");
        follow.Transform.Rotation = MathX.Euler(42f, 0f, 0f);
        VirtualCamera v = follow.AddComponent<VirtualCamera>();
        v.Follow = ball.Transform;
        v.FollowOffset = new Vector3(0f, 17f, -15f);
        v.FieldOfView = 52f;

        var probe = new RenderBenchProbe(warmupFrames);
        // Registered last, when the scene is complete; the caller keeps the returned probe to read
        // its report.
        EngineRuntime.Current.AddSystem(probe);
        return probe;
    }
}

/// <summary>Frame times (from one render to the next) and the renderer's own allocations, after a warm-up.</summary>
internal sealed class RenderBenchProbe : EngineSystem
{
    private readonly int warmup;
    private readonly List<double> frameMs = [];
    private readonly Stopwatch clock = new();
    /// <summary>
    /// Sum of the renderer's own count over the measured frames; it stays 0 if no RenderSystem is
    /// found.
    /// </summary>
    private long rendererBytes;
    /// <summary>
    /// Sum of the bytes allocated on the rendering thread between measured renders, the renderer's
    /// share included.
    /// </summary>
    private long frameBytes;
    private long lastAllocated;
    private int frames;
    private RenderStats? lastStats;

    public RenderBenchProbe(int warmupFrames)
    {
        warmup = warmupFrames;
    }

    /// <summary>
    /// One below int.MaxValue, which leaves a single higher order free.
    /// </summary>
    public override int Order => int.MaxValue - 1;

    public int MeasuredFrames => frameMs.Count;

    protected override void Render()
    {
        frames++;
        // Counts this thread alone. It is read before the probe's own work, so bytes from a
        // growing frameMs list fall into the next interval.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        // With a warm-up of 60, frame 61 is the first one recorded. The very first call has no
        // earlier render to measure from, as the clock is not running and lastAllocated is 0; a
        // warm-up of 1 or more keeps it out.
        if (frames > warmup)
        {
            frameMs.Add(clock.Elapsed.TotalMilliseconds);
            frameBytes += allocated - lastAllocated;
            if (Runtime.TryGetSystem(out RenderSystem renderer))
            {
                rendererBytes += renderer.Stats.AllocatedBytes;
                lastStats = renderer.Stats;
            }
        }

        lastAllocated = allocated;
        // Restarted at the end, so the bookkeeping above is not part of the next frame's time.
        clock.Restart();
    }

    /// <summary>The measurements as text (window size, object count, frame rate, frame times, allocations).</summary>
    public string Report(int width, int height)
    {
        // Without this, the average of an empty list would throw.
        if (frameMs.Count == 0)
        {
            return "render bench: no frames measured";
        }

        // Sorts a copy, so frameMs keeps the order in which the frames ran.
        double[] sorted = [.. frameMs];
        Array.Sort(sorted);
        double mean = frameMs.Average();
        // For an even count this is the upper of the two middle values: with 4 frames, index 2.
        double median = sorted[sorted.Length / 2];
        // With 100 frames this reads index 95, so 95 frames were no slower.
        double p95 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))];
        CultureInfo ci = CultureInfo.InvariantCulture;
        // The frame rate comes from the mean time: frames of 10 and 30 ms average 20 ms and give
        // 50 fps, not the 66.7 that averaging the two rates would. Invariant culture keeps the
        // decimal point on every system.
        return string.Create(ci, $"""
            render bench: {width}x{height}, {RenderBenchScene.BOXES} boxes + {RenderBenchScene.PROPS} props, shadows {RenderSettings.ShadowQuality} ({RenderSettings.Environment.ShadowMapSize} map)
              frames measured {frameMs.Count} (after {warmup} warm-up)
              fps {1000.0 / mean:0.0} (mean frame {mean:0.00} ms, median {median:0.00} ms, 95th percentile {p95:0.00} ms)
              renderer allocated {(double)rendererBytes / frameMs.Count:0.0} bytes per frame; whole frame loop {(double)frameBytes / frameMs.Count:0.0} bytes per frame
              last frame: {lastStats}
            """);
    }
}
