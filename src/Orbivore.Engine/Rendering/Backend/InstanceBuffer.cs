/*
 * Holds per-instance data in one GPU buffer that is reused between uploads. The caller first calls
 * EnsureCapacity with the total, then Write for each batch at its own offset, and binds Id
 * afterwards.
 */
using Raylib_cs;

namespace Orbivore.Engine.Rendering.Backend;

/// <summary>A persistent dynamic vertex buffer of instance data, grown by doubling and rewritten in place each frame.</summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    public InstanceBuffer(int capacity)
    {
        // The minimum of 16 also keeps the doubling in EnsureCapacity from looping forever on
        // zero.
        Capacity = Math.Max(16, capacity);
        Id = Rlgl.LoadVertexBuffer(null, Capacity * InstanceData.SIZE, true);
    }

    public uint Id { get; private set; }

    public int Capacity { get; private set; }

    public void EnsureCapacity(int instances)
    {
        if (instances <= Capacity)
        {
            return;
        }

        int capacity = Capacity;
        while (capacity < instances)
        {
            capacity *= 2;
        }

        // Growing discards the contents and may change Id, so it must come before the writes. From
        // 1024, a request for 3000 gives 4096.
        Rlgl.UnloadVertexBuffer(Id);
        Capacity = capacity;
        Id = Rlgl.LoadVertexBuffer(null, Capacity * InstanceData.SIZE, true);
    }

    public void Write(ReadOnlySpan<InstanceData> data, int firstInstance)
    {
        if (data.Length == 0)
        {
            return;
        }

        fixed (InstanceData* p = data)
        {
            Rlgl.UpdateVertexBuffer(Id, p, data.Length * InstanceData.SIZE, firstInstance * InstanceData.SIZE);
        }
    }

    public void Dispose()
    {
        if (Id != 0)
        {
            Rlgl.UnloadVertexBuffer(Id);
            Id = 0;
        }
    }
}
