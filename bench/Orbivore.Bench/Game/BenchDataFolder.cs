using Orbivore.Engine.Storage;
using Orbivore.Game.Services;

namespace Orbivore.Bench.Game;

/// <summary>A throwaway data folder for one benchmark run of the real game, removed afterwards.</summary>
internal static class BenchDataFolder
{
    /// <summary>
    /// Runs <paramref name="run"/> with a fresh folder; a window run also makes it the game's data folder (headless
    /// hosts take it in their options). A log file still held open leaves the folder behind.
    /// </summary>
    public static int Run(string name, bool asDataFolder, Func<string, int> run)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"orbivore-bench-{name}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (asDataFolder)
        {
            DataPaths.OverrideDirectory = dir;
        }

        try
        {
            return run(dir);
        }
        finally
        {
            if (asDataFolder)
            {
                DataPaths.OverrideDirectory = null;
            }

            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Saves the record of a player who reached <paramref name="level"/>: its start opens the lobby, as after a won level.</summary>
    public static void SaveReachedLevel(int level) =>
        Prefs.SetString(SavesManager.SAVE_DATA_KEY,
            $"{{\"progress\":{{\"level\":{level},\"VibrationEnabled\":true,\"SoundsEnabled\":true,\"ShadowsEnabled\":true,\"SavedShadowQuality\":2,\"firstLaunch\":true,\"currencies\":{{\"Soft\":0}}}}}}");
}
