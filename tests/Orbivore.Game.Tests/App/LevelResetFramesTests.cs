/*
 * Records, frame by frame, how a level reset tears down the old level and builds the next one. The
 * test brings up a level with its lobby, notes the existing objects, dispatches the reset and
 * steps until the main scene, the sphere and the lobby are all back. It then checks the recorded
 * frames: destruction within the engine's budget, no new main scene before the old level is gone,
 * building spread over frames, and the lobby last.
 */
using Orbivore.Engine;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Storage;
using Orbivore.Game.App;
using Orbivore.Game.Content;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.App;

/// <summary>What each frame of a level reset does, counted in objects rather than timed.</summary>
public class LevelResetFramesTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Destroyed and Created count that frame alone, while the three flags give the state at its
    /// end.
    /// </summary>
    private sealed record Frame(int Number, int Destroyed, int Created, bool MainLoaded, bool SpherePlaced, bool LobbyUp);

    private static bool SpherePlaced() => PositionsHelper.PlayerView is { IsDestroyed: false };

    private static bool LobbyUp() => SceneManager.GetSceneByName(nameof(SceneType.LobbyPanel)) is { IsLoaded: true };

    private static bool MainLoaded() =>
        SceneManager.GetSceneByName(Constants.MainSceneName) is { IsLoaded: true } && SceneManager.GetSceneByName(Constants.LoadingSceneName) is null;

    /// <summary>
    /// Looks for transforms so that one hit stands for one game object, inactive ones included.
    /// </summary>
    private static List<Transform> Everything() => GameObject.FindObjectsOfType<Transform>(includeInactive: true);

    /// <param name="frameTime">Sixty frames a second, and frames so slow that the lobby's short wait is over in two.</param>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    public void AResetDestroysTheOldLevelABudgetOfObjectsAFrameAndBuildsTheArenaAndTheSectionInFramesOfTheirOwnBeforeTheLobby(float frameTime)
    {
        using var host = new GameTestHost(frameTime: frameTime);
        // Starts from level 1, because on level 0 no lobby opens and the wait below would never
        // end.
        Prefs.SetString(SavesManager.SAVE_DATA_KEY,
            "{\"progress\":{\"level\":1,\"VibrationEnabled\":true,\"SoundsEnabled\":true,\"ShadowsEnabled\":true,\"SavedShadowQuality\":2,\"firstLaunch\":true,\"currencies\":{\"Soft\":0}}}");
        GameBootstrap.Start();
        Assert.True(host.RunUntil(() => MainLoaded() && SpherePlaced() && LobbyUp(), 30f), "the first level never came up");
        host.RunFor(1f);

        var old = Everything().Where(t => t.GameObject.Scene.Name == Constants.MainSceneName).ToList();
        // Holds what existed before the reset. Adding to it returns true only for an object not
        // met before, so the loop counts new objects and remembers them in one step. Objects are
        // compared by reference.
        var seen = new HashSet<Transform>(Everything(), ReferenceEqualityComparer.Instance);
        int budget = EngineRuntime.Current.Scenes.TeardownObjectsPerFrame;
        // More than two budgets' worth of objects needs at least three frames to destroy, so the
        // spread is sure to be visible.
        Assert.True(old.Count > 2 * budget, $"the level has only {old.Count} objects, too few to show the teardown spread");

        MainContextRoot.Instance!.Get<ResetLevelProgressSignal>().Dispatch();
        var frames = new List<Frame>();
        int destroyed = 0;
        for (int f = 1; f <= 120 && !(frames.Count > 0 && frames[^1] is { MainLoaded: true, SpherePlaced: true, LobbyUp: true }); f++)
        {
            host.Step();
            // This is the running total of destroyed objects; subtracting the previous total gives
            // the frame's own share.
            int now = old.Count(t => t.IsDestroyed);
            int created = Everything().Count(t => seen.Add(t));
            frames.Add(new Frame(f, now - destroyed, created, MainLoaded(), SpherePlaced(), LobbyUp()));
            destroyed = now;
        }

        output.WriteLine($"{old.Count} objects in the old level, a budget of {budget} a frame");
        foreach (Frame fr in frames)
        {
            output.WriteLine(fr.ToString());
        }

        Assert.True(frames[^1] is { MainLoaded: true, SpherePlaced: true, LobbyUp: true }, "the next level never came up");
        Assert.Equal(old.Count, destroyed);
        var destroying = frames.Where(fr => fr.Destroyed > 0).ToList();
        Assert.All(destroying, fr => Assert.True(fr.Destroyed <= budget, $"frame {fr.Number} destroyed {fr.Destroyed} objects"));
        Assert.True(destroying.Count >= 2, "the old level went in one frame");

        // Nothing of the next level wakes before the old one is gone.
        int mainLoaded = frames.First(fr => fr.MainLoaded).Number;
        // The same frame is allowed: the main scene may come back in the frame that destroys the
        // last old objects, but not earlier.
        Assert.True(mainLoaded >= destroying[^1].Number, $"the main scene came back in frame {mainLoaded}, before the last destroys in frame {destroying[^1].Number}");

        // The arena and the section are each built in a frame of their own: no frame builds both.
        var building = frames.Where(fr => fr.Number > destroying[^1].Number && fr.Created > 0).ToList();
        int levelObjects = building.Sum(fr => fr.Created);
        // For 1000 created objects, at least two frames must each build 200 or more, and no single
        // frame may reach 750. Putting both big parts into one frame would break one of the
        // limits.
        Assert.True(building.Count(fr => fr.Created >= levelObjects / 5) >= 2, "the arena and the section were built in the same frame");
        Assert.All(building, fr => Assert.True(fr.Created < levelObjects * 3 / 4, $"frame {fr.Number} built {fr.Created} of the level's {levelObjects} objects"));

        // The lobby opens only once the level and its sphere are in place.
        int sphere = frames.First(fr => fr.SpherePlaced).Number;
        Assert.True(frames.First(fr => fr.LobbyUp).Number > sphere, "the lobby opened before the sphere was placed");
    }
}
