/*
 * Checks the sweep against real processes, one exited, one sleeping and the test's own, with a run
 * folder for each in a private folder passed as the temporary one.
 */
using System.Diagnostics;

namespace Orbivore.EndToEnd.Tests;

public sealed class TestFoldersTests
{
    // The temporary folders a run leaves when it is killed go with the next run; a run still going keeps its own.
    [Fact]
    public void TheFoldersOfARunThatEndedAreSweptAndThoseOfARunStillGoingAreKept()
    {
        string temp = TestFolders.New("sweep");
        using (Process ended = Process.Start("true")!)
        {
            // Until the exit is collected, /proc still lists the pid and the sweep would keep its
            // folder.
            ended.WaitForExit();
            // The inner folder makes the removal have to be recursive.
            Directory.CreateDirectory(Path.Combine(temp, $"orbivore-e2e-run-{ended.Id}-1", "data-1"));
        }

        using Process going = Process.Start("sleep", "30");
        try
        {
            string kept = Path.Combine(temp, $"orbivore-e2e-run-{going.Id}-1");
            Directory.CreateDirectory(kept);
            // Kept by the sweep's check for its own pid, before /proc is asked.
            string ours = Path.Combine(temp, $"orbivore-e2e-run-{Environment.ProcessId}-1");
            Directory.CreateDirectory(ours);

            Assert.Equal(1, TestFolders.SweepEndedRuns(temp));
            Assert.Equal(new[] { kept, ours }.Order(StringComparer.Ordinal), Directory.GetDirectories(temp).Order(StringComparer.Ordinal));
            Assert.StartsWith(TestFolders.Root + Path.DirectorySeparatorChar, GameProcess.NewDataDirectory(), StringComparison.Ordinal);
        }
        finally
        {
            going.Kill();
            going.WaitForExit();
        }
    }
}
