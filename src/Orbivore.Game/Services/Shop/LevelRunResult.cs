namespace Orbivore.Game.Services.Shop;

/// <summary>
/// The stars of a won level and what earned them. <paramref name="FirstRunProgress"/> is how far the first run at the
/// boss brought it down toward the win (1 when it won), <paramref name="SizeAtGate"/> the sphere's size when it entered
/// the arena for the winning run.
/// </summary>
internal sealed record LevelRunResult(int Level, int Stars, float FirstRunProgress, bool BossStar, float SizeAtGate, float SizeGoal, bool SizeStar,
    bool NewBestStars, bool NewBestSize)
{
    public const int MAX_STARS = 3;

    /// <summary>One star for the win, one for the boss brought down far enough by the first run, one for the size at the gate.</summary>
    public static LevelRunResult Rate(StarsConfig config, int level, string? section, float firstRunProgress, float sizeAtGate)
    {
        ArgumentNullException.ThrowIfNull(config);
        float progress = float.IsFinite(firstRunProgress) ? Math.Clamp(firstRunProgress, 0f, 1f) : 0f;
        float size = float.IsFinite(sizeAtGate) ? Math.Max(0f, sizeAtGate) : 0f;
        float goal = config.SizeGoal(section);

        // A hair under the threshold (the size a curve gives back as 14.9999) still earns the star.
        bool boss = progress >= config.BossProgressForStar - 1e-4f;
        bool big = size >= goal - 1e-4f;
        return new LevelRunResult(level, 1 + (boss ? 1 : 0) + (big ? 1 : 0), progress, boss, size, goal, big, false, false);
    }
}
