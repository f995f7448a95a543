/*
 * Checks the pieces that bring the game up: the progress bar, the loader, the once-only start-up
 * settings, the startup enabler, the reset button and the objects kept across scene loads. Each
 * test builds its own GameTestHost and registers the scenes it needs, because a scene must be
 * registered under its name before it is loaded. Scene loads are requested first and take effect
 * as the host steps, so the tests step or wait on a condition before they look for objects.
 */
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Engine.Tweening;
using Orbivore.Engine.UI;
using Orbivore.Game.App;
using Orbivore.Game.Content;
using Orbivore.Game.Core;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.App;

public class BootScenesTests
{
    /// <summary>
    /// Progress outside 0 to 1 stops at a limit: 1.5 shows 1 and -0.2 shows 0. Inside narrower
    /// limits, half progress shows 0.5, midway between 0.2 and 0.8, and full progress shows 0.8.
    /// NaN must give the lower limit, not reach the slider.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1.5f, 1f)]
    [InlineData(0f, 1f, -0.2f, 0f)]
    [InlineData(0.2f, 0.8f, 0.5f, 0.5f)]
    [InlineData(0.2f, 0.8f, 1f, 0.8f)]
    [InlineData(0.2f, 0.8f, float.NaN, 0.2f)]
    public void TheBarMapsProgressBetweenItsFillLimits(float min, float max, float progress, float shown)
    {
        using var host = new GameTestHost();
        var go = new GameObject("Bar");
        var bar = go.AddComponent<ProgressBar>();
        bar.Slider = go.AddComponent<Slider>();
        bar.SetFillLimits(min, max);

        bar.UpdateProgress(progress);

        Assert.Equal(shown, bar.Slider.Value, 5);
    }

    [Fact]
    public void TheLoadingSceneLoadsTheMainSceneBehindItsBarAndThenUnloadsItself()
    {
        using var host = new GameTestHost();
        GameBootstrap.RegisterScenes();

        SceneManager.LoadScene(Constants.LoadingSceneName);
        host.Step();
        var loader = GameObject.FindObjectOfType<GameLoader>()!;
        // The loader lives in the loading scene, so its destruction marks the end of the whole
        // hand-over; the five seconds only bound the wait.
        Assert.True(host.RunUntil(() => loader.IsDestroyed, 5f));

        Assert.NotNull(SceneManager.GetSceneByName(Constants.MainSceneName));
        Assert.Null(SceneManager.GetSceneByName(Constants.LoadingSceneName));
        var lines = host.Messages(LogType.Info).Where(m => m.Contains("[LoadingProcess]", StringComparison.Ordinal)).ToList();
        // Each line is cut after its first "] " and loses its closing colour tag, so the
        // comparison covers the bare texts and their order. Any additional [LoadingProcess] info
        // line makes it fail.
        Assert.Equal(
        [
            "Game Initializer Awake", "Loading MainScene scene...", "Game successfully Inited", "MainScene loaded, unloading LoadingScene...",
        ], lines.Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..].Replace("</color>", string.Empty, StringComparison.Ordinal)));
        Assert.NotNull(Debugger.I);
        Assert.NotNull(Juggler.Instance);
    }

    [Fact]
    public void WithTimeStandingStillTheBarDoesNotMoveWhileLoadingGoesOn()
    {
        using var host = new GameTestHost();
        GameBootstrap.RegisterScenes();
        Time.TimeScale = 0f;

        SceneManager.LoadScene(Constants.LoadingSceneName);
        host.Step();
        var loader = GameObject.FindObjectOfType<GameLoader>()!;
        // The target reaches 1 although time is stopped, so loading itself does not depend on
        // scaled time; only the shown value does.
        Assert.True(host.RunUntil(() => loader.TargetProgressBarValue >= 1f, 5f));

        Assert.Equal(0f, loader.CurrentDisplayValue);
    }

    [Fact]
    public void TheShownValueClosesAboutAQuarterOfTheGapPerFrame()
    {
        using var host = new GameTestHost();
        // An empty main scene lets the load finish without building a level, leaving just the
        // bar's own movement to measure.
        SceneManager.Register(Constants.MainSceneName, _ => { });
        var go = new GameObject("Loader");
        go.SetActive(false);
        var loader = go.AddComponent<GameLoader>();
        go.SetActive(true);

        Assert.True(host.RunUntil(() => loader.TargetProgressBarValue >= 1f, 2f));
        float before = loader.CurrentDisplayValue;
        host.Step();

        // One frame of 1/60 s closes 4/60 of the remaining gap, about 6.7 percent: from 0.4 the
        // next value is 0.4 + 0.6 * 4/60 = 0.44.
        float expected = before + ((1f - before) * (4f / 60f));
        Assert.Equal(expected, loader.CurrentDisplayValue, 4);
    }

    [Fact]
    public void ASecondBootRestartsTheStopwatchButSetsTheFrameRateAndTweenCapacityOnlyOnce()
    {
        using var host = new GameTestHost();
        GameBootstrap.RegisterScenes();
        Assert.True(VornAdditionalInitializer.IsFirstInit);

        SceneManager.LoadScene(Constants.LoadingSceneName);
        host.Step();
        Assert.False(VornAdditionalInitializer.IsFirstInit);
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Equal(VornAdditionalInitializer.TWEEN_CAPACITY, Tween.System.TweenCapacity);
        Assert.True(host.RunUntil(() => StartupTimesMeasured(host) == 1, 2f));
        // Both settings are moved away from the values the first boot gave them, so a second boot
        // that applied them again would be caught by the checks below.
        Time.TargetFrameRate = 30;
        Tween.SetCapacity(10, 10);

        SceneManager.LoadScene(Constants.LoadingSceneName);
        Assert.True(host.RunUntil(() => StartupTimesMeasured(host) == 2, 2f));

        Assert.Equal(30, Time.TargetFrameRate);
        Assert.Equal(10, Tween.System.TweenCapacity);
        Assert.Equal(2, StartupTimesMeasured(host));
    }

    /// <summary>
    /// Counts over all the info messages the host has kept, so the result grows by one with each
    /// finished measurement and is not reset by a new boot.
    /// </summary>
    private static int StartupTimesMeasured(GameTestHost host) =>
        host.Messages(LogType.Info).Count(m => m.Contains("Measured Startup time:", StringComparison.Ordinal));

    [Fact]
    public void TheStartupEnablerSwitchesItsObjectsOnInOrder()
    {
        using var host = new GameTestHost();
        var order = new List<string>();
        var a = new GameObject("A");
        var b = new GameObject("B");
        a.SetActive(false);
        b.SetActive(false);
        // The listeners are attached after the objects are switched off, so only the later
        // switch-on is recorded. B is listed before A to tell list order from creation order.
        a.ActiveChanged += go => order.Add(go.Name);
        b.ActiveChanged += go => order.Add(go.Name);
        var enabler = new GameObject("Enabler").AddComponent<StartupEnabler>();
        enabler.GameObjectsToEnable.Add(b);
        enabler.GameObjectsToEnable.Add(a);

        host.Step();

        Assert.Equal(["B", "A"], order);
    }

    [Fact]
    public void TheResetButtonLoadsTheMainSceneAgainAndUnloadsTheSceneItWasPressedIn()
    {
        using var host = new GameTestHost();
        int mainLoads = 0;
        SceneManager.Register(Constants.MainSceneName, _ => mainLoads++);
        SceneManager.Register("Boot", _ =>
        {
            var go = new GameObject("Reset");
            go.AddComponent<Button>();
            go.AddComponent<ResetButtonView>();
        });
        SceneManager.LoadScene("Boot");
        host.Step();
        var view = GameObject.FindObjectOfType<ResetButtonView>()!;

        view.Button!.OnClick.Invoke();
        host.RunFrames(4);

        Assert.Equal(1, mainLoads);
        // The view still names its scene after that scene is unloaded, while a lookup by name no
        // longer finds it.
        Assert.Equal("Boot", view.Scene?.Name);
        Assert.Null(SceneManager.GetSceneByName("Boot"));
        Assert.NotNull(SceneManager.GetSceneByName(Constants.MainSceneName));
    }

    [Fact]
    public void TheRoutineHostIsTheNewestLiveExecutor()
    {
        using var host = new GameTestHost();
        var first = new GameObject("First").AddComponent<CoroutineExecutor>();
        Assert.Same(first, CoroutineExecutor.Instance);
        var second = new GameObject("Second").AddComponent<CoroutineExecutor>();
        Assert.Same(second, CoroutineExecutor.Instance);

        GameObject.Destroy(second.GameObject);
        host.Step();

        // Destroying the newest executor does not hand the role back: Instance becomes null even
        // though First still exists.
        Assert.Null(CoroutineExecutor.Instance);
    }

    [Fact]
    public void ProcessObjectsAreCreatedOnceAndKeptAcrossLoads()
    {
        using var host = new GameTestHost();
        var configs = GameFixture.Configs();

        LoadingSceneBuilder.EnsureProcessObjects(configs);
        var debugger = Debugger.I;
        var juggler = Juggler.Instance;
        // The second call must find the existing objects and create nothing; the scene load after
        // it must not take them away. The Same checks catch a replacement, and Single catches a
        // duplicate debugger.
        LoadingSceneBuilder.EnsureProcessObjects(configs);
        SceneManager.Register("Other", _ => { });
        SceneManager.LoadScene("Other");
        host.RunFrames(2);

        Assert.Same(debugger, Debugger.I);
        Assert.Same(juggler, Juggler.Instance);
        Assert.Single(GameObject.FindObjectsOfType<Debugger>());
    }
}
