namespace Orbivore.Game.Tests.Fuzz;

/// <summary>Bounded, seeded fuzzing of the preference file; the long run is the benchmark's "fuzz" mode.</summary>
[Collection(FuzzCollection.NAME)]
public sealed class PreferenceFileFuzzTests
{
    public const int INPUTS = 10_000;

    [Fact]
    public void MutatedPreferenceFilesNeverEscapeTheStoreAndLoseNothingWithoutACopy()
    {
        string dir = FuzzFolder.New();
        try
        {
            FuzzReport report;
            using (new QuietConsole())
            {
                report = PreferenceFileFuzz.Run(dir, seed: 20261230, INPUTS);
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
