using System.Globalization;

namespace Orbivore.EndToEnd.Tests;

public sealed class DebugConsoleWindowTests
{
    // The console is laid out on a 1080x1920 canvas; the window below is 720x1280, two thirds of it.
    private const double SCALE = 720.0 / 1080.0;

    [Fact]
    public void F1OpensTheConsoleWhoseLogPageScrollsAndAPinnedActionRunsFromTheBar()
    {
        string data = GameProcess.NewDataDirectory();
        string shot = Path.Combine(data, "bar.png");
        string log = Path.Combine(data, "logs", "orbivore.log");
        using VirtualScreen screen = VirtualScreen.Start();
        using GameProcess.Running game = GameProcess.Start(
            ["--dev", "--frames", "1500", "--size", "720x1280", "--screenshot", shot, "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = screen.Display, ["WAYLAND_DISPLAY"] = null });
        string window = screen.WaitForWindow("Orbivore");
        screen.Tool("xdotool", "windowfocus", "--sync", window);
        Assert.True(WaitFor(() => File.Exists(log) && ReadShared(log).Contains("Game successfully Inited", StringComparison.Ordinal), 60),
            "the game did not reach its main scene");
        Thread.Sleep(500);

        // A press while the console is loaded does nothing, so pressing again until it is there is safe.
        Assert.True(WaitFor(() =>
        {
            screen.Tool("xdotool", "windowfocus", "--sync", window);
            screen.Tool("xdotool", "keydown", "F1");
            Thread.Sleep(120);
            screen.Tool("xdotool", "keyup", "F1");
            return WaitFor(() => ReadShared(log).Contains("Developer console opened.", StringComparison.Ordinal), 4);
        }, 30), "F1 did not open the console");
        Thread.Sleep(500);

        // The log page, scrolled up with the wheel and back down.
        Click(screen, window, 180, Category(9));
        Thread.Sleep(500);
        for (int i = 0; i < 6; i++)
        {
            screen.Tool("xdotool", "mousemove", "--window", window, Px(700), Px(900), "click", "4");
            Thread.Sleep(60);
        }

        screen.Tool("xdotool", "mousemove", "--window", window, Px(700), Px(900), "click", "--repeat", "3", "5");
        Thread.Sleep(300);

        // "LevelActions": the stepper, LoadLevel, then LoseLevel, whose pin toggle sits at the row's right end.
        string prefs = Path.Combine(data, "prefs.json");
        Assert.True(WaitFor(() =>
        {
            Click(screen, window, 180, Category(1));
            Thread.Sleep(700);
            Click(screen, window, 937, 145 + 290);
            return WaitFor(() => File.Exists(prefs) && ReadShared(prefs).Contains("IS_PINNED_LoseLevel", StringComparison.Ordinal), 4);
        }, 30), "LoseLevel was not pinned");

        // Exit, then press the pinned LoseLevel on the bar at the middle of the left edge.
        Click(screen, window, 180, Category(12));
        Thread.Sleep(1500);
        Assert.True(WaitFor(() =>
        {
            Click(screen, window, 139, 960);
            return WaitFor(() => ReadShared(log).Split('\n').Any(l => l.Contains("Error", StringComparison.Ordinal) && l.TrimEnd().EndsWith("Lose", StringComparison.Ordinal)), 3);
        }, 20),
            "the pinned action did not run:\n" + ReadShared(log));

        GameProcess.Result r = game.WaitForExit(180);
        Assert.True(r.ExitCode == 0, r.Error);

        Assert.Contains("IS_PINNED_LoseLevel", File.ReadAllText(prefs), StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", ReadShared(log), StringComparison.Ordinal);

        // The console went (Exit), and the last frame shows the game with the bar's button on its left edge.
        PngImage png = PngImage.Load(shot);
        Assert.True(BlueButtonPixels(png, 0, 180, 600, 680) > 2000, "no pinned button at the left edge");
        Assert.Contains("Developer console closed.", ReadShared(log), StringComparison.Ordinal);
    }

    private static int Category(int index) => 145 + 12 + 48 + (index * 108);

    private static string Px(double canvasUnits) => ((int)Math.Round(canvasUnits * SCALE)).ToString(CultureInfo.InvariantCulture);

    private static void Click(VirtualScreen screen, string window, double x, double yFromTop)
    {
        screen.Tool("xdotool", "mousemove", "--window", window, Px(x), Px(yFromTop));
        Thread.Sleep(80);
        screen.Tool("xdotool", "mousedown", "1");
        Thread.Sleep(120);
        screen.Tool("xdotool", "mouseup", "1");
    }

    // The console's action blue (#4F7CFF, the pinned button a touch transparent).
    private static int BlueButtonPixels(PngImage png, int x0, int x1, int y0, int y1)
    {
        int count = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(png.Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(png.Width, x1); x++)
            {
                (byte r, byte g, byte b, byte _) = png[x, y];
                if (b > 200 && r < 120 && g > 90 && g < 160)
                {
                    count++;
                }
            }
        }

        return count;
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static bool WaitFor(Func<bool> condition, int seconds)
    {
        DateTime end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            try
            {
                if (condition())
                {
                    return true;
                }
            }
            catch (IOException)
            {
                // The log is being written; look again.
            }

            Thread.Sleep(200);
        }

        return false;
    }
}
