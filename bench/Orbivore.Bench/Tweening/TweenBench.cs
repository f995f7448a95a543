/*
 * Measures the cost of a frame of the tween system in a headless host, under two loads. Steady
 * fills the system once with endless tweens and then only steps; Churn starts new short tweens
 * before each step, so that starting and finishing are part of the cost. Both make their own host
 * with the same seed and pass it to Measure, which warms up and then takes time and bytes over
 * 3,000 frames.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Tweening;

namespace Orbivore.Bench.Tweening;

/// <summary>
/// The tween system in the headless frame loop: time and bytes allocated per frame with many running tweens
/// (steady state), and with tweens started and finishing every frame (churn, served from the pools).
/// </summary>
public sealed class TweenBench : IBenchMode
{
    public string Name => "tweens";

    public string Description => "500 running tweens, then start/finish churn (time and allocation per frame)";

    /// <summary>
    /// A bare colour holder, so that colour tweens can run without a renderer or a UI element.
    /// </summary>
    private sealed class Swatch : IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }

    public int Run(string[] args)
    {
        // The count is the first argument by position, not a named option, and applies to the
        // steady load alone.
        int count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 500;
        Steady(count);
        Churn(perFrame: 8);
        return 0;
    }

    // A mix like the game's views: moves, scales, colour flashes, plain values and small looping sequences.
    private static void Steady(int count)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 1 });
        // For 500 items this asks for 1,000 and 125. The loop below then starts 400 single tweens
        // and 100 sequences of two tweens each.
        Tween.SetCapacity(count * 2, count / 4);
        var values = new float[count];
        int made = 0;
        // Each pass makes one tween or sequence, so i and made rise together and a count of 500
        // gives 100 of each of the five kinds.
        for (int i = 0; made < count; i++)
        {
            Transform t = new GameObject($"item {i}").Transform;
            switch (i % 5)
            {
                case 0:
                    // The durations differ so that the loops do not all turn in the same frame:
                    // item 0 takes 1.0 s, item 5 takes 1.5 s, item 10 takes 1.3 s.
                    t.TweenLocalPosition(new Vector3(i, 1f, 0f), 1f + (i % 7 * 0.1f)).SetLoops(-1, LoopType.PingPong).SetEase(Ease.InOutSine);
                    break;
                case 1:
                    t.TweenScale(2f, 0.7f).SetLoops(-1, LoopType.PingPong).SetEase(Ease.OutBack);
                    break;
                case 2:
                    new Swatch().TweenColor(Color.Red, 0.5f).SetLoops(-1, LoopType.PingPong);
                    break;
                case 3:
                    // The lambdas need a copy of their own: made is shared by all passes and ends
                    // at count, one past the end of values.
                    int k = made;
                    Tween.To(() => values[k], v => values[k] = v, 10f, 2f).SetLoops(-1, LoopType.Restart).SetUpdate(i % 2 == 0);
                    break;
                default:
                    Tween.Sequence()
                        .Append(t.TweenLocalPositionY(3f, 0.5f))
                        .Join(t.TweenLocalRotation(new Vector3(0f, 90f, 0f), 0.5f))
                        .AppendInterval(0.25f)
                        .AppendCallback(static () => { })
                        .SetLoops(-1, LoopType.Restart);
                    break;
            }

            made++;
        }

        Measure(host, $"steady: {Tween.ActiveCount} running tweens and sequences ({Tween.System.AliveTweens} tweens in all)", null);
    }

    private static void Churn(int perFrame)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 1 });
        Tween.SetCapacity(500, 50);
        var items = new Transform[64];
        for (int i = 0; i < items.Length; i++)
        {
            items[i] = new GameObject($"churn {i}").Transform;
        }

        int next = 0;
        void Spawn()
        {
            for (int i = 0; i < perFrame; i++)
            {
                // The index uses the old value of next and the target the new one, so the first
                // tween moves items[0] to x = 1. With 8 per frame, the 64 transforms come round
                // again every 8 frames.
                Transform t = items[next++ % items.Length];
                t.TweenLocalPositionX(next % 10, 0.25f).SetEase(Ease.OutQuad);
            }
        }

        Measure(host, $"churn: {perFrame} tweens started per frame, 0.25 s each", Spawn);
    }

    /// <summary>
    /// Calls perFrame, if there is one, before each step, so tweens started there exist when the
    /// host steps, and their start counts in both time and bytes.
    /// </summary>
    private static void Measure(HeadlessHost host, string label, Action? perFrame)
    {
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                perFrame?.Invoke();
                host.Step();
            }
        }

        Frames(600); // warm up: JIT, pools and lists reach their working size
        const int FRAMES = 3000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        Frames(FRAMES);
        sw.Stop();
        // Taken before the first line is printed, so the report's own strings stay out of the
        // figure.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(label);
        Console.WriteLine($"  frames: {FRAMES}, alive at the end: {Tween.ActiveCount}");
        Console.WriteLine($"  time per frame: {sw.Elapsed.TotalMilliseconds / FRAMES:0.0000} ms");
        Console.WriteLine($"  allocated per frame: {(double)bytes / FRAMES:0.0} bytes");
    }
}
