using System.Text.Json;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Storage;

namespace Orbivore.Game.Platform;

/// <summary>
/// The analytics back end: every mission event becomes one JSON line, its arguments in call order, appended to
/// a file in the user's data folder. The file is kept small as the log is: past <see cref="MaxBytes"/> it moves to
/// analytics.1.jsonl (and that one to .2, ...), and the newest <see cref="KeepFiles"/> files are kept.
/// </summary>
internal sealed class VornAnalyticsModule : VornModule
{
    public const string FILE_NAME = "analytics.jsonl";

    private string? filePath;
    private bool reportedFailure;
    private bool reportedRotationFailure;

    public override string Name => "Analytics";

    /// <summary>The events file (in the data folder of the thread that first used the module).</summary>
    public string FilePath => filePath ??= Path.Combine(DataPaths.DataDirectory, FILE_NAME);

    /// <summary>Events written so far by this module.</summary>
    public int EventsWritten { get; private set; }

    /// <summary>A file that an event would take past this size is rotated first.</summary>
    public long MaxBytes { get; set; } = 1024 * 1024;

    /// <summary>The current file and the older ones kept (analytics.1.jsonl is the newest of those).</summary>
    public int KeepFiles { get; set; } = 4;

    /// <summary>Appends one event; <paramref name="writeArguments"/> writes its members in call order.</summary>
    public void Write(string eventName, Action<Utf8JsonWriter> writeArguments)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            writer.WriteString("event", eventName);
            writeArguments(writer);
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var line = buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
            RotateIfFull(FilePath, line.Length);
            Append(FilePath, line);
            EventsWritten++;
            reportedFailure = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics must never take the game down; say so once per failure streak.
            if (!reportedFailure)
            {
                Log.Error($"Analytics: cannot write '{FilePath}' ({e.Message}); events are dropped until it works again.");
                reportedFailure = true;
            }
        }
    }

    // Only a regular file that holds events already moves (a link to a device, say, is written in place).
    private void RotateIfFull(string path, int lineBytes)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.LinkTarget != null || info.Length == 0 || info.Length + lineBytes <= MaxBytes)
        {
            return;
        }

        try
        {
            int keep = Math.Max(1, KeepFiles);
            File.Delete(LogRotation.PathOf(path, keep - 1));
            for (int age = keep - 2; age >= 0; age--)
            {
                string from = LogRotation.PathOf(path, age);
                if (File.Exists(from))
                {
                    File.Move(from, LogRotation.PathOf(path, age + 1), overwrite: true);
                }
            }

            reportedRotationFailure = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Events still go to the current file; a file too big is better than events lost.
            if (!reportedRotationFailure)
            {
                Log.Warning($"Analytics: cannot rotate '{path}' ({e.Message}); events are appended to it.");
                reportedRotationFailure = true;
            }
        }
    }

    // One write per line; a line the disk refused half way is cut off again, so the file stays one event per line.
    private static void Append(string path, ReadOnlySpan<byte> line)
    {
        using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        long length = stream.Seek(0, SeekOrigin.End);
        try
        {
            stream.Write(line);
        }
        catch (IOException)
        {
            try
            {
                stream.SetLength(length);
            }
            catch (IOException)
            {
                // The torn line stays; readers skip a line that is not JSON.
            }

            throw;
        }
    }

    protected internal override bool InitializeStep(float unscaledDeltaTime)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Analytics: cannot create the folder of '{FilePath}' ({e.Message}).");
        }

        return true;
    }
}
