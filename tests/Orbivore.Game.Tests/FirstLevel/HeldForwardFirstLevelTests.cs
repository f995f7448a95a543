using Orbivore.Engine.Input;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Content;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.FirstLevel;

/// <summary>
/// The real game from its splash, played by a newcomer who only holds the Up arrow: the key goes in where the window's
/// keyboard goes in, so the sphere is steered exactly as a player steers it.
/// </summary>
public class HeldForwardFirstLevelTests(Xunit.Abstractions.ITestOutputHelper output)
{
    // Frame times: 0 means uneven frames between 1/120 and 1/15 s, as a window on a busy machine has them.
    [Theory]
    [InlineData(1, 60, 0f)]
    [InlineData(2, 30, 1.3f)]
    [InlineData(3, 144, 2.7f)]
    [InlineData(4, 0, 0.4f)]
    [InlineData(5, 0, 3.9f)]
    public void ANewcomerHoldingOnlyUpRollsStraightThroughTheGateAndBeatsTheFirstBoss(int seed, int fps, float waitBeforeHolding)
    {
        using var test = new GameTestHost(seed: seed);
        var frames = new Random(seed);
        GameBootstrap.Start();
        Assert.True(test.RunUntil(() => PositionsHelper.PlayerView is not null, 60f), "the first level never started");
        test.RunFor(waitBeforeHolding);

        float sizeAtGate = 0f;
        float seconds = 0f;
        Input.Current.InjectKey(Key.Up, true);
        while (!Open(SceneType.WinPanel) && !Open(SceneType.IntermediatePanel) && seconds < 90f)
        {
            test.Host.FrameTime = fps > 0 ? 1f / fps : 1f / (15f + (105f * (float)frames.NextDouble()));
            test.Step();
            seconds += test.Host.FrameTime;
            if (sizeAtGate == 0f && test.Logged(LogType.Info, "Through the gate"))
            {
                sizeAtGate = PositionsHelper.PlayerView!.UsingScale;
                output.WriteLine($"through the gate after {seconds:0.0} s at size {sizeAtGate:0.00}");
            }
        }

        Input.Current.InjectKey(Key.Up, false);
        output.WriteLine($"panel after {seconds:0.0} s: {(Open(SceneType.WinPanel) ? "win" : Open(SceneType.IntermediatePanel) ? "one more run" : "none")}");
        Assert.True(sizeAtGate > 0f, $"the sphere never reached the gate; it stands at {PositionsHelper.PlayerView?.Transform.Position}");
        Assert.True(Open(SceneType.WinPanel), $"no win with a sphere of {sizeAtGate:0.00} at the gate");
        Assert.Empty(test.Messages(LogType.Error));
        Assert.Empty(test.Messages(LogType.Exception));
    }

    private static bool Open(SceneType panel) => SceneManager.GetSceneByName(panel.ToString()) is { IsLoaded: true };
}
