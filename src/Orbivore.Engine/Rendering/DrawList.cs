namespace Orbivore.Engine.Rendering;

/// <summary>What one camera draws this frame: batched instances, and the transparent ones in back-to-front order.</summary>
internal sealed class DrawList
{
    private static readonly Comparison<TransparentDraw> farthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
    private readonly List<TransparentDraw> transparent = [];

    public DrawList(bool depthOnly)
    {
        Batches = new BatchSet(depthOnly);
    }

    public BatchSet Batches { get; }

    /// <summary>Sorted farthest first after <see cref="End"/>.</summary>
    public List<TransparentDraw> Transparent => transparent;

    public int VisibleRenderers { get; set; }

    public int CulledRenderers { get; set; }

    /// <summary>Shadow pass only: small moving casters left out of it this frame.</summary>
    public int SkippedMovers { get; set; }

    public void Begin(int frame)
    {
        Batches.Begin(frame);
        transparent.Clear();
        VisibleRenderers = 0;
        CulledRenderers = 0;
        SkippedMovers = 0;
    }

    public void AddTransparent(RenderBatch batch, int index, float distance) => transparent.Add(new TransparentDraw(batch, index, distance));

    public void End()
    {
        Batches.SortOpaque();
        if (transparent.Count > 1)
        {
            transparent.Sort(farthestFirst);
        }
    }
}

internal readonly record struct TransparentDraw(RenderBatch Batch, int Index, float Distance);
