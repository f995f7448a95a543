namespace Orbivore.Engine.Hosting;

/// <summary>Settings shared by both hosts.</summary>
public sealed class HostOptions
{
    /// <summary>Where preferences, saves and logs go; null means <see cref="DataPaths.DataDirectory"/>.</summary>
    public string? DataDirectory { get; set; }

    public int? Seed { get; set; }

    /// <summary>Real time per frame in the headless host.</summary>
    public float FrameTime { get; set; } = 1f / 60f;
}
