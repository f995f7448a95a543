using Orbivore.Engine.Curves;
using Orbivore.Engine.Resources;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content.Arenas;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Content.Arenas;

/// <summary>
/// The crab's quay and the owl's garden: each arena loads by name with a creature of its own, built of 800 to 2,000
/// pieces with sound lists, and boss runs at the figures meant for their levels break pieces at every size, leave a
/// barely-fed sphere short of the win and let a big one win.
/// </summary>
public class CreatureArenaTests
{
    /// <summary>Arena, the win share and the hit budget by the sphere's size that its levels are meant to use.</summary>
    public static TheoryData<string, float, string> LevelFigures() => new()
    {
        // The crab is low and wide: a hit brings down little above it, so it takes more hits for a smaller share.
        { "HarbourCrab", 18f, """{ "keys": [ [ 1, 12 ], [ 5, 70 ], [ 10, 180 ], [ 15, 320 ], [ 20, 450 ] ] }""" },
        { "SuburbOwl", 20f, """{ "keys": [ [ 1, 10 ], [ 5, 45 ], [ 10, 110 ], [ 15, 190 ], [ 20, 260 ] ] }""" },
    };

    [Theory]
    [InlineData("GiantCrab")]
    [InlineData("HornedOwl")]
    public void EachCreatureBuildsWithoutProblemsWithEyesAPieceCountInRangeAndCheckedNeighbourLists(string name)
    {
        var boss = VoxelBossLibrary.Read(name, File.ReadAllText(VoxelBossLibrary.FilePath(name)));

        Assert.Empty(boss.Problems);
        Assert.InRange(boss.Pieces.Count, 800, 2000);
        Assert.True(boss.Decorations.Count(d => d.Spec.Kind == BossDecorationKind.Eye) >= 2, $"{name} has fewer than two eyes");
        Assert.True(boss.Pieces.Select(p => p.Material.Outside).Distinct().Count() >= 5, $"{name} is drawn in fewer than five colours");
        Assert.All(boss.Pieces.Where(p => p.Cell.Y > 0), p => Assert.NotEmpty(p.NeighboursDown));
        Assert.Empty(NeighbourListCheck.Check(name, boss.Pieces.Select(p =>
            (p.Name, (IReadOnlyList<string>)p.Neighbours, (IReadOnlyList<string>)p.NeighboursDown, (IReadOnlyList<string>)p.NeighboursUp, p.Depth == 0))));
    }

    [Theory]
    [InlineData("HarbourCrab", "GiantCrab", false)]
    [InlineData("SuburbOwl", "HornedOwl", true)]
    public void EachArenaLoadsByNameWithItsOwnBossGateRunUpAndCameras(string name, string bossName, bool slingshot)
    {
        using var host = new GameTestHost();
        var root = GameFixture.StartMainContext();
        var template = root.Get<PrefabsManager>().LoadPrefab(PrefabsManager.LEVELS_FOLDER + name) as Template;
        Assert.NotNull(template);

        var arena = template.Instantiate().GetComponent<AttackingBossSectionOfLevelView>()!;
        host.Step();

        var boss = arena.GetComponentInChildren<BossView>(includeInactive: true)!;
        var marker = arena.GetComponentInChildren<EndPlayerAccelerationOnBossSection>(includeInactive: true)!;
        var front = arena.GetComponentInChildren<BossAimGuideView>(includeInactive: true)!.BossFront!;
        Assert.Equal(bossName, boss.GameObject.Name);
        Assert.InRange(boss.CountOfParts, 800, 2000);
        Assert.Equal(0, boss.NeighbourPartsContainer.ProblemCount);
        Assert.True(arena.PositionForPlayerToResetAttack.Position.Z < arena.StartTrigger.Transform.Position.Z - 2f, "the reset point must lie before the gate");
        // Past the marker the sphere only slides: it must end its run-up just before the creature's front.
        Assert.InRange(marker.Transform.Position.Z, front.Position.Z - 3f, front.Position.Z);
        Assert.True(arena.BossAfterAttackingCam.Priority > arena.BossCam.Priority);
        Assert.Equal(slingshot, arena.GetComponentInChildren<SlingshotView>(includeInactive: true) is not null);
        Assert.Empty(host.Messages(Engine.Logging.LogType.Error));
    }

    [Fact]
    public void EveryShippedArenaHasAFloorAndABossOfItsOwn()
    {
        var arenas = Directory.GetFiles(Path.Combine(GameConfigs.ShippedDirectory, DataFiles.ARENAS_FOLDER), "*.json")
            .Select(f => ArenaReader.Read(new ConfigReader(f), File.ReadAllText(f))!)
            .ToList();

        Assert.Contains(arenas, a => a.Name == "HarbourCrab");
        Assert.Contains(arenas, a => a.Name == "SuburbOwl");
        Assert.Equal(arenas.Count, arenas.Select(a => a.Floor).Distinct().Count());
        Assert.Equal(arenas.Count, arenas.Select(a => a.Boss).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(LevelFigures))]
    public void RunsAtTheLevelFiguresBreakPiecesAtEverySizeAndOnlyABigSphereWins(string name, float winShare, string power)
    {
        var level = new LevelSettings { AttackingBossSectionName = name, PercentOfBossPartsDestroyedForWin = winShare, PowerOnBossSection = Curve.Parse(power) };
        foreach (float x in new[] { 0f, 3f })
        {
            foreach (float size in new[] { 1f, 3f, 6f, 9f, 15f })
            {
                using var host = new GameTestHost();
                var run = new ArenaRun(host, name, size, level, x: x);
                Assert.True(run.RunToTheEnd(), $"{name}: a run at size {size} from x = {x} never ended");
                string outcome = $"{name}: a sphere of {size} from x = {x} broke {run.Broken} of {run.Boss.CountOfParts} against a win share of {winShare} %";
                Assert.True(run.Broken > 0, outcome);
                if (size <= 3f)
                {
                    Assert.False(run.Killed, outcome);
                    Assert.Equal([SceneType.IntermediatePanel], run.Panels);
                }

                if (size >= 15f)
                {
                    Assert.True(run.Killed, outcome);
                }
            }
        }
    }
}
