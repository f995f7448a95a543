/*
 * Plays the real game from the lobby to the boss arena, using injected keys, touches and button
 * taps instead of calls into the game code. BootAtTheGate brings a new sphere to just before the
 * gate, and each test then holds Up to roll it in. Progress is awaited with RunUntil, whose time
 * limit turns a stage that is not reached into a failed assertion with a message. The slingshot's
 * state is read from SlingshotView: CanShoot when it is loaded, WasCharged once it is aimed, and a
 * ball that is no longer kinematic once it has fired.
 */
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Input;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Game.App;
using Orbivore.Game.Content.City;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Platform;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;
using Orbivore.Game.Tests.UI;
using Orbivore.Game.UI.Panels;

namespace Orbivore.Game.Tests.Gameplay.Boss;

/// <summary>The whole game from a saved level, played in the arena with the slingshot and in one without.</summary>
public class SlingshotArenaPlayTests
{
    /// <summary>Boots at the level's lobby, presses Play and puts the new small sphere just before the gate.</summary>
    private static (MainContextRoot Root, PlayerView Sphere) BootAtTheGate(GameTestHost host, int level, List<string>? journal = null)
    {
        // The lobby must be loaded and its opening finished before Play is tapped below.
        var root = PanelTestBed.Boot(host, PanelTestBed.Record(level: level));
        Assert.True(host.RunUntil(() => PanelTestBed.IsLoaded(SceneType.LobbyPanel), 3f), "the lobby did not open");
        host.RunFor(PanelTestBed.OPENING_SECONDS);
        // The listeners go on before Play is pressed, so that the journal also catches the first
        // countdown.
        if (journal is not null)
        {
            root.Get<AttackingBossSectionEndedSignal>().AddListener(() => journal.Add("back to the city"));
            root.Get<StartTimerSignal>().AddListener(() => journal.Add("countdown"));
            root.Get<StartBossLevelSignal>().AddListener(() => journal.Add("gate"));
            root.Get<RestartBossAttackingSignal>().AddListener(() => journal.Add("one more run"));
        }

        PanelTestBed.Tap(host, PanelTestBed.Panel<LobbyPanelView>().PlayButton!);
        // PlayerView is static and is set once the sphere exists, which makes it the sign that the
        // city is ready.
        Assert.True(host.RunUntil(() => PositionsHelper.PlayerView is not null, 5f), "no sphere");
        host.RunFor(0.5f);

        // A newcomer's small sphere: the eating stage is not what this is about.
        var sphere = PositionsHelper.PlayerView!;
        // Eight units short of the gate and one unit up; the sphere stays small because it skips
        // the city's food.
        sphere.Rb!.Position = new Vector3(0f, 1f, CityLayout.GATE_Z - 8f);
        return (root, sphere);
    }

    /// <summary>
    /// A small sphere rolls through the gate with Up held, lets go when the intermediate panel comes up (which
    /// releases the slingshot's stick too) and takes one more run on the panel's button, twice in a row.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(5, true)]
    [InlineData(8, true)]
    [InlineData(10, true)]
    [InlineData(1, false)]
    public void OneMoreRunTwiceInARowKeepsTheSphereInTheArenaWithTheArenaCameras(int level, bool slingshot)
    {
        using var host = new GameTestHost(seed: 3);
        var journal = new List<string>();
        var (root, sphere) = BootAtTheGate(host, level, journal);
        var brain = GameObject.FindObjectOfType<CameraBrain>()!;

        // Null in an arena without a slingshot. The theory's flag states which levels have one, so
        // a changed arena order shows up here first.
        var sling = GameObject.FindObjectOfType<SlingshotView>();
        Assert.Equal(slingshot, sling is not null);
        // The win panel also counts as an end, so an unwanted win stops the wait at once and is
        // reported as a win below instead of as a run that never ended.
        bool PanelUp() => PanelTestBed.IsLoaded(SceneType.IntermediatePanel) || PanelTestBed.IsLoaded(SceneType.WinPanel);
        // Three runs, of which two are bought with the panel's button; the third only has to reach
        // its panel.
        for (int run = 1; run <= 3; run++)
        {
            // The first run lets go as soon as the slingshot is loaded, so its ball is in the air when the panel
            // comes up; the others let go only then, with the shot still to come.
            Input.Current.InjectKey(Key.Up, true);
            if (run == 1 && sling is not null)
            {
                // The panel is part of the condition so that a run which ends before the aim is
                // taken does not wait out the full 40 seconds.
                Assert.True(host.RunUntil(() => sling.WasCharged || PanelUp(), 40f), "the slingshot never took aim");
                Input.Current.InjectKey(Key.Up, false);
                host.RunFor(0.3f);
                Assert.False(sling.SphereToShotRigidbody.IsKinematic, "the slingshot did not fire on the release");
            }

            bool ended = host.RunUntil(PanelUp, 40f);
            // Let go before the assertions, as a player would when the panel appears; the next run
            // presses the key again.
            Input.Current.InjectKey(Key.Up, false);
            Assert.True(ended, $"run {run} never ended; {string.Join(", ", journal)}");
            Assert.False(PanelTestBed.IsLoaded(SceneType.WinPanel), $"run {run} won: the sphere must stay small");
            Assert.Same(sphere, PositionsHelper.PlayerView);
            Assert.DoesNotContain("back to the city", journal);
            if (run == 3)
            {
                break;
            }

            host.RunFor(PanelTestBed.OPENING_SECONDS);
            // The panel's button plays a rewarded ad, so the tap has to wait until one is ready.
            Assert.True(host.RunUntil(() => VornAds.IsRewardedReady, 10f), "no rewarded ad became ready");
            PanelTestBed.Tap(host, PanelTestBed.Panel<IntermediatePanelView>().WatchingReward!);
            Assert.True(host.RunUntil(() => !PanelTestBed.IsLoaded(SceneType.IntermediatePanel), 15f), "the panel stayed up");

            // Back at the arena's reset point the sphere rolls through the gate again, watched by the arena's cameras.
            bool throughTheGate = host.RunUntil(() => PositionsHelper.PlayerView is { } p && p.Transform.Position.Z > CityLayout.GATE_Z + 20f, 10f);
            Assert.True(throughTheGate, $"after one more run number {run} the sphere is at {PositionsHelper.PlayerView?.Transform.Position}; {string.Join(", ", journal)}");
            Assert.Same(sphere, PositionsHelper.PlayerView);
            Assert.Equal("BossCam", brain.ActiveVirtualCamera?.GameObject.Name);
        }

        // The whole order of events: one countdown, then a gate for each run with a continue
        // between them, and no return to the city.
        Assert.Equal(["countdown", "gate", "one more run", "gate", "one more run", "gate"], journal);
        // Three runs with two continues are still a single attempt.
        Assert.Equal(1, root.Get<ProgressManager>().Attempt);
        Assert.Empty(host.Messages(LogType.Error));
        Assert.Empty(host.Messages(LogType.Exception));
    }

    [Fact]
    public void ADragOnTheTouchSurfaceAimsTheSlingshotAndLettingGoFiresIt()
    {
        using var host = new GameTestHost(seed: 5);
        var (_, sphere) = BootAtTheGate(host, level: 2);
        var sling = GameObject.FindObjectOfType<SlingshotView>()!;
        Input.Current.InjectKey(Key.Up, true);
        Assert.True(host.RunUntil(() => sphere.IsBossLevelStarted, 10f), "the sphere never reached the gate");
        // Released at the gate, so that the aim checked later can come only from the drag.
        Input.Current.InjectKey(Key.Up, false);
        Assert.True(host.RunUntil(() => sphere.StartAttackingBoss, 10f), "the attack run never started");
        // Loaded but not yet aimed is the state the drag needs; the next line makes sure the
        // earlier key press left no aim behind.
        Assert.True(host.RunUntil(() => sling.CanShoot, 8f), "the slingshot never loaded");
        Assert.False(sling.WasCharged);

        // The touch area is taken from the joystick's own rectangle, and the press is placed
        // relative to it, so the test does not rely on a fixed screen size.
        var surface = GameObject.FindObjectOfType<JoystickGraphic>()!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var press = surface.PointAt(new Vector2(0.5f, 0.35f));
        Input.InjectPointerDown(press);
        host.Step();
        // Ten moves, one per frame, end 180 pixels left and 120 up from the press, a drag of about
        // 216 pixels.
        for (int i = 1; i <= 10; i++)
        {
            Input.InjectPointerMove(press + (new Vector2(-18f, 12f) * i));
            host.Step();
        }

        host.RunFor(0.4f);
        Assert.True(sling.WasCharged, "the drag did not aim the slingshot");
        // A kinematic ball is still held in the pouch, so the drag alone must not have fired it.
        Assert.True(sling.SphereToShotRigidbody.IsKinematic, "the slingshot fired before the release");
        float turned = MathX.Angle(Quaternion.Identity, sling.SlingshotBase.LocalRotation);
        Assert.True(turned > 5f, $"the rig turned only {turned:0.0} degrees toward the aim");

        // The boss's slow motion may be on: the release's pull takes longer in real time then.
        Input.InjectPointerUp();
        Assert.True(host.RunUntil(() => !sling.SphereToShotRigidbody.IsKinematic, 2f), "letting go did not fire the ball");
        // Taken as soon as the ball is free; half a second later it must be more than 2 units
        // away, which rules out a ball that merely drops loose.
        var pouch = sling.SphereToShotRigidbody.Transform.Position;
        host.RunFor(0.5f);
        float flown = Vector3.Distance(pouch, sling.SphereToShotRigidbody.Transform.Position);
        Assert.True(flown > 2f, $"the ball moved only {flown:0.00} from the pouch");
        Assert.Empty(host.Messages(LogType.Error));
    }

    [Fact]
    public void TheFirstTimeTheSlingshotCanBeFiredANoteSaysHowAndItNeverComesBack()
    {
        // A folder of its own for this test. Both games below use it in turn, which is how the
        // second one learns that the note was already shown.
        string data = Path.Combine(Path.GetTempPath(), "orbivore-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new GameTestHost(seed: 5, dataDirectory: data))
            {
                var (_, sphere) = BootAtTheGate(host, level: 2);
                var sling = GameObject.FindObjectOfType<SlingshotView>()!;
                var hint = GameObject.FindObjectOfType<SlingshotHintView>()!;
                Input.Current.InjectKey(Key.Up, true);
                // Waits for whichever comes first, so that the next assertion can tell a wrong
                // order from a slingshot that never loaded.
                Assert.True(host.RunUntil(() => sling.CanShoot || sphere.StartAttackingBoss, 20f), "neither loaded nor at the attack run");
                Assert.False(sphere.StartAttackingBoss, "a small sphere's attack run started before the slingshot was loaded");
                Assert.False(hint.IsShowing, "the note showed before the slingshot could take the stick");

                Assert.True(host.RunUntil(() => hint.IsShowing, 5f), "no note while the slingshot could be fired");
                Assert.True(sling.CanShoot);
                host.RunFor(0.5f);
                Assert.Equal(1f, hint.Group.Alpha, 2);
                Assert.True(SlingshotHintView.WasShown);
                // The mark is already on disk while the note is still up, so a game closed at this
                // point would not show it again.
                Assert.Contains(SlingshotHintView.SHOWN_KEY, File.ReadAllText(Path.Combine(data, "prefs.json")), StringComparison.Ordinal);

                // Letting go of the key fires the slingshot, and the shot is what takes the note
                // away.
                Input.Current.InjectKey(Key.Up, false);
                Assert.True(host.RunUntil(() => !hint.IsShowing, 2f), "the note stayed after the shot");
                host.RunFor(0.5f);
                Assert.Equal(0f, hint.Group.Alpha, 2);
            }

            // The next start, the next slingshot arena: aimed and fired again, and not a word.
            using (var host = new GameTestHost(seed: 5, dataDirectory: data))
            {
                var (_, sphere) = BootAtTheGate(host, level: 5);
                var sling = GameObject.FindObjectOfType<SlingshotView>()!;
                var hint = GameObject.FindObjectOfType<SlingshotHintView>()!;
                Input.Current.InjectKey(Key.Up, true);
                bool aimed = false;
                bool NoteUp()
                {
                    // Runs as the wait's condition, so it also notes on the way whether the
                    // slingshot was aimed. Without that, twelve seconds without a note could just
                    // mean that the slingshot was never ready.
                    aimed |= sling.WasCharged;
                    return hint.IsShowing || hint.Group.Alpha > 0f;
                }

                Assert.False(host.RunUntil(NoteUp, 12f), "the note came back");
                Assert.True(aimed, "the slingshot was never aimed in the second game");
                Input.Current.InjectKey(Key.Up, false);
            }
        }
        finally
        {
            // Runs after both hosts have been disposed, and also when an assertion fails.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void AnArenaWithoutASlingshotShowsNoSlingshotNote()
    {
        using var host = new GameTestHost(seed: 5);
        var (_, sphere) = BootAtTheGate(host, level: 1);
        // The note's view exists in this arena too, so it is its silence that is checked and not
        // its absence.
        var hint = GameObject.FindObjectOfType<SlingshotHintView>()!;
        Input.Current.InjectKey(Key.Up, true);

        Assert.False(host.RunUntil(() => hint.IsShowing, 12f), "a note about a slingshot that is not there");
        Input.Current.InjectKey(Key.Up, false);
        // Shows that the twelve seconds reached the attack run, so the note had its chance to
        // appear.
        Assert.True(sphere.StartAttackingBoss);
        // The note must not count as shown here, or a player would miss it in the first arena that
        // has a slingshot.
        Assert.False(SlingshotHintView.WasShown);
    }
}
