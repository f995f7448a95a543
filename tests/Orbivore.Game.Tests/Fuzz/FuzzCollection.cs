namespace Orbivore.Game.Tests.Fuzz;

/// <summary>
/// Tests that flood or count the process-wide log capture run on their own, after the parallel tests: the fuzz runs
/// log tens of thousands of warnings, and the capture's own tests count its lines.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class FuzzCollection
{
    public const string NAME = "Fuzz runs";
}
