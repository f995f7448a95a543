using Orbivore.Engine.Storage;

namespace Orbivore.Engine.Hosting;

/// <summary>
/// Runs the engine without a window, GPU or sound card at a fixed frame time, so a test can play minutes of game in a second.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        FrameTime = options.FrameTime > 0f ? options.FrameTime : 1f / 60f;
        previousThreadOverride = DataPaths.ThreadOverride;
        if (options.DataDirectory is not null)
        {
            DataPaths.ThreadOverride = options.DataDirectory;
        }
        else if (!options.UseUserDataDirectory)
        {
            string temp = Path.Combine(Path.GetTempPath(), options.TemporaryFolderName, Guid.NewGuid().ToString("N"));
            DataPaths.ThreadOverride = temp;
            TemporaryDataDirectory = temp;
        }

        Runtime = new EngineRuntime(isHeadless: true, seed: options.Seed);
    }

    private readonly string? previousThreadOverride;

    public EngineRuntime Runtime { get; }

    /// <summary>The throw-away data folder made for this host, if it made one (deleted on dispose).</summary>
    public string? TemporaryDataDirectory { get; }

    /// <summary>Real seconds that pass per frame.</summary>
    public float FrameTime { get; set; }

    public void Step() => Runtime.RunFrame(FrameTime);

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.RunFrame(FrameTime);
        }
    }

    /// <summary>Runs as many frames as fit in <paramref name="seconds"/> of real time.</summary>
    public void RunFor(float seconds) => RunFrames((int)MathF.Ceiling((seconds / FrameTime) - 1e-4f));

    /// <summary>Steps until the condition holds (checked before each frame); false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        int max = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < max; i++)
        {
            Runtime.MakeCurrent();
            if (condition())
            {
                return true;
            }

            Runtime.RunFrame(FrameTime);
        }

        return condition();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        DataPaths.ThreadOverride = previousThreadOverride;
        if (TemporaryDataDirectory is not null && Directory.Exists(TemporaryDataDirectory))
        {
            try
            {
                Directory.Delete(TemporaryDataDirectory, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }
}
