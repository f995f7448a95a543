/*
 * Plays a boss run that falls short, with the real panels open, and lets an AutoplayPanelChooser
 * answer the intermediate panel. The answer is checked twice: in the chooser's own list and by
 * counting the signals that a pressed button leads to.
 */
using Orbivore.Engine.Scenes;
using Orbivore.Game.Gameplay.Autoplay;
using Orbivore.Game.Platform;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Content.Arenas;

public class AutoplayPanelChooserTests
{
    // The publisher's services are not started here, so no rewarded ad is ready: the one-more-run button stays
    // disabled and the autoplay, like a player, cannot press it.
    [Theory]
    [InlineData(IntermediatePanelChoice.GrowMore)]
    [InlineData(IntermediatePanelChoice.OneMoreRun)]
    [InlineData(IntermediatePanelChoice.None)]
    public void AfterAShortRunTheAutoplayTakesTheChosenAnswerOnTheIntermediatePanelWhenItCanBePressed(IntermediatePanelChoice choice)
    {
        using var host = new GameTestHost();
        // At size 2 the run ends short of the win, which is what brings up the intermediate panel.
        var run = new ArenaRun(host, "HumanCityBoss", 2f, realPanels: true);
        var chooser = new GameObject("Chooser").AddComponent<AutoplayPanelChooser>();
        chooser.Choice = choice;
        int restarts = 0, returns = 0;
        // Listeners go on before the run starts, so a signal sent too early would be counted as
        // well.
        run.Root.Get<RestartBossAttackingSignal>().AddListener(() => restarts++);
        run.Root.Get<AttackingBossSectionEndedSignal>().AddListener(() => returns++);

        Assert.True(run.RunToTheEnd());
        host.RunFor(4f);

        Assert.Contains(SceneType.IntermediatePanel, run.Panels);
        bool pressable = choice == IntermediatePanelChoice.GrowMore || (choice == IntermediatePanelChoice.OneMoreRun && VornAds.IsRewardedReady);
        // GrowMore expects one answer and one return to the city. None expects an empty list and
        // no signals, and OneMoreRun depends on whether an ad is ready.
        Assert.Equal(pressable ? [choice] : [], chooser.Answers);
        Assert.Equal(choice == IntermediatePanelChoice.GrowMore ? 1 : 0, returns);
        if (choice == IntermediatePanelChoice.OneMoreRun)
        {
            Assert.Equal(VornAds.IsRewardedReady ? 1 : 0, restarts);
        }
        else
        {
            Assert.Equal(0, restarts);
        }
    }
}
