using System.Diagnostics;
using System.Text;

namespace Orbivore.Engine.Logging;

/// <summary>
/// The platform log: console, an optional log file, and a hook that sees every message with its stack trace, from any thread.
/// </summary>
public static class Log
{
    private static readonly object fileLock = new();
    private static StreamWriter? fileWriter;
    private static bool reportedFileFailure;

    [ThreadStatic]
    private static List<LogCapture>? threadCaptures;

    [ThreadStatic]
    private static bool inHandler;

    /// <summary>Raised on the logging thread for every message (message, stack trace, type).</summary>
    public static event Action<string, string, LogType>? MessageReceived;

    /// <summary>Minimum level echoed to the console; everything still reaches the hook and the file.</summary>
    public static LogType ConsoleLevel { get; set; } = LogType.Info;

    public static bool ConsoleEnabled { get; set; } = true;

    public static void Info(string message) => Write(message, LogType.Info, null);

    public static void Warning(string message) => Write(message, LogType.Warning, null);

    public static void Error(string message) => Write(message, LogType.Error, null);

    public static void Exception(Exception exception, string? context = null)
    {
        string message = context is null
            ? $"{exception.GetType().Name}: {exception.Message}"
            : $"{context}: {exception.GetType().Name}: {exception.Message}";
        Write(message, LogType.Exception, exception.ToString());
    }

    /// <summary>Starts collecting the messages logged on this thread.</summary>
    public static LogCapture CaptureOnThisThread()
    {
        var capture = new LogCapture();
        (threadCaptures ??= new List<LogCapture>()).Add(capture);
        return capture;
    }

    internal static void EndCapture(LogCapture capture) => threadCaptures?.Remove(capture);

    /// <summary>Appends every later message to <paramref name="path"/> (the folder is created).</summary>
    public static void OpenFile(string path)
    {
        lock (fileLock)
        {
            CloseFile();
            try
            {
                string? dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir))
                {
                    Directory.CreateDirectory(dir);
                }

                // Unbuffered below the writer: a line that fails to reach the disk is dropped at once rather than
                // kept in a buffer that would fail again, and throw, when the file is closed.
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
                fileWriter = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                reportedFileFailure = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                fileWriter = null;
                Console.Error.WriteLine($"[Error] Cannot open log file '{path}': {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (fileLock)
        {
            try
            {
                fileWriter?.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk at exit is not worth a crash; the lines it refused were reported already.
            }

            fileWriter = null;
        }
    }

    private static void Write(string message, LogType type, string? stackTrace)
    {
        stackTrace ??= type >= LogType.Warning ? new StackTrace(2, false).ToString() : string.Empty;

        if (ConsoleEnabled && type >= ConsoleLevel)
        {
            TextWriter w = type >= LogType.Warning ? Console.Error : Console.Out;
            w.WriteLine($"[{type}] {message}");
        }

        lock (fileLock)
        {
            if (fileWriter is not null)
            {
                try
                {
                    fileWriter.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{type}] {message}");
                    if (type >= LogType.Error && stackTrace.Length > 0)
                    {
                        fileWriter.WriteLine(stackTrace);
                    }

                    reportedFileFailure = false;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A full disk must not take the game down with it: say so once, drop lines until it works again.
                    if (!reportedFileFailure)
                    {
                        reportedFileFailure = true;
                        Console.Error.WriteLine($"[Error] The log file cannot be written ({e.Message}); its lines are dropped until it can.");
                    }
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
            Console.Error.WriteLine($"[Error] Log hook threw: {e}");
        }
        finally
        {
            inHandler = false;
        }
    }
}
