using System.Diagnostics;

namespace Orbivore.EndToEnd.Tests;

/// <summary>
/// A private Xvfb screen for a test that drives windows itself (focus changes, other windows): the server picks a free
/// display number and reports it; the screen and every window tool started on it stop when disposed.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private const string XVFB = "/usr/bin/Xvfb";
    private readonly Process server;
    private readonly List<Process> clients = [];

    private VirtualScreen(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    /// <summary>The value for DISPLAY, such as ":3".</summary>
    public string Display { get; }

    public static bool IsAvailable => File.Exists(XVFB);

    public static VirtualScreen Start()
    {
        if (!File.Exists(XVFB))
        {
            throw new InvalidOperationException("This test needs Xvfb (Debian package xvfb).");
        }

        var psi = new ProcessStartInfo(XVFB) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x1280x24", "-nolisten", "tcp" })
        {
            psi.ArgumentList.Add(a);
        }

        Process p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        Task<string?> line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(line.Result))
        {
            p.Kill();
            throw new InvalidOperationException("Xvfb did not report a display number.");
        }

        return new VirtualScreen(p, ":" + line.Result.Trim());
    }

    /// <summary>Runs a window tool (xdotool) on this screen and returns what it printed; throws when it fails.</summary>
    public string Tool(string program, params string[] args)
    {
        ProcessStartInfo psi = Info(program, args);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using Process p = Process.Start(psi)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not finish.");
        }

        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({p.ExitCode}): {stderr.Result}");
        }

        return stdout.Result.Trim();
    }

    /// <summary>Starts a program that keeps running on this screen (another window); stopped on dispose.</summary>
    public void Launch(string program, params string[] args)
    {
        ProcessStartInfo psi = Info(program, args);
        psi.RedirectStandardError = true;
        Process p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        clients.Add(p);
    }

    /// <summary>
    /// The id of the first shown window with exactly this name, waiting for it to appear. Only a mapped window can take
    /// the focus (focusing one that exists but is not shown yet fails with BadMatch).
    /// </summary>
    public string WaitForWindow(string name) =>
        Tool("xdotool", "search", "--sync", "--onlyvisible", "--name", $"^{name}$").Split('\n')[0].Trim();

    /// <summary>Gives the window the focus, asking again while a window just found is not viewable yet (BadMatch).</summary>
    public void Focus(string window)
    {
        InvalidOperationException? refused = null;
        bool Focused()
        {
            try
            {
                Tool("xdotool", "windowfocus", "--sync", window);
                return true;
            }
            catch (InvalidOperationException e)
            {
                refused = e;
                return false;
            }
        }

        if (!Wait.For(Focused, 10, 250))
        {
            throw refused!;
        }
    }

    public void KeyDown(string window, string key) => Tool("xdotool", "keydown", "--window", window, key);

    public void KeyUp(string window, string key) => Tool("xdotool", "keyup", "--window", window, key);

    /// <summary>A key pressed and held long enough for a slow frame to see it, then let go (the hold is the input itself).</summary>
    public void Key(string window, string key, int holdMilliseconds = 150)
    {
        KeyDown(window, key);
        Thread.Sleep(holdMilliseconds);
        KeyUp(window, key);
    }

    /// <summary>
    /// The left button pressed and let go at a point of the window. The pointer rests there, and the button is held,
    /// long enough for a slow frame to see each: these pauses are the input itself, not a wait for the game.
    /// </summary>
    public void Click(string window, int x, int y, int holdMilliseconds = 150)
    {
        Tool("xdotool", "mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Thread.Sleep(holdMilliseconds);
        Tool("xdotool", "mousedown", "1");
        Thread.Sleep(holdMilliseconds);
        Tool("xdotool", "mouseup", "1");
    }

    /// <summary>The environment that runs the game on this screen.</summary>
    public Dictionary<string, string?> Environment() => new() { ["DISPLAY"] = Display, ["WAYLAND_DISPLAY"] = null };

    private ProcessStartInfo Info(string program, string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = Display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        return psi;
    }

    public void Dispose()
    {
        foreach (Process c in clients)
        {
            Stop(c);
        }

        Stop(server);
    }

    private static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        p.Dispose();
    }
}
