using System.Globalization;
using System.Text;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Platform;

namespace Orbivore.Game.Core;

/// <summary>
/// Keeps a copy of the messages the process logs, from any thread, so support can copy them all at once: the last
/// <see cref="MAX_LINES"/> of them, so that hours of play do not fill the memory (the log file keeps every line).
/// </summary>
internal sealed class LogsManager
{
    private const int MAX_STACK_TRACE_LENGTH = 1000;

    public const int MAX_LINES = 5000;

    private static readonly object syncRoot = new();
    private static readonly List<string> logs = [];
    private static LogsManager? instance;
    private static bool captureInstalled;

    // Lines let go from the front; positions handed out stay those of every line captured.
    private static int dropped;

    private LogsManager()
    {
    }

    public static LogsManager Instance
    {
        get
        {
            lock (syncRoot)
            {
                return instance ??= new LogsManager();
            }
        }
    }

    /// <summary>Number of lines captured so far, including those no longer kept.</summary>
    public int Count
    {
        get
        {
            lock (syncRoot)
            {
                return dropped + logs.Count;
            }
        }
    }

    /// <summary>Subscribes the capture to the platform log; later calls do nothing.</summary>
    public static void InstallCaptureHook()
    {
        lock (syncRoot)
        {
            if (captureInstalled)
            {
                return;
            }

            captureInstalled = true;
        }

        Log.MessageReceived += Instance.OnLogReceived;
    }

    /// <summary>The line stored for one message.</summary>
    public static string FormatLine(DateTime localTime, string message, string stackTrace, LogType type)
    {
        string trace = stackTrace.Length > MAX_STACK_TRACE_LENGTH ? stackTrace[..MAX_STACK_TRACE_LENGTH] : stackTrace;
        return string.Format(CultureInfo.InvariantCulture, @"[{0:hh\:mm\:ss}][{1}]: {2} " + "\n" + " {3}", localTime.TimeOfDay, type, message, trace);
    }

    public void OnLogReceived(string message, string stackTrace, LogType type)
    {
        string line = FormatLine(DateTime.Now, message ?? string.Empty, stackTrace ?? string.Empty, type);
        lock (syncRoot)
        {
            logs.Add(line);
            if (logs.Count > MAX_LINES + (MAX_LINES / 10))
            {
                // In chunks, so a full list is not shifted for every line.
                int excess = logs.Count - MAX_LINES;
                logs.RemoveRange(0, excess);
                dropped += excess;
            }
        }
    }

    /// <summary>Every captured line, each followed by a line break.</summary>
    public string GetAllText()
    {
        var text = new StringBuilder();
        lock (syncRoot)
        {
            foreach (string line in logs)
            {
                text.Append(line).Append('\n');
            }
        }

        return text.ToString();
    }

    /// <summary>Places every captured line, each followed by a line break, on the system clipboard.</summary>
    public void CopyLogs() => Clipboard.SetText(GetAllText());

    /// <summary>
    /// Appends the lines captured from position <paramref name="start"/> on that are still kept; returns the count
    /// captured so far (the position to ask from next time).
    /// </summary>
    public int CopyFrom(int start, List<string> destination)
    {
        lock (syncRoot)
        {
            for (int i = Math.Max(0, start - dropped); i < logs.Count; i++)
            {
                destination.Add(logs[i]);
            }

            return dropped + logs.Count;
        }
    }

    /// <summary>A snapshot of the captured lines.</summary>
    public IReadOnlyList<string> Snapshot()
    {
        lock (syncRoot)
        {
            return logs.ToArray();
        }
    }
}
