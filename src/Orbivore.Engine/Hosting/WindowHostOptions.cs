namespace Orbivore.Engine.Hosting;

public sealed class WindowHostOptions
{
    /// <summary>The window's title (the executable gives the product's name).</summary>
    public string Title { get; set; } = "Game";

    /// <summary>Window size; zero means portrait 9:16 sized to fit the screen.</summary>
    public int Width { get; set; }

    public int Height { get; set; }

    public int? Seed { get; set; }

    /// <summary>Quit after this many frames (for tests and benchmarks).</summary>
    public int? MaxFrames { get; set; }

    /// <summary>Save the last frame to this PNG before quitting.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Draw a frames-per-second readout in the corner.</summary>
    public bool ShowFps { get; set; }

    /// <summary>Where F12 saves the frame as a numbered PNG (shot-001.png, ...); null for no such key.</summary>
    public string? ScreenshotKeyFolder { get; set; }

    /// <summary>
    /// The file that remembers the window's place and size between runs (see <see cref="WindowPlacement"/>); null
    /// keeps none. Only read when no size is given.
    /// </summary>
    public string? PlacementFile { get; set; }

    /// <summary>Keep stepping when the window loses focus (for benchmarks).</summary>
    public bool RunInBackground { get; set; }
}
