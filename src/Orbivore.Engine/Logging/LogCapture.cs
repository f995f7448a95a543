/*
 * Keeps log entries in memory in the order they are added, so a caller can search or count them by
 * type.
 */
namespace Orbivore.Engine.Logging;

/// <summary>Collects the messages logged on the thread that created it, until disposed. Used by tests.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = new();

    internal LogCapture()
    {
    }

    /// <summary>
    /// A live view, not a copy: entries added later show up in it, and one added during enumeration
    /// makes the enumeration throw.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries => entries;

    public bool Contains(LogType type, string fragment)
    {
        foreach (LogEntry e in entries)
        {
            if (e.Type == type && e.Message.Contains(fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public int Count(LogType type)
    {
        int n = 0;
        foreach (LogEntry e in entries)
        {
            if (e.Type == type)
            {
                n++;
            }
        }

        return n;
    }

    internal void Add(in LogEntry entry) => entries.Add(entry);

    /// <summary>
    /// The list is not cleared here, so its entries can still be read after disposal.
    /// </summary>
    public void Dispose() => Log.EndCapture(this);
}

public readonly record struct LogEntry(string Message, string StackTrace, LogType Type);
