/*
 * Tests the cached shadow map in two parts: the geometry of ShadowFit, and the bookkeeping by
 * which RenderWorld decides which casters the cache holds. GatherStaticShadows collects the
 * casters for a redrawn cache, GatherJoiningShadows those to be added to it, and
 * GatherDynamicShadows those drawn over it in the current frame. All three write to the same
 * ShadowList, so its count must be read before the next gather. The dynamic gather also reports
 * through StaticShadowsChanged and ShadowsWantAbsorb whether the cache is stale or has casters
 * waiting to join. Frame numbers are passed in by hand, so time advances only as a test says.
 */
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
    /// <summary>
    /// A volume reaching 100 units from the origin along each axis. It contains every caster placed
    /// here, so passing it as the view or the light volume rules out culling as a cause.
    /// </summary>
    private static readonly Frustum everywhere = new(CameraMath.OrthographicOffCenter(-100f, 100f, -100f, 100f, -100f, 100f));

    /// <summary>
    /// Only position and sun vary between fits; the last argument is the map size, 1024 texels, on
    /// which the padded sizes below are based.
    /// </summary>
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

    /// <summary>
    /// Moves of 0.5 and of about 3.6 units stay within the padding, and 60 leaves it. The last case
    /// repeats the smallest move with another sun, so distance cannot be what rules it out: a map
    /// drawn for one sun direction does not serve another.
    /// </summary>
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
        // The padding counts once for each side, so 256 adds 512 texels to the map.
        Assert.Equal(1024 + 512, cache.MapSize);
        // The width grows in step with the map, so a texel covers the same stretch of world in
        // both fits. Without that, shadow edges would change whenever the cache stood in for a
        // fresh fit.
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
            // The three low bits of i choose the sign on each axis, which visits all eight
            // corners: i = 5 (binary 101) gives +X, -Y, +Z.
            Vector3 corner = box.Center + (box.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1));
            Vector3 c = Vector3.Transform(corner, fit.ViewProjection);
            // Maps clip space from -1..1 to 0..MapSize. The map is 1024 + 2 * 64 = 1152 texels
            // wide here, so clip 0 lands on texel 576. The projection is orthographic, so no
            // division by W is needed.
            float tx = ((c.X * 0.5f) + 0.5f) * fit.MapSize;
            float ty = ((c.Y * 0.5f) + 0.5f) * fit.MapSize;
            Assert.InRange(tx, x0, x1);
            Assert.InRange(ty, y0, y1);
        }

        // A box that misses the map altogether is reported by the return value, and its rectangle
        // is ignored.
        Assert.False(fit.TexelRect(new Bounds(new Vector3(5000f, 0f, 0f), Vector3.One), out _, out _, out _, out _));
    }

    /// <summary>
    /// Follows one caster through the whole cycle: cached, moved, drawn separately, at rest, and
    /// cached again, while a second box stays still as a control.
    /// </summary>
    [Fact]
    public void StillCastersAreCachedAndOneThatMovesIsDrawnEachFrameUntilItRestsAgain()
    {
        using var host = new HeadlessHost();
        RenderWorld world = host.Runtime.GetSystem<RenderWorld>();
        Box(new Vector3(0f, 0f, 5f));
        MeshRenderer mover = Box(new Vector3(3f, 0f, 5f));

        // Big enough to keep its shadow while it moves.
        mover.Transform.LocalScale = new Vector3(3f);
        int frame = 1;

        world.GatherStaticShadows(everywhere, sun, ~0, frame);
        Assert.Equal(2, world.ShadowList.Batches.InstanceCount);
        // With both boxes in the cache, there is nothing left to draw over it.
        world.GatherDynamicShadows(everywhere, everywhere, sun, ~0, ++frame);
        Assert.Equal(0, world.ShadowList.Batches.InstanceCount);
        Assert.False(world.StaticShadowsChanged);

        // The cached map still shows the shadow at the old place, so a move has to make the cache
        // stale, not just add the box to the moving casters.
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

        // The frame number jumps ahead with no gathers in between, so rest is measured from the
        // frame of the last move and not by counting calls.
        frame += RenderWorld.SHADOW_SETTLE_FRAMES;
        world.GatherDynamicShadows(everywhere, everywhere, sun, ~0, frame);
        Assert.True(world.ShadowsWantAbsorb, "the caster came to rest");
        world.GatherStaticShadows(everywhere, sun, ~0, ++frame);
        Assert.Equal(2, world.ShadowList.Batches.InstanceCount);
    }

    /// <summary>
    /// Ways in which a cached shadow can vanish or change shape without the caster's transform
    /// being touched.
    /// </summary>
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
        // Every layer except 5 casts, so moving the box to layer 5 takes it out of the shadow
        // pass.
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
                // Destruction is completed by a host step, so the world is only asked after one.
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

        // The stale flag must be raised by the change, cleared by the redraw, and stay clear on
        // the next frame; if it came back, the cache would be redrawn every frame.
        world.GatherDynamicShadows(everywhere, everywhere, sun, MASK, 2);
        Assert.True(world.StaticShadowsChanged);
        world.GatherStaticShadows(everywhere, sun, MASK, 3);
        Assert.False(world.StaticShadowsChanged);
        world.GatherDynamicShadows(everywhere, everywhere, sun, MASK, 4);
        Assert.False(world.StaticShadowsChanged);
    }

    /// <summary>
    /// One shadow update as the renderer makes it with the cache: the cache redrawn if it went stale (-1 when not), or
    /// the casters joining it drawn over it, then the moving casters drawn over the live map, and the ones left out.
    /// </summary>
    private static (int Cached, int Joined, int Drawn, int Skipped) UpdateShadows(RenderWorld world, in Frustum view, int frame, Transform? followed)
    {
        // -1 keeps "not redrawn" apart from 0, which means a redraw that found no still casters.
        int cached = -1;
        int joined = 0;
        // This gather comes first because it sets the two flags tested below.
        world.GatherDynamicShadows(view, everywhere, sun, ~0, frame, followed);
        if (world.StaticShadowsChanged)
        {
            world.GatherStaticShadows(everywhere, sun, ~0, frame);
            cached = world.ShadowList.Batches.InstanceCount;
            // The redraw overwrote the shared list and changed what the cache holds, so the moving
            // casters are gathered again; otherwise the counts returned would be those of the
            // cache. The joining branch repeats the gather for the same reason.
            world.GatherDynamicShadows(view, everywhere, sun, ~0, frame, followed);
        }
        else if (world.ShadowsWantAbsorb)
        {
            world.GatherJoiningShadows(everywhere, sun, frame);
            joined = world.ShadowList.Batches.InstanceCount;
            world.GatherDynamicShadows(view, everywhere, sun, ~0, frame, followed);
        }

        return (cached, joined, world.ShadowList.Batches.InstanceCount, world.ShadowList.SkippedMovers);
    }

    /// <summary>
    /// Small movers lose their shadow while they fly, which spares drawing 64 pieces each frame.
    /// The sphere is small too, but keeps its shadow because its transform is passed as the
    /// followed one; the car keeps its own through its size.
    /// </summary>
    [Fact]
    public void DuringACollapseFlyingPiecesCastNoShadowWhileTheFollowedSphereAndLargeMoversDoAndTheSettledPileIsCached()
    {
        using var host = new HeadlessHost();
        RenderWorld world = host.Runtime.GetSystem<RenderWorld>();
        Mesh piece = Primitives.ShadedBevelBox(Vector3.One, 0.07f);
        var pieces = new List<MeshRenderer>();
        for (int i = 0; i < 64; i++)
        {
            // Stacks the pieces as a 4 by 4 by 4 cube, with X running fastest, then Z, then
            // height: piece 37 stands at x 1, y 2.5, z 1.
            MeshRenderer p = Box(new Vector3(i % 4, 0.5f + (i / 16), (i / 4) % 4));
            p.GetComponent<MeshFilter>()!.Mesh = piece;
            pieces.Add(p);
        }

        MeshRenderer sphere = Box(new Vector3(-6f, 0.5f, 0f));
        sphere.GetComponent<MeshFilter>()!.Mesh = Primitives.Sphere(0.5f, 8, 6);
        MeshRenderer car = Box(new Vector3(8f, 1f, 0f));
        car.Transform.LocalScale = new Vector3(2f, 1.5f, 4f);
        int frame = 1;
        world.GatherStaticShadows(everywhere, sun, ~0, frame);
        Assert.Equal(66, world.ShadowList.Batches.InstanceCount);

        // The boss comes down: every piece flies for 20 frames while the sphere and a car drive by.
        for (int f = 0; f < 20; f++)
        {
            frame++;
            for (int i = 0; i < pieces.Count; i++)
            {
                // The constant rise of 0.1 makes sure each piece moves in each frame, whatever its
                // index adds along X and Z.
                pieces[i].Transform.Position += new Vector3(0.05f * ((i % 3) - 1), 0.1f, -0.1f) + (0.02f * i * Vector3.UnitZ * (f % 2));
                pieces[i].Transform.Rotation *= Quaternion.CreateFromYawPitchRoll(0.1f, 0.05f, 0f);
            }

            sphere.Transform.Position += new Vector3(0.2f, 0f, 0f);
            car.Transform.Position += new Vector3(0f, 0f, 0.3f);
            (int cached, _, int drawn, int skipped) = UpdateShadows(world, everywhere, frame, sphere.Transform);
            // All 66 casters moved in the first frame, so the redrawn cache is empty. In later
            // frames no count is required of it.
            Assert.True(f > 0 || cached == 0, $"the first frame redraws the cache without the casters that moved ({cached} cached)");
            // The two drawn are the sphere and the car; skipped pieces are counted apart, so they
            // are not mistaken for cached ones.
            Assert.Equal(2, drawn);
            Assert.Equal(64, skipped);
        }

        // Landed, the pieces cast shadows again and join the cache, drawn over it without a redraw.
        frame += RenderWorld.SHADOW_SETTLE_FRAMES;
        (int redrawn, int pile, int moving, int left) = UpdateShadows(world, everywhere, frame, sphere.Transform);
        Assert.Equal(-1, redrawn);
        // Pieces, sphere and car all come to rest together and join in one update, after which
        // neither movers nor skipped pieces remain.
        Assert.Equal(66, pile);
        Assert.Equal(0, moving);
        Assert.Equal(0, left);
        // One frame later there is nothing to redraw, join or draw: a settled scene costs no
        // shadow drawing.
        Assert.Equal((-1, 0, 0, 0), UpdateShadows(world, everywhere, ++frame, sphere.Transform));

        // With the size limit at 0 every moving piece keeps its shadow, as before.
        world.Environment.SmallMoverSize = 0f;
        pieces[0].Transform.Position += Vector3.UnitY;
        (_, _, int all, _) = UpdateShadows(world, everywhere, ++frame, null);
        Assert.Equal(1, all);
    }

    /// <summary>
    /// A stale shadow that cannot be seen need not be corrected yet, but the change has to be
    /// remembered until the view gets there.
    /// </summary>
    [Fact]
    public void ACachedCasterThatChangesOutOfViewAsksForARedrawOnlyOnceTheViewComesNearAndANewColourNeverDoes()
    {
        using var host = new HeadlessHost();
        RenderWorld world = host.Runtime.GetSystem<RenderWorld>();
        // The two views cover x -10..10 and x 40..60. The box at 0 lies in the first, those at 50
        // and 52 in the second, and the light volume stays the same for both.
        var near = new Frustum(CameraMath.OrthographicOffCenter(-10f, 10f, -10f, 10f, -100f, 100f));
        var far = new Frustum(CameraMath.OrthographicOffCenter(40f, 60f, -10f, 10f, -100f, 100f));
        MeshRenderer here = Box(new Vector3(0f, 0.5f, 0f));
        MeshRenderer away = Box(new Vector3(50f, 0.5f, 0f));
        MeshRenderer gone = Box(new Vector3(52f, 0.5f, 0f));
        world.GatherStaticShadows(everywhere, sun, ~0, 1);
        Assert.Equal(3, world.ShadowList.Batches.InstanceCount);

        here.SharedMaterial!.Color = Color.Red;
        away.Transform.Position += new Vector3(0f, 0f, 2f);
        gone.GameObject.SetActive(false);
        world.GatherDynamicShadows(near, everywhere, sun, ~0, 2);
        Assert.False(world.StaticShadowsChanged, "a new colour, and changes out of view, keep the cache");

        // Nothing has changed since the previous gather except the view, so the flag must come
        // from the changes made earlier.
        world.GatherDynamicShadows(far, everywhere, sun, ~0, 3);
        Assert.True(world.StaticShadowsChanged, "the view came near the stale shadows");
        world.GatherStaticShadows(everywhere, sun, ~0, 4);
        world.GatherDynamicShadows(far, everywhere, sun, ~0, 5);
        Assert.False(world.StaticShadowsChanged);
    }

    /// <summary>
    /// A caster the cache has not held yet leaves no old shadow behind, so it can be drawn over the
    /// map at once. One that changed has left a shadow there, which forces a redraw, and then has
    /// to wait out the settling time.
    /// </summary>
    [Fact]
    public void ANewCasterJoinsTheCacheAtOnceWithoutARedrawAndOneThatMovedOnlyOnceItHasRestedAWhile()
    {
        using var host = new HeadlessHost();
        RenderWorld world = host.Runtime.GetSystem<RenderWorld>();
        Box(new Vector3(0f, 0.5f, 0f));
        world.GatherStaticShadows(everywhere, sun, ~0, 1);

        MeshRenderer late = Box(new Vector3(4f, 0.5f, 0f));
        // In frame 2 the cache is not redrawn, one caster joins, and none is left to draw or skip.
        Assert.Equal((-1, 1, 0, 0), UpdateShadows(world, everywhere, 2, null));

        // It grows: the cache is stale where it stood and holds only the first box; the new one is drawn over it each
        // frame until it has stood still a while, then joins.
        late.Transform.LocalScale = new Vector3(3f);
        Assert.Equal((1, 0, 1, 0), UpdateShadows(world, everywhere, 3, null));
        // These two updates pin the boundary: one frame short of the settling time the box is
        // still drawn separately, and exactly at that time it joins.
        Assert.Equal((-1, 0, 1, 0), UpdateShadows(world, everywhere, 3 + RenderWorld.SHADOW_SETTLE_FRAMES - 1, null));
        Assert.Equal((-1, 1, 0, 0), UpdateShadows(world, everywhere, 3 + RenderWorld.SHADOW_SETTLE_FRAMES, null));
    }
}
