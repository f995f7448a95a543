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
            screen.Environment());
        string window = screen.WaitForWindow("Orbivore");
        screen.Focus(window);
        Assert.True(Wait.For(() => Wait.ReadShared(log).Contains("Game successfully Inited", StringComparison.Ordinal), 60),
            "the game did not reach its main scene");

        // A press while the console is loaded does nothing, so pressing again until it is there is safe.
        Assert.True(Wait.For(() =>
        {
            screen.Focus(window);
            screen.Key(window, "F1", holdMilliseconds: 120);
            return Wait.For(() => Wait.ReadShared(log).Contains("Developer console opened.", StringComparison.Ordinal), 4);
        }, 30), "F1 did not open the console");

        // The log page, scrolled up with the wheel and back down.
        ClickUntilLogged(screen, window, log, 180, Category(9), "Developer console shows the Console page.");
        screen.Tool("xdotool", "mousemove", "--window", window, Px(700).ToString(CultureInfo.InvariantCulture), Px(900).ToString(CultureInfo.InvariantCulture), "click", "--repeat", "6", "4");
        screen.Tool("xdotool", "mousemove", "--window", window, Px(700).ToString(CultureInfo.InvariantCulture), Px(900).ToString(CultureInfo.InvariantCulture), "click", "--repeat", "3", "5");

        // "LevelActions": the stepper, LoadLevel, then LoseLevel, whose pin toggle sits at the row's right end.
        string prefs = Path.Combine(data, "prefs.json");
        Assert.True(Wait.For(() =>
        {
            ClickUntilLogged(screen, window, log, 180, Category(1), "Developer console shows the LevelActions page.");
            Click(screen, window, 937, 145 + 290);
            return Wait.For(() => Wait.ReadShared(prefs).Contains("IS_PINNED_LoseLevel", StringComparison.Ordinal), 4);
        }, 30), "LoseLevel was not pinned");

        // Exit, then press the pinned LoseLevel on the bar at the middle of the left edge.
        ClickUntilLogged(screen, window, log, 180, Category(12), "Developer console closed.");
        Assert.True(Wait.For(() =>
        {
            Click(screen, window, 139, 960);
            return Wait.For(() => Wait.ReadShared(log).Split('\n').Any(l => l.Contains("Error", StringComparison.Ordinal) && l.TrimEnd().EndsWith("Lose", StringComparison.Ordinal)), 3);
        }, 20),
            "the pinned action did not run:\n" + Wait.ReadShared(log));

        GameProcess.Result r = game.WaitForExit(180);
        Assert.True(r.ExitCode == 0, r.Error);

        Assert.Contains("IS_PINNED_LoseLevel", File.ReadAllText(prefs), StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", Wait.ReadShared(log), StringComparison.Ordinal);

        // The console went (Exit), and the last frame shows the game with the bar's button on its left edge.
        PngImage png = PngImage.Load(shot);
        Assert.True(BlueButtonPixels(png, 0, 180, 600, 680) > 2000, "no pinned button at the left edge");
        Assert.Contains("Developer console closed.", Wait.ReadShared(log), StringComparison.Ordinal);
    }

    /// <summary>Clicks until the game logs <paramref name="line"/> (once it has, a click is not made again).</summary>
    private static void ClickUntilLogged(VirtualScreen screen, string window, string log, double x, double yFromTop, string line)
    {
        bool Logged() => Wait.ReadShared(log).Contains(line, StringComparison.Ordinal);
        Assert.True(Wait.For(() =>
        {
            if (!Logged())
            {
                Click(screen, window, x, yFromTop);
            }

            return Wait.For(Logged, 4);
        }, 30), $"clicking at {x},{yFromTop} never led to '{line}'");
    }

    private static int Category(int index) => 145 + 12 + 48 + (index * 108);

    private static int Px(double canvasUnits) => (int)Math.Round(canvasUnits * SCALE);

    private static void Click(VirtualScreen screen, string window, double x, double yFromTop) =>
        screen.Click(window, Px(x), Px(yFromTop), holdMilliseconds: 120);

    // The console's action blue (#4F7CFF, the pinned button a touch transparent).
    private static int BlueButtonPixels(PngImage png, int x0, int x1, int y0, int y1) =>
        png.Count(x0, y0, x1, y1, p => p.B > 200 && p.R < 120 && p.G > 90 && p.G < 160);
}
