/*
 * Starts the real game in a window on a prepared save, opens one panel at a fixed frame and
 * reports what the UI costs per frame. Run writes the save into a temporary data folder, starts
 * the game from the Opened handler and adds a Driver component, which does the rest from its
 * Update. The Driver counts frames from the moment the main scene exists and goes by that count:
 * dismiss the lobby, open the panel, move the focus, measure and, with --press, press the win
 * button and time the next lobby. Run reads the Driver's sums once the window has closed.
 */
using System.Diagnostics;
using System.Globalization;
using Orbivore.Engine;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Storage;
using Orbivore.Engine.UI;
using Orbivore.Engine.UI.Drawing;
using Orbivore.Game.App;
using Orbivore.Game.Content;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;
using Orbivore.Game.UI.Panels;

namespace Orbivore.Bench.UI;

/// <summary>
/// The real game in a window with one panel open over the HUD (or the HUD alone): the UI's CPU time and allocation per
/// frame, and a screenshot. With <c>--panel WinPanel --press</c> it presses the win panel's button and reports the time
/// until the next level's lobby is interactive. Options: <c>--panel NAME|hud</c>, <c>--level N</c>, <c>--coins N</c>,
/// <c>--width W</c>, <c>--height H</c>, <c>--frames N</c>, <c>--screenshot FILE</c>, <c>--press</c>, <c>--no-ad</c> (the rewarded button unavailable), <c>--focus N</c> (N Tab presses).
/// </summary>
public sealed class PanelsWindowBench : IBenchMode
{
    // Frames after the main scene is up: the lobby (if any) is dismissed, then the panel opens, then measuring starts.
    private const int DISMISS_LOBBY_AT = 30;
    private const int OPEN_AT = 50;
    /// <summary>
    /// Measuring starts 60 frames after the panel opens, which keeps the loading and the first
    /// frames of the panel out of the means.
    /// </summary>
    private const int MEASURE_FROM = 110;

    public string Name => "panels-window";

    public string Description => "a panel over the HUD in the real game's window: UI cost and bytes per frame, screenshot, win-to-lobby time [--panel --level --coins --width --height --frames --screenshot --press]";

    public int Run(string[] args)
    {
        string panel = BenchArgs.Text(args, "--panel") ?? "hud";
        // The HUD alone defaults to level 0, a panel to level 2.
        int level = BenchArgs.Int(args, "--level", panel == "hud" ? 0 : 2);
        int coins = BenchArgs.Int(args, "--coins", 340);
        int width = BenchArgs.Int(args, "--width", 720);
        int height = BenchArgs.Int(args, "--height", 1280);
        // The window's frame limit also covers the frames before the main scene is up, which the
        // driver does not count; the floor of 400 leaves room for them and for the 110 frames
        // before measuring.
        int frames = Math.Max(400, BenchArgs.Int(args, "--frames", 600));
        bool press = args.Contains("--press");
        bool noAd = args.Contains("--no-ad");
        int focusSteps = BenchArgs.Int(args, "--focus", 0);
        // Null stands for the HUD alone and keeps the driver from opening anything. The name must
        // match a SceneType member with its exact case, or Enum.Parse throws before a folder or
        // window is made.
        SceneType? type = panel == "hud" ? null : Enum.Parse<SceneType>(panel);
        if (!WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("panels-window needs a display: run it under xvfb-run.");
            return 3;
        }

        // The random suffix gives each run a folder of its own, so runs side by side do not share
        // a save.
        string data = Path.Combine(Path.GetTempPath(), "orbivore-panels-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        DataPaths.OverrideDirectory = data;
        // A --press run gets 400 more frames, for the next level's lobby to come up after the
        // press, and takes no screenshot.
        var options = new WindowHostOptions
        {
            Width = width,
            Height = height,
            MaxFrames = press ? frames + 400 : frames,
            ScreenshotPath = press ? null : BenchArgs.Text(args, "--screenshot"),
            RunInBackground = true,
            Title = "Orbivore panels bench",
        };
        using var host = new WindowHost(options);
        Driver? driver = null;
        host.Opened += _ =>
        {
            // Doubled braces are literal ones in an interpolated string; only level and coins are
            // filled in. The record has to be stored before GameBootstrap.Start for the game to
            // begin from it.
            string record = $"{{\"progress\":{{\"level\":{level},\"VibrationEnabled\":true,\"SoundsEnabled\":true,\"ShadowsEnabled\":true,\"SavedShadowQuality\":2,\"firstLaunch\":true,\"currencies\":{{\"Soft\":{coins}}}}}}}";
            Prefs.SetString(SavesManager.SAVE_DATA_KEY, record);
            GameBootstrap.Start();
            var go = new GameObject("Panels bench driver");
            // The driver must outlive scene changes, or its count and sums would be lost when the
            // game loads another scene.
            GameObject.DontDestroyOnLoad(go);
            driver = go.AddComponent<Driver>();
            driver.Panel = type;
            driver.Press = press;
            driver.NoAd = noAd;
            driver.FocusSteps = focusSteps;
        };

        int code = host.Run();
        // A folder that is still in use only stays behind in the temporary directory; the measured
        // result is printed all the same.
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }

        // The driver is null if the Opened handler did not run, and has no frames if the window
        // closed before measuring began. An error code from the host wins over the plain 1.
        if (driver is null || driver.Frames == 0)
        {
            Console.Error.WriteLine("No frames measured.");
            return code == 0 ? 1 : code;
        }

        // The systems are still there because the host is disposed only when Run ends; their
        // counts describe the last frame, not a mean.
        var ui = host.Runtime.GetSystem<UiSystem>();
        var painter = host.Runtime.GetSystem<UiPainter>();
        int n = driver.Frames;
        Console.WriteLine($"window {width}x{height}, {panel} (level {level}), UI objects {ui.NodeCount}, quads {painter.LastQuadCount}, draw calls {painter.LastDrawCalls}, measured frames {n}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"HUD + panel UI CPU per frame (layout, events, mesh and upload; no GL driver time): {driver.UiMilliseconds / n:0.000} ms (layout {driver.Layout / n:0.000}, events {driver.Events / n:0.000}, paint {driver.Paint / n:0.000}); worst {driver.Worst:0.000} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"UI allocated per frame: {(double)driver.UiBytes / n:0.0} bytes; whole frame allocated per frame: {(double)driver.FrameBytes / n:0.0} bytes"));
        if (press)
        {
            Console.WriteLine(driver.LobbyInteractiveMs is double ms
                ? string.Create(CultureInfo.InvariantCulture, $"win panel button to next lobby interactive: {ms:0} ms over {driver.LobbyInteractiveFrames} frames, of which the lobby's 0.2 s opening delay after start-up (lobby fully shown {driver.LobbyShownMs:0} ms)")
                : "the next lobby never became interactive");
        }

        return code;
    }

    /// <summary>Opens the panel, then reads the UI's timings of each frame; optionally presses the win button.</summary>
    private sealed class Driver : Behaviour
    {
        private int frame;
        private long lastAllocated;
        private Stopwatch? sincePress;

        public SceneType? Panel { get; set; }

        public bool Press { get; set; }

        /// <summary>Take the loaded ad away before the panel opens, so its rewarded button shows as unavailable.</summary>
        public bool NoAd { get; set; }

        /// <summary>Tab presses given to the open panel, to show its keyboard focus.</summary>
        public int FocusSteps { get; set; }

        public int Frames { get; private set; }

        public double UiMilliseconds { get; private set; }

        public double Layout { get; private set; }

        public double Events { get; private set; }

        public double Paint { get; private set; }

        public double Worst { get; private set; }

        public long UiBytes { get; private set; }

        public long FrameBytes { get; private set; }

        public double? LobbyInteractiveMs { get; private set; }

        public double? LobbyShownMs { get; private set; }

        public int LobbyInteractiveFrames { get; private set; }

        private int pressedAtFrame;

        protected override void Update()
        {
            // Waits only until counting has begun: once frame is above 0, a missing main context
            // no longer stops the count.
            if (MainContextRoot.Instance == null && frame == 0)
            {
                return;
            }

            frame++;
            // Read at the start of Update and compared with the previous Update's reading, so the
            // difference spans a whole frame on this thread, the driver's own work included.
            long now = GC.GetAllocatedBytesForCurrentThread();
            var rt = EngineRuntime.Current;
            var ui = rt.GetSystem<UiSystem>();
            var painter = rt.GetSystem<UiPainter>();
            var events = rt.GetSystem<EventSystem>();
            // The lobby stays when it is the panel to be measured. With no lobby in the scene the
            // search gives null and nothing is clicked.
            if (frame == DISMISS_LOBBY_AT && Panel is not SceneType.LobbyPanel && GameObject.FindObjectOfType<LobbyPanelView>() is { } lobby)
            {
                lobby.OnPlayButtonClicked();
            }

            // LobbyPanel is not loaded here, since the run leaves the game's own lobby open for
            // it.
            if (frame == OPEN_AT && Panel is { } type && type != SceneType.LobbyPanel && MainContextRoot.Instance is { } root)
            {
                // The progress value is set before the panel loads, so it is in place when the
                // panel is built. This panel is also loaded with false where the others get null.
                if (type == SceneType.IntermediatePanel)
                {
                    root.MainContext!.InjectionBinder.GetInstance<ProgressManager>().PercentOfEndingBossSection = 0.62f;
                }

                if (NoAd && Orbivore.Game.Platform.VornAds.TryShowRewarded("bench", null))
                {
                    Orbivore.Game.Platform.VornCore.Ads.CloseCard();
                }

                root.MainContext!.InjectionBinder.GetInstance<ScenesLoader>().LoadScene(type, type == SceneType.IntermediatePanel ? false : null);
            }

            // Every ad that loads is taken away again at once, so the rewarded button stays unavailable.
            if (NoAd && frame >= OPEN_AT && Orbivore.Game.Platform.VornAds.TryShowRewarded("bench", null))
            {
                Orbivore.Game.Platform.VornCore.Ads.CloseCard();
            }

            // Frame 90 lies 40 frames after opening and 20 before measuring, so the panel has had
            // time to appear and the focus moves stay out of the figures.
            if (frame == MEASURE_FROM - 20 && FocusSteps > 0 && PanelNavigationStack.Current.Top is { } navigation)
            {
                for (int i = 0; i < FocusSteps; i++)
                {
                    navigation.MoveFocus(1);
                }
            }

            // The first measured frame is 111, whose byte difference starts from the reading kept
            // in frame 110. After the press nothing more is added, so the means describe the panel
            // and not the scene change.
            if (frame > MEASURE_FROM && sincePress == null)
            {
                // The painter's draw time includes the time spent in the graphics driver, so that
                // part is taken off, here and in Paint.
                double uiMs = ui.LastLayoutMilliseconds + events.LastProcessMilliseconds + painter.LastDrawMilliseconds - painter.LastDriverMilliseconds;
                Frames++;
                UiMilliseconds += uiMs;
                Layout += ui.LastLayoutMilliseconds;
                Events += events.LastProcessMilliseconds;
                Paint += painter.LastDrawMilliseconds - painter.LastDriverMilliseconds;
                // The worst frame is the largest single total, not the sum of the worst layout,
                // events and paint.
                Worst = Math.Max(Worst, uiMs);
                UiBytes += ui.LastLayoutAllocatedBytes + painter.LastDrawAllocatedBytes;
                FrameBytes += now - lastAllocated;
            }

            lastAllocated = now;
            if (Press)
            {
                PressAndTime();
            }
        }

        /// <summary>
        /// Works in steps over many frames: press once, wait for a lobby that can be used, then
        /// wait for its button to stop moving. Each time is stored once, measured from the press.
        /// </summary>
        private void PressAndTime()
        {
            // The press comes at frame 170 at the earliest. Update calls this after its measuring
            // block, so at least frames 111 to 170 are counted first. Without a started win panel
            // nothing is pressed and the lobby times stay null.
            if (sincePress == null && frame >= MEASURE_FROM + 60 && GameObject.FindObjectOfType<WinPanelView>() is { IsStarted: true } win)
            {
                sincePress = Stopwatch.StartNew();
                pressedAtFrame = frame;
                // The button's click event is raised directly, so no pointer input is involved in
                // the time.
                win.ReturnOnMainScreenButton!.OnClick.Invoke();
                return;
            }

            if (sincePress == null)
            {
                return;
            }

            var lobby = GameObject.FindObjectOfType<LobbyPanelView>();
            // A lobby object alone is not enough: it must have started, not be closing, and its
            // play button must accept input.
            if (LobbyInteractiveMs == null && lobby is { IsStarted: true, IsClosing: false } && lobby.PlayButton is { } play && play.IsInteractable())
            {
                LobbyInteractiveMs = sincePress.Elapsed.TotalMilliseconds;
                LobbyInteractiveFrames = frame - pressedAtFrame;
            }

            // Can hold in the same frame as the check above if no tween runs on the button;
            // otherwise it waits for the button's tween to end. It is never earlier than the
            // interactive time.
            if (LobbyInteractiveMs != null && LobbyShownMs == null && lobby?.PlayButton is { } shown
                && !Orbivore.Engine.Tweening.Tween.IsTweening(shown.RectTransform))
            {
                LobbyShownMs = sincePress.Elapsed.TotalMilliseconds;
            }
        }
    }
}
