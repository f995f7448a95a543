/*
 * Boots the whole game headless through GameBootstrap.Start and checks what is there once the main
 * scene runs. One test follows a fresh install and looks at the log, the pictures and the first
 * save record; the other wins a level, resets it, and compares the new composition root with the
 * old one. Both step the host until MainSceneRunning holds, so the timeouts are only upper bounds.
 */
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Storage;
using Orbivore.Game.App;
using Orbivore.Game.Assets;
using Orbivore.Game.Content;
using Orbivore.Game.Core;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.App;

public class BootTests
{
    /// <summary>
    /// The loading scene must be gone as well, because the main scene is loaded while the loading
    /// scene is still up.
    /// </summary>
    private static bool MainSceneRunning() =>
        SceneManager.GetSceneByName(Constants.MainSceneName) is { IsLoaded: true }
        && SceneManager.GetSceneByName(Constants.LoadingSceneName) is null
        && MainContextRoot.Instance != null;

    [Fact]
    public void TheGameBootsFromTheSplashThroughTheLoadingSceneIntoTheMainScene()
    {
        using var host = new GameTestHost();
        GameBootstrap.Start();

        Assert.True(host.RunUntil(MainSceneRunning, 30f), string.Join("\n", host.Logs.Entries.Select(e => $"{e.Type}: {e.Message}")));
        host.RunFrames(5);

        Assert.True(host.Logged(LogType.Info, "LOADING NEXT SCENE"));
        Assert.True(host.Logged(LogType.Info, "[LoadingProcess] Game successfully Inited"));
        Assert.True(host.Logged(LogType.Info, "Measured Startup time:"));
        Assert.Equal(1, SceneManager.SceneCount);
        // Log types are compared by rank, so this rules out warnings and everything ranked above
        // them.
        Assert.DoesNotContain(host.Logs.Entries, e => e.Type >= LogType.Warning);

        // Nothing is drawn headless, so no logo was painted (nor read from the picture cache).
        string[] pictures = [GameTextures.ORBIVORE_LOGO, GameTextures.VORN_HEAD, GameTextures.VORN_TEXT, GameTextures.VORN_LIGHT_RAYS, GameTextures.SPLASH_BACKGROUND];
        Assert.All(pictures, name => Assert.False(GameTextures.Find(name)!.HasPixels, name));
        Assert.False(Directory.Exists(PictureCache.Folder));

        // A fresh install writes its first record at once.
        Assert.True(Prefs.HasKey(SavesManager.SAVE_DATA_KEY));
        // The text is compared exactly, so adding, renaming or reordering a saved field, or
        // changing a default, breaks this check.
        Assert.Equal(
            "{\"progress\":{\"level\":0,\"VibrationEnabled\":true,\"SoundsEnabled\":true,\"ShadowsEnabled\":true,\"SavedShadowQuality\":2,\"firstLaunch\":true,\"currencies\":{\"Soft\":0}}}",
            Prefs.GetString(SavesManager.SAVE_DATA_KEY));
    }

    [Fact]
    public void ALevelResetRebuildsTheMainSceneWithAFreshRootAndTheCoinsPaidBeforeItSurvive()
    {
        using var host = new GameTestHost();
        GameBootstrap.Start();
        Assert.True(host.RunUntil(MainSceneRunning, 30f));
        var first = MainContextRoot.Instance!;
        var progress = first.Get<ProgressManager>();
        progress.LevelPassed();
        first.Get<CurrencyManager>().AddCurrency(CurrencyType.Soft, 80);

        first.Get<ResetLevelProgressSignal>().Dispatch();
        // The old main scene can still satisfy MainSceneRunning right after the dispatch, so the
        // wait also asks for a root other than the first.
        Assert.True(host.RunUntil(() => MainContextRoot.Instance is { } root && root != first && MainSceneRunning(), 5f));
        var second = MainContextRoot.Instance!;

        Assert.True(first.IsDestroyed);
        Assert.NotSame(progress, second.Get<ProgressManager>());
        Assert.Equal(1, second.Get<ProgressManager>().Level);
        // The win's reward was never claimed on the win panel: the next start pays it.
        int owed = Orbivore.Game.Configuration.GameConfigs.Shared.LevelsConfig.GetLevel(0).RewardForDestroyingBoss;
        // The balance is the 80 coins added before the reset plus the reward of the level at index
        // 0, the one just passed.
        Assert.Equal(80 + owed, second.Get<CurrencyManager>().Currencies[CurrencyType.Soft]);
        // One message for each pass through boot: a reset goes through the loading sequence again,
        // startup measurement included.
        Assert.Equal(2, host.Messages(LogType.Info).Count(m => m.Contains("Game successfully Inited", StringComparison.Ordinal)));
        Assert.Equal(2, host.Messages(LogType.Info).Count(m => m.Contains("Measured Startup time:", StringComparison.Ordinal)));
        Assert.NotNull(Orbivore.Game.Core.Debugger.I);
    }
}
