using System.Diagnostics;
using System.Globalization;
using Orbivore.Engine;
using Orbivore.Engine.Rendering.Backend;

namespace Orbivore.Bench.Rendering;

/// <summary>
/// What the renderer did in a window run of the game, frame by frame while <see cref="Recording"/>: the time its
/// drawing took on the game's thread (timed around it, whatever the renderer reports itself), how often the cached
/// shadows were redrawn, and the shadow casters and triangles drawn.
/// </summary>
internal sealed class RenderFigures
{
    private readonly List<double> renderMs = [];
    private readonly Before before;
    private int frames;
    private int redraws;
    private readonly int[] reasons = new int[3];
    private long joined;
    private double shadowMs;
    private double redrawShadowMs;
    private double gatherMs;
    private long movers;
    private int repaired;
    private long casters;
    private long shadowTriangles;
    private long triangles;

    private RenderFigures(EngineRuntime runtime)
    {
        before = new Before();
        runtime.AddSystem(before);
        runtime.AddSystem(new After(this));
    }

    public bool Recording { get; set; }

    /// <summary>Adds the two systems that time the renderer to <paramref name="runtime"/>.</summary>
    public static RenderFigures Install(EngineRuntime runtime) => new(runtime);

    public string Report()
    {
        if (frames == 0)
        {
            return "renderer: no frames recorded";
        }

        return string.Create(CultureInfo.InvariantCulture,
            $"renderer over {frames} played frames: drawing on the game's thread median {Percentiles.NearestRank(renderMs, 50):0.00} ms, p99 {Percentiles.NearestRank(renderMs, 99):0.00} ms; cached shadows redrawn in {100.0 * redraws / frames:0.0} % of frames (view {reasons[1]}, changed casters {reasons[2]}), stale places drawn again in {100.0 * repaired / frames:0.0} %, {joined} casters joined them in place; shadow update {shadowMs / frames:0.00} ms a frame ({redrawShadowMs / Math.Max(1, redraws):0.00} ms when redrawn, {(shadowMs - redrawShadowMs) / Math.Max(1, frames - redraws):0.00} ms otherwise; going through the casters {gatherMs / frames:0.00} ms); {movers / frames} casters drawn over the cache; per frame {casters / frames} shadow casters, {shadowTriangles / frames} shadow triangles, {triangles / frames} triangles");
    }

    private void Record(RenderSystem renderer, double ms)
    {
        if (!Recording)
        {
            return;
        }

        frames++;
        renderMs.Add(ms);
        redraws += renderer.Stats.ShadowCacheRedrawn ? 1 : 0;
        reasons[(int)renderer.Stats.ShadowCacheRedrawReason]++;
        shadowMs += renderer.Stats.ShadowMilliseconds;
        redrawShadowMs += renderer.Stats.ShadowCacheRedrawn ? renderer.Stats.ShadowMilliseconds : 0;
        gatherMs += renderer.Stats.ShadowGatherMilliseconds;
        movers += renderer.Stats.MovingShadowCasters;
        repaired += renderer.Stats.ShadowCacheRepairs > 0 ? 1 : 0;
        joined += renderer.Stats.ShadowCastersJoined;
        casters += renderer.Stats.ShadowCasters;
        shadowTriangles += renderer.Stats.ShadowTriangles;
        triangles += renderer.Stats.Triangles;
    }

    /// <summary>Takes the time just before the renderer draws.</summary>
    private sealed class Before : EngineSystem
    {
        public long Stamp { get; private set; }

        public override int Order => FrameOrder.RENDERER - 1;

        protected internal override void Render() => Stamp = Stopwatch.GetTimestamp();
    }

    /// <summary>Records the frame just after the renderer has drawn.</summary>
    private sealed class After(RenderFigures owner) : EngineSystem
    {
        public override int Order => FrameOrder.RENDERER + 1;

        protected internal override void Render()
        {
            if (Runtime.TryGetSystem(out RenderSystem renderer))
            {
                owner.Record(renderer, Stopwatch.GetElapsedTime(owner.before.Stamp).TotalMilliseconds);
            }
        }
    }
}
