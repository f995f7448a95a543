using System.Numerics;
using Orbivore.Engine.Cameras;

namespace Orbivore.Engine.Rendering;

/// <summary>
/// The scene side of rendering, one per runtime and usable headless: the registry of enabled renderers and effects,
/// the render settings, and the culling and batching of a frame. The window's <see cref="RenderSystem"/> draws
/// what this gathers; without a window nothing here touches the GPU.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    private MeshRenderer[] renderers = new MeshRenderer[256];
    private int rendererCount;
    private readonly List<ParticleSystem> particleSystems = [];
    private readonly List<LineRenderer> lineRenderers = [];
    private readonly List<WorldText> texts = [];
    private readonly List<Billboard> billboards = [];

    private int particleSeeds;

    public RenderEnvironment Environment { get; } = new();

    public int RendererCount => rendererCount;

    internal DrawList MainList { get; } = new(depthOnly: false);

    internal DrawList ShadowList { get; } = new(depthOnly: true);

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

    /// <summary>Batches the shadow casters inside the light's view volume into <see cref="ShadowList"/>.</summary>
    internal void GatherShadows(in Frustum lightFrustum, Vector3 sunDirection, int cullingMask, int frame)
    {
        DrawList list = ShadowList;
        list.Begin(frame);
        BatchSet batches = list.Batches;
        for (int i = 0; i < rendererCount; i++)
        {
            MeshRenderer r = renderers[i];
            if (!r.CastShadows || (cullingMask & (1 << r.GameObject.Layer)) == 0 || !r.Sync())
            {
                continue;
            }

            if (!lightFrustum.Intersects(r.WorldBounds))
            {
                list.CulledRenderers++;
                continue;
            }

            list.VisibleRenderers++;
            r.Bind(MainList.Batches, batches);
            Matrix4x4 m = r.LocalToWorld;
            Bounds b = r.WorldBounds;
            float key = Vector3.Dot(b.Center, sunDirection) + b.Extents.Length();

            // Extra slots that redraw the last sub-mesh add no new shape to the shadow.
            int draws = Math.Min(r.DrawCount, r.Mesh!.SubMeshCount);
            for (int d = 0; d < draws; d++)
            {
                Material mat = r.DrawMaterial(d);
                if (mat.CastShadows && !mat.Transparent)
                {
                    batches.Add(r.ShadowBatch(d), m, Vector4.One, key);
                }
            }
        }

        foreach (ParticleSystem p in particleSystems)
        {
            p.GatherShadowInstances(list, lightFrustum, cullingMask);
        }

        list.End();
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
