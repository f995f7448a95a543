using Orbivore.Engine.Input;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;
using Orbivore.Game.Tests.UI;

namespace Orbivore.Game.Tests.WholeLoop;

public class LongAbsenceTests
{
    // A frame that took an hour (a machine asleep, a window away without a host to stop the clock) is one capped step
    // of the game: the countdown, the physics and the sphere move as after one slow frame, not as after an hour.
    [Theory]
    [InlineData(3600.0)]
    [InlineData(86400.0 * 30)]
    public void AFrameThatTookAnHourAdvancesTheGameByNoMoreThanTheLongestFrameStepAndPlayGoesOn(double realSeconds)
    {
        using var test = new GameTestHost(seed: 7);
        PanelTestBed.Boot(test, PanelTestBed.Record(level: 1, coins: 30));
        Assert.True(test.RunUntil(() => SceneManager.GetSceneByName(nameof(SceneType.LobbyPanel)) is { IsLoaded: true }, 10f), "no lobby");
        test.RunFor(PanelTestBed.OPENING_SECONDS);
        Input.Current.InjectKey(Key.Enter, true);
        test.RunFrames(2);
        Input.Current.InjectKey(Key.Enter, false);
        var timer = GameObject.FindObjectOfType<TimerView>()!;
        Assert.True(test.RunUntil(() => timer.IsRunning, 5f), "the countdown did not start");
        Input.Current.InjectKey(Key.Up, true);
        test.RunFor(3f);

        var player = PositionsHelper.PlayerView!;
        float gameTime = Time.ElapsedTime;
        float fixedTime = Time.FixedTime;
        int secondsLeft = timer.SecondsLeft;
        var position = player.Transform.Position;
        test.Host.Runtime.RunFrame(realSeconds);

        Assert.InRange(Time.ElapsedTime - gameTime, 0f, Time.MaximumDeltaTime + 1e-4f);
        Assert.InRange(Time.FixedTime - fixedTime, 0f, Time.MaximumDeltaTime + Time.FixedDeltaTime);
        Assert.InRange(secondsLeft - timer.SecondsLeft, 0, 1);
        Assert.True(System.Numerics.Vector3.Distance(position, player.Transform.Position) < 5f, $"the sphere jumped from {position} to {player.Transform.Position}");

        // And the game goes on: the countdown keeps counting in game seconds, nothing was reported.
        test.RunFor(2.1f);
        Assert.InRange(secondsLeft - timer.SecondsLeft, 2, 3);
        Assert.False(SceneManager.GetSceneByName(nameof(SceneType.LosePanel)) is { IsLoaded: true }, "the countdown ran out in the long frame");
        Assert.Empty(test.Messages(LogType.Error));
        Assert.Empty(test.Messages(LogType.Exception));
    }
}
