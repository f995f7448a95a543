using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Orbivore.EndToEnd.Tests;

/// <summary>Starts the real executable built next to the tests and collects what it printed.</summary>
public static partial class GameProcess
{
    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "Orbivore.dll");

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>A fresh data folder, removed with the run's other folders when the run ends.</summary>
    public static string NewDataDirectory() => TestFolders.New("data");

    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>
    /// Runs the game in a window on a virtual screen of its own, so windows of tests running side by side never take
    /// focus from each other; without Xvfb, on the current display. The screen's server picks a free display number
    /// itself (xvfb-run's choice races with other servers starting at the same moment on a busy machine).
    /// </summary>
    public static Result RunInWindow(IEnumerable<string> args, int timeoutSeconds = 120)
    {
        if (!VirtualScreen.IsAvailable)
        {
            if (!HasDisplay)
            {
                throw new InvalidOperationException("Window tests need Xvfb (Debian package xvfb) or a display.");
            }

            return Run(args, null, timeoutSeconds);
        }

        using VirtualScreen screen = VirtualScreen.Start();
        return Run(args, new Dictionary<string, string?> { ["DISPLAY"] = screen.Display, ["WAYLAND_DISPLAY"] = null }, timeoutSeconds);
    }

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120,
        string[]? wrapper = null)
    {
        using Running p = Start(args, environment, wrapper);
        return p.WaitForExit(timeoutSeconds);
    }

    /// <summary>
    /// Starts the game and returns at once, for tests that act on it while it runs; a <paramref name="wrapper"/> command
    /// (a program and its arguments) runs it, as in "unshare ... dotnet Orbivore.dll".
    /// </summary>
    public static Running Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null, string[]? wrapper = null)
    {
        var psi = new ProcessStartInfo(wrapper?[0] ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (wrapper is not null)
        {
            foreach (string w in wrapper.Skip(1))
            {
                psi.ArgumentList.Add(w);
            }

            psi.ArgumentList.Add("dotnet");
        }

        psi.ArgumentList.Add(ExecutablePath);
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        if (environment is not null)
        {
            foreach ((string key, string? value) in environment)
            {
                if (value is null)
                {
                    psi.Environment.Remove(key);
                }
                else
                {
                    psi.Environment[key] = value;
                }
            }
        }

        return new Running(Process.Start(psi)!);
    }

    /// <summary>A game process that is running; its output is collected as it comes.</summary>
    public sealed partial class Running : IDisposable
    {
        public const int SIGKILL = 9;
        public const int SIGTERM = 15;

        private readonly Process process;
        private readonly Task<string> stdout;
        private readonly Task<string> stderr;

        internal Running(Process process)
        {
            this.process = process;
            stdout = process.StandardOutput.ReadToEndAsync();
            stderr = process.StandardError.ReadToEndAsync();
        }

        public Result WaitForExit(int timeoutSeconds = 120)
        {
            if (!process.WaitForExit(timeoutSeconds * 1000))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"Orbivore did not exit within {timeoutSeconds} s.\n{stdout.Result}\n{stderr.Result}");
            }

            return new Result(process.ExitCode, stdout.Result, stderr.Result);
        }

        /// <summary>Sends the game a signal, as a desktop closing it (SIGTERM) or `kill` would.</summary>
        public void Signal(int signal)
        {
            if (Kill(process.Id, signal) != 0)
            {
                throw new InvalidOperationException($"signal {signal} could not be sent to {process.Id} (errno {Marshal.GetLastPInvokeError()})");
            }
        }

        [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
        private static partial int Kill(int pid, int signal);

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }

            process.Dispose();
        }
    }
}
