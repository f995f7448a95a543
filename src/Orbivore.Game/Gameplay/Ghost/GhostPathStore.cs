using System.Globalization;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Storage;

namespace Orbivore.Game.Gameplay.Ghost;

/// <summary>
/// The best run of each level, one preference entry per level index, and the settings switch that shows or hides the
/// ghost, in an entry of its own. A stored path that cannot be used (damaged, cut short, another level's) is passed
/// over with one log line; it is replaced only by a new run of that level.
/// </summary>
internal sealed class GhostPathStore
{
    public const string PATH_KEY_PREFIX = "GhostPath.";
    public const string ENABLED_KEY = "GhostEnabled";

    private readonly PreferenceStore store;

    public GhostPathStore(PreferenceStore store) => this.store = store;

    /// <summary>Whether the ghost is shown; on unless the player switched it off.</summary>
    public bool Enabled
    {
        get => store.GetInt(ENABLED_KEY, 1) != 0;
        set
        {
            store.SetInt(ENABLED_KEY, value ? 1 : 0);
            store.Save();
        }
    }

    public static string KeyFor(int levelIndex) => PATH_KEY_PREFIX + levelIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored best run of this level, or null when there is none or it cannot be used.</summary>
    public GhostPath? Load(int levelIndex, string sectionName)
    {
        string key = KeyFor(levelIndex);
        string text = store.GetString(key, string.Empty);
        if (text.Length == 0)
        {
            return null;
        }

        var path = GhostPathCodec.TryDecode(text, levelIndex, sectionName, out string problem);
        if (path is null)
        {
            Log.Warning($"The ghost of level {levelIndex} is not shown: its stored path '{key}' is unusable, {problem}.");
        }

        return path;
    }

    /// <summary>
    /// Keeps <paramref name="run"/> as its level's best when it reached the gate bigger than the stored one (or the
    /// stored one is unusable) and saves at once; returns whether it was kept.
    /// </summary>
    public bool OfferRun(GhostPath run)
    {
        // Read quietly: the unusable entry was reported when the level started.
        string stored = store.GetString(KeyFor(run.LevelIndex), string.Empty);
        var best = stored.Length == 0 ? null : GhostPathCodec.TryDecode(stored, run.LevelIndex, run.SectionName, out _);
        if (best is not null && best.FinalSize >= run.FinalSize)
        {
            return false;
        }

        store.SetString(KeyFor(run.LevelIndex), GhostPathCodec.Encode(run));
        store.Save();
        return true;
    }
}
