using System.Numerics;

namespace Orbivore.Engine.Rendering;

internal readonly record struct BatchKey(Mesh Mesh, int SubMesh, Texture? Texture, bool Transparent, bool Unlit);

/// <summary>Instances of one sub-mesh drawn with one texture and blend state, gathered anew each frame.</summary>
internal sealed class RenderBatch
{
    private InstanceData[] instances = new InstanceData[16];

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

    public void Clear() => Count = 0;

    public int Add(in Matrix4x4 model, Vector4 color)
    {
        if (Count == instances.Length)
        {
            Array.Resize(ref instances, instances.Length * 2);
        }

        ref InstanceData d = ref instances[Count];
        d.Model = model;
        d.Color = color;
        return Count++;
    }
}
