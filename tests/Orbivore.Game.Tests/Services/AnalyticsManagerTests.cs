/*
 * Runs the analytics calls against a started main context and reads back the JSON lines they write
 * to the analytics file. Tests set state on ProgressManager, call AnalyticsManager, then parse the
 * file through Events. Members flattens an event to text so that member order is compared as well
 * as values.
 */
using System.Text.Json;
using Orbivore.Game.Platform;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Services;

public class AnalyticsManagerTests
{
    /// <summary>
    /// Clones each root element so it stays usable independently of the JsonDocument that parsed
    /// it.
    /// </summary>
    private static List<JsonElement> Events() =>
        File.ReadAllLines(VornCore.Analytics.FilePath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    /// <summary>
    /// Leaves out "time", which differs from run to run. Raw JSON text keeps quotes and null
    /// visible, so 3 and "3" do not compare equal.
    /// </summary>
    private static string Members(JsonElement e) =>
        string.Join(",", e.EnumerateObject().Where(p => p.Name != "time").Select(p => $"{p.Name}={p.Value.GetRawText()}"));

    [Fact]
    public void EveryEventCarriesItsArgumentsInCallOrder()
    {
        using var host = new GameTestHost();
        var root = GameFixture.StartMainContext();
        var progress = root.Get<ProgressManager>();
        var analytics = root.Get<AnalyticsManager>();
        progress.Level = 3;
        progress.Attempt = 2;
        progress.LastSavedPlayerScale = 12.9f;
        progress.CollectedSoftCurrency = 5;

        analytics.TrackLevelStart();
        analytics.TrackStagePassed();
        analytics.TrackLevelFinished();
        analytics.TrackLevelAbandoned();
        analytics.TrackLevelFailed(LoseReason.TimerEnd);

        const string COMMON = "flag=false,missionType=\"Default\",missionName=\"level_3\",missionId=\"3\"";
        // Compares the whole file, so starting the context must write no event. The score of 12
        // comes from the scale 12.9, and MissionStarted has no score member.
        Assert.Equal(
        [
            $"event=\"MissionStarted\",{COMMON},attempt=2,extraData=null",
            $"event=\"MissionStep\",{COMMON},score=12,attempt=2,extraData=null,reward=null,stepName=null",
            $"event=\"MissionCompleted\",{COMMON},score=12,attempt=2,extraData=null,reward={{\"name\":\"Soft\",\"type\":\"Soft\",\"amount\":5}}",
            $"event=\"MissionAbandoned\",{COMMON},score=12,attempt=2,extraData=null",
            $"event=\"MissionFailed\",{COMMON},score=12,attempt=2,extraData=null,reason=\"TimerEnd\"",
        ], Events().Select(Members));
    }

    /// <summary>
    /// Truncation differs from rounding down below zero: -3.7 gives -3, not -4. NaN has no integer
    /// value and must come out as 0.
    /// </summary>
    [Theory]
    [InlineData(12.9f, 12)]
    [InlineData(0.99f, 0)]
    [InlineData(-3.7f, -3)]
    [InlineData(float.NaN, 0)]
    public void TheScoreIsTheScaleTruncatedTowardZero(float scale, int score)
    {
        using var host = new GameTestHost();
        var root = GameFixture.StartMainContext();
        root.Get<ProgressManager>().LastSavedPlayerScale = scale;

        root.Get<AnalyticsManager>().TrackLevelFailed(LoseReason.FailByCheat);

        var failed = Events().Last();
        Assert.Equal(score, failed.GetProperty("score").GetInt32());
        Assert.Equal("FailByCheat", failed.GetProperty("reason").GetString());
    }
}
