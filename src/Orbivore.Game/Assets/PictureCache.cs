using Orbivore.Engine.Logging;
using Orbivore.Engine.Storage;

namespace Orbivore.Game.Assets;

/// <summary>
/// Keeps the pictures painted in code as raw RGBA files under the data folder ("cache/pictures"), so a start after the
/// first reads a few megabytes instead of painting for the better part of a second. A file belongs to one build of the
/// game (its name carries the build's id): a new build paints afresh and removes the files of earlier ones. A cache
/// that cannot be read or written is only a slower start: the picture is painted and the problem logged as a warning.
/// </summary>
internal static class PictureCache
{
    private const string FOLDER = "pictures";
    private const string EXTENSION = ".rgba";

    private static readonly string buildId = typeof(PictureCache).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>Where the pictures of this build are kept.</summary>
    public static string Folder => Path.Combine(DataPaths.DataDirectory, "cache", FOLDER);

    /// <summary>The picture's bytes from the cache, or painted by <paramref name="paint"/> and then kept.</summary>
    public static byte[] GetOrPaint(string name, int width, int height, Func<byte[]> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        int size = width * height * 4;
        string path = Path.Combine(Folder, $"{name}-{buildId}{EXTENSION}");
        if (TryRead(path, size) is { } cached)
        {
            return cached;
        }

        byte[] painted = paint();
        if (painted.Length == size)
        {
            TryWrite(path, name, painted);
        }

        return painted;
    }

    private static byte[]? TryRead(string path, int size)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length != size)
            {
                return null;
            }

            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cached picture '{path}' could not be read ({e.Message}); painting it again.");
            return null;
        }
    }

    private static void TryWrite(string path, string name, byte[] bytes)
    {
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            foreach (string old in Directory.EnumerateFiles(Path.GetDirectoryName(path)!, $"{name}-*{EXTENSION}"))
            {
                if (!string.Equals(old, path, StringComparison.Ordinal))
                {
                    File.Delete(old);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Picture '{name}' could not be kept in the cache ({e.Message}); the next start paints it again.");
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // The temporary file stays behind; the next successful write replaces it.
            }
        }
    }
}
