using System.Numerics;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Tests.Rendering;

/// <summary>Which casters the cached shadow map holds, and when it has to be redrawn (headless).</summary>
public sealed class ShadowCacheTests
{
    private static readonly Vector3 sun = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.6f));
    private static readonly Frustum everywhere = new(CameraMath.OrthographicOffCenter(-100f, 100f, -100f, 100f, -100f, 100f));

    private static ShadowFit Fit(Vector3 position, Vector3 sunDirection) =>
        new(position, MathX.Euler(50f, 0f, 0f), 55f, 720f / 1280f, 0.3f, 60f, sunDirection, 1024);

    private static MeshRenderer Box(Vector3 position)
    {
        var go = new GameObject("Box");
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().Mesh = Primitives.Box();
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(Color.White);
        return r;
    }

    [Theory]
    // A small move stays inside the padding; a long one or another sun does not.
    [InlineData(0.5f, 0f, true, true)]
    [InlineData(3f, -2f, true, true)]
    [InlineData(60f, 0f, true, false)]
    [InlineData(0.5f, 0f, false, false)]
    public void APaddedFitStandsInForFitsThatStayInsideItWithTheSameTexels(float dx, float dz, bool sameSun, bool covered)
    {
        ShadowFit start = Fit(new Vector3(0f, 27f, -19f), sun);
        ShadowFit cache = start.Padded(256);
        ShadowFit later = Fit(new Vector3(dx, 27f, -19f + dz), sameSun ? sun : Vector3.Normalize(new Vector3(-0.3f, -0.8f, 0.6f)));

        Assert.True(cache.Covers(start));
        Assert.Equal(1024 + 512, cache.MapSize);
        Assert.Equal(start.Width / start.MapSize, cache.Width / cache.MapSize, 5);
        Assert.Equal(covered, cache.Covers(later));
        Assert.False(start.Covers(cache));
    }

    [Fact]
    public void TheTexelRectangleHoldsTheBoxAndStaysOnTheMap()
    {
        ShadowFit fit = Fit(new Vector3(0f, 27f, -19f), sun).Padded(64);
        var box = new Bounds(new Vector3(0f, 1f, 10f), new Vector3(2f));
        Assert.True(fit.TexelRect(box, out int x0, out int y0, out int x1, out int y1));
        for (int i = 0; i < 8; i++)
        {
            Vector3 corner = box.Center + (box.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1));
            Vector3 c = Vector3.Transform(corner, fit.ViewProjection);
            float tx = ((c.X * 0.5f) + 0.5f) * fit.MapSize;
            float ty = ((c.Y * 0.5f) + 0.5f) * fit.MapSize;
            Assert.InRange(tx, x0, x1);
            Assert.InRange(ty, y0, y1);
        }

        Assert.False(fit.TexelRect(new Bounds(new Vector3(5000f, 0f, 0f), Vector3.One), out _, out _, out _, out _));
    }

    [Fact]
    public void StillCastersAreCachedAndOneThatMovesIsDrawnEachFrameUntilItRestsAgain()
    {
        using var host = new HeadlessHost();
        RenderWorld world = host.Runtime.GetSystem<RenderWorld>();
        Box(new Vector3(0f, 0f, 5f));
        MeshRenderer mover = Box(new Vector3(3f, 0f, 5f));
        int frame = 1;

        world.GatherStaticShadows(everywhere, sun, ~0, frame);
        Assert.Equal(2, world.ShadowList.Batches.InstanceCount);
        world.GatherDynamicShadows(everywhere, everywhere, sun, ~0, ++frame);
        Assert.Equal(0, world.ShadowList.Batches.InstanceCount);
        Assert.False(world.StaticShadowsChanged);

        mover.Transform.Position += Vector3.UnitX;
        world.GatherDynamicShadows(everywhere, everywhere, sun, ~0, ++frame);
        Assert.True(world.StaticShadowsChanged, "a cached caster moved");

        // Redrawn, the cache leaves out the caster that just moved; it is drawn with the moving ones instead.
        world.GatherStaticShadows(everywhere, sun, ~0, frame);
        Assert.Equal(1, world.ShadowList.Batches.InstanceCount);
        world.GatherDynamicShadows(everywhere, everywhere, sun, ~0, ++frame);
        Assert.Equal(1, world.ShadowList.Batches.InstanceCount);
        Assert.False(world.StaticShadowsChanged);
        Assert.False(world.ShadowsWantAbsorb);

        frame += RenderWorld.SHADOW_SETTLE_FRAMES;
        world.GatherDynamicShadows(everywhere, everywhere, sun, ~0, frame);
        Assert.True(world.ShadowsWantAbsorb, "the caster came to rest");
        world.GatherStaticShadows(everywhere, sun, ~0, ++frame);
        Assert.Equal(2, world.ShadowList.Batches.InstanceCount);
    }

    public enum Change
    {
        Deactivate,
        Destroy,
        RendererStopsCasting,
        MaterialStopsCasting,
        NewMesh,
        NewLayerNotDrawn,
    }

    [Theory]
    [InlineData(Change.Deactivate)]
    [InlineData(Change.Destroy)]
    [InlineData(Change.RendererStopsCasting)]
    [InlineData(Change.MaterialStopsCasting)]
    [InlineData(Change.NewMesh)]
    [InlineData(Change.NewLayerNotDrawn)]
    public void AnyChangeToACachedCastersShadowAsksForARedraw(Change change)
    {
        using var host = new HeadlessHost();
        RenderWorld world = host.Runtime.GetSystem<RenderWorld>();
        MeshRenderer box = Box(new Vector3(0f, 0f, 5f));
        const int MASK = ~(1 << 5);
        world.GatherStaticShadows(everywhere, sun, MASK, 1);
        Assert.Equal(1, world.ShadowList.Batches.InstanceCount);

        switch (change)
        {
            case Change.Deactivate:
                box.GameObject.SetActive(false);
                break;
            case Change.Destroy:
                GameObject.Destroy(box.GameObject);
                host.Step();
                break;
            case Change.RendererStopsCasting:
                box.CastShadows = false;
                break;
            case Change.MaterialStopsCasting:
                box.SharedMaterial!.CastShadows = false;
                break;
            case Change.NewMesh:
                box.GetComponent<MeshFilter>()!.Mesh = Primitives.Sphere(0.5f, 8, 6);
                break;
            case Change.NewLayerNotDrawn:
                box.GameObject.Layer = 5;
                break;
        }

        world.GatherDynamicShadows(everywhere, everywhere, sun, MASK, 2);
        Assert.True(world.StaticShadowsChanged);
        world.GatherStaticShadows(everywhere, sun, MASK, 3);
        Assert.False(world.StaticShadowsChanged);
        world.GatherDynamicShadows(everywhere, everywhere, sun, MASK, 4);
        Assert.False(world.StaticShadowsChanged);
    }
}
