using System.Diagnostics;
using Orbivore.Engine.Audio;
using Orbivore.Engine.Display;
using Orbivore.Engine.Input;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Platform;
using Orbivore.Engine.Rendering.Backend;
using Orbivore.Engine.UI.Drawing;
using Raylib_cs;

namespace Orbivore.Engine.Hosting;

/// <summary>
/// The desktop host: a resizable Raylib window running the frame loop with real rendering, input and sound.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly WindowHostOptions options;
    private readonly Stopwatch clock = new();
    private bool stopRequested;
    private int keyShots;
    private int shotKeyFrame = -1;
    private int fullscreenKeyFrame = -1;
    private bool windowOpen;
    private bool hadFocus;
    private int appliedTargetFps = -1;
    private bool inBackground;
    private bool audioWasPaused;
    private readonly PausedPicture pausedPicture = new();
    private readonly CursorAutoHide cursor = new();
    private readonly StrayCaptureFolder strayCaptures = new();
    private WindowPlacementKeeper? placement;

    /// <summary>Exit code of <see cref="Run"/> when no display can be reached.</summary>
    public const int EXIT_NO_DISPLAY = 3;

    /// <summary>Exit code of <see cref="Run"/> when the display refused a window.</summary>
    public const int EXIT_NO_WINDOW = 4;

    /// <summary>Exit code of <see cref="Run"/> when the requested screenshot could not be written.</summary>
    public const int EXIT_SCREENSHOT_FAILED = 5;

    /// <summary>Frame rate while in the background: the kept picture only needs redrawing now and then.</summary>
    private const int BACKGROUND_FPS = 15;

    public WindowHost(WindowHostOptions options)
    {
        this.options = options;
        Runtime = new EngineRuntime(isHeadless: false, seed: options.Seed);
    }

    public EngineRuntime Runtime { get; }

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Seconds of wall time spent in the loop.</summary>
    public double LoopSeconds { get; private set; }

    /// <summary>Raised once the window is open and the window systems are installed, before the first frame.</summary>
    public event Action<WindowHost>? Opened;

    /// <summary>True when a window can be opened (an X connection opens); opening one without that crashes the process.</summary>
    public static bool HasDisplay() => DisplayProbe.TryReachDisplay(out _);

    /// <summary>Whether the last frame's screenshot was written (null when none was asked for or the loop ended early).</summary>
    public bool? ScreenshotSaved { get; private set; }

    /// <summary>Ends the loop after the frame being run, as the window's close button would.</summary>
    public void RequestStop() => stopRequested = true;

    /// <summary>
    /// Adds the window-only backends of the facilities: the window's size as the screen's (read once per frame by the
    /// screen), input devices, the desktop's browser and clipboard, sound, the renderer and the UI painter.
    /// </summary>
    private static void InstallWindowSystems(EngineRuntime runtime)
    {
        ScreenState screen = runtime.GetSystem<ScreenState>();
        screen.SizeSource = new RaylibScreenSize();
        screen.Poll();
        WindowInput.Install(runtime);
        runtime.GetSystem<PlatformSystem>().UseWindowServices();
        runtime.GetSystem<AudioSystem>().UseDeviceIfReady();
        runtime.GetSystem<RenderSystem>();
        UiPainter.Install(runtime);
    }

    /// <summary>Opens the window and runs until it is closed or the frame limit is reached. Returns the exit code.</summary>
    public int Run()
    {
        // Our connection stays open until the window library has its own: a server left without clients resets and
        // refuses connections for a moment, which crashes the window library.
        using (DisplayConnection? display = DisplayProbe.Connect(out string problem))
        {
            if (display is null)
            {
                Log.Error($"No display found: {problem}.");
                return EXIT_NO_DISPLAY;
            }

            if (!OpenWindow())
            {
                return EXIT_NO_WINDOW;
            }
        }

        InstallWindowSystems(Runtime);
        InputSystem input = Runtime.GetSystem<InputSystem>();
        Opened?.Invoke(this);

        double last = 0;
        double lastRunDt = 1.0 / 60.0;
        bool resuming = false;
        clock.Start();
        try
        {
            while (!Raylib.WindowShouldClose() && !stopRequested)
            {
                HandleWindowKeys(input);
                ApplyTargetFps();

                double now = clock.Elapsed.TotalSeconds;
                double dt = FramesRun == 0 ? 1.0 / 60.0 : now - last;
                last = now;

                bool focused = Raylib.IsWindowFocused();
                hadFocus |= focused;

                // Minimised counts as away even where the focus stays (the loop keeps running then, see OpenWindow).
                bool wantsBackground = !options.RunInBackground && ((hadFocus && !focused) || Raylib.IsWindowMinimized());
                if (!wantsBackground && inBackground)
                {
                    inBackground = false;
                    pausedPicture.Release();
                    OnBackgroundChanged(false);
                    resuming = true;
                }

                Raylib.BeginDrawing();
                if (inBackground)
                {
                    // The game does not advance: the window keeps the last frame it drew.
                    pausedPicture.Draw();
                }
                else
                {
                    // The time spent in the background is not game time: the first frame back is an ordinary one.
                    if (resuming)
                    {
                        dt = lastRunDt;
                        resuming = false;
                    }

                    Raylib.ClearBackground(new Raylib_cs.Color(135, 196, 235, 255));
                    Runtime.RunFrame(dt);
                    lastRunDt = dt;
                    ApplyCursor(input);
                    if (wantsBackground)
                    {
                        // Focus went away during the frame just run: keep its picture and show it from now on.
                        pausedPicture.Capture();
                        inBackground = true;
                        OnBackgroundChanged(true);
                        pausedPicture.Draw();
                    }
                }

                if (options.ShowFps)
                {
                    DrawFps();
                }

                placement?.Track();
                SaveShotOnKey(input);

                FramesRun++;
                bool lastFrame = options.MaxFrames is int max && FramesRun >= max;
                if (lastFrame && options.ScreenshotPath is { } shot)
                {
                    ScreenshotSaved = SaveScreenshot(shot);
                }

                Raylib.EndDrawing();
                if (lastFrame)
                {
                    break;
                }
            }
        }
        finally
        {
            LoopSeconds = clock.Elapsed.TotalSeconds;
            placement?.Flush();
        }

        return ScreenshotSaved == false ? EXIT_SCREENSHOT_FAILED : 0;
    }

    /// <summary>Saves exactly what this frame drew so far (call between BeginDrawing and EndDrawing).</summary>
    public static bool SaveScreenshot(string path) => ScreenCaptureSystem.SavePng(path);

    private bool OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        int w = options.Width > 0 ? options.Width : 540;
        int h = options.Height > 0 ? options.Height : 960;

        // A display that is busy (a virtual screen still starting, a server refusing a connection for a moment) can
        // refuse the first connection; a few tries before giving up clearly.
        for (int attempt = 1; ; attempt++)
        {
            // Without AlwaysRunWindow the window library stops the loop inside WindowShouldClose while minimised:
            // sound plays on unpaused, and the first frame back carries the whole time away as its delta.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
            strayCaptures.OpenFrom(() => Raylib.InitWindow(w, h, options.Title));
            if (Raylib.IsWindowReady())
            {
                break;
            }

            if (attempt == 3)
            {
                Log.Error($"Could not open a window on display '{Environment.GetEnvironmentVariable("DISPLAY")}' after {attempt} tries.");
                return false;
            }

            Log.Warning($"Could not open a window (try {attempt}); trying again.");
            Thread.Sleep(250 * attempt);
        }

        windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        placement = options.PlacementFile is { } file ? new WindowPlacementKeeper(file) : null;
        bool sized = options.Width > 0 && options.Height > 0;
        if (!sized && placement?.Restore() != true)
        {
            FitPortraitToScreen();
        }

        Raylib.SetWindowMinSize(160, 160);
        return true;
    }

    private static void FitPortraitToScreen()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor);
        int mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0)
        {
            return;
        }

        int h = (int)(mh * 0.85f);
        int w = h * 9 / 16;
        if (w > mw * 0.95f)
        {
            w = (int)(mw * 0.95f);
            h = w * 16 / 9;
        }

        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((mw - w) / 2, (mh - h) / 2);
    }

    /// <summary>Hides the cursor while the player steers with keys or a pad; the mouse moving brings it back.</summary>
    private void ApplyCursor(InputSystem input)
    {
        if (!cursor.Update(input))
        {
            return;
        }

        if (cursor.Visible)
        {
            Raylib.ShowCursor();
        }
        else
        {
            Raylib.HideCursor();
        }
    }

    /// <summary>In the background the game stops and so does its sound, which would otherwise drift from the game's clock.</summary>
    private void OnBackgroundChanged(bool background)
    {
        if (Runtime.TryGetSystem(out Audio.AudioSystem audio))
        {
            if (background)
            {
                audioWasPaused = audio.Paused;
                audio.Paused = true;
            }
            else
            {
                audio.Paused = audioWasPaused;
            }
        }

        // Frame and game time in both lines: a test (and a player's log) can see the game went on exactly where it stopped.
        string where = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"frame {Runtime.Time.FrameCount}, {Runtime.Time.ElapsedTime:0.000} s of game time");
        Log.Info(background ? $"Window lost focus: the game waits at {where}." : $"Window has focus again: the game goes on from {where}.");
    }

    // The window's own keys come from the input system, which keeps a tap shorter than a frame; each frame's presses
    // are read once, since no frame runs in the background and the last one's presses must not repeat.
    private bool WindowKeyDown(InputSystem input, Key key, int readAtFrame) =>
        readAtFrame != Runtime.FrameCount && input.GetKeyDown(key);

    private void SaveShotOnKey(InputSystem input)
    {
        bool pressed = WindowKeyDown(input, Key.F12, shotKeyFrame);
        shotKeyFrame = Runtime.FrameCount;
        if (pressed)
        {
            strayCaptures.Clean();
        }

        if (options.ScreenshotKeyFolder is not { } folder || !pressed)
        {
            return;
        }

        string path = Path.Combine(folder, $"shot-{++keyShots:000}.png");
        bool saved = SaveScreenshot(path);
        Log.Info(saved ? $"Screenshot saved: {path}" : $"Screenshot not saved: {path}");
    }

    private void HandleWindowKeys(InputSystem input)
    {
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        bool toggle = WindowKeyDown(input, Key.F11, fullscreenKeyFrame) ||
            (alt && WindowKeyDown(input, Key.Enter, fullscreenKeyFrame));
        fullscreenKeyFrame = Runtime.FrameCount;
        if (toggle)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    private void ApplyTargetFps()
    {
        int target = inBackground ? BACKGROUND_FPS : Runtime.Time.TargetFrameRate;
        if (target != appliedTargetFps)
        {
            appliedTargetFps = target;
            Raylib.SetTargetFPS(Math.Max(0, target));
        }
    }

    private void DrawFps()
    {
        float ms = Runtime.Time.UnscaledDeltaTime * 1000f;
        string text = $"{Raylib.GetFPS()} fps  {ms:0.0} ms";
        Raylib.DrawRectangle(8, 8, 190, 30, new Raylib_cs.Color(0, 0, 0, 140));
        Raylib.DrawText(text, 16, 14, 20, new Raylib_cs.Color(255, 255, 255, 255));
    }

    public void Dispose()
    {
        Runtime.Dispose();
        if (windowOpen)
        {
            pausedPicture.Dispose();
            Raylib.CloseWindow();
            windowOpen = false;
        }

        strayCaptures.Dispose();
    }
}
