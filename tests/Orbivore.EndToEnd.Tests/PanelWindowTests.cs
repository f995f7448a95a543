using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Orbivore.Game.Content.Panels;

namespace Orbivore.EndToEnd.Tests;

/// <summary>Panels in the real executable, driven with real clicks and keys (xdotool) on a screen of their own.</summary>
public sealed class PanelWindowTests
{
    private const int WIDTH = 720;
    private const int HEIGHT = 1280;

    [Fact]
    public void TheLobbyOfASavedLevelTakesRealClicksAndKeysAndASettingsSwitchIsSavedAtOnce()
    {
        string data = GameProcess.NewDataDirectory();
        string shot = Path.Combine(data, "play.png");
        WriteRecord(data, level: 2, coins: 340);
        using VirtualScreen screen = VirtualScreen.Start();
        using GameProcess.Running game = GameProcess.Start(
            ["--frames", "1100", "--size", $"{WIDTH}x{HEIGHT}", "--screenshot", shot, "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = screen.Display, ["WAYLAND_DISPLAY"] = null });
        string window = screen.WaitForWindow("Orbivore");
        screen.Tool("xdotool", "windowfocus", "--sync", window);
        WaitForLog(data, "Game successfully Inited", 60);
        Thread.Sleep(1500);

        // The lobby's menu button opens the settings over it; the sound switch is saved the moment it flips.
        Click(screen, window, CardPoint(LobbyPanelBuilder.CardSize, new Vector2(LobbyPanelBuilder.CardSize.X * 0.5f - 86f, 86f)));
        Thread.Sleep(1200);
        Click(screen, window, CardPoint(SettingsPanelBuilder.CardSize, new Vector2(360f - 34f - 85f, 445f)));
        Thread.Sleep(500);
        Assert.Contains("\"SoundsEnabled\":false", SavedRecord(data), StringComparison.Ordinal);

        // Esc closes the settings (it has a close choice); Enter presses the lobby's Play.
        Key(screen, window, "Escape");
        Thread.Sleep(1200);
        Key(screen, window, "Return");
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
        Assert.True(Count(png, 0, 0, WIDTH / 3, HEIGHT / 10, IsGold) > 100, "no coin counter at the top left");
        Assert.True(Count(png, WIDTH / 6, HEIGHT / 4, WIDTH * 5 / 6, HEIGHT * 3 / 4, IsPlayGreen) == 0, "the lobby is still up");
        string log = File.ReadAllText(Path.Combine(data, "logs", "orbivore.log"));
        Assert.DoesNotContain("Exception", log, StringComparison.Ordinal);
    }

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

    private static void Click(VirtualScreen screen, string window, Vector2 at)
    {
        screen.Tool("xdotool", "mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString());
        Thread.Sleep(150);
        screen.Tool("xdotool", "mousedown", "1");
        Thread.Sleep(150);
        screen.Tool("xdotool", "mouseup", "1");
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
