using System.Text;

namespace Orbivore.Engine.Logging;

/// <summary>
/// The file the log goes to: optionally a fresh file per run with a header line and rotation, and writes that a full or
/// failing disk cannot turn into a crash (lines it refuses are dropped, said once on the console).
/// </summary>
internal sealed class LogFile : IDisposable
{
    private static readonly UTF8Encoding utf8 = new(false);

    private readonly string path;
    private readonly string? header;
    private readonly LogRotation? rotation;
    private StreamWriter? writer;
    private long bytes;
    private bool reportedFailure;

    private LogFile(string path, string? header, LogRotation? rotation)
    {
        this.path = path;
        this.header = header;
        this.rotation = rotation;
    }

    /// <summary>Opens <paramref name="path"/> (its folder is created); null, said on the console, when it cannot.</summary>
    public static LogFile? Open(string path, string? header, LogRotation? rotation)
    {
        var file = new LogFile(path, header, rotation);
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            file.Start(rotate: rotation is not null, continued: false);
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[Error] Cannot open log file '{path}': {e.Message}");
            file.Dispose();
            return null;
        }
    }

    public void WriteLine(string line)
    {
        try
        {
            int lineBytes = utf8.GetByteCount(line) + 1;
            if (rotation is not null && lineBytes > PieceBytes())
            {
                // A line longer than a whole file goes in pieces, so each file stays within its size and rotation
                // still keeps the earlier runs.
                foreach (string piece in Pieces(line, PieceBytes()))
                {
                    WriteRotating(piece, utf8.GetByteCount(piece) + 1);
                }
            }
            else
            {
                WriteRotating(line, lineBytes);
            }

            reportedFailure = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            ReportFailure(e);
        }
    }

    private void WriteRotating(string line, int lineBytes)
    {
        if (rotation is not null && bytes > 0 && bytes + lineBytes > rotation.MaxBytes)
        {
            Close();
            Start(rotate: true, continued: true);
        }

        Write(line);
    }

    /// <summary>The most a line may take so that it fits a fresh file after its header.</summary>
    private int PieceBytes()
    {
        long room = rotation!.MaxBytes - (header is null ? 0 : utf8.GetByteCount(ContinuedHeader()) + 1) - 1;
        return (int)Math.Clamp(room, 64, int.MaxValue);
    }

    private string ContinuedHeader() => $"{header} (continued from {Path.GetFileName(LogRotation.PathOf(path, 1))})";

    /// <summary>The line cut into pieces of at most <paramref name="maxBytes"/> bytes each (line break included), whole characters only.</summary>
    internal static IEnumerable<string> Pieces(string line, int maxBytes)
    {
        int start = 0;
        int pieceBytes = 1;
        int i = 0;
        while (i < line.Length)
        {
            int length = char.IsHighSurrogate(line[i]) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1]) ? 2 : 1;
            int charBytes = length == 2 ? 4 : utf8.GetByteCount(line.AsSpan(i, 1));
            if (pieceBytes + charBytes > maxBytes && i > start)
            {
                yield return line[start..i];
                start = i;
                pieceBytes = 1;
            }

            pieceBytes += charBytes;
            i += length;
        }

        if (i > start || line.Length == 0)
        {
            yield return line[start..];
        }
    }

    // A full disk must not take the game down with it: say so once, drop lines until it works again.
    private void ReportFailure(Exception e)
    {
        if (!reportedFailure)
        {
            reportedFailure = true;
            Console.Error.WriteLine($"[Error] The log file cannot be written ({e.Message}); its lines are dropped until it can.");
        }
    }

    private void Start(bool rotate, bool continued)
    {
        if (rotate && !rotation!.Rotate(path, out string? problem))
        {
            Console.Error.WriteLine($"[Warning] Cannot rotate log file '{path}' ({problem}); appending to it.");
        }

        // Unbuffered below the writer: a line that fails to reach the disk is dropped at once rather than kept in a
        // buffer that would fail again, and throw, when the file is closed.
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        writer = new StreamWriter(stream, utf8) { AutoFlush = true };
        bytes = stream.CanSeek ? stream.Length : 0;
        if (header is null)
        {
            return;
        }

        try
        {
            Write(continued ? ContinuedHeader() : header);
        }
        catch (IOException e)
        {
            // The file opened but refuses lines (a full disk): it stays open and each later line tries again.
            ReportFailure(e);
        }
    }

    private void Write(string line)
    {
        if (writer is null)
        {
            throw new ObjectDisposedException(nameof(LogFile));
        }

        writer.WriteLine(line);
        bytes += utf8.GetByteCount(line) + 1;
    }

    private void Close()
    {
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk at exit is not worth a crash; the lines it refused were reported already.
        }

        writer = null;
    }

    public void Dispose() => Close();
}
