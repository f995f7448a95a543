namespace Orbivore.Engine.Platform;

/// <summary>Shortcut to open an external page from the current runtime.</summary>
public static class SystemBrowser
{
    /// <summary>Open an http or https address in the system browser; false (and a log line) when refused.</summary>
    public static bool Open(string? address) => EngineRuntime.Current.GetSystem<PlatformSystem>().OpenExternalAddress(address);
}
