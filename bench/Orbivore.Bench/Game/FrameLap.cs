using System.Diagnostics;

namespace Orbivore.Bench.Game;

/// <summary>A window's frame measured from the end of one frame to the end of the next: its time and what it allocated.</summary>
internal sealed class FrameLap
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double last = -1;
    private long lastBytes;

    /// <summary>Called at each frame's end; false the first time, when no frame has ended before.</summary>
    public bool Next(out double milliseconds, out long bytes)
    {
        double now = clock.Elapsed.TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        bool measured = last >= 0;
        milliseconds = now - last;
        bytes = allocated - lastBytes;
        last = now;
        lastBytes = allocated;
        return measured;
    }
}
