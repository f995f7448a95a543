using Orbivore.Engine.Logging;
using Orbivore.Engine.Storage;
using Orbivore.Game.Content;
using Orbivore.Game.Gameplay.Autoplay;
using Orbivore.Game.Services;

namespace Orbivore.Game.Tests.Gameplay.Autoplay;

public class AutoplayLoopTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void AutoplayPlaysFiveLevelsOfTheRealGameThroughItsPanelsWithALoseAnsweredBothWaysAndNoError()
    {
        using var test = new GameTestHost(seed: 5);
        GameBootstrap.Start();
        var session = AutoplaySession.Attach(AutoplayPanelAnswer.Alternate, maxLevels: 5);
        var driver = session.GetComponent<AutoplayDriver>()!;
        session.LevelEnded += summary =>
        {
            output.WriteLine(summary.Line());

            // Until a lose has come (the driver may lose a level by itself), the stick is let go for the next level
            // (the driver switched off), so its time runs out; the session still answers the panels.
            driver.Enabled = !session.Summaries.All(s => s.Won);
        };

        Assert.True(test.RunUntil(() => session.Finished, 3000f), $"{session.Summaries.Count} levels played: {string.Join(" | ", session.Summaries.Select(s => s.Line()))}");

        Assert.All(session.Summaries, s => Assert.Contains(s.Result, new[] { AutoplaySession.RESULT_WIN, AutoplaySession.RESULT_LOSE }));
        Assert.True(session.Summaries.Count(s => s.Won) >= 3, "fewer than three wins");
        Assert.Contains(session.Summaries, s => !s.Won);

        // Alternating answers: the first lose panel takes the ad (more time), the next one the restart.
        var lose = session.Summaries.First(s => !s.Won);
        Assert.StartsWith($"{AutoplaySession.REVIVE_BUTTON} on LosePanel, {AutoplaySession.RESTART_BUTTON} on LosePanel", lose.Answers, StringComparison.Ordinal);

        // A level counts once it is won: a lose plays the same level again.
        for (int i = 1; i < session.Summaries.Count; i++)
        {
            var before = session.Summaries[i - 1];
            Assert.Equal(before.Won ? before.Level + 1 : before.Level, session.Summaries[i].Level);
        }

        foreach (var won in session.Summaries.Where(s => s.Won))
        {
            Assert.True(won.SizeAtGate > 1f && won.PiecesBroken > 0, won.Line());
        }

        int wins = session.Summaries.Count(s => s.Won);
        Assert.Empty(test.Messages(LogType.Error));
        Assert.Empty(test.Messages(LogType.Exception));
        Assert.Contains($"\"level\":{wins}", Prefs.GetString(SavesManager.SAVE_DATA_KEY, string.Empty), StringComparison.Ordinal);
    }
}
