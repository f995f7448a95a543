/*
 * Puts boss arenas through their life in a test host: first as freshly loaded templates, then as
 * whole boss runs. The load test reads the arena's view tree directly, while the others use
 * ArenaRun, which supplies the arena, the boss, the player and the context whose signals move the
 * run along. Tests that need one exact moment dispatch those signals by hand instead of rolling
 * the sphere there. A custom LevelSettings fixes the win share and hit budget where a result
 * depends on them. Each test makes its own host, so no run's progress or log messages carry over.
 */
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Resources;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content.Arenas;
using Orbivore.Game.Content.City;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Gameplay.Pieces;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Content.Arenas;

public class ArenaTests
{
    [Theory]
    [InlineData("HumanCityBoss", false)]
    [InlineData("HumanCityKingKong", false)]
    [InlineData("HumanCityGodzilla", true)]
    public void EachArenaLoadsByNameWithItsGateRunUpBossAndCamerasInOrder(string name, bool slingshot)
    {
        using var host = new GameTestHost();
        var root = GameFixture.StartMainContext();
        var template = root.Get<PrefabsManager>().LoadPrefab(PrefabsManager.LEVELS_FOLDER + name) as Template;
        Assert.NotNull(template);

        var arena = template.Instantiate().GetComponent<AttackingBossSectionOfLevelView>()!;
        host.Step();

        // The boss is still switched off at this point, as asserted further down, so a search
        // without includeInactive would not find it.
        var boss = arena.GetComponentInChildren<BossView>(includeInactive: true)!;
        var marker = arena.GetComponentInChildren<EndPlayerAccelerationOnBossSection>(includeInactive: true)!;
        float gate = arena.StartTrigger.Transform.Position.Z;
        Assert.True(arena.StartTrigger.GetComponent<Collider>()!.IsTrigger);
        Assert.InRange(gate, CityLayout.GATE_Z, CityLayout.GATE_Z + 20f);
        // With the next check this leaves the reset point a strict window: beyond GATE_Z plus
        // GROUND_OVERLAP, but more than 2 short of the gate. Moving the gate therefore moves the
        // upper limit of that window as well.
        Assert.True(arena.PositionForPlayerToResetAttack.Position.Z < gate - 2f, "the reset point must lie before the gate");
        Assert.True(arena.PositionForPlayerToResetAttack.Position.Z > CityLayout.GATE_Z + CityLayout.GROUND_OVERLAP, "the reset point must lie on the arena's own floor");
        // The run-up ends at the boss's front: the sphere slides to a stop soon after it, so it must still reach the boss.
        Assert.InRange(marker.Transform.Position.Z, gate + 40f, boss.Transform.Position.Z - 2f);
        Assert.False(arena.BossCam.GameObject.ActiveSelf);
        Assert.False(arena.BossAfterAttackingCam.GameObject.ActiveSelf);
        // Only the order of the two priorities is fixed, so both numbers may be retuned as long as
        // the after-attack camera stays above the run-up camera.
        Assert.True(arena.BossAfterAttackingCam.Priority > arena.BossCam.Priority);
        Assert.Equal(CameraBody.Framing, arena.BossCam.Body);
        Assert.True(arena.CameraDistanceByScale.Evaluate(10f) > arena.CameraDistanceByScale.Evaluate(2f));
        Assert.InRange(arena.EnterArrow.Position.Z, gate - 1f, gate + 1f);

        Assert.False(boss.GameObject.ActiveSelf);
        Assert.InRange(boss.CountOfParts, 800, 2000);
        Assert.Equal(0, boss.NeighbourPartsContainer.ProblemCount);
        int intact = LayerMask.NameToLayer(ArenaBuilder.INTACT_BOSS_LAYER);
        // Checks each piece, since one left on another layer or with a non-kinematic body would
        // not behave like the rest of the standing boss. Kinematic bodies are not moved by gravity
        // or contacts, which keeps the untouched boss in place.
        Assert.All(boss.NeighbourPartsContainer.NeighbourParts, p => Assert.Equal(intact, p.GameObject.Layer));
        Assert.All(boss.NeighbourPartsContainer.NeighbourParts, p => Assert.True(p.Rig!.IsKinematic));
        var hiders = new List<BossPartsHider>();
        boss.GameObject.GetComponentsInChildren(hiders, includeInactive: true);
        Assert.True(hiders.Count >= 2);
        Assert.NotNull(boss.EnableOnBossDeath);
        Assert.False(boss.EnableOnBossDeath!.ActiveSelf);
        // Compares presence with the expected flag, so an unexpected slingshot in the other two
        // arenas fails just as a missing one does in Godzilla's.
        Assert.Equal(slingshot, arena.GetComponentInChildren<SlingshotView>(includeInactive: true) is not null);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ASphereThatAteWellBeatsTheBossOnItsFirstRunAndOneThatBarelyAteGetsTheIntermediatePanel(int levelNumber)
    {
        // Takes the shipped level rather than made-up settings, so a change to its win share or
        // hit budget can turn this test red.
        var first = GameConfigs.Shared.LevelsConfig.GetLevel(levelNumber);
        using (var host = new GameTestHost())
        {
            var run = new ArenaRun(host, first.AttackingBossSectionName, 9f, first);
            Assert.True(run.RunToTheEnd());
            Assert.True(run.Killed, $"a sphere of 9 broke {run.Broken} of {run.Boss.CountOfParts}");
            // The win panel may open some time after the run has ended, hence the wait of up to 10
            // seconds.
            Assert.True(host.RunUntil(() => run.Panels.Contains(SceneType.WinPanel), 10f));
            Assert.DoesNotContain(SceneType.IntermediatePanel, run.Panels);
        }

        // A second host gives the small sphere fresh progress. On a shared one the first run's win
        // would already be recorded when Attempt is read below.
        using (var host = new GameTestHost())
        {
            var run = new ArenaRun(host, first.AttackingBossSectionName, 3f, first);
            Assert.True(run.RunToTheEnd());
            Assert.False(run.Killed);
            // Compares the whole list, so a second panel, or the same one opened twice, fails too.
            Assert.Equal([SceneType.IntermediatePanel], run.Panels);
            // Turns the percent into pieces: with 1000 pieces and a share of 30 the limit is 300,
            // and the run must have broken fewer.
            Assert.True(run.Boss.CountOfPartsDestroyed < run.Boss.CountOfParts * first.PercentOfBossPartsDestroyedForWin / 100f);
            Assert.Equal(1, run.Root.Get<ProgressManager>().Attempt);
        }
    }

    [Fact]
    public void ACollapseThroughAStallOfSeveralSecondsLosesNoPieceThroughTheFloorAndCountsEachOnce()
    {
        using var host = new GameTestHost();
        // One percent of this boss's 800 to 2000 pieces is 8 to 20, so the 30 pieces destroyed
        // below are enough to beat it and start the collapse.
        var level = new LevelSettings { AttackingBossSectionName = "HumanCityBoss", PercentOfBossPartsDestroyedForWin = 1f };
        var run = new ArenaRun(host, "HumanCityBoss", 1f, level);
        run.Root.Get<StartBossLevelSignal>().Dispatch();
        var parts = run.Boss.NeighbourPartsContainer.NeighbourParts;
        int counted = 0;
        // Must be attached before the first piece is destroyed, or the total compared at the end
        // would come out short.
        run.Boss.PartCounted += () => counted++;

        for (int i = 0; i < 30; i++)
        {
            parts[i].DestroyThis(false);
        }

        Assert.True(run.Killed);
        host.RunFor(0.3f);
        // The normal frame time is kept and put back after the two long frames, so the six seconds
        // that follow run in ordinary steps and the pieces can settle.
        float frame = host.Host.FrameTime;
        host.Host.FrameTime = 3f; // the machine stalls for three seconds, twice
        host.Step();
        host.Step();
        host.Host.FrameTime = frame;
        host.RunFor(6f);

        Assert.All(parts, p => Assert.True(p.Destroyed));
        // The event tally catches double counting: a piece reported twice would push it above the
        // number of pieces. The boss's own total is checked separately because it could drift from
        // the events.
        Assert.Equal(parts.Count, counted);
        Assert.Equal(parts.Count, run.Boss.CountOfPartsDestroyed);
        Assert.All(parts, p => Assert.True(p.Transform.Position.Y > -0.5f, $"{p.Name} fell through the floor to {p.Transform.Position}"));
    }

    /// <summary>
    /// Eight hits include the first and the fifth, giving 2 bursts; a budget of 0 has no hit at all
    /// and gives none.
    /// </summary>
    [Theory]
    [InlineData(8f, 2)]
    [InlineData(0f, 0)]
    public void TheHitBudgetBreaksThatManyPiecesWithABurstOnTheFirstAndFifthThenTheRunIsSpent(float budget, int bursts)
    {
        using var host = new GameTestHost();
        // A share of 100 percent keeps the boss from being beaten before the hits run out, and the
        // constant curve gives the same budget at any sphere size.
        var level = new LevelSettings
        {
            AttackingBossSectionName = "HumanCityBoss",
            PercentOfBossPartsDestroyedForWin = 100f,
            PowerOnBossSection = Engine.Curves.Curve.Constant(budget),
        };
        var run = new ArenaRun(host, "HumanCityBoss", 6f, level);
        // Effects are recognised by the enum member's name inside their object name and counted
        // only while active, so renaming either side breaks the count. Those already active before
        // the run are subtracted later.
        int Bursts() => Engine.Scenes.GameObject.FindObjectsOfType<PooledEffect>().Count(e => e.GameObject.ActiveInHierarchy && e.GameObject.Name.Contains(nameof(FX.BossDamaging), StringComparison.Ordinal));
        int before = Bursts();

        run.RunToTheEnd();

        Assert.Equal(0, run.Player.PowerToDestroyBossParts);
        Assert.Equal(bursts, Bursts() - before);
        Assert.Equal(budget > 0f, run.Broken > 0);
        // A spent budget turns the boss-run collider solid, while a run that began with no hits
        // leaves it a trigger. For 8 the expected value is false, for 0 it is true.
        Assert.Equal(budget <= 0f, run.Player.BossSectionCollider!.IsTrigger);
    }

    [Fact]
    public void TheSlingshotReadsThePlayersStickOnlyFromTheStartOfTheAttackRunUntilTheBossIsBeatenForGood()
    {
        using var host = new GameTestHost();
        var run = new ArenaRun(host, "HumanCityGodzilla", 3f);
        var sling = run.Arena.GetComponentInChildren<SlingshotView>()!;

        Assert.Null(sling.VariableJoystick);
        run.Root.Get<StartBossLevelSignal>().Dispatch();
        // Starting the boss level is not enough; the stick is handed over only by the attack-stage
        // signal that follows.
        Assert.Null(sling.VariableJoystick);
        run.Root.Get<StartAttackingBossStageSignal>().Dispatch();
        Assert.Same(run.Player.VariableJoystick, sling.VariableJoystick);
        run.Root.Get<BossKilledSignal>().Dispatch();
        Assert.Null(sling.VariableJoystick);

        // A big sphere beats the boss before it reaches the end of the run-up: the slingshot stays out of it.
        run.Root.Get<StartAttackingBossStageSignal>().Dispatch();
        // A repeated start signal must not bring the stick back, which shows that the kill is
        // remembered and does not merely clear the stick once.
        Assert.Null(sling.VariableJoystick);
    }

    [Theory]
    [InlineData("HumanCityKingKong", "its arena has none")]
    [InlineData("HumanCityGodzilla", "no player stick")]
    public void AnArenaAskedToAimWithoutASlingshotOrAStickSaysSoOnceAndPlaysOn(string arena, string message)
    {
        using var host = new GameTestHost();
        var run = new ArenaRun(host, arena, 3f);
        // An arena without a slingshot may have no gate component either, so one is added to give
        // the signals a listener.
        var gate = run.Arena.GetComponentInChildren<SlingshotStickGate>() ?? run.Arena.GameObject.AddComponent<SlingshotStickGate>();
        run.Player.VariableJoystick = null;

        // Three rounds of start and restart give the warning three chances to appear, so the
        // single match below proves it is not repeated.
        for (int i = 0; i < 3; i++)
        {
            run.Root.Get<StartAttackingBossStageSignal>().Dispatch();
            run.Root.Get<RestartBossAttackingSignal>().Dispatch();
        }

        Assert.Single(host.Messages(Engine.Logging.LogType.Warning), m => m.Contains(message, StringComparison.Ordinal));
        Assert.Empty(host.Messages(Engine.Logging.LogType.Exception));
        // The null-conditional covers both cases: no slingshot at all, or a slingshot that was
        // given no stick.
        Assert.Null(gate.Slingshot?.VariableJoystick);
    }
}
