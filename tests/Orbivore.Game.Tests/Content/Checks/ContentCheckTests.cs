/*
 * Runs the content check over the shipped data, which must be clean, and over copies with a
 * reference broken on purpose. One test breaks a single thing per copy and looks for a problem
 * naming the file, key and value. Another breaks nearly everything in one copy, starts the game on
 * it and then runs the check, to show that the game logs the same texts. DataCopy keeps the
 * shipped folder untouched and removes its own when disposed.
 */
using Orbivore.Engine.Logging;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content;
using Orbivore.Game.Content.Checks;
using Orbivore.Game.Platform;

namespace Orbivore.Game.Tests.Content.Checks;

public class ContentCheckTests
{
    [Fact]
    public void TheShippedDataHasNoProblemAndEveryReferenceResolves()
    {
        using var host = new GameTestHost();

        ContentReport report = ContentCheck.Run(GameConfigs.ShippedDirectory);

        Assert.True(report.Clean, string.Join("\n", report.Problems));
        // These counts are exact, so adding or removing a shipped level, prop, shape, sound or
        // panel means changing them here.
        Assert.Equal(new ContentCounts(Levels: 12, Sections: 6, Arenas: 5, Bosses: 5, Props: 40, PropShapes: 41, SoundClips: 9, SoundFiles: 9, Panels: 6), report.Counts);
        Assert.EndsWith("every reference resolves, no problem found.", report.Summary, StringComparison.Ordinal);
    }

    // One broken reference per copy of the shipped data (the file edited, what is replaced in it and by what, or with
    // nothing to replace the whole file), and the file ("=": the one edited), key and name the check must list. Keys
    // in the files balancing changes are given without their index.
    public static TheoryData<string, string, string, string, string, string, string> BrokenReferences => new()
    {
        { "a level naming no section", "LevelsConfig.json", "\"EatingSectionName\": \"FirstHumanCity\"", "\"EatingSectionName\": \"FirstHumanCty\"", "=",
            "Levels[0].EatingSectionName'", "'FirstHumanCty'" },
        { "a level naming no arena", "LevelsConfig.json", "\"AttackingBossSectionName\": \"HumanCityKingKong\"", "\"AttackingBossSectionName\": \"KingKong\"", "=",
            ".AttackingBossSectionName'", "'KingKong'" },
        { "a level naming a section renamed inside its file", "Sections/FirstHumanCity.json", "\"Name\": \"FirstHumanCity\"", "\"Name\": \"FirstCity\"", "LevelsConfig.json",
            ".EatingSectionName'", "'FirstHumanCity', which no file under Sections/ describes now" },
        { "an arena naming no boss", "Arenas/HumanCityGodzilla.json", "\"Boss\": \"Reptile\"", "\"Boss\": \"Reptil\"", "=", "'Boss'", "'Reptil'" },
        { "a row naming no prop", "Sections/TutorialHumanCity.json", "\"Prop\": \"Hydrant\"", "\"Prop\": \"Hydrnt\"", "=", "'Rows[", "(Hydrnt)': there is no prop 'Hydrnt'" },
        { "a scatter naming no prop", "Sections/TutorialHumanCity.json", "[ \"Person\" ]", "[ \"Persn\" ]", "=", "'Scatters[", "there is no prop 'Persn'" },
        { "a prop wearing no shape", "Props.json", "\"Mesh\": \"Van\"", "\"Mesh\": \"Vann\"", "=", ".Mesh' prop 'Van'", "wears the mesh 'Vann'" },
        { "a shape placing no shape", "PropShapes/Bicycle.json", "\"Shape\": \"BicycleWheel\"", "\"Shape\": \"Wheel\"", "=", "'Parts[3].Shape'", "'Wheel'" },
        { "a shape placing itself", "PropShapes/Bicycle.json", "\"Shape\": \"BicycleWheel\"", "\"Shape\": \"Bicycle\"", "=", "'Parts[3].Shape'", "the shape 'Bicycle' itself" },
        { "two shapes placing each other", "PropShapes/BicycleWheel.json", "{ \"Cylinder\": [ 0.32, 0.05 ]", "{ \"Shape\": \"Bicycle\" }, { \"Cylinder\": [ 0.32, 0.05 ]", "=",
            "'Parts[0].Shape'", "'Bicycle', which places 'BicycleWheel' again (Bicycle → BicycleWheel → Bicycle)" },
        { "a sound naming no clip", "SoundsConfig.json", "[ \"MusicBoss\" ]", "[ \"MusicBos\" ]", "=", "'Music[1].AudioClips[0]'", "\"MusicBos\"" },
        { "a sound file that is no WAV", "Sounds/Swallow.wav", null!, "not a sound", "=", "is not a usable WAV file", "'Swallow'" },
        { "a panel naming no panel", "PanelsConfig.json", "\"ShopPanel\"", "\"ShoPanel\"", "=", "'PanelsConfigs[5].SceneType'", "\"ShoPanel\"" },
        { "the splash naming no picture", "VornSettings.json", "\"OrbivoreLogo\"", "\"OrbivoreLog\"", "=", "'Splash.SecondLogo'", "\"OrbivoreLog\"" },
        { "a physics pair naming no layer", "PhysicsLayers.json", "[ \"Player\", \"TriggerLayer\" ]", "[ \"Player\", \"TrigerLayer\" ]", "=", "('Player', 'TrigerLayer')", "'TrigerLayer'" },
        { "a boss with nothing to break", "Bosses/GreatApe.json", "\"Layers\": [", "\"Layers\": [], \"Unused\": [", "=", "makes no piece to break", "its arena could never be won" },
    };

    [Theory]
    [MemberData(nameof(BrokenReferences))]
    public void ABrokenReferenceIsListedWithItsFileItsKeyAndWhatItNames(string what, string file, string from, string to, string named, string key, string name)
    {
        // Declared before the host so that it is disposed after it: the folder is deleted only
        // once the host is gone.
        using var data = new DataCopy();
        data.Edit(file, from, to);
        using var host = new GameTestHost();

        ContentReport report = ContentCheck.Run(data.Path);

        // The problem may belong to another file than the edited one: renaming a section inside
        // its own file shows up in LevelsConfig.json, where the old name is still used.
        string path = Path.Combine(data.Path, named == "=" ? file : named);
        Assert.False(report.Clean, what);
        // One single problem must hold the path, key and name together; further problems caused by
        // the same edit are allowed.
        Assert.True(report.Problems.Any(p => p.StartsWith(path + ": ", StringComparison.Ordinal) && p.Contains(key, StringComparison.Ordinal) && p.Contains(name, StringComparison.Ordinal)),
            $"{what}: no problem names {path}, {key} and {name} in:\n{string.Join("\n", report.Problems)}");
        // The summary counts the listed problems and follows English plurals: "1 problem" but "2
        // problems".
        Assert.EndsWith($"{report.Problems.Count} problem{(report.Problems.Count == 1 ? string.Empty : "s")} (listed above).", report.Summary, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryBrokenReferenceTheCheckListsIsLoggedWhenTheGameStartsOnThatData()
    {
        using var data = new DataCopy();
        // The emptied GreatApe file is left out, so that boss keeps its pieces in the combined
        // copy.
        var cases = BrokenReferences.Select(row => ((string)row[1], (string)row[2], (string)row[3])).Where(c => c.Item1 != "Bosses/GreatApe.json");
        // Two cases replace the same text in Bicycle.json. After the first edit that text is gone
        // and Edit would fail on the second, so only the first case for each file and text is
        // applied.
        foreach ((string file, string from, string to) in cases.DistinctBy(c => (c.Item1, c.Item2)))
        {
            data.Edit(file, from, to);
        }

        // The game first, on a runtime of its own: the check must not be what reads the files first.
        IReadOnlyList<string> logged;
        using (var game = new GameTestHost())
        {
            // Both paths must point at the copy before the game starts, or it would read its data
            // and settings from elsewhere.
            DataFiles.UseDirectory(data.Path);
            VornCore.Settings.FilePath = Path.Combine(data.Path, VornSettingsModule.FILE_NAME);
            GameBootstrap.Start();
            // Running on for 15 seconds also gathers what is logged after the start itself.
            game.RunFor(15f);
            // Problems may be logged as errors or as warnings, so both are gathered, and copied to
            // a list that is used after the game's host is disposed.
            logged = game.Messages(LogType.Error).Concat(game.Messages(LogType.Warning)).ToList();
        }

        using var host = new GameTestHost();
        ContentReport report = ContentCheck.Run(data.Path);

        // Guards against an empty report, which would let the next assertion pass without checking
        // anything. The bound is below the number of edits because one can hide another: once
        // Bicycle places 'Wheel', it no longer forms a loop with BicycleWheel.
        Assert.True(report.Problems.Count >= 12, string.Join("\n", report.Problems));
        // The whole text must match a logged message exactly, path included. It is checked one way
        // only: the game may log more than the check lists.
        Assert.All(report.Problems, p => Assert.True(logged.Contains(p), $"not logged at start: {p}"));
    }

    /// <summary>A copy of the shipped data folder, for one test to break.</summary>
    private sealed class DataCopy : IDisposable
    {
        public DataCopy()
        {
            // The random name keeps copies of tests running side by side apart. System.IO is
            // spelled out in this class because Path alone means the property below.
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "orbivore-check-" + Guid.NewGuid().ToString("N"));
            foreach (string file in Directory.GetFiles(GameConfigs.ShippedDirectory, "*", SearchOption.AllDirectories))
            {
                // The path relative to the shipped folder keeps subfolders such as Sections/ and
                // Bosses/ in place.
                string target = System.IO.Path.Combine(Path, System.IO.Path.GetRelativePath(GameConfigs.ShippedDirectory, file));
                // File.Copy does not create folders, so the target's must exist first; creating
                // one that is already there does nothing.
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }

        public string Path { get; }

        /// <summary>Replaces the first <paramref name="from"/> in a file (which must be there), or with none writes the file whole.</summary>
        public void Edit(string file, string? from, string to)
        {
            string path = System.IO.Path.Combine(Path, file);
            if (from is null)
            {
                File.WriteAllText(path, to);
                return;
            }

            string text = File.ReadAllText(path);
            int at = text.IndexOf(from, StringComparison.Ordinal);
            // When the shipped data changes and the text is gone, the test fails here with the
            // reason instead of running on unbroken data.
            Assert.True(at >= 0, $"{file} no longer holds {from}");
            // Only the found occurrence changes; later ones, such as other levels naming the same
            // section, stay as they are.
            File.WriteAllText(path, text[..at] + to + text[(at + from.Length)..]);
        }

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
