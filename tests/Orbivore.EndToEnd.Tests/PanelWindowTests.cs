using System.Diagnostics;
using System.Text.Json;

namespace Orbivore.EndToEnd.Tests;

/// <summary>Panels in the real executable, driven with real clicks and keys (xdotool) on a screen of their own.</summary>
public sealed class PanelWindowTests
{
    private const int WIDTH = 360;
    private const int HEIGHT = 640;

    [Fact]
    public void TheLobbyOfASavedLevelTakesRealClicksAndKeysAndASettingsSwitchIsSavedAtOnce()
    {
        DataFolder folder = DataFolder.New();
        string data = folder.Path;
        string shot = Path.Combine(data, "play.png");
        folder.WriteRecord(level: 2, coins: 340);
        using VirtualScreen screen = VirtualScreen.Start();
        using GameProcess.Running game = GameProcess.Start(
            ["--dev", "--frames", "700", "--size", $"{WIDTH}x{HEIGHT}", "--screenshot", shot, "--data-dir", data],
            screen.Environment());
        string window = screen.WaitForWindow("Orbivore");
        screen.Focus(window);

        // The lobby's menu button opens the settings over it; the sound switch is saved the moment it flips.
        PanelControlLines.Click(screen, window, folder, "LobbyPanel", "Settings", seconds: 60);
        PanelControlLines.Click(screen, window, folder, "SettingsPanel", "Sound");
        Assert.True(Wait.For(() => folder.SavedRecord().Contains("\"SoundsEnabled\":false", StringComparison.Ordinal), 20),
            "the sound switch was not saved off: " + folder.SavedRecord());

        // Esc closes the settings (it has a close choice); Enter presses the lobby's Play.
        screen.Key(window, "Escape");
        folder.WaitForLog("Panel SettingsPanel closed", 20);
        PressUntilLogged(screen, window, folder, "Return", "Panel LobbyPanel closed");
        GameProcess.Result r = game.WaitForExit(180);
        Assert.True(r.ExitCode == 0, r.Error);

        using JsonDocument record = JsonDocument.Parse(folder.SavedRecord());
        JsonElement progress = record.RootElement.GetProperty("progress");
        Assert.False(progress.GetProperty("SoundsEnabled").GetBoolean());
        Assert.True(progress.GetProperty("VibrationEnabled").GetBoolean());
        Assert.Equal(2, progress.GetProperty("level").GetInt32());
        Assert.Equal(340, progress.GetProperty("currencies").GetProperty("Soft").GetInt32());

        // In play: the HUD's gold coin at the top left, and no lobby card or green Play button left in the middle.
        PngImage png = PngImage.Load(shot);
        Assert.True(png.Count(0, 0, WIDTH / 3, HEIGHT / 10, IsGold) > 25, "no coin counter at the top left");
        Assert.True(png.Count(WIDTH / 6, HEIGHT / 4, WIDTH * 5 / 6, HEIGHT * 3 / 4, IsPlayGreen) == 0, "the lobby is still up");
        string log = File.ReadAllText(Path.Combine(data, "logs", "orbivore.log"));
        Assert.DoesNotContain("Exception", log, StringComparison.Ordinal);
    }

    [Fact]
    public void TimeRunningOutOpensTheLosePanelAndRealClicksTakeTheReviveThroughTheSponsorCard()
    {
        // A copy of the game whose second level's countdown is four seconds long (and a revive gives five minutes).
        // The revive's extra time outlasts the run, so a second time-out cannot muddle what the last frame shows.
        string game = CopyOfTheGame(level: 1, ("TimeOnEatingStage", 4), ("TimeToAddAfterLoseScreen", 300));
        DataFolder folder = DataFolder.New();
        string data = folder.Path;
        string shot = Path.Combine(data, "revived.png");
        folder.WriteRecord(level: 1, coins: 5);
        using VirtualScreen screen = VirtualScreen.Start();
        using Process process = StartCopy(game, screen,
            ["--dev", "--frames", "1800", "--size", $"{WIDTH}x{HEIGHT}", "--screenshot", shot, "--data-dir", data]);
        string window = screen.WaitForWindow("Orbivore");
        screen.Focus(window);
        folder.WaitForLog("Panel LobbyPanel shown", 60);
        PressUntilLogged(screen, window, folder, "Return", "Panel LobbyPanel closed");

        // The countdown runs out: the failure is reported, then the lose panel opens over the paused game.
        Wait.ForFile(Path.Combine(data, "analytics.jsonl"), "MissionFailed", 60);
        PanelControlLines.Click(screen, window, folder, "LosePanel", "Revive");
        folder.WaitForLog("Panel LosePanel closed", 30);

        // The sponsor card counts five seconds of real time; its reward closes the panel and the countdown runs again.
        Assert.True(process.WaitForExit(240_000), "the game did not finish");
        Assert.Equal(0, process.ExitCode);
        Directory.Delete(game, recursive: true);
        string analytics = File.ReadAllText(Path.Combine(data, "analytics.jsonl"));
        Assert.Single(analytics.Split('\n'), l => l.Contains("MissionFailed", StringComparison.Ordinal));
        using JsonDocument record = JsonDocument.Parse(folder.SavedRecord());
        Assert.Equal(1, record.RootElement.GetProperty("progress").GetProperty("level").GetInt32());

        // Back in play: the HUD's coin shows again, and neither the lose card nor the next lobby is up.
        PngImage png = PngImage.Load(shot);
        Assert.True(png.Count(0, 0, WIDTH / 3, HEIGHT / 10, IsGold) > 25, "the HUD is not back");
        Assert.True(png.Count(WIDTH / 6, HEIGHT / 3, WIDTH * 5 / 6, HEIGHT * 2 / 3, IsCard) < WIDTH * HEIGHT / 40, "a panel card is still up");
    }

    [Fact]
    public void TheFirstLevelPlayedWithRealKeysReachesTheBossAndTheIntermediatePanelSendsThePlayerBackToGrow()
    {
        DataFolder folder = DataFolder.New();
        string data = folder.Path;
        string shot = Path.Combine(data, "back-in-the-city.png");
        folder.WriteRecord(level: 0, coins: 12);

        // A copy of the game whose first boss asks for nearly all of it: a sphere held forward beats the real one.
        string copy = CopyOfTheGame(level: 0, ("PercentOfBossPartsDestroyedForWin", 99));
        using VirtualScreen screen = VirtualScreen.Start();
        using Process game = StartCopy(copy, screen,
            ["--dev", "--frames", "2400", "--size", $"{WIDTH}x{HEIGHT}", "--screenshot", shot, "--data-dir", data]);
        string window = screen.WaitForWindow("Orbivore");
        screen.Focus(window);
        folder.WaitForLog("MainScene loaded", 60);

        // The up arrow held down rolls the sphere through the first block, through the gate and into the boss.
        screen.KeyDown(window, "Up");
        try
        {
            folder.WaitForLog("Panel IntermediatePanel opened", 120);
        }
        finally
        {
            screen.KeyUp(window, "Up");
        }

        PanelControlLines.Click(screen, window, folder, "IntermediatePanel", "GrowMore");
        folder.WaitForLog("Panel IntermediatePanel closed", 30);
        Assert.True(game.WaitForExit(240_000), "the game did not finish");
        Assert.Equal(0, game.ExitCode);
        Directory.Delete(copy, recursive: true);

        // Back in the city with the HUD, no panel up, and the level not passed.
        PngImage png = PngImage.Load(shot);
        Assert.True(png.Count(0, 0, WIDTH / 3, HEIGHT / 10, IsGold) > 25, "the HUD is not back");
        Assert.True(png.Count(WIDTH / 6, HEIGHT / 3, WIDTH * 5 / 6, HEIGHT * 2 / 3, IsCard) < WIDTH * HEIGHT / 40, "a panel card is still up");
        using JsonDocument record = JsonDocument.Parse(folder.SavedRecord());
        Assert.Equal(0, record.RootElement.GetProperty("progress").GetProperty("level").GetInt32());
        Assert.Equal(12, record.RootElement.GetProperty("progress").GetProperty("currencies").GetProperty("Soft").GetInt32());
    }

    [Fact]
    public void TheLevelLoopWithTheAutoplayGoesFromTheLobbyThroughTheBossToTheWinPanelWhoseButtonPaysOnceAndOpensTheNextLobby()
    {
        DataFolder folder = DataFolder.New();
        string data = folder.Path;
        folder.WriteRecord(level: 1, coins: 10);
        using VirtualScreen screen = VirtualScreen.Start();
        using GameProcess.Running game = GameProcess.Start(
            ["--dev", "--autoplay", "--frames", "20000", "--size", $"{WIDTH}x{HEIGHT}", "--data-dir", data],
            screen.Environment());
        string window = screen.WaitForWindow("Orbivore");
        screen.Focus(window);

        // Enter starts the level (the autoplay would press Play a second later); the autoplay then steers.
        folder.WaitForLog("Panel LobbyPanel shown", 60);
        screen.Key(window, "Return");
        folder.WaitForLog("Panel LobbyPanel closed", 10);

        // The boss falls: a real click on Claim, before the autoplay's own press would come. (A lost run may have
        // started the level again first, so the lobbies are counted from here.)
        folder.WaitForLog("Panel WinPanel opened", 400);
        int lobbies = folder.LogCount("Panel LobbyPanel opened");
        PanelControlLines.Click(screen, window, folder, "WinPanel", "Claim");

        // The button reloads the game at once (the win panel goes with the old scene), and the next level's lobby opens.
        folder.WaitForLogCount("Panel LobbyPanel opened", lobbies + 1, 30);

        // The record: the level passed and its reward (75 coins) paid exactly once.
        using JsonDocument record = JsonDocument.Parse(folder.SavedRecord());
        JsonElement progress = record.RootElement.GetProperty("progress");
        Assert.Equal(2, progress.GetProperty("level").GetInt32());
        Assert.Equal(10 + 75, progress.GetProperty("currencies").GetProperty("Soft").GetInt32());
    }

    /// <summary>A copy of the built game whose level <paramref name="level"/> has the given settings changed.</summary>
    private static string CopyOfTheGame(int level, params (string Name, int Value)[] settings)
    {
        string copy = TestFolders.New("game");
        foreach (string file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        string levels = Path.Combine(copy, "Content", "Data", "LevelsConfig.json");
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(levels), documentOptions: options)!;
        foreach ((string name, int value) in settings)
        {
            root["NonRepeatableLevels"]![level]![name] = value;
        }

        File.WriteAllText(levels, root.ToJsonString());
        return copy;
    }

    private static Process StartCopy(string game, VirtualScreen screen, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, WorkingDirectory = game };
        psi.ArgumentList.Add(Path.Combine(game, "Orbivore.dll"));
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = screen.Display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        var process = Process.Start(psi)!;
        _ = process.StandardOutput.ReadToEndAsync();
        return process;
    }

    private static bool IsCard((byte R, byte G, byte B, byte A) p) => p.R < 40 && p.G < 30 && p.B > 35 && p.B < 70;

    /// <summary>Presses a key until the game logs the line it leads to (a press into a busy first frame can be missed).</summary>
    private static void PressUntilLogged(VirtualScreen screen, string window, DataFolder folder, string key, string line)
    {
        for (int attempt = 0; ; attempt++)
        {
            screen.Key(window, key);
            try
            {
                folder.WaitForLog(line, 5);
                return;
            }
            catch (TimeoutException) when (attempt < 3)
            {
            }
        }
    }

    private static bool IsGold((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 150 && p.G < 225 && p.B < 110;

    private static bool IsPlayGreen((byte R, byte G, byte B, byte A) p) => p.G > 170 && p.R < 90 && p.B > 90 && p.B < 150;
}
