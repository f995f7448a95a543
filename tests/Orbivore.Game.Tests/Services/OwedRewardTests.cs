/*
 * Follows the coins a won level owes from the win to the wallet. Passing a level stores the debt
 * under OWED_REWARD_KEY; it is paid either by the button on the win panel or by the next start,
 * and paying adds the coins and removes the key. The tests read the live managers and also open
 * the preference file afresh, which shows what a restarted game would find. The later ones feed in
 * negative or wrongly typed amounts and check that the balance does not go below zero.
 */
using Orbivore.Engine.Logging;
using Orbivore.Engine.Storage;
using Orbivore.Game.Configuration;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;
using Orbivore.Game.Tests.Content.Arenas;
using Orbivore.Game.UI.Panels;
using Orbivore.Game.Tests.UI;

namespace Orbivore.Game.Tests.Services;

public class OwedRewardTests
{
    /// <summary>
    /// With a single repeatable level, the rewards under test come from the level passed in and not
    /// from the shipped list.
    /// </summary>
    private static GameConfigs OneLevel(LevelSettings level) =>
        new(new SoundsConfig(), new PanelsConfig(), GameConfigs.Shared.BalanceConfig, new LevelsConfig { RepeatableLevels = [level] },
            new LogsCategorySettings());

    // What a new process finds in the data folder's preference file.
    private static PreferenceStore OnDisk(string dataDirectory) => PreferenceStore.InDirectory(dataDirectory);

    /// <summary>
    /// Plays a real win in one host, drops that host with the reward unclaimed, then starts twice
    /// on the same data. The first start must pay; the second must show the same balance, not
    /// double.
    /// </summary>
    [Fact]
    public void AWinLeftOnTheWinPanelIsPaidOnceByTheNextStartAndNeverAgain()
    {
        var level = GameConfigs.Shared.LevelsConfig.GetLevel(0);
        int reward = level.RewardForDestroyingBoss;
        // With a reward of 0 the paid and unpaid balances would be equal, and the checks below
        // would pass without proving a payment.
        Assert.True(reward > 0, "the first shipped level pays no coins, so this test shows nothing");
        // The test picks the directory itself because the preference file has to outlive each host
        // that uses it.
        string data = Path.Combine(Path.GetTempPath(), "orbivore-tests", "owed-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block ends this host before the next one is made, which plays the part of the
            // game being closed.
            using (var host = new GameTestHost(dataDirectory: data))
            {
                var run = new ArenaRun(host, level.AttackingBossSectionName, 9f, level, realPanels: true);
                Assert.True(run.RunToTheEnd());
                Assert.True(run.Killed, $"a sphere of 9 broke {run.Broken} of {run.Boss.CountOfParts}");
                Assert.True(host.RunUntil(() => run.Panels.Contains(SceneType.WinPanel), 10f), "the win panel did not open");
                // Lets the panel's opening time pass before its reward text is read.
                host.RunFor(PanelTestBed.OPENING_SECONDS);
                Assert.Equal("x" + reward, PanelTestBed.Panel<WinPanelView>().RewardText!.Value);

                // The player quits here, Claim never pressed: the win and its debt are on disk together.
                var file = OnDisk(data);
                Assert.Contains("\"level\":1,", file.GetString(SavesManager.SAVE_DATA_KEY), StringComparison.Ordinal);
                // The default of -1 tells a missing key from a stored amount.
                Assert.Equal(reward, file.GetInt(SavesManager.OWED_REWARD_KEY, -1));
            }

            for (int start = 1; start <= 2; start++)
            {
                using var host = new GameTestHost(dataDirectory: data);
                var root = GameFixture.StartMainContext(OneLevel(level));

                // Both starts expect the same sum: the first pays the debt, and the second finds
                // no key and adds nothing.
                Assert.True(reward == root.Get<CurrencyManager>().Balance(CurrencyType.Soft), $"start {start} after the win shows the wrong balance");
                // The level was already advanced and saved with the win, so settling the debt must
                // not advance it again.
                Assert.Equal(1, root.Get<ProgressManager>().Level);
                var file = OnDisk(data);
                Assert.False(file.HasKey(SavesManager.OWED_REWARD_KEY), $"start {start} left the debt in the file");
                Assert.Contains($"\"currencies\":{{\"Soft\":{reward}}}", file.GetString(SavesManager.SAVE_DATA_KEY), StringComparison.Ordinal);
            }
        }
        finally
        {
            // Runs even when an assertion fails, and after the hosts in the try block have been
            // disposed.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void ClaimPaysTheDebtAndClearsItInOneWriteOfThePreferenceFile()
    {
        using var host = new GameTestHost();
        var root = PanelTestBed.Boot(host, PanelTestBed.Record(level: 3, coins: 20));
        var progress = root.Get<ProgressManager>();
        // Read before LevelPassed, which moves progress on to another level.
        int reward = progress.RewardOfLevel(3);
        progress.LevelPassed();
        Assert.Equal(reward, OnDisk(host.DataDirectory).GetInt(SavesManager.OWED_REWARD_KEY, -1));
        var win = PanelTestBed.Open<WinPanelView>(host, root, SceneType.WinPanel);
        // Taken once the debt is stored and the panel is open, so the difference below belongs to
        // the tap alone. Two writes would leave a moment where a crash could lose the coins or pay
        // them twice.
        int commits = Prefs.Store.Commits;

        PanelTestBed.Tap(host, win.ReturnOnMainScreenButton!);

        Assert.Equal(commits + 1, Prefs.Store.Commits);
        var file = OnDisk(host.DataDirectory);
        Assert.False(file.HasKey(SavesManager.OWED_REWARD_KEY));
        // The 20 coins of the record plus the reward, read from disk together with the missing
        // key.
        Assert.Contains($"\"currencies\":{{\"Soft\":{20 + reward}}}", file.GetString(SavesManager.SAVE_DATA_KEY), StringComparison.Ordinal);
        Assert.Equal(0, progress.OwedReward);
    }

    /// <summary>
    /// A reward of -1000 leaves the 40 coins alone, while 75 brings them to 115. LevelPassed
    /// records the debt and PayOwedReward settles it, yet a bad value is warned about once, not
    /// once per step.
    /// </summary>
    [Theory]
    [InlineData(-1000, 40, 40, "RewardForDestroyingBoss of level 1 is -1000")]
    [InlineData(75, 40, 115, null)]
    public void ANegativeLevelRewardIsRefusedOnceAndTheWalletNeverSavesANegativeBalance(int levelReward, int coins, int expected, string? warning)
    {
        using var host = new GameTestHost();
        Prefs.SetString(SavesManager.SAVE_DATA_KEY, $"{{\"progress\":{{\"level\":0,\"SavedShadowQuality\":2,\"firstLaunch\":true,\"currencies\":{{\"Soft\":{coins}}}}}}}");
        var root = GameFixture.StartMainContext(OneLevel(new LevelSettings { RewardForDestroyingBoss = levelReward }));
        var progress = root.Get<ProgressManager>();
        var wallet = root.Get<CurrencyManager>();

        progress.LevelPassed();
        wallet.PayOwedReward();

        Assert.Equal(expected, wallet.Balance(CurrencyType.Soft));
        Assert.Contains($"\"Soft\":{expected}}}", Prefs.GetString(SavesManager.SAVE_DATA_KEY), StringComparison.Ordinal);
        var warnings = host.Messages(LogType.Warning).Where(m => m.Contains("RewardForDestroyingBoss", StringComparison.Ordinal)).ToList();
        if (warning is null)
        {
            Assert.Empty(warnings);
        }
        else
        {
            Assert.Contains(warning, Assert.Single(warnings), StringComparison.Ordinal);
        }
    }

    // Each way a negative amount could reach the wallet: none leaves a negative balance in memory or on disk.
    [Theory]
    [InlineData("add", -50, 10, 0)]
    [InlineData("add", -5, 10, 5)]
    [InlineData("price", -50, 10, 10)]
    [InlineData("collected", -50, 10, 10)]
    [InlineData("owed", -50, 10, 10)]
    public void NoNegativeAmountLeavesANegativeBalance(string path, int amount, int coins, int expected)
    {
        using var host = new GameTestHost();
        Prefs.SetString(SavesManager.SAVE_DATA_KEY, $"{{\"progress\":{{\"SavedShadowQuality\":2,\"firstLaunch\":true,\"currencies\":{{\"Soft\":{coins}}}}}}}");
        var root = GameFixture.StartMainContext();
        var progress = root.Get<ProgressManager>();
        var wallet = root.Get<CurrencyManager>();

        // Each case is one way into the wallet. Adding is the only one where a negative amount
        // counts: -5 takes 10 to 5, and -50 stops at 0. As a price, as collected coins or as a
        // debt, -50 is ignored and the balance stays 10.
        switch (path)
        {
            case "add":
                wallet.AddCurrency(CurrencyType.Soft, amount);
                break;
            case "price":
                wallet.RemoveCurrency(CurrencyType.Soft, amount);
                break;
            case "collected":
                progress.CollectedSoftCurrency = amount;
                wallet.IssueCollectedSoftCurrency();
                break;
            case "owed":
                progress.OweReward(amount);
                wallet.PayOwedReward();
                break;
        }

        Assert.Equal(expected, wallet.Balance(CurrencyType.Soft));
        Assert.Contains($"\"Soft\":{expected}}}", Prefs.GetString(SavesManager.SAVE_DATA_KEY), StringComparison.Ordinal);
        // Equal only in the "add" row with -5, where 10 - 5 = 5 was applied in full and there is
        // nothing to report. Every other row was limited or refused.
        if (expected != coins + amount)
        {
            // Accepts either wording, but only one entry in all, so one bad amount is not reported
            // at two stages.
            Assert.Single(host.Logs.Entries, e => e.Type >= LogType.Warning
                && (e.Message.Contains("never negative", StringComparison.Ordinal) || e.Message.Contains("would pass 0", StringComparison.Ordinal)));
        }
    }

    /// <summary>
    /// The debt must be stored as a non-negative integer. The text "500" and the float 500 are not
    /// converted, although both look like a usable amount.
    /// </summary>
    [Theory]
    [InlineData("string")]
    [InlineData("negative")]
    [InlineData("float")]
    public void AnOwedRewardThatIsNotAWholeNumberOfCoinsIsReportedAndPaysNothing(string kind)
    {
        using var host = new GameTestHost();
        Prefs.SetString(SavesManager.SAVE_DATA_KEY, "{\"progress\":{\"SavedShadowQuality\":2,\"firstLaunch\":true,\"currencies\":{\"Soft\":10}}}");
        switch (kind)
        {
            case "string":
                Prefs.SetString(SavesManager.OWED_REWARD_KEY, "500");
                break;
            case "negative":
                Prefs.SetInt(SavesManager.OWED_REWARD_KEY, -500);
                break;
            default:
                Prefs.SetFloat(SavesManager.OWED_REWARD_KEY, 500f);
                break;
        }

        // Starting the context is what reads the stored debt, so the bad value has to be in Prefs
        // before this.
        var root = GameFixture.StartMainContext();

        // Only the debt is rejected; the 10 coins of the saved record load as usual.
        Assert.Equal(10, root.Get<CurrencyManager>().Balance(CurrencyType.Soft));
        Assert.True(host.Logged(LogType.Warning, $"The owed reward under \"{SavesManager.OWED_REWARD_KEY}\" is not a whole number"));
    }
}
