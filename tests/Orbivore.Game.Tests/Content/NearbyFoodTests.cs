/*
 * Runs NearbyFoodCheck on built city blocks, expecting no problem from the shipped sections and a
 * named one from three blocks made to starve the sphere. Both tests follow the same path: open a
 * host, register the game's resources, read the catalogue and the section, build it under a root,
 * then check data and root together. The play time passed in bounds the sizes the sphere can have.
 */
using Orbivore.Engine.Scenes;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content;
using Orbivore.Game.Content.City;
using Orbivore.Game.Content.Props;
using Xunit.Abstractions;

namespace Orbivore.Game.Tests.Content;

public class NearbyFoodTests(ITestOutputHelper output)
{
    public static TheoryData<string> ShippedSections()
    {
        var data = new TheoryData<string>();
        // Cases come from the folder's built-in files, so a newly shipped section is tested
        // without a change here.
        foreach (string file in DataFiles.BuiltInFiles(DataFiles.SECTIONS_FOLDER))
        {
            data.Add(file);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedSections))]
    public void EveryPointOfAShippedStreetHasAMealWithinAShortRollAtEverySizeTheSphereCanHaveThere(string file)
    {
        using var host = new GameTestHost();
        GameResources.Register();
        var catalog = PropCatalog.Read(DataFiles.BuiltIn(PropCatalog.FILE));
        var (data, read) = CitySectionReader.Read(DataFiles.BuiltIn(file), file, catalog);
        Assert.Empty(read);
        var root = new GameObject(data!.Name);
        CitySectionBuilder.Build(root, data, catalog);

        // The sizes a sphere can have come from the longest time a level gives it in this block, a revive included.
        var levels = GameConfigs.Shared.LevelsConfig;
        // A block can serve one-time and repeatable levels alike, so both lists are searched.
        var playedHere = levels.NonRepeatableLevels.Concat(levels.RepeatableLevels).Where(l => l.EatingSectionName == data.Name).ToList();
        // Takes the largest sum for a single level: 60 + 30 and 80 + 0 give 90. A block that no
        // level uses gets 90 seconds, since Max throws on an empty list.
        float seconds = playedHere.Count > 0 ? playedHere.Max(l => l.TimeOnEatingStage + l.TimeToAddAfterLoseScreen) : 90f;

        var report = NearbyFoodCheck.Check(data, root, GameConfigs.Shared.BalanceConfig, seconds);
        output.WriteLine($"{report.Line()} ({seconds:0} s in the block)");
        foreach (string problem in report.Problems)
        {
            output.WriteLine(problem);
        }

        Assert.Empty(report.Problems);
        // A gap above 0 fails even if no problem was listed.
        Assert.True(report.WorstGap <= 0f, report.Line());
    }

    /// <summary>
    /// Each block has one flaw. In the first the sphere starts at z 206 and the cans begin at 300,
    /// some 94 m off against the 8 m allowed. The second offers only Paper and Bus, with nothing in
    /// between to grow on. The third leaves z 260 to 330 empty, a 70 m stretch.
    /// </summary>
    [Theory]
    [InlineData("nothing near the start",
        """{ "Name": "FarFood", "From": 200, "SpawnPoints": [ [ 0, 1, 206 ] ], "Scatters": [ { "Props": [ "Can" ], "MinX": -12, "MaxX": 12, "From": 300, "To": 398, "Count": 400 } ] }""",
        "FarFood: nothing a new sphere can swallow within 8 m of spawn point 0 at (0, 206); the nearest is ")]
    [InlineData("a ladder the sphere cannot climb",
        """{ "Name": "Cliff", "From": 300, "SpawnPoints": [ [ 0, 1, 306 ] ], "Scatters": [ { "Props": [ "Paper" ], "MinX": -12, "MaxX": 12, "From": 302, "To": 398, "Count": 150 } ], "Rows": [ { "Prop": "Bus", "X": [ -4, 4 ], "From": 320, "To": 398, "Every": 14 } ] }""",
        "Cliff: the size ladder breaks at ")]
    [InlineData("a bare stretch of street",
        """{ "Name": "Bare", "From": 200, "SpawnPoints": [ [ 0, 1, 206 ] ], "Scatters": [ { "Props": [ "Can", "Bottle" ], "MinX": -12, "MaxX": 12, "From": 202, "To": 260, "Count": 300 }, { "Props": [ "Can", "Bottle" ], "MinX": -12, "MaxX": 12, "From": 330, "To": 398, "Count": 300 } ] }""",
        "Bare: no meal within ")]
    public void ABlockThatLetsTheSphereGoHungryIsReportedNamingWhereAndNothingIsThrown(string what, string json, string problem)
    {
        using var host = new GameTestHost();
        GameResources.Register();
        var catalog = PropCatalog.Read(DataFiles.BuiltIn(PropCatalog.FILE));
        // Reader problems are ignored because the flaw lies in how the food is spread and not in
        // the form of the data.
        var (data, _) = CitySectionReader.Read(json, "Bad.json", catalog);
        var root = new GameObject(data!.Name);
        CitySectionBuilder.Build(root, data, catalog);

        var report = NearbyFoodCheck.Check(data, root, GameConfigs.Shared.BalanceConfig, 90f);

        output.WriteLine(what + ": " + report.Line());
        output.WriteLine(string.Join("\n", report.Problems));
        // Only the start of the text is matched, since measured distances follow it, and other
        // problems may be reported beside it.
        Assert.Contains(report.Problems, p => p.StartsWith(problem, StringComparison.Ordinal));
    }
}
