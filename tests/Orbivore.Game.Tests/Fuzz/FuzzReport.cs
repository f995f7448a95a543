using System.Diagnostics;

namespace Orbivore.Game.Tests.Fuzz;

/// <summary>What a fuzz run found: inputs tried, exceptions that escaped, inputs kept aside, broken promises.</summary>
public sealed class FuzzReport
{
    private readonly Stopwatch clock = Stopwatch.StartNew();

    public long Inputs { get; set; }

    public long Escapes { get; set; }

    public long KeptAside { get; set; }

    public long Violations { get; set; }

    /// <summary>The first few failures with the input that caused them.</summary>
    public List<string> Failures { get; } = [];

    public TimeSpan Elapsed => clock.Elapsed;

    public double PerSecond => Inputs / Math.Max(Elapsed.TotalSeconds, 1e-9);

    public void Escape(Exception e, string input)
    {
        Escapes++;
        Note($"escaped {e.GetType().Name}: {e.Message} on {input}");
    }

    public void Violation(string what, string input)
    {
        Violations++;
        Note($"{what} on {input}");
    }

    public override string ToString() =>
        $"{Inputs} inputs, {Escapes} escapes, {KeptAside} kept aside, {Violations} violations, {Elapsed.TotalSeconds:0.0} s, {PerSecond:0} inputs/s";

    private void Note(string line)
    {
        if (Failures.Count < 10)
        {
            Failures.Add(line);
        }
    }
}
