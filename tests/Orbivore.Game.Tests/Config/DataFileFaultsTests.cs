/*
 * Damages the game's JSON data files on purpose and checks that loading reports the damage and
 * carries on. Break makes one chosen fault in a file's text and returns the key it sits at, and
 * the tests build the expected message from that key. Load sends a file to the reader that belongs
 * to its name, so one theory and the mutation loop can cover different readers. Tests that write
 * broken files do so in a temporary folder, while the parser theory breaks the text in memory
 * only. The last two tests use small texts written by hand, one of them for a full boot of the
 * game.
 */
using System.Text;
using System.Text.Json;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;
using Orbivore.Game.App;
using Orbivore.Game.Assets;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content;
using Orbivore.Game.Content.Props;
using Orbivore.Game.Platform;
using Orbivore.Game.Services.Shop;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Config;

/// <summary>
/// Each shipped data file, broken in the ways that once threw out of the reader: a key written twice, a lone
/// surrogate escape in a text and in a key. The reader must name the file and the key and carry on with defaults.
/// </summary>
public class DataFileFaultsTests
{
    public static TheoryData<string, string> Faults()
    {
        var data = new TheoryData<string, string>();
        // Directory.GetFiles promises no order, so the names are sorted by ordinal value to list
        // the cases alike on every machine. Only the top folder is searched, because Load has a
        // reader for these files; files in subfolders are covered by EveryFileFaults.
        foreach (string file in Directory.GetFiles(GameConfigs.ShippedDirectory, "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal)!)
        {
            foreach (string fault in new[] { "duplicate key", "lone surrogate in a text", "lone surrogate in a key" })
            {
                data.Add(file!, fault);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void ABrokenDataFileIsReportedWithTheFileAndTheKeyAndNeverThrows(string file, string fault)
    {
        string dir = Path.Combine(Path.GetTempPath(), "orbivore-data-faults-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // All top-level files are copied, not just the one to break, because the default
            // branch of Load reads the whole folder. A file left out would add a problem under
            // another path and fail the prefix check below.
            foreach (string shipped in Directory.GetFiles(GameConfigs.ShippedDirectory, "*.json"))
            {
                File.Copy(shipped, Path.Combine(dir, Path.GetFileName(shipped)));
            }

            string path = Path.Combine(dir, file);
            (string broken, string key) = Break(File.ReadAllText(path), fault);
            File.WriteAllText(path, broken);

            IReadOnlyList<string> problems = Load(file, dir, path);

            Assert.NotEmpty(problems);
            Assert.All(problems, p => Assert.StartsWith(path + ": ", p, StringComparison.Ordinal));
            // For a broken key the message gives the member's position, since the name itself
            // cannot be shown as text. The key returned by Break is therefore unused in the last
            // branch.
            string expected = fault switch
            {
                "duplicate key" => $"'{key}' appears more than once; the last one is used",
                "lone surrogate in a text" => $"'{key}' is not valid text",
                _ => "a key (member 1) is not valid text",
            };
            Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // Each data file through the reader the game reads it with.
    private static IReadOnlyList<string> Load(string file, string dir, string path)
    {
        // The file name picks the reader, and a name without a case of its own goes to
        // GameConfigs.Load. A new data file with its own reader needs a case here, or its faults
        // would never reach that reader and the theory would find no problem to match.
        switch (file)
        {
            case VornSettingsModule.FILE_NAME:
                var module = new VornSettingsModule { FilePath = path };
                // Both sections are read before Problems is returned, so that anything either read
                // reports is in the list.
                _ = module.Splash;
                _ = module.Ads;
                return module.Problems;
            case PhysicsLayers.FILE:
                // Physics.Settings is used inside a running HeadlessHost, which is disposed as
                // soon as the problems are returned.
                using (new HeadlessHost())
                {
                    return PhysicsLayers.Apply(dir, Physics.Settings);
                }

            case PropCatalog.FILE:
                return PropCatalog.Read(File.ReadAllText(path), path).Problems;
            case EatingCameraSettings.FILE:
                return EatingCameraSettings.Load(dir).Problems;
            case ShopConfig.FILE:
                return ShopConfig.Load(dir).Problems;
            case StarsConfig.FILE:
                return StarsConfig.Load(dir).Problems;
            default:
                return GameConfigs.Load(dir, GameAudioClips.Find).Problems;
        }
    }

    // Every data file, in the folders below too, goes through the one parser every reader uses.
    public static TheoryData<string, string> EveryFileFaults()
    {
        var data = new TheoryData<string, string>();
        foreach (string file in Directory.GetFiles(GameConfigs.ShippedDirectory, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            foreach (string fault in new[] { "duplicate key", "lone surrogate in a text", "lone surrogate in a key" })
            {
                // The path is kept relative to the data folder, subfolder included, so the test
                // can join it both to the shipped folder and to the source folder.
                data.Add(Path.GetRelativePath(GameConfigs.ShippedDirectory, file), fault);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryFileFaults))]
    public void EveryDataFileBrokenParsesToACleanTreeNamingTheFileAndTheKey(string file, string fault)
    {
        // The shipped file is only read. Its broken text goes straight to the parser, and the path
        // given to ConfigReader serves to name the file in the messages.
        string path = Path.Combine(GameConfigs.ShippedDirectory, file);
        (string broken, string key) = Break(File.ReadAllText(path), fault);
        var reader = new ConfigReader(path);

        var root = reader.ParseObject(broken);

        Assert.NotNull(root);
        _ = root.ToJsonString(); // the tree the readers walk holds nothing that throws

        // The message names the source file a contributor edits, not the copy the build made of it.
        string source = SourceDataFile(file);
        string expected = fault switch
        {
            "duplicate key" => $"{source}: '{key}' appears more than once; the last one is used",
            "lone surrogate in a text" => $"{source}: '{key}' is not valid text",
            _ => $"{source}: a key (member 1) is not valid text",
        };
        Assert.Contains(reader.Problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    // The checkout's own data file, found from the test's build folder up to the folder holding src/.
    private static string SourceDataFile(string file)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs one folder at a time until src/Orbivore.Game/Content/Data exists below it. Past
        // the root of the drive Parent is null, which ends the loop and fails the assertion, so
        // this test has to run from a build folder inside the checkout.
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "src", "Orbivore.Game", "Content", "Data")))
        {
            dir = dir.Parent;
        }

        Assert.NotNull(dir);
        return Path.Combine(dir.FullName, "src", "Orbivore.Game", "Content", "Data", file);
    }

    [Fact]
    public void MutatedDataFilesNeverThrowAndEveryProblemNamesItsFile()
    {
        string dir = Path.Combine(Path.GetTempPath(), "orbivore-data-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string[] shipped = Directory.GetFiles(GameConfigs.ShippedDirectory, "*.json");
            foreach (string file in shipped)
            {
                File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
            }

            var mutator = new Fuzz.Mutator(20261230, shipped.Select(File.ReadAllBytes));
            int reported = 0;
            for (int i = 0; i < 600; i++)
            {
                // The remainder takes the files in turn over the 600 rounds. The mutator is not
                // told which file is next, so the bytes written need not come from the file they
                // replace.
                string file = Path.Combine(dir, Path.GetFileName(shipped[i % shipped.Length]));
                byte[] original = File.ReadAllBytes(file);
                File.WriteAllBytes(file, mutator.Next());
                IReadOnlyList<string> problems = Load(Path.GetFileName(file), dir, file);
                Assert.All(problems, p => Assert.StartsWith(file + ": ", p, StringComparison.Ordinal));
                reported += problems.Count > 0 ? 1 : 0;
                // Putting the original back keeps the damage to one file per round. Otherwise a
                // reader that loads the whole folder would also report files broken earlier, whose
                // paths fail the prefix check above.
                File.WriteAllBytes(file, original);
            }

            // At least half of the rounds must report something, which shows that the mutations
            // really reach the readers. The upper bound is simply the number of rounds.
            Assert.InRange(reported, 300, 600);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void AKeyWrittenTwiceKeepsItsLastValue()
    {
        var reader = new ConfigReader("PanelsConfig.json");

        var config = ConfigData.ReadPanelsConfig(reader,
            "{ \"PanelsConfigs\": [ { \"SceneType\": \"LosePanel\", \"DelayOnOpen\": 1, \"DelayOnOpen\": 2 } ] }");

        // The delays 1 and 2 stand under the same key; the result is 2, with one message and no
        // second complaint about the value.
        Assert.Equal(2f, Assert.Single(config.PanelsConfigs).DelayOnOpen);
        Assert.Equal("PanelsConfig.json: 'PanelsConfigs[0].DelayOnOpen' appears more than once; the last one is used", Assert.Single(reader.Problems));
    }

    [Fact]
    public void ABrokenPublisherSettingsFileStillBootsTheGame()
    {
        using var host = new GameTestHost();
        string path = Path.Combine(host.DataDirectory, VornSettingsModule.FILE_NAME);
        // Holds three faults at different depths: half of a surrogate pair as a direct value, a
        // key written twice, and the other half inside a list entry. The doubled backslash puts
        // the JSON escape into the file, not the character itself.
        File.WriteAllText(path, "{ \"Splash\": { \"SecondLogo\": \"\\uD800\", \"UseAsyncLoading\": true, \"UseAsyncLoading\": false }, \"Ads\": { \"LoadSeconds\": 0.1, \"Sponsors\": [ { \"Name\": \"\\uDC00\" } ] } }");
        // The path must be set before GameBootstrap.Start, so that the boot meets the broken file.
        VornCore.Settings.FilePath = path;

        GameBootstrap.Start();

        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(Constants.MainSceneName) is { IsLoaded: true } && MainContextRoot.Instance != null, 30f));
        Assert.True(host.Logged(LogType.Info, "[LoadingProcess] Game successfully Inited"));
        Assert.True(host.Logged(LogType.Error, $"{path}: 'Splash.SecondLogo' is not valid text"));
        Assert.True(host.Logged(LogType.Error, $"{path}: 'Splash.UseAsyncLoading' appears more than once"));
        Assert.True(host.Logged(LogType.Error, $"{path}: 'Ads.Sponsors[0].Name' is not valid text"));
    }

    // The broken text and the key the fault is at.
    private static (string Text, string Key) Break(string text, string fault)
    {
        // The JsonElement values point into this document and are unusable once it is disposed, so
        // the method hands back plain strings only.
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        var first = root.EnumerateObject().First();
        int end = text.LastIndexOf('}');
        switch (fault)
        {
            case "duplicate key":
                // Cuts at the last closing brace and writes the first member again: { "a": 1, "b":
                // 2 } becomes { "a": 1, "b": 2, "a": 1 }. A comma is added here, so the file's
                // last member must not have one after it.
                return (text[..end].TrimEnd() + $", \"{first.Name}\": {first.Value.GetRawText()} }}", first.Name);
            case "lone surrogate in a text":
                // The first text of the file, or (in a file of numbers only) the first member's value.
                (string path, JsonElement value) = FirstText(root, string.Empty);
                if (path.Length == 0)
                {
                    (path, value) = (first.Name, first.Value);
                }

                string raw = value.GetRawText();
                // Finds the value by its raw text, quotes included, and replaces the first
                // occurrence. The same characters must not stand earlier in the file, or the fault
                // would land at another place than the returned path.
                int at = text.IndexOf(raw, StringComparison.Ordinal);
                return (text[..at] + "\"\\uD800\"" + text[(at + raw.Length)..], path);
            default:
                int name = text.IndexOf($"\"{first.Name}\"", StringComparison.Ordinal);
                // The 2 covers the quotes around the name: for a key of 6 letters, 8 characters
                // are replaced.
                return (text[..name] + "\"\\uDC00\"" + text[(name + first.Name.Length + 2)..], first.Name);
        }
    }

    /// <summary>
    /// Searches depth first in document order and builds the path as the readers write it, for
    /// example Ads.Sponsors[0].Name. An empty path means that no text was found; the element
    /// returned with it is a default one that must not be read, so callers check the path's length
    /// first.
    /// </summary>
    private static (string Path, JsonElement Value) FirstText(JsonElement element, string path)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in element.EnumerateObject())
            {
                string at = path.Length == 0 ? p.Name : $"{path}.{p.Name}";
                if (p.Value.ValueKind == JsonValueKind.String)
                {
                    return (at, p.Value);
                }

                if (FirstText(p.Value, at) is { Path.Length: > 0 } found)
                {
                    return found;
                }
            }
        }
        else if (element.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var item in element.EnumerateArray())
            {
                string at = $"{path}[{i++}]";
                if (item.ValueKind == JsonValueKind.String)
                {
                    return (at, item);
                }

                if (FirstText(item, at) is { Path.Length: > 0 } found)
                {
                    return found;
                }
            }
        }

        return (string.Empty, default);
    }
}
