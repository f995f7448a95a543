/*
 * Makes writes to the analytics file fail by linking its path to a device that is always full,
 * then removes the link and writes again. Failed events must be dropped without stopping the game,
 * with one error for the whole streak.
 */
using Orbivore.Engine.Logging;
using Orbivore.Game.Platform;

namespace Orbivore.Game.Tests.Platform;

public class AnalyticsFullDiskTests
{
    // The events file points at /dev/full, which refuses every write with "No space left on device".
    [Fact]
    public void EventsOnAFullDiskAreDroppedWithOneErrorAndWritingResumesWhenThereIsRoom()
    {
        // The device exists on Linux; elsewhere the test ends here.
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        using var host = new GameTestHost();
        var analytics = VornCore.Analytics;
        string file = analytics.FilePath;
        File.CreateSymbolicLink(file, "/dev/full");

        for (int i = 0; i < 3; i++)
        {
            analytics.Write("MissionStarted", w => w.WriteString("missionName", "level_" + i));
        }

        Assert.Equal(0, analytics.EventsWritten);
        Assert.Single(host.Messages(LogType.Error), m => m.Contains("Analytics: cannot write", StringComparison.Ordinal));

        // Deletes the link, not the device, so the next write creates an ordinary file.
        File.Delete(file);
        analytics.Write("MissionStarted", w => w.WriteString("missionName", "level_3"));

        // Dropped events are not counted or written later, so the file holds this single line.
        Assert.Equal(1, analytics.EventsWritten);
        Assert.Contains("\"missionName\":\"level_3\"", Assert.Single(File.ReadAllLines(file)), StringComparison.Ordinal);
    }
}
