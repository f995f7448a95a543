/*
 * Exercises the panel base classes on small panels built in code. Most tests register a scene
 * builder under the shop panel's name, start the main context with a single panel config, open the
 * panel through PanelTestBed and then step the host while watching the scene, Time.TimeScale or
 * the signals. The builder must be registered before the panel is opened, because opening loads
 * the scene by that name. The slide test needs no panel and drives one effect directly on a bare
 * object.
 */
using System.Numerics;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Engine.UI;
using Orbivore.Game.App;
using Orbivore.Game.Configuration;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;
using Orbivore.Game.UI.Panels;

namespace Orbivore.Game.Tests.UI;

public class PanelFrameworkTests
{
    /// <summary>A plain panel with effects of chosen closing times, registered under the shop's scene name.</summary>
    private static void RegisterTimedPanel(params (float Delay, float Duration)[] hides)
    {
        SceneManager.Register(nameof(SceneType.ShopPanel), _ =>
        {
            // The root stays inactive while it is put together, so the panel first becomes active
            // with its type set and its effects already collected.
            var root = new GameObject("TimedPanel");
            root.SetActive(false);
            root.AddComponent<RectTransform>();
            var view = root.AddComponent<BasePanelView>();
            view.Type = SceneType.ShopPanel;
            foreach (var (delay, duration) in hides)
            {
                // Each pair gets a child of its own. Delay and duration add up to that child's
                // closing time, so (0.2, 0.3) ends 0.5 s after the hide.
                var child = new GameObject("Element");
                child.Transform.SetParent(root.Transform, worldPositionStays: false);
                child.AddComponent<RectTransform>();
                child.AddComponent<CanvasGroup>();
                var effect = child.AddComponent<AppearEffectAlphaCanvas>();
                effect.HideDelay = delay;
                effect.HideDuration = duration;
            }

            // Has to follow the loop, since the effects sit on children that do not exist before
            // it.
            view.CollectAppearEffects();
            root.SetActive(true);
        });
    }

    /// <summary>
    /// Makes the given config the sole panel config, keeps the shared game's levels, and runs two
    /// frames before handing the root back.
    /// </summary>
    private static MainContextRoot Start(GameTestHost host, PanelConfig config)
    {
        var configs = GameFixture.Configs(panels: new PanelsConfig { PanelsConfigs = [config] }, levels: GameConfigs.Shared.LevelsConfig);
        var root = GameFixture.StartMainContext(configs);
        host.RunFrames(2);
        return root;
    }

    /// <summary>
    /// The delay counts from Hide(), not from the unload: with 0.5 and a closing effect of 0.2 s,
    /// time runs again about 0.5 s after the hide, not 0.7 s.
    /// </summary>
    private static PanelConfig Pausing(float delayAfterClose) =>
        new() { SceneType = SceneType.ShopPanel, PauseOnOpen = true, DelayAfterClose = delayAfterClose };

    [Fact]
    public void ClosingAPausingPanelAtTimeScale0UnloadsItAndTimeRunsAgainOnlyTheDelayAfterHide()
    {
        using var host = new GameTestHost();
        RegisterTimedPanel((0f, 0.2f));
        var root = Start(host, Pausing(0.5f));
        var view = PanelTestBed.Open<BasePanelView>(host, root, SceneType.ShopPanel);
        Assert.Equal(0f, Time.TimeScale);

        view.Hide();
        // Measured in real time, because game time stands still at scale 0. The closing effects
        // have to run on real time too, or the panel would never unload.
        double hiddenAt = Time.RealtimeSinceStartup;
        Assert.True(host.RunUntil(() => !PanelTestBed.IsLoaded(SceneType.ShopPanel), 2f));
        Assert.Equal(0f, Time.TimeScale);
        Assert.InRange(Time.RealtimeSinceStartup - hiddenAt, 0.19, 0.3);

        Assert.True(host.RunUntil(() => Time.TimeScale == 1f, 2f));
        // The range starts just under the 0.5 s delay and leaves a few frames above it. Adding the
        // 0.2 s effect to the delay would land near 0.7 s and fail.
        Assert.InRange(Time.RealtimeSinceStartup - hiddenAt, 0.49, 0.56);
        Assert.Empty(root.Get<ScenesLoader>().LoadedSceneInfos);
    }

    [Fact]
    public void APanelMarkedDontUnpauseLeavesTheGamePausedAndASecondHideChangesNothing()
    {
        using var host = new GameTestHost();
        RegisterTimedPanel((0f, 0.1f));
        var root = Start(host, Pausing(0.1f));
        // The listener is added before the panel opens, so the list holds the opening's pause as
        // well as anything the hide sends.
        var pauses = new List<bool>();
        root.Get<GamePauseWithDelaySignal>().AddListener((pause, _) => pauses.Add(pause));
        var view = PanelTestBed.Open<BasePanelView>(host, root, SceneType.ShopPanel);
        view.DontUnpause = true;

        // Both calls come in the same frame, while the 0.1 s closing effect has yet to run, so the
        // second meets a panel that is already closing.
        view.Hide();
        view.Hide();
        host.RunFor(1f);

        Assert.False(PanelTestBed.IsLoaded(SceneType.ShopPanel));
        Assert.Equal(0f, Time.TimeScale);
        // The single true is the pause from opening. A false would mean the hide released the
        // pause in spite of DontUnpause.
        Assert.Equal([true], pauses);
        // A second unload request for the same scene would show up as a warning, which the loaded
        // state alone would not reveal.
        Assert.DoesNotContain(host.Messages(Orbivore.Engine.Logging.LogType.Warning), m => m.Contains("unload", StringComparison.Ordinal));
    }

    [Fact]
    public void WithEffectsClosingIn03And05SecondsTheSceneIsUnloadedHalfASecondAfterHide()
    {
        using var host = new GameTestHost();
        RegisterTimedPanel((0.1f, 0.2f), (0.2f, 0.3f));
        var root = Start(host, new PanelConfig { SceneType = SceneType.ShopPanel });
        var view = PanelTestBed.Open<BasePanelView>(host, root, SceneType.ShopPanel);

        view.Hide();
        // The longest closing time counts, not the total: the larger of 0.1 + 0.2 and 0.2 + 0.3 is
        // 0.5, where adding both would give 0.8.
        Assert.Equal(0.5f, view.LastHideDelay, 4);
        // The two runs look at the scene on either side of the 0.5 s mark, at about 0.45 s and
        // 0.55 s.
        host.RunFor(0.45f);
        Assert.True(PanelTestBed.IsLoaded(SceneType.ShopPanel));
        host.RunFor(0.1f);
        Assert.False(PanelTestBed.IsLoaded(SceneType.ShopPanel));
    }

    [Fact]
    public void ALoadAnnouncedForAnotherPanelTypeDoesNotReachThisPanelsInit()
    {
        using var host = new GameTestHost();
        SceneManager.Register(nameof(SceneType.ShopPanel), _ =>
        {
            var root = new GameObject("RecordingPanel");
            root.SetActive(false);
            root.AddComponent<RectTransform>();
            root.AddComponent<InitRecordingPanelView>().Type = SceneType.ShopPanel;
            root.SetActive(true);
        });
        var root = Start(host, new PanelConfig { SceneType = SceneType.ShopPanel });
        // The view class is private to these tests, so it is bound to the mediator here, before
        // the panel opens and its view needs one.
        root.Context!.MediationBinder.Bind<InitRecordingPanelView>().To<BasePanelMediator>();

        var view = PanelTestBed.Open<InitRecordingPanelView>(host, root, SceneType.ShopPanel, "shop data");
        // The signal reaches listeners whatever the panel type, so the mediator must compare the
        // type before calling Init. Without that, "lose data" would become a second entry in the
        // list.
        root.Get<OnSceneViewLoadedSignal>().Dispatch(new SceneInfo(SceneType.LosePanel, "lose data"));

        Assert.IsType<BasePanelMediator>(view.Mediator);
        Assert.Equal(["shop data"], view.Inits);
    }

    [Fact]
    public void SlidingFromAZeroSideStartsInPlaceAndDoesNotMove()
    {
        using var host = new GameTestHost();
        var go = new GameObject("Element");
        var rect = go.AddComponent<RectTransform>();
        rect.LocalPosition = new Vector3(10f, 20f, 0f);
        var slide = go.AddComponent<AppearEffectFromSide>();
        slide.ShowSide = Vector3.Zero;
        // Not exactly zero, but short enough to count as zero. Normalising a zero vector gives
        // NaN, which would throw the element off its place.
        slide.HideSide = new Vector3(0f, 0.000001f, 0f);

        slide.Show();
        // The place is checked before each step, so the very first position after Show() is
        // covered too.
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(new Vector3(10f, 20f, 0f), rect.LocalPosition);
            host.Step();
        }

        // Hide() still returns its 0.18 although the element has nowhere to go, and the 0.3 s run
        // goes past that before the place is checked again.
        Assert.Equal(0.18f, slide.Hide(), 4);
        host.RunFor(0.3f);
        Assert.Equal(new Vector3(10f, 20f, 0f), rect.LocalPosition);
        Assert.Equal(Vector3.Zero, AppearEffectFromSide.Unit(new Vector3(0.000001f, 0f, 0f)));
        Assert.Equal(Vector3.UnitX, AppearEffectFromSide.Unit(new Vector3(3f, 0f, 0f)));
    }

    private sealed class InitRecordingPanelView : BasePanelView
    {
        public List<object?> Inits { get; } = [];

        /// <summary>
        /// Does not call the base method: it just keeps the data of each call in order, null
        /// included.
        /// </summary>
        public override void Init(object? sceneData) => Inits.Add(sceneData);
    }
}
