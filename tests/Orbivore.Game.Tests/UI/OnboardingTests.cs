/*
 * Checks the onboarding hints over a visit: the hand, the text tips and the pointer to the boss
 * exit. Start boots a record and puts a joystick under the test's control into the onboarding
 * view; touches are then made with PointerDown, and the steps of the game are played by
 * dispatching signals on the root. The tips depend on the record being at level 0, while the hand
 * and the exit pointer also work at later levels.
 */
using System.Numerics;
using Orbivore.Engine.Input;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Game.App;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;
using Orbivore.Game.UI.Onboarding;
using Orbivore.Game.UI.Panels;

namespace Orbivore.Game.Tests.UI;

public class OnboardingTests
{
    private sealed record Bed(MainContextRoot Root, PlayerOnboardingView Onboarding, TutorialHandView Hand, Joystick Stick, CanvasGroup Tip);

    private static Bed Start(GameTestHost host, int level)
    {
        var root = PanelTestBed.Boot(host, PanelTestBed.Record(level));
        var onboarding = GameObject.FindObjectOfType<PlayerOnboardingView>()!;
        var stick = new GameObject("Stick").AddComponent<Joystick>();
        // With its own reading of keys, pad and touches off, the stick moves only when a test
        // calls it.
        stick.ReadKeysAndGamepad = false;
        stick.ReadTouches = false;
        onboarding.Joystick = stick;
        host.RunFrames(2);
        return new Bed(root, onboarding, GameObject.FindObjectOfType<TutorialHandView>()!, stick, onboarding.TextShowerGroup!);
    }

    [Fact]
    public void OnTheVeryFirstPlayTheHandShowsUntilTheFirstTouchThenTheEatTipsFollowTheFirstGrowth()
    {
        using var host = new GameTestHost();
        var bed = Start(host, level: 0);
        host.RunFor(1.2f);
        Assert.Equal(1f, bed.Hand.CanvasGroup!.Alpha, 3);
        Assert.True(bed.Hand.RunningTweens >= 2);
        Assert.Equal(0f, bed.Tip.Alpha);

        bed.Stick.PointerDown(0, new Vector2(540f, 300f));
        // The hand's looping tweens do not stop at the touch itself: they still run after 0.45 s
        // and are gone at 0.65 s, and the fade has finished by 1.25 s.
        host.RunFor(0.45f);
        Assert.True(bed.Hand.RunningTweens >= 2);
        host.RunFor(0.2f);
        Assert.Equal(0, bed.Hand.RunningTweens);
        host.RunFor(0.6f);
        Assert.Equal(0f, bed.Hand.CanvasGroup.Alpha, 3);
        Assert.Equal("Consume objects!", bed.Onboarding.TextShower!.Value);
        Assert.Equal(1f, bed.Tip.Alpha, 3);

        bed.Root.Get<OnPlayerIncreasedSignal>().Dispatch();
        host.RunFor(0.5f);
        Assert.Equal("Great! Consume more!", bed.Onboarding.TextShower.Value);
        // The praise takes itself away: 3.5 s after the growth the tip is invisible with no
        // further signal.
        host.RunFor(3f);
        Assert.Equal(0f, bed.Tip.Alpha, 3);

        bed.Root.Get<StartBossLevelSignal>().Dispatch();
        host.RunFor(0.5f);
        Assert.Equal("Hold to speed up! Drag to aim!", bed.Onboarding.TextShower.Value);
    }

    [Fact]
    public void AfterTheVeryFirstPlayNoTipShowsButTheHandStillComesWithTheCountdownAndGoesAtTheTouch()
    {
        using var host = new GameTestHost();
        var bed = Start(host, level: 2);
        Assert.True(host.RunUntil(() => PanelTestBed.IsLoaded(SceneType.LobbyPanel), 2f));
        host.RunFor(PanelTestBed.OPENING_SECONDS);
        // The lobby is open and the countdown has not started, so the hand must still be hidden.
        Assert.Equal(0f, bed.Hand.CanvasGroup!.Alpha);

        PanelTestBed.Tap(host, PanelTestBed.Panel<LobbyPanelView>().PlayButton!);
        host.RunFor(1.2f);
        Assert.Equal(1f, bed.Hand.CanvasGroup.Alpha, 3);
        bed.Stick.PointerDown(0, new Vector2(540f, 300f));
        host.RunFor(1.5f);
        // The same signals that bring up tips on the first play are sent here to show that they do
        // nothing at a later level.
        bed.Root.Get<OnPlayerIncreasedSignal>().Dispatch();
        bed.Root.Get<StartBossLevelSignal>().Dispatch();
        host.RunFor(3f);

        Assert.Equal(0f, bed.Hand.CanvasGroup.Alpha, 3);
        Assert.Equal(0f, bed.Tip.Alpha);
        // An alpha of 0 could hide a text that was set and faded again, so the text itself must
        // have stayed empty.
        Assert.Equal(string.Empty, bed.Onboarding.TextShower!.Value);
    }

    [Fact]
    public void TheExitPointerShowsOncePerVisitWhenTheSphereIsAboveFiveInTheLastSeconds()
    {
        using var host = new GameTestHost();
        var bed = Start(host, level: 2);
        var pointer = new GameObject("ExitPointer");
        pointer.AddComponent<RectTransform>();
        var view = pointer.AddComponent<AttackBossEnterShowerView>();
        view.Arrow = UiFactory.CreateRect(pointer.Transform, "Arrow", new Vector2(60f, 60f));
        view.ExitMarkerGroup = view.Arrow.GameObject.AddComponent<CanvasGroup>();
        view.FindExitGroup = UiFactory.CreateRect(pointer.Transform, "FindExit", new Vector2(300f, 60f)).GameObject.AddComponent<CanvasGroup>();
        view.DistanceText = UiFactory.CreateText(pointer.Transform, "Distance", "--", 30f, Orbivore.Engine.Color.White);
        // Replaces the pointer in the onboarding view, so the calls made by the signals below act
        // on the one built here.
        bed.Onboarding.AttackBossEnterShowerView = view;
        var progress = bed.Root.Get<ProgressManager>();
        bed.Root.Get<StartTimerSignal>().Dispatch();

        // The limit is exclusive: exactly 5 shows nothing, although the last seconds have begun.
        progress.LastSavedPlayerScale = 5f;
        bed.Root.Get<OnLastSecondsStartedSignal>().Dispatch();
        Assert.False(view.IsShowing);
        // The last seconds are remembered, so growing past 5 later on is enough to bring the
        // pointer up without a second signal.
        progress.LastSavedPlayerScale = 5.1f;
        bed.Root.Get<OnPlayerIncreasedSignal>().Dispatch();
        Assert.True(view.IsShowing);
        // Once it has been shown and hidden, further growth must not bring it back during the same
        // visit.
        view.Hide();
        bed.Root.Get<OnPlayerIncreasedSignal>().Dispatch();
        Assert.False(view.IsShowing);

        // Shown by hand, so that the start of the boss stage has something to hide.
        view.Show();
        bed.Root.Get<StartBossLevelSignal>().Dispatch();
        Assert.False(view.IsShowing);
        // The end of the section allows the pointer again, but growth alone does not show it until
        // the next last seconds begin.
        bed.Root.Get<AttackingBossSectionEndedSignal>().Dispatch();
        bed.Root.Get<OnPlayerIncreasedSignal>().Dispatch();
        Assert.False(view.IsShowing);
        progress.LastSavedPlayerScale = 5.1f; // the city's new section put a fresh sphere down
        bed.Root.Get<OnLastSecondsStartedSignal>().Dispatch();
        Assert.True(view.IsShowing);
    }
}
