/*
 * Walks the panels between and around levels (lobby, win, lose, intermediate) and checks that each
 * way out pays, reports or restarts just once and in the right order. The tests boot a record,
 * open a panel through PanelTestBed or the scenes loader, and listen to signals on the context
 * root to count or journal what a press sets off. Going back to the lobby replaces the context
 * root, so whatever is read afterwards must come from the new MainContextRoot.Instance. Tests
 * about rewarded ads first wait until one is ready, and several let the sponsor card run its time.
 */
using Orbivore.Engine;
using Orbivore.Engine.Display;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Storage;
using Orbivore.Engine.Timing;
using Orbivore.Engine.UI;
using Orbivore.Game.App;
using Orbivore.Game.Content.Panels;
using Orbivore.Game.Platform;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;
using Orbivore.Game.UI.Panels;

namespace Orbivore.Game.Tests.UI;

public class LevelLoopPanelsTests
{
    /// <summary>
    /// True once a root other than `old` is in place and its lobby is loaded and not closing.
    /// Without the comparison with `old`, a lobby of the level being left could satisfy the wait at
    /// once.
    /// </summary>
    private static bool NewRootWithLobby(MainContextRoot old) =>
        MainContextRoot.Instance is { } root && root != old && GameObject.FindObjectOfType<LobbyPanelView>() is { IsClosing: false }
        && PanelTestBed.IsLoaded(SceneType.LobbyPanel);

    [Fact]
    public void TheLobbyShowsTheBalanceAndPlayReportsTheStartBeforeTheCountdownThenClosesOnce()
    {
        using var host = new GameTestHost();
        var root = PanelTestBed.Boot(host, PanelTestBed.Record(level: 2, coins: 0));
        Assert.True(host.RunUntil(() => PanelTestBed.IsLoaded(SceneType.LobbyPanel), 2f));
        host.RunFor(PanelTestBed.OPENING_SECONDS);
        var lobby = PanelTestBed.Panel<LobbyPanelView>();
        Assert.Equal("0", lobby.CurrencyCount!.Value);

        var journal = new List<string>();
        // The counter is a running total that may already hold events from the boot, so only the
        // difference from here counts.
        int eventsBefore = VornCore.Analytics.EventsWritten;
        // The text is built while the signal is being dispatched, so it captures the order: the
        // start event is already written and the panel has not begun to close.
        root.Get<StartTimerSignal>().AddListener(() =>
            journal.Add($"timer after {VornCore.Analytics.EventsWritten - eventsBefore} event(s), closing {lobby.IsClosing}"));

        PanelTestBed.Tap(host, lobby.PlayButton!);
        Assert.Equal(["timer after 1 event(s), closing False"], journal);
        // The direct call gets past the button and the second tap goes through it; neither may
        // start the timer again while the panel is on its way out.
        lobby.OnPlayButtonClicked();
        PanelTestBed.Tap(host, lobby.PlayButton!);
        Assert.Single(journal);
        Assert.True(host.RunUntil(() => !PanelTestBed.IsLoaded(SceneType.LobbyPanel), 1f));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TheWinPanelPaysThePassedLevelsRewardOnceOnADoubleClickAndTheNextLevelsLobbyFollows()
    {
        using var host = new GameTestHost();
        var root = PanelTestBed.Boot(host, PanelTestBed.Record(level: 0, coins: 20));
        host.RunFor(0.5f);
        root.Get<ProgressManager>().LevelPassed(); // what the falling boss does before the panel opens
        var win = PanelTestBed.Open<WinPanelView>(host, root, SceneType.WinPanel);
        Assert.Equal("x50", win.RewardText!.Value);

        var button = win.ReturnOnMainScreenButton!;
        int paid = 0;
        // Counts changes of the balance, not presses, so a second payment would show even if the
        // panel ignored the click in every other way.
        root.Get<OnCurrencyAmountUpdatedSignal>().AddListener(() => paid++);
        PanelTestBed.Tap(host, button);
        Assert.Equal(1, paid);
        PanelTestBed.Tap(host, button);
        // Calling the method directly checks that the guard against paying twice does not rest on
        // the button alone.
        win.ReturnToLobby();
        Assert.Equal(1, paid);

        Assert.True(host.RunUntil(() => NewRootWithLobby(root), 5f), "the next level's lobby did not open");
        // The old root belongs to the finished level, so the managers are fetched anew: 20 coins
        // and the reward of 50 make 70.
        var next = MainContextRoot.Instance!;
        Assert.Equal(70, next.Get<CurrencyManager>().Balance(CurrencyType.Soft));
        Assert.Equal(1, next.Get<ProgressManager>().Level);
        // The stored text is read too, since correct values in memory would not prove that they
        // were saved.
        Assert.Contains("\"level\":1,", Prefs.GetString(SavesManager.SAVE_DATA_KEY), StringComparison.Ordinal);
        Assert.Contains("\"currencies\":{\"Soft\":70}", Prefs.GetString(SavesManager.SAVE_DATA_KEY), StringComparison.Ordinal);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ReviveWithAReadyAdShowsTheSponsorCardAndOnlyItsRewardAddsTimeAndClosesTheLosePanel()
    {
        using var host = new GameTestHost();
        var root = PanelTestBed.Boot(host, PanelTestBed.Record(level: 1));
        Assert.True(host.RunUntil(() => VornAds.IsRewardedReady, 5f));
        int increases = 0;
        root.Get<IncreaseTimerSignal>().AddListener(() => increases++);
        var lose = PanelTestBed.Open<LosePanelView>(host, root, SceneType.LosePanel);
        Assert.True(lose.ContinueTimer!.Interactable);
        Assert.Equal("+20 s", lose.BonusTimeText!.Value);
        Assert.Equal(0f, Time.TimeScale);

        PanelTestBed.Tap(host, lose.ContinueTimer);
        Assert.Equal(AdPlacements.Revive, VornCore.Ads.ShowingPlacement);
        Assert.False(lose.ContinueTimer.Interactable);
        PanelTestBed.Tap(host, lose.ReturnOnMainScreenButton!); // under the card: the tap must not get through
        // The card is still running after two seconds, and showing it must not pay by itself.
        host.RunFor(2f);
        Assert.Equal(0, increases);
        Assert.True(PanelTestBed.IsLoaded(SceneType.LosePanel));

        // Nobody closes the card here: it runs to its end and the reward then adds the time.
        Assert.True(host.RunUntil(() => increases > 0, 6f));
        Assert.True(host.RunUntil(() => !PanelTestBed.IsLoaded(SceneType.LosePanel) && Time.TimeScale == 1f, 2f));
        // Another second leaves room for a second, unwanted reward before the count is checked.
        host.RunFor(1f);
        Assert.Equal(1, increases);
        // A revive goes on with the same level, so the context root must not have been replaced.
        Assert.Same(root, MainContextRoot.Instance);
    }

    [Fact]
    public void WithoutAReadyAdReviveIsUnavailableUntilTheServiceReportsOneAndAPressDoesNothing()
    {
        using var host = new GameTestHost();
        var root = PanelTestBed.Boot(host, PanelTestBed.Record(level: 1));
        Assert.True(host.RunUntil(() => VornAds.IsRewardedReady, 5f));
        // Uses up the ready ad: a card shown and closed straight away leaves none ready until the
        // service has another.
        VornAds.TryShowRewarded("elsewhere", null);
        VornCore.Ads.CloseCard();
        Assert.False(VornAds.IsRewardedReady);

        var lose = PanelTestBed.Open<LosePanelView>(host, root, SceneType.LosePanel);
        Assert.False(lose.ContinueTimer!.Interactable);
        // The call goes round the disabled button and the tap goes through it; no card may appear
        // from either.
        lose.WatchRewarded();
        PanelTestBed.Tap(host, lose.ContinueTimer);
        Assert.Null(VornCore.Ads.ShowingPlacement);

        Assert.True(host.RunUntil(() => VornAds.IsRewardedReady, 5f));
        // The panel has stayed open all the while, so its button must follow the service's report
        // without being opened again.
        Assert.True(lose.ContinueTimer.Interactable);
    }

    [Fact]
    public void ARewardArrivingAfterItsPanelLeftByTheOtherWayPaysNothingAndLeavesTimeRunning()
    {
        using var host = new GameTestHost();
        var root = PanelTestBed.Boot(host, PanelTestBed.Record(level: 1));
        Assert.True(host.RunUntil(() => VornAds.IsRewardedReady, 5f));
        var lose = PanelTestBed.Open<LosePanelView>(host, root, SceneType.LosePanel);
        lose.WatchRewarded();
        // Called directly because a tap on this button does not get through the card that is now
        // up.
        lose.ReturnToLobby();
        Assert.True(host.RunUntil(() => NewRootWithLobby(root), 5f));
        int increases = 0;
        // The listener sits on the new level's root, where a late reward would wrongly add time.
        MainContextRoot.Instance!.Get<IncreaseTimerSignal>().AddListener(() => increases++);

        // The card outlives the panel that asked for it, so the test waits for it to end and then
        // a little longer for its callback.
        Assert.True(host.RunUntil(() => VornCore.Ads.ShowingPlacement == null, 8f));
        host.RunFor(0.5f);

        Assert.Equal(0, increases);
        Assert.Equal(1f, Time.TimeScale);
        // An exception caught and logged on the way would leave the other checks green, so the log
        // is searched as well.
        Assert.DoesNotContain(host.Logs.Entries, e => e.Type == Orbivore.Engine.Logging.LogType.Exception || e.Type == Orbivore.Engine.Logging.LogType.Error);
    }

    [Fact]
    public void TheIntermediatePanelShowsTheBossLeftAndItsTwoWaysOutRunInOrder()
    {
        using var host = new GameTestHost();
        var root = PanelTestBed.Boot(host, PanelTestBed.Record(level: 1));
        Assert.True(host.RunUntil(() => VornAds.IsRewardedReady, 5f));
        root.Get<ProgressManager>().PercentOfEndingBossSection = 0.25f;
        var journal = new List<string>();
        // The panel's state is read inside the listener. Here closing comes first and the signal
        // after it, the reverse of the lobby's Play button.
        root.Get<AttackingBossSectionEndedSignal>().AddListener(() => journal.Add("section ended, closing " + PanelTestBed.Panel<IntermediatePanelView>().IsClosing));
        root.Get<StartTimerSignal>().AddListener(() => journal.Add("timer"));
        root.Get<RestartBossAttackingSignal>().AddListener(() => journal.Add("one more run"));

        var panel = PanelTestBed.Open<IntermediatePanelView>(host, root, SceneType.IntermediatePanel, true);
        // The stored number is the part of the boss already beaten: 0.25 leaves 0.75 on the bar
        // and "75%" in the text, while the colour is looked up at 0.25 itself.
        Assert.Equal(0.75f, panel.BossProgressBar!.Value, 4);
        Assert.Equal(IntermediatePanelBuilder.BossGradient.Evaluate(0.25f), panel.HpColor!.Color);
        Assert.Equal("75%", panel.BossLeftText!.Value);
        Assert.Equal("GROW BIGGER!", panel.TitleText!.Value); // a quarter of the way is no near miss
        PanelTestBed.Tap(host, panel.ContinueButton!);
        PanelTestBed.Tap(host, panel.ContinueButton!);
        Assert.Equal(["section ended, closing True", "timer"], journal);
        Assert.True(host.RunUntil(() => !PanelTestBed.IsLoaded(SceneType.IntermediatePanel) && Time.TimeScale == 1f, 2f));

        // Cleared so that the second way out is judged alone: the reward must send only the
        // restart, with neither the section's end nor the timer.
        journal.Clear();
        panel = PanelTestBed.Open<IntermediatePanelView>(host, root, SceneType.IntermediatePanel, false);
        PanelTestBed.Tap(host, panel.WatchingReward!);
        Assert.Equal(AdPlacements.OneMoreThrow, VornCore.Ads.ShowingPlacement);
        Assert.True(host.RunUntil(() => journal.Count > 0, 7f));
        Assert.True(host.RunUntil(() => !PanelTestBed.IsLoaded(SceneType.IntermediatePanel) && Time.TimeScale == 1f, 2f));
        Assert.Equal(["one more run"], journal);
    }

    [Fact]
    public void TwoPanelsAskedForInOneFrameOpenOneEachAndAClickOnAClosingPanelDoesNothing()
    {
        using var host = new GameTestHost();
        var root = PanelTestBed.Boot(host, PanelTestBed.Record(level: 1, coins: 5));
        var loader = root.Get<ScenesLoader>();
        // All three requests are made before a frame runs, so the loader must drop the repeated
        // win panel by itself and still open the settings beside the first.
        loader.LoadScene(SceneType.WinPanel, null);
        loader.LoadScene(SceneType.WinPanel, null);
        loader.LoadScene(SceneType.SettingsPanel, null);
        host.RunFrames(5);
        Assert.Single(loader.LoadedSceneInfos, i => i.Type == SceneType.WinPanel);
        Assert.Single(loader.LoadedSceneInfos, i => i.Type == SceneType.SettingsPanel);
        Assert.Single(GameObject.FindObjectsOfType<WinPanelView>());

        var settings = PanelTestBed.Panel<SettingsPanelView>();
        // The panel is still on screen while it closes, so the tap lands on a visible toggle that
        // must no longer respond.
        settings.ClosePanel();
        PanelTestBed.Tap(host, settings.SoundVolumeToggle!);
        Assert.True(host.RunUntil(() => !PanelTestBed.IsLoaded(SceneType.SettingsPanel), 2f));
        Assert.Equal(5, root.Get<CurrencyManager>().Balance(CurrencyType.Soft));
        Assert.True(host.RunUntil(() => Time.TimeScale == 1f, 2f));
    }

    [Fact]
    public void AWindowResizedWhileTheLobbyOpensKeepsTheCardWholeInsideTheSafeAreaAndItsPlayButtonWorks()
    {
        using var host = new GameTestHost();
        var root = PanelTestBed.Boot(host, PanelTestBed.Record(level: 2));
        Assert.True(host.RunUntil(() => PanelTestBed.IsLoaded(SceneType.LobbyPanel), 2f));
        // Only a few frames pass, so the resize falls in the middle of the opening animation,
        // where the fitter and the animation could both be setting the card's scale.
        host.RunFrames(4);
        Screen.SetSize(1280, 720);
        Screen.SetSafeArea(new Rect(60f, 0f, 1160f, 720f));
        host.RunFor(PanelTestBed.OPENING_SECONDS);

        var lobby = PanelTestBed.Panel<LobbyPanelView>();
        var fitter = lobby.GetComponentInChildren<PanelFitter>()!;
        // The card must have been shrunk to fit the low window, but to no less than half its size.
        Assert.InRange(fitter.CurrentScale, 0.5f, 0.99f);
        var card = fitter.GetComponent<RectTransform>()!.ScreenRect;
        // The safe area starts at 60 and is 1160 wide, so its right edge is at 1220.
        Assert.True(card.X >= 60f && card.X + card.Width <= 1220f && card.Y >= 0f && card.Y + card.Height <= 720f, $"card {card}");

        // Back in a tall window with no safe area set, the card must return to exactly full size,
        // with nothing left over from the earlier fit.
        Screen.SetSize(1080, 1920);
        Screen.SetSafeArea(null);
        host.RunFrames(3);
        Assert.Equal(1f, fitter.CurrentScale);
        int timers = 0;
        root.Get<StartTimerSignal>().AddListener(() => timers++);
        PanelTestBed.Tap(host, lobby.PlayButton!);
        Assert.Equal(1, timers);
    }
}
