using System.Numerics;

namespace Orbivore.Engine.Rendering;

internal readonly record struct BatchKey(Mesh Mesh, int SubMesh, Texture? Texture, bool Transparent, bool Unlit);

/// <summary>Instances of one sub-mesh drawn with one texture and blend state, gathered anew each frame.</summary>
internal sealed class RenderBatch
{
    private InstanceData[] instances = new InstanceData[16];
    private float[] keys = new float[16];

    public RenderBatch(BatchKey key)
    {
        Key = key;
    }

    public BatchKey Key { get; }

    public Mesh Mesh => Key.Mesh;

    public int SubMesh => Key.SubMesh;

    public int Count { get; private set; }

    public ReadOnlySpan<InstanceData> Instances => instances.AsSpan(0, Count);

    /// <summary>Where the backend put this batch in its instance buffer this frame (in instances).</summary>
    public int GpuOffset { get; set; }

    /// <summary>The last frame this batch was filled; long-unused batches are dropped.</summary>
    public int LastUsedFrame { get; set; }

    /// <summary>Set when dropped: renderers holding it look their batch up again.</summary>
    public bool Retired { get; set; }

    /// <summary>Renderer slots bound to this batch: the most instances it can get from renderers in one frame.</summary>
    public int BoundSlots { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Called when a renderer slot binds to this batch; grows the arrays now rather than while gathering a frame.</summary>
    public void AddBoundSlot()
    {
        BoundSlots++;
        Reserve(BoundSlots);
    }

    public void RemoveBoundSlot() => BoundSlots = Math.Max(0, BoundSlots - 1);

    public void Reserve(int capacity)
    {
        if (capacity > instances.Length)
        {
            int n = instances.Length;
            while (n < capacity)
            {
                n *= 2;
            }

            Array.Resize(ref instances, n);
            Array.Resize(ref keys, n);
        }
    }

    /// <param name="sortKey">Instances are drawn in increasing key order when <see cref="SortByKey"/> runs.</param>
    public int Add(in Matrix4x4 model, Vector4 color, float sortKey)
    {
        if (Count == instances.Length)
        {
            Array.Resize(ref instances, instances.Length * 2);
            Array.Resize(ref keys, keys.Length * 2);
        }

        ref InstanceData d = ref instances[Count];
        d.Model = model;
        d.Color = color;
        keys[Count] = sortKey;
        return Count++;
    }

    /// <summary>Near surfaces first, so the depth test rejects hidden pixels before they are shaded.</summary>
    public void SortByKey()
    {
        if (Count > 1)
        {
            Array.Sort(keys, instances, 0, Count);
        }
    }
}
