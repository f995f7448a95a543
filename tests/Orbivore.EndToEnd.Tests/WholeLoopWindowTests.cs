using System.Text.Json;

namespace Orbivore.EndToEnd.Tests;

/// <summary>
/// The game from a fresh data folder as a newcomer plays it, by real keys and real clicks only: the splash, the
/// loading screen, the first level rolled through with the Up arrow, its boss, the win panel's Claim clicked, the
/// second level's lobby and the record on disk; then the second level started and the window closed in the middle of
/// it, and the game started again on the same folder. F12 saves the picture of each step.
/// </summary>
public sealed class WholeLoopWindowTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const int WIDTH = 360;
    private const int HEIGHT = 640;

    // The win panel's gold Claim, the lobby's green Play, the loading screen's cyan planet ring.
    private static readonly (byte R, byte G, byte B) gold = (0xFF, 0xC8, 0x3D);
    private static readonly (byte R, byte G, byte B) play = (0x3D, 0xDC, 0x84);
    private static readonly (byte R, byte G, byte B) ring = (0x3C, 0xC8, 0xDC);

    [Fact]
    public void ANewcomerRollsTheFirstLevelByArrowKeysClaimsItsWinAndAfterClosingTheWindowMidLevelComesBackToTheSavedLevelAndCoins()
    {
        DataFolder folder = DataFolder.New();
        // Each run numbers its pictures from 1: a folder each.
        string shots = Path.Combine(folder.Path, "shots");
        string[] Args(string run)
        {
            Directory.CreateDirectory(Path.Combine(shots, run));
            return ["--size", $"{WIDTH}x{HEIGHT}", "--data-dir", folder.Path, "--shot-key", Path.Combine(shots, run)];
        }
        using VirtualScreen screen = VirtualScreen.Start();
        int coins;
        using (GameProcess.Running game = GameProcess.Start(Args("first-run"), screen.Environment()))
        {
            string window = screen.WaitForWindow("Orbivore");
            screen.Focus(window);
            var shot = new ShotKey(screen, window, folder);

            // The splash: the publisher's logo on its violet card, then the game's own title over it.
            Assert.True(Wait.For(() => folder.Log().Length > 0, 60), "no log file");
            shot.TakeWhen(IsSplash, "the splash's logo", 60);

            // The loading screen lasts a few heavy frames: pictured the moment the splash hands over to it. It shows the
            // game's white title over the cyan ring of its planet, and its tagline.
            folder.WaitForLog("LOADING NEXT SCENE", 60);
            PngImage loading = shot.Take();
            Assert.True(IsLoading(loading), $"{Path.GetFileName(shot.Taken[^1])} is not the loading screen");
            folder.WaitForLog("MainScene loaded", 60);

            // The first level starts at once (no lobby, no countdown): Up held, and nothing else, to the gate.
            screen.KeyDown(window, "Up");
            folder.WaitForLog("Sphere grew to", 30);
            PngImage city = shot.Take();
            Assert.True(city.DistinctColours() > 60, $"the city looks flat ({city.DistinctColours()} colours)");
            Assert.True(city.Count(WIDTH / 6, HEIGHT / 4, WIDTH * 5 / 6, HEIGHT * 3 / 4, IsSphereViolet) > 150, "no violet sphere in the middle of the city");
            folder.WaitForLog("Through the gate", 120);
            PngImage arena = shot.Take();
            Assert.True(arena.DistinctColours() > 60, $"the arena looks flat ({arena.DistinctColours()} colours)");

            // The boss run, still on Up: the boss falls and the win panel opens.
            Assert.True(Wait.For(() => folder.Logged("Panel WinPanel opened") || folder.Logged("Panel IntermediatePanel opened"), 90), "the boss run never ended");
            screen.KeyUp(window, "Up");
            Assert.True(folder.Logged("Panel WinPanel opened"), "the first boss was not beaten by a sphere held forward");

            // The win panel once its opening is over: the gold Claim, clicked where it is seen; pressed for at least one
            // frame (a picture saved meanwhile proves one ran), then let go over the button. Its payout reloads the game
            // on the next level at once (the panel goes with the old scene).
            PngImage win = shot.TakeWhen(png => png.Count(IsClaimGold) > 4000, "the Claim button");
            var claim = ClaimButton(win);
            screen.Tool("xdotool", "mousemove", "--window", window, claim.X.ToString(), claim.Y.ToString());
            bool Claimed() => folder.LogCount("MainScene loaded") > 1;
            for (int attempt = 0; attempt < 3 && !Claimed(); attempt++)
            {
                screen.Tool("xdotool", "mousedown", "1");
                shot.Take();
                screen.Tool("xdotool", "mouseup", "1");
                Wait.For(Claimed, 15);
            }

            Assert.True(Claimed(), $"the click on Claim at {claim} did not pay and go on to the next level");

            // The second level's lobby with its green Play, and the record: the first level passed, its reward paid.
            folder.WaitForLog("Panel LobbyPanel opened", 90);
            shot.TakeWhen(png => png.Centre(play, 30) is { Count: > 400 }, "the lobby's Play button");
            (int level, coins) = Progress(folder.SavedRecord());
            Assert.Equal(1, level);
            Assert.True(coins > 0, folder.SavedRecord());

            // The second level started with Enter and played a moment, then the window's close button in the middle of it.
            PressUntilLogged(screen, window, folder, "Return", "Panel LobbyPanel closed");
            int grown = folder.LogCount("Sphere grew to");
            screen.KeyDown(window, "Up");
            folder.WaitForLogCount("Sphere grew to", grown + 1, 60);
            PngImage second = shot.Take();
            Assert.True(second.Count(WIDTH / 6, HEIGHT / 4, WIDTH * 5 / 6, HEIGHT * 3 / 4, IsSphereViolet) > 150, "the second level is not being played");
            Assert.DoesNotContain("[Error]", folder.Log(), StringComparison.Ordinal);
            WindowCloseButton.Press(screen.Display, window);
            GameProcess.Result closed = game.WaitForExit(60);
            Assert.True(closed.ExitCode == 0, closed.Error);
            SaveShots(shot.Taken, "first-run");
        }

        Assert.Equal((1, coins), Progress(folder.SavedRecord()));

        // Started again on the same folder: the second level's lobby, the coins kept.
        using (GameProcess.Running again = GameProcess.Start(Args("second-run"), screen.Environment()))
        {
            string window = screen.WaitForWindow("Orbivore");
            screen.Focus(window);
            var shot = new ShotKey(screen, window, folder);
            folder.WaitForLog("Panel LobbyPanel opened", 90);
            Assert.Contains($"\"level\":1,", folder.Log(), StringComparison.Ordinal);
            shot.TakeWhen(png => png.Centre(play, 30) is { Count: > 400 }, "the lobby's Play button");
            Assert.Equal((1, coins), Progress(folder.SavedRecord()));
            Assert.DoesNotContain("[Error]", folder.Log(), StringComparison.Ordinal);
            WindowCloseButton.Press(screen.Display, window);
            GameProcess.Result closed = again.WaitForExit(60);
            Assert.True(closed.ExitCode == 0, closed.Error);
            SaveShots(shot.Taken, "second-run");
        }

        Assert.Equal((1, coins), Progress(folder.SavedRecord()));
        output.WriteLine($"level 1 with {coins} coins; pictures in {shots}");
    }

    // Where a passing run's pictures are kept for a look (WHOLE_LOOP_SHOTS=folder); without it they stay in the data folder.
    private void SaveShots(List<string> taken, string run)
    {
        output.WriteLine($"{run}: {string.Join(", ", taken.Select(Path.GetFileName))}");
        if (Environment.GetEnvironmentVariable("WHOLE_LOOP_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (string path in taken)
            {
                File.Copy(path, Path.Combine(keep, $"{run}-{Path.GetFileName(path)}"), overwrite: true);
            }
        }
    }

    private static (int Level, int Coins) Progress(string record)
    {
        using var document = JsonDocument.Parse(record);
        JsonElement progress = document.RootElement.GetProperty("progress");
        return (progress.GetProperty("level").GetInt32(), progress.GetProperty("currencies").GetProperty("Soft").GetInt32());
    }

    /// <summary>Presses a key until the game logs the line it leads to (a press into a busy first frame can be missed).</summary>
    private static void PressUntilLogged(VirtualScreen screen, string window, DataFolder folder, string key, string line)
    {
        for (int attempt = 0; attempt < 5 && !folder.Logged(line); attempt++)
        {
            screen.Key(window, key);
            Wait.For(() => folder.Logged(line), 5);
        }

        Assert.True(folder.Logged(line), $"{key} never led to '{line}'");
    }

    // Mostly the violet card, with the publisher's red logo or the game's white title on it.
    private static bool IsSplash(PngImage png) =>
        png.Count(p => p.B > p.R && p.R > p.G && p.B is > 60 and < 130 && p.R < 90) > WIDTH * HEIGHT * 6 / 10 &&
        (png.Count(p => p.R > 95 && p.G < 70 && p.R > p.B) > 800 || png.Count(IsWhite) > 400);

    // The title and the ring as on the splash's last moment, but the tagline under them and no violet bar.
    private static bool IsLoading(PngImage png) =>
        png.Count(IsWhite) > 400 && png.Centre(ring, 40) is { Count: > 100 } &&
        png.Count(0, HEIGHT * 67 / 100, WIDTH, HEIGHT * 73 / 100, p => p.R > 150 && p.G > 140 && p.B > 200) > 150 &&
        png.Count(0, HEIGHT * 8 / 10, WIDTH, HEIGHT, p => Math.Abs(p.R - 0xB3) < 30 && Math.Abs(p.G - 0x88) < 30 && p.B > 225) < 100;

    private static bool IsClaimGold((byte R, byte G, byte B, byte A) p) => Math.Abs(p.R - gold.R) < 30 && Math.Abs(p.G - gold.G) < 30 && Math.Abs(p.B - gold.B) < 30;

    // The Claim button: the widest run of its gold in the lower half of the card (the coin above it is gold too).
    private static (int X, int Y) ClaimButton(PngImage png)
    {
        (int x, int y, int width) best = (0, 0, 0);
        for (int y = HEIGHT / 2; y < HEIGHT; y++)
        {
            int first = -1, last = -1;
            for (int x = 0; x < WIDTH; x++)
            {
                if (IsClaimGold(png[x, y]))
                {
                    first = first < 0 ? x : first;
                    last = x;
                }
            }

            if (last - first > best.width)
            {
                best = ((first + last) / 2, y, last - first);
            }
        }

        Assert.True(best.width > WIDTH / 3, "no Claim button in the picture");
        return (best.x, best.y);
    }

    private static bool IsWhite((byte R, byte G, byte B, byte A) p) => p.R + p.G + p.B > 690;

    private static bool IsSphereViolet((byte R, byte G, byte B, byte A) p) => p.B > 170 && p.R > 90 && p.R < 190 && p.G < 130;
}
