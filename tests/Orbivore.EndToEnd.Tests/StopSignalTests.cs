namespace Orbivore.EndToEnd.Tests;

/// <summary>
/// A desktop closing the game (logging out, a task manager) and `kill` send SIGTERM: the game ends as by its close
/// button, its progress saved, its log closed with the closing line, exit 0.
/// </summary>
public sealed class StopSignalTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SigtermEndsTheGameAsTheCloseButtonDoes(bool headless)
    {
        DataFolder folder = DataFolder.New();
        folder.WriteRecord(level: 2, coins: 340);
        using VirtualScreen? screen = headless ? null : VirtualScreen.Start();
        using GameProcess.Running game = GameProcess.Start(
            headless ? ["--headless", "--data-dir", folder.Path] : ["--size", "360x640", "--data-dir", folder.Path],
            screen?.Environment());

        // The lobby is up once the record is loaded and the level built: the game is well into its run.
        folder.WaitForLog("Panel LobbyPanel opened", 120);
        game.Signal(GameProcess.Running.SIGTERM);
        GameProcess.Result r = game.WaitForExit(60);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode} after SIGTERM, expected 0: {r.Error}");
        string[] lines = folder.Log().TrimEnd('\n').Split('\n');
        Assert.True(lines[^1].Contains("] ==== Orbivore ended after ", StringComparison.Ordinal) && lines[^1].Contains("SIGTERM", StringComparison.Ordinal),
            $"the log's last line is not the closing line naming SIGTERM: '{lines[^1]}'");
        Assert.Matches(@"\] ==== Orbivore ended after \d+\.\d s, exit code 0 \(asked to stop by SIGTERM", lines[^1]);
        string record = folder.SavedRecord();
        Assert.True(record.Contains("\"level\":2", StringComparison.Ordinal) && record.Contains("\"Soft\":340", StringComparison.Ordinal),
            $"the saved record is not the one the run began with (level 2, 340 coins): {record}");
        if (headless)
        {
            Assert.Contains("frames headless", r.Output, StringComparison.Ordinal);
        }
    }
}
