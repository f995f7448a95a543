using System.Numerics;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Rendering;

/// <summary>
/// The scene side of rendering, one per runtime and usable headless: the registry of enabled renderers and effects,
/// the render settings, and the culling and batching of a frame. The window's <see cref="RenderSystem"/> draws
/// what this gathers; without a window nothing here touches the GPU.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    public override int Order => FrameOrder.RENDER_WORLD;

    private MeshRenderer[] renderers = new MeshRenderer[256];
    private int rendererCount;
    private readonly List<ParticleSystem> particleSystems = [];
    private readonly List<LineRenderer> lineRenderers = [];
    private readonly List<WorldText> texts = [];
    private readonly List<Billboard> billboards = [];

    /// <summary>A caster that moved has to stay still this many frames before it is drawn into the cached shadows.</summary>
    internal const int SHADOW_SETTLE_FRAMES = 30;

    /// <summary>Stale cached shadows are remembered one by one up to this many, then as one box around the rest.</summary>
    private const int STALE_LIMIT = 64;

    private int particleSeeds;

    // Where the cached shadows show casters that have since moved, changed or gone, while that is out of view.
    private readonly List<Bounds> staleShadows = new(STALE_LIMIT);
    private Bounds staleOverflow;
    private bool hasStaleOverflow;

    public RenderEnvironment Environment { get; } = new();

    public int RendererCount => rendererCount;

    /// <summary>The render scale the last drawn frame used (set by the window's renderer; 1 without one).</summary>
    public float RenderScaleInUse { get; internal set; } = 1f;

    internal DrawList MainList { get; } = new(depthOnly: false);

    internal DrawList ShadowList { get; } = new(depthOnly: true);

    /// <summary>The cached shadow map's generation (0: none yet); renderers drawn into it carry the same number.</summary>
    internal int ShadowCacheGeneration { get; private set; }

    /// <summary>
    /// A caster drawn into the cached shadows moved, changed or went away where its old shadow can be seen (inside the
    /// light's view of the camera): the cache must be redrawn. Changes out of view wait until the view comes near.
    /// </summary>
    internal bool StaticShadowsChanged { get; private set; }

    /// <summary>Where the cached shadows are out of date, one box per caster (see <see cref="StaleShadowOverflow"/>).</summary>
    internal List<Bounds> StaleShadows => staleShadows;

    /// <summary>A box around the stale places beyond those in <see cref="StaleShadows"/>, if there were more.</summary>
    internal Bounds? StaleShadowOverflow => hasStaleOverflow ? staleOverflow : null;

    /// <summary>Casters outside the cache are new, or have stayed still long enough, to join it (see <see cref="GatherJoiningShadows"/>).</summary>
    internal bool ShadowsWantAbsorb { get; private set; }

    internal List<ParticleSystem> ParticleSystems => particleSystems;

    internal List<LineRenderer> LineRenderers => lineRenderers;

    internal List<WorldText> Texts => texts;

    internal List<Billboard> Billboards => billboards;

    /// <summary>The enabled renderers whose bounds touch the camera's view volume and whose layer it draws.</summary>
    public void CollectVisible(Camera camera, List<MeshRenderer> results)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Frustum frustum = camera.GetFrustum();
        int mask = camera.CullingMask;
        for (int i = 0; i < rendererCount; i++)
        {
            MeshRenderer r = renderers[i];
            if ((mask & (1 << r.GameObject.Layer)) != 0 && r.Sync() && frustum.Intersects(r.WorldBounds))
            {
                results.Add(r);
            }
        }
    }

    internal void Add(MeshRenderer renderer)
    {
        if (renderer.RegistryIndex >= 0)
        {
            return;
        }

        if (rendererCount == renderers.Length)
        {
            Array.Resize(ref renderers, renderers.Length * 2);
        }

        renderer.RegistryIndex = rendererCount;
        renderers[rendererCount++] = renderer;
    }

    internal void Remove(MeshRenderer renderer)
    {
        int i = renderer.RegistryIndex;
        if (i < 0 || i >= rendererCount || !ReferenceEquals(renderers[i], renderer))
        {
            return;
        }

        if (renderer.ShadowBakeGeneration != 0 && renderer.ShadowBakeGeneration == ShadowCacheGeneration)
        {
            MarkStale(renderer.ShadowBakedBounds);
        }

        renderer.ShadowBakeGeneration = 0;
        renderer.ShadowSeen = false;
        rendererCount--;
        MeshRenderer last = renderers[rendererCount];
        renderers[i] = last;
        last.RegistryIndex = i;
        renderers[rendererCount] = null!;
        renderer.RegistryIndex = -1;
    }

    internal void Add(ParticleSystem p) => AddOnce(particleSystems, p);

    internal void Remove(ParticleSystem p) => particleSystems.Remove(p);

    internal void Add(LineRenderer l) => AddOnce(lineRenderers, l);

    internal void Remove(LineRenderer l) => lineRenderers.Remove(l);

    internal void Add(WorldText t) => AddOnce(texts, t);

    internal void Remove(WorldText t) => texts.Remove(t);

    internal void Add(Billboard b) => AddOnce(billboards, b);

    internal void Remove(Billboard b) => billboards.Remove(b);

    /// <summary>Culls and batches everything the camera sees into <see cref="MainList"/>.</summary>
    internal void GatherMain(in Frustum frustum, Vector3 cameraPosition, Vector3 cameraForward, int cullingMask, int frame)
    {
        DrawList list = MainList;
        list.Begin(frame);
        BatchSet batches = list.Batches;
        BatchSet shadowBatches = ShadowList.Batches;
        for (int i = 0; i < rendererCount; i++)
        {
            MeshRenderer r = renderers[i];
            r.IsVisible = false;
            if ((cullingMask & (1 << r.GameObject.Layer)) == 0 || !r.Sync())
            {
                continue;
            }

            // Binding every renderer here, seen or not, keeps later frames free of first-sight allocations.
            r.Bind(batches, shadowBatches);
            Bounds b = r.WorldBounds;
            if (!frustum.Intersects(b))
            {
                list.CulledRenderers++;
                continue;
            }

            r.IsVisible = true;
            list.VisibleRenderers++;
            Matrix4x4 m = r.LocalToWorld;
            float distance = Vector3.Dot(b.Center - cameraPosition, cameraForward);
            // Large surfaces (the ground) sort late so the things standing on them hide them first.
            float key = distance + b.Extents.Length();
            for (int d = 0; d < r.DrawCount; d++)
            {
                Material mat = r.DrawMaterial(d);
                RenderBatch batch = r.MainBatch(d);
                Color c = mat.Color;
                if (mat.Transparent)
                {
                    int index = batches.Add(batch, m, new Vector4(c.R, c.G, c.B, c.A), 0f);
                    list.AddTransparent(batch, index, distance);
                }
                else
                {
                    batches.Add(batch, m, new Vector4(c.R, c.G, c.B, 1f), key);
                }
            }
        }

        foreach (ParticleSystem p in particleSystems)
        {
            p.GatherMeshInstances(list, frustum, cameraPosition, cameraForward, cullingMask);
        }

        list.End();
    }

    /// <summary>
    /// Batches the shadow casters inside the light's view volume into <see cref="ShadowList"/>, leaving out small
    /// moving ones (see <see cref="RenderEnvironment.SmallMoverSize"/>) other than <paramref name="followed"/>'s.
    /// </summary>
    internal void GatherShadows(in Frustum lightFrustum, Vector3 sunDirection, int cullingMask, int frame, Transform? followed = null)
    {
        DrawList list = ShadowList;
        list.Begin(frame);
        BatchSet batches = list.Batches;
        float small = Environment.SmallMoverSize;
        for (int i = 0; i < rendererCount; i++)
        {
            MeshRenderer r = renderers[i];
            ShadowCasterState state = ObserveCaster(r, cullingMask, frame);
            if (state.CastMask == 0)
            {
                continue;
            }

            if (!lightFrustum.Intersects(r.WorldBounds))
            {
                list.CulledRenderers++;
                continue;
            }

            if (IsSmallMover(r, frame, small, followed))
            {
                list.SkippedMovers++;
                continue;
            }

            list.VisibleRenderers++;
            AddCaster(batches, r, state.CastMask, sunDirection);
        }

        foreach (ParticleSystem p in particleSystems)
        {
            p.GatherShadowInstances(list, lightFrustum, cullingMask);
        }

        list.End();
    }

    /// <summary>
    /// Starts a new shadow cache: batches into <see cref="ShadowList"/> the casters inside the cache's view that have
    /// not moved since they appeared, or not for <see cref="SHADOW_SETTLE_FRAMES"/>, and marks them as held by it.
    /// </summary>
    internal void GatherStaticShadows(in Frustum cacheFrustum, Vector3 sunDirection, int cullingMask, int frame)
    {
        DrawList list = ShadowList;
        list.Begin(frame);
        ShadowCacheGeneration = ShadowCacheGeneration == int.MaxValue ? 1 : ShadowCacheGeneration + 1;
        StaticShadowsChanged = false;
        ShadowsWantAbsorb = false;
        staleShadows.Clear();
        hasStaleOverflow = false;
        BatchSet batches = list.Batches;
        for (int i = 0; i < rendererCount; i++)
        {
            MeshRenderer r = renderers[i];
            ShadowCasterState state = ObserveCaster(r, cullingMask, frame);
            if (state.CastMask == 0 || !CanJoinCache(r, frame) || !cacheFrustum.Intersects(r.WorldBounds))
            {
                continue;
            }

            Bake(r, state);
            list.VisibleRenderers++;
            AddCaster(batches, r, state.CastMask, sunDirection);
        }

        list.End();
    }

    /// <summary>
    /// Batches into <see cref="ShadowList"/> the casters inside the cache's view that can join it now (see
    /// <see cref="ShadowsWantAbsorb"/>) and marks them as held by it: drawn over the cached map, they join it without a
    /// redraw. Call after this frame's <see cref="GatherDynamicShadows"/>.
    /// </summary>
    internal void GatherJoiningShadows(in Frustum cacheFrustum, Vector3 sunDirection, int frame)
    {
        DrawList list = ShadowList;
        list.Begin(frame);
        ShadowsWantAbsorb = false;
        BatchSet batches = list.Batches;
        int generation = ShadowCacheGeneration;
        for (int i = 0; i < rendererCount; i++)
        {
            MeshRenderer r = renderers[i];
            ShadowCasterState state = r.ShadowSeenState;
            if (generation == 0 || r.ShadowBakeGeneration == generation || !r.ShadowSeen || state.CastMask == 0
                || !CanJoinCache(r, frame) || !cacheFrustum.Intersects(r.WorldBounds))
            {
                continue;
            }

            Bake(r, state);
            list.VisibleRenderers++;
            AddCaster(batches, r, state.CastMask, sunDirection);
        }

        list.End();
    }

    /// <summary>New casters join the cache at once; those that moved once they have stood still a while.</summary>
    private static bool CanJoinCache(MeshRenderer r, int frame) => !r.ShadowHasMoved || frame - r.ShadowStillSince >= SHADOW_SETTLE_FRAMES;

    private void Bake(MeshRenderer r, in ShadowCasterState state)
    {
        r.ShadowBakeGeneration = ShadowCacheGeneration;
        r.ShadowBakedState = state;
        r.ShadowBakedBounds = r.WorldBounds;
    }

    /// <summary>
    /// Batches into <see cref="ShadowList"/> the casters the shadow cache does not hold (moving ones, new ones, mesh
    /// particles) inside the light's view, less the small moving ones as in <see cref="GatherShadows"/>, and checks
    /// that every cached caster still looks as it did when drawn. A cached caster that changed leaves the cache; its old
    /// shadow asks for a redraw once it lies inside the light's view.
    /// </summary>
    internal void GatherDynamicShadows(in Frustum lightFrustum, in Frustum cacheFrustum, Vector3 sunDirection, int cullingMask, int frame, Transform? followed = null)
    {
        DrawList list = ShadowList;
        list.Begin(frame);
        ShadowsWantAbsorb = false;
        BatchSet batches = list.Batches;
        int generation = ShadowCacheGeneration;
        float small = Environment.SmallMoverSize;
        for (int i = 0; i < rendererCount; i++)
        {
            MeshRenderer r = renderers[i];
            ShadowCasterState state = ObserveCaster(r, cullingMask, frame);
            if (generation != 0 && r.ShadowBakeGeneration == generation)
            {
                if (state == r.ShadowBakedState)
                {
                    KeepShadowBatches(r, state.CastMask, frame);
                    continue;
                }

                MarkStale(r.ShadowBakedBounds);
                r.ShadowBakeGeneration = 0;
            }

            if (state.CastMask == 0)
            {
                continue;
            }

            bool settled = CanJoinCache(r, frame);
            if (settled && generation != 0 && !ShadowsWantAbsorb)
            {
                // It stands still outside the cache: worth a place in it.
                ShadowsWantAbsorb = cacheFrustum.Intersects(r.WorldBounds);
            }

            if (!lightFrustum.Intersects(r.WorldBounds))
            {
                list.CulledRenderers++;
                continue;
            }

            if (!settled && IsSmallMover(r, frame, small, followed))
            {
                list.SkippedMovers++;
                continue;
            }

            list.VisibleRenderers++;
            AddCaster(batches, r, state.CastMask, sunDirection);
        }

        StaticShadowsChanged |= StaleInView(lightFrustum);
        foreach (ParticleSystem p in particleSystems)
        {
            p.GatherShadowInstances(list, lightFrustum, cullingMask);
        }

        list.End();
    }

    /// <summary>
    /// Batches into <see cref="ShadowList"/> the casters the cache holds inside <paramref name="region"/>, as they were
    /// drawn into it: to draw a stale part of the cache again. Call after this frame's <see cref="GatherDynamicShadows"/>,
    /// which has let go of every cached caster that changed.
    /// </summary>
    internal void GatherCachedShadows(in Frustum region, Vector3 sunDirection, int frame)
    {
        DrawList list = ShadowList;
        list.Begin(frame);
        BatchSet batches = list.Batches;
        int generation = ShadowCacheGeneration;
        for (int i = 0; i < rendererCount; i++)
        {
            MeshRenderer r = renderers[i];
            if (generation != 0 && r.ShadowBakeGeneration == generation && region.Intersects(r.ShadowBakedBounds))
            {
                list.VisibleRenderers++;
                AddCaster(batches, r, r.ShadowBakedState.CastMask, sunDirection);
            }
        }

        list.End();
    }

    /// <summary>The stale parts of the cache have been drawn again: nothing asks for a redraw any more.</summary>
    internal void StaleShadowsRepaired()
    {
        staleShadows.Clear();
        hasStaleOverflow = false;
        StaticShadowsChanged = false;
    }

    /// <summary>Reads what shapes a renderer's shadow now and notes when that last changed.</summary>
    private ShadowCasterState ObserveCaster(MeshRenderer r, int cullingMask, int frame)
    {
        ulong castMask = 0;
        if (r.CastShadows && (cullingMask & (1 << r.GameObject.Layer)) != 0 && r.Sync())
        {
            r.Bind(MainList.Batches, ShadowList.Batches);
            int draws = Math.Min(r.DrawCount, r.Mesh!.SubMeshCount);
            for (int d = 0; d < draws; d++)
            {
                Material mat = r.DrawMaterial(d);
                if (mat.CastShadows && !mat.Transparent)
                {
                    castMask |= 1UL << Math.Min(d, 63);
                }
            }
        }

        var state = new ShadowCasterState(r.Transform.Version, r.Mesh, r.Mesh?.Version ?? 0, castMask);
        if (!r.ShadowSeen)
        {
            r.ShadowSeen = true;
            r.ShadowHasMoved = false;
            r.ShadowSeenState = state;
            r.ShadowStillSince = frame;
        }
        else if (state != r.ShadowSeenState)
        {
            r.ShadowHasMoved = true;
            r.ShadowSeenState = state;
            r.ShadowStillSince = frame;
        }

        return state;
    }

    /// <summary>
    /// A caster that changed within the last <see cref="SHADOW_SETTLE_FRAMES"/> and is smaller than
    /// <paramref name="small"/> on every side: the eye does not follow its shadow. What the camera follows is never one.
    /// </summary>
    private static bool IsSmallMover(MeshRenderer r, int frame, float small, Transform? followed)
    {
        if (!r.ShadowHasMoved || frame - r.ShadowStillSince >= SHADOW_SETTLE_FRAMES)
        {
            return false;
        }

        Vector3 e = r.WorldBounds.Extents * 2f;
        return MathF.Max(e.X, MathF.Max(e.Y, e.Z)) < small && (followed is null || !r.Transform.IsChildOf(followed));
    }

    private void MarkStale(in Bounds bounds)
    {
        if (staleShadows.Count < STALE_LIMIT)
        {
            staleShadows.Add(bounds);
            return;
        }

        if (hasStaleOverflow)
        {
            staleOverflow.Encapsulate(bounds);
        }
        else
        {
            staleOverflow = bounds;
            hasStaleOverflow = true;
        }
    }

    private bool StaleInView(in Frustum lightFrustum)
    {
        if (hasStaleOverflow && lightFrustum.Intersects(staleOverflow))
        {
            return true;
        }

        foreach (Bounds b in staleShadows)
        {
            if (lightFrustum.Intersects(b))
            {
                return true;
            }
        }

        return false;
    }

    private static void AddCaster(BatchSet batches, MeshRenderer r, ulong castMask, Vector3 sunDirection)
    {
        Matrix4x4 m = r.LocalToWorld;
        Bounds b = r.WorldBounds;
        float key = Vector3.Dot(b.Center, sunDirection) + b.Extents.Length();
        int draws = Math.Min(r.DrawCount, r.Mesh!.SubMeshCount);
        for (int d = 0; d < draws; d++)
        {
            if ((castMask & (1UL << Math.Min(d, 63))) != 0 && (d < 63 || (r.DrawMaterial(d).CastShadows && !r.DrawMaterial(d).Transparent)))
            {
                batches.Add(r.ShadowBatch(d), m, Vector4.One, key);
            }
        }
    }

    /// <summary>Cached casters fill no batch each frame; this keeps their batches from being dropped as unused.</summary>
    private static void KeepShadowBatches(MeshRenderer r, ulong castMask, int frame)
    {
        if (castMask == 0)
        {
            return;
        }

        int draws = Math.Min(r.DrawCount, r.Mesh!.SubMeshCount);
        for (int d = 0; d < draws; d++)
        {
            r.ShadowBatch(d).LastUsedFrame = frame;
        }
    }

    /// <summary>Emitters without a seed take these in order, so a run is repeatable without touching the game's random numbers.</summary>
    internal int NextParticleSeed()
    {
        unchecked
        {
            int s = (++particleSeeds * (int)0x9E3779B1) ^ 0x5BD1E995;
            return s == 0 ? 1 : s;
        }
    }

    private static void AddOnce<T>(List<T> list, T item)
        where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
