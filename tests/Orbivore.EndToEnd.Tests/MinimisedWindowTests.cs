namespace Orbivore.EndToEnd.Tests;

public sealed class MinimisedWindowTests
{
    private const int WIDTH = 360;
    private const int HEIGHT = 640;

    // Minimised during the second level's countdown and brought back a while later: the game stood still meanwhile
    // (it goes on from the very frame and game time it stopped at, so the countdown lost nothing), then plays on at
    // its own pace, and nothing went wrong.
    [Fact]
    public void AWindowMinimisedDuringTheCountdownAndRestoredGoesOnFromTheFrameAndGameTimeItStoppedAt()
    {
        DataFolder folder = DataFolder.New();
        folder.WriteRecord(level: 1, coins: 20);
        string shots = Path.Combine(folder.Path, "shots");
        Directory.CreateDirectory(shots);
        using VirtualScreen screen = VirtualScreen.Start();
        using GameProcess.Running game = GameProcess.Start(
            ["--size", $"{WIDTH}x{HEIGHT}", "--data-dir", folder.Path, "--shot-key", shots], screen.Environment());
        string window = screen.WaitForWindow("Orbivore");
        screen.Focus(window);
        folder.WaitForLog("Panel LobbyPanel opened", 90);
        for (int attempt = 0; attempt < 5 && !folder.Logged("Panel LobbyPanel closed"); attempt++)
        {
            screen.Key(window, "Return");
            Wait.For(() => folder.Logged("Panel LobbyPanel closed"), 5);
        }

        Assert.True(folder.Logged("Panel LobbyPanel closed"), "Enter did not start the level");
        screen.KeyDown(window, "Up");
        folder.WaitForLog("Sphere grew to", 30);
        screen.KeyUp(window, "Up");

        WindowMinimise.Minimise(screen.Display, window);
        var lost = FocusLines.WaitFor(folder, FocusLines.Lost(), 1)[0];
        var away = System.Diagnostics.Stopwatch.StartNew();

        // Away for a while: longer than any countdown step, and the game logs nothing of its own meanwhile.
        Thread.Sleep(6000);
        string whileAway = folder.Log();
        WindowMinimise.Restore(screen.Display, window);
        screen.Focus(window);
        var back = FocusLines.WaitFor(folder, FocusLines.Back(), 1)[0];
        // Real time from the moment the game said it was back: the screenshot below is taken while the game runs.
        var since = System.Diagnostics.Stopwatch.StartNew();
        Assert.True(away.Elapsed.TotalSeconds >= 6);
        Assert.Equal(FocusLines.Frame(lost), FocusLines.Frame(back));
        Assert.Equal(FocusLines.GameTime(lost), FocusLines.GameTime(back));
        Assert.DoesNotContain(whileAway[whileAway.IndexOf(lost.Value, StringComparison.Ordinal)..].Split('\n').Skip(1), l => l.Contains("[Info]", StringComparison.Ordinal) && !l.Contains("focus", StringComparison.Ordinal));

        // Back in play: the city with the sphere and the HUD, then game time runs at its own pace again.
        var shot = new ShotKey(screen, window, folder);
        PngImage png = shot.TakeWhen(p => p.Count(0, 0, WIDTH / 3, HEIGHT / 10, IsGold) > 25, "the HUD back after the window came back");
        Assert.True(png.DistinctColours() > 60, $"the picture after coming back looks flat ({png.DistinctColours()} colours)");
        // Two seconds more of play, then away once more: the game time between is about the real time between.
        Thread.Sleep(2000);
        WindowMinimise.Minimise(screen.Display, window);
        var again = FocusLines.WaitFor(folder, FocusLines.Lost(), 2)[1];
        double ran = FocusLines.GameTime(again) - FocusLines.GameTime(back);
        // The slack is the log poll's delay in noticing the line that said the game was back.
        Assert.True(ran >= 0.3 && ran <= since.Elapsed.TotalSeconds + 1.0,
            $"game time between coming back and going away again was {ran:0.###} s over {since.Elapsed.TotalSeconds:0.###} s of real time");
        WindowMinimise.Restore(screen.Display, window);
        screen.Focus(window);
        FocusLines.WaitFor(folder, FocusLines.Back(), 2);

        string log = folder.Log();
        Assert.DoesNotContain("[Error]", log, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", log, StringComparison.Ordinal);
        Assert.DoesNotContain("Panel LosePanel opened", log, StringComparison.Ordinal);
        WindowCloseButton.Press(screen.Display, window);
        GameProcess.Result closed = game.WaitForExit(60);
        Assert.True(closed.ExitCode == 0, closed.Error);
    }

    private static bool IsGold((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 150 && p.G < 225 && p.B < 110;
}
