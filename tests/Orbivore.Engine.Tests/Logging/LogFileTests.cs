/*
 * Exercises LogFile on real files in uniquely named temporary paths. With a LogRotation, opening
 * starts a fresh file and pushes earlier ones back by one number, as does reaching MaxBytes in the
 * middle of a run; without one, opening appends. LogRotation.PathOf maps an age to a file, where
 * age 0 is the plain path being written and higher ages are older. Files are read back only after
 * the LogFile is disposed.
 */
using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Tests.Logging;

public sealed class LogFileTests
{
    [Fact]
    public void EachRunStartsAFileWithItsHeaderAndOnlyTheLastFiveRunsAreKept()
    {
        string dir = Path.Combine(Path.GetTempPath(), "orbivore-logs-" + Guid.NewGuid().ToString("N"));
        // Neither the directory nor its logs subdirectory exists yet, so Open has to create both.
        string path = Path.Combine(dir, "logs", "game.log");
        var rotation = new LogRotation(KeepFiles: 5);
        for (int run = 1; run <= 8; run++)
        {
            using LogFile file = LogFile.Open(path, $"==== run {run}", rotation)!;
            file.WriteLine($"line of run {run}");
        }

        // Five files in all, counting the current one. In ordinal order the digits come before the
        // "l" of "game.log", which therefore stands last.
        Assert.Equal(["game.1.log", "game.2.log", "game.3.log", "game.4.log", "game.log"],
            Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        for (int age = 0; age < 5; age++)
        {
            // Age 0 holds run 8 and age 4 holds run 4; runs 1 to 3 have been dropped.
            int run = 8 - age;
            Assert.Equal([$"==== run {run}", $"line of run {run}"], File.ReadAllLines(LogRotation.PathOf(path, age)));
        }

        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void AFileThatReachesItsSizeIsRotatedMidRunAndTheDiskHoldsAtMostTheKeptFiles()
    {
        string dir = Path.Combine(Path.GetTempPath(), "orbivore-logs-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, "game.log");
        var rotation = new LogRotation(KeepFiles: 3, MaxBytes: 4096);
        using (LogFile file = LogFile.Open(path, "==== header", rotation)!)
        {
            // Each line is 50 characters plus its line break, about 51,000 bytes in all, while
            // three files of 4096 hold 12,288. Several rotations happen and the oldest lines are
            // dropped.
            for (int i = 0; i < 1000; i++)
            {
                file.WriteLine($"line {i:D4} " + new string('-', 40));
            }
        }

        string[] files = Directory.GetFiles(dir);
        Assert.Equal(3, files.Length);
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 4096));
        string[] newest = File.ReadAllLines(path);
        // A file begun in mid-run repeats the header and names the file it continues.
        Assert.Equal("==== header (continued from game.1.log)", newest[0]);
        Assert.StartsWith("line 0999 ", newest[^1], StringComparison.Ordinal);

        // Nothing between the kept files is lost: they follow each other line for line.
        int[] numbers = [.. new[] { 2, 1, 0 }.SelectMany(age => File.ReadAllLines(LogRotation.PathOf(path, age)))
            .Where(l => l.StartsWith("line ", StringComparison.Ordinal)).Select(l => int.Parse(l.AsSpan(5, 4), provider: null))];
        // Counting starts at the first number still on disk, not at 0, because the oldest files
        // are gone.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Length), numbers);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void WithoutRotationAFileIsAppendedTo()
    {
        string path = Path.Combine(Path.GetTempPath(), "orbivore-log-" + Guid.NewGuid().ToString("N") + ".log");
        for (int run = 0; run < 2; run++)
        {
            using LogFile file = LogFile.Open(path, null, null)!;
            file.WriteLine($"run {run}");
        }

        // Exactly two lines: a null header writes nothing, and the second opening keeps the first
        // run's text.
        Assert.Equal(["run 0", "run 1"], File.ReadAllLines(path));
        File.Delete(path);
    }

    [Fact]
    public void ALineLongerThanAWholeFileGoesInPiecesAndEveryFileStaysWithinItsSize()
    {
        string dir = Path.Combine(Path.GetTempPath(), "orbivore-logs-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, "game.log");
        var rotation = new LogRotation(KeepFiles: 10, MaxBytes: 4096);
        // Each unit is 4 UTF-16 characters but 7 UTF-8 bytes, so the line has 6000 characters and
        // 10,500 bytes, too much for two files. Mixed widths expose a cut that falls inside a
        // character.
        string huge = string.Concat(Enumerable.Range(0, 1500).Select(i => $"é{i % 10}\U0001F600"));
        using (LogFile file = LogFile.Open(path, "==== header", rotation)!)
        {
            file.WriteLine("before");
            file.WriteLine(huge);
            file.WriteLine("after");
        }

        // Ages run from 9 down to 0 and missing ones are skipped, which puts the pieces in the
        // order they were written.
        string[] oldestFirst = [.. Enumerable.Range(0, 10).Reverse().Select(age => LogRotation.PathOf(path, age)).Where(File.Exists)];
        Assert.True(oldestFirst.Length > 2, $"a line of {huge.Length} characters in files of 4096 bytes made only {oldestFirst.Length} files");
        Assert.All(oldestFirst, f => Assert.InRange(new FileInfo(f).Length, 1, 4096));
        string[] lines = [.. oldestFirst.SelectMany(File.ReadAllLines).Where(l => !l.StartsWith("====", StringComparison.Ordinal))];
        Assert.Equal("before", lines[0]);
        Assert.Equal("after", lines[^1]);
        // Headers were filtered out above, so what lies between "before" and "after" must join up
        // to the exact line.
        Assert.True(string.Concat(lines[1..^1]) == huge, "the pieces do not add up to the line written");
        Directory.Delete(dir, recursive: true);
    }
}
