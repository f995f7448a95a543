/*
 * Plays the first shipped level from start to boss kill with the autoplay driver, then checks that
 * progress moved on and was saved. The real level builder, balance and level data are used, while
 * the two panel scenes are replaced by empty objects. Listeners on the game's signals record the
 * kill and the sphere's size at the arena gate, and the run stops at the kill or after 240 s of
 * game time.
 */
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Storage;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content;
using Orbivore.Game.Core;
using Orbivore.Game.Gameplay.Autoplay;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Gameplay.Boss;

public class WholeLevelTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void TheAutoplayPlaysTheFirstLevelFromItsStartThroughTheCityAndTheArenaToTheKillAndTheSavedLevelAdvances()
    {
        using var test = new GameTestHost(seed: 11);
        new GameObject("Juggler").AddComponent<Juggler>();
        foreach (var type in new[] { SceneType.IntermediatePanel, SceneType.WinPanel })
        {
            SceneManager.Register(type.ToString(), _ => new GameObject(type + " content"));
        }

        var shipped = GameConfigs.Shared;
        var first = shipped.LevelsConfig.GetLevel(0);
        // The level list holds only the first shipped level, in both groups, so the level after
        // the kill is the same one again.
        var configs = new GameConfigs(shipped.SoundsConfig, new PanelsConfig(), shipped.BalanceConfig,
            new LevelsConfig { NonRepeatableLevels = [first], RepeatableLevels = [first] }, shipped.LogsCategorySettings);
        var root = GameFixture.StartMainContext(configs);
        var builder = MainSceneBuilder.BuildLevel();
        var driver = AutoplayDriver.Attach();
        var chooser = driver.GetComponent<AutoplayPanelChooser>()!;
        // An attempt that ends at the intermediate panel is answered with another run, so the kill
        // may take several attempts.
        chooser.Choice = IntermediatePanelChoice.OneMoreRun;
        bool killed = false;
        float sizeAtGate = 0f;
        root.Get<BossKilledSignal>().AddListener(() => killed = true);
        // Read at the moment the boss stage starts; a later attempt overwrites the value, so it
        // belongs to the last arrival.
        root.Get<StartBossLevelSignal>().AddListener(() => sizeAtGate = root.Get<ProgressManager>().LastSavedPlayerScale);

        Assert.True(test.RunUntil(() => killed, 240f), $"no kill; size at the gate {sizeAtGate}, player at {PositionsHelper.PlayerView?.Transform.Position}");

        // Inactive objects are searched too, so the boss is found even if it has been switched off
        // by now.
        var boss = builder.SpawnedBossSection!.GetComponentInChildren<BossView>(includeInactive: true)!;
        output.WriteLine($"size at the gate {sizeAtGate:0.0}, pieces broken {boss.CountOfPartsDestroyed} of {boss.CountOfParts}, game time {Engine.Timing.Time.ElapsedTime:0.0} s, panel answers {chooser.Answers.Count}");
        var progress = root.Get<ProgressManager>();
        Assert.Equal(1, progress.Level);
        Assert.Equal(0, progress.Attempt);
        // The stored text is checked as well as the manager, since a level advanced only in memory
        // would be lost on the next start.
        Assert.Contains("\"level\":1", Prefs.GetString(SavesManager.SAVE_DATA_KEY, string.Empty), StringComparison.Ordinal);
        Assert.True(sizeAtGate > 1f);
    }
}
