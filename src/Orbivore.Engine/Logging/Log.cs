using System.Diagnostics;
using System.Text;

namespace Orbivore.Engine.Logging;

/// <summary>
/// The platform log: console, an optional log file, and a hook that sees every message with its stack trace, from any thread.
/// </summary>
public static class Log
{
    private static readonly object fileLock = new();
    private static LogFile? file;

    /// <summary>
    /// The most of one message (and of one stack trace) that is kept, in characters: one huge message (a whole record
    /// logged by mistake) must not fill the log and push the earlier runs' files out.
    /// </summary>
    public const int MAX_MESSAGE_LENGTH = 16 * 1024;

    [ThreadStatic]
    private static List<LogCapture>? threadCaptures;

    [ThreadStatic]
    private static bool inHandler;

    [ThreadStatic]
    private static RepeatedFaults? repeatedFaults;

    /// <summary>Raised on the logging thread for every message (message, stack trace, type).</summary>
    public static event Action<string, string, LogType>? MessageReceived;

    /// <summary>Minimum level echoed to the console; everything still reaches the hook and the file.</summary>
    public static LogType ConsoleLevel { get; set; } = LogType.Info;

    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Where console lines go: the process's terminal (or redirected output) unless a test gives its own.</summary>
    public static LogConsole Console { get; set; } = LogConsole.ForProcess();

    public static void Info(string message) => Write(message, LogType.Info, null);

    public static void Warning(string message) => Write(message, LogType.Warning, null);

    public static void Error(string message) => Write(message, LogType.Error, null);

    /// <summary>
    /// Logs a caught exception with its trace; on a thread that runs a runtime's frames, the same fault caught again in
    /// the same place is counted and reported now and then instead (see <see cref="RepeatedFaults"/>).
    /// </summary>
    public static void Exception(Exception exception, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        string message = context is null
            ? $"{exception.GetType().Name}: {exception.Message}"
            : $"{context}: {exception.GetType().Name}: {exception.Message}";
        if (repeatedFaults is { } faults && !faults.Admit(exception, message, context))
        {
            return;
        }

        Write(message, LogType.Exception, exception.ToString());
    }

    /// <summary>The repeat counter of the runtime whose frames run on this thread (null: every exception is logged whole).</summary>
    internal static RepeatedFaults? RepeatedFaultsOnThisThread
    {
        get => repeatedFaults;
        set => repeatedFaults = value;
    }

    internal static void WriteRepeatCount(string message) => Write(message, LogType.Error, string.Empty);

    /// <summary>Starts collecting the messages logged on this thread.</summary>
    public static LogCapture CaptureOnThisThread()
    {
        var capture = new LogCapture();
        (threadCaptures ??= new List<LogCapture>()).Add(capture);
        return capture;
    }

    internal static void EndCapture(LogCapture capture) => threadCaptures?.Remove(capture);

    /// <summary>Appends every later message to <paramref name="path"/> (the folder is created).</summary>
    public static void OpenFile(string path) => OpenFile(path, null, null);

    /// <summary>
    /// Writes every later message to <paramref name="path"/>, starting with <paramref name="header"/>; with a
    /// <paramref name="rotation"/> each call starts a fresh file and older ones are kept as name.1.log and so on.
    /// </summary>
    public static void OpenFile(string path, string? header, LogRotation? rotation)
    {
        lock (fileLock)
        {
            CloseFile();
            file = LogFile.Open(path, header, rotation);
        }
    }

    /// <summary>Closes the log file; never throws (a full disk at exit is no reason to crash).</summary>
    public static void CloseFile()
    {
        lock (fileLock)
        {
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>The text cut to <see cref="MAX_MESSAGE_LENGTH"/> characters, with a note of how much was left out.</summary>
    public static string Capped(string text)
    {
        if (text.Length <= MAX_MESSAGE_LENGTH)
        {
            return text;
        }

        int keep = MAX_MESSAGE_LENGTH;
        if (char.IsHighSurrogate(text[keep - 1]))
        {
            keep--;
        }

        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{text.AsSpan(0, keep)} … ({text.Length - keep} more characters cut from this message)");
    }

    private static string Indented(string trace)
    {
        var sb = new StringBuilder(trace.Length + 64);
        foreach (string line in trace.Split('\n'))
        {
            string l = line.TrimEnd('\r');
            if (l.Trim().Length == 0)
            {
                continue;
            }

            if (sb.Length > 0)
            {
                sb.Append('\n');
            }

            sb.Append("    ").Append(l.TrimStart());
        }

        return sb.ToString();
    }

    private static void Write(string message, LogType type, string? stackTrace)
    {
        stackTrace ??= type >= LogType.Warning ? new StackTrace(2, false).ToString() : string.Empty;
        message = Capped(message ?? string.Empty);
        stackTrace = Capped(stackTrace);

        if (ConsoleEnabled && type >= ConsoleLevel)
        {
            Console.Write(message, type);
        }

        lock (fileLock)
        {
            if (file is not null)
            {
                // One line per message, plain; an error's trace follows as indented lines of its own.
                file.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{type}] {PlainLogText.Of(message)}");
                if (type >= LogType.Error && stackTrace.Length > 0)
                {
                    file.WriteLine(Indented(stackTrace));
                }
            }
        }

        if (threadCaptures is { Count: > 0 } caps)
        {
            var entry = new LogEntry(message, stackTrace, type);
            foreach (LogCapture c in caps)
            {
                c.Add(entry);
            }
        }

        if (inHandler)
        {
            return; // a hook that logs must not recurse forever
        }

        Action<string, string, LogType>? handler = MessageReceived;
        if (handler is null)
        {
            return;
        }

        inHandler = true;
        try
        {
            handler(message, stackTrace, type);
        }
        catch (Exception e)
        {
            System.Console.Error.WriteLine($"[Error] Log hook threw: {e}");
        }
        finally
        {
            inHandler = false;
        }
    }
}
