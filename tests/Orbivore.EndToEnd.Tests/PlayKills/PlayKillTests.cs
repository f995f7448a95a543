using Xunit.Abstractions;

namespace Orbivore.EndToEnd.Tests.PlayKills;

public sealed class PlayKillTests(ITestOutputHelper output)
{
    private const int LANES = 5;
    private const int KILLS_PER_LANE = 10;

    // The real game plays headless with autoplay (levels, attempts, wins, payouts and settings switches) and is killed
    // with SIGKILL at random moments, 50 times over on five data folders side by side; every restart must go on from the
    // last record it saved, whole. (bench: `play-kills` does the same 1,000 times.)
    [Fact]
    public void TheGameKilledAtRandomMomentsOfPlayAlwaysGoesOnFromItsLastWholeSave()
    {
        var killers = new PlayKiller[LANES];
        var dirs = new string[LANES];
        try
        {
            Parallel.For(0, LANES, new ParallelOptions { MaxDegreeOfParallelism = LANES }, lane =>
            {
                dirs[lane] = GameProcess.NewDataDirectory();
                killers[lane] = new PlayKiller(GameProcess.ExecutablePath, dirs[lane], seed: 20261230 + lane);
                for (int i = 0; i < KILLS_PER_LANE; i++)
                {
                    killers[lane].RunOnce();
                }
            });

            foreach (PlayKiller k in killers)
            {
                output.WriteLine(k.Summary());
            }

            Assert.Equal(LANES * KILLS_PER_LANE, killers.Sum(k => k.Kills));
            // Kills that only ever hit the start would prove little: play must have got through wins and payouts.
            // (How many payouts come between the kills depends on the machine's speed; the output and the bench show them.)
            Assert.True(killers.Sum(k => k.LevelsPassedSaved) >= 1, "no level passed between the kills");
            Assert.True(killers.Sum(k => k.SettingsChangesSaved) >= 1, "no settings change between the kills");
        }
        finally
        {
            foreach (string? d in dirs)
            {
                if (d is not null && Directory.Exists(d))
                {
                    Directory.Delete(d, recursive: true);
                }
            }
        }
    }
}
