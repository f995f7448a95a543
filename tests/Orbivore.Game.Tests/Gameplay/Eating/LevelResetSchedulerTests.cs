/*
 * Starts the whole game through GameBootstrap and resets the level three times, to check that old
 * entity managers leave the frame scheduler. Each reset replaces the main context and the manager,
 * so both are read afresh through Instance in each round.
 */
using Orbivore.Engine.Scenes;
using Orbivore.Game.App;
using Orbivore.Game.Content;
using Orbivore.Game.Core;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Gameplay.Eating;

public class LevelResetSchedulerTests
{
    private static bool MainSceneRunning() =>
        SceneManager.GetSceneByName(Constants.MainSceneName) is { IsLoaded: true }
        && SceneManager.GetSceneByName(Constants.LoadingSceneName) is null
        && MainContextRoot.Instance != null;

    [Fact]
    public void LevelResetsLeaveOnlyTheLiveLevelsEntityManagerOnTheFrameScheduler()
    {
        using var host = new GameTestHost();
        GameBootstrap.Start();
        Assert.True(host.RunUntil(MainSceneRunning, 30f));
        host.RunFor(3.5f); // the manager joins the scheduler 3 s after start

        for (int reset = 0; reset < 3; reset++)
        {
            var before = MainContextRoot.Instance!;
            var oldManager = EatableEntitiesManager.Instance!;
            before.Get<ResetLevelProgressSignal>().Dispatch();
            // Right after the dispatch the old scene can still pass MainSceneRunning, so the wait
            // also demands a different root.
            Assert.True(host.RunUntil(() => MainContextRoot.Instance is { } root && root != before && MainSceneRunning(), 10f));
            host.RunFor(3.5f);

            Assert.NotSame(oldManager, EatableEntitiesManager.Instance);
            // A manager left behind by each reset would make this 2, 3 and then 4.
            Assert.Equal(1, Juggler.Instance!.AnimatablesCount);
        }
    }
}
