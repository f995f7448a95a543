/*
 * Measures what the UI costs when it is really drawn, in a window over a small 3D scene. Run
 * parses the options and starts the window host, whose Opened handler builds the scene, the chosen
 * canvas and a Probe. The Probe adds up the timings of the UI, event and painter systems in its
 * Update once the warm-up is over. When the host returns, Run divides those sums by the number of
 * measured frames and prints them.
 */
using System.Globalization;
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Rendering.Backend;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Engine.UI.Drawing;

namespace Orbivore.Bench.UI;

/// <summary>
/// In a window over a small lit 3D scene: the CPU cost and allocation of laying out and drawing a canvas per frame, and a
/// screenshot. Options: <c>--sample</c> (the widget showcase instead of the 200-widget grid), <c>--width W</c>,
/// <c>--height H</c>, <c>--frames N</c>, <c>--screenshot FILE</c>.
/// </summary>
public sealed class UiWindowBench : IBenchMode
{
    private const int WARM_UP = 120;

    public string Name => "ui-window";

    public string Description => "UI in a window over a 3D scene: layout and drawing cost per frame, screenshot [--sample --width --height --frames --screenshot]";

    /// <summary>
    /// Returns 3 without a display and 1 when the host succeeded but no frame was measured;
    /// otherwise the host's own code is passed on.
    /// </summary>
    public int Run(string[] args)
    {
        bool sample = args.Contains("--sample");
        int width = BenchArgs.Int(args, "--width", 540);
        int height = BenchArgs.Int(args, "--height", 960);
        // Guarantees measured frames after the warm-up: a request for 50 becomes 130, which leaves
        // 10 to average.
        int frames = Math.Max(WARM_UP + 10, BenchArgs.Int(args, "--frames", 1200));
        string? shot = BenchArgs.Text(args, "--screenshot");
        if (!WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("ui-window needs a display: run it under xvfb-run.");
            return 3;
        }

        var options = new WindowHostOptions
        {
            Width = width,
            Height = height,
            MaxFrames = frames,
            ScreenshotPath = shot,
            RunInBackground = true,
            Title = "Orbivore UI bench",
        };
        using var host = new WindowHost(options);
        Probe? probe = null;
        // The handler must be attached before Run starts the loop. It assigns the captured probe
        // variable, which stays null if the window never opens.
        host.Opened += h =>
        {
            h.Runtime.GetSystem<RenderSystem>();
            BuildScene();
            var go = new GameObject("UI bench probe");
            probe = go.AddComponent<Probe>();
            if (sample)
            {
                UiSampleCanvas.Build();
            }
            else
            {
                go.AddComponent<UiBenchCanvas.Driver>().Canvas = new UiBenchCanvas();
            }
        };

        int code = host.Run();
        // Also protects the averages below, which divide by the frame count.
        if (probe is null || probe.Frames == 0)
        {
            Console.Error.WriteLine("No frames measured.");
            return code == 0 ? 1 : code;
        }

        UiSystem ui = host.Runtime.GetSystem<UiSystem>();
        UiPainter painter = host.Runtime.GetSystem<UiPainter>();
        Console.WriteLine($"window {width}x{height}, {(sample ? "sample canvas" : "200 widgets")}, UI objects {ui.NodeCount}, quads {painter.LastQuadCount}, draw calls {painter.LastDrawCalls}, measured frames {probe.Frames}");
        int n = probe.Frames;
        // Paint and Total both include the driver's share, so it is subtracted from each here,
        // while Worst and Slow were gathered without it.
        Console.WriteLine($"UI CPU per frame without the driver: {(probe.Total - probe.Driver) / n:0.000} ms (layout + draw list {probe.Layout / n:0.000}, events {probe.Events / n:0.000}, painter mesh and upload {(probe.Paint - probe.Driver) / n:0.000}); worst frame {probe.Worst:0.000} ms, frames over 2 ms: {probe.Slow}");
        Console.WriteLine($"driver draw calls (software rasteriser here): {probe.Driver / n:0.000} ms; all together {probe.Total / n:0.000} ms");
        Console.WriteLine($"UI allocated per frame: {(double)probe.UiBytes / probe.Frames:0.0} bytes; whole frame allocated: {(double)probe.FrameBytes / probe.Frames:0.0} bytes");
        return code;
    }

    private static void BuildScene()
    {
        var box = Primitives.Box();
        var sphere = Primitives.Sphere(0.5f, 32, 20);
        Place("Ground", box, new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f), new Color(0.56f, 0.8f, 0.44f));
        // The ground's top face lies at y = 0. The road spans 0 to 0.02, just high enough not to
        // coincide with it.
        Place("Road", box, new Vector3(0f, 0.01f, 0f), new Vector3(8f, 0.02f, 80f), new Color(0.38f, 0.41f, 0.47f));
        Color[] colours = [new(0.98f, 0.76f, 0.62f), new(0.64f, 0.81f, 0.95f), new(0.99f, 0.88f, 0.56f), new(0.96f, 0.66f, 0.72f)];
        for (int i = 0; i < 8; i++)
        {
            float side = i % 2 == 0 ? -9f : 9f;
            // Varies the heights without randomness, so each run draws the same scene: 4, 7, 10,
            // 6, 9, 5, 8, 4. Half the height as centre puts each building's base on the ground.
            float h = 4f + ((i * 3) % 7);
            Place($"Building {i}", box, new Vector3(side, h * 0.5f, 6f + (i * 7f)), new Vector3(8f, h, 6f), colours[i % colours.Length]);
        }

        // A radius of 0.5 scaled by 2.4 gives 1.2, equal to the centre's height, so the sphere
        // rests on the ground.
        Place("Sphere", sphere, new Vector3(0f, 1.2f, 4f), new Vector3(2.4f, 2.4f, 2.4f), new Color(0.93f, 0.27f, 0.45f));
        var cam = new GameObject("Camera");
        cam.Transform.Position = new Vector3(0f, 9f, -10f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 14f));
        cam.AddComponent<Camera>().FarClipPlane = 200f;
    }

    private static void Place(string name, Mesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(color, name);
    }


    /// <summary>Reads the UI's timings of the previous frame at each frame, after a warm-up.</summary>
    private sealed class Probe : Behaviour
    {
        private int seen;
        private long lastAllocated;

        public int Frames { get; private set; }

        public double Total { get; private set; }

        public double Layout { get; private set; }

        public double Events { get; private set; }

        public double Paint { get; private set; }

        public double Driver { get; private set; }

        public double Worst { get; private set; }

        /// <summary>Frames whose UI work (without the driver) took over 2 ms.</summary>
        public int Slow { get; private set; }

        public long UiBytes { get; private set; }

        public long FrameBytes { get; private set; }

        protected override void Update()
        {
            // Read before any other work in this method, so the difference between two updates
            // spans one full frame on this thread.
            long now = GC.GetAllocatedBytesForCurrentThread();
            EngineRuntime rt = EngineRuntime.Current;
            UiSystem ui = rt.GetSystem<UiSystem>();
            UiPainter painter = rt.GetSystem<UiPainter>();
            EventSystem events = rt.GetSystem<EventSystem>();
            if (++seen > WARM_UP)
            {
                // The painter's time contains the driver's, hence the subtraction. With layout
                // 0.3, events 0.1 and paint 0.9, of which 0.5 is driver, frame is 0.8 and Total
                // grows by 1.3.
                double frame = ui.LastLayoutMilliseconds + events.LastProcessMilliseconds + painter.LastDrawMilliseconds - painter.LastDriverMilliseconds;
                Driver += painter.LastDriverMilliseconds;
                Frames++;
                Layout += ui.LastLayoutMilliseconds;
                Events += events.LastProcessMilliseconds;
                Paint += painter.LastDrawMilliseconds;
                Total += frame + painter.LastDriverMilliseconds;
                Worst = Math.Max(Worst, frame);
                if (frame > 2.0)
                {
                    Slow++;
                }
                // Covers layout and painting only; what event processing allocates shows up in
                // FrameBytes alone.
                UiBytes += ui.LastLayoutAllocatedBytes + painter.LastDrawAllocatedBytes;
                FrameBytes += now - lastAllocated;
            }

            // Updated during the warm-up too. Otherwise the first measured frame would be charged
            // with everything allocated since the thread started.
            lastAllocated = now;
        }
    }
}
