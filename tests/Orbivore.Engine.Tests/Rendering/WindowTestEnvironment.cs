using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Orbivore.Engine.Tests.Rendering;

/// <summary>
/// Gives window tests a display: the current one, or a private Xvfb on a display it picks itself, stopped when
/// the test process ends. Window tests take turns, since the window library allows one window per process.
/// </summary>
internal static partial class WindowTestEnvironment
{
    private const string XVFB = "/usr/bin/Xvfb";
    private const string XVFB_RUN = "/usr/bin/xvfb-run";
    private static readonly Lock gate = new();
    private static Process? server;

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? SkipReason =>
        HasDisplay || File.Exists(XVFB) || File.Exists(XVFB_RUN)
            ? null
            : "needs a display: DISPLAY and WAYLAND_DISPLAY are unset and neither Xvfb nor xvfb-run is installed (Debian package xvfb)";

    private static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Holds the window for the caller until disposed.</summary>
    public static Lock.Scope Acquire()
    {
        Lock.Scope scope = gate.EnterScope();
        try
        {
            EnsureDisplay();
        }
        catch
        {
            scope.Dispose();
            throw;
        }

        return scope;
    }

    private static void EnsureDisplay()
    {
        if (HasDisplay)
        {
            return;
        }

        // Xvfb picks a free display itself and reports its number (stale locks of servers that were killed are its
        // business, not a reason to run out of numbers).
        var psi = new ProcessStartInfo(XVFB)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x1280x24", "-nolisten", "tcp" })
        {
            psi.ArgumentList.Add(a);
        }

        Process p = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        _ = p.StandardError.ReadToEndAsync();
        Task<string?> line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result?.Trim(), out int n))
        {
            if (!p.HasExited)
            {
                p.Kill();
            }

            p.Dispose();
            throw new InvalidOperationException("Xvfb did not report a display number");
        }

        server = p;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => StopServer();

        // The window library reads the native environment, which Environment.SetEnvironmentVariable does not change.
        Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
        if (SetNativeEnvironment("DISPLAY", $":{n}", 1) != 0)
        {
            throw new InvalidOperationException("could not set DISPLAY for the window library");
        }
    }

    private static void StopServer()
    {
        try
        {
            if (server is { HasExited: false })
            {
                server.Kill();
            }
        }
        catch (InvalidOperationException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);
}

/// <summary>A test that opens a real window; skipped, with the reason shown, only where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowTestEnvironment.SkipReason is { } reason)
        {
            Skip = reason;
        }
    }
}
