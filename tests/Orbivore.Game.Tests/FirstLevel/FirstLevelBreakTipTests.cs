using Orbivore.Engine.Input;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Content;
using Orbivore.Game.Content.Onboarding;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Orbivore.Game.UI.Onboarding;

namespace Orbivore.Game.Tests.FirstLevel;

/// <summary>The real first level from its splash: the tip over its wall, seen by a newcomer who holds the Up arrow.</summary>
public class FirstLevelBreakTipTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void TheTipToSmashTheWallStandsOverTheWallOnTheWayAndGoesWhenTheFirstBrickBreaks()
    {
        using var test = new GameTestHost(seed: 3);
        GameBootstrap.Start();
        Assert.True(test.RunUntil(() => PositionsHelper.PlayerView is not null, 60f), "the first level never started");
        test.RunFrames(2);
        var view = GameObject.FindObjectOfType<OnLevelTutorialsView>();
        Assert.NotNull(view);
        var tip = view.BreakTextTip;
        Assert.True(tip is not null, "the first level's content carries no break tip");
        Assert.True(tip.GameObject.ActiveInHierarchy, "the break tip is hidden on the very first play");
        Assert.Equal(LevelTutorialBuilder.BREAK_TIP_TEXT, tip.GetComponent<WorldText>()!.Text);

        // The wall stands across the straight way from the start to the gate, the tip above it.
        var bricks = view.NeighbourPartsToDestroyToHideTip;
        Assert.NotEmpty(bricks);
        var player = PositionsHelper.PlayerView!;
        float left = bricks.Min(b => b.Transform.Position.X), right = bricks.Max(b => b.Transform.Position.X);
        float wallZ = bricks.Average(b => b.Transform.Position.Z), top = bricks.Max(b => b.Transform.Position.Y);
        Assert.InRange(player.Transform.Position.X, left, right);
        Assert.True(wallZ > player.Transform.Position.Z, $"the wall at z {wallZ} is behind the start at {player.Transform.Position.Z}");
        Assert.InRange(tip.Position.Z, wallZ - 1f, wallZ + 1f);
        Assert.True(tip.Position.Y > top + 1f, $"the tip at height {tip.Position.Y} is not over the wall (top {top})");

        // Hold Up: the tip stays whole until a brick breaks, then shrinks away within its second.
        Input.Current.InjectKey(Key.Up, true);
        float seconds = 0f;
        while (!bricks.Any(b => b.Destroyed) && seconds < 40f)
        {
            Assert.True(tip.GameObject.ActiveInHierarchy && tip.LocalScale.X == 1f, $"the tip went before any brick broke ({seconds:0.0} s)");
            test.Step();
            seconds += test.Host.FrameTime;
        }

        Assert.True(bricks.Any(b => b.Destroyed), $"the sphere never broke the wall; it stands at {player.Transform.Position}");
        output.WriteLine($"first brick broke after {seconds:0.0} s at size {player.UsingScale:0.00}");
        Assert.True(view.IsWallDestroyed);
        test.RunFor(1.1f);
        Assert.False(tip.GameObject.ActiveSelf, "the tip still shows a second after the wall broke");

        // And the wall is no wall for the newcomer's straight run: the sphere rolls on through it.
        float z = player.Transform.Position.Z;
        test.RunFor(1f);
        Assert.True(player.Transform.Position.Z > z + 4f, $"the sphere stopped at the wall ({z:0.0} to {player.Transform.Position.Z:0.0})");
        Input.Current.InjectKey(Key.Up, false);
        Assert.Empty(test.Messages(LogType.Error));
    }
}
