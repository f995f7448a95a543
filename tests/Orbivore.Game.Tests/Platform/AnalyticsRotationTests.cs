/*
 * Writes far more numbered events than one small file can hold, then reads the kept files back.
 * The running index in each event shows whether rotation lost, split or reordered a line.
 */
using System.Text.Json;
using Orbivore.Engine.Logging;
using Orbivore.Game.Platform;

namespace Orbivore.Game.Tests.Platform;

public class AnalyticsRotationTests
{
    private const int EVENTS = 300;

    [Fact]
    public void TheEventsFileRotatesAtItsSizeKeepingTheNewestFilesWholeAndInOrder()
    {
        using var host = new GameTestHost();
        var analytics = VornCore.Analytics;
        analytics.MaxBytes = 4000;
        analytics.KeepFiles = 4;

        for (int i = 0; i < EVENTS; i++)
        {
            analytics.Write("MissionStarted", w => w.WriteNumber("index", i));
        }

        string file = analytics.FilePath;
        // Age 0 is the file being written and higher ages are older. It counts towards KeepFiles,
        // so with 4 kept the last age is 3 and age 4 must not exist.
        var kept = Enumerable.Range(0, 4).Select(age => LogRotation.PathOf(file, age)).ToList();
        Assert.Equal(Path.Combine(host.DataDirectory, "analytics.1.jsonl"), kept[1]);
        Assert.All(kept, path => Assert.True(File.Exists(path), $"{Path.GetFileName(path)} is missing"));
        Assert.False(File.Exists(LogRotation.PathOf(file, 4)), "more files were kept than asked for");
        Assert.All(kept, path => Assert.InRange(new FileInfo(path).Length, 1, analytics.MaxBytes));

        // Oldest file first, the events follow one another without a gap and end with the last one written.
        var indices = kept.AsEnumerable().Reverse().SelectMany(File.ReadAllLines)
            .Select(line => JsonDocument.Parse(line).RootElement.GetProperty("index").GetInt32()).ToList();
        Assert.Equal(EVENTS - 1, indices[^1]);
        // The first index may be above 0, since the oldest files are dropped. From there on the
        // numbers must run without a gap.
        Assert.Equal(Enumerable.Range(indices[0], indices.Count), indices);
        // Counts events written, including those whose files have since been dropped.
        Assert.Equal(EVENTS, analytics.EventsWritten);
        Assert.DoesNotContain(host.Logs.Entries, e => e.Type >= LogType.Warning);
    }
}
