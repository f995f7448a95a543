using Orbivore.Engine.Hosting;

namespace Orbivore.Game.Tests.Fuzz;

/// <summary>Bounded, seeded fuzzing of the save record; the long run is the benchmark's "fuzz" mode.</summary>
[Collection(FuzzCollection.NAME)]
public sealed class SaveRecordFuzzTests
{
    public const int INPUTS = 10_000;

    [Fact]
    public void MutatedSaveRecordsNeverEscapeTheLoaderAndLoseNothingWithoutACopy()
    {
        string dir = FuzzFolder.New();
        try
        {
            FuzzReport report;
            using (new QuietConsole())
            using (new HeadlessHost(new HostOptions { DataDirectory = dir }))
            {
                report = SaveRecordFuzz.Run(seed: 20261230, INPUTS);
            }

            Assert.True(report.Escapes == 0 && report.Violations == 0, report + "\n" + string.Join("\n", report.Failures));
            Assert.InRange(report.KeptAside, 1, INPUTS - 1); // the mutations reach both paths
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
