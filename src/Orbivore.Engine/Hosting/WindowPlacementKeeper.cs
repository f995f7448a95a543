using System.Diagnostics;
using Raylib_cs;

namespace Orbivore.Engine.Hosting;

/// <summary>
/// Remembers the window's place between runs: puts the window back where the last run left it (fitted onto the
/// monitors there are now), follows it while it runs, and writes the place down once it has stayed put for a moment
/// and again at the end, so even a run that is killed keeps a recent one. While fullscreen, the windowed place from
/// before is what is kept, so leaving fullscreen next time goes back to it.
/// </summary>
internal sealed class WindowPlacementKeeper
{
    /// <summary>Seconds a new place must hold before it is written (a drag moves the window many times a second).</summary>
    private const double SETTLE_SECONDS = 0.5;

    private readonly string path;
    private readonly Stopwatch sinceChange = new();
    private WindowPlacement? current;
    private WindowPlacement? saved;

    public WindowPlacementKeeper(string path)
    {
        this.path = path;
    }

    /// <summary>The place read at start, before fitting (null when there was none).</summary>
    public WindowPlacement? Loaded { get; private set; }

    /// <summary>Puts the open window where the last run left it; false when there is no saved place.</summary>
    public bool Restore()
    {
        Loaded = WindowPlacement.Load(path);
        if (Loaded is null)
        {
            return false;
        }

        WindowPlacement fitted = Loaded.FitOnto(Monitors());
        if (fitted.Area != Loaded.Area)
        {
            Logging.Log.Info($"The window's saved place ({Loaded}) is not on the screen as it is now: opening it at {fitted}.");
        }
        else
        {
            Logging.Log.Info($"The window opens where the last run left it: {fitted}.");
        }

        Raylib.SetWindowSize(fitted.Area.Width, fitted.Area.Height);
        Raylib.SetWindowPosition(fitted.Area.X, fitted.Area.Y);
        if (fitted.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        current = saved = fitted;
        return true;
    }

    /// <summary>Once a frame: notes where the window is and writes a place that has settled.</summary>
    public void Track()
    {
        if (Raylib.IsWindowMinimized())
        {
            return;
        }

        bool fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
        WindowPlacement now = fullscreen && current is not null
            ? current with { Fullscreen = true }
            : new WindowPlacement(Measure(), fullscreen);
        if (now != current)
        {
            current = now;
            sinceChange.Restart();
        }

        if (current != saved && sinceChange.Elapsed.TotalSeconds >= SETTLE_SECONDS)
        {
            Write();
        }
    }

    /// <summary>Writes the last place seen, if it was not written yet (at the end of the run).</summary>
    public void Flush()
    {
        if (current is not null && current != saved)
        {
            Write();
        }
    }

    private void Write()
    {
        if (current!.Save(path))
        {
            saved = current;
        }
        else
        {
            // Not again every frame; the next change tries again.
            saved = current;
        }
    }

    private static ScreenArea Measure()
    {
        System.Numerics.Vector2 p = Raylib.GetWindowPosition();
        return new ScreenArea((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static List<ScreenArea> Monitors()
    {
        var monitors = new List<ScreenArea>();
        int count = Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            System.Numerics.Vector2 p = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i);
            int h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0)
            {
                monitors.Add(new ScreenArea((int)p.X, (int)p.Y, w, h));
            }
        }

        return monitors;
    }
}
