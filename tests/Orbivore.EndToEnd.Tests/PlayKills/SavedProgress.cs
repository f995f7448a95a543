using System.Text.Json;

namespace Orbivore.EndToEnd.Tests.PlayKills;

/// <summary>The part of a save record a kill must never lose: the level reached and the coins paid.</summary>
public readonly record struct SavedProgress(int Level, int Coins, bool Vibration)
{
    /// <summary>Not behind <paramref name="earlier"/>: the level never goes back and coins are only ever paid.</summary>
    public bool NotBehind(SavedProgress earlier) => Level >= earlier.Level && Coins >= earlier.Coins;

    /// <summary>Reads a record's text ("{"progress":{...}}"); throws when it is not a whole record.</summary>
    public static SavedProgress Parse(string record)
    {
        using var doc = JsonDocument.Parse(record);
        JsonElement progress = doc.RootElement.GetProperty("progress");
        return new SavedProgress(progress.GetProperty("level").GetInt32(), progress.GetProperty("currencies").GetProperty("Soft").GetInt32(),
            progress.GetProperty("VibrationEnabled").GetBoolean());
    }

    /// <summary>
    /// The record in the data folder's prefs.json, read from the raw file (not through the game's store, which would set
    /// a bad file aside and so hide it); null when nothing was saved yet. Throws with the file's text when the file or
    /// its "SaveData" record does not parse whole.
    /// </summary>
    public static SavedProgress? ReadFolder(string dataDirectory)
    {
        string file = Path.Combine(dataDirectory, "prefs.json");
        if (!File.Exists(file))
        {
            return null;
        }

        string text = File.ReadAllText(file);
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (!doc.RootElement.GetProperty("values").TryGetProperty("SaveData", out JsonElement saveData))
            {
                return null;
            }

            return Parse(saveData.GetProperty("value").GetString()!);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new InvalidDataException($"prefs.json or its SaveData record is not whole ({e.Message}):\n{text}", e);
        }
    }
}
