using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Hosting;

/// <summary>
/// The window library saves a picture of the screen on its own whenever F12 is pressed, named screenshotNNN.png, into
/// the working directory it saw when the window opened; it cannot be switched off. The window is opened from a private
/// empty folder instead, so those pictures never land in the player's folder, and they are deleted as they appear and
/// with the folder when the window closes. The process's working directory is put back right after.
/// </summary>
internal sealed class StrayCaptureFolder : IDisposable
{
    private readonly string? path;

    public StrayCaptureFolder()
    {
        try
        {
            path = Path.Combine(Path.GetTempPath(), "window-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No private folder for the window ({e.Message}); F12 may leave pictures in the working directory.");
            path = null;
        }
    }

    /// <summary>Runs <paramref name="open"/> with the private folder as the working directory, then restores it.</summary>
    public void OpenFrom(Action open)
    {
        string? before = path is null ? null : SafeCurrentDirectory();
        if (path is null || before is null)
        {
            open();
            return;
        }

        Directory.SetCurrentDirectory(path);
        try
        {
            open();
        }
        finally
        {
            Directory.SetCurrentDirectory(before);
        }
    }

    /// <summary>Deletes the pictures saved so far.</summary>
    public void Clean()
    {
        if (path is null)
        {
            return;
        }

        try
        {
            foreach (string file in Directory.EnumerateFiles(path))
            {
                File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still being written: the next clean or the folder's removal takes it.
        }
    }

    public void Dispose()
    {
        if (path is null)
        {
            return;
        }

        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the window's private folder {path}: {e.Message}");
        }
    }

    private static string? SafeCurrentDirectory()
    {
        try
        {
            return Directory.GetCurrentDirectory();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The working directory was removed under the game: there is nothing to protect.
            return null;
        }
    }
}
