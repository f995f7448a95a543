using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Orbivore.EndToEnd.Tests;

public sealed partial class WindowPlacementWindowTests
{
    // A player moves and resizes the window, closes it with the close button and starts the game again: it opens where
    // it was, at that size. A saved place larger than the screen, or off it, opens fitted back onto the screen; --size
    // opens at its own size and leaves the remembered place alone.
    [Fact]
    public void TheWindowOpensAgainWhereAndAsLargeAsThePlayerLeftIt()
    {
        string data = GameProcess.NewDataDirectory();
        string placementFile = Path.Combine(data, "window.json");
        using VirtualScreen screen = VirtualScreen.Start();
        var env = screen.Environment();
        try
        {
            using (GameProcess.Running first = GameProcess.Start(["--demo", "plain", "--data-dir", data], env))
            {
                string w = screen.WaitForWindow("Orbivore");
                screen.Tool("xdotool", "windowsize", "--sync", w, "432", "768");
                screen.Tool("xdotool", "windowmove", "--sync", w, "211", "97");
                // The game writes the place once it has held for a moment; the close button writes what it has then.
                WaitFor(() => File.Exists(placementFile) && File.ReadAllText(placementFile).Contains("\"X\": 211", StringComparison.Ordinal), () => "the new place was never saved");
                WindowCloseButton.Press(screen.Display, w);
                GameProcess.Result r = first.WaitForExit(60);
                Assert.True(r.ExitCode == 0, r.Error);
            }

            Assert.Equal((211, 97, 432, 768), StartAndMeasure(screen, env, data));

            // Saved larger than the screen and partly off its right edge: fitted back onto the 1280x1280 screen.
            File.WriteAllText(placementFile, """{ "X": 1100, "Y": 40, "Width": 900, "Height": 2400, "Fullscreen": false }""");
            Assert.Equal((380, 0, 900, 1280), StartAndMeasure(screen, env, data));

            // --size is for that run only.
            string before = File.ReadAllText(placementFile);
            using (GameProcess.Running sized = GameProcess.Start(["--demo", "plain", "--data-dir", data, "--size", "300x400", "--frames", "90"], env))
            {
                (int _, int _, int width, int height) = Geometry(screen, screen.WaitForWindow("Orbivore"));
                Assert.Equal((300, 400), (width, height));
                Assert.Equal(0, sized.WaitForExit(60).ExitCode);
            }

            Assert.Equal(before, File.ReadAllText(placementFile));

            // Fullscreen (F11) is remembered too, and leaving it next time goes back to the windowed place.
            using (GameProcess.Running full = GameProcess.Start(["--demo", "plain", "--data-dir", data], env))
            {
                string w = screen.WaitForWindow("Orbivore");
                PressF11Until(screen, w, () => Geometry(screen, w) == (0, 0, 1280, 1280));
                WaitFor(() => File.ReadAllText(placementFile).Contains("\"Fullscreen\": true", StringComparison.Ordinal), () => "fullscreen was never saved");
                WindowCloseButton.Press(screen.Display, w);
                Assert.Equal(0, full.WaitForExit(60).ExitCode);
            }

            using (GameProcess.Running again = GameProcess.Start(["--demo", "plain", "--data-dir", data], env))
            {
                string w = screen.WaitForWindow("Orbivore");
                WaitFor(() => Geometry(screen, w) == (0, 0, 1280, 1280), () => $"not fullscreen: {Geometry(screen, w)}");
                PressF11Until(screen, w, () => Geometry(screen, w) == (380, 0, 900, 1280));
                WindowCloseButton.Press(screen.Display, w);
                Assert.Equal(0, again.WaitForExit(60).ExitCode);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static (int X, int Y, int Width, int Height) StartAndMeasure(VirtualScreen screen, Dictionary<string, string?> env, string data)
    {
        using GameProcess.Running game = GameProcess.Start(["--demo", "plain", "--data-dir", data], env);
        string w = screen.WaitForWindow("Orbivore");
        // The window is shown at its default place first and put back a moment later: wait for the log line saying so.
        string log = Path.Combine(data, "logs", "orbivore.log");
        WaitFor(() => File.ReadAllText(log).Contains("] The window", StringComparison.Ordinal), () => "the game never placed its window: " + File.ReadAllText(log));
        (int X, int Y, int Width, int Height) g = default;
        WaitFor(() => (g = Geometry(screen, w)) == Geometry(screen, w), () => "the window kept moving");
        WindowCloseButton.Press(screen.Display, w);
        Assert.Equal(0, game.WaitForExit(60).ExitCode);
        return g;
    }

    // F11 until the window shows the change: a press that comes while the game is still starting is not seen, and
    // pressing again only once nothing changed for a while never toggles twice.
    private static void PressF11Until(VirtualScreen screen, string window, Func<bool> changed)
    {
        for (int attempt = 0; attempt < 10; attempt++)
        {
            screen.Tool("xdotool", "windowfocus", "--sync", window);
            // A key must be held for a few frames to be seen.
            screen.Tool("xdotool", "keydown", "F11");
            Thread.Sleep(150);
            screen.Tool("xdotool", "keyup", "F11");
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(3))
            {
                if (changed())
                {
                    return;
                }

                Thread.Sleep(50);
            }
        }

        Assert.Fail($"F11 changed nothing: {Geometry(screen, window)}");
    }

    private static void WaitFor(Func<bool> condition, Func<string> failure) => Assert.True(Wait.For(condition, 60, 50), failure());

    private static (int X, int Y, int Width, int Height) Geometry(VirtualScreen screen, string window)
    {
        Match m = GeometryText().Match(screen.Tool("xdotool", "getwindowgeometry", window));
        Assert.True(m.Success);
        return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value), int.Parse(m.Groups[4].Value));
    }

    [GeneratedRegex(@"Position: (-?\d+),(-?\d+).*\n\s*Geometry: (\d+)x(\d+)")]
    private static partial Regex GeometryText();
}
