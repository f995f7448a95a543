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
    private bool windowOpen;
    private bool hadFocus;
    private int appliedTargetFps = -1;
    private bool inBackground;
    private bool audioWasPaused;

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

    /// <summary>True when an X11 or Wayland display is available; opening a window without one crashes the process.</summary>
    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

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
        if (!HasDisplay())
        {
            Log.Error("No display found (DISPLAY and WAYLAND_DISPLAY are unset): run under a desktop session or xvfb-run, or use --headless.");
            return 3;
        }

        if (!OpenWindow())
        {
            return 4;
        }

        InstallWindowSystems(Runtime);
        Opened?.Invoke(this);

        double last = 0;
        clock.Start();
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                HandleWindowKeys();
                ApplyTargetFps();

                double now = clock.Elapsed.TotalSeconds;
                double dt = FramesRun == 0 ? 1.0 / 60.0 : now - last;
                last = now;

                bool focused = Raylib.IsWindowFocused();
                hadFocus |= focused;
                bool paused = !options.RunInBackground && hadFocus && !focused;
                if (paused != inBackground)
                {
                    inBackground = paused;
                    OnBackgroundChanged(paused);
                }

                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(135, 196, 235, 255));
                if (!paused)
                {
                    Runtime.RunFrame(dt);
                }

                if (options.ShowFps)
                {
                    DrawFps();
                }

                FramesRun++;
                bool lastFrame = options.MaxFrames is int max && FramesRun >= max;
                if (lastFrame && options.ScreenshotPath is { } shot)
                {
                    SaveScreenshot(shot);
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
        }

        return 0;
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
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(w, h, options.Title);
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
        if (options.Width <= 0 || options.Height <= 0)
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

        Log.Info(background ? "Window lost focus: the game waits." : "Window has focus again: the game goes on.");
    }

    private static void HandleWindowKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    private void ApplyTargetFps()
    {
        int target = Runtime.Time.TargetFrameRate;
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
            Raylib.CloseWindow();
            windowOpen = false;
        }
    }
}
