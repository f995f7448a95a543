using System.Globalization;
using System.Text;
using System.Text.Json;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Storage;

namespace Orbivore.Engine.Hosting;

/// <summary>
/// Where the window was and how big, and whether it was fullscreen, so the next run opens it the same way. Kept in a
/// small file of its own in the data folder ("window.json"), replaced atomically; a file that cannot be read is
/// ignored with a warning (the window then opens at its default place).
/// </summary>
public sealed record WindowPlacement(ScreenArea Area, bool Fullscreen)
{
    public const string FILE_NAME = "window.json";

    /// <summary>The smallest window the game opens (the window's own minimum size).</summary>
    public const int MIN_SIZE = 160;

    private static readonly JsonSerializerOptions jsonOptions = new() { WriteIndented = true };

    /// <summary>
    /// This placement moved onto the desktop as it is now: onto the monitor it overlaps most (the first when it overlaps
    /// none, as after a monitor was unplugged), no larger than that monitor, and wholly on it.
    /// </summary>
    public WindowPlacement FitOnto(IReadOnlyList<ScreenArea> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (monitors.Count == 0)
        {
            return this;
        }

        ScreenArea screen = monitors[0];
        long best = 0;
        foreach (ScreenArea m in monitors)
        {
            long overlap = Area.Overlap(m);
            if (overlap > best)
            {
                best = overlap;
                screen = m;
            }
        }

        int w = Math.Clamp(Area.Width, Math.Min(MIN_SIZE, screen.Width), screen.Width);
        int h = Math.Clamp(Area.Height, Math.Min(MIN_SIZE, screen.Height), screen.Height);
        int x = Math.Clamp(Area.X, screen.X, screen.Right - w);
        int y = Math.Clamp(Area.Y, screen.Y, screen.Bottom - h);
        return this with { Area = new ScreenArea(x, y, w, h) };
    }

    /// <summary>The placement saved in <paramref name="path"/>, or null when there is none or it cannot be read.</summary>
    public static WindowPlacement? Load(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read the window's place from '{path}': {e.Message}. The window opens at its default place.");
            return null;
        }

        try
        {
            Stored? s = JsonSerializer.Deserialize<Stored>(bytes, jsonOptions);
            if (s is null || s.Width < 1 || s.Height < 1)
            {
                throw new JsonException("no window size in it");
            }

            return new WindowPlacement(new ScreenArea(s.X, s.Y, s.Width, s.Height), s.Fullscreen);
        }
        catch (JsonException e)
        {
            Log.Warning($"The window's place in '{path}' cannot be read ({e.Message}); the window opens at its default place.");
            return null;
        }
    }

    /// <summary>Saves the placement; a failure (a full disk, a read-only folder) is logged and the game goes on.</summary>
    public bool Save(string path)
    {
        var s = new Stored { X = Area.X, Y = Area.Y, Width = Area.Width, Height = Area.Height, Fullscreen = Fullscreen };
        try
        {
            AtomicFile.Replace(path, Encoding.UTF8.GetBytes(JsonSerializer.Serialize(s, jsonOptions)));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save the window's place to '{path}': {e.Message}.");
            return false;
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Area.Width}x{Area.Height} at {Area.X},{Area.Y}{(Fullscreen ? ", fullscreen" : string.Empty)}");

    private sealed class Stored
    {
        public int X { get; set; }

        public int Y { get; set; }

        public int Width { get; set; }

        public int Height { get; set; }

        public bool Fullscreen { get; set; }
    }
}
