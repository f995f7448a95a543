/*
 * Runs the game as a separate process with `--check-content` and judges it by exit code and
 * printed text: 0 for sound data, 1 when problems are listed, 2 for a folder that does not exist.
 * The broken-data test works on a copy of the shipped data, which it damages before the run, so
 * the shipped files stay as they are. Expected messages are matched word for word, so rewording
 * them in the game means changing them here too.
 */
namespace Orbivore.EndToEnd.Tests;

public sealed class ContentCheckCommandTests
{
    private static string ShippedData => Path.Combine(AppContext.BaseDirectory, "Content", "Data");

    [Fact]
    public void OnTheShippedDataTheCheckPrintsOneLineAndExitsZeroWithoutTouchingTheDataFolder()
    {
        string data = GameProcess.NewDataDirectory();

        GameProcess.Result r = GameProcess.Run(["--check-content"], new Dictionary<string, string?> { ["ORBIVORE_DATA_DIR"] = data, ["DISPLAY"] = null });

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Output}{r.Error}");
        string line = Assert.Single(r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Content of ", line, StringComparison.Ordinal);
        Assert.EndsWith("every reference resolves, no problem found.", line.TrimEnd(), StringComparison.Ordinal);
        Assert.Empty(r.Error);
        // A log, lock or save written during the check would show up here as an entry.
        Assert.Empty(Directory.EnumerateFileSystemEntries(data));
    }

    [Fact]
    public void OnABrokenCopyEveryProblemIsListedWithItsFileAndTheCheckExitsOne()
    {
        string copy = TestFolders.New("content");
        foreach (string file in Directory.GetFiles(ShippedData, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(ShippedData, file));
            // File.Copy does not create folders, so subfolders such as Arenas must exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        Replace(Path.Combine(copy, "Arenas", "HumanCityGodzilla.json"), "\"Boss\": \"Reptile\"", "\"Boss\": \"Reptil\"");
        Replace(Path.Combine(copy, "Props.json"), "\"Mesh\": \"Van\"", "\"Mesh\": \"Vann\"");
        // The part names the shape its own file defines, a reference to itself.
        File.WriteAllText(Path.Combine(copy, "PropShapes", "Kite.json"), """{ "Parts": [ { "Shape": "Kite" } ] }""");

        GameProcess.Result r = GameProcess.Run(["--check-content", copy]);

        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}: {r.Output}{r.Error}");
        string[] lines = r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd()).ToArray();
        Assert.Contains($"{Path.Combine(copy, "Arenas", "HumanCityGodzilla.json")}: 'Boss' names the boss 'Reptil', which no file under Bosses/ describes; using 'Robot'", lines);
        // The index after 'Props[' is left open, so reordering the props does not break the test.
        Assert.Contains(lines, l => l.StartsWith($"{Path.Combine(copy, "Props.json")}: 'Props[", StringComparison.Ordinal)
            && l.Contains(".Mesh' prop 'Van' wears the mesh 'Vann', which no file under PropShapes/ describes", StringComparison.Ordinal));
        Assert.Contains($"{Path.Combine(copy, "PropShapes", "Kite.json")}: 'Parts[0].Shape' names the shape 'Kite' itself; the part is left out", lines);
        Assert.All(lines[..^1], l => Assert.StartsWith(copy + Path.DirectorySeparatorChar, l, StringComparison.Ordinal));
        // The count comes from the output itself: three problem lines need a last line ending in
        // "3 problems (listed above).".
        Assert.EndsWith($"{lines.Length - 1} problems (listed above).", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void AFolderThatIsNotThereIsABadOption()
    {
        GameProcess.Result r = GameProcess.Run(["--check-content", Path.Combine(TestFolders.New("content"), "nowhere")]);

        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--check-content: there is no data folder", r.Error, StringComparison.Ordinal);
    }

    private static void Replace(string path, string from, string to)
    {
        string text = File.ReadAllText(path);
        // string.Replace returns the text unchanged when nothing matches, so without this check a
        // change in the shipped data would leave the copy undamaged unnoticed.
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
    }
}
