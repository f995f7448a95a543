/*
 * Checks how a level is put together and how its section and sphere are replaced around the boss
 * phase. StartLevel builds the first set, StartBossLevelSignal starts the delayed removal of the
 * section, and AttackingBossSectionEndedSignal builds the next one. The world's Journal gives the
 * build order, and the builder's Spawned properties give the current objects. References to old
 * objects are kept in locals so that their destruction can be checked.
 */
using Orbivore.Engine.Logging;
using Orbivore.Game.Shared;
using EngineResources = Orbivore.Engine.Resources.Resources;

namespace Orbivore.Game.Tests.Gameplay.Eating;

public class LevelBuilderTests
{
    [Fact]
    public void TheArenaComesFirstThenTheSectionAndTheSphereAndTheCameraOnlyOnceTheSphereExists()
    {
        using var world = EatingWorld.Create().StartLevel();

        // The journal notes the camera's state at the moment the sphere appears. It is off then,
        // and the next check finds it on.
        Assert.Equal(["arena", "section", "player (camera off)"], world.Journal);
        Assert.True(world.Builder.PlayerCamera!.GameObject.ActiveSelf);
        Assert.Same(world.Builder.ParentForEatingSection, world.Builder.SpawnedPlayer!.Transform.Parent);
        Assert.Same(world.Builder.PlayerJoystick, world.Player.VariableJoystick);
        Assert.Same(world.Builder.PlayerCamera, world.Player.MainCamera);
        Assert.NotNull(world.Builder.SpawnedBossSection);
        Assert.Empty(world.Test.Messages(LogType.Error));
    }

    [Fact]
    public void ThePlayerCanvasComesOnAFifthOfASecondAfterStart()
    {
        using var world = EatingWorld.Create();
        world.StartLevel();
        var canvas = world.Builder.PlayerCanvas!.GameObject;

        // The result of the wait isn't needed: if the canvas never came on, the elapsed time would
        // be about 1 s and fall outside the range.
        world.Test.RunUntil(() => canvas.ActiveSelf, 1f);
        Assert.InRange(Orbivore.Engine.Timing.Time.ElapsedTime, 0.2f, 0.3f);
    }

    [Fact]
    public void EachReturnToTheGrowingPhaseBuildsOneSectionAndOneSphereFromTheKeptTemplate()
    {
        using var world = EatingWorld.Create().StartLevel();
        var firstPlayer = world.Builder.SpawnedPlayer!;
        var firstSection = world.Builder.SpawnedLevel!;

        world.Get<StartBossLevelSignal>().Dispatch();
        // The old section goes two seconds after the boss phase starts: it is still there at 1.9 s
        // and gone at 2.1 s. The old sphere stays until the return.
        world.Test.RunFor(1.9f);
        Assert.False(firstSection.IsDestroyed);
        world.Test.RunFor(0.2f);
        Assert.True(firstSection.IsDestroyed);
        Assert.False(firstPlayer.IsDestroyed);

        world.Get<AttackingBossSectionEndedSignal>().Dispatch();
        // Built in the same frame from the kept template: no load is pending.
        Assert.Equal(0, EngineResources.Store.PendingRequestCount);
        Assert.NotNull(world.Builder.SpawnedLevel);
        world.Test.RunFrames(1);
        Assert.True(firstPlayer.IsDestroyed);
        Assert.NotSame(firstPlayer, world.Builder.SpawnedPlayer);
        Assert.Equal(2, world.Builder.EatingSectionsBuilt);
        // The second sphere appears with the camera already on, as the boss phase doesn't switch
        // it off.
        Assert.Equal(["arena", "section", "player (camera off)", "section", "player (camera on)"], world.Journal);
        Assert.Single(world.Builder.ParentForEatingSection!.GameObject.GetComponentsInChildrenList<Orbivore.Game.Gameplay.Eating.CityPrefabSettings>());
    }

    [Fact]
    public void AQuickReturnKeepsItsNewSectionAndTheEntityManagerIsScheduledOnce()
    {
        using var world = EatingWorld.Create().StartLevel();
        var first = world.Builder.SpawnedLevel!;
        var juggler = Orbivore.Game.Core.Juggler.Instance!;
        // The entity manager joins the scheduler 3 s after its start, so after 3.2 s the count
        // includes it and can serve as the baseline.
        world.Test.RunFor(3.2f);
        int scheduled = juggler.AnimatablesCount;

        world.Get<StartBossLevelSignal>().Dispatch();
        world.Test.RunFor(0.5f);
        world.Get<AttackingBossSectionEndedSignal>().Dispatch();
        var second = world.Builder.SpawnedLevel!;
        world.Test.RunFor(0.5f);
        world.Get<AttackingBossSectionEndedSignal>().Dispatch();
        var third = world.Builder.SpawnedLevel!;
        // By now 2.5 s have passed since the boss signal, so the two-second removal begun for the
        // first section has come due. It must not take the third section, which replaced it in the
        // meantime.
        world.Test.RunFor(1.5f);

        Assert.True(first.IsDestroyed);
        Assert.False(third.IsDestroyed);
        Assert.NotSame(second, third);
        // This makes 5 s since the last return, enough for the newest manager to join. An equal
        // count shows that the earlier ones are no longer scheduled.
        world.Test.RunFor(3.5f);
        Assert.Equal(scheduled, juggler.AnimatablesCount);
    }

    [Fact]
    public void ASectionWithoutSpawnPointsIsReportedAndStillGetsASphere()
    {
        using var world = EatingWorld.Create(section =>
            section.GetComponent<Orbivore.Game.Gameplay.Eating.CityPrefabSettings>()!.PlayerSpawnPoints.Clear()).StartLevel();

        Assert.Contains(world.Test.Messages(LogType.Error), m => m.Contains("TestCity", StringComparison.Ordinal) && m.Contains("spawn point", StringComparison.Ordinal));
        Assert.NotNull(world.Builder.SpawnedPlayer);
    }
}

internal static class HierarchyExtensions
{
    /// <summary>
    /// Inactive children are included, so a leftover section that was merely hidden would still be
    /// counted.
    /// </summary>
    public static List<T> GetComponentsInChildrenList<T>(this Orbivore.Engine.Scenes.GameObject go)
        where T : class
    {
        var list = new List<T>();
        go.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
