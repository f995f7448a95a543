/*
 * Logs three messages of about 1.6 million characters each through the static Log and checks that
 * the cap holds in both the file and the capture, so that the second run does not rotate away the
 * first run's file.
 */
using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Tests.Logging;

/// <summary>One huge message cannot fill the log file (the file is process-wide, so this runs alone).</summary>
[Collection(ProcessWideLogCollection.NAME)]
public sealed class LogLimitsTests
{
    [Fact]
    public void AHugeMessageIsCappedWithANoteAndTheEarlierRunsKeepTheirFiles()
    {
        string dir = Path.Combine(Path.GetTempPath(), "orbivore-limits-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, "game.log");
        string record = "[" + string.Concat(Enumerable.Repeat("[[[0]]],", 200_000)) + "0]";
        using LogCapture capture = Log.CaptureOnThisThread();
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            Log.OpenFile(path, "==== run 1", new LogRotation());
            Log.Info("a line of the first run");
            // Opening again starts a new run and moves the first run's file to age 1.
            Log.OpenFile(path, "==== run 2", new LogRotation());
            for (int i = 0; i < 3; i++)
            {
                Log.Warning($"A record kept aside: {record}");
            }

            Log.CloseFile();

            long bytes = new FileInfo(path).Length;
            string[] files = Directory.GetFiles(dir);
            // UTF-8 needs at most 4 bytes per character, so three capped messages stay below this
            // bound.
            Assert.True(bytes < 4 * Log.MAX_MESSAGE_LENGTH * 3,
                $"three messages of {record.Length} characters took {bytes} bytes of the log file");
            Assert.True(files.Length == 2, $"the second run rotated its file mid-run: {string.Join(", ", files.Select(Path.GetFileName))}");
            Assert.Contains("a line of the first run", File.ReadAllText(LogRotation.PathOf(path, 1)), StringComparison.Ordinal);
            string kept = capture.Entries[^1].Message;
            Assert.True(kept.Length < Log.MAX_MESSAGE_LENGTH + 100, $"the capture kept {kept.Length} characters of one message");
            // The count of cut characters covers the whole message, prefix included, less the cap.
            Assert.EndsWith($" … ({record.Length + "A record kept aside: ".Length - Log.MAX_MESSAGE_LENGTH} more characters cut from this message)", kept, StringComparison.Ordinal);
        }
        finally
        {
            // Also closes the file when something above failed early, before its directory is
            // deleted.
            Log.CloseFile();
            Log.ConsoleEnabled = console;
            Directory.Delete(dir, recursive: true);
        }
    }
}
