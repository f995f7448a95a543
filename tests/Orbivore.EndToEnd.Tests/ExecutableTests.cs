/*
 * Runs the game as a separate process and judges it from outside, by its exit code, its output and
 * the files it leaves. The tests expect 2 for bad options, 3 for no reachable display, 5 for a
 * screenshot that cannot be written and 0 for a normal end. Runs that need a data folder get a new
 * one, so logs from one test cannot affect another. Two tests hold the README to the program: they
 * find the repository root, cut a fenced block out of the text, and compare it with the help
 * output or run it.
 */
namespace Orbivore.EndToEnd.Tests;

public sealed class ExecutableTests
{
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames=abc", "Unknown option '--frames=abc'")]
    [InlineData("--seed x", "--seed expects a whole number")]
    [InlineData("--demo nope", "Unknown demo 'nope' (known: city, plain)")]
    [InlineData("--render-scale 0", "--render-scale expects auto or a number from 0.25 to 1, got '0'")]
    [InlineData("--render-scale 10", "--render-scale expects auto or a number from 0.25 to 1, got '10'")]
    [InlineData("--render-scale NaN", "--render-scale expects auto or a number from 0.25 to 1, got 'NaN'")]
    public void BadOptionsAreAClearErrorAndANonZeroExit(string args, string message)
    {
        string data = GameProcess.NewDataDirectory();
        // Splitting at spaces turns "--seed x" into two arguments and leaves "--frames=abc" as
        // one. The data folder goes last, so a bare "--frames" is followed by "--data-dir", which
        // must not be taken as its value.
        GameProcess.Result r = GameProcess.Run(args.Split(' ').Append("--data-dir").Append(data));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A null stands for an unset variable, as the first case's expected reason shows. Both
    /// variables are set in every case, so the display of the machine running the tests does not
    /// decide the outcome.
    /// </summary>
    [Theory]
    [InlineData(null, null, "DISPLAY and WAYLAND_DISPLAY are unset")]
    [InlineData(":55", null, "the X display ':55' cannot be reached")]
    [InlineData(null, "wayland-0", "only WAYLAND_DISPLAY is set")]
    public void WithoutAReachableDisplayTheWindowIsRefusedCleanlyInsteadOfCrashing(string? display, string? wayland, string reason)
    {
        string data = GameProcess.NewDataDirectory();
        GameProcess.Result r = GameProcess.Run(
            ["--frames", "5", "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Assert.True(r.ExitCode == 3, $"exit {r.ExitCode}: {r.Error}");
        Assert.Contains("no display found: " + reason, r.Error, StringComparison.Ordinal);
        Assert.Contains("xvfb-run, or with --headless", r.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("folder", "it is a folder")]
    [InlineData("/proc/orbivore-e2e-shot.png", "does not accept new files")]
    [InlineData("file/shot.png", "cannot be created")]
    public void AScreenshotThatCannotBeWrittenIsAClearErrorAndANonZeroExit(string where, string reason)
    {
        string data = GameProcess.NewDataDirectory();
        // This plain file makes "file/shot.png" impossible to create, because its parent is not a
        // folder.
        File.WriteAllText(Path.Combine(data, "file"), "a file where a folder is asked for");
        // The word "folder" selects the data folder itself, which exists; a rooted path is used as
        // given, and anything else is placed under the data folder.
        string shot = where switch
        {
            "folder" => data,
            _ => Path.IsPathRooted(where) ? where : Path.Combine(data, where),
        };
        GameProcess.Result r = GameProcess.Run(["--frames", "5", "--screenshot", shot, "--data-dir", data]);
        Assert.True(r.ExitCode == 5, $"exit {r.ExitCode}: {r.Error}");
        Assert.Contains($"cannot write the screenshot '{shot}'", r.Error, StringComparison.Ordinal);
        Assert.Contains(reason, r.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void AScreenshotThatFailsAtTheEndOfTheRunStillEndsInANonZeroExit()
    {
        string data = GameProcess.NewDataDirectory();
        string shot = Path.Combine(data, "late.png");
        using VirtualScreen screen = VirtualScreen.Start();
        using GameProcess.Running game = GameProcess.Start(
            ["--frames", "240", "--size", "360x640", "--screenshot", shot, "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = screen.Display, ["WAYLAND_DISPLAY"] = null });

        // Once the window is up the path has been checked; a folder now takes the file's place.
        screen.WaitForWindow("Orbivore");
        // This must happen before the game saves its picture: creating a folder throws when a file
        // of that name already exists. The 240 frames leave time for it.
        Directory.CreateDirectory(shot);
        GameProcess.Result r = game.WaitForExit(120);

        Assert.True(r.ExitCode == 5, $"exit {r.ExitCode}: {r.Error}");
        // Two messages are required: one for the failed write itself and one that names the
        // screenshot as not written.
        Assert.Contains($"Could not write screenshot '{shot}'", r.Error, StringComparison.Ordinal);
        Assert.Contains($"the screenshot '{shot}' could not be written", r.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void EachRunStartsItsLogWithOneHeaderLineAndOnlyTheLastFiveRunsAreKept()
    {
        string data = GameProcess.NewDataDirectory();
        // Seven runs are two more than are kept, and each uses its own number as the seed, so a
        // log's header tells which run wrote it.
        for (int run = 1; run <= 7; run++)
        {
            GameProcess.Result r = GameProcess.Run(["--headless", "--frames", "3", "--seed", $"{run}", "--data-dir", data]);
            Assert.True(r.ExitCode == 0, r.Error);
        }

        string logs = Path.Combine(data, "logs");
        // Ordinal order puts digits before letters, so "orbivore.log" comes last in the list.
        Assert.Equal(["orbivore.1.log", "orbivore.2.log", "orbivore.3.log", "orbivore.4.log", "orbivore.log"],
            Directory.GetFiles(logs).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Age 0 is the newest run, with seed 7, and age 4 is the oldest one kept, with seed 3; the
        // logs of runs 1 and 2 must be gone.
        for (int age = 0; age < 5; age++)
        {
            string file = Path.Combine(logs, age == 0 ? "orbivore.log" : $"orbivore.{age}.log");
            string[] lines = File.ReadAllLines(file);
            // A single header per file shows that a run starts a new log instead of adding to the
            // previous one.
            Assert.Single(lines, l => l.StartsWith("==== Orbivore ", StringComparison.Ordinal));
            Assert.Matches(@"^==== Orbivore \d+\.\d+\.\d+\S* started \d{4}-\d\d-\d\d \d\d:\d\d:\d\dZ ", lines[0]);
            Assert.EndsWith($"options: --headless --frames 3 --seed {7 - age} --data-dir {data}", lines[0], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void HelpListsExactlyTheOptionsTheReadmeLists()
    {
        GameProcess.Result r = GameProcess.Run(["--help"]);
        Assert.Equal(0, r.ExitCode);
        string[] help = OptionLines(r.Output);
        // Without this check, two empty lists would compare as equal below.
        Assert.Contains(help, l => l.StartsWith("--help", StringComparison.Ordinal));

        string readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        int section = readme.IndexOf("## Options", StringComparison.Ordinal);
        Assert.True(section >= 0, "README has no Options section");
        // The 3 steps over the opening fence, so the next search finds the closing fence and not
        // the same one again.
        int start = readme.IndexOf("```", section, StringComparison.Ordinal) + 3;
        int end = readme.IndexOf("```", start, StringComparison.Ordinal);
        // Whole trimmed lines are compared in order, so a changed description or a moved option
        // fails just as a missing one does.
        Assert.Equal(help, OptionLines(readme[start..end]));
    }

    // The README's example for watching the game by hand, run as written (in a virtual screen, into throw-away folders):
    // its screenshot shows the game, not the logos or the loading screen still on the splash's purple backdrop.
    [Fact]
    public void TheReadmesScreenshotExampleShowsTheGame()
    {
        string readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        int section = readme.IndexOf("## Window tests under Xvfb", StringComparison.Ordinal);
        Assert.True(section >= 0, "README has no section on window tests");
        int start = readme.IndexOf("```sh", section, StringComparison.Ordinal) + 5;
        // Joins lines ended by a backslash, as a shell would, so a command spread over several
        // lines can be picked out as one below.
        string example = readme[start..readme.IndexOf("```", start, StringComparison.Ordinal)].Replace("\\\n", " ", StringComparison.Ordinal);
        // Single throws unless exactly one line of the example starts the game this way.
        string run = example.Split('\n').Single(l => l.Contains("dotnet run --project src/Orbivore -c Release --", StringComparison.Ordinal));
        string shots = GameProcess.NewDataDirectory();
        // The 4 skips " -- ", leaving the arguments meant for the game. No shell runs here, so
        // quotes are stripped and $shots is filled in by hand; an argument with a space inside its
        // quotes would be split apart.
        string[] args = run[(run.IndexOf(" -- ", StringComparison.Ordinal) + 4)..]
            .Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(a => a.Trim('"').Replace("$shots", shots, StringComparison.Ordinal))
            .ToArray();
        Assert.Contains("--screenshot", args);

        GameProcess.Result r = GameProcess.RunInWindow(args, timeoutSeconds: 300);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Error}");
        // The README's example has to save its picture as "shot.png" directly in $shots for this
        // to find it.
        PngImage shot = PngImage.Load(Path.Combine(shots, "shot.png"));
        // Counts dark pixels in which blue clearly leads: (60, 45, 100) counts, while a grey (80,
        // 80, 80) does not.
        int backdrop = shot.Count(p => p.B > p.R + 25 && p.B > p.G + 35 && p.R < 90 && p.B < 150);
        // The cast matters: whole-number division would give 0 for any share below the full
        // picture, and the check would pass.
        double share = backdrop / (double)(shot.Width * shot.Height);
        Assert.True(share < 0.3, $"the screenshot of '{string.Join(' ', args)}' is {share:P0} the splash's purple backdrop: it shows the start-up, not the game");
    }

    /// <summary>
    /// Only lines that start with "--" after trimming are kept, in their order, so headings and
    /// wrapped description lines drop out.
    /// </summary>
    private static string[] OptionLines(string text) =>
        text.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("--", StringComparison.Ordinal)).ToArray();

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries towards the root of the drive, where Parent
        // is null and the loop ends.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Orbivore.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository root (Orbivore.sln) is not above the test folder.");
    }

    [Fact]
    public void HeadlessRunsTheGivenFramesAndWritesItsLogIntoTheDataFolder()
    {
        string data = GameProcess.NewDataDirectory();
        GameProcess.Result r = GameProcess.Run(["--headless", "--frames", "120", "--data-dir", data]);
        Assert.True(r.ExitCode == 0, r.Error);
        Assert.Contains("Ran 120 frames headless", r.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data, "logs", "orbivore.log")));
    }

    [Fact]
    public void WindowRunSavesAScreenshotThatIsNotBlank()
    {
        string data = GameProcess.NewDataDirectory();
        string shot = Path.Combine(data, "shot.png");
        GameProcess.Result r = GameProcess.RunInWindow(["--frames", "90", "--screenshot", shot, "--size", "360x640", "--data-dir", data]);
        Assert.True(r.ExitCode == 0, r.Error);
        PngImage png = PngImage.Load(shot);
        Assert.Equal(360, png.Width);
        Assert.Equal(640, png.Height);
        // The size checks would also pass for an empty picture; more than three distinct colours
        // shows that something was drawn.
        Assert.True(png.DistinctColours() > 3, $"screenshot looks blank ({png.DistinctColours()} colours)");
    }
}
