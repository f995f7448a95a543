/*
 * Checks where the game puts the pictures it takes on F12. The test notes which PNG files the
 * working directory holds, runs the game in a virtual screen, and presses F12 until the log
 * reports two saved pictures. After closing the window it looks for both files in the chosen
 * folder and for new ones in the working directory.
 */
namespace Orbivore.EndToEnd.Tests;

public sealed class ShotKeyWindowTests
{
    [Fact]
    public void F12SavesOnlyIntoTheChosenFolderAndLeavesNoPictureInTheWorkingDirectory()
    {
        string data = GameProcess.NewDataDirectory();
        string shots = Path.Combine(data, "shots");
        string workingDirectory = AppContext.BaseDirectory;
        // Taken before the game starts, so that pictures already lying there are not blamed on
        // this run.
        var before = Pictures(workingDirectory);
        using VirtualScreen screen = VirtualScreen.Start();

        using GameProcess.Running game = GameProcess.Start(
            ["--demo", "city", "--size", "360x640", "--data-dir", data, "--shot-key", shots],
            new Dictionary<string, string?> { ["DISPLAY"] = screen.Display, ["WAYLAND_DISPLAY"] = null });
        string log = Path.Combine(data, "logs", "orbivore.log");
        string window = screen.WaitForWindow("Orbivore");
        screen.Tool("xdotool", "windowfocus", "--sync", window);

        // Pressed until the game has saved two pictures (a loaded machine may miss a press while it starts).
        Wait.For(() =>
        {
            int before = Saved(log);
            screen.Tool("xdotool", "key", "--window", window, "F12");
            // The first press may raise the count from 0 to 1, which ends the inner wait but not
            // the outer one, so F12 is pressed again. Running out of time is not noticed here but
            // by the first assert below.
            return Wait.For(() => Saved(log) > before, 2, 50) && Saved(log) >= 2;
        }, 60, 0);

        WindowCloseButton.Press(screen.Display, window);
        GameProcess.Result r = game.WaitForExit(60);

        Assert.True(Saved(log) >= 2, "the game never logged a saved picture\n" + r.Output);
        Assert.True(File.Exists(Path.Combine(shots, "shot-001.png")) && File.Exists(Path.Combine(shots, "shot-002.png")));
        // The width matches the --size given above, which also shows that the file decodes as a
        // whole picture.
        Assert.True(PngImage.Load(Path.Combine(shots, "shot-001.png")).Width == 360);
        var stray = Pictures(workingDirectory).Except(before).ToList();
        Assert.True(stray.Count == 0, "pictures left in the working directory: " + string.Join(", ", stray));
    }

    private static int Saved(string log)
    {
        try
        {
            // Splitting gives one piece more than there are markers: two saved pictures make three
            // pieces, hence 2.
            return File.Exists(log) ? File.ReadAllText(log).Split("Screenshot saved:").Length - 1 : 0;
        }
        catch (IOException)
        {
            // A log that cannot be read at this moment counts as 0, and the polling callers simply
            // ask again.
            return 0;
        }
    }

    /// <summary>
    /// Bare file names from the top folder only, so that two snapshots can be subtracted from each
    /// other.
    /// </summary>
    private static HashSet<string> Pictures(string folder) =>
        [.. Directory.EnumerateFiles(folder, "*.png").Select(Path.GetFileName).OfType<string>()];
}
