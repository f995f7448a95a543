namespace Orbivore.Game.Tests.Fuzz;

/// <summary>
/// The fuzz runs log tens of thousands of warnings into the process-wide log capture; they run on their own, after
/// the parallel tests, so tests that read that capture (the console's log page) never see their lines.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class FuzzCollection
{
    public const string NAME = "Fuzz runs";
}
