namespace Orbivore.Bench;

/// <summary>The percentiles the benchmarks report.</summary>
internal static class Percentiles
{
    /// <summary>The smallest value that at least <paramref name="q"/> % of the values do not exceed (p100 is the worst).</summary>
    public static double NearestRank(IReadOnlyCollection<double> values, double q)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(q / 100.0 * sorted.Count) - 1, 0, sorted.Count - 1)];
    }

    /// <summary>Linear interpolation between the closest ranks; NaN for no values.</summary>
    public static double Interpolated(IReadOnlyCollection<double> values, double p)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        var sorted = values.ToArray();
        Array.Sort(sorted);
        double rank = p / 100.0 * (sorted.Length - 1);
        int lo = (int)Math.Floor(rank);
        int hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + ((sorted[hi] - sorted[lo]) * (rank - lo));
    }
}
