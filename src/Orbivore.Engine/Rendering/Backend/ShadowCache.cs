namespace Orbivore.Engine.Rendering.Backend;

/// <summary>
/// The shadows of still casters, kept in a map of their own drawn from a padded light view that moves only in steps,
/// and the rectangles of texels the moving casters drew over in the live map since it was last restored from here.
/// The renderer decides what to draw; this keeps the map, the view it was drawn from and when it must be drawn again.
/// </summary>
internal sealed class ShadowCache : IDisposable
{
    /// <summary>
    /// The cached shadows are drawn into a map this many texels wider on every side than the map size asks for, so the
    /// view can move a while before the cache has to be redrawn.
    /// </summary>
    private const int PAD_DIVISOR = 4;

    private ShadowMap? map;
    private bool valid;
    private int cullingMask;
    private readonly TexelRects dirty = new(8);

    /// <summary>False when the machine cannot copy depth between maps or lacks room for two: every caster is redrawn.</summary>
    public bool Enabled { get; private set; }

    /// <summary>The light view the cached map was drawn from.</summary>
    public ShadowFit Fit { get; private set; }

    /// <summary>The cached map; null until first drawn.</summary>
    public ShadowMap? Map => map;

    public void Enable(bool on)
    {
        Enabled = on;
        if (!on)
        {
            Dispose();
        }
    }

    /// <summary>True when the cached view no longer serves: never drawn, other layers, or the view left it.</summary>
    public bool NeedsRedraw(in ShadowFit tight, int layers) => !valid || cullingMask != layers || !Fit.Covers(tight);

    /// <summary>The padded view a redraw uses around <paramref name="tight"/>.</summary>
    public static ShadowFit PaddedView(in ShadowFit tight) => tight.Padded(tight.MapSize / PAD_DIVISOR);

    /// <summary>Makes the cached map the given size; false when it cannot be made.</summary>
    public bool EnsureMap(int size) => ShadowMap.EnsureSize(ref map, size, compare: false);

    /// <summary>Records a redraw of the cached map from <paramref name="view"/>; the live map was copied from it whole.</summary>
    public void Drawn(in ShadowFit view, int layers)
    {
        Fit = view;
        valid = true;
        cullingMask = layers;
        dirty.Clear();
    }

    /// <summary>Forgets the cached view, so the next update redraws it (shadows switched off).</summary>
    public void Invalidate() => valid = false;

    /// <summary>Copies back into <paramref name="live"/> the parts the moving casters drew over since the last restore.</summary>
    public void RestoreInto(ShadowMap live)
    {
        for (int i = 0; i < dirty.Count; i++)
        {
            (int x0, int y0, int x1, int y1) = dirty[i];
            GlNative.BlitDepth(map!.Target.Id, live.Target.Id, x0, y0, x1, y1);
        }
    }

    /// <summary>Copies the whole cached map into <paramref name="live"/>.</summary>
    public void CopyInto(ShadowMap live) => GlNative.BlitDepth(map!.Target.Id, live.Target.Id, 0, 0, Fit.MapSize, Fit.MapSize);

    /// <summary>Copies one rectangle of the cached map into <paramref name="live"/>.</summary>
    public void CopyInto(ShadowMap live, (int X0, int Y0, int X1, int Y1) rect) =>
        GlNative.BlitDepth(map!.Target.Id, live.Target.Id, rect.X0, rect.Y0, rect.X1, rect.Y1);

    /// <summary>Remembers the texels the batched moving casters can cover, to restore them next time.</summary>
    public void TrackCovered(BatchSet movers)
    {
        dirty.Clear();
        ShadowFit fit = Fit;
        foreach (RenderBatch batch in movers.Used)
        {
            Bounds local = batch.Mesh.Bounds;
            foreach (ref readonly InstanceData instance in batch.Instances)
            {
                if (fit.TexelRect(local.Transformed(instance.Model), out int ax, out int ay, out int bx, out int by))
                {
                    dirty.Add(ax, ay, bx, by);
                }
            }
        }
    }

    public void Dispose()
    {
        valid = false;
        dirty.Clear();
        map?.Dispose();
        map = null;
    }
}
