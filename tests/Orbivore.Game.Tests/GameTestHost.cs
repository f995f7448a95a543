using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Storage;

namespace Orbivore.Game.Tests;

/// <summary>A headless host with its own data folder and a capture of everything logged on the test's thread.</summary>
public sealed class GameTestHost : IDisposable
{
    private readonly bool ownsDataDirectory;

    /// <summary>
    /// A host on a fresh data folder, or on <paramref name="dataDirectory"/> (kept afterwards) to test a restart; its
    /// frames last <paramref name="frameTime"/> seconds when given (a sixtieth of a second otherwise).
    /// </summary>
    public GameTestHost(int seed = 1234, string? dataDirectory = null, float? frameTime = null)
    {
        ownsDataDirectory = dataDirectory is null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "orbivore-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        var options = new HostOptions { DataDirectory = DataDirectory, Seed = seed };
        if (frameTime is { } f)
        {
            options.FrameTime = f;
        }

        Host = new HeadlessHost(options);
        Logs = Log.CaptureOnThisThread();
    }

    public HeadlessHost Host { get; }

    public string DataDirectory { get; }

    public LogCapture Logs { get; }

    public void Step() => Host.Step();

    public void RunFrames(int frames) => Host.RunFrames(frames);

    public void RunFor(float seconds) => Host.RunFor(seconds);

    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f) => Host.RunUntil(condition, maxSeconds);

    public bool Logged(LogType type, string fragment) => Logs.Contains(type, fragment);

    public IEnumerable<string> Messages(LogType type) => Logs.Entries.Where(e => e.Type == type).Select(e => e.Message);

    public void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        DataPaths.ThreadOverride = null;
        if (!ownsDataDirectory)
        {
            return;
        }

        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
