using System.Text.Json;

namespace Orbivore.EndToEnd.Tests;

/// <summary>
/// The coins of a won level are the player's from the moment it is won: a game that ends on the win panel, before its
/// Claim button was pressed (closed, killed, crashed), pays them at the next start, and only once.
/// </summary>
public sealed class WinRewardTests
{
    [Fact]
    public void TheCoinsOfAWinLeftOnTheWinPanelArePaidAtTheNextStartAndOnlyOnce()
    {
        DataFolder folder = DataFolder.New();
        int reward = FirstLevelReward();

        // The autoplay ends the run as soon as the level is won: the win panel is up, its Claim never pressed.
        GameProcess.Result won = GameProcess.Run(["--headless", "--autoplay", "--levels", "1", "--seed", "1", "--data-dir", folder.Path], timeoutSeconds: 300);
        Assert.True(won.ExitCode == 0, $"exit {won.ExitCode}: {won.Error}");
        Assert.Contains(" win ", won.Output, StringComparison.Ordinal);

        for (int start = 1; start <= 2; start++)
        {
            GameProcess.Result again = GameProcess.Run(["--headless", "--frames", "900", "--data-dir", folder.Path], timeoutSeconds: 120);
            Assert.True(again.ExitCode == 0, $"start {start} after the win: exit {again.ExitCode}: {again.Error}");
            (int level, int coins) = Progress(folder);
            Assert.True(level == 1, $"start {start} after the win: the record is at level {level}, expected the next level (1)");
            Assert.True(coins == reward,
                $"start {start} after the win: the record holds {coins} coins, expected the first level's reward ({reward}) paid once: {folder.SavedRecord()}");
        }
    }

    private static (int Level, int Coins) Progress(DataFolder folder)
    {
        using JsonDocument record = JsonDocument.Parse(folder.SavedRecord());
        JsonElement progress = record.RootElement.GetProperty("progress");
        int coins = progress.TryGetProperty("currencies", out JsonElement c) && c.TryGetProperty("Soft", out JsonElement soft) ? soft.GetInt32() : 0;
        return (progress.GetProperty("level").GetInt32(), coins);
    }

    /// <summary>What the shipped catalogue pays for the first level's boss.</summary>
    private static int FirstLevelReward()
    {
        string levels = Path.Combine(AppContext.BaseDirectory, "Content", "Data", "LevelsConfig.json");
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(levels),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return doc.RootElement.GetProperty("NonRepeatableLevels")[0].GetProperty("RewardForDestroyingBoss").GetInt32();
    }
}
