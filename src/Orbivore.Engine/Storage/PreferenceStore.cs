using System.Globalization;
using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Storage;

/// <summary>
/// String, integer and float values by key, kept in memory and written to one JSON file by <see cref="Save"/>.
/// The file is replaced atomically (<see cref="AtomicFile"/>), so a crash at any moment leaves either the old or the
/// new content, and a save that changes no value writes nothing. Opening never throws: a file that is not a store is
/// kept aside under a new name and the store starts empty; a store with some bad entries keeps the good ones and a
/// copy of the original; a file that stays locked or unreadable is left alone and saving is off for this store.
/// Safe to use from several threads.
/// </summary>
public sealed class PreferenceStore
{
    public const string FILE_NAME = "prefs.json";

    /// <summary>What an unusable file's kept-aside copy is called after: "prefs.json.corrupt-&lt;time&gt;".</summary>
    public const string ASIDE_INFIX = ".corrupt-";

    // A file another program holds for a moment is read again after these pauses (milliseconds).
    private static readonly int[] readRetryDelays = [25, 50, 100, 200, 400];

    private readonly object gate = new();
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private bool dirty;
    private string? savingOffReason;
    private bool reportedSavingOff;

    /// <summary>Opens the store kept in <paramref name="filePath"/>, reading what it holds.</summary>
    public PreferenceStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    public string FilePath { get; }

    /// <summary>Changes not yet written by <see cref="Save"/>.</summary>
    public bool IsDirty
    {
        get
        {
            lock (gate)
            {
                return dirty;
            }
        }
    }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return values.Count;
            }
        }
    }

    /// <summary>How many times this store has replaced its file.</summary>
    public int Commits { get; private set; }

    /// <summary>False when the file could not be read at opening: it is then never overwritten by this store.</summary>
    public bool SavingEnabled => savingOffReason == null;

    /// <summary>Where the original file was kept when it was found unusable, in whole or in part; null if it was fine.</summary>
    public string? KeptAsidePath { get; private set; }

    /// <summary>Test seam: runs after the temporary file is written and flushed, just before it is renamed over the file.</summary>
    internal Action<string>? BeforeCommit { get; set; }

    /// <summary>The store in <see cref="FILE_NAME"/> inside <paramref name="directory"/>.</summary>
    public static PreferenceStore InDirectory(string directory) => new(Path.Combine(directory, FILE_NAME));

    public string GetString(string key, string defaultValue = "")
        => TryGet(key, PreferenceKind.String, out PreferenceValue v) ? v.Text! : defaultValue;

    public int GetInt(string key, int defaultValue = 0)
        => TryGet(key, PreferenceKind.Int, out PreferenceValue v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => TryGet(key, PreferenceKind.Float, out PreferenceValue v) ? v.Float : defaultValue;

    /// <summary>Sets a text. A lone surrogate (half a character) cannot be stored and throws <see cref="ArgumentException"/>.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (!PreferenceFileFormat.IsStorable(value))
        {
            throw new ArgumentException("The text holds a lone surrogate, which the preference file cannot keep.", nameof(value));
        }

        Set(key, PreferenceValue.OfString(value));
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.OfFloat(value));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.Remove(key))
            {
                dirty = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count > 0)
            {
                values.Clear();
                dirty = true;
            }
        }
    }

    /// <summary>
    /// Writes the values to disk if any changed since the last write (otherwise it writes nothing). On failure the
    /// error is logged, the values stay in memory and the next Save tries again. Returns whether the file now holds
    /// the current values.
    /// </summary>
    public bool Save()
    {
        lock (gate)
        {
            if (!dirty)
            {
                return true;
            }

            if (savingOffReason != null)
            {
                if (!reportedSavingOff)
                {
                    reportedSavingOff = true;
                    Log.Error($"Preferences are not saved to '{FilePath}' in this run: {savingOffReason}. Changes stay in memory only.");
                }

                return false;
            }

            ReadOnlyMemory<byte> bytes = PreferenceFileFormat.Serialize(values);
            try
            {
                AtomicFile.Replace(FilePath, bytes.Span, BeforeCommit);
                dirty = false;
                Commits++;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not save preferences to '{FilePath}': {e.Message} They stay in memory; the next save tries again.");
                return false;
            }
        }
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!PreferenceFileFormat.IsStorable(key))
        {
            throw new ArgumentException("The key holds a lone surrogate, which the preference file cannot keep.", nameof(key));
        }

        lock (gate)
        {
            if (values.TryGetValue(key, out PreferenceValue old) && old.Equals(value))
            {
                return;
            }

            values[key] = value;
            dirty = true;
        }
    }

    private void Load()
    {
        AtomicFile.DeleteStaleTemporaryFiles(FilePath);
        if (Directory.Exists(FilePath))
        {
            Log.Warning($"Preference file '{FilePath}' is a folder, not a file; starting with no preferences, and saving fails until it is removed.");
            return;
        }

        byte[]? bytes = ReadWithRetries(out string? failure);
        if (bytes == null)
        {
            if (failure != null)
            {
                // Locked or unreadable is not corrupt: the file may well be fine, so it is neither moved nor overwritten.
                savingOffReason = $"the file could not be read when the game started ({failure}), and it is left untouched";
                Log.Error($"Preference file '{FilePath}' cannot be read ({failure}); starting with no preferences, and it is not overwritten in this run.");
            }

            return;
        }

        PreferenceFileFormat.Contents contents = PreferenceFileFormat.Parse(bytes);
        if (contents.Corruption != null)
        {
            SetAside(bytes, contents.Corruption);
            return;
        }

        foreach ((string key, PreferenceValue value) in contents.Values)
        {
            values[key] = value;
        }

        if (contents.Problems.Count > 0)
        {
            KeepCopyOfPartlyUsable(bytes, contents.Problems);
        }
    }

    private byte[]? ReadWithRetries(out string? failure)
    {
        failure = null;
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return File.ReadAllBytes(FilePath);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (attempt >= readRetryDelays.Length)
                {
                    failure = e.Message;
                    return null;
                }

                Thread.Sleep(readRetryDelays[attempt]);
            }
        }
    }

    private void SetAside(byte[] bytes, string reason)
    {
        string aside = NewAsidePath();
        try
        {
            // The rename keeps the file byte for byte.
            File.Move(FilePath, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!TryWriteCopy(aside, bytes, out string copyFailure))
            {
                savingOffReason = $"the file is unusable ({reason}) and could not be kept aside ({e.Message}; {copyFailure}), so it is not overwritten";
                Log.Error($"Preference file '{FilePath}' is unusable because {reason}, and it could not be kept aside; starting with no preferences and leaving it untouched in this run.");
                return;
            }
        }

        KeptAsidePath = aside;
        Log.Warning($"Preference file '{FilePath}' was set aside as '{aside}' because {reason}; starting with no preferences.");
    }

    private void KeepCopyOfPartlyUsable(byte[] bytes, List<string> problems)
    {
        string aside = NewAsidePath();
        string list = string.Join("; ", problems);
        if (!TryWriteCopy(aside, bytes, out string copyFailure))
        {
            savingOffReason = $"some entries were unusable and the original could not be kept aside ({copyFailure}), so it is not overwritten";
            Log.Error($"Preference file '{FilePath}': {list}. Its original could not be kept aside ({copyFailure}); it is left untouched in this run.");
            return;
        }

        KeptAsidePath = aside;
        Log.Warning($"Preference file '{FilePath}': {list}. Every other entry is kept; the original is kept as '{aside}'.");

        // Written again at once without the dropped entries, so the next start reads it cleanly.
        dirty = true;
        Save();
    }

    private static bool TryWriteCopy(string path, byte[] bytes, out string failure)
    {
        try
        {
            AtomicFile.Replace(path, bytes);
            failure = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return false;
        }
    }

    private string NewAsidePath()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = FilePath + ASIDE_INFIX + stamp;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = $"{FilePath}{ASIDE_INFIX}{stamp}-{n}";
        }

        return aside;
    }
}
