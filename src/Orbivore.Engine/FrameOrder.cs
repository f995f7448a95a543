namespace Orbivore.Engine;

/// <summary>
/// Every engine system's place in the frame, in frame order. Each hook of the frame (begin, fixed steps, after the
/// fixed steps, update, late update, pre-render, render, end) runs the systems from the lowest place to the highest;
/// shutdown runs them the other way round. Each place is taken by exactly one engine system; systems from outside the
/// engine share <see cref="OUTSIDE_THE_ENGINE"/> and run in the order they were attached.
/// </summary>
public static class FrameOrder
{
    /// <summary>Preferences: no frame hook; first so it shuts down last and writes what the other shutdowns saved.</summary>
    public const int PREFERENCES = -1000;

    /// <summary>Screen: reads the window's size once, before anything that converts, lays out or projects with it.</summary>
    public const int SCREEN = -900;

    /// <summary>Input: polls the devices, with this frame's screen height for pointer coordinates.</summary>
    public const int INPUT = -800;

    /// <summary>UI events: turns this frame's pointer and keys into widget events before behaviours update.</summary>
    public const int UI_EVENTS = -700;

    /// <summary>Physics: the fixed steps, then the interpolated poses, before behaviours and cameras read them.</summary>
    public const int PHYSICS = -600;

    /// <summary>Tweens: after behaviours' Update and coroutines, so what they started or changed is applied before the late updates.</summary>
    public const int TWEENS = -500;

    /// <summary>Audio: after tweens, so volumes and sounds started by tween callbacks apply this frame.</summary>
    public const int AUDIO = -400;

    /// <summary>Platform services (browser, clipboard, haptics): no frame hook; called on demand.</summary>
    public const int PLATFORM = -300;

    /// <summary>Systems from outside the engine (the game's): between the engine's updates and its late work.</summary>
    public const int OUTSIDE_THE_ENGINE = 0;

    /// <summary>Resources: completes the loads asked for on earlier frames, after behaviours' LateUpdate, before scene loads.</summary>
    public const int RESOURCES = 100;

    /// <summary>Cameras: last of the late updates, so virtual cameras follow the final poses of the frame.</summary>
    public const int CAMERAS = 200;

    /// <summary>UI layout: before drawing, after every change the frame made to widgets and the screen.</summary>
    public const int UI_LAYOUT = 300;

    /// <summary>Render world: no frame hook; holds what the renderers registered for the renderer to gather.</summary>
    public const int RENDER_WORLD = 400;

    /// <summary>Renderer: draws the scene from the cameras placed this frame.</summary>
    public const int RENDERER = 500;

    /// <summary>UI painter: draws the laid-out UI over the scene.</summary>
    public const int UI_PAINTER = 600;

    /// <summary>Screen capture: reads the finished picture, scene and UI.</summary>
    public const int SCREEN_CAPTURE = 700;

    /// <summary>Injection: no frame hook; last so it shuts down first, while the facilities its objects use still stand.</summary>
    public const int INJECTION = 800;
}
