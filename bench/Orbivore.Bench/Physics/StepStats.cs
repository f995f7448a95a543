using System.Diagnostics;

namespace Orbivore.Bench.Physics;

/// <summary>Step times and allocation of one measured run.</summary>
internal sealed class StepStats
{
    private readonly List<double> millis = new();
    private long bytes;

    public int Steps => millis.Count;

    public double BytesPerStep => millis.Count == 0 ? 0 : (double)bytes / millis.Count;

    public int MaxAwake { get; private set; }

    public int Notifications { get; set; }

    public List<int> SettleSteps { get; } = new();

    public List<int> Frozen { get; } = new();

    /// <summary>Times <paramref name="steps"/> steps one by one and counts every byte allocated meanwhile, on any thread.</summary>
    public void Measure(IBenchWorld world, int steps) => Measure(world.Step, () => world.AwakeBodies, steps);

    /// <inheritdoc cref="Measure(IBenchWorld, int)"/>
    public void Measure(Action step, Func<int> awake, int steps)
    {
        millis.EnsureCapacity(millis.Count + steps); // so the bookkeeping here allocates nothing while measuring
        long before = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            step();
            long t1 = Stopwatch.GetTimestamp();
            millis.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            MaxAwake = Math.Max(MaxAwake, awake());
        }

        bytes += GC.GetTotalAllocatedBytes(precise: true) - before;
    }

    public double Percentile(double p) => Percentiles.Interpolated(millis, p);

    public double Median => Percentile(50);

    public double P99 => Percentile(99);

    public double Max => Percentile(100);
}
