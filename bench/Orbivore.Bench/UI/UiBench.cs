/*
 * Measures the UI without a window: it steps a headless host over the animated 200-widget canvas
 * and prints mean milliseconds and bytes per frame. Run sets the screen size and attaches the
 * driver first, so the warm-up steps animate the canvas just as the measured ones do. Layout and
 * event times are summed from the systems' own last-frame readings, while the stopwatch and the
 * allocation counter span the whole loop.
 */
using System.Diagnostics;
using Orbivore.Engine;
using Orbivore.Engine.Display;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;

namespace Orbivore.Bench.UI;

/// <summary>Headless: layout, events and the draw list of a 200-widget canvas, time and allocation per frame.</summary>
public sealed class UiBench : IBenchMode
{
    public string Name => "ui";

    public string Description => "headless UI: 200 widgets laid out, hit-tested and listed for drawing (time and allocation per frame)";

    public int Run(string[] args)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(1080, 1920);
        var canvas = new UiBenchCanvas();
        new GameObject("Driver").AddComponent<UiBenchCanvas.Driver>().Canvas = canvas;
        UiSystem ui = EngineRuntime.Current.GetSystem<UiSystem>();
        ui.DrawListEnabled = true;

        // These frames go unmeasured, which keeps one-off costs such as JIT compilation out of the
        // averages.
        host.RunFrames(600);
        const int FRAMES = 3000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        double layout = 0, events = 0;
        EventSystem es = EventSystem.Current;
        for (int i = 0; i < FRAMES; i++)
        {
            host.Step();
            // Both readings cover the latest frame alone, so they must be added up after each
            // step.
            layout += ui.LastLayoutMilliseconds;
            events += es.LastProcessMilliseconds;
        }

        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"widgets: {canvas.WidgetCount}, UI objects laid out: {ui.NodeCount}, draw items: {ui.DrawList.Count}, frames: {FRAMES}");
        Console.WriteLine($"whole frame: {sw.Elapsed.TotalMilliseconds / FRAMES:0.0000} ms");
        Console.WriteLine($"  layout + draw list (pre-render): {layout / FRAMES:0.0000} ms");
        Console.WriteLine($"  events (with their layout refresh): {events / FRAMES:0.0000} ms");
        Console.WriteLine($"allocated per frame: {(double)bytes / FRAMES:0.0} bytes");
        return 0;
    }
}
