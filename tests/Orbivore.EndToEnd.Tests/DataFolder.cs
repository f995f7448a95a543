using System.Text.Json;

namespace Orbivore.EndToEnd.Tests;

/// <summary>A game's data folder as a test sees it: its log, its preferences and the saved record inside them.</summary>
public sealed class DataFolder(string path)
{
    public string Path { get; } = path;

    public string LogPath => System.IO.Path.Combine(Path, "logs", "orbivore.log");

    public string PrefsPath => System.IO.Path.Combine(Path, "prefs.json");

    /// <summary>A fresh, empty data folder.</summary>
    public static DataFolder New() => new(GameProcess.NewDataDirectory());

    /// <summary>The log as written so far (empty before the game wrote any).</summary>
    public string Log() => Wait.ReadShared(LogPath);

    public bool Logged(string line) => Log().Contains(line, StringComparison.Ordinal);

    public int LogCount(string line) => Log().Split('\n').Count(l => l.Contains(line, StringComparison.Ordinal));

    /// <summary>Waits for the game to log <paramref name="line"/>; throws when it never does.</summary>
    public void WaitForLog(string line, int seconds) => WaitForLogCount(line, 1, seconds);

    /// <summary>Waits for <paramref name="line"/> to be logged <paramref name="count"/> times; throws when it never is.</summary>
    public void WaitForLogCount(string line, int count, int seconds)
    {
        if (!Wait.For(() => LogCount(line) >= count, seconds))
        {
            throw new TimeoutException(count == 1 ? $"the game never logged '{line}'" : $"the game did not log '{line}' {count} times");
        }
    }

    /// <summary>The saved record (the "SaveData" preference's JSON text).</summary>
    public string SavedRecord()
    {
        using JsonDocument prefs = JsonDocument.Parse(Wait.ReadShared(PrefsPath));
        return prefs.RootElement.GetProperty("values").GetProperty("SaveData").GetProperty("value").GetString()!;
    }

    /// <summary>Writes a saved record at <paramref name="level"/> with <paramref name="coins"/>, as a player's earlier runs left it.</summary>
    public void WriteRecord(int level, int coins)
    {
        string record = $"{{\"progress\":{{\"level\":{level},\"VibrationEnabled\":true,\"SoundsEnabled\":true,\"ShadowsEnabled\":true,\"SavedShadowQuality\":2,\"firstLaunch\":true,\"currencies\":{{\"Soft\":{coins}}}}}}}";
        string prefs = JsonSerializer.Serialize(new { version = 1, values = new { SaveData = new { type = "string", value = record } } });
        File.WriteAllText(PrefsPath, prefs);
    }
}
