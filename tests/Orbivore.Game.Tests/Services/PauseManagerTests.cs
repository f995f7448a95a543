/*
 * Checks how dispatches of GamePauseWithDelaySignal move Time.TimeScale and PauseManager.IsPause.
 * Each test starts a main context on its own GameTestHost, sends a pause flag with a delay, and
 * lets the host run past it. An unpause clears IsPause at once, but the time scale stays 0 until
 * the delay ends.
 */
using Orbivore.Engine.Timing;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Services;

public class PauseManagerTests
{
    [Fact]
    public void AnUnpauseWaitsItsDelayInRealTimeWhileTheGameStandsStill()
    {
        using var host = new GameTestHost();
        var root = GameFixture.StartMainContext();
        var signal = root.Get<GamePauseWithDelaySignal>();

        signal.Dispatch(true, 0f);
        Assert.Equal(0f, Time.TimeScale);
        signal.Dispatch(false, 0.5f);
        Assert.False(root.Get<PauseManager>().IsPause);

        host.RunFor(0.45f);
        Assert.Equal(0f, Time.TimeScale);
        // 0.45 + 0.1 = 0.55 passes the 0.5 delay; a timer scaled by the time scale of 0 would
        // never get there.
        host.RunFor(0.1f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void APauseAskedForDuringAnUnpauseDelayWins()
    {
        using var host = new GameTestHost();
        var root = GameFixture.StartMainContext();
        var signal = root.Get<GamePauseWithDelaySignal>();
        signal.Dispatch(true, 0f);
        signal.Dispatch(false, 0.3f);

        host.RunFor(0.1f);
        signal.Dispatch(true, 0f);
        host.RunFor(1f);

        Assert.Equal(0f, Time.TimeScale);
        Assert.True(root.Get<PauseManager>().IsPause);
    }

    [Fact]
    public void SeveralPendingUnpausesEachApplyTheStateOfTheirMoment()
    {
        using var host = new GameTestHost();
        var root = GameFixture.StartMainContext();
        var signal = root.Get<GamePauseWithDelaySignal>();
        signal.Dispatch(true, 0f);
        signal.Dispatch(false, 0.2f);
        signal.Dispatch(false, 0.6f);

        host.RunFor(0.3f);
        Assert.Equal(1f, Time.TimeScale);
        signal.Dispatch(true, 0f);
        // The second unpause falls due at 0.6, within 0.3 + 0.5 = 0.8, and must leave the newer
        // pause in force.
        host.RunFor(0.5f);

        Assert.Equal(0f, Time.TimeScale);
    }
}
