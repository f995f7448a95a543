namespace Orbivore.Game.Configuration;

/// <summary>
/// Reads one data file of a data folder with its reader. The file's shipped copy stands in when the file is missing,
/// unreadable, too large or not JSON, and also when what the reader made of it leaves nothing to play with; each step
/// is reported, naming the file. Never throws.
/// </summary>
internal static class DataLoader
{
    /// <param name="relativePath">The file's path inside the data folder ("Bosses/Robot.json").</param>
    /// <param name="read">The file's reader: a text, or null when there is none at all, to a record.</param>
    /// <param name="unusable">Why a record leaves nothing to play with, or null when it is fine.</param>
    public static Loaded<T> Load<T>(string directory, string relativePath, Func<ConfigReader, string?, T> read, Func<T, string?>? unusable = null)
    {
        var reader = new ConfigReader(Path.Combine(directory, relativePath.Replace('/', Path.DirectorySeparatorChar)));
        string? text = DataFiles.ReadText(reader, directory, relativePath);
        T value = read(reader, text);
        if (text != null && unusable?.Invoke(value) is { } why && DataFiles.BuiltIn(relativePath) is { } shipped && shipped != text)
        {
            // What the shipped copy says is about the shipped file, not the player's: only the switch is reported.
            reader.Problem(null, $"{why}; using the copy built into the game");
            value = read(new ConfigReader(reader.FileName), shipped);
        }

        return new Loaded<T>(value, reader);
    }

    /// <summary>What a file gave: the record, and the reader with every problem found on the way.</summary>
    public sealed record Loaded<T>(T Value, ConfigReader Reader);
}
