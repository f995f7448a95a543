using System.Text.RegularExpressions;

namespace Orbivore.EndToEnd.Tests;

public sealed class FocusTests
{
    [Fact]
    public void InTheBackgroundTheWindowKeepsItsLastPictureDimmedAndTheGameGoesOnWhereItStopped()
    {
        string data = GameProcess.NewDataDirectory();
        string shot = Path.Combine(data, "paused.png");
        using VirtualScreen screen = VirtualScreen.Start();

        // The city runs into its last frame (and its screenshot) while another window has the focus. (The city, not
        // the splash: its picture is full from the first frame, while the splash's logos come a moment later.) The
        // switches wait for the game's own log lines, so the frames spent in front stay few however fast it runs.
        using GameProcess.Running game = GameProcess.Start(
            ["--demo", "city", "--frames", "220", "--size", "360x640", "--screenshot", shot, "--data-dir", data, "--shot-key", Path.Combine(data, "shots")],
            screen.Environment());
        var folder = new DataFolder(data);
        string gameWindow = screen.WaitForWindow("Orbivore");
        screen.Tool("xdotool", "windowfocus", "--sync", gameWindow);

        // A picture saved by F12 shows the game ran a frame in front: only a window that had the focus can lose it.
        new ShotKey(screen, gameWindow, folder).Take();
        screen.Launch("xmessage", "-geometry", "220x80+1000+1100", "another window");
        string other = screen.WaitForWindow("xmessage");
        screen.Tool("xdotool", "windowfocus", "--sync", other);
        FocusLines.WaitFor(folder, FocusLines.Lost(), 1);

        // Away for a while: what the test is about is that no frame of game runs meanwhile.
        Thread.Sleep(700);
        screen.Tool("xdotool", "windowfocus", "--sync", gameWindow);
        // The frame that logs the return runs, so the game has gone on by the time the focus goes again.
        FocusLines.WaitFor(folder, FocusLines.Back(), 1);
        screen.Tool("xdotool", "windowfocus", "--sync", other);
        GameProcess.Result r = game.WaitForExit(120);
        Assert.True(r.ExitCode == 0, r.Error);

        // Not one frame of game passes in the background: it goes on from the very frame and game time it stopped at.
        string text = folder.Log();
        Match[] lost = FocusLines.Lost().Matches(text).ToArray();
        Match[] back = FocusLines.Back().Matches(text).ToArray();
        Assert.True(lost.Length == 2 && back.Length == 1, text);
        Assert.Equal(lost[0].Groups["frame"].Value, back[0].Groups["frame"].Value);
        Assert.Equal(lost[0].Groups["time"].Value, back[0].Groups["time"].Value);
        Assert.True(FocusLines.Frame(lost[1]) > FocusLines.Frame(back[0]), "the game did not go on after the focus came back");

        // The last picture is the game's, dimmed (nothing as bright as before), with the light "Paused" note above the middle.
        PngImage png = PngImage.Load(shot);
        int brightInNote = 0, brightElsewhere = 0;
        var colours = new HashSet<int>();
        for (int y = 0; y < png.Height; y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                (byte R, byte G, byte B, byte _) p = png[x, y];
                bool bright = Math.Min(p.R, Math.Min(p.G, p.B)) > 200;
                bool inNote = Math.Abs(x - (png.Width / 2)) < png.Width / 4 && Math.Abs(y - (png.Height * 0.38)) < png.Height / 12;
                if (bright)
                {
                    if (inNote)
                    {
                        brightInNote++;
                    }
                    else
                    {
                        brightElsewhere++;
                    }
                }

                if (!inNote)
                {
                    colours.Add(((p.R >> 3) << 10) | ((p.G >> 3) << 5) | (p.B >> 3));
                }
            }
        }

        Assert.True(brightInNote > 100, $"no Paused note ({brightInNote} light pixels in the middle)");
        Assert.True(brightElsewhere == 0, $"{brightElsewhere} pixels outside the note are not dimmed");
        Assert.True(colours.Count > 20, $"the kept picture looks flat ({colours.Count} colours): the last frame is gone");
    }
}
