using System.ComponentModel;
using System.Diagnostics;
using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Platform;

/// <summary>
/// Opens addresses in the desktop's browser. The address goes to the opener program as one argument, never through a shell.
/// </summary>
public sealed class SystemBrowserOpener : IExternalAddressOpener
{
    public bool Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        try
        {
            using var process = Process.Start(CreateStartInfo(address));
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not open '{ExternalAddress.ForLog(address.AbsoluteUri)}' in the browser: {e.Message}");
            return false;
        }
    }

    /// <summary>The process to start for <paramref name="address"/>; exposed so tests can check it without launching anything.</summary>
    public static ProcessStartInfo CreateStartInfo(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
        {
            throw new ArgumentException("Only http and https addresses are opened.", nameof(address));
        }

        string text = address.AbsoluteUri;
        if (OperatingSystem.IsWindows())
        {
            // The shell resolves the registered browser; the validated address is the whole file name.
            return new ProcessStartInfo(text) { UseShellExecute = true };
        }

        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(text);
        return info;
    }
}
