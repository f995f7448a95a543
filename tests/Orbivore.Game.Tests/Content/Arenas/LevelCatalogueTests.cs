/*
 * Guards the level list from two sides. The first two tests read the shipped catalogue, check that
 * its sections and arenas load and that difficulty does not drop from one level to the next. The
 * others feed faulty win shares and hit budgets, as JSON or in code, and check that the problem is
 * reported by name and a usable value takes its place.
 */
using Orbivore.Engine.Logging;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content.City;
using Orbivore.Game.Content.Props;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Services;

namespace Orbivore.Game.Tests.Content.Arenas;

public class LevelCatalogueTests
{
    [Fact]
    public void TheShippedCatalogueHasEightOneTimeLevelsMixingTheCitiesAndAllArenasThatAllLoad()
    {
        using var host = new GameTestHost();
        var root = GameFixture.StartMainContext();
        var levels = GameConfigs.Shared.LevelsConfig;
        var all = levels.NonRepeatableLevels.Concat(levels.RepeatableLevels).ToList();

        Assert.True(levels.NonRepeatableLevels.Count >= 8);
        Assert.NotEmpty(levels.RepeatableLevels);
        Assert.Empty(GameConfigs.Shared.Problems);
        // Distinct and Order make this a comparison of sets in alphabetical order, so the order of
        // play does not matter here. A new city in the one-time levels has to be added to this
        // list.
        Assert.Equal(["FirstHumanCity", "HarbourCity", "HumanCity", "MidHumanCity", "SuburbCity", "TutorialHumanCity"], levels.NonRepeatableLevels.Select(l => l.EatingSectionName).Distinct().Order());
        Assert.Equal(["HarbourCrab", "HumanCityBoss", "HumanCityGodzilla", "HumanCityKingKong", "SuburbOwl"], levels.NonRepeatableLevels.Select(l => l.AttackingBossSectionName).Distinct().Order());
        var prefabs = root.Get<PrefabsManager>();
        Assert.All(all, l =>
        {
            Assert.NotNull(prefabs.LoadPrefab(PrefabsManager.LEVELS_FOLDER + l.EatingSectionName));
            Assert.NotNull(prefabs.LoadPrefab(PrefabsManager.LEVELS_FOLDER + l.AttackingBossSectionName));
            // Narrower than the 0 to 100 the reader accepts: a shipped level may ask neither for
            // nothing nor for the whole boss.
            Assert.InRange(l.PercentOfBossPartsDestroyedForWin, 1f, 99f);
            // A bigger sphere must get more hits, or growing in the city would not pay off in the
            // arena.
            Assert.True(l.PowerOnBossSection.Evaluate(10f) > l.PowerOnBossSection.Evaluate(3f));
        });
    }

    [Fact]
    public void TheOneTimeLevelsRampUpInBlockLengthCountdownAndWinShareWithTheTutorialBlockBeforeTheLongOne()
    {
        var levels = GameConfigs.Shared.LevelsConfig;
        var catalog = PropCatalog.Read(DataFiles.BuiltIn(PropCatalog.FILE));
        // A block runs from its From coordinate up to the gate line, so a section that begins 150
        // before GATE_Z is 150 long. A lower From means a longer block.
        float Length(string section) =>
            CityLayout.GATE_Z - CitySectionReader.Read(DataFiles.BuiltIn($"{DataFiles.SECTIONS_FOLDER}/{section}.json"), section, catalog).Data!.From;
        var ramp = levels.NonRepeatableLevels.Select((l, i) => (Number: i + 1, l.EatingSectionName, Length: Length(l.EatingSectionName), l.TimeOnEatingStage, Share: l.PercentOfBossPartsDestroyedForWin)).ToList();
        // The whole table goes into the failure messages, because a broken step is easier to mend
        // when its neighbours are visible.
        string table = string.Join("; ", ramp.Select(r => $"{r.Number}: {r.EatingSectionName} {r.Length} m {r.TimeOnEatingStage} s {r.Share} %"));

        // Starts at 1 since each level is compared with the one before. Equal values pass: shares
        // of 20, 20, 30 are fine, while 20, 30, 25 fails at the third.
        for (int i = 1; i < ramp.Count; i++)
        {
            Assert.True(ramp[i].Length >= ramp[i - 1].Length, $"level {ramp[i].Number}'s block is shorter than level {ramp[i - 1].Number}'s: {table}");
            Assert.True(ramp[i].TimeOnEatingStage >= ramp[i - 1].TimeOnEatingStage, $"level {ramp[i].Number}'s countdown is shorter than level {ramp[i - 1].Number}'s: {table}");
            Assert.True(ramp[i].Share >= ramp[i - 1].Share, $"level {ramp[i].Number} asks a smaller win share than level {ramp[i - 1].Number}: {table}");
        }

        // The loop alone would accept a flat list, so the last level must also exceed the first in
        // all three figures.
        Assert.True(ramp[^1].Length > ramp[0].Length && ramp[^1].TimeOnEatingStage > ramp[0].TimeOnEatingStage && ramp[^1].Share > ramp[0].Share, table);
        int tutorial = ramp.FindIndex(r => r.EatingSectionName == "TutorialHumanCity");
        int longBlock = ramp.FindIndex(r => r.EatingSectionName == "HumanCity");
        // FindIndex gives -1 for a missing block. A missing tutorial fails the first half, and a
        // missing long block fails the second, as no index of 0 or more is below -1.
        Assert.True(tutorial >= 0 && tutorial < longBlock, $"the tutorial block does not come before the long block: {table}");

        // The repeating levels stay at the top of the curve.
        Assert.All(levels.RepeatableLevels, r => Assert.True(r.TimeOnEatingStage >= ramp[^1].TimeOnEatingStage && r.PercentOfBossPartsDestroyedForWin >= ramp[^1].Share && Length(r.EatingSectionName) >= ramp[^1].Length, table));
    }

    /// <summary>
    /// Three ways to be unusable: absent, below 0 and above 100. Each ends at 70 but has its own
    /// message.
    /// </summary>
    [Theory]
    [InlineData("", "'RepeatableLevels[0].PercentOfBossPartsDestroyedForWin' is missing", 70f)]
    [InlineData("\"PercentOfBossPartsDestroyedForWin\": -5,", "'RepeatableLevels[0].PercentOfBossPartsDestroyedForWin' must be a percent from 0 to 100", 70f)]
    [InlineData("\"PercentOfBossPartsDestroyedForWin\": 101,", "'RepeatableLevels[0].PercentOfBossPartsDestroyedForWin' must be a percent from 0 to 100", 70f)]
    public void ALevelWithoutAUsableWinShareIsReportedNamingItAndGetsTheDefault(string share, string problem, float used)
    {
        var reader = new ConfigReader("LevelsConfig.json");

        // In a raw string with two dollar signs only double braces insert a value, so the single
        // ones stay JSON. The inserted text brings its own trailing comma, which keeps the JSON
        // valid when it is empty.
        var config = ConfigData.ReadLevelsConfig(reader, $$"""
            { "RepeatableLevels": [ { "EatingSectionName": "HumanCity", "AttackingBossSectionName": "HumanCityBoss", {{share}}
                "PowerOnBossSection": { "keys": [ [ 1, 10 ] ] } } ] }
            """);

        Assert.Contains(reader.Problems, p => p.Contains(problem, StringComparison.Ordinal));
        Assert.Equal(used, config.RepeatableLevels[0].PercentOfBossPartsDestroyedForWin);
    }

    [Fact]
    public void AHitBudgetCurveWithoutKeysIsReportedNamingTheLevelAndReplacedByAPlayableOne()
    {
        var reader = new ConfigReader("LevelsConfig.json");

        var config = ConfigData.ReadLevelsConfig(reader, """
            { "NonRepeatableLevels": [ { "EatingSectionName": "HumanCity", "AttackingBossSectionName": "HumanCityBoss",
                "PercentOfBossPartsDestroyedForWin": 30, "PowerOnBossSection": { "keys": [] } } ],
              "RepeatableLevels": [ { "EatingSectionName": "HumanCity", "AttackingBossSectionName": "HumanCityBoss",
                "PercentOfBossPartsDestroyedForWin": 30, "PowerOnBossSection": { "keys": [ [ 1, 10 ] ] } } ] }
            """);

        Assert.Contains(reader.Problems, p => p.Contains("'NonRepeatableLevels[0].PowerOnBossSection'", StringComparison.Ordinal) && p.Contains("keys", StringComparison.Ordinal));
        // Exactly one problem also proves that the sound repeatable level beside it raised none;
        // the joined list shows any extra.
        Assert.True(reader.Problems.Count == 1, string.Join(" | ", reader.Problems));
        Assert.Equal(10f, config.NonRepeatableLevels[0].PowerOnBossSection.Evaluate(1f));
        // The replacement has to rise with size: 10 hits at size 1 and more than 50 at size 10, so
        // a flat curve of 10 would fail.
        Assert.True(config.NonRepeatableLevels[0].PowerOnBossSection.Evaluate(10f) > 50f);
    }

    [Fact]
    public void ABossGivenAWinShareOutsideZeroToAHundredInCodeReportsTheLevelAndUsesSeventyPercent()
    {
        using var host = new GameTestHost();
        // NaN is neither below 0 nor above 100, so a check written with just those two comparisons
        // would let it through.
        var level = new LevelSettings { PercentOfBossPartsDestroyedForWin = float.NaN };
        // Setting the level in code bypasses the JSON reader and its checks, which leaves the boss
        // to catch the bad share itself.
        var root = GameFixture.StartMainContext(GameFixture.Configs(levels: new LevelsConfig { RepeatableLevels = [level] }));
        _ = root;
        // A row of two cells is boss enough here, since only the win share is examined and no run
        // is played.
        var boss = new Engine.Resources.Template("Boss", r =>
            Game.Content.Arenas.BossBuilder.Build(r, Game.Content.Arenas.VoxelBossLibrary.Read("B.json",
                """{ "Name": "B", "Palette": { "A": [ "#808080", "#FF0000" ] }, "Layers": [ { "Y": 0, "Rows": [ "AA" ] } ] }"""))).Instantiate()
            .GetComponentInChildren<BossView>(includeInactive: true)!;
        host.Step();

        Assert.Equal(BossView.DEFAULT_WIN_SHARE, boss.PercentOfDestroyingForThisLevel);
        Assert.True(host.Logged(LogType.Error, "Level 0: the win share NaN is not a percent from 0 to 100"));
    }
}
