using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Orbivore.Engine.Tests.Rendering;

/// <summary>
/// Gives window tests a display: the current one, or a private Xvfb started on a free display number and stopped when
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

        for (int n = 90; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock"))
            {
                continue;
            }

            var psi = new ProcessStartInfo(XVFB)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (string a in new[] { $":{n}", "-screen", "0", "1280x1280x24", "-nolisten", "tcp" })
            {
                psi.ArgumentList.Add(a);
            }

            Process p = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
            var wait = Stopwatch.StartNew();
            while (!p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && wait.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(50);
            }

            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                if (!p.HasExited)
                {
                    p.Kill();
                }

                p.Dispose();
                continue;
            }

            server = p;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => StopServer();

            // The window library reads the native environment, which Environment.SetEnvironmentVariable does not change.
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            if (SetNativeEnvironment("DISPLAY", $":{n}", 1) != 0)
            {
                throw new InvalidOperationException("could not set DISPLAY for the window library");
            }

            return;
        }

        throw new InvalidOperationException("no free X display number for Xvfb in :90..:139");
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
