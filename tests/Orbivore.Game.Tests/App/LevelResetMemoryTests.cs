/*
 * Checks that a finished level leaves nothing behind that keeps its main objects in memory. An
 * autoplay session plays three levels; as each one ends, Remember stores weak references to its
 * key objects. The test then waits until the reset has unloaded the main scene, forces a full
 * collection and expects every stored reference to be dead. References from earlier levels stay in
 * the list, so they are checked again each round.
 */
using System.Runtime.CompilerServices;
using Orbivore.Engine.Scenes;
using Orbivore.Game.App;
using Orbivore.Game.Content;
using Orbivore.Game.Gameplay.Autoplay;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Gameplay.Pieces;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;
using Orbivore.Game.UI.Panels;

namespace Orbivore.Game.Tests.App;

public class LevelResetMemoryTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>The old level has been unloaded and the next one is not built yet: only the boot scene is up.</summary>
    private static bool BetweenLevels() =>
        SceneManager.GetSceneByName(Constants.LoadingSceneName) is { IsLoaded: true } && SceneManager.GetSceneByName(Constants.MainSceneName) is null;

    [Fact]
    public void ALevelWonOrLostThroughItsPanelsIsCollectableAsSoonAsItsResetHasUnloadedIt()
    {
        using var test = new GameTestHost(seed: 11);
        GameBootstrap.Start();
        var session = AutoplaySession.Attach(AutoplayPanelAnswer.Alternate, maxLevels: 0);
        var driver = session.GetComponent<AutoplayDriver>()!;
        var old = new List<(string What, WeakReference Ref)>();
        session.LevelEnded += summary =>
        {
            Remember(old, summary.Number);

            // The second level is lost: the stick is let go until its time runs out, and its lose panel is answered
            // with the ad (more time) and then the restart, so the ad's and the lose panel's paths are covered too.
            driver.Enabled = summary.Number != 1;
        };

        for (int level = 1; level <= 3; level++)
        {
            Assert.True(test.RunUntil(() => session.Summaries.Count >= level, 600f), $"{session.Summaries.Count} levels played");
            Assert.True(test.RunUntil(BetweenLevels, 10f), $"level {level}: the reset did not unload the main scene");

            // Collecting here, before the next level is built, matters: a static field still
            // pointing at the old level would later be overwritten and the leak would go unseen.
            Collect();
            var alive = old.Where(o => o.Ref.IsAlive).Select(o => o.What).ToList();
            foreach (string what in alive)
            {
                output.WriteLine("alive: " + what);
            }

            Assert.Empty(alive);
        }

        // Confirms that the run really covered both endings, a win first and then a loss.
        Assert.True(session.Summaries[0].Won && !session.Summaries[1].Won, string.Join(" | ", session.Summaries.Select(s => s.Line())));
    }

    /// <summary>
    /// Kept out of line so that its strong locals, such as the root and the builder, end with this
    /// call. Inlined into the caller, they could keep the objects alive and fail the test.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Remember(List<(string What, WeakReference Ref)> old, int level)
    {
        void Add(string what, object? target)
        {
            // A missing object fails at once; a weak reference to null would look just like one
            // that had been collected.
            Assert.NotNull(target);
            old.Add(($"level {level}: {what}", new WeakReference(target)));
        }

        var root = MainContextRoot.Instance;
        Add("composition root", root);
        Add("context", root?.Context);
        Add("entity manager", EatableEntitiesManager.Instance);
        Add("sound manager", SoundManager.Instance);
        Add("player", PositionsHelper.PlayerView);
        var builder = GameObject.FindObjectOfType<LevelBuilderView>();
        Add("level builder", builder);
        Add("boss section", builder?.SpawnedBossSection);
        Add("boss", GameObject.FindObjectOfType<BossView>());
        Add("boss piece", GameObject.FindObjectOfType<NeighbourPart>());
        Add("result panel", GameObject.FindObjectOfType<BasePanelView>());
    }

    private static void Collect()
    {
        // An object with a finalizer survives the collection that finds it and is freed by a later
        // one, so collecting and waiting for finalizers is repeated.
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
    }
}
