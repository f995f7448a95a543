using System.Runtime.InteropServices;

namespace Orbivore.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash or a power loss at any moment leaves either the old or the new content: the bytes
/// go to a temporary file of a name no other writer uses, are flushed to disk, renamed over the file, and then the
/// folder itself is flushed so that the rename is on disk too.
/// </summary>
internal static partial class AtomicFile
{
    private const string TEMP_SUFFIX = ".tmp";

    /// <summary>Temporary files older than this are left over from a crash; no write takes this long.</summary>
    private static readonly TimeSpan staleAge = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/>. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when it cannot (the old content then stays as it was).
    /// </summary>
    /// <param name="beforeRename">Runs with the temporary file's path once it is complete and flushed (a test seam).</param>
    public static void Replace(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeRename = null)
    {
        string dir = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(dir);
        string temp = NewTempPath(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            beforeRename?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }

        SyncDirectory(dir);
    }

    /// <summary>Deletes temporary files that a crashed writer of <paramref name="path"/> left behind; anything else (a folder of that name) stays.</summary>
    public static void DeleteStaleTemporaryFiles(string path)
    {
        string? dir = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir))
        {
            return;
        }

        try
        {
            // Earlier versions wrote every save through one temporary name, path + ".tmp".
            IEnumerable<string> leftovers = Directory.EnumerateFiles(dir, Path.GetFileName(path) + ".*" + TEMP_SUFFIX);
            if (File.Exists(path + TEMP_SUFFIX))
            {
                leftovers = leftovers.Append(path + TEMP_SUFFIX);
            }

            foreach (string temp in leftovers)
            {
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(temp) > staleAge)
                {
                    TryDelete(temp);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers never block a save: every save writes a temporary file of a new name.
        }
    }

    private static string NewTempPath(string path) =>
        $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}{TEMP_SUFFIX}";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; it is deleted as stale later and never read.
        }
    }

    /// <summary>Flushes a folder's entries (the rename) to disk where the system needs it asked for.</summary>
    private static void SyncDirectory(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return; // NTFS journals the rename itself.
        }

        int fd = Open(dir, 0 /* O_RDONLY */);
        if (fd < 0)
        {
            return; // the content is renamed already; only its survival of a power loss is less certain
        }

        Fsync(fd);
        Close(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
