/*
 * Opens a real window, starts the game in it and notes when the splash and the loading scene are
 * first seen loaded at the end of a frame. The Opened handler starts the clock, adds the Watch
 * system and only then boots the game, so Watch times the frames from the opening on. Nothing here
 * asks the host to stop: the run goes on until the host ends, with 900 frames as the default
 * limit, and Run then prints what Watch recorded.
 */
using System.Diagnostics;
using Orbivore.Engine;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Content;
using Orbivore.Game.Shared;

namespace Orbivore.Bench.Game;

/// <summary>
/// In a window: how soon the splash and then the loading scene are on screen, from process start and from the window
/// opening, and the longest frame on the way. Run it twice with the same <c>--data-dir</c> to see a warm picture cache.
/// </summary>
public sealed class BootWindowBench : IBenchMode
{
    public string Name => "boot-window";

    public string Description => "window: time to the first drawn splash and loading scene, longest boot frame [--data-dir DIR --frames N]";

    public int Run(string[] args)
    {
        if (!WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("boot-window needs a display: run it under xvfb-run.");
            return 3;
        }

        if (BenchArgs.Text(args, "--data-dir") is { } dir)
        {
            Orbivore.Engine.Storage.DataPaths.OverrideDirectory = dir;
        }

        // Converted to UTC because it is subtracted from UtcNow once the window opens.
        DateTime processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        using var host = new WindowHost(new WindowHostOptions { Width = 720, Height = 1280, MaxFrames = BenchArgs.Int(args, "--frames", 900), RunInBackground = true });
        var watch = new Watch();
        host.Opened += h =>
        {
            watch.Opened = Stopwatch.StartNew();
            watch.OpenedAfterStart = (DateTime.UtcNow - processStart).TotalMilliseconds;
            h.Runtime.AddSystem(watch);
            GameBootstrap.Start();
        };

        host.Run();
        // Either time stays null when its scene was never seen loaded, for instance when --frames
        // is too small.
        if (watch.Splash is null || watch.Loading is null)
        {
            Console.Error.WriteLine("The loading scene was never drawn.");
            return 1;
        }

        Console.WriteLine($"window open {watch.OpenedAfterStart:0} ms after process start");
        // Splash counts from the window's opening, so the delay before that is added: 400 ms and
        // 250 ms give 650 ms after process start.
        Console.WriteLine($"splash drawn: {watch.OpenedAfterStart + watch.Splash:0} ms after process start ({watch.Splash:0} ms after the window opened), longest frame until then {watch.WorstBeforeSplash:0.0} ms");
        Console.WriteLine($"loading scene drawn: {watch.Loading:0} ms after the window opened, longest frame of the whole boot {watch.Worst:0.0} ms");
        return 0;
    }

    /// <summary>Looks at the end of every frame, after drawing: which boot scene has been on screen.</summary>
    private sealed class Watch : EngineSystem
    {
        /// <summary>
        /// Time of the previous EndFrame in ms since the opening; it starts at 0, so the first
        /// frame measured also holds the GameBootstrap.Start call.
        /// </summary>
        private double last;

        public Stopwatch? Opened { get; set; }

        public double OpenedAfterStart { get; set; }

        public double? Splash { get; private set; }

        public double? Loading { get; private set; }

        public double Worst { get; private set; }

        public double WorstBeforeSplash { get; private set; }

        protected internal override void EndFrame()
        {
            // Opened is set before this system is added to the runtime, so it is not null here.
            double now = Opened!.Elapsed.TotalMilliseconds;
            Worst = Math.Max(Worst, now - last);
            if (Splash is null)
            {
                // Copied before Splash can be set below, so the frame that shows the splash is
                // included: frames ending at 40 and 100 with the splash at 100 give 60, and later
                // frames raise Worst alone.
                WorstBeforeSplash = Worst;
            }

            last = now;
            if (Splash is null && SceneManager.GetSceneByName(Constants.AnimatedVornLogoScene) is { IsLoaded: true })
            {
                Splash = now;
            }

            if (Loading is null && SceneManager.GetSceneByName(Constants.LoadingSceneName) is { IsLoaded: true })
            {
                Loading = now;
            }
        }
    }
}
