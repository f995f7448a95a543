/*
 * Steers a real sphere with injected keys and compares the arena's guide with the course at each
 * stage: hidden before the start, shown while steering, hidden during the attack, shown again on a
 * restart and gone on the return to the city. A second run, started far to one side, covers the
 * off-target marker. The key state outlasts a single step, so each held key has to be released
 * before the next stage.
 */
using Orbivore.Engine;
using Orbivore.Engine.Input;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Content.Arenas;

/// <summary>The arena's aim guide with the game's own sphere: it leads from the sphere to where the steering takes it.</summary>
public class BossAimGuideTests
{
    private static void Hold(Key key, bool down) => EngineRuntime.Current.GetSystem<InputSystem>().Injector.Key(key, down);

    // The guide's chevrons lie on the ground between the sphere and its aim point.
    private static void AssertLaidOnTheCourse(BossAimGuideView guide, ArenaRun run, string when)
    {
        // Also guards the loop below, which would pass without checking anything if no chevrons
        // were shown.
        Assert.True(guide.DashesShown > 3, $"{when}: only {guide.DashesShown} chevrons");
        var sphere = run.Player.Transform.Position;
        var aim = guide.AimPoint;
        for (int i = 0; i < guide.DashesShown; i++)
        {
            var at = guide.Dashes[i].Position;
            // Share of the way from sphere to aim, measured along Z. With the sphere at x 0, z 0
            // and the aim at x 4, z 20, a chevron at z 10 has t 0.5 and belongs at x 2, so 1.4 to
            // 2.6 passes. The aim must lie at another Z than the sphere, or this divides by zero.
            float t = (at.Z - sphere.Z) / (aim.Z - sphere.Z);
            float x = sphere.X + ((aim.X - sphere.X) * t);
            Assert.True(t is > 0f and <= 1.01f && MathF.Abs(at.X - x) < 0.6f && at.Y < 0.2f,
                $"{when}: chevron {i} at {at} is off the line from {sphere} to {aim}");
        }
    }

    [Fact]
    public void TheGuideLeadsWhereTheSteeringGoesAndGoesWhenSteeringEnds()
    {
        using var host = new GameTestHost();
        var run = new ArenaRun(host, "HumanCityKingKong", 1.7f);
        var guide = run.Arena.GetComponentInChildren<BossAimGuideView>()!;
        Assert.False(guide.IsShowing);
        Assert.Equal(0, guide.DashesShown);

        ArenaRun.HoldForward(true);
        Assert.True(host.RunUntil(() => run.Player.IsBossLevelStarted, 10f));
        host.RunFor(0.5f);
        Assert.True(guide.IsShowing);
        Assert.True(guide.OnTarget);
        Assert.InRange(guide.AimPoint.X - run.Player.Transform.Position.X, -0.5f, 0.5f);
        AssertLaidOnTheCourse(guide, run, "held straight");

        Hold(Key.D, true);
        host.RunFor(0.6f);
        // Measured from the sphere and not from the arena's middle, because the sphere itself
        // drifts sideways while steering.
        float right = guide.AimPoint.X - run.Player.Transform.Position.X;
        Assert.True(right > 2f, $"steering right, the aim is {right:0.0} from the sphere");
        AssertLaidOnTheCourse(guide, run, "steering right");
        Hold(Key.D, false);

        Hold(Key.A, true);
        // No step runs between releasing D and pressing A, so the guide enters this hold still
        // aimed to the right and has to cross over to the left.
        host.RunFor(1.2f);
        float left = guide.AimPoint.X - run.Player.Transform.Position.X;
        Assert.True(left < -2f, $"steering left, the aim is {left:0.0} from the sphere");
        AssertLaidOnTheCourse(guide, run, "steering left");
        Hold(Key.A, false);

        Assert.True(host.RunUntil(() => run.Player.StartAttackingBoss, 10f));
        // One more step lets the guide react to the attack flag that ended the wait.
        host.Step();
        Assert.False(guide.IsShowing);
        Assert.Equal(0, guide.DashesShown);
        Assert.False(guide.EndMarker!.GameObject.ActiveSelf);
        ArenaRun.HoldForward(false);

        // One more run: steered again, guided again; back to the city, gone.
        run.Root.Get<RestartBossAttackingSignal>().Dispatch();
        host.RunFor(0.3f);
        Assert.True(guide.IsShowing);
        Assert.True(guide.EndMarker!.GameObject.ActiveSelf);
        run.Root.Get<AttackingBossSectionEndedSignal>().Dispatch();
        host.Step();
        Assert.False(guide.IsShowing);
        Assert.Equal(0, guide.DashesShown);
    }

    [Fact]
    public void ACourseBesideTheBossShowsTheMarkerOffTarget()
    {
        using var host = new GameTestHost();
        // Starts 20 to the side, so a course held straight ahead passes the boss instead of
        // meeting it.
        var run = new ArenaRun(host, "HumanCityBoss", 1f, x: 20f);
        var guide = run.Arena.GetComponentInChildren<BossAimGuideView>()!;

        ArenaRun.HoldForward(true);
        Assert.True(host.RunUntil(() => run.Player.IsBossLevelStarted, 10f));
        host.RunFor(0.3f);
        ArenaRun.HoldForward(false);

        Assert.True(guide.IsShowing);
        Assert.False(guide.OnTarget, $"aimed at {guide.AimPoint}, beside a boss {guide.BossHalfWidth} wide each way");
        // Compares the material by reference, so an equal-looking copy would not pass.
        Assert.Same(guide.OffTargetMaterial, guide.EndMarker!.SharedMaterial);
    }
}
