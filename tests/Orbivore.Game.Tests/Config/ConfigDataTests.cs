/*
 * Checks how the configuration files turn into typed settings, and what is reported when they are
 * wrong. Two tests load whole folders through GameConfigs.Load; the others hand a short JSON text
 * to one ConfigData reader together with a ConfigReader, which collects the problems under the
 * file name it was given. A test then looks at both sides: the values that came out and the exact
 * or partial wording of the problems. No state is shared between the tests.
 */
using Orbivore.Game.Assets;
using Orbivore.Game.Configuration;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Config;

public class ConfigDataTests
{
    [Fact]
    public void TheShippedDataFilesLoadWithoutASingleProblem()
    {
        var configs = GameConfigs.Load(GameConfigs.ShippedDirectory, GameAudioClips.Find);

        Assert.Empty(configs.Problems);
        Assert.NotEmpty(configs.LevelsConfig.RepeatableLevels);
        Assert.NotNull(configs.SoundsConfig.GetSound(SoundType.Click));
        // Goes through the enum rather than the file, so a category added to LogsCategory without
        // an enabled entry in the shipped settings fails here.
        Assert.All(Enum.GetValues<Orbivore.Game.Shared.LogsCategory>(),
            c => Assert.Contains(configs.LogsCategorySettings.Categories, s => s.Category == c && s.Enabled));
    }

    [Fact]
    public void AMissingFolderGivesTheShippedCopiesAndOneProblemPerFile()
    {
        // A fresh Guid in the name makes sure that the folder does not exist, and the test never
        // creates it.
        string folder = Path.Combine(Path.GetTempPath(), "orbivore-missing-" + Guid.NewGuid().ToString("N"));

        var configs = GameConfigs.Load(folder, GameAudioClips.Find);
        var shipped = GameConfigs.Load(GameConfigs.ShippedDirectory, GameAudioClips.Find);

        // One problem for each of the five configuration files. The values below are compared with
        // a normal load of the shipped folder instead of fixed numbers, so retuning the data does
        // not break this test.
        Assert.Equal(5, configs.Problems.Count);
        Assert.All(configs.Problems, p => Assert.Contains($"the data folder {folder} is missing; using the copy built into the game", p, StringComparison.Ordinal));
        Assert.Contains(configs.Problems, p => p.StartsWith(Path.Combine(folder, ConfigData.LEVELS_FILE) + ": ", StringComparison.Ordinal));
        Assert.Equal(shipped.PanelsConfig.PanelsConfigs.Count, configs.PanelsConfig.PanelsConfigs.Count);
        Assert.Equal(shipped.LevelsConfig.NonRepeatableLevels.Count, configs.LevelsConfig.NonRepeatableLevels.Count);
        Assert.Equal(shipped.BalanceConfig.PlayerSpeedOnEatingStage, configs.BalanceConfig.PlayerSpeedOnEatingStage);
    }

    /// <summary>
    /// The cases go from one wrong value, through a wrong entry, to text that is not JSON, is not
    /// an object or lacks its list. Each must yield exactly one problem, so a text added here may
    /// contain only one mistake.
    /// </summary>
    [Theory]
    [InlineData("{ \"PanelsConfigs\": [ { \"SceneType\": \"LosePanel\", \"PauseOnOpen\": \"yes\" } ] }",
        "'PanelsConfigs[0].PauseOnOpen' must be true or false (found \"yes\"); using false")]
    [InlineData("{ \"PanelsConfigs\": [ { \"SceneType\": \"NoSuchPanel\" } ] }",
        "'PanelsConfigs[0].SceneType' must be one of MainScene, LobbyPanel")]
    [InlineData("{ \"PanelsConfigs\": [ { \"SceneType\": \"LosePanel\", \"DelayOnOpn\": 1 } ] }",
        "'PanelsConfigs[0].DelayOnOpn' is not a known key")]
    [InlineData("{ \"PanelsConfigs\": [ { \"SceneType\": \"LosePanel\", \"DelayAfterClose\": -1 } ] }",
        "'PanelsConfigs[0].DelayAfterClose' must not be negative")]
    [InlineData("{ \"PanelsConfigs\": [ 3 ] }", "'PanelsConfigs[0]' must be an object")]
    [InlineData("{ \"PanelsConfigs\": [ ", "is not valid JSON")]
    [InlineData("[ 1, 2 ]", "must be a JSON object")]
    [InlineData("{ }", "'PanelsConfigs' is missing")]
    public void ABadPanelsFileIsReportedWithTheFileAndTheKey(string text, string expected)
    {
        var reader = new ConfigReader("PanelsConfig.json");

        ConfigData.ReadPanelsConfig(reader, text);

        var problem = Assert.Single(reader.Problems);
        Assert.StartsWith("PanelsConfig.json: ", problem, StringComparison.Ordinal);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void AWrongEntryIsSkippedAndTheOthersLoad()
    {
        var reader = new ConfigReader("PanelsConfig.json");

        var config = ConfigData.ReadPanelsConfig(reader,
            "{ \"PanelsConfigs\": [ { \"SceneType\": 7 }, { \"SceneType\": \"LosePanel\", \"PauseOnOpen\": true, \"DelayAfterClose\": 0.5 } ] }");

        // The entry with the number 7 as SceneType costs one problem and is dropped, which leaves
        // LosePanel as the only panel. Looking up a panel that has no entry gives null and does
        // not throw.
        Assert.Single(reader.Problems);
        var lose = Assert.Single(config.PanelsConfigs);
        Assert.True(lose.PauseOnOpen);
        Assert.Equal(0.5f, lose.DelayAfterClose);
        Assert.Same(lose, config.GetConfig(SceneType.LosePanel));
        Assert.Null(config.GetConfig(SceneType.WinPanel));
    }

    [Fact]
    public void LevelsKeepTheDefaultsOfMissingValuesAndReportOutOfRangeOnes()
    {
        var reader = new ConfigReader("LevelsConfig.json");

        var config = ConfigData.ReadLevelsConfig(reader, """
            { "RepeatableLevels": [ { "EatingSectionName": "HumanCity", "AttackingBossSectionName": "HumanCityBoss",
                "PercentOfBossPartsDestroyedForWin": 140, "PowerOnBossSection": { "keys": [ [ 1, 10 ], [ 5, 40 ] ] } } ] }
            """);

        var level = Assert.Single(config.RepeatableLevels);
        // The time is absent from the text, so it keeps its default of 90. The percent of 140 is
        // out of range and falls back to the default 70; it is not cut to 100.
        Assert.Equal(90, level.TimeOnEatingStage);
        Assert.Equal(70f, level.PercentOfBossPartsDestroyedForWin);
        // 3 lies halfway between the keys at 1 and 5, so the result is halfway between 10 and 40:
        // 10 + 30 / 2 = 25.
        Assert.Equal(25f, level.PowerOnBossSection.Evaluate(3f), 3);
        Assert.Contains(reader.Problems, p => p.Contains("'RepeatableLevels[0].PercentOfBossPartsDestroyedForWin' must be a percent", StringComparison.Ordinal));
    }

    [Fact]
    public void ASoundNamingAnUnknownClipKeepsItsOtherClips()
    {
        var reader = new ConfigReader("SoundsConfig.json");

        var config = ConfigData.ReadSoundsConfig(reader,
            "{ \"Sounds\": [ { \"Type\": \"Click\", \"AudioClips\": [ \"Nope\", \"ButtonClick\" ] } ] }", GameAudioClips.Find);

        var click = config.GetSound(SoundType.Click)!;
        // Only ButtonClick is left. The limit and the volume are not in the text and take their
        // defaults without a message, which is why the unknown clip is the single problem.
        Assert.Single(click.AudioClips);
        Assert.Equal(100, click.InstancesLimit);
        Assert.Equal(1f, click.Volume);
        Assert.Contains("'Sounds[0].AudioClips[0]' names no known audio clip (\"Nope\")", Assert.Single(reader.Problems), StringComparison.Ordinal);
    }

    [Fact]
    public void ABadCurveNamesItsKey()
    {
        var reader = new ConfigReader("BalanceConfig.json");

        // The first curve is wrong because its key positions run backwards, from 2 to 1. The other
        // two curves are given with one valid key each because a missing curve is reported too,
        // and that would break the check for a single problem.
        ConfigData.ReadBalanceConfig(reader, """
            { "ImpactOfScaleOnEatingStageSpeedCurve": { "keys": [ [ 2, 1 ], [ 1, 2 ] ] },
              "ImpactOfScaleOnBossAttackingStageSpeedCurve": { "keys": [ [ 0, 1 ] ] },
              "ImpactOfScaleOnGravityForAttackBossSection": { "keys": [ [ 0, 1 ] ] } }
            """);

        Assert.Contains("'ImpactOfScaleOnEatingStageSpeedCurve' is not a valid curve", Assert.Single(reader.Problems), StringComparison.Ordinal);
    }
}
