namespace Orbivore.Bench.Physics;

/// <summary>Stepping figures of a benchmark world, the same for ours and raw Jitter2.</summary>
internal sealed record BenchTuning
{
    public int Substeps { get; init; } = 2;

    public int SolverIterations { get; init; } = 6;

    public int RelaxationIterations { get; init; } = 4;

    /// <summary>Threads sharing a multithreaded step; 0 leaves the library's default.</summary>
    public int Threads { get; init; }

    /// <summary>Edge of a tower piece's collision box (the pieces stand 1 apart).</summary>
    public float PieceSize { get; init; } = 1f;

    /// <summary>Friction of the tower pieces; null leaves the default.</summary>
    public float? PieceFriction { get; init; }

    public override string ToString() =>
        $"{Substeps} substep(s), solver {SolverIterations}+{RelaxationIterations}, threads {(Threads > 0 ? Threads.ToString(System.Globalization.CultureInfo.InvariantCulture) : "default")}";
}
