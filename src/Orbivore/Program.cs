using System.Diagnostics;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Storage;
using Orbivore.Game.Assets;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content;
using Orbivore.Game.Content.Checks;
using Orbivore.Game.Gameplay.Autoplay;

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
            return ExitCodes.BAD_OPTIONS;
        }

        if (cl.Help)
        {
            Console.WriteLine(CommandLine.USAGE);
            return ExitCodes.OK;
        }

        if (cl.CheckContent)
        {
            return CheckContent(cl.CheckContentDirectory);
        }

        // Before anything reads the data folder (the folder lock, the log): the engine knows no product's names.
        DataPaths.UseProductNames(Product.DATA_FOLDER, Product.DATA_DIRECTORY_VARIABLE);
        if (UsableDataFolder.Make(cl.DataDirectory, out string folderProblem) is not { } dataDirectory)
        {
            Console.Error.WriteLine($"Orbivore: {folderProblem}.");
            return ExitCodes.BAD_OPTIONS;
        }

        // One game per data folder: a second copy saving into the same files would undo the first one's saves.
        if (!DataFolderLock.TryAcquire(dataDirectory, out DataFolderLock? folderLock, out string lockProblem, out bool heldByAnother))
        {
            Console.Error.WriteLine(heldByAnother
                ? $"Orbivore: {lockProblem}, or give this one a folder of its own with --data-dir DIR."
                : $"Orbivore: {lockProblem.TrimEnd('.')}.");
            return heldByAnother ? ExitCodes.DATA_FOLDER_IN_USE : ExitCodes.BAD_OPTIONS;
        }

        using var heldFolder = folderLock;
        try
        {
            // A fresh file per run, the last few runs kept: a year of play must not fill the player's disk.
            Log.OpenFile(Path.Combine(dataDirectory, "logs", "orbivore.log"), RunHeader.Line(args, DateTimeOffset.Now),
                new LogRotation(KeepFiles: 5, MaxBytes: 2 * 1024 * 1024));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Orbivore: cannot use the data folder '{dataDirectory}': {e.Message.TrimEnd('.')}.");
            return ExitCodes.BAD_OPTIONS;
        }

        // The game's own files: without its fonts no panel can show, so it says so and stops instead of hanging.
        if (cl.Demo is null && BundledFonts.Problem() is { } damaged)
        {
            Log.Error($"Cannot start: {damaged}");
            Console.Error.WriteLine($"Orbivore: cannot start: {damaged}.");
            Log.CloseFile();
            return ExitCodes.DAMAGED_INSTALL;
        }

        var sw = Stopwatch.StartNew();
        using var signals = new StopSignals();
        int code = ExitCodes.CRASHED;
        try
        {
            code = cl.Headless ? RunHeadless(cl, signals) : RunWindow(cl, signals);
            return code;
        }
        finally
        {
            // The log's last line says the run ended and how: a log without it was cut short (a kill, a crash).
            Log.ConsoleEnabled = false;
            Log.Info(RunHeader.ClosingLine(sw.Elapsed, code, signals.Received));
            Log.CloseFile();
        }
    }

    // Only the check: no data folder, lock, log or window; the problems and the summary go to standard output.
    private static int CheckContent(string? directory)
    {
        string content = directory is null ? GameConfigs.ShippedDirectory : Path.GetFullPath(directory);
        if (!Directory.Exists(content))
        {
            Console.Error.WriteLine($"Orbivore: --check-content: there is no data folder '{content}'.");
            return ExitCodes.BAD_OPTIONS;
        }

        return ContentCheckCommand.Run(content, Console.Out, Product.HEADLESS_TEMPORARY_FOLDER) ? ExitCodes.OK : ExitCodes.CONTENT_PROBLEMS;
    }

    private static int RunHeadless(CommandLine cl, StopSignals signals)
    {
        var sw = Stopwatch.StartNew();
        using var host = new HeadlessHost(new HostOptions { Seed = cl.Seed, UseUserDataDirectory = true, TemporaryFolderName = Product.HEADLESS_TEMPORARY_FOLDER });
        var session = StartScene(cl);
        int frames = cl.Frames ?? int.MaxValue;
        int ran = 0;
        while (ran < frames && signals.Received is null && session?.Finished != true)
        {
            host.Step();
            ran++;
        }

        Console.WriteLine($"Ran {ran} frames headless in {sw.Elapsed.TotalSeconds:0.000} s.");
        return ExitCodes.OK;
    }

    private static int RunWindow(CommandLine cl, StopSignals signals)
    {
        if (cl.ScreenshotPath is { } shotPath && !ScreenshotTarget.CanWrite(shotPath, out string why))
        {
            Console.Error.WriteLine($"Orbivore: cannot write the screenshot '{shotPath}': {why}.");
            return ExitCodes.SCREENSHOT_FAILED;
        }

        // Held until the window is open (see DisplayConnection), then let go.
        DisplayConnection? display = DisplayProbe.Connect(out string problem);
        if (display is null)
        {
            Console.Error.WriteLine($"Orbivore: no display found: {problem}. Run it in a desktop session, under xvfb-run, or with --headless.");
            return ExitCodes.NO_DISPLAY;
        }

        (int Width, int Height)? size = cl.Width is int askedWidth && cl.Height is int askedHeight ? (askedWidth, askedHeight) : null;
        if (size is { } asked && ScreenFit.ScreenSize() is { } screen)
        {
            size = ScreenFit.Fit(asked.Width, asked.Height, screen.Width, screen.Height);
            if (size.Value.Width < CommandLine.MIN_WINDOW_SIDE || size.Value.Height < CommandLine.MIN_WINDOW_SIDE)
            {
                Console.Error.WriteLine($"Orbivore: --size {asked.Width}x{asked.Height} cannot be fitted onto the {screen.Width}x{screen.Height} screen " +
                    $"(its shape would leave {size.Value.Width}x{size.Value.Height}); give a size the screen can hold.");
                return ExitCodes.BAD_OPTIONS;
            }

            if (size != asked)
            {
                Log.Warning($"--size {asked.Width}x{asked.Height} does not fit the {screen.Width}x{screen.Height} screen: the window opens at {size.Value.Width}x{size.Value.Height}.");
            }
        }

        var options = new WindowHostOptions
        {
            Title = Product.NAME,
            Seed = cl.Seed,
            MaxFrames = cl.Frames ?? (cl.ScreenshotPath is null ? null : 120),
            ScreenshotPath = cl.ScreenshotPath,
            ShowFps = cl.ShowFps,
            ScreenshotKeyFolder = cl.ShotKeyFolder,
            Width = size?.Width ?? 0,
            Height = size?.Height ?? 0,
            // A size given on the command line is for this run only: it neither uses nor replaces the remembered one.
            PlacementFile = cl.Width is null ? Path.Combine(DataPaths.DataDirectory, WindowPlacement.FILE_NAME) : null,
        };
        using var host = new WindowHost(options);
        signals.OnStop(host.RequestStop);
        host.Opened += _ =>
        {
            display.Dispose();
            // A slow machine keeps its frame rate by drawing the scene at a lower resolution, unless told a fixed one.
            RenderSettings.AutoRenderScale = cl.RenderScale is null;
            RenderSettings.RenderScale = cl.RenderScale ?? 1f;
            if (StartScene(cl) is { } session)
            {
                session.LevelEnded += _ =>
                {
                    if (session.Finished)
                    {
                        host.RequestStop();
                    }
                };
            }
        };
        int code;
        try
        {
            code = host.Run();
        }
        finally
        {
            display.Dispose();
        }

        if (code == ExitCodes.SCREENSHOT_FAILED)
        {
            Console.Error.WriteLine($"Orbivore: the screenshot '{cl.ScreenshotPath}' could not be written (see the error above).");
        }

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

    /// <summary>Starts the game or a demo; with --autoplay returns the session playing it.</summary>
    private static AutoplaySession? StartScene(CommandLine cl)
    {
        switch (cl.Demo)
        {
            case null:
                GameBootstrap.Start(DeveloperTools(cl));
                if (!cl.Autoplay)
                {
                    return null;
                }

                var session = AutoplaySession.Attach(cl.AutoplayChoice, cl.Levels ?? 0, cl.AutoplaySkill);
                session.LevelEnded += summary => Console.WriteLine(summary.Line());
                // A settings change in every run, so a long autoplay (and the kill test) goes through that save too.
                session.GameObject.AddComponent<AutoplaySettingsFlipper>();
                return session;
            case "plain":
                PlainScene.Build();
                return null;
            case "city":
                Demo.ToyCityScene.Build(cl.Seed ?? 7);
                return null;
            default:
                throw new InvalidOperationException($"Demo '{cl.Demo}' passed the option check but has no scene.");
        }
    }
}
