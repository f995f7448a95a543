namespace Orbivore.Engine.Hosting;

/// <summary>Settings shared by both hosts.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// Where preferences, saves and logs go. Null gives the headless host a fresh temporary folder, so tests never touch a
    /// player's saves, unless <see cref="UseUserDataDirectory"/> is set.
    /// </summary>
    public string? DataDirectory { get; set; }

    /// <summary>Use <see cref="DataPaths.DataDirectory"/> (the executable's --headless mode does).</summary>
    public bool UseUserDataDirectory { get; set; }

    /// <summary>The folder under the system's temporary folder that holds the headless host's throw-away data folders.</summary>
    public string TemporaryFolderName { get; set; } = "engine-headless";

    public int? Seed { get; set; }

    /// <summary>Real time per frame in the headless host.</summary>
    public float FrameTime { get; set; } = 1f / 60f;
}
