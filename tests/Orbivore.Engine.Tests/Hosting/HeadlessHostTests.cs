/*
 * Checks that a HeadlessHost drives simulated time, supplies a data folder and keeps its state
 * apart from hosts on other threads. The tests read the static Time and DataPaths while a host is
 * alive, and disposing the host ends its hold on them.
 */
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Storage;
using Orbivore.Engine.Timing;

namespace Orbivore.Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    [Fact]
    public void RunForAndRunUntilAdvanceSimulatedTime()
    {
        using var host = new HeadlessHost(new HostOptions { FrameTime = 0.02f });
        host.RunFor(1f);
        // One second at 0.02 s a frame is 50 frames.
        Assert.Equal(50, Time.FrameCount);
        Assert.Equal(1.0, Time.RealtimeSinceStartup, 3);

        Assert.True(host.RunUntil(() => Time.ElapsedTime >= 1.5f, maxSeconds: 2f));
        // The limit counts simulated seconds, so a condition that stays false ends the run with
        // false instead of hanging.
        Assert.False(host.RunUntil(() => false, maxSeconds: 0.2f));
    }

    [Fact]
    public void EachHostGetsAThrowAwayDataFolderUnlessGivenOne()
    {
        string? before = DataPaths.ThreadOverride;
        string temp;
        using (var host = new HeadlessHost())
        {
            temp = DataPaths.DataDirectory;
            Assert.Equal(host.TemporaryDataDirectory, temp);
            Assert.NotEqual(DataPaths.DefaultDirectory(), temp);
            // The folder is created and filled here so that disposal has to delete a directory
            // with content.
            Directory.CreateDirectory(temp);
            File.WriteAllText(Path.Combine(temp, "x"), "y");
        }

        Assert.False(Directory.Exists(temp));
        Assert.Equal(before, DataPaths.ThreadOverride);

        string mine = Path.Combine(Path.GetTempPath(), "orbivore-given-" + Guid.NewGuid().ToString("N"));
        using (new HeadlessHost(new HostOptions { DataDirectory = mine }))
        {
            Assert.Equal(Path.GetFullPath(mine), DataPaths.DataDirectory);
        }
    }

    [Fact]
    public void SeparateHostsOnSeparateThreadsDoNotShareState()
    {
        int[] frames = new int[2];
        Parallel.For(0, 2, i =>
        {
            using var host = new HeadlessHost();
            host.RunFrames(10 * (i + 1));
            // The frame count is read inside the delegate, on the thread that ran the host and
            // before the host is disposed. Each iteration writes its own slot, so no lock is
            // needed.
            frames[i] = Time.FrameCount;
        });
        Assert.Equal(new[] { 10, 20 }, frames);
    }
}
