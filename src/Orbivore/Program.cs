using System.Diagnostics;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine;
using Orbivore.Game.Content;

namespace Orbivore;

internal static class Program
{
    private static int Main(string[] args)
    {
        CommandLine? cl = CommandLine.Parse(args, out string? error);
        if (cl is null)
        {
            Console.Error.WriteLine($"Orbivore: {error}");
            Console.Error.WriteLine(CommandLine.USAGE);
            return 2;
        }

        if (cl.Help)
        {
            Console.WriteLine(CommandLine.USAGE);
            return 0;
        }

        if (cl.DataDirectory is not null)
        {
            DataPaths.OverrideDirectory = cl.DataDirectory;
        }

        try
        {
            Log.OpenFile(Path.Combine(DataPaths.EnsureDataDirectory(), "logs", "orbivore.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Orbivore: cannot use data folder '{DataPaths.DataDirectory}': {e.Message}");
            return 2;
        }

        try
        {
            return cl.Headless ? RunHeadless(cl) : RunWindow(cl);
        }
        finally
        {
            Log.CloseFile();
        }
    }

    private static int RunHeadless(CommandLine cl)
    {
        var sw = Stopwatch.StartNew();
        using var host = new HeadlessHost(new HostOptions { Seed = cl.Seed, UseUserDataDirectory = true });
        StartScene(host.Runtime, cl);
        int frames = cl.Frames ?? int.MaxValue;
        using var cancel = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            cancel.Cancel();
        };

        int ran = 0;
        while (ran < frames && !cancel.IsCancellationRequested)
        {
            host.Step();
            ran++;
        }

        Console.WriteLine($"Ran {ran} frames headless in {sw.Elapsed.TotalSeconds:0.000} s.");
        return 0;
    }

    private static int RunWindow(CommandLine cl)
    {
        if (!WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("Orbivore: no display found (DISPLAY and WAYLAND_DISPLAY are unset). Run it in a desktop session, under xvfb-run, or with --headless.");
            return 3;
        }

        var options = new WindowHostOptions
        {
            Seed = cl.Seed,
            MaxFrames = cl.Frames ?? (cl.ScreenshotPath is null ? null : 120),
            ScreenshotPath = cl.ScreenshotPath,
            ShowFps = cl.ShowFps,
            Width = cl.Width ?? 0,
            Height = cl.Height ?? 0,
        };
        using var host = new WindowHost(options);
        host.Opened += h => StartScene(h.Runtime, cl);
        int code = host.Run();
        if (cl.Frames is not null)
        {
            double fps = host.LoopSeconds > 0 ? host.FramesRun / host.LoopSeconds : 0;
            Console.WriteLine($"Ran {host.FramesRun} frames in {host.LoopSeconds:0.000} s ({fps:0.0} fps).");
        }

        return code;
    }

    private static bool DeveloperTools(CommandLine cl)
    {
#if DEBUG
        return true;
#else
        return cl.Dev;
#endif
    }

    private static void StartScene(EngineRuntime runtime, CommandLine cl)
    {
        _ = runtime;
        switch (cl.Demo)
        {
            case null:
                GameBootstrap.Start(DeveloperTools(cl));
                break;
            case "plain":
                PlainScene.Build();
                break;
            case "city":
                Demo.ToyCityScene.Build(cl.Seed ?? 7);
                break;
            default:
                Log.Error($"Unknown demo '{cl.Demo}' (known: city, plain); starting the game instead.");
                GameBootstrap.Start(DeveloperTools(cl));
                break;
        }
    }
}
