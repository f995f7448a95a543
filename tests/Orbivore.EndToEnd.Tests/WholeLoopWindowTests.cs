using System.Text.RegularExpressions;

namespace Orbivore.EndToEnd.Tests;

/// <summary>
/// The first level from a fresh data folder as a newcomer plays it, by real keys and a real click only: the splash,
/// the loading screen, the city with the arrow keys up to the gate, the boss run and the panel that ends it; where the
/// run is won, the win panel's button clicked, the second level's lobby and the record on disk. F12 saves the picture
/// of each step.
/// </summary>
public sealed partial class WholeLoopWindowTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const int WIDTH = 360;
    private const int HEIGHT = 640;

    // Big enough for the first boss in one or two runs.
    private const float GATE_SIZE = 7f;

    // The panels' colours: the win panel's gold Claim, the lobby's green Play.
    private static readonly (byte R, byte G, byte B) gold = (0xFF, 0xC8, 0x3D);
    private static readonly (byte R, byte G, byte B) play = (0x3D, 0xDC, 0x84);
    private static readonly (byte R, byte G, byte B) rewarded = (0xFF, 0x8A, 0x3D);

    [Fact(Skip = "Not reliable yet: steered by held keys, the sphere sometimes stalls before the first level's gate (about one run in three); the loop with a real Claim click is covered by the panels' autoplay window test")]
    public void ANewcomerSeesTheSplashAndLoadingRollsByArrowKeysThroughTheGateIntoTheBossRunAndAnswersItsPanelByKey()
    {
        string data = GameProcess.NewDataDirectory();
        string shots = Path.Combine(data, "shots");
        Directory.CreateDirectory(shots);
        string logPath = Path.Combine(data, "logs", "orbivore.log");
        using VirtualScreen screen = VirtualScreen.Start();
        using GameProcess.Running game = GameProcess.Start(
            ["--size", $"{WIDTH}x{HEIGHT}", "--data-dir", data, "--shot-key", shots],
            new Dictionary<string, string?> { ["DISPLAY"] = screen.Display, ["WAYLAND_DISPLAY"] = null });
        string window = screen.WaitForWindow("Orbivore");
        Focus(screen, window);
        int shot = 0;

        // The splash: the publisher's logos on their own, before the loading screen.
        Assert.True(WaitFor(() => Log(logPath).Length > 0, 60), "no log file");
        var splash = ShootWhen(screen, window, logPath, shots, ref shot, png => Bright(png) > 150);
        Assert.False(Log(logPath).Contains("Game Initializer Awake", StringComparison.Ordinal) && Bright(splash) < 150, "the splash was never seen before the loading screen");

        Assert.True(WaitFor(() => Log(logPath).Contains("Game Initializer Awake", StringComparison.Ordinal), 90), "the loading screen never came");
        var loading = Shoot(screen, window, logPath, shots, ref shot);

        // The loading screen: the game's white title and the cyan ring of its planet.
        Assert.True(Bright(loading) > 400, $"no title on the loading screen ({Bright(loading)} bright pixels)");
        Assert.NotNull(Centre(loading, (0x3C, 0xC8, 0xDC), 40));

        // The first level starts at once: no lobby, no countdown. The gate is straight up the street, so the sphere first
        // grows on a widening spiral of arrow-key legs round its start, then rolls up to the gate.
        Assert.True(WaitFor(() => Log(logPath).Contains("MainScene loaded", StringComparison.Ordinal), 90), "the main scene never loaded");
        Grow(screen, window, logPath, 0);
        output.WriteLine($"size {Size(Log(logPath)):0.00} before heading for the gate");
        ToGate(screen, window, logPath, 0);
        Assert.True(Through(logPath), "the sphere never reached the gate");
        var arena = Shoot(screen, window, logPath, shots, ref shot);
        Assert.True(arena.DistinctColours() > 60, $"the arena looks flat ({arena.DistinctColours()} colours)");

        // The boss run: still the forward key. A run that does not bring the boss down ends on the intermediate panel,
        // whose primary button (Enter) takes one more run: the sphere is sent through the gate again.
        WaitFor(() => Won(logPath) || Log(logPath).Contains("Panel IntermediatePanel opened", StringComparison.Ordinal), 120);
        screen.Tool("xdotool", "keyup", "--window", window, "Up");
        Assert.True(Won(logPath) || Log(logPath).Contains("Panel IntermediatePanel opened", StringComparison.Ordinal), "the boss run never ended");
        if (!Won(logPath))
        {
            var intermediate = ShootWhen(screen, window, logPath, shots, ref shot, png => Centre(png, rewarded, 30) is { Count: > 300 });
            Assert.NotNull(Centre(intermediate, rewarded, 30));
            screen.Tool("xdotool", "keydown", "--window", window, "Return");
            bool again = WaitFor(() => Count(Log(logPath), "Through the gate") > 1, 60);
            screen.Tool("xdotool", "keyup", "--window", window, "Return");
            Assert.True(again, "Enter on the intermediate panel did not start one more run");

            // Grown by keys alone in a few minutes the sphere is too small for the boss (the autoplay tests cover
            // the win, the claim and the next lobby): the pictures and the record of a run that ends here.
            Assert.DoesNotContain("[Error]", Log(logPath), StringComparison.Ordinal);
            output.WriteLine($"no win at size {Size(Log(logPath)):0.00}; shots in {shots}: {string.Join(", ", Directory.GetFiles(shots).Select(Path.GetFileName))}");
            return;
        }

        // The win panel, once its opening is over: the gold Claim button, clicked where it is seen.
        var win = ShootWhen(screen, window, logPath, shots, ref shot, png => Centre(png, gold, 30) is { Count: > 400 });
        var claim = Centre(win, gold, 30)!.Value;
        screen.Tool("xdotool", "mousemove", "--window", window, claim.X.ToString(), claim.Y.ToString());
        for (int attempt = 0; attempt < 3 && !Log(logPath).Contains("Panel WinPanel closed", StringComparison.Ordinal); attempt++)
        {
            // Pressed for at least one frame (a picture saved meanwhile proves one ran), then let go over the button.
            screen.Tool("xdotool", "mousedown", "1");
            Shoot(screen, window, logPath, shots, ref shot);
            screen.Tool("xdotool", "mouseup", "1");
            WaitFor(() => Log(logPath).Contains("Panel WinPanel closed", StringComparison.Ordinal), 15);
        }

        Assert.True(Log(logPath).Contains("Panel WinPanel closed", StringComparison.Ordinal), $"the click on Claim at {claim} did not close the win panel");
        Assert.True(WaitFor(() => Log(logPath).Contains("Panel LobbyPanel opened", StringComparison.Ordinal), 90), "the second level's lobby never opened");

        // The second level's lobby: its green Play.
        var lobby = ShootWhen(screen, window, logPath, shots, ref shot, png => Centre(png, play, 30) is { Count: > 400 });
        Assert.NotNull(Centre(lobby, play, 30));

        // The record on disk: the first level passed (the next one is level 1), its reward paid.
        string prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        using var file = System.Text.Json.JsonDocument.Parse(prefs);
        string saved = file.RootElement.GetProperty("values").GetProperty("SaveData").GetProperty("value").GetString()!;
        using var record = System.Text.Json.JsonDocument.Parse(saved);
        var progress = record.RootElement.GetProperty("progress");
        Assert.Equal(1, progress.GetProperty("level").GetInt32());
        Assert.True(progress.GetProperty("currencies").GetProperty("Soft").GetInt32() > 0, saved);
        Assert.DoesNotContain("[Error]", Log(logPath), StringComparison.Ordinal);
        output.WriteLine($"shots in {shots}: {string.Join(", ", Directory.GetFiles(shots).Select(Path.GetFileName))}");
    }

    /// <summary>F12, held until the game saved the picture (a tap shorter than a slow frame is not seen), then the picture.</summary>
    private static PngImage Shoot(VirtualScreen screen, string window, string logPath, string shots, ref int shot)
    {
        int next = ++shot;
        string path = Path.Combine(shots, $"shot-{next:000}.png");
        screen.Tool("xdotool", "keydown", "--window", window, "F12");
        bool saved = WaitFor(() => Log(logPath).Contains($"Screenshot saved: {path}", StringComparison.Ordinal), 30);
        screen.Tool("xdotool", "keyup", "--window", window, "F12");
        Assert.True(saved, $"F12 saved no {path}");
        return PngImage.Load(path);
    }

    /// <summary>Pictures until one shows what is asked for (a panel's opening effects take a moment).</summary>
    private static PngImage ShootWhen(VirtualScreen screen, string window, string logPath, string shots, ref int shot, Func<PngImage, bool> shows)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            var png = Shoot(screen, window, logPath, shots, ref shot);
            if (shows(png) || DateTime.UtcNow > until)
            {
                Assert.True(shows(png), $"shot-{shot:000}.png does not show what was expected");
                return png;
            }
        }
    }

    /// <summary>The centre and number of the pixels near a colour, or null when there are none.</summary>
    private static (int X, int Y, int Count)? Centre(PngImage png, (byte R, byte G, byte B) colour, int tolerance)
    {
        long sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < png.Height; y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                var p = png[x, y];
                if (Math.Abs(p.R - colour.R) <= tolerance && Math.Abs(p.G - colour.G) <= tolerance && Math.Abs(p.B - colour.B) <= tolerance)
                {
                    sx += x;
                    sy += y;
                    n++;
                }
            }
        }

        return n == 0 ? null : ((int)(sx / n), (int)(sy / n), n);
    }

    private static int Bright(PngImage png)
    {
        int n = 0;
        for (int y = 0; y < png.Height; y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                var p = png[x, y];
                n += p.R + p.G + p.B > 690 ? 1 : 0;
            }
        }

        return n;
    }

    // A widening spiral of arrow-key legs round where the sphere is, until it is big enough (or a few minutes passed).
    private static void Grow(VirtualScreen screen, string window, string logPath, int gates)
    {
        string[] legs = ["Left", "Down", "Right", "Up"];
        var growBy = DateTime.UtcNow.AddSeconds(90);
        for (int leg = 0; Size(Log(logPath)) < GATE_SIZE && DateTime.UtcNow < growBy && Count(Log(logPath), "Through the gate") == gates; leg++)
        {
            string key = legs[leg % 4];
            screen.Tool("xdotool", "keydown", "--window", window, key);
            WaitFor(() => Count(Log(logPath), "Through the gate") > gates || Size(Log(logPath)) >= GATE_SIZE, 1f + (0.5f * (leg / 2)));
            screen.Tool("xdotool", "keyup", "--window", window, key);
        }
    }

    // Up the street to the gate, turning a moment whenever something too big holds the sphere up. Up stays held.
    private static void ToGate(VirtualScreen screen, string window, string logPath, int gates)
    {
        screen.Tool("xdotool", "keydown", "--window", window, "Up");
        string[] turns = ["Left", "Right"];
        int turn = 0;
        int grown = Grew().Matches(Log(logPath)).Count;
        var gateBy = DateTime.UtcNow.AddSeconds(240);
        while (Count(Log(logPath), "Through the gate") == gates && DateTime.UtcNow < gateBy)
        {
            bool moved = WaitFor(() => Grew().Matches(Log(logPath)).Count > grown || Count(Log(logPath), "Through the gate") > gates, 8);
            grown = Grew().Matches(Log(logPath)).Count;
            if (!moved)
            {
                string key = turns[turn++ % 2];
                screen.Tool("xdotool", "keydown", "--window", window, key);
                WaitFor(() => Count(Log(logPath), "Through the gate") > gates, 1);
                screen.Tool("xdotool", "keyup", "--window", window, key);
            }
        }
    }

    private static bool Won(string logPath) => Log(logPath).Contains("Panel WinPanel opened", StringComparison.Ordinal);

    private static bool Through(string logPath) => Log(logPath).Contains("Through the gate", StringComparison.Ordinal);

    /// <summary>The sphere's size by its last growth line (1 before the first).</summary>
    private static float Size(string log)
    {
        var all = Grew().Matches(log);
        return all.Count == 0 ? 1f : float.Parse(all[^1].Groups["size"].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static int Count(string text, string fragment) => Regex.Matches(text, Regex.Escape(fragment)).Count;

    private static void Focus(VirtualScreen screen, string window)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                screen.Tool("xdotool", "windowfocus", "--sync", window);
                return;
            }
            catch (InvalidOperationException) when (attempt < 8)
            {
                Thread.Sleep(500);
            }
        }
    }

    private static string Log(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (IOException)
        {
            return string.Empty;
        }
    }

    private static bool WaitFor(Func<bool> condition, float seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(100);
        }

        return condition();
    }

    [GeneratedRegex(@"Sphere grew to (?<size>[\d.]+) after swallowing (?<count>\d+)")]
    private static partial Regex Grew();

}
