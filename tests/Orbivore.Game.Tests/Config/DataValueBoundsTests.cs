/*
 * Feeds bad values to the config readers and checks both the problem text that is reported and the
 * value that is used instead. Some tests hand JSON straight to one reader; the others change a
 * file in a temporary copy of the shipped data and load the whole folder through GameConfigs.Load,
 * so that the checks between files run too. The problem texts are compared literally, so rewording
 * a message or moving a limit in a reader means changing the expectations here. Tests that make a
 * copy delete it in a finally block, and the shipped folder itself is only read.
 */
using System.Text.Json.Nodes;
using Orbivore.Game.Assets;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content.Arenas;
using Orbivore.Game.Content.City;
using Orbivore.Game.Content.Props;

namespace Orbivore.Game.Tests.Config;

/// <summary>
/// Values a reader must refuse or bring into range, each named with its file and key: crossed bounds, numbers beyond a
/// float, negative rewards, a level naming what no file describes. The defaults that stand in must play.
/// </summary>
public class DataValueBoundsTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a static field lets the
    /// section tests share one parsed catalogue.
    /// </summary>
    private static readonly PropCatalog catalog = PropCatalog.Read(File.ReadAllText(Path.Combine(GameConfigs.ShippedDirectory, PropCatalog.FILE)));

    /// <summary>
    /// The widths depend on each other: a half width must exceed the road's by at least 2, so a
    /// road of 20 raises the lower limit to 22, and the widest road, 26, leaves just 28. A number
    /// out of range moves to the nearest limit, while 1e39, which no float can hold, falls back to
    /// the default of 7. 2147483647 is reported as 2147483648 because that is the nearest float.
    /// </summary>
    [Theory]
    [InlineData("""{ "RoadHalfWidth": 27 }""", "'RoadHalfWidth' must be from 1 to 26 (found 27); using 26")]
    [InlineData("""{ "RoadHalfWidth": 1e39 }""", "'RoadHalfWidth' must be a number (found 1e39); using 7")]
    [InlineData("""{ "RoadHalfWidth": 2147483647 }""", "'RoadHalfWidth' must be from 1 to 26 (found 2147483648); using 26")]
    [InlineData("""{ "RoadHalfWidth": 20, "HalfWidth": 21 }""", "'HalfWidth' must be from 22 to 28 (found 21); using 22")]
    public void ASectionsRoadAndBlockWidthsNeverCrossAndTheMendIsNamed(string text, string expected)
    {
        (CitySectionData? data, IReadOnlyList<string> problems) = CitySectionReader.Read(text, "Crossed.json", catalog);

        Assert.NotNull(data);
        Assert.Contains($"Crossed.json: {expected}", problems);
        // Checked on the values after mending, so it also covers the cases where only the road was
        // changed and the half width had to keep up.
        Assert.InRange(data.HalfWidth, data.RoadHalfWidth + 2f, CityLayout.GATE_HALF_WIDTH);
    }

    [Fact]
    public void SectionPlacesAndCountsAreBroughtWithinTheBlock()
    {
        // Each number is valid JSON and fits its type, so these go through the range checks and
        // not the "must be a number" refusal.
        const string TEXT = """
            { "Rows": [ { "Prop": "Can", "X": [ 1e30 ], "From": -1e30, "To": 1e30, "Every": 0.3 } ],
              "Scatters": [ { "Props": [ "Can" ], "From": 0, "To": 10, "Count": 2147483647 } ],
              "Buildings": [ { "FacadeX": 13, "From": 0, "To": 50, "MaxCells": 2147483647, "MaxFloors": 100000 } ] }
            """;

        (CitySectionData? data, IReadOnlyList<string> problems) = CitySectionReader.Read(TEXT, "Huge.json", catalog);

        Assert.NotNull(data);
        // As a float 1e30 prints as a long run of digits that begins 1000000015, so only the start
        // and the end of the message are compared.
        Assert.Contains(problems, p => p.StartsWith("Huge.json: 'Rows[0].X' must be from -100 to 100 (found 1000000015", StringComparison.Ordinal) && p.EndsWith("); using 100", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("object 'Scatters[0]': asks for 2147483647 props", StringComparison.Ordinal));
        Assert.Contains("Huge.json: 'Buildings[0].MaxCells' must be from 1 to 12 (found 2147483647); using 12", problems);
        Assert.Contains("Huge.json: 'Buildings[0].MaxFloors' must be from 2 to 40 (found 100000); using 40", problems);
        // An excessive scatter count is not lowered to a limit as MaxCells and MaxFloors are: the
        // whole scatter is left out.
        Assert.Empty(data.Scatters);
        // The row itself survives with its ends pulled in; otherwise a step of 0.3 between -1e30
        // and 1e30 would ask for an endless number of props.
        PropRow row = Assert.Single(data.Rows);
        Assert.InRange(row.From, CitySectionReader.MIN_FROM - 40f, CityLayout.GATE_Z + 40f);
        Assert.InRange(row.To, CitySectionReader.MIN_FROM - 40f, CityLayout.GATE_Z + 40f);
    }

    [Fact]
    public void ANumberBeyondAFloatIsRefusedWhereverAFloatIsRead()
    {
        // A reader collects the problems of the file it is named after, and that name starts each
        // message, so the two files get a reader each.
        var balanceReader = new ConfigReader("BalanceConfig.json");
        BalanceConfig balance = ConfigData.ReadBalanceConfig(balanceReader, """{ "PlayerSpeedOnEatingStage": 1e39 }""");
        var arenaReader = new ConfigReader("Arena.json");
        ArenaData arena = ArenaReader.Read(arenaReader, """{ "Name": "A", "Boss": "Robot", "BossZ": 1e39 }""")!;

        Assert.Contains("BalanceConfig.json: 'PlayerSpeedOnEatingStage' must be a number (found 1e39); using 1.2", balanceReader.Problems);
        Assert.Equal(1.2f, balance.PlayerSpeedOnEatingStage);
        Assert.Contains("Arena.json: 'BossZ' must be a number (found 1e39); using 78", arenaReader.Problems);
        Assert.Equal(new ArenaData().BossZ, arena.BossZ);
        // The text gives no length, so this checks that the fallback BossZ of 78 still lies inside
        // the arena that results.
        Assert.True(arena.Length <= ArenaReader.MAX_LENGTH && arena.BossZ < arena.Length);
    }

    [Fact]
    public void ANegativeRewardIsRefusedNamingTheFileAndTheKey()
    {
        var reader = new ConfigReader("LevelsConfig.json");
        LevelsConfig levels = ConfigData.ReadLevelsConfig(reader, """
            { "RepeatableLevels": [ { "EatingSectionName": "HumanCity", "AttackingBossSectionName": "HumanCityBoss",
              "PercentOfBossPartsDestroyedForWin": 20, "RewardForDestroyingBoss": -1000, "TimeToAddAfterLoseScreen": -5,
              "PowerOnBossSection": { "keys": [ [ 1, 10 ] ] } } ] }
            """);

        // The key carries the index of the level in its list, which tells apart the same setting
        // in different levels.
        Assert.Contains("LevelsConfig.json: 'RepeatableLevels[0].RewardForDestroyingBoss' must not be negative (found -1000); using 0", reader.Problems);
        Assert.Contains("LevelsConfig.json: 'RepeatableLevels[0].TimeToAddAfterLoseScreen' must not be negative (found -5); using 0", reader.Problems);
        Assert.Equal(0, levels.RepeatableLevels[0].RewardForDestroyingBoss);
    }

    [Fact]
    public void TheBalanceDefaultsAreTheShippedTuningSoASphereWithoutAFileRolls()
    {
        var reader = new ConfigReader("BalanceConfig.json");
        BalanceConfig shipped = ConfigData.ReadBalanceConfig(reader, File.ReadAllText(Path.Combine(GameConfigs.ShippedDirectory, ConfigData.BALANCE_FILE)));
        var defaults = new BalanceConfig();

        // Must hold before the comparisons mean anything: a refused value is replaced by the
        // default, and would then equal it whatever the file said.
        Assert.Empty(reader.Problems);
        Assert.Equal(shipped.PlayerSpeedOnEatingStage, defaults.PlayerSpeedOnEatingStage);
        Assert.Equal(shipped.PlayerMaxSpeedOnEatingStage, defaults.PlayerMaxSpeedOnEatingStage);
        Assert.Equal(shipped.PlayerSpeedOnAttackStage, defaults.PlayerSpeedOnAttackStage);
        Assert.Equal(shipped.PlayerMinSpeedAttackStage, defaults.PlayerMinSpeedAttackStage);
        Assert.Equal(shipped.PlayerMaxSpeedOnAttackStage, defaults.PlayerMaxSpeedOnAttackStage);
        Assert.Equal(shipped.PlayerSlowdownOnEatingStage, defaults.PlayerSlowdownOnEatingStage);
        // The curves are compared by what they give at a few sizes, to two decimals, so they may
        // differ in how they are built.
        foreach (float size in new[] { 1f, 3f, 8f, 20f })
        {
            Assert.Equal(shipped.ImpactOfScaleOnEatingStageSpeedCurve.Evaluate(size), defaults.ImpactOfScaleOnEatingStageSpeedCurve.Evaluate(size), 2);
        }
    }

    [Theory]
    // The stand-in is the first of the catalogue's own that a file describes: here the second level's.
    [InlineData("EatingSectionName", "NoSuchSection", "names the section 'NoSuchSection', which no file under Sections/ describes; using 'TutorialHumanCity'", "TutorialHumanCity")]
    [InlineData("AttackingBossSectionName", "NoSuchArena", "names the arena 'NoSuchArena', which no file under Arenas/ describes; using 'HumanCityKingKong'", "HumanCityKingKong")]
    public void ALevelNamingWhatNoFileDescribesPlaysAShippedOneAndTheKeyIsNamed(string key, string name, string expected, string played)
    {
        string dir = CopyOfShippedData();
        try
        {
            string levels = Path.Combine(dir, ConfigData.LEVELS_FILE);
            // JsonNode.Parse throws on comments by default, so they are skipped here; the file
            // written back no longer has them.
            var root = JsonNode.Parse(File.ReadAllText(levels), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
            root["NonRepeatableLevels"]![0]![key] = name;
            File.WriteAllText(levels, root.ToJsonString());

            var configs = GameConfigs.Load(dir, GameAudioClips.Find);

            // The whole list must be this one message, so a side effect of the swapped name on
            // another file or level fails too; the second argument prints what was really
            // reported.
            Assert.True(configs.Problems.SequenceEqual([$"{levels}: 'NonRepeatableLevels[0].{key}' {expected}"]), string.Join("\n", configs.Problems));
            LevelSettings first = configs.LevelsConfig.GetLevel(0);
            Assert.Equal(played, key == "EatingSectionName" ? first.EatingSectionName : first.AttackingBossSectionName);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ARenamedSectionIsPlayedFromItsShippedCopyWhereALevelStillNamesIt()
    {
        string dir = CopyOfShippedData();
        try
        {
            string section = Path.Combine(dir, "Sections", "HumanCity.json");
            // Only the name inside the file changes, not the file name, which shows that levels
            // find a section by its "Name". The text replaced must match the shipped spacing
            // exactly, or nothing is renamed and the test fails.
            File.WriteAllText(section, File.ReadAllText(section).Replace("\"Name\": \"HumanCity\"", "\"Name\": \"HumanCityRenamed\"", StringComparison.Ordinal));

            var configs = GameConfigs.Load(dir, GameAudioClips.Find);

            // The long block is first played on the fifth level.
            Assert.Contains(configs.Problems, p => p.StartsWith(Path.Combine(dir, ConfigData.LEVELS_FILE) + ": 'NonRepeatableLevels[4].EatingSectionName' names the section 'HumanCity', which no file under Sections/ describes now", StringComparison.Ordinal));
            // Unlike a name that was never shipped, this one is not swapped for another section's.
            Assert.Equal("HumanCity", configs.LevelsConfig.GetLevel(4).EatingSectionName);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ADataFileTooLargeToBeOneIsNotReadAndItsShippedCopyStandsIn()
    {
        string dir = CopyOfShippedData();
        try
        {
            string balance = Path.Combine(dir, ConfigData.BALANCE_FILE);
            // The padding is whitespace, so the JSON stays valid and size is the only ground for
            // refusal. The 3 differs from the shipped 1.2, so the last check would show if the
            // file had been read after all.
            File.WriteAllText(balance, "{ \"PlayerSpeedOnEatingStage\": 3" + new string(' ', 5 * 1024 * 1024) + "}");

            var configs = GameConfigs.Load(dir, GameAudioClips.Find);

            Assert.Equal([$"{balance}: is 5 MB, more than the 4 MB a data file may be; using the copy built into the game"], configs.Problems);
            Assert.Equal(1.2f, configs.BalanceConfig.PlayerSpeedOnEatingStage);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Returns a new folder with a unique name, so tests running side by side do not meet; the
    /// caller must delete it.
    /// </summary>
    internal static string CopyOfShippedData()
    {
        string dir = Path.Combine(Path.GetTempPath(), "orbivore-data-copy-" + Guid.NewGuid().ToString("N"));
        foreach (string file in Directory.GetFiles(GameConfigs.ShippedDirectory, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(dir, Path.GetRelativePath(GameConfigs.ShippedDirectory, file));
            // File.Copy does not create folders, so subfolders such as Sections have to exist
            // first; creating one that is already there does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        return dir;
    }
}
