namespace Orbivore.Bench;

/// <summary>A named benchmark run by `dotnet run --project bench/Orbivore.Bench -c Release -- NAME [args]`.</summary>
public interface IBenchMode
{
    string Name { get; }

    string Description { get; }

    int Run(string[] args);
}
