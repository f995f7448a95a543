/*
 * Runs the engine headless for UI tests, one frame at a time. The constructor creates the host,
 * sizes the screen, plugs the scripted pointer and keyboard into the current event system, and
 * only then adds the canvas. A test scripts input on the fakes and calls Step, which runs one host
 * frame with that input and then tells both fakes the frame is over. Disposing the bed disposes
 * the host.
 */
using System.Numerics;
using Orbivore.Engine.Display;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;

namespace Orbivore.Engine.Tests.UI;

/// <summary>A headless runtime with a screen, one canvas (one canvas unit = one pixel) and scripted pointer and keys.</summary>
internal sealed class UiBed : IDisposable
{
    public UiBed(int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost();
        Screen.SetSize(width, height);
        Events = EventSystem.Current;
        Events.PointerSource = Pointer;
        Events.TextInput = Keys;
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public FakePointer Pointer { get; } = new();

    public FakeKeyboard Keys { get; } = new();

    public EventSystem Events { get; }

    public Canvas Canvas { get; }

    public UiSystem Ui => EngineRuntime.Current.GetSystem<UiSystem>();

    /// <summary>A child rectangle given by its bottom-left corner and size in canvas units, anchored at the parent's bottom-left.</summary>
    public static RectTransform Box(string name, Transform parent, float x, float y, float width, float height)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        // With both anchors and the pivot at zero, AnchoredPosition is the box's own bottom-left
        // corner and SizeDelta its full size: x 10, y 20, width 200, height 100 covers 10 to 210
        // across and 20 to 120 up.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(width, height);
        return rt;
    }

    public RectTransform Box(string name, float x, float y, float width, float height) =>
        Box(name, Canvas.Transform, x, y, width, height);

    public T Add<T>(RectTransform rt) where T : Orbivore.Engine.Scenes.Component, new() => rt.GameObject.AddComponent<T>();

    public Button ButtonAt(string name, float x, float y, float width = 200, float height = 100)
    {
        RectTransform rt = Box(name, x, y, width, height);
        Image image = rt.GameObject.AddComponent<Image>();
        Button button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    public void Step()
    {
        Host.Step();
        // Must follow the host's step, so that the input scripted before the call is still there
        // while the frame runs.
        Pointer.FrameDone();
        Keys.FrameDone();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Step();
        }
    }

    public void Click(Vector2 at)
    {
        // Press and release each get a frame of their own, so a click takes two frames and the
        // event system sees the pointer down before it sees it up.
        Pointer.Press(at);
        Step();
        Pointer.Release();
        Step();
    }

    public void Dispose() => Host.Dispose();
}
