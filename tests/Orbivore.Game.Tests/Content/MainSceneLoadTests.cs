/*
 * Loads the main scene through the loading scene, stepping one frame at a time and recording the
 * loader's target and displayed progress until the main scene is loaded. The recordings must show
 * several steps and never fall back, and the game's root may appear only afterwards.
 */
using Orbivore.Engine.Scenes;
using Orbivore.Game.App;
using Orbivore.Game.Content;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Content;

public class MainSceneLoadTests
{
    [Fact]
    public void TheLoadingBarRisesThroughTheMainScenesBuildStepsBeforeTheSceneActivates()
    {
        using var host = new GameTestHost();
        GameBootstrap.RegisterScenes();
        SceneManager.LoadScene(Constants.LoadingSceneName);
        host.Step();
        var loader = GameObject.FindObjectOfType<GameLoader>()!;

        var targets = new List<float>();
        var shown = new List<float>();
        // The frame limit keeps a load that never finishes from hanging the test.
        for (int frame = 0; frame < 300 && SceneManager.GetSceneByName(Constants.MainSceneName) is not { IsLoaded: true }; frame++)
        {
            Assert.Null(MainContextRoot.Instance); // nothing of the game runs before the scene activates
            targets.Add(loader.TargetProgressBarValue);
            shown.Add(loader.CurrentDisplayValue);
            host.Step();
        }

        Assert.NotNull(SceneManager.GetSceneByName(Constants.MainSceneName));
        float[] between = [.. targets.Where(t => t is > 0f and < 1f).Distinct()];
        Assert.True(between.Length >= 3, "progress before activation: " + string.Join(", ", targets));
        // Sorting must change nothing: equal neighbours are allowed, a drop is not.
        Assert.Equal(targets.Order(), targets);

        // The smoothed bar follows: once the first step is done it moves on every frame.
        float[] moving = [.. shown.Where(s => s > 0f)];
        // Pairs each value with the next, so 0.1, 0.2, 0.2 fails on its second pair.
        Assert.True(moving.Length >= 2 && moving.Zip(moving.Skip(1)).All(p => p.Second > p.First), "shown: " + string.Join(", ", shown));

        Assert.True(host.RunUntil(() => MainContextRoot.Instance != null, 1f));
    }
}
