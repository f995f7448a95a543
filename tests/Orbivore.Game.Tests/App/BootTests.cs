using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Storage;
using Orbivore.Game.App;
using Orbivore.Game.Services;

namespace Orbivore.Game.Tests.App;

public class BootTests
{
    private static bool MainSceneRunning() =>
        SceneManager.GetSceneByName(Constants.MainSceneName) is { IsLoaded: true }
        && SceneManager.GetSceneByName(Constants.LoadingSceneName) is null
        && MainContextRoot.Instance != null;

    [Fact]
    public void The_game_boots_from_the_splash_through_the_loading_scene_into_the_main_scene()
    {
        using var host = new GameTestHost();
        GameBootstrap.Start();

        Assert.True(host.RunUntil(MainSceneRunning, 30f), string.Join("\n", host.Logs.Entries.Select(e => $"{e.Type}: {e.Message}")));
        host.RunFrames(5);

        Assert.True(host.Logged(LogType.Info, "LOADING NEXT SCENE"));
        Assert.True(host.Logged(LogType.Info, "[LoadingProcess] Game successfully Inited"));
        Assert.True(host.Logged(LogType.Info, "Measured Startup time:"));
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.DoesNotContain(host.Logs.Entries, e => e.Type >= LogType.Warning);

        // A fresh install writes its first record at once.
        Assert.True(Prefs.HasKey(SavesManager.SAVE_DATA_KEY));
        Assert.Equal(
            "{\"progress\":{\"level\":0,\"VibrationEnabled\":true,\"SoundsEnabled\":true,\"ShadowsEnabled\":true,\"SavedShadowQuality\":2,\"firstLaunch\":true,\"currencies\":{\"Soft\":0}}}",
            Prefs.GetString(SavesManager.SAVE_DATA_KEY));
    }
}
