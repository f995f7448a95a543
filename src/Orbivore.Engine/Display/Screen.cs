using System.Numerics;

namespace Orbivore.Engine.Display;

/// <summary>
/// The screen of the current runtime: size in pixels and the safe area (the part not covered by notches or rounded corners).
/// UI coordinates (rectangles, pointer events, the safe area) are pixels with the origin at the bottom-left and Y up;
/// window coordinates from the input backends are top-left, Y down: convert with <see cref="WindowToUi"/>.
/// A headless runtime starts at 1080 x 1920 (the UI's reference portrait size); the window host keeps it at the window size.
/// </summary>
public static class Screen
{
    public static ScreenState State => EngineRuntime.Current.GetSystem<ScreenState>();

    public static int Width => State.Width;

    public static int Height => State.Height;

    /// <summary>The safe area in UI pixels; the whole screen unless a device or a test says otherwise.</summary>
    public static Rect SafeArea => State.SafeArea;

    /// <summary>Changes whenever the size or the safe area changes.</summary>
    public static int Version => State.Version;

    /// <summary>Sets the screen size (tests, headless runs; the window host sets it every frame). Negative sizes count as 0.</summary>
    public static void SetSize(int width, int height) => State.SetSize(width, height);

    /// <summary>Overrides the safe area (tests, simulated notches); null returns to the whole screen.</summary>
    public static void SetSafeArea(Rect? area) => State.SetSafeAreaOverride(area);

    public static Vector2 WindowToUi(Vector2 windowPoint) => new(windowPoint.X, State.Height - windowPoint.Y);

    public static Vector2 UiToWindow(Vector2 uiPoint) => new(uiPoint.X, State.Height - uiPoint.Y);
}
