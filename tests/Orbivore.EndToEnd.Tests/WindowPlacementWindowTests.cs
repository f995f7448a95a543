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
        using (GameProcess.Running first = GameProcess.Start(["--demo", "plain", "--data-dir", data], env))
        {
            string w = screen.WaitForWindow("Orbivore");
            // The game sizes its new window to the screen a moment after it first shows: a resize of ours that
            // comes before that is undone by it. The player's place is the one the game ends up saving.
            string saved = string.Empty;
            bool placed = false;
            for (int attempt = 0; attempt < 5 && !placed; attempt++)
            {
                screen.Tool("xdotool", "windowsize", "--sync", w, "432", "768");
                screen.Tool("xdotool", "windowmove", "--sync", w, "211", "97");
                // The game writes the place once it has held for a moment; the close button writes what it has then.
                placed = Wait.For(() => (saved = Wait.ReadShared(placementFile)) is var text && text.Contains("\"X\": 211", StringComparison.Ordinal) &&
                    text.Contains("\"Y\": 97", StringComparison.Ordinal) && text.Contains("\"Width\": 432", StringComparison.Ordinal) &&
                    text.Contains("\"Height\": 768", StringComparison.Ordinal), 10, 50);
            }

            Assert.True(placed, $"the game never saved the place the player gave it (432x768 at 211,97); it saved: {saved}");
            WindowCloseButton.Press(screen.Display, w);
            GameProcess.Result r = first.WaitForExit(60);
            Assert.True(r.ExitCode == 0, r.Error);
        }

        StartAndExpect(screen, env, data, (211, 97, 432, 768), "where and as large as the player left it");

        // Saved larger than the screen and partly off its right edge: fitted back onto the 1280x1280 screen.
        File.WriteAllText(placementFile, """{ "X": 1100, "Y": 40, "Width": 900, "Height": 2400, "Fullscreen": false }""");
        StartAndExpect(screen, env, data, (380, 0, 900, 1280), "fitted onto the screen from 900x2400 at 1100,40");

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

    /// <summary>Starts the game on the saved place and waits for its window to be at <paramref name="expected"/>.</summary>
    private static void StartAndExpect(VirtualScreen screen, Dictionary<string, string?> env, string data,
        (int X, int Y, int Width, int Height) expected, string what)
    {
        using GameProcess.Running game = GameProcess.Start(["--demo", "plain", "--data-dir", data], env);
        string w = screen.WaitForWindow("Orbivore");
        // The window is shown at its default size first and put back a moment later (the log line says where to, before
        // the window is moved): wait for it to get there, on a busy machine as long as it takes.
        string log = Path.Combine(data, "logs", "orbivore.log");
        (int X, int Y, int Width, int Height) g = default;
        bool there = Wait.For(() => (g = Geometry(screen, w)) == expected, 30, 50);
        string placedLine = Wait.ReadShared(log).Split('\n').FirstOrDefault(l => l.Contains("] The window", StringComparison.Ordinal)) ?? "(no line about the window's place)";
        Assert.True(there, $"the window should open {what}, {expected.Width}x{expected.Height} at {expected.X},{expected.Y}; " +
            $"it is {g.Width}x{g.Height} at {g.X},{g.Y}. The game logged: {placedLine}");
        WindowCloseButton.Press(screen.Display, w);
        Assert.Equal(0, game.WaitForExit(60).ExitCode);
    }

    // F11 until the window shows the change: a press that comes while the game is still starting is not seen, and
    // pressing again only once nothing changed for a while never toggles twice.
    private static void PressF11Until(VirtualScreen screen, string window, Func<bool> changed)
    {
        for (int attempt = 0; attempt < 10; attempt++)
        {
            screen.Tool("xdotool", "windowfocus", "--sync", window);
            screen.Key(window, "F11");
            if (Wait.For(changed, 3, 50))
            {
                return;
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
