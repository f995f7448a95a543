/*
 * Plays the first level in a real window on a virtual screen and checks that holding keys makes
 * the sphere grow. The game runs as its own process, so the test learns of progress from the log,
 * which it polls while the keys are down. Once the game has used up its 900 frames, the same log
 * gives the first reported size, and the screenshot is examined pixel by pixel.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Orbivore.EndToEnd.Tests;

public sealed partial class EatingWindowTests
{
    [Fact]
    public void OnTheFirstLevelHoldingTheForwardKeyRollsTheSphereIntoSomethingItSwallowsAndGrows()
    {
        string data = GameProcess.NewDataDirectory();
        string shot = Path.Combine(data, "eating.png");
        var folder = new DataFolder(data);
        using VirtualScreen screen = VirtualScreen.Start();
        using GameProcess.Running game = GameProcess.Start(
            ["--frames", "900", "--size", "360x640", "--screenshot", shot, "--data-dir", data],
            screen.Environment());
        string window = screen.WaitForWindow("Orbivore");
        screen.Focus(window);
        Assert.True(Wait.For(() => folder.Logged("MainScene loaded"), 90), "the main scene never loaded");

        // Level 0 plays at once: no lobby, no countdown. Forward along the street, then a little to the left.
        screen.KeyDown(window, "w");
        bool grew = Wait.For(() => Grew().IsMatch(folder.Log()), 25, 250);
        if (!grew)
        {
            // W stays down here, so A bends the path instead of replacing the forward roll; the
            // second wait then decides the result.
            screen.KeyDown(window, "a");
            grew = Wait.For(() => Grew().IsMatch(folder.Log()), 25, 250);
            screen.KeyUp(window, "a");
        }

        screen.KeyUp(window, "w");
        GameProcess.Result r = game.WaitForExit(240);
        // The exit code is checked before the growth result, so a crash is reported with the
        // game's own error text.
        Assert.True(r.ExitCode == 0, r.Error);
        string log = folder.Log();
        Assert.True(grew, log);

        // The size the game reports after its first meal is above the starting 1.
        Match first = Grew().Match(log);
        float size = float.Parse(first.Groups["size"].Value, CultureInfo.InvariantCulture);
        Assert.InRange(size, 1.01f, 3f);
        Assert.DoesNotContain("[Error]", log, StringComparison.Ordinal);

        // The last picture is the city seen from behind the sphere: many colours, the violet ball near the middle.
        PngImage png = PngImage.Load(shot);
        Assert.Equal((360, 640), (png.Width, png.Height));
        var colours = new HashSet<int>();
        int violet = 0;
        for (int y = 0; y < png.Height; y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                (byte R, byte G, byte B, byte _) p = png[x, y];
                // Keeps five bits per channel, so shades within a step of 8 count as one colour:
                // (255, 128, 7) becomes 31, 16, 0, or 32256. Slight shading alone cannot push the
                // count far up.
                colours.Add(((p.R >> 3) << 10) | ((p.G >> 3) << 5) | (p.B >> 3));
                // At 360x640 this is x from 61 to 299 and y from 161 to 479.
                bool middle = Math.Abs(x - (png.Width / 2)) < png.Width / 3 && Math.Abs(y - (png.Height / 2)) < png.Height / 4;
                if (middle && p.B > 170 && p.R > 90 && p.R < 190 && p.G < 130)
                {
                    violet++;
                }
            }
        }

        Assert.True(colours.Count > 60, $"the picture looks flat ({colours.Count} colours)");
        Assert.True(violet > 150, $"no violet sphere near the middle of the picture ({violet} pixels)");
    }

    [GeneratedRegex(@"Sphere grew to (?<size>[\d.]+) after swallowing (?<count>\d+)")]
    private static partial Regex Grew();
}
