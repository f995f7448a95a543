/*
 * Checks how a won level is rated in stars, how the thresholds for them are read from JSON, and
 * how the best result per level is kept and shown. The rating is tested first as a plain
 * calculation, then through the signals of a played level, where LevelBestsManager builds the
 * result, stores it in the preferences and the win panel pops the stars. The last test goes the
 * other way, from a stored entry to the lobby's display. The order of signals and progress values
 * matters, because the first run's progress has to be in place before the second attack starts.
 */
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Storage;
using Orbivore.Game.Configuration;
using Orbivore.Game.Services;
using Orbivore.Game.Services.Shop;
using Orbivore.Game.Shared;
using Orbivore.Game.Tests.UI;
using Orbivore.Game.UI.Panels;

namespace Orbivore.Game.Tests.Shop;

public class StarsTests
{
    /// <summary>
    /// Fixed thresholds, so the expected stars do not move with the shipped file. Blocks missing
    /// from the dictionary use the default of 12.
    /// </summary>
    private static readonly StarsConfig thresholds = new()
    {
        BossProgressForStar = 1f,
        DefaultSizeAtGate = 12f,
        SizeAtGateForStar = new Dictionary<string, float> { ["HumanCity"] = 15f, ["FirstHumanCity"] = 7.5f },
    };

    /// <summary>
    /// A threshold counts as reached when equalled: 15 earns the size star in HumanCity and 14.9
    /// does not. HarbourCity is not listed and a null block has no name, so both are held to 12.
    /// Values that are not finite earn neither extra star, which leaves the one for the win.
    /// </summary>
    public static TheoryData<float, float, string?, int, bool, bool> Ratings() => new()
    {
        // first run, size at gate, block: stars, boss star, size star
        { 1f, 16f, "HumanCity", 3, true, true },
        { 1f, 14.9f, "HumanCity", 2, true, false },
        { 0.99f, 15f, "HumanCity", 2, false, true },
        { 0.4f, 3f, "HumanCity", 1, false, false },
        { 0.5f, 7.5f, "FirstHumanCity", 2, false, true },
        { 1f, 11.9f, "HarbourCity", 2, true, false },
        { 1f, 12f, null, 3, true, true },
        { float.NaN, float.PositiveInfinity, "HumanCity", 1, false, false },
    };

    [Theory]
    [MemberData(nameof(Ratings))]
    public void AWonLevelEarnsAStarForTheWinOneForTheBossAndOneForTheSizeFromTheirthresholds(float firstRun, float size, string? section,
        int stars, bool boss, bool big)
    {
        var result = LevelRunResult.Rate(thresholds, 4, section, firstRun, size);
        Assert.Equal((stars, boss, big), (result.Stars, result.BossStar, result.SizeStar));
    }

    [Fact]
    public void ThethresholdsFileIsReadAndAWrongValueIsNamedAndMended()
    {
        var reader = new ConfigReader(StarsConfig.FILE);
        var read = StarsConfig.Read(reader,
            "{\"BossProgressForStar\":0,\"SizeAtGateForStar\":{\"HumanCity\":25,\"TutorialHumanCity\":\"big\"},\"Stars\":3}");
        // Numbers out of range go to the nearest limit, 0 to 0.05 and 25 to 20, while a value of
        // the wrong type gives way to the default size.
        Assert.Equal(0.05f, read.BossProgressForStar);
        Assert.Equal(20f, read.SizeGoal("HumanCity"));
        Assert.Equal(new StarsConfig().DefaultSizeAtGate, read.SizeGoal("TutorialHumanCity"));
        // The list is compared in order: the unknown key comes first, then the values, then the
        // missing default.
        Assert.Equal(
        [
            "StarsConfig.json: 'Stars' is not a known key (expected one of: BossProgressForStar, SizeAtGateForStar)",
            "StarsConfig.json: 'BossProgressForStar' must be from 0.05 to 1 (found 0); using 0.05",
            "StarsConfig.json: 'SizeAtGateForStar.HumanCity' must be from 1 to 20 (found 25); using 20",
            "StarsConfig.json: 'SizeAtGateForStar.TutorialHumanCity' must be a number (found \"big\"); using 12",
            "StarsConfig.json: 'SizeAtGateForStar' has no \"Default\" for the blocks it does not name; using 12",
        ], reader.Problems);

        // The shipped file has to load without a single problem, so a mistyped key or value in it
        // fails here.
        var shipped = StarsConfig.Load(GameConfigs.ShippedDirectory);
        Assert.Empty(shipped.Problems);
    }

    /// <summary>The first level of the catalogue played on the long block.</summary>
    private const int LONG_BLOCK_LEVEL = 4;

    // A level played through its signals: the gate at size 16.2, a first run that brings the boss 60 % of the way,
    // a second that wins. Then the win panel pops its stars one by one, and the best is kept on disk.
    [Fact]
    public void AWinIsRatedFromTheGateAndTheFirstRunItsStarsPopOneByOneAndTheBestIsKept()
    {
        using var host = new GameTestHost();
        var root = PanelTestBed.Boot(host, PanelTestBed.Record(level: LONG_BLOCK_LEVEL));
        var progress = root.Get<ProgressManager>();
        var bests = root.Get<LevelBestsManager>();
        bests.Config = thresholds;
        // Makes sure the level lies on the block whose threshold is 15; the stars expected below
        // depend on it.
        Assert.Equal("HumanCity", root.Get<Orbivore.Game.Configuration.Config>().LevelsConfig.GetLevel(LONG_BLOCK_LEVEL).EatingSectionName);

        progress.LastSavedPlayerScale = 16.2f;
        root.Get<StartBossLevelSignal>().Dispatch();
        root.Get<StartAttackingBossStageSignal>().Dispatch();
        // Set between the two attack signals, so 0.6 is what the first run reached. The 1.02 set
        // after the second signal wins the level but must not earn the boss star.
        progress.PercentOfEndingBossSection = 0.6f;
        root.Get<StartAttackingBossStageSignal>().Dispatch();
        progress.PercentOfEndingBossSection = 1.02f;
        progress.LevelPassed();
        root.Get<BossKilledSignal>().Dispatch();

        var result = bests.LastResult!;
        // Two stars: one for the win and one for the size, as 16.2 is at least 15; 0.6 falls short
        // of the 1 needed for the boss star.
        Assert.Equal((LONG_BLOCK_LEVEL, 2, 0.6f, false, true), (result.Level, result.Stars, result.FirstRunProgress, result.BossStar, result.SizeStar));
        Assert.Equal(new LevelBest(2, 16.2f), bests.Best(LONG_BLOCK_LEVEL));
        Assert.Contains($"\"{LONG_BLOCK_LEVEL}\":{{\"stars\":2,\"size\":16.2}}", PreferenceStore.InDirectory(host.DataDirectory).GetString(LevelBestsManager.KEY), StringComparison.Ordinal);

        root.Get<ScenesLoader>().LoadScene(SceneType.WinPanel, null);
        Assert.True(host.RunUntil(() => GameObject.FindObjectOfType<WinPanelView>() is { IsStarted: true }, 3f), "the win panel's stars did not come up");
        host.Step();
        // Single also fails if no row, or more than one, shows the result.
        var stars = GameObject.FindObjectsOfType<StarsRowView>().Single(s => s.ShowsResult);
        // Two stars are earned but none has popped yet, so the steps below can tell the pops
        // apart.
        Assert.Equal((2, 0), (stars.Earned, stars.Popped));
        host.RunFor(StarsRowView.FIRST_POP + 0.05f);
        Assert.Equal(1, stars.Popped);
        // The gap brings on the second star and the pop time lets it grow to full scale. The third
        // was not earned and stays at scale zero.
        host.RunFor(StarsRowView.POP_GAP + StarsRowView.POP_TIME);
        Assert.Equal(2, stars.Popped);
        Assert.Equal(System.Numerics.Vector3.One, stars.Stars[1].LocalScale);
        Assert.Equal(System.Numerics.Vector3.Zero, stars.Stars[2].LocalScale);
        Assert.Equal("First run: 60 % of the boss (one run for a star)", stars.BossLine!.Value);
        Assert.Equal("Size 16.2 at the gate (star at 15)", stars.SizeLine!.Value);

        // A worse win keeps the best; a bigger size alone raises only the size.
        Assert.False(bests.RecordWin(LevelRunResult.Rate(thresholds, LONG_BLOCK_LEVEL, "HumanCity", 0.2f, 9f)).NewBestStars);
        // 17 beats the 16.2 kept so far, so the size rises while the two stars stay.
        Assert.True(bests.RecordSize(LONG_BLOCK_LEVEL, 17f));
        Assert.Equal(new LevelBest(2, 17f), bests.Best(LONG_BLOCK_LEVEL));
    }

    [Fact]
    public void TheLobbyShowsTheLevelsBestStarsAndSizeAndASizeReachedWhenTheCountdownRanOutCounts()
    {
        using var host = new GameTestHost();
        // Written before the boot, so the game starts with these bests already stored.
        Prefs.SetString(LevelBestsManager.KEY, "{\"version\":1,\"levels\":{\"2\":{\"stars\":2,\"size\":13.4},\"5\":{\"stars\":3,\"size\":19}}}");
        var root = ShopTestBed.BootToLobby(host, level: 2, coins: 0);
        var stars = GameObject.FindObjectOfType<StarsRowView>()!;
        Assert.Equal(2, stars.Earned);
        // In the lobby the line that names the boss on the win panel carries the best size.
        Assert.Equal("Best size 13.4", stars.BossLine!.Value);

        root.Get<ProgressManager>().LastSavedPlayerScale = 14.1f;
        root.Get<ScenesLoader>().LoadScene(SceneType.LosePanel, null);
        Assert.True(host.RunUntil(() => PanelTestBed.IsLoaded(SceneType.LosePanel), 3f));
        // Losing still raises the size from 13.4 to 14.1 and leaves the two stars alone; level 5
        // must keep its own entry.
        Assert.Equal(new LevelBest(2, 14.1f), root.Get<LevelBestsManager>().Best(2));
        Assert.Equal(new LevelBest(3, 19f), root.Get<LevelBestsManager>().Best(5));
    }
}
