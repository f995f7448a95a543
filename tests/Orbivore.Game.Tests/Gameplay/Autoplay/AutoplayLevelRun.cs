using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Storage;
using Orbivore.Game.Content;
using Orbivore.Game.Gameplay.Autoplay;
using Orbivore.Game.Services;

namespace Orbivore.Game.Tests.Gameplay.Autoplay;

/// <summary>
/// Levels of the real game played headless by the autoplay, from the lobby's Play (or the first level's start) to the
/// panel that ends them, with frames of a given pace: a fixed rate, or frame times that change from frame to frame as
/// a busy machine's do. The headless host alone always steps 1/60 s; this drives the frames itself.
/// </summary>
public static class AutoplayLevelRun
{
    /// <summary>Frame times between 1/144 s and 1/25 s in a fixed shuffle.</summary>
    public static Func<int, float> Uneven()
    {
        var times = new Random(11);
        return _ => 1f / (25f + (119f * (float)times.NextDouble()));
    }

    public static Func<int, float> Fixed(float fps) => _ => 1f / fps;

    /// <summary>"30", "60", "144" or "uneven".</summary>
    public static Func<int, float> Pace(string name) =>
        name == "uneven" ? Uneven() : Fixed(float.Parse(name, System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Plays <paramref name="levels"/> levels from <paramref name="level"/>; the summaries of those that ended within <paramref name="maxGameSeconds"/>.</summary>
    public static IReadOnlyList<AutoplayLevelSummary> Play(int level, int seed, Func<int, float> frameTime, int levels = 1, float maxGameSeconds = 400f)
    {
        string dir = Path.Combine(Path.GetTempPath(), "orbivore-tests", "pace-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataDirectory = dir, Seed = seed });
            using var quiet = Log.CaptureOnThisThread();
            if (level > 0)
            {
                // A player who reached the level: the start opens its lobby, as after a won level.
                Prefs.SetString(SavesManager.SAVE_DATA_KEY,
                    $"{{\"progress\":{{\"level\":{level},\"VibrationEnabled\":true,\"SoundsEnabled\":true,\"ShadowsEnabled\":true,\"SavedShadowQuality\":2,\"firstLaunch\":true,\"currencies\":{{\"Soft\":0}}}}}}");
            }

            GameBootstrap.Start();
            var session = AutoplaySession.Attach(AutoplayPanelAnswer.Alternate, levels);
            float elapsed = 0f;
            for (int frame = 0; !session.Finished && elapsed < maxGameSeconds * levels; frame++)
            {
                float dt = frameTime(frame);
                host.Runtime.RunFrame(dt);
                elapsed += dt;
            }

            return [.. session.Summaries];
        }
        finally
        {
            DataPaths.ThreadOverride = null;
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }
}
