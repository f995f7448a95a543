namespace Orbivore.Engine.Tests.Logging;

/// <summary>Tests that swap the log's process-wide console run alone, so no other test's switches get in their way.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class ProcessWideLogCollection
{
    public const string NAME = "Process-wide log";
}
