namespace Orbivore.Engine.Rendering;

/// <summary>What the renderer did in its last frame.</summary>
public sealed class RenderStats
{
    public int VisibleRenderers { get; internal set; }

    public int CulledRenderers { get; internal set; }

    public int DrawCalls { get; internal set; }

    public int Instances { get; internal set; }

    public int ShadowDrawCalls { get; internal set; }

    public int ShadowCasters { get; internal set; }

    /// <summary>Small moving casters left out of the shadow pass (flying debris).</summary>
    public int ShadowMoversSkipped { get; internal set; }

    /// <summary>Whether the cached shadows of still casters were redrawn this frame.</summary>
    public bool ShadowCacheRedrawn => ShadowCacheRedrawReason != ShadowRedrawReason.None;

    /// <summary>Why the cached shadows were redrawn this frame (the first reason that applied).</summary>
    public ShadowRedrawReason ShadowCacheRedrawReason { get; internal set; }

    /// <summary>Stale rectangles of the cached shadows drawn again this frame instead of redrawing them all.</summary>
    public int ShadowCacheRepairs { get; internal set; }

    /// <summary>Casters drawn over the cached shadows this frame to join them (new ones, ones come to rest).</summary>
    public int ShadowCastersJoined { get; internal set; }

    /// <summary>Casters drawn into the cached shadows when they were last redrawn.</summary>
    public int StaticShadowCasters { get; internal set; }

    public long Triangles { get; internal set; }

    public long ShadowTriangles { get; internal set; }

    public int Particles { get; internal set; }

    /// <summary>Bytes the renderer allocated on the managed heap during its last frame.</summary>
    public long AllocatedBytes { get; internal set; }

    public int LinePoints { get; internal set; }

    /// <summary>The render scale of the frame, and the size in pixels the 3D scene was drawn at.</summary>
    public float RenderScale { get; internal set; } = 1f;

    public int SceneWidth { get; internal set; }

    public int SceneHeight { get; internal set; }

    /// <summary>Time the frame's shadow update took on this thread (gathering casters, drawing and copying maps).</summary>
    public double ShadowMilliseconds { get; internal set; }

    /// <summary>The part of <see cref="ShadowMilliseconds"/> spent going through the casters (culling, batching, watching for changes).</summary>
    public double ShadowGatherMilliseconds { get; internal set; }

    /// <summary>Casters drawn over the cached shadows this frame (moving ones, new ones, mesh particles).</summary>
    public int MovingShadowCasters { get; internal set; }

    /// <summary>Time culling and batching the camera's view took.</summary>
    public double GatherMilliseconds { get; internal set; }

    /// <summary>Time the whole frame's drawing took on this thread (the software renderer does much of its work here).</summary>
    public double RenderMilliseconds { get; internal set; }

    internal void Reset()
    {
        VisibleRenderers = 0;
        CulledRenderers = 0;
        DrawCalls = 0;
        Instances = 0;
        ShadowDrawCalls = 0;
        ShadowCasters = 0;
        ShadowMoversSkipped = 0;
        ShadowCacheRedrawReason = ShadowRedrawReason.None;
        ShadowCacheRepairs = 0;
        ShadowCastersJoined = 0;
        Triangles = 0;
        ShadowTriangles = 0;
        Particles = 0;
        LinePoints = 0;
        ShadowMilliseconds = 0;
        ShadowGatherMilliseconds = 0;
        MovingShadowCasters = 0;
        GatherMilliseconds = 0;
    }

    public override string ToString() =>
        $"{VisibleRenderers} visible, {CulledRenderers} culled, {DrawCalls} draws / {Instances} instances, shadows {ShadowDrawCalls} draws / {ShadowCasters} casters ({StaticShadowCasters} cached, {ShadowMoversSkipped} small movers left out{(ShadowCacheRedrawn ? ", redrawn" : string.Empty)}), {Triangles} + {ShadowTriangles} shadow triangles, {Particles} particles";
}

/// <summary>What made the renderer redraw its cached shadows.</summary>
public enum ShadowRedrawReason
{
    None = 0,

    /// <summary>The first frame, another sun, other layers, or the view left the cached one.</summary>
    View = 1,

    /// <summary>A cached caster changed, moved or went where its old shadow could be seen.</summary>
    Changed = 2,
}
