namespace Orbivore.EndToEnd.Tests;

/// <summary>Waiting on what the game writes (log lines, files, pictures) instead of on the clock.</summary>
public static class Wait
{
    /// <summary>
    /// Asks <paramref name="condition"/> until it holds or <paramref name="seconds"/> have passed; a file that is being
    /// written while it is read only means "ask again".
    /// </summary>
    public static bool For(Func<bool> condition, double seconds, int pollMilliseconds = 100)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            try
            {
                if (condition())
                {
                    return true;
                }
            }
            catch (IOException)
            {
                // Being written; look again.
            }

            if (DateTime.UtcNow >= until)
            {
                return false;
            }

            Thread.Sleep(pollMilliseconds);
        }
    }

    /// <summary>A file's text as it is now, read beside the game that writes it; empty while it does not exist.</summary>
    public static string ReadShared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return string.Empty;
        }
    }

    /// <summary>Waits until the file at <paramref name="path"/> holds <paramref name="text"/>; throws when it never does.</summary>
    public static void ForFile(string path, string text, int seconds)
    {
        if (!For(() => ReadShared(path).Contains(text, StringComparison.Ordinal), seconds))
        {
            throw new TimeoutException($"'{path}' never got '{text}'");
        }
    }
}
