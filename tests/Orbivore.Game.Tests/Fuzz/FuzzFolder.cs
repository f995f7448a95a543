namespace Orbivore.Game.Tests.Fuzz;

/// <summary>Where a fuzz run keeps its files: a memory-backed folder where there is one, as the runs test the logic, not the disk.</summary>
public static class FuzzFolder
{
    public static string New() =>
        Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "orbivore-fuzz-" + Guid.NewGuid().ToString("N"));
}
