/*
 * Checks the preference store against real files: values across save and reopen, interrupted
 * saves, damaged or locked files, concurrent writers, the data folder lock, and Prefs on top of a
 * running host. The constructor makes a folder for the test case and Dispose removes it. Tests
 * often open a second store on the same folder, because only a fresh read shows what reached the
 * disk. Where log entries matter, the capture starts before the step that should or should not
 * write them.
 */
using System.Text;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Storage;

namespace Orbivore.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case a folder of its
    /// own and no file is shared between cases.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "orbivore-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferenceStoreTests() => Directory.CreateDirectory(dir);

    private string FilePath => Path.Combine(dir, PreferenceStore.FILE_NAME);

    public void Dispose()
    {
        // A folder that cannot be removed because of an IOException must not turn a passed test
        // into a failed one. Other exceptions still surface.
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Has its own type because Assert.Throws matches the exact type, so a real failure inside Save
    /// cannot pass for the staged crash.
    /// </summary>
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
        // Of the five keys set, four remain: an empty string counts as a stored value, and the
        // deleted key left no trace.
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

        // The default of 123 is not among the tested values, so a value lost on the way would show
        // up as 123. Assert.Equal takes NaN as equal to NaN, which makes that row meaningful.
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
        // A key that holds a string is treated like a missing one when read as an int: the caller
        // gets the default, without a conversion or an exception.
        Assert.Equal(0, store.GetInt("s"));
        Assert.Equal(9, store.GetInt("s", 9));
        // Numbers are not converted either. The stored int 4 reads as 0 through GetFloat, not as
        // 4.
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
        // An empty store still has to be written here. If Save skipped it, the reopened store
        // would find the two old values.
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
        // The hook receives the path of the temporary file after it has been written and before it
        // replaces the real one. Throwing from it stops the save at exactly that point.
        store.BeforeCommit = temp =>
        {
            if (tempOnlyHalfWritten)
            {
                byte[] written = File.ReadAllBytes(temp);
                File.WriteAllBytes(temp, written[..(written.Length / 2)]);
            }

            throw new SimulatedCrash();
        };
        // The exception must pass through Save; it is not turned into a false result as a failed
        // write is.
        Assert.Throws<SimulatedCrash>(() => store.Save());

        // The real file must match byte for byte in both cases, since only the rename may change
        // it.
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

    // Written as text; <XX> stands for the raw byte 0xXX, so invalid UTF-8 can be written too.
    private static byte[] Bytes(string content)
    {
        var bytes = new List<byte>();
        // For "<C3>" the loop adds the single byte 0xC3, skips three characters, and its own
        // increment passes the closing bracket. Other characters are encoded one UTF-16 unit at a
        // time, so a raw surrogate pair in the content would not survive. The rows therefore spell
        // surrogates as JSON escapes, which are plain ASCII here.
        for (int i = 0; i < content.Length; i++)
        {
            if (content[i] == '<' && i + 3 < content.Length && content[i + 3] == '>')
            {
                bytes.Add(Convert.ToByte(content.Substring(i + 1, 2), 16));
                i += 3;
            }
            else
            {
                bytes.AddRange(Encoding.UTF8.GetBytes(content[i].ToString()));
            }
        }

        return bytes.ToArray();
    }

    /// <summary>
    /// These faults lie in the envelope or in the text as a whole: a missing, repeated or
    /// unsupported version, a values member of the wrong kind, broken syntax, invalid text. They
    /// cost the whole file, whereas a fault inside one entry costs only that entry.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"version\":1,\"values\":{\"a\":{\"type\":\"int\",\"value\":1}")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"values\":{}}")]
    [InlineData("{\"version\":99,\"values\":{}}")]
    [InlineData("{\"version\":null}")]
    [InlineData("{\"version\":\"1\"}")]
    [InlineData("{\"version\":1.5,\"values\":{}}")]
    [InlineData("{\"version\":1}")]
    [InlineData("{\"version\":1,\"values\":[]}")]
    [InlineData("{\"version\":1,\"version\":1,\"values\":{}}")]
    [InlineData("{\"version\":1,\"values\":{},\"values\":{}}")]
    [InlineData("{\"vers\\uD800ion\":1,\"values\":{}}")]
    [InlineData("{\"<FF>\":1,\"version\":1,\"values\":{}}")]
    [InlineData("<FF><FE>{}")]
    [InlineData("{\"version\":1,\"values\":{}}trailing")]
    public void AFileThatIsNotAStoreIsKeptAsideByteForByteWithAWarningAndTheStoreStartsEmpty(string content)
    {
        byte[] original = Bytes(content);
        // The file must be in place before the store is created, because opening the store is what
        // reads it and moves it aside.
        File.WriteAllBytes(FilePath, original);
        using LogCapture log = Log.CaptureOnThisThread();

        var store = PreferenceStore.InDirectory(dir);

        Assert.Equal(0, store.Count);
        LogEntry warning = Assert.Single(log.Entries);
        Assert.Equal(LogType.Warning, warning.Type);
        Assert.Contains(FilePath, warning.Message, StringComparison.Ordinal);
        string aside = Assert.Single(Directory.GetFiles(dir, PreferenceStore.FILE_NAME + ".corrupt-*"));
        Assert.Equal(aside, store.KeptAsidePath);
        Assert.Contains(aside, warning.Message, StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllBytes(aside));
        // The damaged file was moved, not copied, so nothing stands under the real name until the
        // next save.
        Assert.False(File.Exists(FilePath));

        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        Assert.Equal(original, File.ReadAllBytes(aside)); // never overwritten
        Assert.Equal(1, PreferenceStore.InDirectory(dir).GetInt("fresh"));
    }

    // A valid envelope with one bad entry among good ones: the bad one goes, the good ones stay, the original is kept.
    [Theory]
    [InlineData("\"\":{\"type\":1,\"value\":\"\"}", "entry \"\"")]
    [InlineData("\"bad\":{\"type\":\"int\",\"value\":\"one\"}", "entry \"bad\" was dropped")]
    [InlineData("\"bad\":{\"type\":\"colour\",\"value\":1}", "entry \"bad\" was dropped")]
    [InlineData("\"bad\":{\"type\":\"int\",\"value\":1.5}", "entry \"bad\" was dropped")]
    [InlineData("\"bad\":{\"type\":\"int\",\"value\":2147483648}", "entry \"bad\" was dropped")]
    [InlineData("\"bad\":7", "entry \"bad\" was dropped")]
    [InlineData("\"bad\":{\"type\":\"string\"}", "entry \"bad\" was dropped")]
    [InlineData("\"bad\":{\"type\":\"string\",\"value\":\"a\",\"value\":\"b\"}", "entry \"bad\" was dropped")]
    [InlineData("\"bad\":{\"type\":\"string\",\"value\":\"\\uD800\"}", "entry \"bad\" was dropped")]
    [InlineData("\"bad\":{\"type\":\"string\",\"value\":\"\\uDC00x\"}", "entry \"bad\" was dropped")]
    [InlineData("\"bad\":{\"type\":\"string\",\"value\":\"<C3>\"}", "entry \"bad\" was dropped")]
    [InlineData("\"bad\":{\"type\":\"<FF>\",\"value\":1}", "entry \"bad\" was dropped")]
    [InlineData("\"b<FF>d\":{\"type\":\"int\",\"value\":1}", "its key is not valid text")]
    [InlineData("\"b\\uD800d\":{\"type\":\"int\",\"value\":1}", "its key is not valid text")]
    [InlineData("\"keep\":{\"type\":\"int\",\"value\":8}", "entry \"keep\" appears again")]
    [InlineData("\"bad\":{\"type\":\"float\",\"value\":\"soon\"}", "entry \"bad\" was dropped")]
    [InlineData("\"bad\":{\"type\":\"float\",\"value\":1e39}", "entry \"bad\" was dropped: its float value 1e39 is beyond a float's range")]
    [InlineData("\"bad\":{\"type\":\"float\",\"value\":-3.5e38}", "entry \"bad\" was dropped")]
    [InlineData("\"bad\":{\"type\":\"float\",\"value\":1e400}", "entry \"bad\" was dropped")]
    [InlineData("\"bad\":{\"type\":\"float\",\"value\":\"1e39\"}", "entry \"bad\" was dropped")]
    public void OneBadEntryIsDroppedWithAWarningEveryGoodOneIsKeptAndTheOriginalIsKeptAside(string badEntry, string reported)
    {
        // The bad entry sits between two good ones, so reading has to carry on after it. Some rows
        // are well-formed JSON and fail only on range: 2147483648 is one above int.MaxValue, and
        // 1e39 exceeds the largest float, about 3.4e38.
        string content = "{\"version\":1,\"values\":{\"keep\":{\"type\":\"int\",\"value\":7}," + badEntry +
                         ",\"pinned\":{\"type\":\"string\",\"value\":\"Top\"}}}";
        byte[] original = Bytes(content);
        File.WriteAllBytes(FilePath, original);
        using LogCapture log = Log.CaptureOnThisThread();

        var store = PreferenceStore.InDirectory(dir);

        // In the row that repeats "keep" with 8, the first value wins, so 7 is expected there too.
        Assert.Equal(7, store.GetInt("keep"));
        Assert.Equal("Top", store.GetString("pinned"));
        Assert.Equal(2, store.Count);
        LogEntry warning = Assert.Single(log.Entries);
        Assert.Equal(LogType.Warning, warning.Type);
        Assert.Contains(reported, warning.Message, StringComparison.Ordinal);
        string aside = Assert.Single(Directory.GetFiles(dir, PreferenceStore.FILE_NAME + ".corrupt-*"));
        Assert.Contains(aside, warning.Message, StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllBytes(aside));

        // The file was written again without the bad entry: the next start reads it cleanly.
        using LogCapture second = Log.CaptureOnThisThread();
        // A separate capture is needed because the first already holds the warning. Unlike a file
        // that is no store at all, this one is back under its real name as soon as it has been
        // opened.
        var reopened = PreferenceStore.InDirectory(dir);
        Assert.Empty(second.Entries);
        Assert.Equal(7, reopened.GetInt("keep"));
        Assert.Equal("Top", reopened.GetString("pinned"));
        Assert.Equal(2, reopened.Count);
    }

    [Fact]
    public void AnUnknownMemberIsReportedAndKeptAsideButTheValuesItSitsBesideStay()
    {
        // One unknown member sits beside the values and the other inside an entry. Both are
        // reported, yet the entry with the extra "unit" still yields its 3.
        string content = "{\"version\":1,\"note\":\"x\",\"values\":{\"a\":{\"type\":\"int\",\"value\":3,\"unit\":\"m\"}}}";
        File.WriteAllText(FilePath, content);
        using LogCapture log = Log.CaptureOnThisThread();

        var store = PreferenceStore.InDirectory(dir);

        Assert.Equal(3, store.GetInt("a"));
        Assert.True(log.Contains(LogType.Warning, "\"note\""));
        Assert.True(log.Contains(LogType.Warning, "\"unit\""));
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, PreferenceStore.FILE_NAME + ".corrupt-*"))));
    }

    [Fact]
    public void AFileWithAByteOrderMarkIsReadAsItsText()
    {
        // These three bytes are the UTF-8 byte order mark, which is skipped without a warning. The
        // UTF-16 mark FF FE, by contrast, is among the refused contents above.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"a\":{\"type\":\"int\",\"value\":3}}}")]);
        using LogCapture log = Log.CaptureOnThisThread();

        Assert.Equal(3, PreferenceStore.InDirectory(dir).GetInt("a"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void ATextWithALoneSurrogateIsRefusedAtTheDoorSoNoSaveCanChangeIt()
    {
        var store = PreferenceStore.InDirectory(dir);

        // A lone surrogate has no UTF-8 form, and an encoder would put a replacement character in
        // its place, so the text read back would differ from the text set. Values and keys are
        // both checked when they are set.
        Assert.Throws<ArgumentException>(() => store.SetString("k", "a\uD800"));
        Assert.Throws<ArgumentException>(() => store.SetInt("\uDC00", 1));
        // The same kind of code units in the right order form one character and must come back
        // unchanged.
        store.SetString("pair", "\uD83D\uDE00");
        store.Save();

        Assert.Equal("\uD83D\uDE00", PreferenceStore.InDirectory(dir).GetString("pair"));
        Assert.False(store.HasKey("k"));
    }

    [Fact]
    public void SettingTheValuesAlreadyStoredWritesNothing()
    {
        var store = PreferenceStore.InDirectory(dir);
        store.SetString("SaveData", "{}");
        store.SetInt("level", 3);
        store.SetFloat("volume", float.NaN);
        store.SetFloat("zero", 0f);
        Assert.True(store.Save());
        Assert.Equal(1, store.Commits);
        DateTime written = File.GetLastWriteTimeUtc(FilePath);

        store.SetString("SaveData", "{}");
        store.SetInt("level", 3);
        // The check for a change cannot rely on ==. NaN == NaN is false, which would make this
        // call dirty the store, and 0f == -0f is true, which would hide the change of sign made
        // below.
        store.SetFloat("volume", float.NaN);
        store.DeleteKey("never there");
        Assert.False(store.IsDirty);
        // Saving a clean store counts as success, but adds no commit and leaves the file's write
        // time alone.
        Assert.True(store.Save());
        Assert.Equal(1, store.Commits);
        Assert.Equal(written, File.GetLastWriteTimeUtc(FilePath));

        store.SetFloat("zero", -0f); // another value, though equal as a number
        Assert.True(store.Save());
        Assert.Equal(2, store.Commits);
        Assert.True(float.IsNegative(PreferenceStore.InDirectory(dir).GetFloat("zero")));
    }

    [Fact]
    public void ASecondCorruptFileGetsItsOwnName()
    {
        File.WriteAllText(FilePath, "garbage one");
        // Opening is enough to move the damaged file aside, which frees the name for the second
        // one. The two openings follow each other at once, so the names given must differ even
        // then.
        _ = PreferenceStore.InDirectory(dir);
        File.WriteAllText(FilePath, "garbage two");
        _ = PreferenceStore.InDirectory(dir);

        string[] aside = Directory.GetFiles(dir, PreferenceStore.FILE_NAME + ".corrupt-*");
        Assert.Equal(2, aside.Length);
        // The contents are sorted because a directory listing promises no order.
        Assert.Equal(new[] { "garbage one", "garbage two" }, aside.Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AnUnwritableFileIsAnErrorAndTheNextSaveRetries()
    {
        // A plain file where the store's folder should be: no one, root included, can write below it.
        string blocker = Path.Combine(dir, "blocked");
        File.WriteAllText(blocker, "in the way");
        // Creating a store below a path that is no folder must not throw; the trouble shows up
        // only at Save.
        var store = new PreferenceStore(Path.Combine(blocker, PreferenceStore.FILE_NAME));
        store.SetInt("level", 4);
        using LogCapture log = Log.CaptureOnThisThread();

        Assert.False(store.Save());

        Assert.True(log.Contains(LogType.Error, Path.Combine(blocker, PreferenceStore.FILE_NAME)));
        // The store has to stay dirty after a failed save, or the retry below would find nothing
        // to write.
        Assert.True(store.IsDirty);
        Assert.Equal(4, store.GetInt("level")); // nothing lost in memory

        // With the blocking file gone there is still no folder of that name, so the retry has to
        // create it.
        File.Delete(blocker);
        Assert.True(store.Save());
        Assert.Equal(4, new PreferenceStore(Path.Combine(blocker, PreferenceStore.FILE_NAME)).GetInt("level"));
    }

    [Fact]
    public void AFileLockedForAMomentIsReadOnceItIsFreeAndNeverTakenForCorrupt()
    {
        var first = PreferenceStore.InDirectory(dir);
        first.SetInt("level", 50);
        first.Save();
        // FileShare.None makes other attempts to open the file fail for as long as this stream is
        // held.
        var locked = new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        // The lock is released from another thread because the opening below runs on this one. The
        // store has to keep trying for longer than the 60 ms hold.
        var release = new Thread(() =>
        {
            Thread.Sleep(60);
            locked.Dispose();
        });
        release.Start();
        using LogCapture log = Log.CaptureOnThisThread();

        var store = PreferenceStore.InDirectory(dir);
        // Waits until the stream is closed, so the thread does not outlive the test or hold the
        // file when the folder is deleted.
        release.Join();

        Assert.Equal(50, store.GetInt("level"));
        Assert.True(store.SavingEnabled);
        Assert.Empty(log.Entries);
        Assert.Empty(Directory.GetFiles(dir, PreferenceStore.FILE_NAME + ".corrupt-*"));
    }

    [Fact]
    public void AFileThatStaysLockedIsLeftUntouchedAndSavingIsOffForThatStore()
    {
        var first = PreferenceStore.InDirectory(dir);
        first.SetInt("level", 50);
        first.Save();
        byte[] before = File.ReadAllBytes(FilePath);
        using LogCapture log = Log.CaptureOnThisThread();
        PreferenceStore store;
        using (new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            store = PreferenceStore.InDirectory(dir);
        }

        // The lock is already gone here, yet saving stays off, because that was decided when the
        // store was opened. A store that never saw level 50 would otherwise overwrite it with its
        // own values.
        Assert.False(store.SavingEnabled);
        Assert.Equal(0, store.Count);
        Assert.True(log.Contains(LogType.Error, "cannot be read"));
        store.SetInt("level", 0);
        Assert.False(store.Save());
        Assert.False(store.Save()); // said once, not at every save
        // The log also holds the error from opening, so the entries are filtered by text before
        // being counted.
        Assert.Single(log.Entries, e => e.Message.Contains("are not saved", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Empty(Directory.GetFiles(dir, PreferenceStore.FILE_NAME + ".corrupt-*"));
        // Only the store that failed to read is affected; a new one on the same folder reads the
        // value normally.
        Assert.Equal(50, PreferenceStore.InDirectory(dir).GetInt("level"));
    }

    [Fact]
    public void LeftoverTemporaryFilesAndAFolderOfTheOldTemporaryNameDoNotBlockSaving()
    {
        // A folder under this name cannot be opened as a file, so a save that insisted on that one
        // temporary name would fail.
        Directory.CreateDirectory(FilePath + ".tmp");
        string stale = FilePath + ".4242-0123456789abcdef.tmp";
        File.WriteAllText(stale, "half a save from a crash");
        // The write time is set back because age decides: the file an hour old is removed, while
        // the one just written stays.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        string fresh = FilePath + ".4243-fedcba9876543210.tmp";
        File.WriteAllText(fresh, "another writer's, just now");

        var store = PreferenceStore.InDirectory(dir);
        store.SetInt("level", 2);

        Assert.True(store.Save());
        Assert.Equal(2, PreferenceStore.InDirectory(dir).GetInt("level"));
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(fresh)); // maybe still being written: left alone
        Assert.True(Directory.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void AStaleTemporaryFileOfTheSingleOldNameIsDeleted()
    {
        File.WriteAllText(FilePath + ".tmp", "half a save of an earlier version");
        File.SetLastWriteTimeUtc(FilePath + ".tmp", DateTime.UtcNow.AddDays(-1));

        // Opening alone does the cleaning; no save is made here.
        _ = PreferenceStore.InDirectory(dir);

        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void TwoStoresSavingIntoOneFolderAtOnceNeverFailAndReadersNeverSeeAHalfFile()
    {
        var stores = new[] { PreferenceStore.InDirectory(dir), PreferenceStore.InDirectory(dir) };
        // The first save must come before the reader starts, since the reader expects the file to
        // exist. The second store was opened earlier and does not know "seed", so the two stores
        // replace each other's files and the test makes no claim about which values win.
        stores[0].SetInt("seed", 0);
        stores[0].Save();
        int failures = 0;
        int badReads = 0;
        using var stop = new CancellationTokenSource();
        var reader = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                // An exception on this plain thread would go unhandled and end the test process,
                // so reading must succeed at any moment while the file is being replaced.
                byte[] bytes = File.ReadAllBytes(FilePath);
                // Either sign of damage counts as a bad read: a file rejected as a whole, or one
                // with at least one reported problem.
                if (PreferenceFileFormat.Parse(bytes) is { Corruption: not null } or { Problems.Count: > 0 })
                {
                    Interlocked.Increment(ref badReads);
                }
            }
        });
        reader.Start();

        // Each worker uses only its own store, so the contest is over the file and not over one
        // object. The call returns when both have made their 150 saves.
        Parallel.For(0, 2, w =>
        {
            for (int i = 1; i <= 150; i++)
            {
                stores[w].SetInt("writer" + w, i);
                if (!stores[w].Save())
                {
                    // Both workers may get here at once, and a plain increment could lose a count.
                    Interlocked.Increment(ref failures);
                }
            }
        });
        // The reader has to be stopped and joined before its count is compared, and before Dispose
        // removes the file it reads.
        stop.Cancel();
        reader.Join();

        Assert.Equal(0, failures);
        Assert.Equal(0, badReads);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void ADataFolderHasOneHolderAtATimeAndTheSecondIsToldWhy()
    {
        // On success the out parameter holds the lock, and the folder stays taken until that
        // object is disposed. On failure it is null and the message names the folder.
        Assert.True(DataFolderLock.TryAcquire(dir, out DataFolderLock? held, out _));
        using (held)
        {
            Assert.False(DataFolderLock.TryAcquire(dir, out DataFolderLock? second, out string message));
            Assert.Null(second);
            Assert.Contains(dir, message, StringComparison.Ordinal);
            Assert.Contains("already in use", message, StringComparison.Ordinal);
        }

        // Succeeds only if leaving the using block gave the folder free again.
        Assert.True(DataFolderLock.TryAcquire(dir, out DataFolderLock? again, out _));
        again!.Dispose();
    }

    [Fact]
    public void PrefsUsesTheRuntimesDataFolderAndSavesUnsavedChangesAtShutdown()
    {
        // The host sits in a block of its own because disposing it triggers the save. The file may
        // be read back only after that.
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
        // Replaces the store of the running host, so the calls that follow go to custom.json and
        // not to a file in the host's own folder.
        Prefs.Use(new PreferenceStore(Path.Combine(other, "custom.json")));
        Prefs.SetFloat("volume", 0.5f);
        // The folder "other" does not exist yet, so this save has to create it as well.
        Assert.True(Prefs.Save());
        Assert.True(Prefs.HasKey("volume"));
        Prefs.DeleteKey("volume");
        Assert.False(Prefs.HasKey("volume"));
        Assert.True(File.Exists(Path.Combine(other, "custom.json")));

        // Starts while the first host is still alive. Prefs then answers from the new runtime's
        // store, whose path is the default file name in that folder.
        using var second = new HeadlessHost(new HostOptions { DataDirectory = other });
        Assert.False(Prefs.HasKey("volume"));
        Assert.Equal(Path.Combine(other, PreferenceStore.FILE_NAME), Prefs.Store.FilePath);
    }
}
