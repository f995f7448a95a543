namespace Orbivore.Engine.Storage;

/// <summary>
/// An exclusive hold on a data folder for as long as the process lives (or until disposed), so two programs never
/// save into one folder at once. It is an operating-system lock on a small file in the folder: a process that ends
/// in any way, a kill included, lets go of it, so a crash never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "instance.lock";

    private readonly FileStream stream;

    private DataFolderLock(string directory, FileStream stream)
    {
        Directory = directory;
        this.stream = stream;
    }

    public string Directory { get; }

    /// <summary>
    /// Takes the folder (creating it if needed). False, with a message for the user, when another process holds it
    /// or the folder cannot be used.
    /// </summary>
    public static bool TryAcquire(string directory, out DataFolderLock? folderLock, out string message) =>
        TryAcquire(directory, out folderLock, out message, out _);

    /// <summary>
    /// As <see cref="TryAcquire(string, out DataFolderLock?, out string)"/>; <paramref name="heldByAnother"/> tells a
    /// folder that another process holds from one that cannot be used at all (missing rights, a file in its place).
    /// </summary>
    public static bool TryAcquire(string directory, out DataFolderLock? folderLock, out string message, out bool heldByAnother)
    {
        folderLock = null;
        heldByAnother = false;
        string full = Path.GetFullPath(directory);
        string path = Path.Combine(full, FILE_NAME);
        try
        {
            System.IO.Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            message = $"cannot use the data folder '{full}': {e.Message}";
            return false;
        }

        FileStream stream;
        try
        {
            // FileShare.None is an exclusive lock that other processes (and other opens in this one) are refused.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsLockRefused(e))
        {
            heldByAnother = true;
            message = $"the data folder '{full}' is already in use by another running program; close that one first";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            message = $"cannot use the data folder '{full}': {e.Message}";
            return false;
        }

        folderLock = new DataFolderLock(full, stream);
        message = string.Empty;
        return true;
    }

    /// <summary>
    /// The lock itself was refused: on Linux and macOS the lock call's "would block" (EWOULDBLOCK, 11 and 35), on
    /// Windows a sharing or lock violation. Any other failure (a missing path, a read-only disk) is no second copy.
    /// </summary>
    private static bool IsLockRefused(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose() => stream.Dispose();
}
