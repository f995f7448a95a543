using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Tests.Storage;

public sealed class LogFileFullDiskTests
{
    // /dev/full refuses every write with "No space left on device", as a full disk does.
    [Fact]
    public void ALogFileOnAFullDiskDropsItsLinesAndClosesWithoutThrowing()
    {
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        using LogCapture capture = Log.CaptureOnThisThread();
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            Log.OpenFile("/dev/full");
            Log.Info("first line on a full disk");
            Log.Error("an error with a stack trace on a full disk");
            Log.Info(new string('x', 20_000));
            Log.CloseFile();
        }
        finally
        {
            Log.CloseFile();
            Log.ConsoleEnabled = console;
        }

        // The lines still reach everything but the file.
        Assert.Equal(3, capture.Entries.Count);
    }
}
