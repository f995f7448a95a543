using System.Numerics;

namespace Orbivore.Engine.Rendering;

/// <summary>
/// The batches of one pass. Batches persist between frames (with their instance arrays), so gathering a frame
/// allocates nothing once the arrays have grown; batches unused for a long time are dropped.
/// </summary>
internal sealed class BatchSet
{
    private const int PRUNE_INTERVAL = 300;
    private const int PRUNE_AGE = 600;

    private readonly Dictionary<BatchKey, RenderBatch> batches = [];
    private readonly List<RenderBatch> used = [];
    private readonly List<BatchKey> stale = [];
    private int frame;

    public BatchSet(bool depthOnly)
    {
        DepthOnly = depthOnly;
    }

    /// <summary>A shadow pass needs only the geometry: one batch per sub-mesh whatever the material.</summary>
    public bool DepthOnly { get; }

    /// <summary>Batches with at least one instance this frame, in the order they were first filled.</summary>
    public List<RenderBatch> Used => used;

    public int BatchCount => batches.Count;

    public int InstanceCount { get; private set; }

    public RenderBatch Get(Mesh mesh, int subMesh, Material material)
    {
        BatchKey key = DepthOnly
            ? new BatchKey(mesh, subMesh, null, false, false)
            : new BatchKey(mesh, subMesh, material.MainTexture, material.Transparent, material.Unlit);
        if (!batches.TryGetValue(key, out RenderBatch? batch))
        {
            batch = new RenderBatch(key);
            batches.Add(key, batch);
        }

        return batch;
    }

    public void Begin(int frameNumber)
    {
        foreach (RenderBatch b in used)
        {
            b.Clear();
        }

        used.Clear();
        InstanceCount = 0;
        frame = frameNumber;
        if (frameNumber % PRUNE_INTERVAL == 0)
        {
            Prune();
        }
    }

    public int Add(RenderBatch batch, in Matrix4x4 model, Vector4 color, float sortKey)
    {
        if (batch.Count == 0)
        {
            used.Add(batch);
        }

        batch.LastUsedFrame = frame;
        InstanceCount++;
        return batch.Add(model, color, sortKey);
    }

    /// <summary>Sorts the opaque batches' instances front to back (transparent ones keep their indices).</summary>
    public void SortOpaque()
    {
        foreach (RenderBatch b in used)
        {
            if (!b.Key.Transparent)
            {
                b.SortByKey();
            }
        }
    }

    private void Prune()
    {
        stale.Clear();
        foreach (KeyValuePair<BatchKey, RenderBatch> pair in batches)
        {
            if (frame - pair.Value.LastUsedFrame > PRUNE_AGE && pair.Value.Count == 0)
            {
                stale.Add(pair.Key);
            }
        }

        foreach (BatchKey key in stale)
        {
            batches[key].Retired = true;
            batches.Remove(key);
        }
    }
}
