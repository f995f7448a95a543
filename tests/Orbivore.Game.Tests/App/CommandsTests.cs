/*
 * Checks the commands that run when the main context starts and when a level is reset, mostly
 * through their visible results: log lines, time scale, loaded scenes and save values.
 * GameFixture.StartMainContext builds the context directly, without the splash or the loading
 * scene. Anything the start reads, such as a save record, a time scale or a registered scene,
 * therefore has to be set before that call.
 */
using Orbivore.Engine.Input;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Storage;
using Orbivore.Engine.Timing;
using Orbivore.Engine.Tweening;
using Orbivore.Game.App;
using Orbivore.Game.Configuration;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;
using GameConfig = Orbivore.Game.Configuration.Config;

namespace Orbivore.Game.Tests.App;

public class CommandsTests
{
    [Fact]
    public void TheStartCommandStartsTheServicesThenTheSavesLoadAndTheGameReportsItselfInitialised()
    {
        using var host = new GameTestHost();

        var root = GameFixture.StartMainContext();

        Assert.False(Input.MultiTouchEnabled);
        Assert.Equal(0, root.Get<CurrencyManager>().Currencies[CurrencyType.Soft]);
        Assert.True(root.Get<SoundManager>().IsInited);
        Assert.NotNull(root.Get<FXPool>().GetFX(FX.BossDamaging));
        // The dispatch shows that the pause signal is already bound to its command: with no delay
        // the time scale drops to 0 at once.
        root.Get<GamePauseWithDelaySignal>().Dispatch(true, 0f);
        Assert.Equal(0f, Time.TimeScale);

        var info = host.Messages(LogType.Info).ToList();
        int loaded = info.IndexOf("[SavesManager] HasKey  False");
        int inited = info.IndexOf("[LoadingProcess] Game successfully Inited");
        // IndexOf gives -1 for a missing line, and the range then fails too, so this checks that
        // both lines exist and that the saves were read first.
        Assert.InRange(loaded, 0, inited - 1);
        // The context was started without the boot that begins the Startup measurement, so
        // finishing it is reported as a warning here.
        Assert.Contains("[Measurements] Attempt to finish measurement of not started Startup measurement", host.Messages(LogType.Warning));
    }

    [Fact]
    public void ConfigIsPublishedAndInjectableBeforeAnyServiceIsBuilt()
    {
        using var host = new GameTestHost();

        var root = GameFixture.StartMainContext();

        Assert.NotNull(GameConfig.Instance);
        Assert.Same(GameConfig.Instance, root.Get<GameConfig>());
        Assert.NotNull(root.Get<CommonOptions>());
        Assert.Same(root, MainContextRoot.Instance);
        Assert.Equal(2, root.GetComponent<OptionsRoot>()!.Options.Count);
    }

    [Fact]
    public void CollectingOptionsReportsEachChildWithoutOptionsAndGoesOn()
    {
        using var host = new GameTestHost();
        var rootObject = new GameObject("Options");
        var optionsRoot = rootObject.AddComponent<OptionsRoot>();
        new GameObject("Common").Transform.SetParent(rootObject.Transform);
        rootObject.Transform.GetChild(0).GameObject.AddComponent<CommonOptions>();
        new GameObject("Stray").Transform.SetParent(rootObject.Transform);

        optionsRoot.CollectOptions();

        // Common carries an options component and is collected; Stray has none, so it adds one
        // error line and no entry, and collecting does not throw.
        Assert.Single(optionsRoot.Options);
        Assert.Contains("No BaseOptions Script -> Stray", host.Messages(LogType.Error));
    }

    [Fact]
    public void FromTheSecondLevelOnTheLobbyOpensAFifthOfASecondLater()
    {
        using var host = new GameTestHost();
        bool lobbyShown = false;
        SceneManager.Register(SceneType.LobbyPanel.ToString(), _ => lobbyShown = true);
        // The record must be stored before the context starts, because the saves are loaded during
        // the start. Level 3 stands for any level past the first.
        Prefs.SetString(SavesManager.SAVE_DATA_KEY, "{\"progress\":{\"level\":3,\"firstLaunch\":true}}");
        var root = GameFixture.StartMainContext();
        var journal = new List<SceneType>();
        root.Get<OnSceneViewLoadedSignal>().AddListener(info => journal.Add(info.Type));

        // The lobby's delay is 0.2 s: at 0.15 s it must still be closed, and at 0.25 s in total it
        // must be open.
        host.RunFor(0.15f);
        Assert.False(lobbyShown);
        host.RunFor(0.1f);

        Assert.True(lobbyShown);
        Assert.Equal([SceneType.LobbyPanel], journal);
    }

    [Fact]
    public void TheLobbyDoesNotOpenWhileTimeStandsStill()
    {
        using var host = new GameTestHost();
        SceneManager.Register(SceneType.LobbyPanel.ToString(), _ => { });
        Prefs.SetString(SavesManager.SAVE_DATA_KEY, "{\"progress\":{\"level\":3,\"firstLaunch\":true}}");
        Time.TimeScale = 0f;

        var root = GameFixture.StartMainContext();
        // Two seconds is ten times the lobby's delay, yet with a time scale of 0 the delay never
        // runs out, so no request even reaches the scenes loader.
        host.RunFor(2f);

        Assert.Null(SceneManager.GetSceneByName(SceneType.LobbyPanel.ToString()));
        Assert.Empty(root.Get<ScenesLoader>().LoadingSceneInfos);
    }

    [Fact]
    public void OnTheVeryFirstLevelNoLobbyOpens()
    {
        using var host = new GameTestHost();
        // With no save record the level is 0, and the lobby is not requested at all: after five
        // times its delay nothing is loading or loaded.
        var root = GameFixture.StartMainContext();

        host.RunFor(1f);

        Assert.Empty(root.Get<ScenesLoader>().LoadingSceneInfos);
        Assert.Empty(root.Get<ScenesLoader>().LoadedSceneInfos);
    }

    [Fact]
    public void UntilTheLobbyExistsItsRequestIsReportedAsAMissingScene()
    {
        using var host = new GameTestHost();
        // Level 1 is the lowest level that asks for the lobby. Its scene is left unregistered
        // here, so the scene manager and the scenes loader each report an error.
        Prefs.SetString(SavesManager.SAVE_DATA_KEY, "{\"progress\":{\"level\":1,\"firstLaunch\":true}}");
        GameFixture.StartMainContext();

        host.RunFor(0.5f);

        Assert.True(host.Logged(LogType.Error, "Scene 'LobbyPanel' is not registered"));
        Assert.True(host.Logged(LogType.Error, "ScenesLoader => The panel scene \"LobbyPanel\" could not be loaded"));
    }

    [Fact]
    public void TwoResetsInOneFrameReloadTheBootSceneOnceAndALaterOneRunsNothing()
    {
        using var host = new GameTestHost();
        int bootLoads = 0;
        SceneManager.Register(Constants.LoadingSceneName, _ => bootLoads++);
        var root = GameFixture.StartMainContext();
        var progress = root.Get<ProgressManager>();
        // Attempt serves as a marker: a reset that runs sets it to 0, so a non-zero value shows
        // whether a later dispatch did anything.
        progress.Attempt = 4;
        float tweened = 0f;
        bool completed = false;
        Tween.Value(0f, 1f, 5f, v => tweened = v).OnComplete(() => completed = true);
        var reset = root.Get<ResetLevelProgressSignal>();

        reset.Dispatch();
        reset.Dispatch();
        Assert.Equal(0, progress.Attempt);
        Assert.Equal(0, Tween.ActiveCount);
        host.Step();
        // The marker is set again after the reset has run. If the third dispatch ran the command,
        // Attempt would drop back to 0 instead of staying 2.
        progress.Attempt = 2;
        reset.Dispatch();
        host.RunFrames(2);

        Assert.Equal(1, bootLoads);
        Assert.Equal(2, progress.Attempt);
        // The reset drops running tweens without completing them: the callback is not called and
        // the value stays at its start.
        Assert.False(completed);
        Assert.Equal(0f, tweened);
        Assert.True(root.IsDestroyed);
    }

    [Fact]
    public void AResetFromAPausingPanelStartsTheNextLevelWithTimeRunning()
    {
        using var host = new GameTestHost();
        SceneManager.Register(Constants.LoadingSceneName, _ => { });
        var root = GameFixture.StartMainContext();
        var pause = root.Get<GamePauseWithDelaySignal>();
        pause.Dispatch(true, 0f);
        // The unpause is still waiting on its 0.3 s when the reset comes, so the reset itself must
        // leave time running; otherwise the next level would start frozen.
        pause.Dispatch(false, 0.3f);

        root.Get<ResetLevelProgressSignal>().Dispatch();
        host.RunFor(1f);

        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AResetButtonInTheBootSceneGetsItsInjectionsButNoMediator()
    {
        using var host = new GameTestHost();
        // The button exists before the context does, and is still registered and injected when the
        // context starts. Only the mediator is left out.
        var button = new GameObject("Reset").AddComponent<ResetButtonView>();
        GameFixture.StartMainContext();

        Assert.True(button.IsRegisteredWithContext);
        Assert.NotNull(button.ScenesLoader);
        Assert.Null(button.Mediator);
        Assert.Null(button.GetComponent<ResetButtonMediator>());
    }

    [Fact]
    public void TheSpecialEffectsViewGetsItsMediatorByItsExactType()
    {
        using var host = new GameTestHost();
        GameFixture.StartMainContext();

        var view = new GameObject("Effects").AddComponent<SpecialEffectsView>();

        // IsType accepts only the exact type, so a mediator derived from SpecialEffectsMediator
        // would fail.
        Assert.IsType<SpecialEffectsMediator>(view.Mediator);
    }
}
