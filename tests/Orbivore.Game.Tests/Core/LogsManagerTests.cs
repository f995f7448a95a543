/*
 * Checks the log capture that the game can copy to the clipboard or read piece by piece.
 * FormatLine is tested alone as a pure function, while the other tests install the capture hook,
 * log through the engine's Log and read back through LogsManager.Instance. That instance is shared
 * by the whole process, so each of those tests tags its lines with a unique marker and looks for
 * that marker.
 */
using Orbivore.Engine.Logging;
using Orbivore.Engine.Platform;
using Orbivore.Game.Core;
using Orbivore.Game.Tests.Fuzz;

namespace Orbivore.Game.Tests.Core;

// Counts lines of the process-wide capture, so it runs alone: a parallel test logging meanwhile would change them.
[Collection(FuzzCollection.NAME)]
public class LogsManagerTests
{
    [Fact]
    public void ALineHoldsTheTimeOfDayTheTypeTheMessageAndTheStackTrace()
    {
        var time = new DateTime(2026, 3, 4, 17, 5, 9);

        string line = LogsManager.FormatLine(time, "hello", "at Foo()", LogType.Warning);

        // The date is left out, and the stack trace follows the message after a space, a line
        // break and another space.
        Assert.Equal("[17:05:09][Warning]: hello \n at Foo()", line);
    }

    [Theory]
    [InlineData(5000, 1000)]
    [InlineData(999, 999)]
    [InlineData(0, 0)]
    public void StackTracesAreCutToTheirFirst1000Characters(int length, int kept)
    {
        string trace = new string('s', length);

        string line = LogsManager.FormatLine(DateTime.Today, "m", trace, LogType.Error);

        Assert.EndsWith(" \n " + new string('s', kept), line);
        // The length check proves nothing is added after the cut, such as an ellipsis: 5000
        // characters leave 1000, and an empty trace leaves only the prefix.
        Assert.Equal("[00:00:00][Error]: m \n ".Length + kept, line.Length);
    }

    [Fact]
    public void MessagesFromOtherThreadsAreCapturedAndCopiedToTheClipboard()
    {
        using var host = new GameTestHost();
        LogsManager.InstallCaptureHook();
        string marker = "capture-" + Guid.NewGuid().ToString("N");

        var threads = Enumerable.Range(0, 4)
            .Select(i => new Thread(() => Log.Warning($"{marker} from thread {i}")))
            .ToList();
        threads.ForEach(t => t.Start());
        // Joining the threads makes sure their messages have been logged before the capture is
        // copied.
        threads.ForEach(t => t.Join());
        Log.Info($"{marker} from the main thread");
        LogsManager.Instance.CopyLogs();

        string copied = Clipboard.GetText();
        for (int i = 0; i < 4; i++)
        {
            Assert.Contains($"[Warning]: {marker} from thread {i} \n ", copied, StringComparison.Ordinal);
        }

        Assert.Contains($"[Info]: {marker} from the main thread \n ", copied, StringComparison.Ordinal);
        Assert.EndsWith("\n", copied, StringComparison.Ordinal);
    }

    [Fact]
    public void HoursOfMessagesKeepOnlyTheLastLinesAndAReaderAskingFromAnOldPositionGetsWhatIsKept()
    {
        using var host = new GameTestHost();
        LogsManager.InstallCaptureHook();
        var manager = LogsManager.Instance;
        // Count serves as a reading position. It goes on rising when old lines are dropped, which
        // is why it can grow by twice MAX_LINES while the snapshot stays near MAX_LINES.
        int before = manager.Count;
        string marker = "kept-" + Guid.NewGuid().ToString("N");
        for (int i = 0; i < 2 * LogsManager.MAX_LINES; i++)
        {
            Log.Info($"{marker} {i}");
        }

        // Other tests log into the same process-wide capture meanwhile: only this test's lines are looked at exactly.
        Assert.True(manager.Count >= before + (2 * LogsManager.MAX_LINES));
        var snapshot = manager.Snapshot();
        // The capture may run over its limit by up to a tenth before it is trimmed.
        Assert.InRange(snapshot.Count, LogsManager.MAX_LINES, LogsManager.MAX_LINES + (LogsManager.MAX_LINES / 10));
        var mine = snapshot.Where(l => l.Contains(marker, StringComparison.Ordinal)).ToList();
        // The space after the number is the one FormatLine puts behind the message, so the whole
        // number has to match and not just its first digits.
        Assert.Contains($"{marker} {(2 * LogsManager.MAX_LINES) - 1} ", mine[^1], StringComparison.Ordinal);
        Assert.DoesNotContain(mine, l => l.Contains($"{marker} 0 ", StringComparison.Ordinal));

        var copied = new List<string>();
        int next = manager.CopyFrom(before, copied);
        Assert.True(next >= before + (2 * LogsManager.MAX_LINES));
        // The position asked for has long been dropped, so reading starts at the oldest line still
        // kept and gives the same marked lines as the snapshot.
        Assert.Equal(mine, copied.Where(l => l.Contains(marker, StringComparison.Ordinal)).Take(mine.Count));
        copied.Clear();
        // Reading on from the returned position must not repeat lines already delivered. The
        // position may still have moved, as other code can log in between.
        Assert.True(manager.CopyFrom(next, copied) >= next);
        Assert.DoesNotContain(copied, l => l.Contains(marker, StringComparison.Ordinal));
    }
}
