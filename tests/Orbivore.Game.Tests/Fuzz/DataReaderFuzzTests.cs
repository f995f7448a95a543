namespace Orbivore.Game.Tests.Fuzz;

/// <summary>Bounded, seeded fuzzing of every data reader; the long run is the benchmark's "data-fuzz" mode.</summary>
[Collection(FuzzCollection.NAME)]
public sealed class DataReaderFuzzTests
{
    // Inputs per reader: a few seconds each on a busy machine (a boss builds its pieces on every input).
    public static TheoryData<string, int> Readers() => new()
    {
        { "section", 12_000 },
        { "arena", 10_000 },
        { "voxel boss", 1_000 },
        { "levels", 6_000 },
        { "balance", 10_000 },
        { "props", 6_000 },
        { "prop shape", 6_000 },
        { "eating camera", 10_000 },
        { "sounds", 6_000 },
        { "panels", 10_000 },
        { "log categories", 10_000 },
        { "physics layers", 6_000 },
        { "publisher settings", 6_000 },
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void MutatedDataFilesNeverEscapeAReaderHangOrEatMemory(string name, int inputs)
    {
        string dir = FuzzFolder.New();
        try
        {
            DataReaderFuzz.Report report;
            using (new QuietConsole())
            {
                report = DataReaderFuzz.Run(DataReaderFuzz.Targets(dir).Single(t => t.Name == name), seed: 20261230, inputs);
            }

            Assert.True(report.Clean, report + "\n" + string.Join("\n", report.Failures));
            Assert.Equal(inputs, report.Inputs);
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
