/*
 * Plays the first levels with simulated players and holds the level tuning to the results. One
 * test runs each pairing of skill, level and seed through BalanceRun.Play, gathers the rows into
 * one printed table and only then asserts, so that its failure messages can show the whole table.
 * The other boots the game from a prepared save and follows an AutoplaySession whose driver is
 * switched off, to see how the lose panel is answered when time runs out.
 */
using System.Globalization;
using Orbivore.Engine.Storage;
using Orbivore.Game.Content;
using Orbivore.Game.Gameplay.Autoplay;
using Orbivore.Game.Services;
using Xunit.Abstractions;

namespace Orbivore.Game.Tests.Balance;

public class NoviceBalanceTests(ITestOutputHelper output)
{
    private const int LEVELS = 3;
    private const int SEEDS = 3;

    /// <summary>Countdown a won level must have left when the expert reaches the gate.</summary>
    private const float EXPERT_SPARE_SECONDS = 15f;

    [Fact]
    public void ANoviceWinsTheFirstLevelsOnItsFirstTryForMostSeedsAndTheExpertWinsThemAllWithTimeToSpare()
    {
        var rows = new List<BalanceRow>();
        foreach (var skill in new[] { AutoplaySkill.Novice, AutoplaySkill.Expert })
        {
            for (int level = 0; level < LEVELS; level++)
            {
                for (int seed = 1; seed <= SEEDS; seed++)
                {
                    rows.Add(BalanceRun.Play(level, seed, skill));
                }
            }
        }

        // The 18 rows (2 skills, 3 levels, 3 seeds) become 6 lines of 3 cells. Levels count from 0
        // in the code and from 1 in the text, and the seconds are added only when they are finite.
        string table = string.Join("\n", rows.GroupBy(r => (r.Skill, r.Level)).Select(g =>
            $"{g.Key.Skill,-7} level {g.Key.Level + 1}: {string.Join(" | ", g.Select(r => r.Cell() + (float.IsFinite(r.SecondsLeftAtGate) ? string.Create(CultureInfo.InvariantCulture, $" ({r.SecondsLeftAtGate:0} s left)") : string.Empty)))}"));
        output.WriteLine(table);

        Assert.All(rows, r => Assert.True(r.Ended, $"{r.Skill} level {r.Level + 1} seed {r.Seed} did not end\n{table}"));
        for (int level = 0; level < LEVELS; level++)
        {
            var novice = rows.Where(r => r.Skill == AutoplaySkill.Novice && r.Level == level).ToList();
            // One seed may go wrong: of 3 seeds, 2 first-try wins pass and 1 fails.
            Assert.True(novice.Count(r => r.WonFirstTry) >= SEEDS - 1, $"the novice won level {level + 1} on its first try in only {novice.Count(r => r.WonFirstTry)} of {SEEDS} seeds\n{table}");
            Assert.True(novice.All(r => r.ReachedGate), $"the novice did not reach level {level + 1}'s gate in every seed\n{table}");
        }

        Assert.All(rows.Where(r => r.Skill == AutoplaySkill.Expert), r =>
        {
            Assert.True(r.WonFirstTry, $"the expert did not win level {r.Level + 1} (seed {r.Seed}) straight away\n{table}");
            // The first level is exempt from the spare time. On the others exactly 15 s passes,
            // and NaN fails because a comparison with it is false.
            Assert.True(r.Level == 0 || r.SecondsLeftAtGate >= EXPERT_SPARE_SECONDS, $"the expert reached level {r.Level + 1}'s gate with only {r.SecondsLeftAtGate} s left (seed {r.Seed})\n{table}");
        });
    }

    [Fact]
    public void LikeAPersonTheNoviceTakesOneSecondChanceALevelAndThenStartsTheLevelAgain()
    {
        using var test = new GameTestHost(seed: 4);

        // A player who reached the second level, and whose hands stay off the stick: the countdown runs out each time.
        Prefs.SetString(SavesManager.SAVE_DATA_KEY,
            "{\"progress\":{\"level\":1,\"VibrationEnabled\":true,\"SoundsEnabled\":true,\"ShadowsEnabled\":true,\"SavedShadowQuality\":2,\"firstLaunch\":true,\"currencies\":{\"Soft\":0}}}");
        // The save has to be in Prefs before the start, so that play begins at level index 1, the
        // value checked in the summaries below.
        GameBootstrap.Start();
        var session = AutoplaySession.Attach(AutoplayPanelAnswer.Alternate, maxLevels: 2, AutoplaySkill.Novice);
        session.GetComponent<NoviceDriver>()!.Enabled = false;

        Assert.True(test.RunUntil(() => session.Finished, 800f), $"{session.Summaries.Count} attempts ended");

        string once = $"{AutoplaySession.REVIVE_BUTTON} on LosePanel, {AutoplaySession.RESTART_BUTTON} on LosePanel";
        Assert.All(session.Summaries, s =>
        {
            output.WriteLine(s.Line());
            Assert.Equal(1, s.Level);
            Assert.False(s.Won);
            Assert.Equal(once, s.Answers);
        });
    }
}
