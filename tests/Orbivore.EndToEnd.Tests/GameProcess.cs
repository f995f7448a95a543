using System.Diagnostics;

namespace Orbivore.EndToEnd.Tests;

/// <summary>Starts the real executable built next to the tests and collects what it printed.</summary>
public static class GameProcess
{
    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "Orbivore.dll");

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static string NewDataDirectory()
    {
        string dir = Path.Combine(Path.GetTempPath(), "orbivore-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>
    /// Runs the game in a window on a virtual screen of its own (xvfb-run), so windows of tests running side by side
    /// never take focus from each other; without xvfb-run, on the current display.
    /// </summary>
    public static Result RunInWindow(IEnumerable<string> args, int timeoutSeconds = 120)
    {
        if (File.Exists("/usr/bin/xvfb-run"))
        {
            string[] argList = args.ToArray();
            Result result = null!;
            for (int attempt = 0; attempt < 4; attempt++)
            {
                // Parallel xvfb-run calls can race for the same display number; the loser's server fails to start.
                result = Run(argList, null, timeoutSeconds, wrapper: ["/usr/bin/xvfb-run", "-a", "-s", "-screen 0 1280x1280x24"]);
                if (!VirtualScreenFailed(result))
                {
                    break;
                }

                Thread.Sleep(Random.Shared.Next(200, 900));
            }

            return result;
        }

        if (!HasDisplay)
        {
            throw new InvalidOperationException("Window tests need xvfb-run (Debian package xvfb) or a display.");
        }

        return Run(args, null, timeoutSeconds);
    }

    private static bool VirtualScreenFailed(Result r) =>
        r.ExitCode != 0 &&
        (r.Error.Contains("Xvfb failed to start", StringComparison.Ordinal) ||
         r.Error.Contains("Failed to open display", StringComparison.Ordinal) ||
         r.Error.Contains("no display found", StringComparison.OrdinalIgnoreCase));

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120, string[]? wrapper = null)
    {
        using Running p = Start(args, environment, wrapper);
        return p.WaitForExit(timeoutSeconds);
    }

    /// <summary>Starts the game and returns at once, for tests that act on it while it runs.</summary>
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
    public sealed class Running : IDisposable
    {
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
