/*
 * Follows the background music through a fully started game, from boot to boss arena and back, and
 * then through a pause. The test starts GameBootstrap, waits until MainSceneRunning holds and
 * drives the rest by dispatching signals, so it covers the wiring between those signals and
 * SoundManager as well as the manager itself.
 */
using Orbivore.Engine.Audio;
using Orbivore.Engine.Scenes;
using Orbivore.Game.App;
using Orbivore.Game.Content;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Services;

public class StageMusicTests
{
    /// <summary>
    /// All three conditions are needed: the main scene is loaded, the loading scene is gone and the
    /// context has published its instance, which the test reads right after.
    /// </summary>
    private static bool MainSceneRunning() =>
        SceneManager.GetSceneByName(Constants.MainSceneName) is { IsLoaded: true }
        && SceneManager.GetSceneByName(Constants.LoadingSceneName) is null
        && MainContextRoot.Instance != null;

    [Fact]
    public void TheCityLoopPlaysWhileEatingTheArenaLoopFromTheGateAndAPausingPanelMufflesIt()
    {
        using var host = new GameTestHost();
        GameBootstrap.Start();
        Assert.True(host.RunUntil(MainSceneRunning, 30f));
        host.RunFrames(3);
        var root = MainContextRoot.Instance!;
        var sound = root.Get<SoundManager>();

        Assert.Equal(MusicType.City, sound.CurrentMusicType);
        Assert.Equal(Orbivore.Game.Assets.GameAudioClips.MUSIC_CITY, sound.CurrentMusicSource!.Clip!.Name);
        Assert.True(sound.CurrentMusicSource.Loop);

        root.Get<StartBossLevelSignal>().Dispatch();
        Assert.Equal(MusicType.Boss, sound.CurrentMusicType);
        // A repeated start signal must not ask for the Boss music again, since that would log an
        // error containing "music" and fail the last check.
        root.Get<StartBossLevelSignal>().Dispatch();
        root.Get<AttackingBossSectionEndedSignal>().Dispatch();
        Assert.Equal(MusicType.City, sound.CurrentMusicType);

        host.Step(); // the replaced loop's filter goes at the end of the frame
        var filter = sound.CurrentMusicSource!.GameObject.GetComponent<AudioLowPassFilter>()!;
        root.Get<GamePauseWithDelaySignal>().Dispatch(true, 0f);
        host.RunFor(SoundManager.FILTER_TIME + 0.2f);
        Assert.Equal(1000f, filter.CutoffFrequency, 1f);

        root.Get<GamePauseWithDelaySignal>().Dispatch(false, 0.1f);
        // The wait covers the 0.1 s delay sent with the resume signal, then the sweep, then a
        // margin.
        host.RunFor(0.1f + SoundManager.FILTER_TIME + 0.3f);
        Assert.Equal(22000f, filter.CutoffFrequency, 1f);
        Assert.DoesNotContain(host.Logs.Entries, e => e.Message.Contains("music", StringComparison.OrdinalIgnoreCase) && e.Type >= Engine.Logging.LogType.Warning);
    }
}
