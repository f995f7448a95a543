/*
 * Follows the arena section through a visit: the sphere passes the gate, the attack run starts, a
 * countdown opens the intermediate panel, and a signal either allows another throw or ends the
 * visit. Each test creates the host and then an ArenaFlowFixture, and moves the flow on with gate
 * rolls, signals and simulated time. A run is started only after the sphere has rolled through the
 * gate. Results are read from the panel requests, the attempt count and the state of the arena's
 * objects.
 */
using System.Numerics;
using Orbivore.Engine.Timing;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Gameplay.Boss;

public class AttackingBossSectionOfLevelTests
{
    [Fact]
    public void ACarRollingIntoTheGateStartsNothingAndTheSphereThenStartsTheBossStageOnce()
    {
        using var host = new GameTestHost();
        var f = new ArenaFlowFixture();
        // The starting x of 3 does not matter to the result, since the roll places the car at x =
        // 0, on the same path the sphere takes.
        var car = ArenaFlowFixture.Body("Car", new Vector3(3f, 1f, 0f));

        ArenaFlowFixture.RollThroughGate(host, car);

        Assert.Equal(0, f.BossStageStarts);
        Assert.True(f.Arena.StartTrigger.GameObject.ActiveSelf);
        Assert.False(f.Arena.BossCam.GameObject.ActiveSelf);

        ArenaFlowFixture.RollThroughGate(host, f.Player);
        // The second roll finds the trigger switched off, so the count must stay at one.
        ArenaFlowFixture.RollThroughGate(host, f.Player);

        Assert.Equal(1, f.BossStageStarts);
        Assert.False(f.Arena.StartTrigger.GameObject.ActiveSelf);
        Assert.True(f.Arena.BossCam.GameObject.ActiveSelf);
        Assert.Same(f.Player.Transform, f.Arena.BossCam.Follow);
        Assert.Equal(Vector3.Zero, f.Arena.EnterArrow.LocalScale);
        Assert.Same(f.Arena.PositionForPlayerToResetAttack, f.Root.Get<PositionsHelper>().BossAttackingPointTransform);
    }

    [Fact]
    public void TheArenaCameraDistanceIsChosenFromTheSphereScaleAtTheGateAndKeptAfter()
    {
        using var host = new GameTestHost();
        var f = new ArenaFlowFixture();
        // On the fixture's curve scale 6 gives 8 + 5 * 2 = 18. The later change to 9 would give
        // 24, so 18 at the end proves the distance was not worked out again.
        f.Progress.LastSavedPlayerScale = 6f;

        ArenaFlowFixture.RollThroughGate(host, f.Player);
        f.Progress.LastSavedPlayerScale = 9f;
        host.RunFor(0.5f);

        Assert.Equal(18f, f.Arena.BossCam.FramingDistance, 3);
    }

    [Fact]
    public void TheIntermediatePanelOpensFiveSecondsOfScaledTimeAfterTheRunAndLaterInRealTimeInSlowMotion()
    {
        using var host = new GameTestHost();
        var f = new ArenaFlowFixture();
        ArenaFlowFixture.RollThroughGate(host, f.Player);

        f.StartAttackRun();
        // Checking at 4.9 s and again at 5.1 s pins the five-second countdown from both sides.
        host.RunFor(4.9f);
        Assert.Empty(f.PanelRequests);
        host.RunFor(0.2f);
        Assert.Equal(["IntermediatePanel True"], f.PanelRequests);

        // A second throw needs the panel closed, the restart signal and another pass through the
        // gate. The list is cleared so that only the second request is compared.
        f.ClosePanel(SceneType.IntermediatePanel);
        f.Root.Get<RestartBossAttackingSignal>().Dispatch();
        ArenaFlowFixture.RollThroughGate(host, f.Player);
        f.PanelRequests.Clear();
        // At 0.3 speed five scaled seconds take about 16.7 real ones. After 5.1 s only 1.5 scaled
        // seconds have gone by, and after 16.8 s in all just over 5.
        Time.TimeScale = 0.3f;
        f.StartAttackRun();
        host.RunFor(5.1f);
        Assert.Empty(f.PanelRequests);
        host.RunFor(11.7f);
        Assert.Equal(["IntermediatePanel False"], f.PanelRequests);
    }

    [Fact]
    public void ABossBeatenBeforeTheCountdownEndsOpensNoIntermediatePanel()
    {
        using var host = new GameTestHost();
        var f = new ArenaFlowFixture();
        ArenaFlowFixture.RollThroughGate(host, f.Player);

        f.StartAttackRun();
        host.RunFor(2f);
        f.Root.Get<BossKilledSignal>().Dispatch();
        // Runs to eight seconds after the start, well beyond the countdown, so a panel that was
        // merely late would still be caught.
        host.RunFor(6f);

        Assert.Empty(f.PanelRequests);
        Assert.True(f.Arena.BossAfterAttackingCam.GameObject.ActiveSelf);
    }

    [Fact]
    public void AttemptsCountOnTheFirstRunOfAVisitNotAfterOneMoreThrowAndAgainAfterContinue()
    {
        using var host = new GameTestHost();
        var f = new ArenaFlowFixture();

        // One full throw: 5.2 s outlasts the countdown, so the panel is open when it is closed,
        // and the last 0.1 s lets the unload go through before the next step.
        void Run()
        {
            ArenaFlowFixture.RollThroughGate(host, f.Player);
            f.StartAttackRun();
            host.RunFor(5.2f);
            f.ClosePanel(SceneType.IntermediatePanel);
            host.RunFor(0.1f);
        }

        Run();
        Assert.Equal(1, f.Progress.Attempt);
        // A restart stays within the same visit, so the next run leaves Attempt at 1 and its panel
        // carries False. The ended signal further down closes the visit, so the run after it
        // counts again.
        f.Root.Get<RestartBossAttackingSignal>().Dispatch();
        Run();
        Assert.Equal(1, f.Progress.Attempt);
        f.Root.Get<AttackingBossSectionEndedSignal>().Dispatch();
        Run();

        Assert.Equal(2, f.Progress.Attempt);
        Assert.Equal(["IntermediatePanel True", "IntermediatePanel False", "IntermediatePanel True"], f.PanelRequests);
    }

    [Fact]
    public void AResetRestoresTheArrowAtOnceSwitchesTheCamerasOffAndReArmsTheGate()
    {
        using var host = new GameTestHost();
        var f = new ArenaFlowFixture();
        ArenaFlowFixture.RollThroughGate(host, f.Player);
        f.StartAttackRun();
        // Only 0.2 s in, so the reset arrives early in the run rather than after everything has
        // settled.
        host.RunFor(0.2f);

        f.Root.Get<AttackingBossSectionEndedSignal>().Dispatch();

        Assert.Equal(new Vector3(2f, 3f, 2f), f.Arena.EnterArrow.LocalScale);
        Assert.False(f.Arena.BossCam.GameObject.ActiveSelf);
        Assert.False(f.Arena.BossAfterAttackingCam.GameObject.ActiveSelf);
        Assert.True(f.Arena.StartTrigger.GameObject.ActiveSelf);
        // No frame ran between the signal and the checks above, which proves the restore is
        // immediate. Two more seconds show that nothing left running changes the arrow's scale
        // afterwards.
        host.RunFor(2f);
        Assert.Equal(new Vector3(2f, 3f, 2f), f.Arena.EnterArrow.LocalScale);

        ArenaFlowFixture.RollThroughGate(host, f.Player);
        Assert.Equal(2, f.BossStageStarts);
    }
}
