/*
 * Checks how panel scenes are opened and closed through ScenesLoader, including its warnings, its
 * announcements and the pause a panel may ask for. A test creates a GameTestHost, then calls
 * Start, which registers the scenes, boots a main context and writes the loaded, unloaded and
 * pause signals into one shared journal. Loading and unloading take frames to finish, so a test
 * calls the loader, lets the host run a few frames and then reads the journal. As the signals
 * share one list, its order shows which came first.
 */
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Game.App;
using Orbivore.Game.Configuration;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Services;

public class ScenesLoaderTests
{
    private const string LOAD_WARNING = "ScenesLoader => Multiple scene load attempts are prohibited!";
    private const string UNLOAD_WARNING = "ScenesLoader => Multiple scene unload attempts are prohibited!";

    private sealed record Fixture(MainContextRoot Root, ScenesLoader Loader, List<string> Journal);

    /// <summary>
    /// Only three panel types get a scene here. WinPanel stays unregistered, and the test of a
    /// missing scene depends on that. The panels passed in are the whole panel configuration, so a
    /// type left out has no settings.
    /// </summary>
    private static Fixture Start(params PanelConfig[] panels)
    {
        foreach (var type in new[] { SceneType.LobbyPanel, SceneType.SettingsPanel, SceneType.LosePanel })
        {
            SceneManager.Register(type.ToString(), _ => new GameObject(type + " content"));
        }

        var root = GameFixture.StartMainContext(GameFixture.Configs(panels: new PanelsConfig { PanelsConfigs = panels }));
        var journal = new List<string>();
        // Null data formats as nothing, so a panel opened with null is journalled as "loaded
        // LobbyPanel " with its closing space, which the expected texts must keep.
        root.Get<OnSceneViewLoadedSignal>().AddListener(info => journal.Add($"loaded {info.Type} {info.Data}"));
        root.Get<OnSceneViewUnloadedSignal>().AddListener(info => journal.Add($"unloaded {info.Type} {info.Data}"));
        root.Get<GamePauseWithDelaySignal>().AddListener((pause, delay) => journal.Add($"pause {pause} {delay}"));
        return new Fixture(root, root.Get<ScenesLoader>(), journal);
    }

    [Fact]
    public void APanelLoadsAdditivelyAndIsAnnouncedWithItsData()
    {
        using var host = new GameTestHost();
        var f = Start();

        f.Loader.LoadScene(SceneType.SettingsPanel, "hello");
        host.RunFrames(2);

        Assert.Equal(["loaded SettingsPanel hello"], f.Journal);
        Assert.True(SceneManager.GetSceneByName("SettingsPanel") is { IsLoaded: true });
        Assert.Single(f.Loader.LoadedSceneInfos);
        Assert.Empty(f.Loader.LoadingSceneInfos);
    }

    [Fact]
    public void OpeningAPanelTwiceInQuickSuccessionWarnsAndLoadsItOnce()
    {
        using var host = new GameTestHost();
        var f = Start();

        f.Loader.LoadScene(SceneType.LobbyPanel, null);
        f.Loader.LoadScene(SceneType.LobbyPanel, null);
        host.RunFrames(2);
        // The second call met a load still under way; this one meets a panel already loaded. Both
        // are refused, which makes the two warnings counted below.
        f.Loader.LoadScene(SceneType.LobbyPanel, null);

        Assert.Equal(2, host.Messages(LogType.Warning).Count(m => m == LOAD_WARNING));
        Assert.Single(f.Journal);
    }

    [Fact]
    public void ASecondUnloadWarnsAndUnloadingAPanelThatIsNotLoadedDoesNothing()
    {
        using var host = new GameTestHost();
        var f = Start();
        // Nothing is loaded under ShopPanel, and this call must stay silent: the one warning
        // counted below belongs to the repeated unload of SettingsPanel.
        f.Loader.UnloadScene(SceneType.ShopPanel, null);
        f.Loader.LoadScene(SceneType.SettingsPanel, null);
        host.RunFrames(2);

        f.Loader.UnloadScene(SceneType.SettingsPanel, "bye");
        f.Loader.UnloadScene(SceneType.SettingsPanel, null);
        host.RunFrames(2);

        Assert.Single(host.Messages(LogType.Warning), m => m == UNLOAD_WARNING);
        // The announcement carries "bye" from the first unload; the null of the refused second
        // call does not replace it.
        Assert.Equal(["loaded SettingsPanel ", "unloaded SettingsPanel bye"], f.Journal);
        Assert.Null(SceneManager.GetSceneByName("SettingsPanel"));
        Assert.Empty(f.Loader.UnloadingSceneInfos);
    }

    [Fact]
    public void APanelReopenedWhileItsUnloadIsUnderWayIsAccepted()
    {
        using var host = new GameTestHost();
        var f = Start();
        f.Loader.LoadScene(SceneType.SettingsPanel, null);
        host.RunFrames(2);

        f.Loader.UnloadScene(SceneType.SettingsPanel, null);
        // The panel is still on its way out, so this must not count as a second load. The journal
        // shows it completing after the unload.
        f.Loader.LoadScene(SceneType.SettingsPanel, "again");
        host.RunFrames(3);

        Assert.DoesNotContain(LOAD_WARNING, host.Messages(LogType.Warning));
        Assert.Equal(["loaded SettingsPanel ", "unloaded SettingsPanel ", "loaded SettingsPanel again"], f.Journal);
    }

    [Fact]
    public void APausingPanelStopsTimeBeforeItExistsAndASecondOneAsksForNoSecondPause()
    {
        using var host = new GameTestHost();
        var f = Start(
            new PanelConfig { SceneType = SceneType.LosePanel, PauseOnOpen = true, DelayOnOpen = 0.25f },
            new PanelConfig { SceneType = SceneType.SettingsPanel, PauseOnOpen = true });

        f.Loader.LoadScene(SceneType.LosePanel, null);
        // Read before a frame has run: the pause takes hold within the LoadScene call, ahead of
        // the scene itself.
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(f.Root.Get<PauseManager>().IsPause);
        f.Loader.LoadScene(SceneType.SettingsPanel, null);
        host.RunFrames(2);

        // Both panels have PauseOnOpen, yet there is one pause entry. Its 0.25 is the DelayOnOpen
        // of LosePanel, the panel that opened first.
        Assert.Equal(["pause True 0.25", "loaded LosePanel ", "loaded SettingsPanel "], f.Journal);
    }

    [Fact]
    public void APanelWithoutConfigurationNeverPauses()
    {
        using var host = new GameTestHost();
        var f = Start(new PanelConfig { SceneType = SceneType.LosePanel, PauseOnOpen = true });

        f.Loader.LoadScene(SceneType.LobbyPanel, null);
        host.RunFrames(2);

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(["loaded LobbyPanel "], f.Journal);
    }

    [Fact]
    public void APanelSceneThatDoesNotExistIsReportedLoudlyAndNeitherBlocksNorKeepsTheGamePaused()
    {
        using var host = new GameTestHost();
        // WinPanel asks for a pause but has no scene to load, so the failed load must also give
        // the pause back and leave the loading list empty.
        var f = Start(new PanelConfig { SceneType = SceneType.WinPanel, PauseOnOpen = true });

        f.Loader.LoadScene(SceneType.WinPanel, null);
        host.RunFrames(2);

        Assert.True(host.Logged(LogType.Error, "ScenesLoader => The panel scene \"WinPanel\" could not be loaded"));
        Assert.Empty(f.Loader.LoadingSceneInfos);
        Assert.Empty(f.Loader.LoadedSceneInfos);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(f.Root.Get<PauseManager>().IsPause);
    }
}
