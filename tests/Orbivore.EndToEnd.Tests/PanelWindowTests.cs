using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Orbivore.Game.Content.Panels;

namespace Orbivore.EndToEnd.Tests;

/// <summary>Panels in the real executable, driven with real clicks and keys (xdotool) on a screen of their own.</summary>
public sealed class PanelWindowTests
{
    private const int WIDTH = 360;
    private const int HEIGHT = 640;

    [Fact]
    public void TheLobbyOfASavedLevelTakesRealClicksAndKeysAndASettingsSwitchIsSavedAtOnce()
    {
        string data = GameProcess.NewDataDirectory();
        string shot = Path.Combine(data, "play.png");
        WriteRecord(data, level: 2, coins: 340);
        using VirtualScreen screen = VirtualScreen.Start();
        using GameProcess.Running game = GameProcess.Start(
            ["--frames", "700", "--size", $"{WIDTH}x{HEIGHT}", "--screenshot", shot, "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = screen.Display, ["WAYLAND_DISPLAY"] = null });
        string window = screen.WaitForWindow("Orbivore");
        Focus(screen, window);
        WaitForLog(data, "Panel LobbyPanel opened", 60);
        Thread.Sleep(600);

        // The lobby's menu button opens the settings over it; the sound switch is saved the moment it flips.
        Click(screen, window, CardPoint(LobbyPanelBuilder.CardSize, new Vector2(LobbyPanelBuilder.CardSize.X * 0.5f - 86f, 86f)));
        WaitForLog(data, "Panel SettingsPanel opened", 20);
        Thread.Sleep(600);
        Click(screen, window, CardPoint(SettingsPanelBuilder.CardSize, new Vector2(360f - 34f - 85f, 445f)));
        Thread.Sleep(500);
        Assert.Contains("\"SoundsEnabled\":false", SavedRecord(data), StringComparison.Ordinal);

        // Esc closes the settings (it has a close choice); Enter presses the lobby's Play.
        Key(screen, window, "Escape");
        WaitForLog(data, "Panel SettingsPanel closed", 20);
        Thread.Sleep(400);
        PressUntilLogged(screen, window, data, "Return", "Panel LobbyPanel closed");
        GameProcess.Result r = game.WaitForExit(180);
        Assert.True(r.ExitCode == 0, r.Error);

        using JsonDocument record = JsonDocument.Parse(SavedRecord(data));
        JsonElement progress = record.RootElement.GetProperty("progress");
        Assert.False(progress.GetProperty("SoundsEnabled").GetBoolean());
        Assert.True(progress.GetProperty("VibrationEnabled").GetBoolean());
        Assert.Equal(2, progress.GetProperty("level").GetInt32());
        Assert.Equal(340, progress.GetProperty("currencies").GetProperty("Soft").GetInt32());

        // In play: the HUD's gold coin at the top left, and no lobby card or green Play button left in the middle.
        PngImage png = PngImage.Load(shot);
        Assert.True(Count(png, 0, 0, WIDTH / 3, HEIGHT / 10, IsGold) > 25, "no coin counter at the top left");
        Assert.True(Count(png, WIDTH / 6, HEIGHT / 4, WIDTH * 5 / 6, HEIGHT * 3 / 4, IsPlayGreen) == 0, "the lobby is still up");
        string log = File.ReadAllText(Path.Combine(data, "logs", "orbivore.log"));
        Assert.DoesNotContain("Exception", log, StringComparison.Ordinal);
    }

    [Fact]
    public void TimeRunningOutOpensTheLosePanelAndRealClicksTakeTheReviveThroughTheSponsorCard()
    {
        // A copy of the game whose second level's countdown is four seconds long (and a revive gives five minutes).
        string game = CopyOfTheGame(level: 1, countdownSeconds: 4);
        string data = GameProcess.NewDataDirectory();
        string shot = Path.Combine(data, "revived.png");
        WriteRecord(data, level: 1, coins: 5);
        using VirtualScreen screen = VirtualScreen.Start();
        using Process process = StartCopy(game, screen,
            ["--frames", "1800", "--size", $"{WIDTH}x{HEIGHT}", "--screenshot", shot, "--data-dir", data]);
        string window = screen.WaitForWindow("Orbivore");
        Focus(screen, window);
        WaitForLog(data, "Panel LobbyPanel opened", 60);
        Thread.Sleep(600);
        PressUntilLogged(screen, window, data, "Return", "Panel LobbyPanel closed");

        // The countdown runs out: the failure is reported, then the lose panel opens over the paused game.
        WaitForFile(Path.Combine(data, "analytics.jsonl"), "MissionFailed", 60);
        WaitForLog(data, "Panel LosePanel opened", 20);
        Thread.Sleep(800);
        Click(screen, window, CardPoint(LosePanelBuilder.CardSize, new Vector2(0f, 800f)));
        WaitForLog(data, "Panel LosePanel closed", 30);

        // The sponsor card counts five seconds of real time; its reward closes the panel and the countdown runs again.
        Assert.True(process.WaitForExit(240_000), "the game did not finish");
        Assert.Equal(0, process.ExitCode);
        Directory.Delete(game, recursive: true);
        string analytics = File.ReadAllText(Path.Combine(data, "analytics.jsonl"));
        Assert.Single(analytics.Split('\n'), l => l.Contains("MissionFailed", StringComparison.Ordinal));
        using JsonDocument record = JsonDocument.Parse(SavedRecord(data));
        Assert.Equal(1, record.RootElement.GetProperty("progress").GetProperty("level").GetInt32());

        // Back in play: the HUD's coin shows again, and neither the lose card nor the next lobby is up.
        PngImage png = PngImage.Load(shot);
        Assert.True(Count(png, 0, 0, WIDTH / 3, HEIGHT / 10, IsGold) > 25, "the HUD is not back");
        Assert.True(Count(png, WIDTH / 6, HEIGHT / 3, WIDTH * 5 / 6, HEIGHT * 2 / 3, IsCard) < WIDTH * HEIGHT / 40, "a panel card is still up");
    }

    [Fact]
    public void TheFirstLevelPlayedWithRealKeysReachesTheBossAndTheIntermediatePanelSendsThePlayerBackToGrow()
    {
        string data = GameProcess.NewDataDirectory();
        string shot = Path.Combine(data, "back-in-the-city.png");
        WriteRecord(data, level: 0, coins: 12);
        using VirtualScreen screen = VirtualScreen.Start();
        using GameProcess.Running game = GameProcess.Start(
            ["--frames", "2400", "--size", $"{WIDTH}x{HEIGHT}", "--screenshot", shot, "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = screen.Display, ["WAYLAND_DISPLAY"] = null });
        string window = screen.WaitForWindow("Orbivore");
        Focus(screen, window);
        WaitForLog(data, "Game successfully Inited", 60);
        Thread.Sleep(500);

        // The up arrow held down rolls the sphere through the first block, through the gate and into the boss.
        screen.Tool("xdotool", "keydown", "--window", window, "Up");
        try
        {
            WaitForLog(data, "Panel IntermediatePanel opened", 120);
        }
        finally
        {
            screen.Tool("xdotool", "keyup", "--window", window, "Up");
        }

        Thread.Sleep(800);
        Click(screen, window, CardPoint(IntermediatePanelBuilder.CardSize, new Vector2(0f, 1100f)));
        WaitForLog(data, "Panel IntermediatePanel closed", 30);
        GameProcess.Result r = game.WaitForExit(240);
        Assert.True(r.ExitCode == 0, r.Error);

        // Back in the city with the HUD, no panel up, and the level not passed.
        PngImage png = PngImage.Load(shot);
        Assert.True(Count(png, 0, 0, WIDTH / 3, HEIGHT / 10, IsGold) > 25, "the HUD is not back");
        Assert.True(Count(png, WIDTH / 6, HEIGHT / 3, WIDTH * 5 / 6, HEIGHT * 2 / 3, IsCard) < WIDTH * HEIGHT / 40, "a panel card is still up");
        using JsonDocument record = JsonDocument.Parse(SavedRecord(data));
        Assert.Equal(0, record.RootElement.GetProperty("progress").GetProperty("level").GetInt32());
        Assert.Equal(12, record.RootElement.GetProperty("progress").GetProperty("currencies").GetProperty("Soft").GetInt32());
    }

    [Fact]
    public void TheLevelLoopWithTheAutoplayGoesFromTheLobbyThroughTheBossToTheWinPanelWhoseButtonPaysOnceAndOpensTheNextLobby()
    {
        string data = GameProcess.NewDataDirectory();
        WriteRecord(data, level: 1, coins: 10);
        using VirtualScreen screen = VirtualScreen.Start();
        using GameProcess.Running game = GameProcess.Start(
            ["--autoplay", "--frames", "20000", "--size", $"{WIDTH}x{HEIGHT}", "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = screen.Display, ["WAYLAND_DISPLAY"] = null });
        string window = screen.WaitForWindow("Orbivore");
        Focus(screen, window);

        // Enter starts the level (the autoplay would press Play a second later); the autoplay then steers.
        WaitForLog(data, "Panel LobbyPanel opened", 60);
        Thread.Sleep(300);
        Key(screen, window, "Return");
        WaitForLog(data, "Panel LobbyPanel closed", 10);

        // The boss falls: a real click on Claim, before the autoplay's own press would come.
        WaitForLog(data, "Panel WinPanel opened", 400);
        Thread.Sleep(450);
        Click(screen, window, CardPoint(WinPanelBuilder.CardSize, new Vector2(0f, 890f)));

        // The button reloads the game at once (the win panel goes with the old scene), and the next level's lobby opens.
        WaitForLogCount(data, "Panel LobbyPanel opened", 2, 30);

        // The record: the level passed and its reward (75 coins) paid exactly once.
        using JsonDocument record = JsonDocument.Parse(SavedRecord(data));
        JsonElement progress = record.RootElement.GetProperty("progress");
        Assert.Equal(2, progress.GetProperty("level").GetInt32());
        Assert.Equal(10 + 75, progress.GetProperty("currencies").GetProperty("Soft").GetInt32());
    }

    private static void WaitForLogCount(string data, string line, int count, int seconds)
    {
        string path = Path.Combine(data, "logs", "orbivore.log");
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed.TotalSeconds < seconds)
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            if (reader.ReadToEnd().Split('\n').Count(l => l.Contains(line, StringComparison.Ordinal)) >= count)
            {
                return;
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException($"the game did not log '{line}' {count} times");
    }

    private static string CopyOfTheGame(int level, int countdownSeconds)
    {
        string copy = Path.Combine(Path.GetTempPath(), "orbivore-e2e-game-" + Guid.NewGuid().ToString("N"));
        foreach (string file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        string levels = Path.Combine(copy, "Content", "Data", "LevelsConfig.json");
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(levels), documentOptions: options)!;
        root["NonRepeatableLevels"]![level]!["TimeOnEatingStage"] = countdownSeconds;

        // The revive's extra time outlasts the run, so a second time-out cannot muddle what the last frame shows.
        root["NonRepeatableLevels"]![level]!["TimeToAddAfterLoseScreen"] = 300;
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

    private static void WaitForFile(string path, string text, int seconds)
    {
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed.TotalSeconds < seconds)
        {
            if (File.Exists(path))
            {
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                using var reader = new StreamReader(stream);
                if (reader.ReadToEnd().Contains(text, StringComparison.Ordinal))
                {
                    return;
                }
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException($"'{path}' never got '{text}'");
    }

    private static bool IsCard((byte R, byte G, byte B, byte A) p) => p.R < 40 && p.G < 30 && p.B > 35 && p.B < 70;

    /// <summary>A point of a centred panel card, from the card's top-left in canvas units, as window pixels.</summary>
    private static Vector2 CardPoint(Vector2 cardSize, Vector2 fromCardCentreXAndTop)
    {
        // The panels' canvas: a 1080 x 1920 reference matched half on width, half on height; the card sits centred.
        float scale = MathF.Sqrt((WIDTH / 1080f) * (HEIGHT / 1920f));
        float canvasWidth = WIDTH / scale;
        float canvasHeight = HEIGHT / scale;
        float fit = MathF.Min(1f, MathF.Min((canvasWidth - 80f) / cardSize.X, (canvasHeight - 80f) / cardSize.Y));
        float x = (canvasWidth * 0.5f) + (fromCardCentreXAndTop.X * fit);
        float y = (canvasHeight * 0.5f) - (cardSize.Y * 0.5f * fit) + (fromCardCentreXAndTop.Y * fit);
        return new Vector2(x * scale, y * scale);
    }

    /// <summary>Gives the window the focus, retrying while the new window is not yet viewable.</summary>
    private static void Focus(VirtualScreen screen, string window)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                screen.Tool("xdotool", "windowfocus", "--sync", window);
                return;
            }
            catch (InvalidOperationException) when (attempt < 20)
            {
                Thread.Sleep(250);
            }
        }
    }

    private static void Click(VirtualScreen screen, string window, Vector2 at)
    {
        screen.Tool("xdotool", "mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString());
        Thread.Sleep(150);
        screen.Tool("xdotool", "mousedown", "1");
        Thread.Sleep(150);
        screen.Tool("xdotool", "mouseup", "1");
    }

    /// <summary>Presses a key until the game logs the line it leads to (a press into a busy first frame can be missed).</summary>
    private static void PressUntilLogged(VirtualScreen screen, string window, string data, string key, string line)
    {
        for (int attempt = 0; ; attempt++)
        {
            Key(screen, window, key);
            try
            {
                WaitForLog(data, line, 5);
                return;
            }
            catch (TimeoutException) when (attempt < 3)
            {
            }
        }
    }

    private static void Key(VirtualScreen screen, string window, string key)
    {
        screen.Tool("xdotool", "keydown", "--window", window, key);
        Thread.Sleep(150);
        screen.Tool("xdotool", "keyup", "--window", window, key);
    }

    private static void WriteRecord(string data, int level, int coins)
    {
        string record = $"{{\"progress\":{{\"level\":{level},\"VibrationEnabled\":true,\"SoundsEnabled\":true,\"ShadowsEnabled\":true,\"SavedShadowQuality\":2,\"firstLaunch\":true,\"currencies\":{{\"Soft\":{coins}}}}}}}";
        string prefs = JsonSerializer.Serialize(new { version = 1, values = new { SaveData = new { type = "string", value = record } } });
        File.WriteAllText(Path.Combine(data, "prefs.json"), prefs);
    }

    private static string SavedRecord(string data)
    {
        using var stream = new FileStream(Path.Combine(data, "prefs.json"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using JsonDocument prefs = JsonDocument.Parse(stream);
        return prefs.RootElement.GetProperty("values").GetProperty("SaveData").GetProperty("value").GetString()!;
    }

    private static void WaitForLog(string data, string line, int seconds)
    {
        string path = Path.Combine(data, "logs", "orbivore.log");
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed.TotalSeconds < seconds)
        {
            if (File.Exists(path))
            {
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                using var reader = new StreamReader(stream);
                if (reader.ReadToEnd().Contains(line, StringComparison.Ordinal))
                {
                    return;
                }
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException($"the game never logged '{line}'");
    }

    private static bool IsGold((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 150 && p.G < 225 && p.B < 110;

    private static bool IsPlayGreen((byte R, byte G, byte B, byte A) p) => p.G > 170 && p.R < 90 && p.B > 90 && p.B < 150;

    private static int Count(PngImage png, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                n += match(png[x, y]) ? 1 : 0;
            }
        }

        return n;
    }
}
