using System.Text.Json;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Storage;

namespace Orbivore.Game.Platform;

/// <summary>
/// The analytics back end: every mission event becomes one JSON line, its arguments in call order, appended to
/// a file in the user's data folder.
/// </summary>
internal sealed class VornAnalyticsModule : VornModule
{
    public const string FILE_NAME = "analytics.jsonl";

    private string? filePath;
    private bool reportedFailure;

    public override string Name => "Analytics";

    /// <summary>The events file (in the data folder of the thread that first used the module).</summary>
    public string FilePath => filePath ??= Path.Combine(DataPaths.DataDirectory, FILE_NAME);

    /// <summary>Events written so far by this module.</summary>
    public int EventsWritten { get; private set; }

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
            Append(FilePath, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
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
