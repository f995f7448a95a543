using Orbivore.Engine.Logging;
using Orbivore.Game.Configuration;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Services;

namespace Orbivore.Game.Tests.Content.Arenas;

public class LevelCatalogueTests
{
    [Fact]
    public void TheShippedCatalogueHasEightOneTimeLevelsMixingBothCitiesAndAllArenasThatAllLoad()
    {
        using var host = new GameTestHost();
        var root = GameFixture.StartMainContext();
        var levels = GameConfigs.Shared.LevelsConfig;
        var all = levels.NonRepeatableLevels.Concat(levels.RepeatableLevels).ToList();

        Assert.True(levels.NonRepeatableLevels.Count >= 8);
        Assert.NotEmpty(levels.RepeatableLevels);
        Assert.Empty(GameConfigs.Shared.Problems);
        Assert.Equal(["FirstHumanCity", "HumanCity", "TutorialHumanCity"], levels.NonRepeatableLevels.Select(l => l.EatingSectionName).Distinct().Order());
        Assert.Equal(["HumanCityBoss", "HumanCityGodzilla", "HumanCityKingKong"], levels.NonRepeatableLevels.Select(l => l.AttackingBossSectionName).Distinct().Order());
        var prefabs = root.Get<PrefabsManager>();
        Assert.All(all, l =>
        {
            Assert.NotNull(prefabs.LoadPrefab(PrefabsManager.LEVELS_FOLDER + l.EatingSectionName));
            Assert.NotNull(prefabs.LoadPrefab(PrefabsManager.LEVELS_FOLDER + l.AttackingBossSectionName));
            Assert.InRange(l.PercentOfBossPartsDestroyedForWin, 1f, 99f);
            Assert.True(l.PowerOnBossSection.Evaluate(10f) > l.PowerOnBossSection.Evaluate(3f));
        });
    }

    [Theory]
    [InlineData("", "'RepeatableLevels[0].PercentOfBossPartsDestroyedForWin' is missing", 70f)]
    [InlineData("\"PercentOfBossPartsDestroyedForWin\": -5,", "'RepeatableLevels[0].PercentOfBossPartsDestroyedForWin' must be a percent from 0 to 100", 70f)]
    [InlineData("\"PercentOfBossPartsDestroyedForWin\": 101,", "'RepeatableLevels[0].PercentOfBossPartsDestroyedForWin' must be a percent from 0 to 100", 70f)]
    public void ALevelWithoutAUsableWinShareIsReportedNamingItAndGetsTheDefault(string share, string problem, float used)
    {
        var reader = new ConfigReader("LevelsConfig.json");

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
        Assert.True(reader.Problems.Count == 1, string.Join(" | ", reader.Problems));
        Assert.Equal(10f, config.NonRepeatableLevels[0].PowerOnBossSection.Evaluate(1f));
        Assert.True(config.NonRepeatableLevels[0].PowerOnBossSection.Evaluate(10f) > 50f);
    }

    [Fact]
    public void ABossGivenAWinShareOutsideZeroToAHundredInCodeReportsTheLevelAndUsesSeventyPercent()
    {
        using var host = new GameTestHost();
        var level = new LevelSettings { PercentOfBossPartsDestroyedForWin = float.NaN };
        var root = GameFixture.StartMainContext(GameFixture.Configs(levels: new LevelsConfig { RepeatableLevels = [level] }));
        _ = root;
        var boss = new Engine.Resources.Template("Boss", r =>
            Game.Content.Arenas.BossBuilder.Build(r, Game.Content.Arenas.VoxelBossLibrary.Read("B.json",
                """{ "Name": "B", "Palette": { "A": [ "#808080", "#FF0000" ] }, "Layers": [ { "Y": 0, "Rows": [ "AA" ] } ] }"""))).Instantiate()
            .GetComponentInChildren<BossView>(includeInactive: true)!;
        host.Step();

        Assert.Equal(BossView.DEFAULT_WIN_SHARE, boss.PercentOfDestroyingForThisLevel);
        Assert.True(host.Logged(LogType.Error, "Level 0: the win share NaN is not a percent from 0 to 100"));
    }
}
