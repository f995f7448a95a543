/*
 * Translates level events into mission events, taking level, attempt, score and coins from the
 * injected ProgressManager at the moment of the call. The model must therefore be injected, and
 * still hold the values to report, when a Track method runs.
 */
using System.Globalization;
using Orbivore.Engine.Injection;
using Orbivore.Game.Platform;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Services;

/// <summary>Reports the level's events to the publisher's analytics, read from the progress model at the call.</summary>
public sealed class AnalyticsManager
{
    public enum LevelType
    {
        Default = 0,
    }

    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    public void TrackLevelStart() =>
        VornAnalytics.MissionStarted(false, MissionType, MissionName, MissionId, ProgressManager.Attempt, null);

    /// <summary>
    /// A saved scale of 12.9 is reported as score 12, and one that is not finite as 0.
    /// </summary>
    public void TrackStagePassed() =>
        VornAnalytics.MissionStep(false, MissionType, MissionName, MissionId, Score, ProgressManager.Attempt, null, null, null);

    /// <summary>
    /// Call this before CurrencyManager issues or clears the collected coins, since both set the
    /// count to 0 and the reward would then report 0.
    /// </summary>
    public void TrackLevelFinished()
    {
        string soft = CurrencyType.Soft.ToString();
        var reward = new VornReward(soft, soft, ProgressManager.CollectedSoftCurrency);
        VornAnalytics.MissionCompleted(false, MissionType, MissionName, MissionId, Score, ProgressManager.Attempt, null, reward);
    }

    public void TrackLevelAbandoned() =>
        VornAnalytics.MissionAbandoned(false, MissionType, MissionName, MissionId, Score, ProgressManager.Attempt, null);

    /// <summary>
    /// The enum member's name is what gets written, so renaming a LoseReason changes the reported
    /// text.
    /// </summary>
    public void TrackLevelFailed(LoseReason reason) =>
        VornAnalytics.MissionFailed(false, MissionType, MissionName, MissionId, Score, ProgressManager.Attempt, null, reason.ToString());

    private static string MissionType => LevelType.Default.ToString();

    private string MissionName => string.Format(CultureInfo.InvariantCulture, "level_{0}", ProgressManager.Level);

    private string MissionId => string.Format(CultureInfo.InvariantCulture, "{0}", ProgressManager.Level);

    // Truncated toward zero, as the score is reported in whole units.
    private int Score => float.IsFinite(ProgressManager.LastSavedPlayerScale) ? (int)ProgressManager.LastSavedPlayerScale : 0;
}
