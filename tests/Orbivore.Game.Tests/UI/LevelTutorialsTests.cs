/*
 * Checks the hints placed in a level, arrows and a tip about breaking a wall, which show only for
 * a record at level 0. Build boots the game, creates two wall pieces and has LevelTutorialBuilder
 * make the view; the tests then dispatch growth and destruction signals and watch the objects
 * switch off.
 */
using System.Numerics;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Content.Onboarding;
using Orbivore.Game.Gameplay.Pieces;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.UI;

public class LevelTutorialsTests
{
    private static (Orbivore.Game.UI.Onboarding.OnLevelTutorialsView View, NeighbourPart[] Wall) Build(GameTestHost host, int level)
    {
        var root = PanelTestBed.Boot(host, PanelTestBed.Record(level));
        var section = new GameObject("Section");
        var wall = new[] { new GameObject("WallA").AddComponent<NeighbourPart>(), new GameObject("WallB").AddComponent<NeighbourPart>() };
        var view = LevelTutorialBuilder.Build(section.Transform, [new Vector3(0f, 0f, 300f), new Vector3(0f, 0f, 310f)],
            new Vector3(0f, 5f, 340f), wall);
        host.RunFrames(2);
        // The view must have found the booted root's context, or signals dispatched on that root
        // would never reach it.
        Assert.Same(root, view.Context!.ContextView);
        return (view, wall);
    }

    [Fact]
    public void OnTheVeryFirstPlayTheArrowsShrinkAwayAtTheFirstGrowthAndOneBrokenWallPieceTakesTheTip()
    {
        using var host = new GameTestHost();
        var (view, wall) = Build(host, level: 0);
        Assert.All(view.Arrows, a => Assert.True(a.ActiveSelf));
        Assert.True(view.BreakTextTip!.GameObject.ActiveSelf);

        Orbivore.Game.App.MainContextRoot.Instance!.Get<OnPlayerIncreasedSignal>().Dispatch();
        host.RunFor(0.5f);
        // Half a second in, the arrows are still active but already smaller, which shows that they
        // shrink and are not simply switched off.
        Assert.All(view.Arrows, a => Assert.True(a.ActiveSelf && a.Transform.LocalScale.X < 0.9f));
        host.RunFor(0.6f);
        Assert.All(view.Arrows, a => Assert.False(a.ActiveSelf));

        // Both pieces report in turn, so the second signal arrives while the tip is already
        // leaving and must not disturb it.
        wall[1].OnDestroyedSignal.Dispatch();
        wall[0].OnDestroyedSignal.Dispatch();
        host.RunFor(1.1f);
        Assert.True(view.IsWallDestroyed);
        Assert.False(view.BreakTextTip.GameObject.ActiveSelf);
    }

    [Fact]
    public void AfterTheVeryFirstPlayNeitherArrowsNorTheTipShow()
    {
        using var host = new GameTestHost();
        var (view, _) = Build(host, level: 1);
        Assert.All(view.Arrows, a => Assert.False(a.ActiveSelf));
        Assert.False(view.BreakTextTip!.GameObject.ActiveSelf);
    }
}
