/*
 * Checks how the player's progress travels between the stored JSON record, SavesManager,
 * ProgressManager and CurrencyManager. A test creates a GameTestHost, sets the renderer's shadow
 * quality or the stored text, and only then starts the main context, because the record is loaded
 * during that start. It then looks at the managers, the log and the text left in Prefs. Tests of a
 * restart destroy the first context, step a frame and start a second one on the same store. A
 * record that cannot be read whole must survive unchanged under INVALID_SAVE_DATA_KEY, while the
 * main key receives a usable record.
 */
using Orbivore.Engine.Logging;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Storage;
using Orbivore.Game.App;
using Orbivore.Game.Platform;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Services;

public class SavesManagerTests
{
    private const string KEY = SavesManager.SAVE_DATA_KEY;

    /// <summary>
    /// Puts the record in the store before the context starts, since start-up is when it is read.
    /// Null leaves the key absent, which is the state of a fresh install; an empty string would be
    /// a stored record instead.
    /// </summary>
    private static MainContextRoot StartWithRecord(string? record)
    {
        if (record != null)
        {
            Prefs.SetString(KEY, record);
        }

        return GameFixture.StartMainContext();
    }

    [Fact]
    public void TheSavedTextIsCompactJsonWithTheMembersInOrder()
    {
        using var host = new GameTestHost();
        // The renderer's quality has to be set before the start, because a fresh install copies it
        // into the record: HardOnly is the 1 expected for SavedShadowQuality below.
        RenderSettings.ShadowQuality = ShadowQuality.HardOnly;
        var root = StartWithRecord(null);
        var progress = root.Get<ProgressManager>();
        progress.Level = 7;
        progress.VibrationEnabled = false;
        progress.ShadowsEnabled = false;

        root.Get<SavesManager>().Save();

        Assert.Equal(
            "{\"progress\":{\"level\":7,\"VibrationEnabled\":false,\"SoundsEnabled\":true,\"ShadowsEnabled\":false,\"SavedShadowQuality\":1,\"firstLaunch\":true,\"currencies\":{\"Soft\":0}}}",
            Prefs.GetString(KEY));
        // The comparison above fixes the member names, their order and their mixed casing.
        // Renaming a member in the record would make records already stored on devices lose that
        // value on load.
        Assert.DoesNotContain(' ', Prefs.GetString(KEY));
        Assert.True(host.Logged(LogType.Info, "[SavesManager] Progress has been saved: {\"progress\":{\"level\":7,"));
    }

    [Fact]
    public void ARecordWrittenAndReadBackRestoresEveryFieldAndAttemptStartsAtZero()
    {
        using var host = new GameTestHost();
        var first = StartWithRecord(null);
        var progress = first.Get<ProgressManager>();
        progress.Level = 12;
        progress.SoundsEnabled = false;
        progress.VibrationEnabled = false;
        progress.SavedShadowQuality = ShadowQuality.HardOnly;
        // Attempt is not part of the record, so this 3 must be gone after the restart, where it
        // reads 0.
        progress.Attempt = 3;
        first.Get<CurrencyManager>().AddCurrency(CurrencyType.Soft, 250);
        // The test never calls Save itself, so the values must reach the store through the calls
        // made before the second start. The old context is removed first, so the checks below read
        // managers from a newly started one.
        Orbivore.Engine.Scenes.GameObject.Destroy(first.GameObject);
        host.Step();

        var second = GameFixture.StartMainContext();
        var reloaded = second.Get<ProgressManager>();

        Assert.Equal(12, reloaded.Level);
        Assert.False(reloaded.SoundsEnabled);
        Assert.False(reloaded.VibrationEnabled);
        Assert.True(reloaded.ShadowsEnabled);
        Assert.Equal(ShadowQuality.HardOnly, reloaded.SavedShadowQuality);
        Assert.True(reloaded.FirstLaunchCompleted);
        Assert.Equal(0, reloaded.Attempt);
        Assert.Equal(250, second.Get<CurrencyManager>().Currencies[CurrencyType.Soft]);
    }

    [Theory]
    [InlineData("\"All\"")]
    [InlineData("2")]
    [InlineData("\"2\"")]
    public void TheSavedShadowQualityLoadsFromItsNameOrItsNumber(string stored)
    {
        using var host = new GameTestHost();
        // The renderer starts at Disable, so the All expected below can only have come from the
        // stored value.
        RenderSettings.ShadowQuality = ShadowQuality.Disable;

        var root = StartWithRecord("{\"progress\":{\"SavedShadowQuality\":" + stored + ",\"ShadowsEnabled\":true,\"firstLaunch\":true}}");

        Assert.Equal(ShadowQuality.All, root.Get<ProgressManager>().SavedShadowQuality);
        Assert.Equal(ShadowQuality.All, RenderSettings.ShadowQuality);
    }

    // Without a usable quality, "none" would be restored each time shadows are switched on: the device's is taken, as
    // on a fresh install, and saved at once so the next runs keep it even while shadows are off.
    [Theory]
    [InlineData("{\"progress\":{\"ShadowsEnabled\":true,\"firstLaunch\":true}}", ShadowQuality.HardOnly)]
    [InlineData("{\"progress\":{\"ShadowsEnabled\":false,\"firstLaunch\":true}}", ShadowQuality.Disable)]
    [InlineData("{\"progress\":{\"SavedShadowQuality\":\"Ultra\",\"ShadowsEnabled\":true,\"firstLaunch\":true}}", ShadowQuality.HardOnly)]
    public void ARecordWithoutAUsableShadowQualityTakesTheDevicesAndSavesIt(string record, ShadowQuality renderer)
    {
        using var host = new GameTestHost();
        RenderSettings.ShadowQuality = ShadowQuality.HardOnly;

        var root = StartWithRecord(record);
        var progress = root.Get<ProgressManager>();

        Assert.Equal(ShadowQuality.HardOnly, progress.SavedShadowQuality);
        // The renderer gets the restored quality only when ShadowsEnabled is true. In the second
        // case it is false, so the renderer goes to Disable although HardOnly is still what gets
        // saved.
        Assert.Equal(renderer, RenderSettings.ShadowQuality);
        // HardOnly is stored as the number 1. No Save is called here, so this text shows that
        // start-up itself wrote the record.
        Assert.Contains("\"SavedShadowQuality\":1,", Prefs.GetString(KEY), StringComparison.Ordinal);

        // The next level starts with the renderer's shadows off: the quality to restore is still the device's.
        Orbivore.Engine.Scenes.GameObject.Destroy(root.GameObject);
        host.Step();
        RenderSettings.ShadowQuality = ShadowQuality.Disable;
        Assert.Equal(ShadowQuality.HardOnly, GameFixture.StartMainContext().Get<ProgressManager>().SavedShadowQuality);
    }

    // A record of 1.6 MB of nested arrays (valid JSON) is logged as an excerpt once, not whole three times, and one
    // past the size a record may have is kept aside unread while a fresh record is used.
    [Theory]
    [InlineData(40_000, true)]
    [InlineData(1_600_000, false)]
    public void ALargeRecordIsLoggedInPartAndOnePastTheBoundIsKeptAsideWhole(int size, bool readable)
    {
        using var host = new GameTestHost();
        var record = new System.Text.StringBuilder("{\"progress\":{\"level\":7,\"SavedShadowQuality\":2,\"firstLaunch\":true},\"junk\":[");
        while (record.Length < size)
        {
            record.Append("[[[[[[[[[[[[0,1]]]]]]]]]]]],");
        }

        // Each appended chunk ends with a comma, so a last element is needed before the brackets
        // close; without the 0 the text would be invalid JSON and would test a different path.
        record.Append("0]}");
        string stored = record.ToString();

        var root = StartWithRecord(stored);

        // Sums every entry of the log, not just the longest, so several excerpts of the same
        // record count together against the limit.
        long logged = host.Logs.Entries.Sum(e => (long)e.Message.Length);
        Assert.True(logged < 8_000, $"{logged} characters logged for a record of {stored.Length}");
        Assert.Equal(stored, Prefs.GetString(SavesManager.INVALID_SAVE_DATA_KEY));
        // At 40,000 characters the record is parsed: level 7 loads and only the unknown member
        // "junk" makes it count as not read whole. At 1,600,000 it is not parsed, so the level
        // stays at its default of 0. Both are kept aside in full.
        Assert.Equal(readable ? 7 : 0, root.Get<ProgressManager>().Level);
        Assert.True(host.Logged(LogType.Warning, readable ? "could not be read whole" : $"{stored.Length} characters long, more than the"));
        Assert.Contains("\"firstLaunch\":true", Prefs.GetString(KEY), StringComparison.Ordinal);
    }

    [Fact]
    public void ShadowsOffSwitchTheRendererOffButKeepTheQualityToRestore()
    {
        using var host = new GameTestHost();
        // The renderer's All differs from both the stored quality 1 and the expected Disable, so
        // neither result can be a value simply left over from the device.
        RenderSettings.ShadowQuality = ShadowQuality.All;

        var root = StartWithRecord("{\"progress\":{\"SavedShadowQuality\":1,\"ShadowsEnabled\":false,\"firstLaunch\":true}}");

        Assert.Equal(ShadowQuality.Disable, RenderSettings.ShadowQuality);
        Assert.Equal(ShadowQuality.HardOnly, root.Get<ProgressManager>().SavedShadowQuality);
    }

    [Fact]
    public void AFreshInstallKeepsTheDefaultsTakesTheDeviceQualityAndWritesAFirstRecord()
    {
        // With no record, start-up keeps the defaults, takes the renderer's quality, marks the
        // first launch as completed and saves. The last check finds that mark in the store without
        // any call to Save in the test.
        using var host = new GameTestHost();
        RenderSettings.ShadowQuality = ShadowQuality.HardOnly;

        var root = StartWithRecord(null);
        var progress = root.Get<ProgressManager>();

        Assert.True(host.Logged(LogType.Info, "[SavesManager] HasKey  False"));
        Assert.True(host.Logged(LogType.Info, "[SavesManager] SaveData is empty, starting from the first session"));
        Assert.Equal(0, progress.Level);
        Assert.Equal(ShadowQuality.HardOnly, progress.SavedShadowQuality);
        Assert.True(progress.FirstLaunchCompleted);
        Assert.Contains("\"firstLaunch\":true", Prefs.GetString(KEY), StringComparison.Ordinal);
    }

    [Fact]
    public void APlayerWhoLaunchedBeforeDoesNotSaveAtStartUpAndTheLoadLinesAreLoggedInOrder()
    {
        using var host = new GameTestHost();
        // This record has firstLaunch set and a usable shadow quality, the two things whose
        // absence makes start-up save.
        string record = "{\"progress\":{\"level\":2,\"SavedShadowQuality\":2,\"firstLaunch\":true}}";

        StartWithRecord(record);

        var lines = host.Messages(LogType.Info).Where(m => m.StartsWith("[SavesManager]", StringComparison.Ordinal)).ToList();
        Assert.Equal("[SavesManager] HasKey  True", lines[0]);
        Assert.Equal("[SavesManager] Progress has been start loading", lines[1]);
        Assert.Equal("[SavesManager] Progress is Continue loading", lines[2]);
        Assert.Equal("[SavesManager] Progress has been loaded: " + record, lines[3]);
        Assert.Equal("[SavesManager] " + record, lines[4]);
        // The sixth line is the record printed over several lines. Carriage returns are removed
        // first so that the check holds with either style of line ending.
        Assert.StartsWith("[SavesManager] {\n", lines[5].Replace("\r", string.Empty, StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Equal(6, lines.Count);
        // The record lacks members such as SoundsEnabled and currencies, which a save would have
        // added, so unchanged text shows that nothing was written.
        Assert.Equal(record, Prefs.GetString(KEY));
    }

    [Fact]
    public void AMemberOfTheWrongTypeIsSkippedWithAWarningAndTheRestLoads()
    {
        using var host = new GameTestHost();

        // SoundsEnabled and firstLaunch are the only usable members here. SoundsEnabled is false,
        // the opposite of its default, so reading it back proves that the loader went on after the
        // bad level before it.
        var root = StartWithRecord("{\"progress\":{\"level\":\"lots\",\"SoundsEnabled\":false,\"VibrationEnabled\":[1],\"firstLaunch\":true,\"currencies\":{\"Soft\":\"x\",\"Gems\":4}}}");
        var progress = root.Get<ProgressManager>();

        Assert.Equal(0, progress.Level);
        Assert.False(progress.SoundsEnabled);
        Assert.True(progress.VibrationEnabled);
        Assert.True(host.Logged(LogType.Warning, "\"progress.level\" should be a whole number but is \"lots\""));
        Assert.True(host.Logged(LogType.Warning, "\"progress.VibrationEnabled\" should be true or false"));
        Assert.True(host.Logged(LogType.Warning, "\"progress.currencies.Soft\" should be a whole number"));
        Assert.True(host.Logged(LogType.Warning, "\"progress.currencies.Gems\" is not a known currency"));
        // The copy kept aside is the exact original text, including the members that did load, so
        // nothing the loader skipped is lost when the main key is next written.
        Assert.Equal(
            "{\"progress\":{\"level\":\"lots\",\"SoundsEnabled\":false,\"VibrationEnabled\":[1],\"firstLaunch\":true,\"currencies\":{\"Soft\":\"x\",\"Gems\":4}}}",
            Prefs.GetString(SavesManager.INVALID_SAVE_DATA_KEY));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"progress\":")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"progress\":5}")]
    [InlineData("\"\\uD800\"")]
    [InlineData("{\"progress\":\"\\uD800\"}")]
    [InlineData("{\"progress\":{\"level\":3}")]
    public void AnUnreadableRecordIsKeptAsideBeforeTheFirstSaveOverwritesIt(string stored)
    {
        using var host = new GameTestHost();

        var root = StartWithRecord(stored);

        Assert.Equal(stored, Prefs.GetString(SavesManager.INVALID_SAVE_DATA_KEY));
        Assert.True(host.Logged(LogType.Warning, $"It is kept under \"{SavesManager.INVALID_SAVE_DATA_KEY}\""));
        Assert.Equal(0, root.Get<ProgressManager>().Level);
        // The main key already holds a fresh record at this point, so the original would be gone
        // had it not been copied aside first.
        Assert.Contains("\"firstLaunch\":true", Prefs.GetString(KEY), StringComparison.Ordinal);
    }

    // Reproducers of records that once escaped the loader or lost progress: each loads what it can, keeps the
    // original under SaveData.invalid and says why; the next start reads the rewritten record cleanly.
    [Theory]
    [InlineData("{\"progress\":{\"currencies\":{\"Soft\":1,\"Soft\":2}}}", 0, 2, "\"progress.currencies.Soft\" appears more than once")]
    [InlineData("{\"progress\":{\"level\":50,\"currencies\":{\"Soft\":900},\"VibrationEnabled\":\"\\uD800\"}}", 50, 900, "\"progress.VibrationEnabled\" should be true or false")]
    [InlineData("{\"progress\":{\"level\":\"\\uDC00\",\"currencies\":{\"Soft\":900}}}", 0, 900, "\"progress.level\" should be a whole number")]
    [InlineData("{\"progress\":{\"\\uD800\":1,\"level\":50}}", 50, 0, "has a name that is not valid text")]
    [InlineData("{\"progress\":{\"level\":50,\"currencies\":{\"So\\uD800ft\":5,\"Soft\":900}}}", 50, 900, "has a name that is not valid text")]
    [InlineData("{\"progress\":{\"SavedShadowQuality\":\"\\uD800\",\"level\":50}}", 50, 0, "\"progress.SavedShadowQuality\" should be a shadow quality")]
    [InlineData("{\"progress\":{\"level\":50,\"level\":1,\"currencies\":{\"Soft\":900}}}", 1, 900, "\"progress.level\" appears more than once")]
    [InlineData("{\"progress\":{\"level\":1},\"progress\":{\"level\":2}}", 2, 0, "\"the record.progress\" appears more than once")]
    [InlineData("{\"progress\":{\"level\":3},\"extra\":1}", 3, 0, "\"the record.extra\" is not a known member")]
    [InlineData("{\"progress\":{\"level\":3,\"Level\":4}}", 3, 0, "\"progress.Level\" is not a known member")]
    [InlineData("{\"progress\":{\"level\":-3,\"currencies\":{\"Soft\":-5}}}", 0, 0, "\"progress.level\" is -3, out of range; it is read as 0")]
    [InlineData("{\"progress\":{\"level\":2147483648,\"currencies\":{\"Soft\":99999999999}}}", int.MaxValue, int.MaxValue, "it is read as 2147483647")]
    [InlineData("{\"progress\":{\"level\":1e400}}", int.MaxValue, 0, "it is read as 2147483647")]
    [InlineData("{\"progress\":{\"level\":2.5,\"currencies\":{\"Soft\":900}}}", 0, 900, "\"progress.level\" should be a whole number but is 2.5")]
    [InlineData("{\"progress\":{\"level\":50,\"currencies\":[900]}}", 50, 0, "\"progress.currencies\" should be an object of balances")]
    public void ARecordThatCannotBeReadWholeKeepsEveryReadableMemberAndIsKeptAside(string stored, int level, int soft, string reported)
    {
        using var host = new GameTestHost();

        var root = StartWithRecord(stored);

        // A whole number out of range is moved to the nearest bound: -3 gives 0 and 2147483648
        // gives 2147483647. A fraction such as 2.5 is not rounded but rejected, which leaves 0. Of
        // a repeated member the last one wins, so level 50 followed by level 1 gives 1, even
        // though that is the lower progress.
        Assert.Equal(level, root.Get<ProgressManager>().Level);
        Assert.Equal(soft, root.Get<CurrencyManager>().Currencies[CurrencyType.Soft]);
        Assert.Equal(stored, Prefs.GetString(SavesManager.INVALID_SAVE_DATA_KEY));
        Assert.True(host.Logged(LogType.Warning, "could not be read whole"));
        // The second argument prints every warning when the check fails, which shows what the
        // loader reported instead.
        Assert.True(host.Logged(LogType.Warning, reported), string.Join("\n", host.Messages(LogType.Warning)));

        // The record now stored is whole: the next start reads the same values with no warning.
        root.Get<SavesManager>().Save();
        Orbivore.Engine.Scenes.GameObject.Destroy(root.GameObject);
        host.Step();
        // The log still holds the warnings of the first start, so their count is taken here and
        // skipped below; only those of the second start are judged.
        int warnings = host.Logs.Count(LogType.Warning);
        var again = GameFixture.StartMainContext();
        Assert.Equal(level, again.Get<ProgressManager>().Level);
        Assert.Equal(soft, again.Get<CurrencyManager>().Currencies[CurrencyType.Soft]);
        Assert.DoesNotContain(host.Messages(LogType.Warning).Skip(warnings), m => m.Contains(SavesManager.SAVE_DATA_KEY, StringComparison.Ordinal));
        Assert.Equal(stored, Prefs.GetString(SavesManager.INVALID_SAVE_DATA_KEY));
        // A second copy would go under the suffix ".2". Its absence shows that the rewritten
        // record was not set aside in its turn.
        Assert.False(Prefs.HasKey(SavesManager.INVALID_SAVE_DATA_KEY + ".2"));
    }

    [Fact]
    public void AWinAtTheLargestLevelStaysThereInsteadOfWrappingToANegativeLevel()
    {
        using var host = new GameTestHost();
        var root = StartWithRecord("{\"progress\":{\"level\":2147483647,\"firstLaunch\":true}}");
        var progress = root.Get<ProgressManager>();

        // Adding 1 to 2147483647 in plain int arithmetic would give -2147483648. The level has to
        // stay where it is, and the save still has to happen.
        progress.LevelPassed();

        Assert.Equal(int.MaxValue, progress.Level);
        Assert.Contains("\"level\":2147483647", Prefs.GetString(KEY), StringComparison.Ordinal);
        Assert.True(host.Logged(LogType.Warning, "largest possible value"));
    }

    [Fact]
    public void ASaveThatChangesNoValueWritesNothingAndOneThatDoesWritesOnce()
    {
        using var host = new GameTestHost();
        var root = StartWithRecord(null);
        var saves = root.Get<SavesManager>();
        var progress = root.Get<ProgressManager>();
        // Start-up has already committed a first record, so the count is taken after it and later
        // checks compare against this baseline.
        int commits = Prefs.Store.Commits;

        saves.Save();
        saves.Save();
        progress.Attempt = 4; // not part of the record
        saves.Save();
        Assert.Equal(commits, Prefs.Store.Commits);

        // The default is true, so this stores false. It is the first change to a saved member
        // since start-up, and it must cost exactly one commit.
        progress.SoundsEnabled = !progress.SoundsEnabled;
        saves.Save();
        Assert.Equal(commits + 1, Prefs.Store.Commits);
        // A new PreferenceStore on the same path reads the file again, so this checks what reached
        // the disk and not only the values held in memory.
        Assert.Contains("\"SoundsEnabled\":false", new PreferenceStore(Prefs.Store.FilePath).GetString(KEY), StringComparison.Ordinal);
    }

    [Fact]
    public void ASecondUnreadableRecordDoesNotOverwriteTheFirstOneKeptAside()
    {
        using var host = new GameTestHost();
        // The key for kept records is already taken before the start, so the broken record has to
        // move on to the next free name, the same key with ".2".
        Prefs.SetString(SavesManager.INVALID_SAVE_DATA_KEY, "older");

        StartWithRecord("broken");

        Assert.Equal("older", Prefs.GetString(SavesManager.INVALID_SAVE_DATA_KEY));
        Assert.Equal("broken", Prefs.GetString(SavesManager.INVALID_SAVE_DATA_KEY + ".2"));
    }

    [Fact]
    public void ARecordWrittenBeforeCoinsWereSavedStillLoads()
    {
        using var host = new GameTestHost();

        // The record has no "currencies" member at all. That must load as a balance of 0 and leave
        // the other members alone.
        var root = StartWithRecord("{\"progress\":{\"level\":4,\"VibrationEnabled\":true,\"SoundsEnabled\":true,\"ShadowsEnabled\":true,\"SavedShadowQuality\":2,\"firstLaunch\":true}}");

        Assert.Equal(4, root.Get<ProgressManager>().Level);
        Assert.Equal(0, root.Get<CurrencyManager>().Currencies[CurrencyType.Soft]);
    }

    [Fact]
    public void AnUnwritablePreferenceFileLogsAnErrorAndTheNextSaveTriesAgain()
    {
        using var host = new GameTestHost();
        var root = StartWithRecord(null);
        string file = Prefs.Store.FilePath;
        File.Delete(file);
        // A directory now stands where the file should be, so writing to that path fails without
        // any need to change permissions.
        Directory.CreateDirectory(file);
        var saves = root.Get<SavesManager>();
        var progress = root.Get<ProgressManager>();

        progress.Level = 5;
        saves.Save();
        Assert.True(host.Logged(LogType.Error, "Could not save preferences"));

        // This call deletes only an empty directory, so it also fails the test if the failed save
        // left something inside.
        Directory.Delete(file);
        progress.Level = 6;
        saves.Save();
        // Read through a new store: after one failed write, the next save must reach the disk
        // again without a restart.
        Assert.Contains("\"level\":6", new PreferenceStore(file).GetString(KEY), StringComparison.Ordinal);
    }

    [Fact]
    public void LevelPassedSavesBeforeReportingSoTheReportCarriesTheNewLevel()
    {
        using var host = new GameTestHost();
        var root = StartWithRecord("{\"progress\":{\"level\":3,\"firstLaunch\":true}}");
        var progress = root.Get<ProgressManager>();
        // A non-zero attempt makes the reset visible: both the property and the report below must
        // show 0.
        progress.Attempt = 2;
        progress.CollectedSoftCurrency = 9;

        progress.LevelPassed();

        Assert.Equal(4, progress.Level);
        Assert.Equal(0, progress.Attempt);
        Assert.Contains("\"level\":4", Prefs.GetString(KEY), StringComparison.Ordinal);
        // The report is the last line of the analytics file once LevelPassed returns. The level
        // was 3 and the line must say level_4, so it is built after the level goes up and the
        // attempt is reset.
        string completed = File.ReadAllLines(Orbivore.Game.Platform.VornCore.Analytics.FilePath).Last();
        Assert.Contains("\"event\":\"MissionCompleted\"", completed, StringComparison.Ordinal);
        Assert.Contains("\"missionName\":\"level_4\",\"missionId\":\"4\"", completed, StringComparison.Ordinal);
        Assert.Contains("\"attempt\":0", completed, StringComparison.Ordinal);
    }

    [Fact]
    public void UseAttemptCountsAndSaves()
    {
        using var host = new GameTestHost();
        var root = StartWithRecord(null);
        var progress = root.Get<ProgressManager>();
        // Start-up has already written the key, so it is removed here; finding it again afterwards
        // shows that UseAttempt saved. Attempt is not in the record, so the save must write
        // because the stored text is missing, although no saved value changed.
        Prefs.DeleteKey(KEY);

        progress.UseAttempt();

        Assert.Equal(1, progress.Attempt);
        Assert.True(Prefs.HasKey(KEY));
    }
}
