using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orbivore.EndToEnd.Tests;

/// <summary>
/// What the sphere can swallow reads in every single frame: pictures of a still street taken across the cue's pulse,
/// in the real window, where marked and unmarked things of the same paint stand side by side.
/// </summary>
public sealed class SwallowableCueWindowTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const int WIDTH = 720;
    private const int HEIGHT = 1280;

    /// <summary>The least colour distance (RGB levels) between marked and unmarked things of one paint, in every picture.</summary>
    private const double MARGIN = 12;

    // A street of cones sized so that about half of them stand within a sphere of 1: the same prop, the same two
    // paints, some marked and some not, all in view of the sphere at its spawn.
    private const string CUE_STREET = """
        {
          "Name": "CueStreet",
          "Seed": 5,
          "From": 330,
          "HalfWidth": 20,
          "SpawnPoints": [ [ 0, 1, 342 ] ],
          "Rows": [
            { "Prop": "Cone", "X": [ -3.4, -1.8, 1.8, 3.4 ], "From": 335, "To": 352, "Every": 2.2, "Scale": 0.91 }
          ]
        }
        """;

    [Fact]
    public void MarkedThingsDifferFromUnmarkedThingsOfTheSamePaintByAColourMarginInEveryPictureOfAPulse()
    {
        string game = CopyOfTheGameWithSection(level: 1, "CueStreet", CUE_STREET);
        DataFolder folder = DataFolder.New();
        folder.WriteRecord(level: 1, coins: 0);
        string shots = Path.Combine(folder.Path, "shots");
        Directory.CreateDirectory(shots);
        using VirtualScreen screen = VirtualScreen.Start();
        using Process running = StartCopy(game, screen, ["--size", $"{WIDTH}x{HEIGHT}", "--data-dir", folder.Path, "--shot-key", shots, "--render-scale", "1"]);
        string window = screen.WaitForWindow("Orbivore");
        screen.Focus(window);
        folder.WaitForLog("Panel LobbyPanel opened", 90);
        Thread.Sleep(600);
        PressUntilLogged(screen, window, folder, "Return", "Panel LobbyPanel closed");
        Thread.Sleep(1500);

        // Ten pictures, a third of a second or more apart: more than three pulses, at scattered moments of them.
        var shot = new ShotKey(screen, window, folder);
        var frames = new List<PngImage>();
        for (int i = 0; i < 10; i++)
        {
            frames.Add(shot.Take());
        }

        var paints = CueMargin.PropPaints(Path.Combine(game, "Content", "Data", "Props.json"));

        // The street between the HUD at the top and the joystick at the bottom, without the sphere in the middle.
        var families = CueMargin.Measure(frames, paints, (1f, 0.93f, 0.55f), new CueMargin.Area(0, 300, WIDTH, 940),
            [new CueMargin.Area((WIDTH / 2) - 110, (HEIGHT / 2) - 110, (WIDTH / 2) + 110, (HEIGHT / 2) + 110)]);
        foreach (var f in families)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"#{f.Paint}: {f.MarkedObjects} marked ({f.MarkedPixels} px), {f.UnmarkedObjects} unmarked ({f.UnmarkedPixels} px); margins {string.Join(" ", f.Margins.Select(m => m.ToString("0", CultureInfo.InvariantCulture)))}"));
        }

        var measured = families.Where(f => f.MarkedPixels >= 400 && f.UnmarkedPixels >= 400).ToList();
        Assert.True(measured.Count > 0, $"no paint shows both marked and unmarked things in {string.Join(", ", shot.Taken.Select(Path.GetFileName))}");
        foreach (var f in measured)
        {
            int worst = Array.IndexOf(f.Margins, f.Margins.Min());
            Assert.True(f.Margins[worst] >= MARGIN,
                $"in {Path.GetFileName(shot.Taken[worst])} marked things painted #{f.Paint} differ from unmarked ones by only {f.Margins[worst]:0} levels (at least {MARGIN} wanted)");
        }

        // And the pulse is there on top: the margins move from picture to picture.
        Assert.True(measured.Max(f => f.Margins.Max() - f.Margins.Min()) >= 8, "the marked things do not pulse");
        string log = folder.Log();
        Assert.DoesNotContain("[Error]", log, StringComparison.Ordinal);
        running.Kill(entireProcessTree: true);
        running.WaitForExit(30_000);
        Directory.Delete(game, recursive: true);
    }

    /// <summary>A copy of the built game with one more city section, played as level <paramref name="level"/>.</summary>
    private static string CopyOfTheGameWithSection(int level, string name, string section)
    {
        string copy = Path.Combine(Path.GetTempPath(), "orbivore-e2e-game-" + Guid.NewGuid().ToString("N"));
        foreach (string file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        File.WriteAllText(Path.Combine(copy, "Content", "Data", "Sections", name + ".json"), section);
        string levels = Path.Combine(copy, "Content", "Data", "LevelsConfig.json");
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var root = JsonNode.Parse(File.ReadAllText(levels), documentOptions: options)!;
        root["NonRepeatableLevels"]![level]!["EatingSectionName"] = name;
        File.WriteAllText(levels, root.ToJsonString());
        return copy;
    }

    private static Process StartCopy(string game, VirtualScreen screen, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = game,
        };
        psi.ArgumentList.Add(Path.Combine(game, "Orbivore.dll"));
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = screen.Display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        var process = Process.Start(psi)!;
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        return process;
    }

    /// <summary>Presses a key until the game logs the line it leads to (a press into a busy first frame can be missed).</summary>
    private static void PressUntilLogged(VirtualScreen screen, string window, DataFolder folder, string key, string line)
    {
        for (int attempt = 0; ; attempt++)
        {
            screen.Key(window, key);
            try
            {
                folder.WaitForLog(line, 5);
                return;
            }
            catch (TimeoutException) when (attempt < 3)
            {
            }
        }
    }
}
