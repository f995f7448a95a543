using System.Text;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Storage;

namespace Orbivore.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "orbivore-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferenceStoreTests() => Directory.CreateDirectory(dir);

    private string FilePath => Path.Combine(dir, PreferenceStore.FILE_NAME);

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private sealed class SimulatedCrash : Exception
    {
    }

    [Fact]
    public void ValuesSurviveSaveAndReopen()
    {
        var store = PreferenceStore.InDirectory(dir);
        store.SetString("SaveData", "{\"progress\":{\"level\":3}}");
        store.SetInt("IS_PINNED_LoadLevel", 1);
        store.SetFloat("volume", 0.35f);
        store.SetString("empty", "");
        store.SetInt("gone", 5);
        store.DeleteKey("gone");
        Assert.True(store.IsDirty);
        Assert.True(store.Save());
        Assert.False(store.IsDirty);

        var reopened = PreferenceStore.InDirectory(dir);

        Assert.Equal("{\"progress\":{\"level\":3}}", reopened.GetString("SaveData"));
        Assert.Equal(1, reopened.GetInt("IS_PINNED_LoadLevel"));
        Assert.Equal(0.35f, reopened.GetFloat("volume"));
        Assert.True(reopened.HasKey("empty"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(4, reopened.Count);
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.0001f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(1f / 3f)]
    public void FloatsRoundTripExactly(float value)
    {
        var store = PreferenceStore.InDirectory(dir);
        store.SetFloat("f", value);
        store.Save();

        Assert.Equal(value, PreferenceStore.InDirectory(dir).GetFloat("f", 123f));
    }

    [Fact]
    public void MissingKeysAndValuesOfAnotherTypeGiveTheDefault()
    {
        var store = PreferenceStore.InDirectory(dir);
        store.SetString("s", "text");
        store.SetInt("i", 4);

        Assert.Equal("fallback", store.GetString("missing", "fallback"));
        Assert.Equal("", store.GetString("missing"));
        Assert.Equal(0, store.GetInt("s"));
        Assert.Equal(9, store.GetInt("s", 9));
        Assert.Equal(0f, store.GetFloat("i"));
        Assert.Equal("", store.GetString("i"));

        store.SetFloat("i", 2.5f); // a set replaces the type
        Assert.Equal(2.5f, store.GetFloat("i"));
        Assert.Equal(0, store.GetInt("i"));
    }

    [Fact]
    public void DeleteAllEmptiesTheFileOnSave()
    {
        var store = PreferenceStore.InDirectory(dir);
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.Save();

        store.DeleteAll();
        Assert.False(store.HasKey("a"));
        store.Save();

        Assert.Equal(0, PreferenceStore.InDirectory(dir).Count);
    }

    // A crash after the temporary file was written (fully, or only in part) and before the rename.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACrashBetweenWriteAndRenameLeavesTheOldContent(bool tempOnlyHalfWritten)
    {
        var store = PreferenceStore.InDirectory(dir);
        store.SetString("SaveData", "old");
        store.SetInt("level", 1);
        store.Save();
        byte[] before = File.ReadAllBytes(FilePath);

        store.SetString("SaveData", "new");
        store.SetInt("level", 2);
        store.BeforeCommit = temp =>
        {
            if (tempOnlyHalfWritten)
            {
                byte[] written = File.ReadAllBytes(temp);
                File.WriteAllBytes(temp, written[..(written.Length / 2)]);
            }

            throw new SimulatedCrash();
        };
        Assert.Throws<SimulatedCrash>(() => store.Save());

        Assert.Equal(before, File.ReadAllBytes(FilePath));
        using LogCapture log = Log.CaptureOnThisThread();
        var afterRestart = PreferenceStore.InDirectory(dir);
        Assert.Equal("old", afterRestart.GetString("SaveData"));
        Assert.Equal(1, afterRestart.GetInt("level"));
        Assert.Empty(log.Entries); // the leftover temporary file is not mistaken for the store

        // The next save after the restart goes through and replaces the leftover.
        afterRestart.SetInt("level", 3);
        Assert.True(afterRestart.Save());
        Assert.Equal(3, PreferenceStore.InDirectory(dir).GetInt("level"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"version\":1,\"values\":{\"a\":{\"type\":\"int\",\"value\":1}")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"values\":{}}")]
    [InlineData("{\"version\":99,\"values\":{}}")]
    [InlineData("{\"version\":1,\"values\":{\"a\":{\"type\":\"int\",\"value\":\"one\"}}}")]
    [InlineData("{\"version\":1,\"values\":{\"a\":{\"type\":\"colour\",\"value\":1}}}")]
    [InlineData("{\"version\":1,\"values\":{\"a\":{\"type\":\"int\",\"value\":1.5}}}")]
    [InlineData("{\"version\":1,\"values\":{\"a\":7}}")]
    public void ACorruptFileIsKeptAsideWithAWarningAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(FilePath, content, new UTF8Encoding(false));
        using LogCapture log = Log.CaptureOnThisThread();

        var store = PreferenceStore.InDirectory(dir);

        Assert.Equal(0, store.Count);
        LogEntry warning = Assert.Single(log.Entries);
        Assert.Equal(LogType.Warning, warning.Type);
        Assert.Contains(FilePath, warning.Message, StringComparison.Ordinal);
        string aside = Assert.Single(Directory.GetFiles(dir, PreferenceStore.FILE_NAME + ".corrupt-*"));
        Assert.Contains(aside, warning.Message, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(FilePath));

        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        Assert.Equal(content, File.ReadAllText(aside)); // never overwritten
        Assert.Equal(1, PreferenceStore.InDirectory(dir).GetInt("fresh"));
    }

    [Fact]
    public void ASecondCorruptFileGetsItsOwnName()
    {
        File.WriteAllText(FilePath, "garbage one");
        _ = PreferenceStore.InDirectory(dir);
        File.WriteAllText(FilePath, "garbage two");
        _ = PreferenceStore.InDirectory(dir);

        string[] aside = Directory.GetFiles(dir, PreferenceStore.FILE_NAME + ".corrupt-*");
        Assert.Equal(2, aside.Length);
        Assert.Equal(new[] { "garbage one", "garbage two" }, aside.Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AnUnwritableFileIsAnErrorAndTheNextSaveRetries()
    {
        // A plain file where the store's folder should be: no one, root included, can write below it.
        string blocker = Path.Combine(dir, "blocked");
        File.WriteAllText(blocker, "in the way");
        var store = new PreferenceStore(Path.Combine(blocker, PreferenceStore.FILE_NAME));
        store.SetInt("level", 4);
        using LogCapture log = Log.CaptureOnThisThread();

        Assert.False(store.Save());

        Assert.True(log.Contains(LogType.Error, Path.Combine(blocker, PreferenceStore.FILE_NAME)));
        Assert.True(store.IsDirty);
        Assert.Equal(4, store.GetInt("level")); // nothing lost in memory

        File.Delete(blocker);
        Assert.True(store.Save());
        Assert.Equal(4, new PreferenceStore(Path.Combine(blocker, PreferenceStore.FILE_NAME)).GetInt("level"));
    }

    [Fact]
    public void PrefsUsesTheRuntimesDataFolderAndSavesUnsavedChangesAtShutdown()
    {
        using (var host = new HeadlessHost(new HostOptions { DataDirectory = dir }))
        {
            Prefs.SetInt("showingPlayerInfo", 1);
            Prefs.SetString("PIN_BUTTONS_SIDE", "Top");
            Assert.Equal(FilePath, Prefs.Store.FilePath);
            Assert.False(File.Exists(FilePath)); // only in memory until saved
        }

        var reopened = PreferenceStore.InDirectory(dir);
        Assert.Equal(1, reopened.GetInt("showingPlayerInfo"));
        Assert.Equal("Top", reopened.GetString("PIN_BUTTONS_SIDE"));
    }

    [Fact]
    public void EachRuntimeHasItsOwnStore()
    {
        string other = Path.Combine(dir, "other");
        using var host = new HeadlessHost(new HostOptions { DataDirectory = dir });
        Prefs.Use(new PreferenceStore(Path.Combine(other, "custom.json")));
        Prefs.SetFloat("volume", 0.5f);
        Assert.True(Prefs.Save());
        Assert.True(Prefs.HasKey("volume"));
        Prefs.DeleteKey("volume");
        Assert.False(Prefs.HasKey("volume"));
        Assert.True(File.Exists(Path.Combine(other, "custom.json")));

        using var second = new HeadlessHost(new HostOptions { DataDirectory = other });
        Assert.False(Prefs.HasKey("volume"));
        Assert.Equal(Path.Combine(other, PreferenceStore.FILE_NAME), Prefs.Store.FilePath);
    }
}
