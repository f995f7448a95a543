namespace Orbivore.Engine.Rendering.Backend;

/// <summary>
/// What the renderer needs to keep the shadows of still casters from one frame to the next in the shadow map itself:
/// the padded light view the map was drawn from (it moves only in steps), and the rectangles of texels the moving
/// casters drew over last frame, which are drawn again from the still casters alone before the movers are drawn anew.
/// The renderer decides what to draw; this keeps the view and says when the map must be drawn again whole.
/// </summary>
internal sealed class ShadowCache
{
    /// <summary>
    /// The cached shadows are drawn into a map this many texels wider on every side than the map size asks for, so the
    /// view can move a while before the cache has to be redrawn.
    /// </summary>
    private const int PAD_DIVISOR = 4;

    private bool valid;
    private int cullingMask;

    /// <summary>False when the still casters are not kept: every caster is drawn every time.</summary>
    public bool Enabled { get; private set; }

    /// <summary>The light view the map was last drawn whole from.</summary>
    public ShadowFit Fit { get; private set; }

    /// <summary>The texels the moving casters drew over when the map was last updated.</summary>
    public TexelRects Covered { get; } = new(8);

    public void Enable(bool on)
    {
        Enabled = on;
        Invalidate();
    }

    /// <summary>True when the cached view no longer serves: never drawn, other layers, or the view left it.</summary>
    public bool NeedsRedraw(in ShadowFit tight, int layers) => !valid || cullingMask != layers || !Fit.Covers(tight);

    /// <summary>The padded view a redraw uses around <paramref name="tight"/>.</summary>
    public static ShadowFit PaddedView(in ShadowFit tight) => tight.Padded(tight.MapSize / PAD_DIVISOR);

    /// <summary>Records a redraw of the whole map from <paramref name="view"/>.</summary>
    public void Drawn(in ShadowFit view, int layers)
    {
        Fit = view;
        valid = true;
        cullingMask = layers;
        Covered.Clear();
    }

    /// <summary>Forgets the cached view, so the next update redraws it (shadows switched off, or drawn uncached).</summary>
    public void Invalidate()
    {
        valid = false;
        Covered.Clear();
    }

    /// <summary>Remembers the texels the batched moving casters can cover, to draw them again without them next time.</summary>
    public void TrackCovered(BatchSet movers)
    {
        Covered.Clear();
        ShadowFit fit = Fit;
        foreach (RenderBatch batch in movers.Used)
        {
            Bounds local = batch.Mesh.Bounds;
            foreach (ref readonly InstanceData instance in batch.Instances)
            {
                if (fit.TexelRect(local.Transformed(instance.Model), out int ax, out int ay, out int bx, out int by))
                {
                    Covered.Add(ax, ay, bx, by);
                }
            }
        }
    }
}
